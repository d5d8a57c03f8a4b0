using System.Diagnostics;
using System.Globalization;
using Brontar;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Raylib;

namespace Grumblok;

/// <summary>
/// <c>--bench startup</c>: starts the game itself again and again and reports how long a player waits and how much
/// memory it takes: process start to the first picture in the window (the loading picture), to the moment the menu
/// would take a tap (the intro skipped as soon as it takes input, so the menu comes as soon as it is loaded), to the
/// menu's first frame with the whole intro watched, <c>--level 1</c> to the level's first frame, the level list's PLAY
/// to the level's first frame (the built-in player presses it), and the peak resident memory of a busy window run and
/// a busy headless run. A first start runs in a fresh data folder (nothing cached); a later start in the folder of an
/// earlier run. Medians of three. With <see cref="FloorVariable"/> naming the bare floor's executable, every start is
/// taken in turn with the floor's first frame and its memory, and the ratios are printed. Needs a display (run it under
/// xvfb-run on a server).
/// </summary>
public static class StartupBenchmark
{
    /// <summary>Set in a child run: what it reports before it quits.</summary>
    public const string ProbeVariable = "GRUMBLOK_STARTUP_PROBE";

    /// <summary>The bare floor's executable (optional): its first frame and memory are measured beside the game's.</summary>
    public const string FloorVariable = "GRUMBLOK_BARE_FLOOR";

    /// <summary>Optional: only the figures whose name holds this text (say "usable", "level", "RSS").</summary>
    public const string OnlyVariable = "GRUMBLOK_STARTUP_ONLY";

    private const int Runs = 3;

    // The busy runs whose peak memory is taken: the last level with every effect, in the window and without one.
    private static readonly string[] WindowBusy = ["--autoplay", "--level", "10", "--seconds", "30", "--fullscreen"];
    private static readonly string[] HeadlessBusy = ["--headless", "--autoplay", "--level", "10", "--seconds", "300"];

    public static void Run(TextWriter output)
    {
        (string Name, string? Probe, string[] Args, bool Later)[] cases =
        [
            ("start -> first picture", "first", [], false),
            ("start -> menu usable (intro skipped), first start", "usable", [], false),
            ("start -> menu usable (intro skipped), later start", "usable", [], true),
            ("start -> menu, intro watched, first start", "menu", [], false),
            ("start -> menu, intro watched, later start", "menu", [], true),
            ("--level 1 -> level's first frame, first start", "level", ["--level", "1"], false),
            ("--level 1 -> level's first frame, later start", "level", ["--level", "1"], true),
            ("PLAY -> level's first frame", "play", ["--autoplay"], false),
            ("peak RSS (MB), window, every effect, first start", null, WindowBusy, false),
            ("peak RSS (MB), window, every effect, later start", null, WindowBusy, true),
            ("peak RSS (MB), headless busy run, first start", null, HeadlessBusy, false),
            ("peak RSS (MB), headless busy run, later start", null, HeadlessBusy, true),
        ];
        var floor = Environment.GetEnvironmentVariable(FloorVariable);
        if (!string.IsNullOrEmpty(floor) && !File.Exists(floor))
        {
            output.WriteLine($"  ({FloorVariable} names no file: {floor}; measuring without the floor)");
            floor = null;
        }

        output.WriteLine($"start-up and memory, median of {Runs} runs each; a first start has a fresh data folder (no cache), a later start the folder of an earlier run;");
        output.WriteLine(floor == null
            ? $"  (set {FloorVariable} to the bare floor's executable to take its first frame beside every start)"
            : "  each start taken in turn with the bare floor's first frame (or its peak RSS over 30 s for the memory lines):");
        var only = Environment.GetEnvironmentVariable(OnlyVariable);
        foreach (var (name, probe, args, later) in cases)
        {
            if (!string.IsNullOrEmpty(only) && !name.Contains(only, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var times = new List<double>();
            var floors = new List<double>();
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
                    if (floor != null && probe is null or "first" && FloorRun(floor, memory: probe == null) is { } f)
                    {
                        floors.Add(f);
                    }

                    var t = RunChild(probe, args, shared?.FullName, out problem);
                    if (t is { } x)
                    {
                        times.Add(x);
                    }
                }
            }
            finally
            {
                Delete(shared);
            }

            if (times.Count == 0)
            {
                output.WriteLine($"  {name,-52} failed: {problem}");
                continue;
            }

            var unit = probe == null ? "MB" : "s";
            var format = probe == null ? "F0" : "F2";
            var line = string.Create(CultureInfo.InvariantCulture, $"  {name,-52} {Median(times).ToString(format, CultureInfo.InvariantCulture),7} {unit}   ({Join(times, format)})");
            // The floor's ratio is the goal of the first picture and of the memory; the other figures have goals in seconds.
            if (floors.Count > 0 && probe is null or "first")
            {
                var ratios = times.Zip(floors, (a, b) => a / b).ToList();
                line += string.Create(CultureInfo.InvariantCulture, $"   bare {Median(floors).ToString(format, CultureInfo.InvariantCulture)} {unit} ({Join(floors, format)}), ratio {Median(ratios):F2}x");
            }

            output.WriteLine(line);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Join(List<double> values, string format) =>
        string.Join(", ", values.Select(x => x.ToString(format, CultureInfo.InvariantCulture)));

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
                case "usable" when scene == "Intro":
                    // As a player's tap on the intro's first frame would: the menu comes as soon as it is loaded.
                    foreach (var intro in World.FindAll<IntroAnimator>())
                    {
                        intro.Skip();
                    }

                    break;
                case "usable" or "menu" when scene == "Menu":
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

    // The bare floor: start -> its first frame, or its peak memory over a 30 s run.
    private static double? FloorRun(string path, bool memory)
    {
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in memory ? ["--seconds", "30", "--fullscreen"] : new[] { "--frames", "1" })
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var watch = memory ? PeakWatch.Start(child) : null;
        double? first = null;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            if (first == null && line.StartsWith("perf: first frame presented", StringComparison.Ordinal))
            {
                first = (DateTime.Now - child.StartTime).TotalSeconds;
            }
        }

        child.WaitForExit();
        return memory ? watch!.Stop() : first;
    }

