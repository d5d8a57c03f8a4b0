using System.Globalization;
using Brontar.Datas;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Raylib;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Game.Content;
using Grumblok.Game.Flow;

namespace Grumblok;

/// <summary>
/// The executable: reads the options, then runs a benchmark, the headless loop or the window. Exit codes: 0 a
/// normal end, 1 the run could not go on (no display, a bad level file, a file that could not be written, an
/// error), 2 a bad command line or a benchmark that is not built yet.
/// </summary>
internal static class Program
{
    private const int HeadlessSeed = 1;

    private static readonly CrashReport Crash = new();
    private static RunReplays? replays;

    private static int Main(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"grumblok: {e.Message}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }

        if (options.Verbose)
        {
            Environment.SetEnvironmentVariable(Grumblok.Engine.Raylib.RaylibAudioOutput.VerboseVariable, "1");
        }

        if (options.Version)
        {
            Console.WriteLine("GRUMBLOK " + Grumblok.Game.Content.GameVersion.Text);
            return 0;
        }

        if (options.Bench != null)
        {
            return Benchmarks.Run(options.Bench, Console.Out, Console.Error);
        }

        // The level files are read on a worker, and the display looked for, while the data folder and the window's
        // set-up go on here: the first picture comes that much sooner. Both are still settled before any window opens.
        var levelFiles = Task.Run(() => GameLevels.All.Length);
        if (!options.Headless && options.Replay == null)
        {
            DisplayCheck.Begin();

            // Beside them, the code that checks the level files (reached once the files are read and parsed) and the code
            // of the window's first picture are compiled, so neither compiles on its first call while the window waits.
            _ = Engine.CodeWarmup.Ahead(
                typeof(LevelFileReader), typeof(LevelDatas), typeof(LevelEnemyCatalog), typeof(Mission), typeof(DistanceMission),
                typeof(BossMission), typeof(BuildingMission), typeof(EnemiesMission), typeof(TankMission));
            _ = Engine.CodeWarmup.Ahead([.. typeof(WindowHost).Assembly.GetTypes(), typeof(LoadingPicture), typeof(FontAtlas)]);
        }

        if (CheckFiles(options) is { } problem)
        {
            Console.Error.WriteLine($"grumblok: {problem}");
            return 2;
        }

        try
        {
            // A window run settles the levels just before its window opens; the others at once.
            if (options.Headless || options.Replay != null)
            {
                if (CheckLevels(levelFiles, options) is { } code)
                {
                    return code;
                }
            }

            // A run without a window never shows a pixel: the art keeps its sizes and lets its pixels go.
            Texture.PixelsUnused = options.Headless;
            if (options.Replay != null && options.Headless)
            {
                ArtWarmup.Start();
                return ReplayPlayer.RunHeadless(options.Replay, Console.Out, Console.Error);
            }

            ApplyLaunchOptions(options);

            // Painted art and music are kept between runs (in the data folder when it was moved, so a test run
            // touches nothing of the player's).
            Engine.Rendering.ArtCache.Folder = Engine.Rendering.ArtCache.DefaultFolder(
                options.DataDir ?? Environment.GetEnvironmentVariable(Engine.AppPaths.DataDirVariable));
            if (options.Headless)
            {
                ArtWarmup.Start();
            }
            else
            {
                // The loading picture's font first: the window's first picture waits for nothing else.
                LoadingPicture.Prepare();
            }

            try
            {
                return options.Replay != null ? ReplayWindow.Run(options.Replay, WindowSettingsFor(options))
                    : options.Headless ? Guard(() => RunHeadless(options), options)
                    : Guard(() => RunWindow(options, levelFiles), options);
            }
            finally
            {
                // The last coin picked up is kept: wait a little for save writes still under way.
                DatasManager.FlushPendingWrites(TimeSpan.FromSeconds(2));
                Grumblok.Engine.StoredSettings.Flush();
            }
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine($"GRUMBLOK cannot start: {e.Message}");
            return 1;
        }
        catch (ClickScriptException e)
        {
            Console.Error.WriteLine($"grumblok: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"GRUMBLOK stopped because of an error: {e}");
            return 1;
        }
    }

    /// <summary>
    /// Waits for the level files: a broken one throws its <see cref="LevelFileException"/> (the game shows it and
    /// stops); a --level past the last level is refused with exit code 2; null when the run can go on.
    /// </summary>
    private static int? CheckLevels(Task<int> levelFiles, Options options)
    {
        var levels = levelFiles.GetAwaiter().GetResult();
        if (options.Level > levels)
        {
            Console.Error.WriteLine($"grumblok: --level {options.Level}: there is no such level (the levels are 1 to {levels})");
            return 2;
        }

        return null;
    }

    /// <summary>What stops the run before it starts: a data folder that cannot be made, a sound file with no folder.</summary>
    private static string? CheckFiles(Options options)
    {
        if (options.AudioOut is { } wav && Path.GetDirectoryName(Path.GetFullPath(wav)) is { } folder && !Directory.Exists(folder))
        {
            return $"--audio-out: the folder {Engine.LogText.Quote(folder)} does not exist";
        }

        // A headless run without --data-dir keeps its files in a temporary folder of its own. A replay plays in a
        // folder of its own and never writes the player's: it takes no lock, so "watch replay" can open beside the
        // game that asked for it.
        if ((options.Headless && options.DataDir is null) || options.Replay != null)
        {
            return null;
        }

        Engine.AppPaths.Configure(options.DataDir);
        if (Engine.AppPaths.Prepare() is { } problem)
        {
            return problem;
        }

        // Two copies on one data folder would write over each other's progress. The lock lives as long as this
        // process; the system frees it however the process ends.
        dataLock = Engine.Files.DataFolderLock.TryTake(Engine.AppPaths.PersistentData, out var running, out var why);
        return running
            ? $"GRUMBLOK is already running with this data folder ({Engine.LogText.Quote(Engine.AppPaths.PersistentData)}); close it first"
            : dataLock is null ? $"the data folder {Engine.LogText.Quote(Engine.AppPaths.PersistentData)} cannot be used ({why})" : null;
    }

    // Held until the process ends.
    [Engine.ProcessWideCache("the data folder's lock belongs to the process")]
    private static Engine.Files.DataFolderLock? dataLock;

    private static void ApplyLaunchOptions(Options options)
    {
        LaunchOptions.StartLevel = options.Level;
        LaunchOptions.Autoplay = options.Autoplay;
        LaunchOptions.EffectsEnabled = !options.NoEffects;
        LaunchOptions.AudioOutPath = options.AudioOut;
    }

    /// <summary>The same game with no window: the headless host at a fixed 1/60 s per frame.</summary>
    private static int RunHeadless(Options options)
    {
        var frames = options.Frames ?? int.MaxValue;
        if (options.Seconds is { } s)
        {
            frames = Math.Min(frames, (int)Math.Ceiling((s / HeadlessHost.DefaultFrame) - 1e-6));
        }

        using var host = new HeadlessHost(options.Seed ?? HeadlessSeed, options.DataDir, NullRenderer.Instance);

        // Nobody listens to a command-line run: drop the sound instead of keeping it for tests (--audio-out records it).
        Mixer.Main.Output = new SilentAudioOutput();
        using var recorder = OpenRecorder(options.AudioOut);
        if (options.AudioOut != null && recorder == null)
        {
            return 1;
        }

        GameContent.RegisterScenes();
        StartRecording(options.Seed ?? HeadlessSeed);
        host.AfterFrame += replays!.AfterFrame;
        var script = ClickScript.FromEnvironment(Console.Out);
        script?.WatchScenes();
        if (script != null)
        {
            host.BeforeFrame += () => script.BeforeFrame(ref host.Input.State, capture: null);
        }

        host.LoadScene(0);
        if (options.Autoplay)
        {
            return AutoPlayer.RunHeadless(host, frames, Console.Out, options.Seed ?? HeadlessSeed, e => ReportCrash(e, options));
        }

        for (var i = 0; i < frames && script?.QuitRequested != true; i++)
        {
            host.Step();
        }

        return ScriptResult(script);
    }

    private static int RunWindow(Options options, Task<int> levelFiles)
    {
        var settings = WindowSettingsFor(options);
        var seed = options.Seed ?? Environment.TickCount;
        var host = new WindowHost(settings, seed, options.DataDir)
        {
            LoadingPicture = LoadingPicture.Draw,

            // A level brings pictures on all through play; the intro and the menu show theirs at once.
            UploadAheadFor = scene => scene.Name == GameScene.Name,

            // A run that opens on a level shows one dark frame of the intro, then the level, which collects before its
            // first frame: a collection after that dark frame (a full one, about a tenth of the intro's time) is spent
            // for nothing.
            CollectAfterFirstFrame = scene => !(scene.Name == IntroScene.Name && LaunchOptions.StartLevel != null),
        };
        using var recorder = OpenRecorder(options.AudioOut);
        if (options.AudioOut != null && recorder == null)
        {
            return 1;
        }

        GameContent.RegisterScenes();
        StartRecording(seed);
        host.AfterFrame += replays!.AfterFrame;
        var script = ClickScript.FromEnvironment(Console.Out);
        if (script != null)
        {
            script.WatchScenes();
            host.FilterInput = (ref Engine.InputState input) => script.BeforeFrame(ref input, host.RequestCapture);
            host.AfterFrame += () =>
            {
                if (script.QuitRequested)
                {
                    WindowHost.RequestQuit();
                }
            };
        }

        StartupBenchmark.Attach(host);

        // The painting (on a later start, the reading of what the cache keeps) starts with the first picture: started
        // sooner it takes the cores the window's own start needs and the first picture comes later; started after the
        // icon and the sound device, it waited on them for nothing.
        host.FirstPicture += ArtWarmup.Start;
        AutoPlayer? autoPlayer = null;
        if (options.Autoplay && script == null)
        {
            autoPlayer = new AutoPlayer(options.Level ?? 1, options.Seed ?? HeadlessSeed);
            host.FilterInput = autoPlayer.Drive;
            host.AfterFrame += autoPlayer.Observe;
        }

        // The levels are settled last before the window opens (a broken file still stops the game without one).
        if (CheckLevels(levelFiles, options) is { } refused)
        {
            return refused;
        }

        var code = host.Run(firstScene: 0);
        if (code == 0)
        {
            code = ScriptResult(script);
        }

        if ((options.Autoplay || options.FrameStats) && host.FrameTimes.TotalFrames > 0)
        {
            Console.WriteLine($"frame times: {host.FrameTimes.Summary()}");
            if (host.CpuPerFrameMs is { } cpu)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"processor time per frame: {cpu:F2} ms (every thread, the driver's included, after the first {WindowHost.CpuSettleSeconds:F0} s)"));
            }
            if (host.PassTimer != null)
            {
                Console.WriteLine(host.PassTimer.Summary());
            }

