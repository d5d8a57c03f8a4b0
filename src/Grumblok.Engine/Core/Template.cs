namespace Grumblok.Engine;

/// <summary>
/// A named builder of a scene object. It keeps one prototype, built once and never run, so code can ask what a
/// template carries without creating it; <see cref="World.Instantiate(Template, SceneObject?)"/> builds a fresh copy.
/// </summary>
public class Template
{
    private readonly Func<SceneObject> build;
    private readonly Func<Template>? pick;
    private readonly IReadOnlyList<Template> variants = [];
    private SceneObject? prototype;
    private TemplatePool? pool;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>
    /// A template that stands for one of several: each copy first asks <paramref name="pick"/> which (it may roll
    /// dice, at the moment a builder of its own would), then is made from that one, reused if that one is pooled.
    /// <paramref name="variants"/> lists the templates it may pick, so <see cref="Prepare"/> can reach them.
    /// </summary>
    public Template(string name, Func<Template> pick, IReadOnlyList<Template>? variants = null)
    {
        Name = name;
        this.pick = pick;
        this.variants = variants ?? [];
        build = () => pick().Build();
    }

    public string Name { get; }

    /// <summary>
    /// Copies are reused: a destroyed copy comes back, put back to exactly the state of a fresh build, the next time
    /// the template is instantiated. Set it only on kinds whose holders never act on a copy after it was destroyed
    /// (they check <see cref="World.IsAlive(SceneObject?, long)"/> or drop it when it goes).
    /// </summary>
    public bool Pooled { get; init; }

    /// <summary>
    /// For a pooled template: how many copies <see cref="Prepare"/> builds ahead, while the level loads, so play
    /// can have that many out at once without building one (the busiest moment measured for the kind, with room).
    /// </summary>
    public int Reserve { get; init; }

    /// <summary>Why a pooled template's copies are built fresh every time after all (null when they are reused).</summary>
    public string? PoolRefusal => Pooled ? TemplatePool.For(this, ref pool).Refusal : "not pooled";

    /// <summary>Copies of this template waiting for reuse in the running engine.</summary>
    public int PooledCount => Pooled && pool != null ? TemplatePool.For(this, ref pool).Parked : 0;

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

    /// <summary>The copy Instantiate makes live: a reused one when the template is pooled and one is free.</summary>
    internal SceneObject Spawn()
    {
        if (pick != null)
        {
            return pick().Spawn();
        }

        if (!Pooled)
        {
            return Build();
        }

        var p = TemplatePool.For(this, ref pool);
        return p.Take() ?? p.Build();
    }

    /// <summary>
    /// For a pooled template: does now, while a level loads, the learning its first copy would otherwise do during
    /// play, for it and for the pooled templates its copies refer to. Leaves the game's dice as they were.
    /// </summary>
    public void Prepare()
    {
        foreach (var v in variants)
        {
            v.Prepare();
        }

        if (Pooled)
        {
            TemplatePool.For(this, ref pool).Prepare();
        }
    }

    /// <summary>A parked copy put back to its fresh state, not yet live (for tests), or null.</summary>
    internal SceneObject? TakeParked() => TemplatePool.For(this, ref pool).Take();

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

    /// <summary>A template that stands for one of several (see <see cref="Template(string, Func{Template}, IReadOnlyList{Template}?)"/>).</summary>
    public Template(string name, Func<Template> pick, IReadOnlyList<Template>? variants = null)
        : base(name, pick, variants)
    {
    }
}
