using Grumblok.Game.Tests.App;
using Xunit.Abstractions;

namespace Grumblok.Game.Tests.Effects;

/// <summary>The sky's and the effects' shaders on a real GL driver (the virtual screen's software renderer).</summary>
public sealed class EffectShaderWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "grumblok-fx-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Every_shader_of_a_level_compiles_and_the_level_draws()
    {
        string? xvfb = GameProcess.FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            output.WriteLine("skipped: xvfb-run is not installed (Debian package xvfb), so no virtual screen can be opened");
            return;
        }

        string shot = Path.Combine(dataDir, "level.png");
        var (code, _, errors) = GameProcess.Run(
            ["--level", "1", "--capture", shot, "--frames", "90", "--data-dir", dataDir], TimeSpan.FromMinutes(3),
            viaProgram: xvfb, viaArgs: ["-a", "-s", "-screen 0 1920x1080x24"]);

        Assert.True(code == 0, $"exit code {code}: {errors}");
        Assert.True(File.Exists(shot));

        // A shader the driver refuses is logged in one line naming it; none of ours may be.
        string[] refused = [.. errors.Split('\n').Where(l => l.Contains("did not compile", StringComparison.Ordinal))];
        Assert.True(refused.Length == 0, string.Join('\n', refused));
    }
}
