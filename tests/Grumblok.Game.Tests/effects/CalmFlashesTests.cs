using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Effects;

/// <summary>"Reduce flashes and shake" tones down the finale's white-hot fire bursts and the white pop of every blast.</summary>
public sealed class CalmFlashesTests
{
    public static TheoryData<string> Kinds => new() { "FireBurst", "MineExplosion" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Calm_flashes_keep_a_fraction_of_the_flash(string kind)
    {
        var full = PeakAlpha(kind, calm: false);
        var calm = PeakAlpha(kind, calm: true);

        Assert.InRange(full, 0.95f, 1f);
        Assert.InRange(calm, 0.1f, 0.45f);
    }

    // The brightest the flash gets: the flame puffs of a burst, the white star of a blast.
    private static float PeakAlpha(string kind, bool calm)
    {
        using var host = new HeadlessHost(seed: 3);
        DisplayPrefs.SetReduceFlashes(calm);
        var template = kind == "FireBurst" ? FinaleTemplates.FireBurst() : ExplosionTemplates.MineExplosion();
        var obj = World.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var peak = 0f;
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            if (obj.IsDestroyed)
            {
                break;
            }

            foreach (var r in obj.GetComponentsInChildren<SpriteRenderer>())
            {
                if (r.SceneObject.Name is "Flame" or "Flash")
                {
                    peak = Math.Max(peak, r.Color.A);
                }
            }
        }

        return peak;
    }
}