            if (autoPlayer != null)
            {
                Console.WriteLine(autoPlayer.Summary.ToString());
            }
        }

        return code;
    }

    private static WindowSettings WindowSettingsFor(Options options) => new()
    {
        Fullscreen = options.Fullscreen,
        VSync = options.VSync,
        CapturePath = options.CapturePath,
        Frames = options.Frames,
        Seconds = options.Seconds,
        FrameStats = options.FrameStats,
        Icon = PaintIcon(),
    };

    // Painted on a worker while the window opens; the window asks for it after its first picture.
    private static Func<PngImage?> PaintIcon()
    {
        var icon = Task.Run(() => (PngImage?)Grumblok.Game.Content.Art.IconArt.Paint());
        return () => icon.GetAwaiter().GetResult();
    }

    /// <summary>Every level run of this session is recorded into the data folder's replays (after the engine is set up).</summary>
    private static void StartRecording(int seed)
    {
        Crash.Listen();
        replays = new RunReplays(RunReplays.Folder, seed);
        replays.Attach();
    }

    /// <summary>
    /// Runs the session; an error nobody caught leaves a crash report (the error, the log, the replay of the run so
    /// far) and says where it is. The run under way is written either way.
    /// </summary>
    private static int Guard(Func<int> run, Options options)
    {
        try
        {
            return run();
        }
        catch (Exception e) when (e is not (OutOfMemoryException or LevelFileException or ClickScriptException))
        {
            ReportCrash(e, options);
            return 1;
        }
        finally
        {
            if (replays != null)
            {
                _ = replays.Close(Engine.Replays.ReplayEnd.Quit);
                Engine.Replays.ReplayRecorder.WaitForWrites(TimeSpan.FromSeconds(2));
            }
        }
    }

    private static void ReportCrash(Exception e, Options options)
    {
        // A headless run without --data-dir keeps its data in a folder that goes with it: the report goes beside it.
        var folder = options.Headless && options.DataDir == null ? Path.GetTempPath() : Engine.AppPaths.PersistentData;
        var report = Crash.Write(folder, e, replays);
        Console.Error.WriteLine($"GRUMBLOK stopped because of an error: {e.GetType().Name}: {CrashReport.Scrub(e.Message)}");
        Console.Error.WriteLine(report != null
            ? $"A report (the error, the log and a replay of the run so far) is in {report}"
            : "No report could be written.");
    }

    /// <summary>The exit code a click script leaves: 1 with its message when a step could not be done.</summary>
    private static int ScriptResult(ClickScript? script)
    {
        if (script?.Failure is { } failure)
        {
            Console.Error.WriteLine($"grumblok: the click script stopped at {failure}");
            return 1;
        }

        return 0;
    }

    /// <summary>Starts recording the mix for --audio-out (after the host reset the engine, which makes a fresh mixer).</summary>
    private static WavWriter? OpenRecorder(string? path)
    {
        if (path == null)
        {
            return null;
        }

        try
        {
            var recorder = new WavWriter(path);
            Mixer.Main.Recorder = recorder;
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"GRUMBLOK could not write the sound to \"{path}\": {e.Message}");
            return null;
        }
    }
}
