using System.Diagnostics;
using Xunit.Abstractions;

namespace Grumblok.Game.Tests.App;

/// <summary>The game in a real window under a virtual screen, played with real key events sent by xdotool.</summary>
public class KeysWindowTests(ITestOutputHelper output) : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "grumblok-keys-window-" + Guid.NewGuid().ToString("N"));
    readonly List<string> lines = [];

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }

        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Real_key_presses_play_from_the_title_through_level_1s_win_and_back_to_the_level_list()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        var xdotool = GameProcess.FindOnPath("xdotool");
        if (xvfb == null || xdotool == null)
        {
            output.WriteLine("skipped: xvfb-run or xdotool is not installed (Debian packages xvfb, xdotool)");
            return;
        }

        // The script only waits: it prints the scenes and leaves the keyboard to the real key events.
        Directory.CreateDirectory(dataDir);
        var script = Path.Combine(dataDir, "watch.txt");
        File.WriteAllLines(script, ["wait-scene Menu", "wait 1200", "quit"]);
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "sh", "-c", "echo \"display $DISPLAY $XAUTHORITY\"; exec \"$0\" \"$@\"" })
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet");
        start.ArgumentList.Add(GameProcess.GameDll);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        start.Environment["GRUMBLOK_CLICK_SCRIPT"] = script;

        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (lines)
                {
                    lines.Add(e.Data.Trim());
                }
            }
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // The limits only catch a game that hangs: a saturated machine can take minutes to start and load, and a
            // game that exits ends every wait at once.
            Assert.True(WaitFor(game, () => Line("display ") != null, 120), "the virtual screen did not start");
            var parts = Line("display ")!.Split(' ');
            var env = new Dictionary<string, string> { ["DISPLAY"] = parts[1], ["XAUTHORITY"] = parts.Length > 2 ? parts[2] : "" };
            Assert.True(WaitFor(game, () => Count("scene Menu") >= 1, 300), "the menu never came: " + string.Join(" | ", Snapshot()));

            // Enter: PLAY on the title, then the chosen level, then the list's PLAY, until the level opens.
            Assert.True(PressUntil(game, xdotool, env, "Return", () => Count("scene Game") >= 1, 0.7, 300), "no level: " + string.Join(" | ", Snapshot()));

            // Space: the professor's jump lesson, START, every jump of the run, and CONTINUE on the win panel (after a
            // fall, RETRY: the lost panel's first button when continuing costs more than the coins picked up).
            Assert.True(PressUntil(game, xdotool, env, "space", () => Count("scene Menu") >= 2, 0.6, 600), "no win: " + string.Join(" | ", Snapshot()));
            var scenes = Snapshot().Where(l => l.StartsWith("scene ", StringComparison.Ordinal)).ToArray();
            Assert.Equal(["scene Intro", "scene Menu", "scene Game"], scenes[..3]);
            Assert.Equal(["scene Game", "scene Menu"], scenes[^2..]);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit();
            output.WriteLine(string.Join("\n", Snapshot()));
        }
    }

    bool PressUntil(Process game, string xdotool, Dictionary<string, string> env, string key, Func<bool> done, double everySeconds, double maxSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > maxSeconds || game.HasExited)
            {
                return false;
            }

            // A real press: down, a tenth of a second, up (a press and release inside one frame is never seen).
            Run(xdotool, env, "keydown", key);
            Thread.Sleep(100);
            Run(xdotool, env, "keyup", key);
            WaitFor(game, done, everySeconds);
        }

        return true;
    }

    static void Run(string program, Dictionary<string, string> env, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (k, v) in env)
        {
            start.Environment[k] = v;
        }

        using var p = Process.Start(start)!;
        p.WaitForExit(10_000);
    }

    static bool WaitFor(Process game, Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds || game.HasExited)
            {
                // One last look: the line may have come just before the game ended.
                return condition();
            }

            Thread.Sleep(50);
        }

        return true;
    }

    string[] Snapshot()
    {
        lock (lines)
        {
            return [.. lines];
        }
    }

    string? Line(string prefix) => Snapshot().FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));

    int Count(string line) => Snapshot().Count(l => l == line);
}
