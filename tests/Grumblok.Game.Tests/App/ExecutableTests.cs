/*
 * Runs the game as a separate process through GameProcess and judges it from outside, by its exit
 * code, its printed text and the files it leaves. The tests expect 0 for a finished run, 2 for a
 * request that is refused and 1 when no window can be opened. Each test works in its own temporary
 * data folder, which is deleted afterwards. The two window tests draw on a virtual screen from
 * xvfb-run and pass without checking anything where that is not installed.
 */
using Grumblok.Engine.Rendering;
using Xunit.Abstractions;

namespace Grumblok.Game.Tests.App;

/// <summary>The executable as a player or a script starts it: exit codes and messages, and one run in a window.</summary>
public class ExecutableTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Time limit for runs that should end without drawing in a window; the window runs get three
    /// minutes.
    /// </summary>
    static readonly TimeSpan Quick = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and no test meets
    /// another's lock. Only the path is made here; tests that put something in the folder or lock
    /// it create it first.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "grumblok-app-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each test case. The folder may never have been made, as in the help test, and
    /// Directory.Delete throws on a missing one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Theory]
    [InlineData("--frames", new[] { "--frames", "many" })]
    [InlineData("--sparkles", new[] { "--sparkles" })]
    public void A_bad_command_line_prints_the_problem_and_the_usage_and_exits_with_2(string named, string[] args)
    {
        var (code, _, errors) = GameProcess.Run(args, Quick);

        Assert.Equal(2, code);
        Assert.Contains(named, errors);
        Assert.Contains("Usage:", errors);
    }

    [Fact]
    public void A_level_past_the_last_one_a_missing_sound_folder_or_a_data_folder_that_cannot_be_made_exit_with_2_in_one_line()
    {
        Directory.CreateDirectory(dataDir);
        // An ordinary file, so a folder "inside" it can't be created whatever the user's rights.
        // The /proc case fails likewise, because that file system takes no new folders.
        var file = Path.Combine(dataDir, "a-file");
        File.WriteAllText(file, "");
        var cases = new (string[] Args, string Says)[]
        {
            (["--headless", "--frames", "5", "--level", "11", "--data-dir", dataDir], "the levels are 1 to 10"),
            (["--frames", "5", "--level", "11", "--data-dir", dataDir], "the levels are 1 to 10"),
            (["--headless", "--frames", "5", "--audio-out", Path.Combine(dataDir, "no", "run.wav")], "does not exist"),
            (["--headless", "--frames", "5", "--data-dir", Path.Combine(file, "inside")], "cannot be made"),
            (["--headless", "--frames", "5", "--data-dir", "/proc/grumblok"], "cannot be made"),
        };

        foreach (var (args, says) in cases)
        {
            var (code, _, errors) = GameProcess.Run(args, Quick);

            // Assert.True is used for its message: with several cases in one loop, a bare 2
            // against 0 would not tell which one failed.
            Assert.True(code == 2, $"{string.Join(' ', args)}: exit {code}: {errors}");
            // Single proves that the one line is all there is, with no usage text or stack trace
            // after it.
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(says, line);
        }

        // The refused sound path must leave nothing behind.
        Assert.False(File.Exists(Path.Combine(dataDir, "no", "run.wav")));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_the_game_is_already_running_and_exits()
    {
        Directory.CreateDirectory(dataDir);
        string[] args = ["--headless", "--frames", "5", "--data-dir", dataDir];
        // The test process holds the lock while the child tries to start, and leaving the block
        // frees it.
        using (Engine.Files.DataFolderLock.TryTake(dataDir, out _, out _))
        {
            var (code, _, errors) = GameProcess.Run(args, Quick);

            Assert.Equal(2, code);
            Assert.Contains("already running with this data folder", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }

        // The lock goes with its holder: the next start runs.
        var (after, _, afterErrors) = GameProcess.Run(args, Quick);
        Assert.True(after == 0, afterErrors);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_0()
    {
        foreach (var help in new[] { "--help", "-h" })
        {
            var (code, text, _) = GameProcess.Run([help], Quick);

            Assert.Equal(0, code);
            Assert.Contains("--headless", text);
        }
    }

    [Fact]
    public void A_benchmark_that_is_not_built_yet_says_so_and_exits_with_2()
    {
        // Array.Find returns a default entry when each benchmark has a Run, and its null Name
        // leads to the early return below.
        var missing = Array.Find(Benchmarks.Table, b => b.Run == null).Name;
        if (missing == null)
        {
            output.WriteLine("every benchmark is built; nothing to check");
            return;
        }

        var (code, _, errors) = GameProcess.Run(["--bench", missing], Quick);

        Assert.Equal(2, code);
        Assert.Contains($"benchmark {missing} is not built yet", errors);
    }

    /// <summary>
    /// DISPLAY and WAYLAND_DISPLAY are how a program finds an X11 or a Wayland screen. Both are
    /// given as null, so the run has neither to fall back on.
    /// </summary>
    [Fact]
    public void A_headless_run_needs_no_display_and_ends_after_its_frames_with_0()
    {
        var (code, _, errors) = GameProcess.Run(["--headless", "--frames", "90", "--data-dir", dataDir], Quick,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(code == 0, errors);
    }

    /// <summary>
    /// Covers a file with content that is no whole replay, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("GRMBLKRP\u0001\u0000 and then nothing a replay holds")]
    [InlineData("")]
    public void A_damaged_replay_is_refused_in_one_line_with_2(string content)
    {
        Directory.CreateDirectory(dataDir);
        var file = Path.Combine(dataDir, "damaged.grumblok-replay");
        File.WriteAllText(file, content);

        // This local output is the game's printed text and hides the test's own output helper of
        // the same name. It must be empty, so nothing is reported before the refusal.
        var (code, output, errors) = GameProcess.Run(["--headless", "--replay", file], Quick);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("grumblok: the replay cannot be played: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_with_1()
    {
        var (code, _, errors) = GameProcess.Run(["--frames", "5", "--data-dir", dataDir], Quick,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        // Exit code 1, not 2: the command line is fine, but the machine can't carry it out. The
        // line must point the user to --headless.
        Assert.Equal(1, code);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
    }

    [Fact]
    public void In_a_window_a_replay_plays_its_recorded_frames_under_the_playback_bar()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        // Returning early counts as a pass, so only the written line tells that nothing was
        // checked.
        if (xvfb == null)
        {
            output.WriteLine("skipped: xvfb-run is not installed (Debian package xvfb), so no virtual screen can be opened");
            return;
        }

        var replay = Path.Combine(AppContext.BaseDirectory, "flow", "fixtures", "replay-level05.grumblok-replay");
        var shot = Path.Combine(dataDir, "shots", "replay.png");

        // "Watch replay" starts this beside the game that asked for it, which holds its data folder's lock.
        Directory.CreateDirectory(dataDir);
        using var running = Grumblok.Engine.Files.DataFolderLock.TryTake(dataDir, out _, out var why);
        // Without the lock in hand the run would prove nothing about starting beside a running
        // game. A normal start on a locked folder exits with 2, but a replay must go ahead.
        Assert.True(running != null, why);
        // With -a, xvfb-run picks a free display number, so runs side by side don't collide; -s
        // passes the screen size and depth to the virtual server.
        var (code, printed, errors) = GameProcess.Run(
            ["--replay", replay, "--capture", shot, "--frames", "120", "--data-dir", dataDir], TimeSpan.FromMinutes(3),
            viaProgram: xvfb, viaArgs: ["-a", "-s", "-screen 0 1920x1080x24"]);

        Assert.True(code == 0, $"exit code {code}: {errors}");
        Assert.Contains("run level 5:", printed, StringComparison.Ordinal);
        // The 117 belongs to the --frames 120 above; change the two together.
        Assert.Contains("replay: stopped after 117 of ", printed, StringComparison.Ordinal);
        Assert.True(File.Exists(shot));
    }

    [Fact]
    public void In_a_window_the_game_captures_frame_30_as_a_picture_and_exits_with_0()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            output.WriteLine("skipped: xvfb-run is not installed (Debian package xvfb), so no virtual screen can be opened");
            return;
        }

        // The "shots" folder isn't made here, so the game has to create it before it writes the
        // picture.
        var shot = Path.Combine(dataDir, "shots", "frame30.png");
        var (code, _, errors) = GameProcess.Run(
            ["--capture", shot, "--frames", "30", "--data-dir", dataDir], TimeSpan.FromMinutes(3),
            viaProgram: xvfb, viaArgs: ["-a", "-s", "-screen 0 1920x1080x24"]);

        Assert.True(code == 0, $"exit code {code}: {errors}");
        var image = PngCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // A drawn frame has many colours; a blank or failed one has one or two.
        var colours = new HashSet<int>();
        // Looks at every 97th pixel, four bytes each, about 9,500 of the 921,600. As 97 does not
        // divide the width of 1280, the samples shift from row to row instead of keeping to the
        // same columns.
        for (var i = 0; i < image.Pixels.Length; i += 4 * 97)
        {
            // Packs red, green and blue into one int for the set; the fourth byte is left out.
            colours.Add((image.Pixels[i] << 16) | (image.Pixels[i + 1] << 8) | image.Pixels[i + 2]);
        }

        output.WriteLine($"{colours.Count} distinct colours in the sample");
        Assert.True(colours.Count >= 20, $"only {colours.Count} distinct colours: the frame looks blank");

        // Right way up: the night sky (blue above red) along the top, the grey road along the bottom. Which intro
        // frame is up at frame 30 depends on the machine's speed, and the claw's burning gashes or a falling letter
        // can cross any one point of the top row, so most of each row must read right, not one pixel.
        var top = Enumerable.Range(0, 40).Select(i => Pixel(image, 16 + (32 * i), 4)).ToList();
        var bottom = Enumerable.Range(0, 40).Select(i => Pixel(image, 16 + (32 * i), 715)).ToList();
        // Night sky is bluer than it is red and still dark. Road is near grey, with red and blue
        // less than 30 apart, and dark too. An upside-down picture would swap the rows, and 28 of
        // 40 points (70 percent) must fit.
        var sky = top.Count(p => p.B > p.R && p.B < 120);
        var road = bottom.Count(p => Math.Abs(p.R - p.B) < 30 && p.G < 80);
        Assert.True(sky >= 28, $"only {sky} of 40 points of the top row are night sky: {string.Join(' ', top)}");
        Assert.True(road >= 28, $"only {road} of 40 points of the bottom row are road: {string.Join(' ', bottom)}");
    }

    /// <summary>
    /// Rows run from the top without gaps, four bytes a pixel: (16, 4) in a 1280-wide image starts
    /// at byte (4 * 1280 + 16) * 4 = 20544. The caller must keep x below the width, or the next row
    /// is read.
    /// </summary>
    static (int R, int G, int B) Pixel(PngImage image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }
}
