/*
 * Measures saving in four rounds against one DatasManager in a headless world: direct Save calls,
 * assignments to Coins, lone writes and one burst. Run steps the host once before it asks the
 * manager for its store, and throws if there is none. Each round ends with a flush, so that its
 * pending writes do not fall into the next round's times. The first two rounds fill the same
 * sample array in turn and pass it to Report, while the burst reads the file back to show which
 * value reached it.
 */
using System.Diagnostics;
using Grumblok.Engine;
using Grumblok.Engine.Testing;

namespace Brontar.Datas;

/// <summary>
/// <c>--headless --bench save</c>: how long <see cref="DatasManager.Save"/> holds up the calling thread, and how long
/// a burst of saves takes to reach the disk. Runs a fresh headless engine in a temporary data folder, so the
/// player's own save is never touched. Prints figures; the goal is at most 50 µs per call.
/// </summary>
public static class SaveBenchmark
{
    private const int Calls = 1000;
    private const int LoneWrites = 20;
    private static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(30);

    public static void Run(TextWriter output)
    {
        // Null stands for "no override", so the finally block hands Configure either the earlier
        // folder or null.
        var previousDataDir = AppPaths.IsOverridden ? AppPaths.PersistentData : null;
        try
        {
            // Declared inside the try, so the host is disposed before the finally block switches
            // the data folder back.
            using var host = new HeadlessHost();
            var holder = new SceneObject("DatasManager");
            var manager = holder.AddComponent<DatasManager>();
            World.Add(holder);
            host.Step();
            var store = manager.Store ?? throw new InvalidOperationException("the data store has no save file");

            output.WriteLine($"save benchmark: {Calls} saves per round, file {manager.SavePath}");

            // Warm up the JIT, the thread pool and the file system.
            for (var i = 0; i < 50; i++)
            {
                manager.Coins = i;
                store.Flush(FlushLimit);
            }

            var samples = new double[Calls];
            for (var i = 0; i < Calls; i++)
            {
                var start = Stopwatch.GetTimestamp();
                manager.Save();
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            store.Flush(FlushLimit);
            Report(output, "Save() on the calling thread", samples);

            for (var i = 0; i < Calls; i++)
            {
                var start = Stopwatch.GetTimestamp();
                manager.Coins = i;
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            store.Flush(FlushLimit);
            Report(output, "Coins = n (store, save, event)", samples);

            var lone = Stopwatch.StartNew();
            for (var i = 0; i < LoneWrites; i++)
            {
                // Counts down from 0 to -19, so each write carries a value different from the one
                // before it.
                manager.Coins = -i;
                store.Flush(FlushLimit);
            }
            output.WriteLine($"  one save alone, call to file on disk: {lone.Elapsed.TotalMilliseconds / LoneWrites:F2} ms");

            var writesBefore = store.WritesAttempted;
            var burst = Stopwatch.StartNew();
            // Runs from 1 so that the last value equals Calls: the printed line can then be
            // checked by eye, 1000 against 1000.
            for (var i = 1; i <= Calls; i++)
            {
                manager.Coins = i;
            }
            // Read before the flush: this is the time the caller spent, while onDisk also includes
            // the wait for the disk.
            var started = burst.Elapsed;
            var flushed = store.Flush(FlushLimit);
            var onDisk = burst.Elapsed;
            var writes = store.WritesAttempted - writesBefore;
            int coinsOnDisk;
            using (var file = File.OpenRead(manager.SavePath))
            {
                coinsOnDisk = SaveFileReader.Read(file).Coins;
            }
            output.WriteLine($"  {Calls} saves started in one frame: started in {started.TotalMilliseconds:F3} ms, " +
                $"all on disk after {onDisk.TotalMilliseconds:F2} ms{(flushed ? "" : " (flush timed out)")}, " +
                $"{writes} file writes, coins on disk {coinsOnDisk} (last value {Calls})");
        }
        finally
        {
            AppPaths.Configure(previousDataDir);
        }
    }

    private static void Report(TextWriter output, string what, double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var mean = sorted.Average();
        // With 1000 samples the median is index 500, the upper of the two middle values, and the
        // 99th percentile is index 990. The goal is judged on the mean alone, so a slow maximum
        // can still print "met".
        output.WriteLine($"  {what}: mean {mean:F3} µs, median {sorted[sorted.Length / 2]:F3} µs, " +
            $"99th {sorted[(int)(sorted.Length * 0.99)]:F3} µs, max {sorted[^1]:F3} µs " +
            $"(goal at most 50 µs: {(mean <= 50 ? "met" : "missed")})");
    }
}
