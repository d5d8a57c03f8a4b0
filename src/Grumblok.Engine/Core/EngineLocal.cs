namespace Grumblok.Engine;

/// <summary>
/// A value that belongs to the running engine although it is reached through a static name: it reads as null
/// after every <see cref="GameLoop.ResetEngine"/>, so a new engine starts as a fresh process does. Declare it as a
/// <c>static readonly</c> field.
/// </summary>
public sealed class EngineLocal<T>
    where T : class
{
    private readonly int slot = EngineSlots.Allocate();

    /// <summary>The value of the running engine (null until set).</summary>
    public T? Value
    {
        get => (T?)Volatile.Read(ref EngineSlots.Slot(slot));
        set => Volatile.Write(ref EngineSlots.Slot(slot), value);
    }

    /// <summary>The value, created on first use in each engine.</summary>
    public T GetOrCreate(Func<T> create)
    {
        if (Value is { } v)
        {
            return v;
        }

        var created = create();
        Value = created;
        return created;
    }
}
