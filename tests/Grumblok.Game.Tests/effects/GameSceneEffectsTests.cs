/*
 * Loads the real game scene, steps it twice and inspects the result through the recording
 * renderer. It ties together what must agree across the scene: the order of the main camera's
 * filters, the layers left to other cameras, the opaque sky at the back, the published sky colour
 * and the material of the buildings.
 */
using Brontar;
using Brontar.Effects;
using Brontar.GP;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content;
using Grumblok.Game.Content.Art;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Effects;

public sealed class GameSceneEffectsTests : RunTestBase
{
    [Fact]
    public void The_game_scene_draws_the_sky_first_lights_the_city_by_it_and_runs_fog_copy_and_pixelation_then_the_haze()
    {
        GameContent.RegisterScenes();
        Host.LoadScene(GameScene.Name);
        Host.StepFrames(2);

        Camera main = Camera.Main!;
        // The order counts: the copy is taken before the fog is laid over the picture, and the
        // pixelation works on the result of both.
        Assert.Collection(main.Filters, f => Assert.IsType<CopyOpaqueTex>(f), f => Assert.IsType<VFog2D>(f), f => Assert.IsType<PixelateEffect>(f));
        Assert.False(main.DrawsLayer(GameLayers.Light));
        Assert.False(main.DrawsLayer(GameLayers.Haze));

        RecordingRenderer rec = Host.Recording!;
        BackgroundManager sky = World.FindFirst<BackgroundManager>()!;
        // The first quad recorded is the farthest back. An opaque sky drawn any later would cover
        // what was drawn before it.
        Assert.Same(sky.stillMat, rec.Quads[0].Material);
        Assert.Equal((BlendMode.Opaque, BlendMode.Opaque), (sky.stillMat!.Blend, sky.mat!.Blend));
        Assert.Equal(SkyArt.Backgrounds.Length, sky.backgrounds!.Length);
        Assert.Equal(sky.CurrentColor, ShaderGlobals.GetColor(BackgroundManager.SkyColorName));

        // The city's sprites take the light of the hour.
        SpriteRenderer facade = World.FindFirst<Building>()!.SceneObject.GetChild(1).GetComponent<SpriteRenderer>()!;
        Assert.Same(WorldLitMaterial.Shared, facade.Material);

        // The scene is drawn into the filters' source, the fog's light camera draws once, and the haze camera draws
        // over the finished picture last.
        Assert.Equal("target filter source", rec.Calls[0]);
        Assert.Equal(1, rec.Calls.Count(c => c == "target fog light"));
        Assert.Equal("target screen", rec.Calls[^1]);
        Assert.Contains(rec.Blits, b => b.Material?.Name == "pixelate");
    }
}
