using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Grumblok.Engine.Physics;

/// <summary>Ray casts and overlap queries. They see triggers as well as solids, and only enabled colliders.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<RayHit> rayScratch = [];
    private readonly List<Collider> pointScratch = [];

    /// <summary>Every collider on a layer of <paramref name="layerMask"/> that the ray crosses within
    /// <paramref name="length"/>, nearest first, into <paramref name="into"/> (cleared first).</summary>
    public void RayCastAll(Vector2 origin, Vector2 direction, float length, int layerMask, List<RayHit> into)
    {
        into.Clear();
        EnsureSynced();
        var dirLength = direction.Length();
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(dirLength) || dirLength < 1e-12f ||
            float.IsNaN(length))
        {
            return;
        }

        var d = direction / dirLength;
        length = MathF.Max(length, 0f);
        var stamp = broad.NextStamp();
        var ray = new Ray(origin, d, length, layerMask, stamp);
        TestRay(broad.Pending, ray, into); // first: their grid entries may be out of date
        TestRay(broad.Oversized, ray, into);

        // A ray crosses about two cells per cell length; past the number of colliders it is cheaper to test them all.
        var cellsCrossed = float.IsFinite(length) ? (length / CellSize * 2f) + 4f : float.PositiveInfinity;
        if (cellsCrossed > colliders.Count)
        {
            for (var i = 0; i < broad.Count; i++)
            {
                TestRay(i, ray, into);
            }
        }
        else
        {
            WalkCells(ray, (int)cellsCrossed + 4, into);
        }

        SortByDistance(into);
    }

    /// <summary>As <see cref="RayCastAll(Vector2, Vector2, float, int, List{RayHit})"/>, keeping the nearest hits
    /// that fit in <paramref name="results"/>; returns how many were written.</summary>
    public int RayCastNonAlloc(Vector2 origin, Vector2 direction, float length, int layerMask, Span<RayHit> results)
    {
        RayCastAll(origin, direction, length, layerMask, rayScratch);
        var n = Math.Min(rayScratch.Count, results.Length);
        for (var i = 0; i < n; i++)
        {
            results[i] = rayScratch[i];
        }

        rayScratch.Clear();
        return n;
    }

    /// <summary>The nearest hit along the ray, if any.</summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float length, int layerMask, out RayHit hit)
    {
        RayCastAll(origin, direction, length, layerMask, rayScratch);
        hit = rayScratch.Count > 0 ? rayScratch[0] : default;
        var any = rayScratch.Count > 0;
        rayScratch.Clear();
        return any;
    }

    /// <summary>The colliders whose box holds the point (edges included), in the order they were enabled.</summary>
    public void OverlapPointAll(Vector2 point, int layerMask, List<Collider> into)
    {
        into.Clear();
        EnsureSynced();
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
        {
            return;
        }

        broad.Collect(new Aabb(point, point), candidates);
        var proxies = broad.Proxies;
        for (var i = 0; i < candidates.Count; i++)
        {
            ref var p = ref proxies[candidates[i]];
            if (InMask(p, layerMask) && p.Bounds.Contains(point))
            {
                into.Add(p.Collider!);
            }
        }

        candidates.Clear();
        SortBySerial(into);
    }

    /// <summary>The collider holding the point that was enabled last (the one drawn on top, as a rule), or null.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask)
    {
        OverlapPointAll(point, layerMask, pointScratch);
        var top = pointScratch.Count > 0 ? pointScratch[^1] : null;
        pointScratch.Clear();
        return top;
    }

    /// <summary>The colliders whose box overlaps or touches the given box, in the order they were enabled.</summary>
    public void OverlapBox(Vector2 center, Vector2 size, int layerMask, List<Collider> into)
    {
        into.Clear();
        EnsureSynced();
        var box = Aabb.FromCenter(center, size);
        if (!box.IsFinite)
        {
            return;
        }

        broad.Collect(box, candidates);
        var proxies = broad.Proxies;
        for (var i = 0; i < candidates.Count; i++)
        {
            ref var p = ref proxies[candidates[i]];
            var b = p.Bounds;
            if (InMask(p, layerMask) && b.Min.X <= box.Max.X && box.Min.X <= b.Max.X && b.Min.Y <= box.Max.Y &&
                box.Min.Y <= b.Max.Y)
            {
                into.Add(p.Collider!);
            }
        }

        candidates.Clear();
        SortBySerial(into);
    }

    private static bool InMask(in Proxy p, int layerMask) => (layerMask & (1 << p.Layer)) != 0;

    private void TestRay(List<int> indices, in Ray ray, List<RayHit> into)
    {
        for (var i = 0; i < indices.Count; i++)
        {
            TestRay(indices[i], ray, into);
        }
    }

    private void TestRay(int index, in Ray ray, List<RayHit> into)
    {
        var stamps = broad.Stamps;
        if (stamps[index] == ray.Stamp)
        {
            return;
        }

        stamps[index] = ray.Stamp;
        ref var p = ref broad.Proxies[index];
        if (p.Collider != null && InMask(p, ray.Mask) && RayBox(ray.Origin, ray.Direction, ray.Length, p.Bounds, out var t, out var normal))
        {
            into.Add(new RayHit(p.Collider, ray.Origin + (ray.Direction * t), t, normal));
        }
    }

    /// <summary>Slab test of a ray against a box; a ray starting inside hits at 0 with the normal against the ray.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RayBox(Vector2 o, Vector2 d, float length, in Aabb box, out float tHit, out Vector2 normal)
    {
        var tMin = 0f;
        var tMax = length;
        normal = -d;
        tHit = 0f;
        if (MathF.Abs(d.X) < 1e-12f)
        {
            if (o.X < box.Min.X || o.X > box.Max.X)
            {
                return false;
            }
        }
        else
        {
            var inv = 1f / d.X;
            var near = ((d.X > 0f ? box.Min.X : box.Max.X) - o.X) * inv;
            var far = ((d.X > 0f ? box.Max.X : box.Min.X) - o.X) * inv;
            if (near > tMin)
            {
                tMin = near;
                normal = new Vector2(d.X > 0f ? -1f : 1f, 0f);
            }

            tMax = MathF.Min(tMax, far);
            if (tMin > tMax)
            {
                return false;
            }
        }

        if (MathF.Abs(d.Y) < 1e-12f)
        {
            if (o.Y < box.Min.Y || o.Y > box.Max.Y)
            {
                return false;
            }
        }
        else
        {
            var inv = 1f / d.Y;
            var near = ((d.Y > 0f ? box.Min.Y : box.Max.Y) - o.Y) * inv;
            var far = ((d.Y > 0f ? box.Max.Y : box.Min.Y) - o.Y) * inv;
            if (near > tMin)
            {
                tMin = near;
                normal = new Vector2(0f, d.Y > 0f ? -1f : 1f);
            }

            tMax = MathF.Min(tMax, far);
            if (tMin > tMax)
            {
                return false;
            }
        }

        tHit = tMin;
        return true;
    }

    /// <summary>Visits the cells along the ray in order (a grid walk) and tests their colliders.</summary>
    private void WalkCells(in Ray ray, int maxCells, List<RayHit> into)
    {
        var o = ray.Origin;
        var d = ray.Direction;
        var length = ray.Length;
        var stamps = broad.Stamps;
        var cx = broad.Cell(o.X);
        var cy = broad.Cell(o.Y);
        var stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        var stepY = d.Y > 0f ? 1 : d.Y < 0f ? -1 : 0;
        var tMaxX = stepX > 0 ? (((cx + 1) * CellSize) - o.X) / d.X : stepX < 0 ? ((cx * CellSize) - o.X) / d.X : float.PositiveInfinity;
        var tMaxY = stepY > 0 ? (((cy + 1) * CellSize) - o.Y) / d.Y : stepY < 0 ? ((cy * CellSize) - o.Y) / d.Y : float.PositiveInfinity;
        var tDeltaX = stepX != 0 ? CellSize / MathF.Abs(d.X) : float.PositiveInfinity;
        var tDeltaY = stepY != 0 ? CellSize / MathF.Abs(d.Y) : float.PositiveInfinity;
        for (var visited = 0; visited < maxCells; visited++)
        {
            foreach (ref readonly var e in broad.BucketEntries(BroadPhase.Bucket(cx, cy)))
            {
                if (stamps[e.Index] == ray.Stamp)
                {
                    continue;
                }

                stamps[e.Index] = ray.Stamp;
                if ((ray.Mask & (1 << e.Layer)) != 0 && RayBox(o, d, length, e.Bounds, out var t, out var normal))
                {
                    into.Add(new RayHit(broad.Proxies[e.Index].Collider!, o + (d * t), t, normal));
                }
            }

            if (tMaxX < tMaxY)
            {
                if (tMaxX > length)
                {
                    return;
                }

                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxY > length)
                {
                    return;
                }

                cy += stepY;
                tMaxY += tDeltaY;
            }
        }
    }

    // Hit lists are short: an insertion sort is quick and allocates nothing. Ties go to the collider enabled first.
    private static void SortByDistance(List<RayHit> list)
    {
        var hits = CollectionsMarshal.AsSpan(list);
        for (var i = 1; i < hits.Length; i++)
        {
            var h = hits[i];
            var j = i - 1;
            while (j >= 0 && (hits[j].Distance > h.Distance ||
                (hits[j].Distance == h.Distance && hits[j].Collider.Serial > h.Collider.Serial)))
            {
                hits[j + 1] = hits[j];
                j--;
            }

            hits[j + 1] = h;
        }
    }

    private static void SortBySerial(List<Collider> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Serial > c.Serial)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = c;
        }
    }

    private readonly record struct Ray(Vector2 Origin, Vector2 Direction, float Length, int Mask, int Stamp);
}
