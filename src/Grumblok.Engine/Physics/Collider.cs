namespace Grumblok.Engine.Physics;

/// <summary>Base of the colliders; a disabled collider neither blocks, triggers nor is hit by rays.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool IsTrigger { get; set; }
}
