using System.Diagnostics;
using System.Globalization;
using Brontar;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Files;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Replays;
using Grumblok.Engine.Testing;
using Grumblok.Game.Content;

namespace Grumblok.Game.Flow;

/// <summary>
/// Plays a recorded run again. It starts the lasting objects in a data folder of its own holding the run's save file and
/// settings (so the player's own save and records are never touched), has the run's scene built at the same point of
/// a frame as it was, puts the engine's clocks, random generator and input back as they were there, and then feeds
/// the recorded frames one by one with their real seconds and their input. The run is watched by the same
/// <see cref="RunObserver"/> as when it was recorded, so the two summaries can be compared line for line.
/// </summary>
public sealed class ReplayPlayer
{
    private const float BootFrame = 1f / 60f;

    private readonly Replay.FrameReader frames;
    private ReplayFrame frame;
    private bool reached;

    public ReplayPlayer(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Replay = replay;
        frames = replay.Frames();
        Observer = new RunObserver(new AutoPlaySummary { Title = "run", Level = replay.Start.Level });
    }

    public Replay Replay { get; }

    public RunObserver Observer { get; }

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Another scene was built during the replay: the recorded run is over.</summary>
    public bool Ended { get; private set; }

    /// <summary>Where the replay first went another way than the recording (null while it has not).</summary>
    public string? Divergence { get; private set; }

    /// <summary>Fraction of the recorded frames played, 0 to 1.</summary>
    public float Progress => Replay.FrameCount == 0 ? 1f : FramesPlayed / (float)Replay.FrameCount;

