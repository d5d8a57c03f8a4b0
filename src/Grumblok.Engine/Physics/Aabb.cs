using System.Numerics;

namespace Grumblok.Engine.Physics;

/// <summary>An axis-aligned box in world units: the shape of every collider.</summary>
public readonly record struct Aabb(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    /// <summary>The box of a given centre and size (a negative size is taken as its magnitude).</summary>
    public static Aabb FromCenter(Vector2 center, Vector2 size)
    {
        var half = Vector2.Abs(size) * 0.5f;
        return new Aabb(center - half, center + half);
    }

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>True when the boxes share some area; boxes that only touch along an edge do not overlap.</summary>
    public bool Overlaps(in Aabb other) =>
        Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

    /// <summary>The smallest box holding both.</summary>
    public Aabb Union(in Aabb other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    internal Aabb Shifted(Vector2 delta) => new(Min + delta, Max + delta);

    internal bool IsFinite =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Max.X) && float.IsFinite(Max.Y);
}
