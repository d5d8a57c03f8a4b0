namespace Grumblok.Engine.Files;

/// <summary>
/// Remembers that the game's files could not be written (a read-only or full disk), or that the player's saved
/// progress could not be read, so the player can be told once, on screen, what it means for their progress. Writers
/// and readers on any thread report; the interface takes each notice once on the main thread. A new engine starts
/// with nothing to tell.
/// </summary>
public static class StorageTrouble
{
    private static readonly EngineLocal<State> Current = new();

    /// <summary>Notes that a write failed; only the first problem is kept for the notice.</summary>
    public static void Report(string problem)
    {
        var state = Current.GetOrCreate(() => new State());
        lock (state)
        {
            state.Problem ??= problem;
        }
    }

    /// <summary>
    /// Notes that the saved progress could not be read; <paramref name="keptAs"/> is where the file was kept aside
    /// (empty when it could not be moved and stays where it was). Only the first is kept for the notice.
    /// </summary>
    public static void ReportUnreadable(string keptAs)
    {
        var state = Current.GetOrCreate(() => new State());
        lock (state)
        {
            state.KeptAs ??= keptAs;
        }
    }

    /// <summary>True once, after the saved progress could not be read: <paramref name="keptAs"/> as reported.</summary>
    public static bool TryTakeUnreadable(out string keptAs)
    {
        keptAs = "";
        if (Current.Value is not { } state)
        {
            return false;
        }

        lock (state)
        {
            if (state.KeptAs is null || state.UnreadableTold)
            {
                return false;
            }

            state.UnreadableTold = true;
            keptAs = state.KeptAs;
            return true;
        }
    }

    /// <summary>True once, after the first failed write: <paramref name="problem"/> is what went wrong.</summary>
    public static bool TryTakeNotice(out string problem)
    {
        problem = "";
        if (Current.Value is not { } state)
        {
            return false;
        }

        lock (state)
        {
            if (state.Problem is null || state.Told)
            {
                return false;
            }

            state.Told = true;
            problem = state.Problem;
            return true;
        }
    }

    private sealed class State
    {
        public string? Problem;
        public bool Told;
        public string? KeptAs;
        public bool UnreadableTold;
    }
}
