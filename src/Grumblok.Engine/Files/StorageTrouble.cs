namespace Grumblok.Engine.Files;

/// <summary>
/// Remembers that the game's files could not be written (a read-only or full disk), so the player can be told once,
/// on screen, that progress is not being kept. Writers on any thread <see cref="Report"/>; the interface takes the
/// notice once on the main thread. A new engine starts with nothing to tell.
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
    }
}
