using System.Text.RegularExpressions;

namespace Grumblok.Game.Tests.App;

/// <summary>A seeded headless run is the same run whether it is the first engine of a process or a later one.</summary>
public sealed class SameSeedRunTests
{
    private const int Level = 5;
    private const int Seed = 4;
    private const int Seconds = 45;

    // What the run did, without what it cost: the lines of timing and memory differ from one run to the next.
    private static string Outcome(string summary) => string.Join('\n', summary.Split('\n')
        .Select(l => l.Trim())
        .Where(l => Regex.IsMatch(l, "^(autoplay|frames|run under way|kills|buildings|shots|coins|stars|deaths|errors)"))
        .Select(l => Regex.Replace(l, @"(, [\d.]+ s real|: [\d.]+ us and [\d.]+ bytes per frame)", "")));

    private static string RunInThisProcess() => Outcome(HeadlessAutoplay.Run(Level, Seed, Seconds * 60));

    [Fact]
    public void Two_runs_with_one_seed_in_one_process_and_a_run_in_a_fresh_process_give_the_same_summary()
    {
        string first = RunInThisProcess();
        string second = RunInThisProcess();

        var dataDir = Path.Combine(Path.GetTempPath(), "grumblok-seed-" + Environment.ProcessId);
        try
        {
            var (code, output, errors) = GameProcess.Run(
                ["--headless", "--autoplay", "--level", $"{Level}", "--seconds", $"{Seconds}", "--seed", $"{Seed}", "--data-dir", dataDir],
                TimeSpan.FromMinutes(3));
            Assert.True(code == 0, errors);

            Assert.Contains("run under way", first, StringComparison.Ordinal);
            Assert.Equal(first, second);
            Assert.Equal(first, Outcome(output));
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }
}
