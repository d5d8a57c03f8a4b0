using System.Numerics;

namespace Grumblok.Engine.Physics;

/// <summary>
/// Queries on the running scene's colliders, and the constants of its physics. Ray casts and overlaps see triggers
/// as well as solids, never disabled colliders, and pick layers by mask (bit n for layer n, see
/// <see cref="Layers.GetMask"/>). For queries made every frame, use the forms that fill a caller's list or span:
/// they allocate nothing.
/// </summary>
public static class Physics
{
    /// <summary>Downward acceleration in world units per second squared, times each body's gravity scale.</summary>
    public const float Gravity = -9.81f;

    /// <summary>Every hit along the ray, nearest first, in a new array (convenient; prefer the list form each frame).</summary>
    public static RayHit[] RayCastAll(Vector2 origin, Vector2 direction, float length, int layerMask = Layers.AllMask)
    {
        var world = EngineSystems.Find<PhysicsWorld>();
        if (world == null)
        {
            return [];
        }

        var hits = new List<RayHit>();
        world.RayCastAll(origin, direction, length, layerMask, hits);
        return hits.Count == 0 ? [] : [.. hits];
    }

    /// <summary>As <see cref="RayCastAll(Vector2, Vector2, float, int)"/> from a 3D position and direction (z is ignored).</summary>
    public static RayHit[] RayCastAll(Vector3 origin, Vector3 direction, float length, int layerMask = Layers.AllMask) =>
        RayCastAll(Flat(origin), Flat(direction), length, layerMask);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RayCastAll(Vector2 origin, Vector2 direction, float length, int layerMask, List<RayHit> results)
    {
        var world = EngineSystems.Find<PhysicsWorld>();
        if (world == null)
        {
            results.Clear();
            return 0;
        }

        world.RayCastAll(origin, direction, length, layerMask, results);
        return results.Count;
    }

    /// <summary>As the 2D list form, from a 3D position and direction (z is ignored).</summary>
    public static int RayCastAll(Vector3 origin, Vector3 direction, float length, int layerMask, List<RayHit> results) =>
        RayCastAll(Flat(origin), Flat(direction), length, layerMask, results);

    /// <summary>The nearest hits that fit in <paramref name="results"/>, nearest first; returns how many were written.</summary>
    public static int RayCastNonAlloc(Vector2 origin, Vector2 direction, float length, int layerMask, Span<RayHit> results) =>
        EngineSystems.Find<PhysicsWorld>()?.RayCastNonAlloc(origin, direction, length, layerMask, results) ?? 0;

    /// <summary>The nearest hit along the ray, if any.</summary>
    public static bool RayCast(Vector2 origin, Vector2 direction, float length, int layerMask, out RayHit hit)
    {
        hit = default;
        return EngineSystems.Find<PhysicsWorld>()?.RayCast(origin, direction, length, layerMask, out hit) ?? false;
    }

    /// <summary>The collider holding the point that was enabled last (normally the one on top), or null.</summary>
    public static Collider? OverlapPoint(Vector2 point, int layerMask = Layers.AllMask) =>
        EngineSystems.Find<PhysicsWorld>()?.OverlapPoint(point, layerMask);

    /// <summary>Every collider holding the point (edges included), in the order they were enabled; returns the count.</summary>
    public static int OverlapPointAll(Vector2 point, int layerMask, List<Collider> results)
    {
        results.Clear();
        EngineSystems.Find<PhysicsWorld>()?.OverlapPointAll(point, layerMask, results);
        return results.Count;
    }

    /// <summary>Every collider overlapping or touching the box, in the order they were enabled; returns the count.</summary>
    public static int OverlapBox(Vector2 center, Vector2 size, int layerMask, List<Collider> results)
    {
        results.Clear();
        EngineSystems.Find<PhysicsWorld>()?.OverlapBox(center, size, layerMask, results);
        return results.Count;
    }

    /// <summary>Makes every collider re-read its transform now, for code that moves an object and queries at once
    /// (queries otherwise re-read the transforms once per phase of the frame).</summary>
    public static void SyncTransforms() => EngineSystems.Find<PhysicsWorld>()?.SyncTransforms();

    /// <summary>Back to the start: the layer table (the engine reset calls this).</summary>
    internal static void Reset() => Layers.Reset();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
