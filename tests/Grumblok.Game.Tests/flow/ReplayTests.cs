/*
 * Records runs of the game, plays them back without a window and checks that playback meets the
 * same summary, error or last picture. RecordSession lets the built-in player play and leaves its
 * replays in the test's own data folder; Play runs one replay file and returns its exit code and
 * output. The crash and last-picture tests set up a second host themselves, because they need a
 * planted error or a renderer that records its calls. Launch options and the mixer's output are
 * reached through static members, so each host is set up before its first scene loads.
 */
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Replays;
using Grumblok.Engine.Testing;
using Grumblok.Game.Content;
using Grumblok.Game.Flow;

namespace Grumblok.Game.Tests.Flow;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each test gets a folder of its
    /// own.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "grumblok-replay-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Two digits in the name: level 1 is replay-level01.
    /// </summary>
    static string Fixture(int level) => Path.Combine(AppContext.BaseDirectory, "flow", "fixtures", $"replay-level{level:00}.grumblok-replay");

    // A headless autoplay session, every level run of it recorded into the data folder's replays; returns its summary.
    string RecordSession(int level, int seed, int frames)
    {
        using var host = new HeadlessHost(seed, dataDir, NullRenderer.Instance);
        Mixer.Main.Output = new SilentAudioOutput();
        LaunchOptions.StartLevel = level;
        GameContent.RegisterScenes();
        // The recorder is attached and hooked to the frames before the first scene loads, so that
        // no run starts unrecorded.
        var replays = new RunReplays(RunReplays.Folder, seed);
        replays.Attach();
        host.AfterFrame += replays.AfterFrame;
        host.LoadScene(0);
        var output = new StringWriter();
        Assert.Equal(0, AutoPlayer.RunHeadless(host, frames, output, seed));
        // The run still going is closed as quit, then the pending writes are waited for. Without
        // both waits a caller could list or read the folder before the files are complete.
        Assert.True(replays.Close(ReplayEnd.Quit).Wait(TimeSpan.FromSeconds(20)));
        Assert.True(ReplayRecorder.WaitForWrites(TimeSpan.FromSeconds(20)));
        return output.ToString();
    }

    /// <summary>
    /// Error output fails the test here, but the exit code is left to the caller, which can show
    /// the output with it.
    /// </summary>
    static (int Code, string Output) Play(string file)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ReplayPlayer.RunHeadless(file, output, errors);
        Assert.Equal("", errors.ToString());
        return (code, output.ToString());
    }

    // The summary without the lines that measure the machine (from its first line on to the distance).
    static string Gameplay(string summary)
    {
        string[] lines = summary.Split('\n');
        int distance = Array.FindIndex(lines, l => l.StartsWith("distance:", StringComparison.Ordinal));
        Assert.True(distance > 0, summary);
        return string.Join('\n', lines[..1].Concat(lines[distance..]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_kept_autoplay_win_plays_back_headless_to_the_summary_it_was_recorded_with(int level)
    {
        // When gameplay is meant to change, tools/record-replay-fixtures records these again.
        var (code, output) = Play(Fixture(level));

        Assert.True(code == 0, output);
        Assert.StartsWith($"run level {level}: won", output, StringComparison.Ordinal);
        Assert.Contains("replay: the summary is the same as the recorded run's", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_run_of_a_session_replays_to_its_recorded_summary_and_never_touches_the_players_files()
    {
        // Level 10 stays hard: the built-in player dies and retries within the session.
        RecordSession(level: 10, seed: 2, frames: 60 * 75);
        string[] runs = Directory.GetFiles(RunReplays.FolderIn(dataDir), "run-*");
        // Two runs or more show that the session went through a retry, so the loop below covers
        // more than a single run.
        Assert.True(runs.Length >= 2, $"{runs.Length} runs recorded");
        // Both are taken after the recording and before any playback. The list of paths shows a
        // file added or removed, the bytes of info.dat a changed save.
        string[] before = Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories);
        byte[] save = File.ReadAllBytes(Path.Combine(dataDir, "info.dat"));

        foreach (string run in runs)
        {
            var (code, output) = Play(run);
            Assert.True(code == 0, output);
            Assert.Contains("replay: the summary is the same as the recorded run's", output, StringComparison.Ordinal);
        }

        Assert.Equal(before, Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories));
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(dataDir, "info.dat")));
    }

    [Fact]
    public void Two_autoplay_sessions_with_one_seed_play_the_same_through_a_win_and_its_finale()
    {
        string first = RecordSession(level: 1, seed: 4, frames: 60 * 110);
        // The second session must start as the first did, without the save and replays the first
        // one left.
        Directory.Delete(dataDir, recursive: true);
        string second = RecordSession(level: 1, seed: 4, frames: 60 * 110);

        // Two sessions that never won could also be equal, so a win is asserted before the
        // summaries are compared.
        Assert.Contains("stars: ", first, StringComparison.Ordinal);
        Assert.DoesNotContain("in 0 win(s)", first, StringComparison.Ordinal);
        Assert.Equal(Gameplay(first), Gameplay(second));
    }

    [Fact]
    public void The_last_twenty_runs_are_kept_and_the_best_of_each_level_for_good()
    {
        string folder = RunReplays.FolderIn(dataDir);
        Directory.CreateDirectory(folder);
        // These 25 files are more than the folder keeps, and their names sort by a stamp older
        // than that of any new run. They hold plain text, so they can be counted but not read as
        // replays.
        for (int i = 0; i < 25; i++)
        {
            File.WriteAllText(Path.Combine(folder, $"run-20000101-0000{i:00}-00001-000-level01.grumblok-replay"), "an old run");
        }

        File.WriteAllText(Path.Combine(folder, "best-level-04.grumblok-replay"), "level 4's best");
        // This text can't be read as a replay, so the session's level 5 run has to replace it.
        // Level 4 isn't played, and its file must keep its text.
        File.WriteAllText(Path.Combine(folder, "best-level-05.grumblok-replay"), "a damaged best gives way");
        RecordSession(level: 5, seed: 2, frames: 60 * 75);

        string[] runs = Directory.GetFiles(folder, "run-*");
        Assert.Equal(RunReplays.KeptRuns, runs.Length);
        Replay latest = ReplayFile.Read(RunReplays.LatestRun(folder)!, GameVersion.Text);
        Assert.Equal(5, latest.Start.Level);
        Assert.Equal("level 4's best", File.ReadAllText(RunReplays.BestRun(folder, 4)!));
        long best = ReplayFile.Read(RunReplays.BestRun(folder, 5)!, GameVersion.Text).Rank;
        // Leaves out the planted files, which would fail to read. None of the session's own runs
        // may rank above the kept best.
        foreach (string run in runs.Where(r => !r.Contains("-20000101-", StringComparison.Ordinal)))
        {
            Assert.True(ReplayFile.Read(run, GameVersion.Text).Rank <= best);
        }
    }

    /// <summary>
    /// Throws only in the frame in which F12 goes down. The message carries the user's home folder,
    /// so the test can see whether the report hides it.
    /// </summary>
    sealed class Bomb : Component
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.F12))
            {
                throw new InvalidOperationException("boom under " + Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            }
        }
    }

    // Every "Game" scene of this engine gets a component that throws when F12 goes down.
    static void PlantBomb() => Scenes.Loaded += (scene, _) =>
    {
        // The menu scene, which the crash test loads first, gets no bomb.
        if (scene.BuildIndex == GameScene.BuildIndex)
        {
            var obj = new SceneObject("Bomb");
            obj.AddComponent<Bomb>();
            World.Add(obj);
        }
    };

    [Fact]
    public void A_crash_leaves_a_report_with_the_error_the_log_and_a_replay_that_meets_the_error_again()
    {
        var report = new CrashReport();
        string? folder;
        using (var host = new HeadlessHost(3, dataDir, NullRenderer.Instance))
        {
            Mixer.Main.Output = new SilentAudioOutput();
            GameContent.RegisterScenes();
            // The report listens before the warning is logged, or log.txt would lack that line.
            report.Listen();
            PlantBomb();
            var replays = new RunReplays(RunReplays.Folder, 3);
            replays.Attach();
            host.AfterFrame += replays.AfterFrame;
            host.LoadScene(MenuScene.BuildIndex);
            host.StepFrames(3);
            Scenes.Load(GameScene.BuildIndex);
            host.StepFrames(150);
            Log.Warn("a line the report keeps");
            host.Input.State.SetKey(Key.F12, true);
            var e = Assert.Throws<InvalidOperationException>(() => host.Step());
            // The report is written while the host is still alive and the recorder still holds the
            // run that failed.
            folder = report.Write(dataDir, e, replays);
        }

        Assert.NotNull(folder);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string error = File.ReadAllText(Path.Combine(folder, "error.txt"));
        // The home folder must come out as a tilde in the error text.
        Assert.Contains("boom under ~", error, StringComparison.Ordinal);
        Assert.DoesNotContain(home, error, StringComparison.Ordinal);
        Assert.Contains("a line the report keeps", File.ReadAllText(Path.Combine(folder, "log.txt")), StringComparison.Ordinal);
        string crashReplay = Path.Combine(folder, CrashReport.ReplayName);
        Replay replay = ReplayFile.Read(crashReplay, GameVersion.Text);
        // The 150 frames that ran to their end count; the one that threw doesn't. Playback
        // therefore names frame 150, counting from 0, as the place of the error.
        Assert.Equal((ReplayEnd.Crashed, 150), (replay.End, replay.FrameCount));

        // This host has another seed and an empty folder of its own, so the repeat rests on what
        // the replay holds. The new engine needs its bomb planted again, and the exit code is 1
        // because the run ended in the error.
        using var again = new HeadlessHost(1, Path.Combine(dataDir, "again"), NullRenderer.Instance);
        Mixer.Main.Output = new SilentAudioOutput();
        GameContent.RegisterScenes();
        PlantBomb();
        var output = new StringWriter();
        Assert.Equal(1, new ReplayPlayer(replay).PlayHeadless(again, output, new StringWriter()));
        Assert.Contains("replay: the run's error happened again at frame 150: System.InvalidOperationException: boom", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_that_ends_on_a_retry_holds_the_runs_last_picture_as_the_window_draws_on()
    {
        // The built-in player dies on level 10 and retries: the first run ends as the next one's scene is asked for.
        RecordSession(level: 10, seed: 2, frames: 60 * 40);
        // The names sort by time, so the first is the run that ended in a retry.
        string run = Directory.GetFiles(RunReplays.FolderIn(dataDir), "run-*").Order(StringComparer.Ordinal).First();
        Replay replay = ReplayFile.Read(run, GameVersion.Text);
        Assert.Equal(ReplayEnd.SceneChanged, replay.End);

        using var host = new HeadlessHost(replay.Start.Seed, Path.Combine(dataDir, "watch"), new RecordingRenderer());
        Mixer.Main.Output = new SilentAudioOutput();
        LaunchOptions.StartLevel = replay.Start.Level;
        GameContent.RegisterScenes();
        var player = new ReplayPlayer(replay) { HoldLastPicture = true };
        // Boot is given the means to load and step this host; its frames run with no input held.
        player.Boot(host.LoadScene, s =>
        {
            host.Input.State = default;
            host.Step(s);
        });
        static string[] Shown() => World.FindAll<Grumblok.Engine.UI.Label>().Select(l => l.Text).ToArray();
        string[] before = [];
        while (player.TryNext(out ReplayFrame frame))
        {
            // Read before each step, so after the loop it holds the labels as they were ahead of
            // the last recorded frame.
            before = Shown();
            host.Input.State = frame.Input;
            // The recorded frame time is used instead of the clock, and AfterFrame must follow the
            // step it checks.
            host.Step(frame.RealSeconds);
            player.AfterFrame();
        }

        Assert.True(player.Ended);
        Assert.Equal(replay.FrameCount, player.FramesPlayed);
        Assert.Null(player.Divergence);
        Assert.Equal(replay.Summary, player.Observer.Summary.ToString());

        // Past the end the window only draws: what it draws is the run's last picture, every time.
        var last = host.Recording!.Calls.ToList();
        // Only draws and never steps, so the calls must match those of the last played frame each
        // time.
        for (int i = 0; i < 3; i++)
        {
            GameLoop.Draw(host.Renderer);
            Assert.Equal(last, host.Recording.Calls);
        }

        // The GAME OVER panel as the retry was pressed, not the next run's scene before it has started.
        Assert.Contains("GAME OVER", before);
        Assert.Equal(before, Shown());
    }

    [Fact]
    public void The_playback_bar_tells_its_buttons_apart_and_takes_no_pointer_from_the_game()
    {
        using var host = new HeadlessHost(1, dataDir, NullRenderer.Instance);
        ReplayBar bar = ReplayBar.Create();
        host.Step();
        bar.Show(0.5f, 10, 20, paused: false, speed: 2, ended: false);
        host.Step();

        // At height 32 the first four points hit the four buttons and 1200 lies past them. The
        // last point has the first button's x but height 540, off the bar, so it gives no command
        // either.
        Assert.Equal(
            [ReplayBar.Command.Pause, ReplayBar.Command.Speed2, ReplayBar.Command.Speed4, ReplayBar.Command.Exit, ReplayBar.Command.None, ReplayBar.Command.None],
            new[] { 75f, 195f, 315f, 435f, 1200f }.Select(x => bar.At(new System.Numerics.Vector2(x, 32f)))
                .Append(bar.At(new System.Numerics.Vector2(75f, 540f))));
        Assert.All(World.FindAll<Grumblok.Engine.UI.Graphic>(), g => Assert.False(g.RaycastTarget));
    }

    public void Dispose()
    {
        // The start level is static and would carry over into later tests. The folder is checked
        // first because some tests never create it, and deleting a missing folder throws.
        LaunchOptions.Reset();
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
