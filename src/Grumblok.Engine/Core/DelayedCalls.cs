namespace Grumblok.Engine;

/// <summary>Delayed and repeating calls in scaled time; each belongs to a component and dies with it.</summary>
[EngineState]
internal static class DelayedCalls
{
    private static readonly List<Entry> Entries = [];

    public static void Add(Component owner, Action action, float seconds, float interval) =>
        Entries.Add(new Entry(owner, action, Time.ElapsedTimeExact + Math.Max(seconds, 0f), interval));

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

        Entries.RemoveAll(static e => e.Cancelled);
    }

    public static void Reset() => Entries.Clear();

    private sealed class Entry(Component owner, Action action, double due, float interval)
    {
        public Component Owner { get; } = owner;

        public Action Action { get; } = action;

        public double Due { get; set; } = due;

        public float Interval { get; } = interval;

        public bool Cancelled { get; set; }
    }
}
