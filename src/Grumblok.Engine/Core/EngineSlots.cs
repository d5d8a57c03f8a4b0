namespace Grumblok.Engine;

/// <summary>
/// The storage behind every <see cref="EngineLocal{T}"/> and <see cref="EngineEvent{T}"/>: one slot per declared
/// value, all emptied by <see cref="GameLoop.ResetEngine"/>, so state with a static name still belongs to one engine.
/// </summary>
internal static class EngineSlots
{
    private static readonly Lock Gate = new();

    // Slot numbers are handed out once per process, when the static field that owns one is first initialized.
    [ProcessWideCache]
    private static int count;

    // Sized so that growing (which could lose a write racing with it on another thread) does not happen in practice.
    [EngineState]
    private static object?[] values = new object?[256];

    internal static int Allocate()
    {
        lock (Gate)
        {
            var id = count++;
            if (id >= values.Length)
            {
                var grown = new object?[values.Length * 2];
                Array.Copy(values, grown, values.Length);
                values = grown;
            }

            return id;
        }
    }

    internal static ref object? Slot(int id) => ref values[id];

    internal static void Reset() => Array.Clear(values);
}
