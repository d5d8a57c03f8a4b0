namespace Grumblok.Engine;

/// <summary>
/// The subscribers of a static event, kept per engine: <see cref="GameLoop.ResetEngine"/> drops them all, so a
/// listener left behind by one engine is never called by the next. Declare it as a <c>static readonly</c> field and
/// expose it through an <c>event</c> with <c>add</c> and <c>remove</c> accessors. It behaves as a field-like event
/// does: callbacks run in subscription order, removing takes the last run of callbacks equal to the one removed, and
/// a change made during a raise takes effect at the next raise; subscribing from several threads at once is safe.
/// Subscribing and unsubscribing make nothing: the delegate that calls them all is made again at the next raise after
/// a change (components subscribe as they come and go during play; most events are raised far more rarely).
/// </summary>
public sealed class EngineEvent<T>
    where T : Delegate
{
    private readonly int slot = EngineSlots.Allocate();

    /// <summary>The subscribers now, or null: raise with <c>Handlers?.Invoke(...)</c>.</summary>
    public T? Handlers => (Volatile.Read(ref EngineSlots.Slot(slot)) as Subscribers)?.Combined();

    public void Add(T? handler)
    {
        if (handler != null)
        {
            Subscribed(create: true)!.Add(handler);
        }
    }

    public void Remove(T? handler)
    {
        if (handler != null)
        {
            Subscribed(create: false)?.Remove(handler);
        }
    }

    private Subscribers? Subscribed(bool create)
    {
        ref var cell = ref EngineSlots.Slot(slot);
        if (Volatile.Read(ref cell) is Subscribers known)
        {
            return known;
        }

        if (!create)
        {
            return null;
        }

        var made = new Subscribers();
        return Interlocked.CompareExchange(ref cell, made, null) as Subscribers ?? made;
    }

    // The callbacks one by one in subscription order, and the delegate that calls them all (made again only after a change).
    private sealed class Subscribers
    {
        private readonly Lock gate = new();
        private readonly List<Delegate> calls = [];
        private T? combined;
        private bool changed;

        public void Add(T handler)
        {
            lock (gate)
            {
                if (handler.HasSingleTarget)
                {
                    calls.Add(handler);
                }
                else
                {
                    calls.AddRange(handler.GetInvocationList());
                }

                changed = true;
            }
        }

        public void Remove(T handler)
        {
            lock (gate)
            {
                // As Delegate.Remove does: the last run of callbacks equal to the handler's own, or nothing.
                if (handler.HasSingleTarget)
                {
                    for (var i = calls.Count - 1; i >= 0; i--)
                    {
                        if (calls[i].Equals(handler))
                        {
                            calls.RemoveAt(i);
                            changed = true;
                            return;
                        }
                    }

                    return;
                }

                var list = handler.GetInvocationList();
                for (var i = calls.Count - list.Length; i >= 0; i--)
                {
                    var match = true;
                    for (var j = 0; j < list.Length && match; j++)
                    {
                        match = calls[i + j].Equals(list[j]);
                    }

                    if (match)
                    {
                        calls.RemoveRange(i, list.Length);
                        changed = true;
                        return;
                    }
                }
            }
        }

        public T? Combined()
        {
            lock (gate)
            {
                if (changed)
                {
                    combined = calls.Count == 0 ? null : (T?)Delegate.Combine([.. calls]);
                    changed = false;
                }

                return combined;
            }
        }
    }
}
