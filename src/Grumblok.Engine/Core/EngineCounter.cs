namespace Grumblok.Engine;

/// <summary>A counter that belongs to the running engine: every engine counts from 0. Declare it <c>static readonly</c>.</summary>
public sealed class EngineCounter
{
    private readonly EngineLocal<Box> box = new();

    /// <summary>The next number: 0, 1, 2, ... in each engine.</summary>
    public int Next() => Interlocked.Increment(ref (box.Value ?? Create()).Count) - 1;

    /// <summary>How many numbers were handed out (set back by builds that must leave no trace).</summary>
    internal int Count
    {
        get => box.Value?.Count ?? 0;
        set => (box.Value ?? Create()).Count = value;
    }

    private Box Create()
    {
        var created = new Box();
        box.Value = created;
        return created;
    }

    private sealed class Box
    {
        public int Count;
    }
}
