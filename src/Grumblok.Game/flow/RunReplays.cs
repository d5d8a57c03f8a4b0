using System.Globalization;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Files;
using Grumblok.Engine.Replays;
using Grumblok.Game.Content;

namespace Grumblok.Game.Flow;

/// <summary>
/// Records every level run as it is played and keeps the files in the data folder's "replays": the last
/// <see cref="KeptRuns"/> runs, and the best run of each level for good. A run begins when the "Game" scene is built
/// and ends when another scene is built or the game closes. Everything after the frame's few copied bytes (compressing,
/// composing, writing, pruning) happens on the replay thread.
/// </summary>
public sealed class RunReplays
{
    /// <summary>How many of the latest runs are kept.</summary>
    public const int KeptRuns = 20;

    /// <summary>The folder's name inside the data folder.</summary>
    public const string FolderName = "replays";

    private const string RunPrefix = "run-";
    private const string BestPrefix = "best-level-";

    private readonly string folder;
    private readonly int seed;
    private readonly Lock fileLock = new();
    private ReplayRecorder? recorder;
    private RunObserver? observer;
    private int counter;
    private bool skipObserve;

    /// <param name="folder">Where the files go (usually <see cref="Folder"/>).</param>
    /// <param name="seed">The seed the session was started with (kept in each file for the reader).</param>
    public RunReplays(string folder, int seed)
    {
        this.folder = folder;
        this.seed = seed;
    }

    /// <summary>The replays folder of the current data folder.</summary>
    public static string Folder => FolderIn(AppPaths.PersistentData);

    /// <summary>The replays folder of <paramref name="dataFolder"/>.</summary>
    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>The run being recorded, or null between runs.</summary>
    public ReplayRecorder? Current => recorder;

    /// <summary>The path of the last run written (null before the first).</summary>
    public string? LastWritten { get; private set; }

    /// <summary>The replay of the latest run in <paramref name="replays"/>, or null when there is none.</summary>
    public static string? LatestRun(string replays) => RunFiles(replays).LastOrDefault();

