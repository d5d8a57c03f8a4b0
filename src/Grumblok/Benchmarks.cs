using Brontar.Datas;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;

namespace Grumblok;

/// <summary>The benchmarks <c>--bench NAME</c> runs: one line per name; null marks one that is not built yet.</summary>
public static class Benchmarks
{
    public static readonly (string Name, Action<TextWriter>? Run)[] Table =
    [
        ("engine", EngineBenchmark.Run),
        ("physics", Grumblok.Engine.Physics.PhysicsBenchmark.Run),
        // The game's sounds first, so their start-up figure is taken before anything has compiled the synthesizer.
        ("audio", output => { SoundBenchmark.Run(output); AudioBenchmark.Run(output); }),
        ("ui", UIBenchmark.Run),
        ("save", SaveBenchmark.Run),
        ("run", RunBenchmark.Run),
        ("startup", StartupBenchmark.Run),
    ];

    /// <summary>Runs one; returns the exit code (2 when it is unknown or not built yet).</summary>
    public static int Run(string name, TextWriter output, TextWriter errors)
    {
        foreach (var (n, run) in Table)
        {
            if (n != name)
            {
                continue;
            }

            if (run == null)
            {
                errors.WriteLine($"benchmark {name} is not built yet");
                return 2;
            }

            run(output);
            return 0;
        }

        errors.WriteLine($"there is no benchmark {name}");
        return 2;
    }
}
