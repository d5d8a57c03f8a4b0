namespace Grumblok.Engine;

/// <summary>
/// A named builder of a scene object. It keeps one prototype, built once and never run, so code can ask what a
/// template carries without creating it; <see cref="World.Instantiate(Template, SceneObject?)"/> builds a fresh copy.
/// </summary>
public class Template
{
    private readonly Func<SceneObject> build;
    private SceneObject? prototype;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>The never-run copy used to inspect the template.</summary>
    public SceneObject Prototype
    {
        get
        {
            if (prototype == null)
            {
                // The prototype is built whenever someone first asks about the template; a builder that rolls
                // dice must not shift the game's random sequence by when that happens.
                var state = Rng.State;
                prototype = Build();
                Rng.State = state;
            }

            return prototype;
        }
    }

    /// <summary>True when the template's root carries a component of type T.</summary>
    public bool Has<T>()
        where T : class => Prototype.GetComponent<T>() != null;

    /// <summary>The prototype's T, for reading authored values (never run it).</summary>
    public T? Peek<T>()
        where T : class => Prototype.GetComponent<T>();

    /// <summary>Builds a fresh, detached copy.</summary>
    public SceneObject Build()
    {
        var obj = build();
        if (obj.IsLive)
        {
            throw new InvalidOperationException($"The template {Name} returned a live object; a template must build a detached one.");
        }

        return obj;
    }

    public override string ToString() => Name;
}

/// <summary>A template whose root carries a component of type T, returned by Instantiate.</summary>
public sealed class Template<T> : Template
    where T : class
{
    public Template(string name, Func<SceneObject> build)
        : base(name, build)
    {
    }
}
