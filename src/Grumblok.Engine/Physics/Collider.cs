namespace Grumblok.Engine.Physics;

/// <summary>
/// Base of the colliders: an axis-aligned box that follows its object. A collider takes part in physics while it
/// is enabled on an active object (from its OnEnable to its OnDisable); a disabled collider neither blocks,
/// triggers nor is hit by rays or queries. A solid collider stops dynamic bodies; a trigger never blocks and
/// reports to both objects when it starts to overlap another collider on a layer that meets its own.
/// </summary>
public abstract class Collider : Component
{
    private bool boundsKnown;
    private int boundsVersion;
    private Aabb computedBounds;
    private bool isTrigger;

    /// <summary>A trigger reports overlaps and never blocks. It may be switched at any time; the next fixed step
    /// (and every query) uses the new value.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                World?.Touched(this);
            }
        }
    }

    /// <summary>The collider's box in world units, as of the last fixed step or query.</summary>
    public Aabb Bounds { get; internal set; }

    /// <summary>The physics layer (its object's layer).</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The enabled body that moves this collider (on its object or a parent), or null for a static one.</summary>
    public Body? AttachedBody { get; internal set; }

    /// <summary>Non-zero while registered: a new number every time the collider is switched on, so a collider
    /// switched off and on again counts as a new partner for trigger enters.</summary>
    internal int Serial { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal override bool HeldByEngine => World != null;

    /// <summary>The collider's slot in the world's broad phase while registered.</summary>
    internal int ProxyIndex { get; set; } = -1;

    /// <summary>The world box from the object's transform now.</summary>
    internal abstract Aabb ComputeBounds();

    /// <summary>
    /// <see cref="ComputeBounds"/>, remembered until the transform (or a parent) moves or the shape changes: most
    /// colliders of a step have not moved since the last look.
    /// </summary>
    internal Aabb CurrentBounds()
    {
        // The matrix first, then its version (see Transform.Version).
        var t = Transform;
        _ = t.WorldMatrix;
        var version = t.Version;
        if (!boundsKnown || version != boundsVersion)
        {
            computedBounds = ComputeBounds();
            boundsVersion = version;
            boundsKnown = true;
        }

        return computedBounds;
    }

    /// <summary>Re-reads the transform now (after a change of shape).</summary>
    private protected void ShapeChanged()
    {
        boundsKnown = false;
        World?.Resync(this);
    }

    // Registration follows the component's enabled state, so it must not be overridden away.
    protected internal sealed override void OnEnable() => EngineSystems.Get<PhysicsWorld>().Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);
}
