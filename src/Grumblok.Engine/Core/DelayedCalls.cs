namespace Grumblok.Engine;

/// <summary>Delayed and repeating calls in scaled time; each belongs to a component and dies with it.</summary>
[EngineState]
internal static class DelayedCalls
{
    private static readonly List<Entry> Entries = new(256);

    // Entries of calls that are over, for the next ones: a call asked for during play makes no entry of its own.
    private static readonly Stack<Entry> Spare = new(256);

    public static void Add(Component owner, Action action, float seconds, float interval)
    {
        var e = Spare.Count > 0 ? Spare.Pop() : new Entry();
        e.Owner = owner;
        e.Action = action;
        e.Due = Time.ElapsedTimeExact + Math.Max(seconds, 0f);
        e.Interval = interval;
        e.Cancelled = false;
        Entries.Add(e);
    }

    public static void Cancel(Component owner, Action? action)
    {
        foreach (var e in Entries)
        {
            if (e.Owner == owner && (action == null || e.Action == action))
            {
                e.Cancelled = true;
            }
        }
    }

    public static bool Has(Component owner, Action? action)
    {
        foreach (var e in Entries)
        {
            if (!e.Cancelled && e.Owner == owner && (action == null || e.Action == action))
            {
                return true;
            }
        }

        return false;
    }

    public static void Tick()
    {
        var now = Time.ElapsedTimeExact;
        var count = Entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = Entries[i];
            var calls = 0;
            while (!e.Cancelled && now >= e.Due - 1e-7 && calls < 64)
            {
                if (e.Owner.IsRemoved)
                {
                    e.Cancelled = true;
                    break;
                }

                calls++;
                if (e.Interval < 0f)
                {
                    e.Cancelled = true;
                }
                else
                {
                    e.Due += e.Interval;
                }

                e.Action();
            }
        }

        // Keep the live entries in order; the others go back for reuse, letting go of what they held.
        var kept = 0;
        for (var i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (e.Cancelled)
            {
                e.Owner = null!;
                e.Action = null!;
                Spare.Push(e);
            }
            else
            {
                Entries[kept++] = e;
            }
        }

        Entries.RemoveRange(kept, Entries.Count - kept);
    }

    public static void Reset()
    {
        Entries.Clear();
        Spare.Clear();
    }

    private sealed class Entry
    {
        public Component Owner { get; set; } = null!;

        public Action Action { get; set; } = null!;

        public double Due { get; set; }

        public float Interval { get; set; }

        public bool Cancelled { get; set; }
    }
}
