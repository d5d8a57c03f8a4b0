namespace Grumblok.Engine.Physics;

/// <summary>Where a collider sits in the spatial hash.</summary>
internal struct HashPlacement
{
    public HashState State;
    public int MinX;
    public int MinY;
    public int MaxX;
    public int MaxY;
}

internal enum HashState : byte
{
    /// <summary>Not in the hash (unregistered, or a box with non-finite corners, which touches nothing).</summary>
    None,

    /// <summary>In every cell its box touches.</summary>
    Cells,

    /// <summary>Too big for cells: checked by every query.</summary>
    Oversized,
}

/// <summary>
/// A uniform grid of square cells, stored sparsely by cell key, that finds the colliders near a box. A collider is
/// listed in every cell its box touches (edges included), so touching boxes are always found. Emptied cells give
/// their lists back to a pool, so a world that scrolls forever allocates nothing once warm.
/// </summary>
internal sealed class SpatialHash
{
    /// <summary>Colliders touching more cells than this go to the oversized list (a long road or a backdrop).</summary>
    private const int MaxCellsPerCollider = 256;

    private readonly float inverseCell;
    private readonly Dictionary<long, List<Collider>> cells = [];
    private readonly Stack<List<Collider>> pool = new();
    private readonly List<Collider> oversized = [];

    public SpatialHash(float cellSize)
    {
        CellSize = cellSize;
        inverseCell = 1f / cellSize;
    }

    public float CellSize { get; }

    public List<Collider> Oversized => oversized;

    public int CellX(float x) => Clamp(MathF.Floor(x * inverseCell));

    public void Insert(Collider c)
    {
        var p = Place(c.Bounds);
        c.Placement = p;
        if (p.State == HashState.Oversized)
        {
            oversized.Add(c);
        }
        else if (p.State == HashState.Cells)
        {
            for (var x = p.MinX; x <= p.MaxX; x++)
            {
                for (var y = p.MinY; y <= p.MaxY; y++)
                {
                    CellFor(Key(x, y)).Add(c);
                }
            }
        }
    }

    public void Remove(Collider c)
    {
        var p = c.Placement;
        if (p.State == HashState.Oversized)
        {
            oversized.Remove(c);
        }
        else if (p.State == HashState.Cells)
        {
            for (var x = p.MinX; x <= p.MaxX; x++)
            {
                for (var y = p.MinY; y <= p.MaxY; y++)
                {
                    var key = Key(x, y);
                    if (cells.TryGetValue(key, out var list))
                    {
                        list.Remove(c);
                        if (list.Count == 0)
                        {
                            cells.Remove(key);
                            pool.Push(list);
                        }
                    }
                }
            }
        }

        c.Placement = default;
    }

    /// <summary>Moves a collider whose bounds changed; nothing happens unless it changed cells.</summary>
    public void Update(Collider c)
    {
        var now = Place(c.Bounds);
        var was = c.Placement;
        if (now.State == was.State && (now.State != HashState.Cells ||
            (now.MinX == was.MinX && now.MinY == was.MinY && now.MaxX == was.MaxX && now.MaxY == was.MaxY)))
        {
            return;
        }

        Remove(c);
        Insert(c);
    }

    /// <summary>The list of colliders of one cell, or null when the cell is empty.</summary>
    public List<Collider>? Cell(int x, int y) => cells.TryGetValue(Key(x, y), out var list) ? list : null;

    /// <summary>The cells a box touches, and how many there are (as a long: a huge box must not overflow).</summary>
    public long Range(in Aabb box, out int minX, out int minY, out int maxX, out int maxY)
    {
        minX = Clamp(MathF.Floor(box.Min.X * inverseCell));
        minY = Clamp(MathF.Floor(box.Min.Y * inverseCell));
        maxX = Clamp(MathF.Floor(box.Max.X * inverseCell));
        maxY = Clamp(MathF.Floor(box.Max.Y * inverseCell));
        return ((long)maxX - minX + 1) * ((long)maxY - minY + 1);
    }

    public void Clear()
    {
        foreach (var list in cells.Values)
        {
            list.Clear();
            pool.Push(list);
        }

        cells.Clear();
        oversized.Clear();
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    // Keeps far-away (but finite) boxes in range; they simply share the edge cells.
    private static int Clamp(float cell) => (int)Math.Clamp(cell, -1_000_000f, 1_000_000f);

    private HashPlacement Place(in Aabb box)
    {
        if (!box.IsFinite)
        {
            return default;
        }

        var count = Range(box, out var minX, out var minY, out var maxX, out var maxY);
        return new HashPlacement
        {
            State = count > MaxCellsPerCollider ? HashState.Oversized : HashState.Cells,
            MinX = minX,
            MinY = minY,
            MaxX = maxX,
            MaxY = maxY,
        };
    }

    private List<Collider> CellFor(long key)
    {
        if (!cells.TryGetValue(key, out var list))
        {
            list = pool.Count > 0 ? pool.Pop() : new List<Collider>(8);
            cells.Add(key, list);
        }

        return list;
    }
}
