namespace Grumblok.Engine;

/// <summary>
/// The subscribers of a static event, kept per engine: <see cref="GameLoop.ResetEngine"/> drops them all, so a
/// listener left behind by one engine is never called by the next. Declare it as a <c>static readonly</c> field and
/// expose it through an <c>event</c> with <c>add</c> and <c>remove</c> accessors. Subscribing and unsubscribing swap
/// the delegate list atomically, as a field-like event does: callbacks run in subscription order, removing takes the
/// last equal callback, and a change made during a raise takes effect at the next raise.
/// </summary>
public sealed class EngineEvent<T>
    where T : Delegate
{
    private readonly int slot = EngineSlots.Allocate();

    /// <summary>The subscribers now, or null: raise with <c>Handlers?.Invoke(...)</c>.</summary>
    public T? Handlers => (T?)Volatile.Read(ref EngineSlots.Slot(slot));

    public void Add(T? handler)
    {
        if (handler != null)
        {
            Swap(handler, remove: false);
        }
    }

    public void Remove(T? handler)
    {
        if (handler != null)
        {
            Swap(handler, remove: true);
        }
    }

    private void Swap(T handler, bool remove)
    {
        ref var cell = ref EngineSlots.Slot(slot);
        var seen = Volatile.Read(ref cell);
        while (true)
        {
            var next = remove ? Delegate.Remove((Delegate?)seen, handler) : Delegate.Combine((Delegate?)seen, handler);
            var was = Interlocked.CompareExchange(ref cell, next, seen);
            if (ReferenceEquals(was, seen))
            {
                return;
            }

            seen = was;
        }
    }
}
