using System.Numerics;

namespace Grumblok.Engine.Physics;

/// <summary>One collider crossed by a ray: where the ray enters it, how far along the ray, and the face's outward
/// normal. A ray that starts inside a box hits it at distance 0 at its origin, with the normal against the ray.</summary>
public readonly record struct RayHit(Collider Collider, Vector2 Point, float Distance, Vector2 Normal)
{
    /// <summary>The object of the hit collider.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The hit point at z = 0, for placing objects there.</summary>
    public Vector3 Point3 => new(Point, 0f);
}