    /// <summary>
    /// Plays <paramref name="path"/> without a window and prints the run's summary; 0 when it played as recorded,
    /// 1 when it went another way (or met an error), 2 when the file cannot be played (one line says why).
    /// </summary>
    public static int RunHeadless(string path, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        Replay replay;
        try
        {
            replay = ReplayFile.Read(path, GameVersion.Text);
        }
        catch (ReplayException e)
        {
            error.WriteLine($"grumblok: the replay cannot be played: {e.Message}");
            return 2;
        }

        string folder = Path.Combine(Path.GetTempPath(), "grumblok-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(replay.Start.Seed, folder, NullRenderer.Instance);
            Mixer.Main.Output = new SilentAudioOutput();

            // With a start level set the intro's frames are not painted: a replay never shows the intro.
            LaunchOptions.StartLevel = replay.Start.Level;
            GameContent.RegisterScenes();
            var player = new ReplayPlayer(replay);
            return player.PlayHeadless(host, output, error);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // In the temporary area: left for the system to clear.
            }
        }
    }

    /// <summary>Plays the whole replay on <paramref name="host"/> (a fresh one, in a folder of its own) and prints the outcome.</summary>
    public int PlayHeadless(HeadlessHost host, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var clock = Stopwatch.StartNew();
        double startSeconds = 0;
        Exception? failure = null;
        try
        {
            Boot(host.LoadScene, s =>
            {
                host.Input.State = default;
                host.Step(s);
            });
            startSeconds = clock.Elapsed.TotalSeconds;
            clock.Restart();
            while (TryNext(out ReplayFrame next))
            {
                host.Input.State = next.Input;
                host.Step(next.RealSeconds);
                AfterFrame();
            }
        }
        catch (ReplayException e)
        {
            error.WriteLine($"grumblok: the replay cannot be played: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = e;
        }

        double seconds = clock.Elapsed.TotalSeconds;
        string summary = Observer.Summary.ToString();
        output.WriteLine(summary);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay: {FramesPlayed} of {Replay.FrameCount} frames in {seconds:0.00} s real ({FramesPlayed / Math.Max(seconds, 1e-9):0} frames per second), {startSeconds:0.00} s to build the run's scene"));
        return Verdict(summary, failure, output);
    }

    /// <summary>
    /// Starts the menu, then the run's scene at the point of the frame where it was built, with the engine put back as
    /// it was there. <paramref name="loadNow"/> builds a scene at once; <paramref name="step"/> runs one frame.
    /// </summary>
    public void Boot(Action<int> loadNow, Action<float> step)
    {
        ArgumentNullException.ThrowIfNull(loadNow);
        ArgumentNullException.ThrowIfNull(step);
        loadNow(Prepare());

        // Two frames, so the lasting objects (data store, audio, pause) have started as they had in the run.
        step(BootFrame);
        step(BootFrame);
        Trigger(Replay.Start, loadNow, step);
        if (!reached)
        {
            throw new ReplayException("the replay's level could not be started");
        }
    }

    /// <summary>
    /// The data folder and settings as the run began; returns the scene to build first (the lasting objects), then
    /// run two frames and <see cref="RequestRunScene"/>.
    /// </summary>
    public int Prepare()
    {
        PrepareData(Replay.Start);
        Scenes.Building += Building;
        return RegisterStartScene();
    }

    /// <summary>
    /// Once the run's scene is built no other scene is: the scene change that ended the run is held, so the run's last
    /// picture stays on screen (a replay in the window; the headless replay builds the next scene as the run did).
    /// </summary>
    public bool HoldLastPicture { get; init; }

    /// <summary>True once the run's scene has been built with the engine put back as it was.</summary>
    public bool Reached => reached;

    /// <summary>Asks for the run's scene as it came in; the next frame builds it (a window's replay: a direct build comes at the frame's end).</summary>
    public void RequestRunScene()
    {
        ChooseLevel(Replay.Start.Level);
        if (Replay.Start.Entry == SceneEntry.FrameStart)
        {
            Scenes.LoadAsync(Replay.Start.SceneIndex);
        }
        else
        {
            Scenes.Load(Replay.Start.SceneIndex);
        }
    }

    // A scene of the lasting objects alone, as the intro makes them (audio, pause, data store, sign-in): the run's
    // scene comes after them in the world's order as it did after the intro, without the menu's pictures to paint.
    private static int RegisterStartScene()
    {
        int index = Scenes.Count;
        Scenes.Register(index, "ReplayStart", scene =>
        {
            PersistentObjects.AddTo(scene);
            var data = new SceneObject("DatasManager");
            data.AddComponent<DatasManager>().levelsDatas = GameLevels.All;
            scene.Add(data);
            scene.Add(new SceneObject("SocialManager")).AddComponent<SocialManager>();
        });
        return index;
    }

    /// <summary>The first frame of the scene with the run, requested the way the run's scene came in.</summary>
    public void Trigger(ReplayStart start, Action<int> loadNow, Action<float> step)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(loadNow);
        ArgumentNullException.ThrowIfNull(step);
        ChooseLevel(start.Level);
        switch (start.Entry)
        {
            case SceneEntry.Direct:
                loadNow(start.SceneIndex);
                break;
            case SceneEntry.FrameStart:
                Scenes.LoadAsync(start.SceneIndex);
                step(BootFrame);
                break;
            default:
                Scenes.Load(start.SceneIndex);
                step(BootFrame);
                break;
        }
    }

    /// <summary>The next recorded frame to run; false once the replay is over. Checks the random generator first.</summary>
    public bool TryNext(out ReplayFrame next)
    {
        next = default;
        if (Ended || !reached || !frames.Next(out frame))
        {
            return false;
        }

        if (frame.HasCheck && Divergence is null && RngState.Capture().Fingerprint() != frame.Check)
        {
            Divergence = $"frame {FramesPlayed + 1}: the random numbers differ from the recording";
        }

        next = frame;
        return true;
    }

    /// <summary>After the frame from <see cref="TryNext"/> has run: checks its scaled time and watches the run.</summary>
    public void AfterFrame()
    {
        FramesPlayed++;
        Ended |= HoldLastPicture && Scenes.LoadHeld;
        if (Ended)
        {
            if (FramesPlayed < Replay.FrameCount && Divergence is null)
            {
                Divergence = $"frame {FramesPlayed}: the run ended {Replay.FrameCount - FramesPlayed} frames early";
            }

            return;
        }

        if (Divergence is null && BitConverter.SingleToUInt32Bits(Time.DeltaTime) != BitConverter.SingleToUInt32Bits(frame.ScaledSeconds))
        {
            Divergence = $"frame {FramesPlayed}: the scaled time differs from the recording";
        }

        Observer.Observe();
    }

    /// <summary>Stops watching scene changes (a replay in a window that is closed early).</summary>
    public void Detach() => Scenes.Building -= Building;

    // The data folder of the replay: the run's save file and settings, as they were when it began.
    private static void PrepareData(ReplayStart start)
    {
        LaunchOptions.StartLevel = null;
        LaunchOptions.Autoplay = false;
        LaunchOptions.EffectsEnabled = start.EffectsEnabled;
        Directory.CreateDirectory(AppPaths.PersistentData);
        string save = Path.Combine(AppPaths.PersistentData, "info.dat");
        if (start.Save.Length > 0)
        {
            AtomicFileWriter.Write(save, start.Save);
        }
        else if (File.Exists(save))
        {
            File.Delete(save);
        }

        StoredSettings.Replace(start.Settings);
    }

    private static void ChooseLevel(int level)
    {
        if (DatasManager.Instance is { } data && !data.SceneObject.IsDestroyed && level >= 1 && level <= data.levelsDatas.Length)
        {
            data.CurrentLevel = data.levelsDatas[level - 1];
        }
    }

    private int Verdict(string summary, Exception? failure, TextWriter output)
    {
        if (failure is not null)
        {
            bool expected = Replay.End == ReplayEnd.Crashed && FramesPlayed + 1 >= Replay.FrameCount;
            output.WriteLine(expected
                ? $"replay: the run's error happened again at frame {FramesPlayed + 1}: {failure}"
                : $"replay: the game threw at frame {FramesPlayed + 1}: {failure}");
            return 1;
        }

        if (Replay.End == ReplayEnd.Crashed)
        {
            output.WriteLine("replay: the recorded run stopped on an error, which did not happen again");
            return 1;
        }

        if (Divergence is not null)
        {
            output.WriteLine($"replay: went another way than the recording at {Divergence}");
            return 1;
        }

        if (Replay.Summary.Length == 0)
        {
            return 0;
        }

        if (summary == Replay.Summary)
        {
            output.WriteLine("replay: the summary is the same as the recorded run's");
            return 0;
        }

        output.WriteLine("replay: the summary differs from the recorded run's, which was:");
        output.WriteLine(Replay.Summary);
        return 1;
    }

    private void Building(SceneInfo scene, SceneEntry entry)
    {
        if (reached)
        {
            Ended = true;
            return;
        }

        if (scene.BuildIndex == Replay.Start.SceneIndex && Scenes.Active.BuildIndex >= 0)
        {
            Replay.Start.Engine.Restore();
            RunStateValues.Restore(Replay.Start.GameValues);
            reached = true;
            Scenes.HoldLoads = HoldLastPicture;
        }
    }
}
