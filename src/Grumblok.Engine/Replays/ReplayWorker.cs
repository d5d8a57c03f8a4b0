using System.Collections.Concurrent;

namespace Grumblok.Engine.Replays;

/// <summary>
/// The one background thread that compresses and writes replays, so recording costs the frame loop only a few
/// bytes copied into a buffer. Jobs run in the order they were posted.
/// </summary>
[ProcessWideCache("one writer thread serves every engine of the process")]
internal static class ReplayWorker
{
    private static readonly BlockingCollection<Action> Jobs = [];
    private static readonly Lock StartLock = new();
    private static int pending;
    private static Thread? thread;

    public static void Post(Action job)
    {
        EnsureStarted();
        Interlocked.Increment(ref pending);
        Jobs.Add(job);
    }

    /// <summary>Waits until every job posted so far is done, at most <paramref name="timeout"/>; false when some were not.</summary>
    public static bool Drain(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (Volatile.Read(ref pending) > 0)
        {
            if (Environment.TickCount64 >= deadline)
            {
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }

    private static void EnsureStarted()
    {
        if (thread != null)
        {
            return;
        }

        lock (StartLock)
        {
            if (thread != null)
            {
                return;
            }

            thread = new Thread(Run) { IsBackground = true, Name = "replay writer", Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }
    }

    private static void Run()
    {
        foreach (var job in Jobs.GetConsumingEnumerable())
        {
            try
            {
                job();
            }
            catch (Exception e)
            {
                Log.Warn($"a replay could not be written: {e.Message}");
            }
            finally
            {
                Interlocked.Decrement(ref pending);
            }
        }
    }
}
