using System.Diagnostics;
using System.Globalization;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Raylib;

namespace Grumblok;

/// <summary>
/// <c>--bench startup</c>: starts the game itself again and again and reports how long a player waits: process start
/// to the first picture in the window (the loading picture), to the menu's first frame, <c>--level 1</c> to the
/// level's first frame, and the level list's PLAY to the level's first frame (the built-in player presses it). A
/// first start runs in a fresh data folder (nothing cached); a later start in the folder of an earlier run. Medians
/// of three. Needs a display (run it under xvfb-run on a server).
/// </summary>
public static class StartupBenchmark
{
    /// <summary>Set in a child run: what it reports before it quits.</summary>
    public const string ProbeVariable = "GRUMBLOK_STARTUP_PROBE";

    private const int Runs = 3;

    public static void Run(TextWriter output)
    {
        (string Name, string Probe, string[] Args, bool Later)[] cases =
        [
            ("start -> first picture", "first", [], false),
            ("start -> menu's first frame, first start", "menu", [], false),
            ("start -> menu's first frame, later start", "menu", [], true),
            ("--level 1 -> level's first frame, first start", "level", ["--level", "1"], false),
            ("--level 1 -> level's first frame, later start", "level", ["--level", "1"], true),
            ("PLAY -> level's first frame", "play", ["--autoplay"], false),
        ];
        output.WriteLine($"start-up, median of {Runs} runs each; a first start has a fresh data folder (no cache), a later start the folder of an earlier run:");
        foreach (var (name, probe, args, later) in cases)
        {
            var times = new List<double>();
            string? problem = null;
            var shared = later ? Directory.CreateTempSubdirectory("grumblok-startup-") : null;
            try
            {
                if (shared != null)
                {
                    // The run that fills the cache.
                    _ = RunChild(probe, args, shared.FullName, out problem);
                }

                for (var i = 0; i < Runs && problem == null; i++)
                {
                    var t = RunChild(probe, args, shared?.FullName, out problem);
                    if (t is { } s)
                    {
                        times.Add(s);
                    }
                }
            }
            finally
            {
                Delete(shared);
            }

            if (times.Count == 0)
            {
                output.WriteLine($"  {name,-50} failed: {problem}");
                continue;
            }

            times.Sort();
            var all = string.Join(", ", times.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-50} {times[times.Count / 2],6:F2} s   ({all})"));
        }
    }

    /// <summary>In a child run: watches the host and reports the moment asked for on standard output, then quits.</summary>
    public static void Attach(WindowHost host)
    {
        var probe = Environment.GetEnvironmentVariable(ProbeVariable);
        if (string.IsNullOrEmpty(probe))
        {
            return;
        }

        double? pressed = null;
        host.FirstPicture += () =>
        {
            if (probe == "first")
            {
                Report("first", SinceProcessStart());
            }
        };
        host.AfterFrame += () =>
        {
            var scene = Scenes.Active.Name;
            switch (probe)
            {
                case "menu" when scene == "Menu":
                    Report(probe, SinceProcessStart());
                    break;
                case "level" when scene == "Game":
                    Report(probe, SinceProcessStart());
                    break;
                case "play" when scene == "Menu" && pressed == null:
                    if (World.FindAll<LevelSelection>().Exists(l => l.bIsLoading))
                    {
                        pressed = SinceProcessStart();
                    }

                    break;
                case "play" when scene == "Game" && pressed is { } p:
                    Report(probe, SinceProcessStart() - p);
                    break;
            }
        };
    }

    private static void Report(string probe, double seconds)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup-probe {probe} {seconds:F4}"));
        Console.Out.Flush();
        WindowHost.RequestQuit();
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    private static void Delete(DirectoryInfo? folder)
    {
        try
        {
            folder?.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static double? RunChild(string probe, string[] args, string? dataDir, out string? problem)
    {
        problem = null;
        var data = dataDir != null ? new DirectoryInfo(dataDir) : Directory.CreateTempSubdirectory("grumblok-startup-");
        try
        {
            var start = new ProcessStartInfo
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };

            // The same build as this one: the apphost, or the dll through the dotnet host.
            var path = Environment.ProcessPath ?? "dotnet";
            start.FileName = path;
            if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            {
                start.ArgumentList.Add(typeof(StartupBenchmark).Assembly.Location);
            }

            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }

            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(data.FullName);
            start.ArgumentList.Add("--seconds");
            start.ArgumentList.Add("120");
            start.Environment[ProbeVariable] = probe;
            using var child = Process.Start(start)!;
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            string? line;
            double? found = null;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                var prefix = $"startup-probe {probe} ";
                if (line.StartsWith(prefix, StringComparison.Ordinal)
                    && double.TryParse(line[prefix.Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var s))
                {
                    found = s;
                }
            }

            child.WaitForExit();
            if (found == null)
            {
                problem = $"the game ended (code {child.ExitCode}) without reaching the point measured";
            }

            return found;
        }
        finally
        {
            if (dataDir == null)
            {
                Delete(data);
            }
        }
    }
}