    /// <summary>The replay of the best run of <paramref name="level"/>, or null when there is none.</summary>
    public static string? BestRun(string replays, int level)
    {
        var path = BestPath(replays, level);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Starts recording with every "Game" scene built from now on (call after the engine is set up).</summary>
    public void Attach() => Scenes.Building += Building;

    /// <summary>Takes note of the frame that has just run (hosts call it after every frame).</summary>
    public void AfterFrame()
    {
        // The frame that built the run's scene belongs to the run before it: its replay starts with the next one.
        if (skipObserve)
        {
            skipObserve = false;
            return;
        }

        observer?.Observe();
    }

    /// <summary>Ends the run under way, if any, and writes it.</summary>
    public Task Close(ReplayEnd end)
    {
        var rec = recorder;
        var watch = observer;
        recorder = null;
        observer = null;
        if (rec is null || watch is null)
        {
            return Task.CompletedTask;
        }

        if (ReferenceEquals(GameLoop.Recorder, rec))
        {
            GameLoop.Recorder = null;
        }

        var summary = watch.Summary;
        var text = summary.ToString();
        var level = rec.Start.Level;
        var rank = Rank(summary);
        var name = string.Create(CultureInfo.InvariantCulture, $"{RunPrefix}{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId % 100000:00000}-{counter++:000}-level{level:00}{ReplayFile.Extension}");
        return rec.Finish(end, text, rank, bytes => Keep(bytes, name, level, rank));
    }

    /// <summary>
    /// Writes the run so far to <paramref name="path"/> (a crash report), waiting at most <paramref name="timeout"/>.
    /// False when no run was under way or it could not be written in time.
    /// </summary>
    public bool WriteRunSoFar(string path, TimeSpan timeout)
    {
        var rec = recorder;
        recorder = null;
        observer = null;
        if (rec is null)
        {
            return false;
        }

        GameLoop.Recorder = null;
        var written = rec.Finish(ReplayEnd.Crashed, "", 0, bytes => WriteAtomically(path, bytes));
        try
        {
            return written.Wait(timeout);
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    /// <summary>What a run starts from: the engine's clocks and random state, the player's data and the settings.</summary>
    public static ReplayStart CaptureStart(SceneInfo scene, SceneEntry entry, int seed)
    {
        DatasManager? data = DatasManager.Instance;
        bool live = data is not null && !data.SceneObject.IsDestroyed;
        return new ReplayStart
        {
            GameVersion = GameVersion.Text,
            Seed = seed,
            Level = (live ? data!.CurrentLevel?.Level : null) ?? LaunchOptions.StartLevel ?? 1,
            SceneIndex = scene.BuildIndex,
            Entry = entry,
            Engine = EngineSnapshot.Capture(),
            Save = live ? data!.SaveFileBytes() : ReadSaveFile(),
            Settings = StoredSettings.Snapshot(),
            GameValues = RunStateValues.Capture(),
            EffectsEnabled = LaunchOptions.EffectsEnabled,
            StartedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
        };
    }

    /// <summary>Higher is better: a win, then stars, then distance.</summary>
    internal static long Rank(AutoPlaySummary summary) =>
        ((summary.Wins > 0 ? 1L : 0L) << 56) | ((long)Math.Clamp(summary.Stars, 0, 255) << 48) | (long)Math.Clamp(summary.Distance * 10f, 0f, 1e12f);

    private static string BestPath(string replays, int level) =>
        Path.Combine(replays, string.Create(CultureInfo.InvariantCulture, $"{BestPrefix}{level:00}{ReplayFile.Extension}"));

    private static IEnumerable<string> RunFiles(string replays)
    {
        if (!Directory.Exists(replays))
        {
            return [];
        }

        var files = Directory.GetFiles(replays, RunPrefix + "*" + ReplayFile.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    // A run started straight in the "Game" scene has no data store yet: the scene's own one reads the file.
    private static byte[] ReadSaveFile()
    {
        FileReadResult read = BoundedFileReader.Read(Path.Combine(AppPaths.PersistentData, "info.dat"), FileCaps.Save);
        return read.IsRead ? read.Bytes : [];
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        AtomicFileWriter.Write(path, bytes);
    }

    private void Building(SceneInfo scene, SceneEntry entry)
    {
        _ = Close(ReplayEnd.SceneChanged);
        if (scene.BuildIndex != GameScene.BuildIndex)
        {
            return;
        }

        ReplayStart start = CaptureStart(scene, entry, seed);
        recorder = new ReplayRecorder(start);
        observer = new RunObserver(new AutoPlaySummary { Title = "run", Level = start.Level });
        GameLoop.Recorder = recorder;
        skipObserve = entry != SceneEntry.Direct;
    }

    // On the replay thread: the run's file, the best of its level when it beats it, and the oldest runs pruned.
    private void Keep(byte[] bytes, string name, int level, long rank)
    {
        lock (fileLock)
        {
            try
            {
                var path = Path.Combine(folder, name);
                WriteAtomically(path, bytes);
                LastWritten = path;
                var best = BestPath(folder, level);
                if (!File.Exists(best) || BestRank(best) < rank)
                {
                    WriteAtomically(best, bytes);
                }

                var runs = RunFiles(folder).ToArray();
                for (var i = 0; i < runs.Length - KeptRuns; i++)
                {
                    File.Delete(runs[i]);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"the replay of the last run could not be kept: {e.Message}");
            }
        }
    }

    private static long BestRank(string path)
    {
        try
        {
            return ReplayFile.Read(path, GameVersion.Text).Rank;
        }
        catch (ReplayException)
        {
            // A damaged best, or one of another version, gives way to this run.
            return long.MinValue;
        }
    }
}
