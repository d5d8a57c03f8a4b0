/*
 * Starts copies of the running executable one after another, picks figures out of their printed
 * text and writes a Markdown table of medians. Run drives it: each round makes three Child calls,
 * Number applies the regexes below to the returned text, and the results go into one Round.
 * Nothing is measured in this process, so the figures depend on the wording the children print
 * matching those patterns.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Grumblok;

/// <summary>
/// <c>--bench run</c>: three rounds of the engine benchmark and a headless autoplay of level 10 for 300 s (seed 1),
/// each in a fresh process of this executable so the JIT starts cold as it does for a player; prints the medians
/// of the level-10 figures beside the engine figure measured in the same round, with the ratio, and the runtime
/// settings they were measured under.
/// </summary>
internal static partial class RunBenchmark
{
    /// <summary>
    /// Odd, so that the median is a middle value with as many rounds below as above; with 4, Median
    /// would take the third smallest.
    /// </summary>
    private const int Rounds = 3;

    public static void Run(TextWriter output)
    {
        // Taking a FormattableString delays the formatting until the invariant culture is applied,
        // so decimals print with a point on every machine.
        void Line(FormattableString text) => output.WriteLine(text.ToString(CultureInfo.InvariantCulture));

        // These are the settings of this process; the second child of each round overrides three
        // of them through its environment.
        Line($"runtime: .NET {Environment.Version}, tiered compilation {Setting("System.Runtime.TieredCompilation")}, call-counting delay {Setting("System.Runtime.TieredCompilation.CallCountingDelayMs")} ms, tiered PGO {Setting("System.Runtime.TieredPGO")}, quick JIT for loops {Setting("System.Runtime.TieredCompilation.QuickJitForLoops")}, server GC {Setting("System.GC.Server")}, {Environment.ProcessorCount} cores");
        var rounds = new List<Round>();
        for (int i = 0; i < Rounds; i++)
        {
            string engine = Child("--bench engine");

            // The engine figure again under the runtime's own tiering, the floor the goals were first set against.
            string engineDefault = Child("--bench engine", ("DOTNET_TC_CallCountingDelayMs", "100"), ("DOTNET_TieredPGO", "1"),
                ("DOTNET_TC_QuickJitForLoops", "1"));
            string run = Child("--headless --autoplay --level 10 --seconds 300 --seed 1");
            // The arguments follow the order of Round's parameters, which is why the Steady groups
            // run 1, 3, 4, 2. All are doubles, so a swapped pair would still compile.
            var r = new Round(
                Number(engine, EngineFloor()),
                Number(engineDefault, EngineFloor()),
                Number(run, UnderWay(), 1),
                Number(run, UnderWay(), 2),
                Number(run, Steady(), 1),
                Number(run, Steady(), 3),
                Number(run, Steady(), 4),
                Number(run, Steady(), 2),
                Number(run, Warm()),
                Number(run, Start()));
            rounds.Add(r);
            Line($"  round {i + 1}: engine {r.Engine:0.0} µs ({r.EngineDefault:0.0} µs under default tiering), level 10 {r.Micros:0.0} µs ({r.Micros / r.Engine:0.0}x), p99 {r.P99:0} µs, {r.Hitches:0} over 4 ms, {r.Bytes:0} B, {r.WarmBytes:0} B after 10 s, {r.Collections:0} GCs");
        }

        // Sorts one figure over the rounds and takes index Length / 2, which is 1 for three
        // rounds. NaN sorts first: one missing figure leaves the smaller of the other two, two
        // missing give NaN.
        double Median(Func<Round, double> f)
        {
            double[] v = rounds.Select(f).Order().ToArray();
            return v[v.Length / 2];
        }

        double floor = Median(r => r.Engine);
        double floorDefault = Median(r => r.EngineDefault);
        double micros = Median(r => r.Micros);
        output.WriteLine();
        Line($"level 10, --headless --autoplay --seconds 300 --seed 1, medians of {Rounds} (engine bench: {floor:0.0} µs a frame, {floorDefault:0.0} µs under the runtime's default tiering)");
        output.WriteLine("| figure | now | goal |");
        output.WriteLine("|---|---|---|");
        // The ratios are medians of each round's own ratio, not a ratio of medians. With engine
        // 25, 30, 20 and level 100, 150, 90 the ratios are 4.0, 5.0, 4.5, so 4.5 is printed, where
        // the medians alone would give 100 / 25 = 4.0.
        Line($"| wall time per frame under way | {micros:0.0} µs = {Median(r => r.Micros / r.EngineDefault):0.0}x the engine bench under default tiering ({Median(r => r.Micros / r.Engine):0.0}x under ours) | <= 120 µs = 4.6x |");
        Line($"| p99 of frames under way | {Median(r => r.P99):0} µs (max {Median(r => r.Max):0} µs) | <= 500 µs |");
        Line($"| frames over 4 ms once the run is under way | {Median(r => r.Hitches):0} | none |");
        Line($"| bytes allocated per frame under way | {Median(r => r.Bytes):0.0} B ({Median(r => r.WarmBytes):0.0} B after the first 10 s) | 0 after the first 10 s |");
        Line($"| GCs inside frames under way | {Median(r => r.Collections):0} | 0 |");
        Line($"| whole run, start to end (real time) | {Median(r => r.RealSeconds):0.0} s | |");
    }

    private static string Setting(string name) => AppContext.GetData(name) switch
    {
        null => "default",
        bool b => b ? "on" : "off",
        var v => v.ToString() ?? "default",
    };

    /// <summary>
    /// Blocks until the child ends and returns its standard output. The arguments are split at each
    /// space, so no single value may contain one.
    /// </summary>
    private static string Child(string arguments, params (string Name, string Value)[] environment)
    {
        string path = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find this executable");
        var info = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Added on top of the environment inherited from this process, replacing a variable of the
        // same name.
        foreach ((string name, string value) in environment)
        {
            info.Environment[name] = value;
        }

        foreach (string a in arguments.Split(' '))
        {
            info.ArgumentList.Add(a);
        }

        // A dotnet-hosted run (Grumblok.dll) starts through the host and passes the assembly first.
        if (Path.GetFileNameWithoutExtension(path) == "dotnet")
        {
            info.ArgumentList.Insert(0, typeof(RunBenchmark).Assembly.Location);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {path}");
        // Drained while standard output is read below: a child that filled an unread error pipe
        // would stall, and both processes would wait forever.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = errors.Result;
        return text;
    }

    private static double Number(string text, Regex pattern, int group = 1)
    {
        Match m = pattern.Match(text);
        // A figure that is not found becomes NaN, so the remaining figures still print.
        return m.Success ? double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    [GeneratedRegex(@"time per frame:\s+([\d.]+)")]
    private static partial Regex EngineFloor();

    [GeneratedRegex(@"run under way \(\d+ frames\): ([\d.]+) us and ([\d.]+) bytes")]
    private static partial Regex UnderWay();

    /// <summary>
    /// "under way: p99 310 us, max 2100 us, 0 frames over 4 ms, 2 GCs" gives the groups 310, 2100,
    /// 0 and 2. Only whole numbers match here.
    /// </summary>
    [GeneratedRegex(@"under way: p99 (\d+) us, max (\d+) us, (\d+) frames over 4 ms, (\d+) GCs")]
    private static partial Regex Steady();

    [GeneratedRegex(@"after the first \d+ s of a level: ([\d.]+) bytes")]
    private static partial Regex Warm();

    [GeneratedRegex(@"simulated, ([\d.]+) s real")]
    private static partial Regex Start();

    private readonly record struct Round(
        double Engine, double EngineDefault, double Micros, double Bytes, double P99, double Hitches, double Collections, double Max,
        double WarmBytes, double RealSeconds);
}
