namespace Grumblok.Engine;

/// <summary>
/// The one instance of a component that the game reaches through a static <c>Instance</c>. One rule for all of
/// them: the instance is the last component set or claimed, and it keeps pointing at its object after that object
/// is destroyed (a scene-bound instance until the next scene's replaces it; holders check
/// <see cref="SceneObject.IsDestroyed"/>); a destroyed instance never stops a new one from claiming the place; an
/// engine reset forgets it. Declare it as a <c>static readonly</c> field.
/// </summary>
public sealed class Singleton<T>
    where T : Component
{
    private readonly EngineLocal<T> current = new();

    /// <summary>The instance (possibly one whose object is destroyed), or null before any.</summary>
    public T? Instance => current.Value;

    /// <summary>The instance if its object is not destroyed, or null.</summary>
    public T? Live => current.Value is { SceneObject.IsDestroyed: false } live ? live : null;

    /// <summary>Makes <paramref name="component"/> the instance, replacing any other (one per scene).</summary>
    public void Set(T component) => current.Value = component;

    /// <summary>
    /// Makes <paramref name="component"/> the instance unless another live one exists (one that outlives scene
    /// loads): false then, and the caller removes itself.
    /// </summary>
    public bool Claim(T component)
    {
        var live = Live;
        if (live != null && !ReferenceEquals(live, component))
        {
            return false;
        }

        current.Value = component;
        return true;
    }
}
