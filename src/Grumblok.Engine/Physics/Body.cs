using System.Numerics;

namespace Grumblok.Engine.Physics;

/// <summary>
/// Makes its object move under physics. Every fixed step a dynamic body gains gravity (<see cref="Physics.Gravity"/>
/// times <see cref="GravityScale"/>) and its pending force, then moves by its velocity one axis at a time (x, then
/// y), stopping at the first solid in its way, so no speed makes it pass through a thin solid. Its shape is the union
/// of the solid colliders on its own object; colliders on its children ride along. A kinematic body moves by its
/// velocity alone: forces and gravity do not act on it and solids do not stop it.
/// </summary>
public sealed class Body : Component
{
    private float mass = 1f;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Multiplies gravity for this body (0: no gravity).</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Mass in the same units as forces; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set => mass = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
    }

    /// <summary>Moved only by its velocity: no gravity, no forces, not stopped by solids.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>The sides on which the body touched a solid during the last fixed step.</summary>
    public BodyContacts Contacts { get; internal set; }

    /// <summary>True when the body stood on a solid during the last fixed step.</summary>
    public bool IsGrounded => (Contacts & BodyContacts.Below) != 0;

    /// <summary>The world position of the body's object, in the plane.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The force waiting for the next fixed step.</summary>
    internal Vector2 PendingForce { get; set; }

    /// <summary>The colliders this body moves (on its object and its children).</summary>
    internal List<Collider> Attached { get; } = [];

    internal PhysicsWorld? World { get; set; }

    internal override bool HeldByEngine => World != null;

    /// <summary>Pushes the body. <see cref="ForceMode.Force"/> acts through the next fixed step (velocity changes by
    /// force × fixed step / mass then; forces added before a step add up); <see cref="ForceMode.Impulse"/> changes the
    /// velocity by impulse / mass at once. Kinematic bodies ignore both; non-finite values are ignored.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !float.IsFinite(force.X) || !float.IsFinite(force.Y))
        {
            return;
        }

        if (mode == ForceMode.Impulse)
        {
            Velocity += force / mass;
        }
        else
        {
            PendingForce += force;
        }
    }

    /// <summary>As <see cref="AddForce(Vector2, ForceMode)"/>, ignoring z.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(new Vector2(force.X, force.Y), mode);

    protected internal override void OnEnable() => EngineSystems.Get<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}
