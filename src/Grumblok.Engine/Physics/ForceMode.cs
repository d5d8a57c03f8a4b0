namespace Grumblok.Engine.Physics;

/// <summary>How <see cref="Body.AddForce(System.Numerics.Vector2, ForceMode)"/> changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>A force acting through the next fixed step: velocity changes by force × fixed step / mass then.</summary>
    Force,

    /// <summary>A kick: velocity changes by impulse / mass at once.</summary>
    Impulse,
}
