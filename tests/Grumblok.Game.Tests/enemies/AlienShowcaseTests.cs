/*
 * Loads the showcase scene, steps it to its capture frame and checks by texture name that the
 * expected sprites were drawn.
 */
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Tests.Enemies;

public sealed class AlienShowcaseTests : RoadTestBase
{
    [Fact]
    public void The_showcase_draws_the_aliens_the_boss_with_its_ray_the_coins_and_the_bystanders()
    {
        Scenes.Register(0, AlienShowcase.Name, AlienShowcase.Build);
        Host.LoadScene(AlienShowcase.Name);

        Host.StepFrames(AlienShowcase.CaptureFrame);

        HashSet<string> drawn = [.. Host.Recording!.Quads.Select(q => q.Texture.Name)];
        string[] expected = ["AlienSaucer", "AlienBoss", "AlienRayBeam", "AlienEffects", "CoinSpin", "Person", "FireFlame"];
        // Except leaves just the names that were not drawn, so a failure lists what is missing.
        Assert.Equal([], expected.Except(drawn));
    }
}