    private static double? RunChild(string? probe, string[] args, string? dataDir, out string? problem)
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
            if (probe != null)
            {
                start.ArgumentList.Add("--seconds");
                start.ArgumentList.Add("120");
                start.Environment[ProbeVariable] = probe;
            }

            using var child = Process.Start(start)!;
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            var watch = probe == null ? PeakWatch.Start(child) : null;
            string? line;
            double? found = null;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                var prefix = $"startup-probe {probe} ";
                if (probe == null)
                {
                    continue;
                }

                if (line.StartsWith(prefix, StringComparison.Ordinal)
                    && double.TryParse(line[prefix.Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var s))
                {
                    found = s;
                }
            }

            child.WaitForExit();
            if (watch != null)
            {
                found = watch.Stop();
                if (child.ExitCode != 0)
                {
                    problem = $"the busy run ended with code {child.ExitCode}";
                    return null;
                }
            }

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

    /// <summary>
    /// Follows a child's peak resident memory (the kernel's high-water mark, VmHWM) until it ends; the last reading
    /// before the end is the peak, as the mark only grows.
    /// </summary>
    private sealed class PeakWatch
    {
        private readonly Thread thread;
        private readonly Process child;
        private long peakKb;

        private PeakWatch(Process child)
        {
            this.child = child;
            thread = new Thread(Follow) { IsBackground = true, Name = "peak memory" };
        }

        public static PeakWatch Start(Process child)
        {
            var w = new PeakWatch(child);
            w.thread.Start();
            return w;
        }

        /// <summary>The peak in MB (null when it could not be read: not Linux).</summary>
        public double? Stop()
        {
            thread.Join();
            return peakKb > 0 ? peakKb / 1024.0 : null;
        }

        private void Follow()
        {
            var path = $"/proc/{child.Id}/status";
            while (!child.HasExited)
            {
                try
                {
                    foreach (var line in File.ReadLines(path))
                    {
                        if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                            && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
                        {
                            peakKb = Math.Max(peakKb, kb);
                        }
                    }
                }
                catch (IOException)
                {
                    // Gone between the check and the read.
                }

                Thread.Sleep(20);
            }
        }
    }
}
