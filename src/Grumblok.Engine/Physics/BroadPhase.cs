namespace Grumblok.Engine.Physics;

/// <summary>What the step needs of one enabled collider, kept in one array so the hot loops read memory in order.</summary>
internal struct Proxy
{
    public Aabb Bounds;
    public Collider? Collider; // null: a free slot
    public Body? Body;         // the body that moves it
    public SceneObject Owner;
    public int Serial;
    public int Layer;
    public uint Meets;         // the layers that meet its layer
    public bool Trigger;
    public bool Pending;       // moved or new since the grid was built
    public bool Oversized;     // on the oversized list, in no bucket
    public int MinX;
    public int MinY;
    public int MaxX;
    public int MaxY;
}

/// <summary>One proxy listed in one bucket, with what the pair and ray loops test, so they read memory in order.</summary>
internal struct Entry
{
    public Aabb Bounds;
    public int Index;
    public int Layer;
    public uint Meets;
    public bool Trigger;
}

/// <summary>
/// Finds the colliders near a box: a spatial hash keyed by grid cell. A collider that moves within the cells it
/// covers has its entries corrected in place; one that appears, goes, crosses into other cells or changes its layer
/// or kind waits on the pending list, which every query checks first (that marks it visited, so its outdated grid
/// entries are skipped), until the next rebuild. A rebuild is a counting sort of (cell, collider) entries into the
/// buckets in use, so its cost follows the colliders, not the table, and it allocates nothing once warm. Colliders
/// too big for cells sit on the oversized list, also checked by every query.
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>Colliders covering more cells than this are checked by every query instead.</summary>
    private const int MaxCellsPerProxy = 32;

    public const int BucketCount = 2048; // a power of two, well above the number of cells in use

    private readonly float inverseCell;
    private readonly int[] bucketStart = new int[BucketCount];
    private readonly int[] bucketEnd = new int[BucketCount];
    private readonly int[] bucketFill = new int[BucketCount];
    private readonly int[] bucketBack = new int[BucketCount];
    private readonly int[] bucketMark = new int[BucketCount];
    // Room from the start for the busiest level measured (~250 colliders) and more: growing mid-run allocates.
    private readonly List<int> free = new(512);
    private readonly List<int> oversized = new(64);
    private readonly List<int> pending = new(512);
    private readonly List<int> used = new(512);
    private Entry[] entries = new Entry[1024];
    private int stamp;

    public BroadPhase(float cellSize)
    {
        CellSize = cellSize;
        inverseCell = 1f / cellSize;
    }

    public float CellSize { get; }

    /// <summary>Slots 0 to <see cref="Count"/> - 1; free slots have no collider.</summary>
    public Proxy[] Proxies { get; private set; } = new Proxy[512];

    /// <summary>Per proxy, the last query that visited it (apart from the proxies, to keep the loops in cache).</summary>
    public int[] Stamps { get; private set; } = new int[512];

    public int Count { get; private set; }

    public List<int> Oversized => oversized;

    public List<int> Pending => pending;

    /// <summary>The buckets that hold entries since the last rebuild, in no particular order.</summary>
    public List<int> UsedBuckets => used;

    public int Add(Collider c)
    {
        int index;
        if (free.Count > 0)
        {
            index = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        else
        {
            if (Count == Proxies.Length)
            {
                var grown = new Proxy[Proxies.Length * 2];
                Array.Copy(Proxies, grown, Count);
                Proxies = grown;
                var stamps = new int[grown.Length];
                Array.Copy(Stamps, stamps, Count);
                Stamps = stamps;
            }

            index = Count++;
        }

        Proxies[index] = new Proxy { Collider = c, Owner = c.SceneObject };
        MarkPending(index);
        return index;
    }

    public void Remove(int index)
    {
        // Grid entries may still name the slot until the next rebuild: pending, the slot is marked visited before
        // the grid is read, so they are skipped.
        Proxies[index] = default;
        free.Add(index);
        MarkPending(index);
    }

    /// <summary>The box of a proxy changed since the grid was built: queries find it through the pending list.</summary>
    public void MarkPending(int index)
    {
        ref var p = ref Proxies[index];
        if (!p.Pending)
        {
            p.Pending = true;
            pending.Add(index);
        }
    }

    /// <summary>Shifts a proxy's box. Within the same cells its grid entries are corrected in place (a body moves a
    /// little each step); otherwise it waits on the pending list for the next rebuild.</summary>
    public void Move(int index, System.Numerics.Vector2 delta)
    {
        ref var p = ref Proxies[index];
        if (!Reposition(index, p.Bounds.Shifted(delta)))
        {
            MarkPending(index);
        }
    }

    /// <summary>
    /// Gives a proxy a new box. When the box covers the same cells as in the grid, its entries are corrected in place,
    /// so the grid is what a rebuild would make, and true is returned; otherwise (or while the proxy waits on the
    /// pending list or is oversized) only the proxy changes and false is returned: the caller marks it pending.
    /// </summary>
    public bool Reposition(int index, in Aabb box)
    {
        ref var p = ref Proxies[index];
        p.Bounds = box;
        if (p.Pending || p.Oversized || p.MaxX < p.MinX ||
            Range(box, out var minX, out var minY, out var maxX, out var maxY) < 0 ||
            minX != p.MinX || minY != p.MinY || maxX != p.MaxX || maxY != p.MaxY)
        {
            return false;
        }

        for (var x = minX; x <= maxX; x++)
        {
            for (var y = minY; y <= maxY; y++)
            {
                var b = Bucket(x, y);
                for (var k = bucketStart[b]; k < bucketEnd[b]; k++)
                {
                    if (entries[k].Index == index)
                    {
                        entries[k].Bounds = box;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>A new query: every proxy counts as not yet visited.</summary>
    public int NextStamp() => ++stamp;

    public int Cell(float v) => (int)Math.Clamp(MathF.Floor(v * inverseCell), -1_000_000f, 1_000_000f);

    public static int Bucket(int x, int y) => (int)(((uint)(x * 73856093) ^ (uint)(y * 19349663)) & (BucketCount - 1));

    /// <summary>The entries of one bucket, triggers first; a bucket may hold other cells' proxies too.</summary>
    public ReadOnlySpan<Entry> BucketEntries(int bucket) =>
        entries.AsSpan(bucketStart[bucket], bucketEnd[bucket] - bucketStart[bucket]);

    /// <summary>Number of cells a box covers (as a long: a huge box must not overflow).</summary>
    public long Range(in Aabb box, out int minX, out int minY, out int maxX, out int maxY)
    {
        minX = Cell(box.Min.X);
        minY = Cell(box.Min.Y);
        maxX = Cell(box.Max.X);
        maxY = Cell(box.Max.Y);
        return ((long)maxX - minX + 1) * ((long)maxY - minY + 1);
    }

    /// <summary>Sorts every live proxy into the buckets of the cells it covers.</summary>
    public void Rebuild()
    {
        pending.Clear();
        oversized.Clear();

        // Only the buckets the last build used hold anything: emptied here, the rest of the table is left alone.
        for (var u = 0; u < used.Count; u++)
        {
            var b = used[u];
            bucketStart[b] = 0;
            bucketEnd[b] = 0;
        }

        used.Clear();
        var proxies = Proxies;
        var total = 0;
        for (var i = 0; i < Count; i++)
        {
            ref var p = ref proxies[i];
            p.Pending = false;
            p.Oversized = false;
            if (p.Collider == null || !p.Bounds.IsFinite)
            {
                p.MaxX = p.MinX - 1; // covers no cell
                continue;
            }

            var cells = Range(p.Bounds, out p.MinX, out p.MinY, out p.MaxX, out p.MaxY);
            if (cells > MaxCellsPerProxy)
            {
                oversized.Add(i);
                p.Oversized = true;
                p.MaxX = p.MinX - 1;
                continue;
            }

            // A proxy is listed once per bucket even when two of its cells share one.
            var mark = i + 1;
            for (var x = p.MinX; x <= p.MaxX; x++)
            {
                for (var y = p.MinY; y <= p.MaxY; y++)
                {
                    var b = Bucket(x, y);
                    if (bucketMark[b] != mark)
                    {
                        bucketMark[b] = mark;
                        if (bucketEnd[b]++ == 0)
                        {
                            used.Add(b);
                        }

                        total++;
                    }
                }
            }
        }

        if (entries.Length < total)
        {
            entries = new Entry[Math.Max(total, entries.Length * 2)];
        }

        // Each bucket in use takes the next stretch of the entries (its count is in bucketEnd so far). Triggers fill
        // it from the front and solids from the back, so the pair search can stop at the first solid: two solids
        // never make a pair.
        var next = 0;
        for (var u = 0; u < used.Count; u++)
        {
            var b = used[u];
            bucketStart[b] = next;
            bucketFill[b] = next;
            next += bucketEnd[b];
            bucketEnd[b] = next;
            bucketBack[b] = next;
        }

        for (var i = 0; i < Count; i++)
        {
            ref var p = ref proxies[i];
            var mark = -(i + 1);
            for (var x = p.MinX; x <= p.MaxX; x++)
            {
                for (var y = p.MinY; y <= p.MaxY; y++)
                {
                    var b = Bucket(x, y);
                    if (bucketMark[b] != mark)
                    {
                        bucketMark[b] = mark;
                        var at = p.Trigger ? bucketFill[b]++ : --bucketBack[b];
                        entries[at] = new Entry
                        {
                            Bounds = p.Bounds,
                            Index = i,
                            Layer = p.Layer,
                            Meets = p.Meets,
                            Trigger = p.Trigger,
                        };
                    }
                }
            }
        }
    }

    /// <summary>Adds to <paramref name="into"/> every live proxy that may touch the region, each once (exact tests are
    /// the caller's). A region wider than the colliders are many lists them all.</summary>
    public void Collect(in Aabb region, List<int> into)
    {
        into.Clear();
        var s = NextStamp();
        var proxies = Proxies;
        var cells = Range(region, out var minX, out var minY, out var maxX, out var maxY);
        if (!region.IsFinite || cells > Count)
        {
            for (var i = 0; i < Count; i++)
            {
                if (proxies[i].Collider != null)
                {
                    into.Add(i);
                }
            }

            return;
        }

        // Pending first: their grid entries may be out of date and must be skipped.
        AddStamped(pending, s, into);
        AddStamped(oversized, s, into);
        var stamps = Stamps;
        for (var x = minX; x <= maxX; x++)
        {
            for (var y = minY; y <= maxY; y++)
            {
                foreach (ref readonly var e in BucketEntries(Bucket(x, y)))
                {
                    if (stamps[e.Index] != s)
                    {
                        stamps[e.Index] = s;
                        into.Add(e.Index);
                    }
                }
            }
        }
    }

    /// <summary>Marks the listed proxies visited by query <paramref name="s"/>, adding the live ones not yet seen.</summary>
    public void AddStamped(List<int> from, int s, List<int> into)
    {
        var proxies = Proxies;
        var stamps = Stamps;
        for (var k = 0; k < from.Count; k++)
        {
            var i = from[k];
            if (stamps[i] != s)
            {
                stamps[i] = s;
                if (proxies[i].Collider != null)
                {
                    into.Add(i);
                }
            }
        }
    }
}
