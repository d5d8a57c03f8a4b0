/*
 * Plays the showcase scene up to its capture frame and checks by texture name that the enemies,
 * shots and explosions were drawn. The script sets off its last moment on frame 69, so all of them
 * have begun by frame 76.
 */
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Tests.Enemies;

public sealed class RoadShowcaseTests : RoadTestBase
{
    [Fact]
    public void The_showcase_draws_every_road_enemy_kind_with_its_shots_and_explosions()
    {
        Scenes.Register(0, RoadShowcase.Name, RoadShowcase.Build);
        Host.LoadScene(RoadShowcase.Name);

        Host.StepFrames(RoadShowcase.CaptureFrame);

        HashSet<string> drawn = [.. Host.Recording!.Quads.Select(q => q.Texture.Name)];
        string[] expected =
        [
            "Car", "Police", "Ambulance", "Bomber", "Tank", "Turret", "SprayTruck", "Nozzle", "Copter", "CopterCombat",
            "Wheel", "Bomb", "Shell", "Goo", "Flash", "FireFlame", "Puff",
        ];
        // Except leaves the expected names that were not drawn, so a failure lists exactly what is
        // missing.
        Assert.Equal([], expected.Except(drawn));
        Assert.Contains(drawn, n => n.StartsWith("Rotor", StringComparison.Ordinal));
        Assert.Contains(drawn, n => n.StartsWith("LightBar", StringComparison.Ordinal));
        Assert.Contains(drawn, n => n.StartsWith("Mine", StringComparison.Ordinal));
        Assert.Contains(drawn, n => n.StartsWith("Tracks", StringComparison.Ordinal));
    }
}
