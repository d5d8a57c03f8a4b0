/*
 * Checks that the heat haze over a fire runs on unscaled time, so a paused game does not freeze
 * it.
 */
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Effects;

public sealed class DistortionParticleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The time scale is static, so the zero set by the test would otherwise carry over into
        // later tests.
        Time.TimeScale = 1f;
        host.Dispose();
    }

    [Fact]
    public void Heat_haze_keeps_rising_while_the_game_is_paused()
    {
        var root = new SceneObject("Fire");
        ParticleSystem haze = EffectTemplates.FireHaze(root);
        World.Add(root);
        Time.TimeScale = 0f;

        host.RunFor(1f);

        Assert.True(haze.UseUnscaledTime);
        Assert.True(haze.ParticleCount > 0);
        Assert.InRange(haze.PlaybackTime, 0.9f, 1.1f);
        Assert.Equal(GameLayers.Haze, haze.SceneObject.Layer);
    }
}
