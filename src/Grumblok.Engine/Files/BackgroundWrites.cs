using System.Diagnostics;

namespace Grumblok.Engine.Files;

/// <summary>
/// Counts the writes under way on other threads (the save writer, caches), so whoever is about to take their folder
/// away (the headless host deleting its temporary folder, a quitting game) can wait for them first. A writer calls
/// <see cref="Begin"/> before it hands its work to a thread and <see cref="End"/> when that work is done.
/// </summary>
[ProcessWideCache("writes started by one engine finish after it is gone, and the next one must be able to wait for them")]
public static class BackgroundWrites
{
    private static readonly object Gate = new();
    private static int pending;

    /// <summary>The number of writes under way.</summary>
    public static int Pending
    {
        get
        {
            lock (Gate)
            {
                return pending;
            }
        }
    }

    /// <summary>Marks one write as started.</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            pending++;
        }
    }

    /// <summary>Marks one write started by <see cref="Begin"/> as done (whether it succeeded or not).</summary>
    public static void End()
    {
        lock (Gate)
        {
            if (--pending <= 0)
            {
                pending = 0;
                Monitor.PulseAll(Gate);
            }
        }
    }

    /// <summary>Waits until no write is under way; false when <paramref name="timeout"/> ran out first.</summary>
    public static bool WaitForAll(TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (Gate)
        {
            while (pending > 0)
            {
                var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
                if (left <= TimeSpan.Zero || !Monitor.Wait(Gate, left))
                {
                    return pending == 0;
                }
            }
        }

        return true;
    }
}
