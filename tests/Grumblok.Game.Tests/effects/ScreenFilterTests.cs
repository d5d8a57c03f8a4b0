/*
 * Checks the camera filters CopyOpaqueTex, VFog2D and PixelateEffect by the draw calls, blits and
 * copies that the recording renderer notes. Most tests build a camera with AddRig, step the host
 * and compare the recorded passes with the textures and materials the filters hold. The fog runs
 * in two passes: its own camera draws the light into rt, fogMat spreads that into tempRT, and
 * finalMat or overlayMat then brings tempRT onto the picture. The tests also cover when a filter
 * steps aside, which decides whether the camera draws into a scratch image, the filter source, or
 * straight onto the screen. In the records a null texture means the screen and a null material a
 * plain copy.
 */
using System.Numerics;
using Brontar;
using Brontar.Effects;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Effects;

/// <summary>The fog, the screen copy and the opening pixelation as filters of a camera, seen through the recording renderer.</summary>
public sealed class ScreenFilterTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Launch options are static and one test turns effects off, so they are reset both here and in
    /// Dispose. The layers are defined before any rig puts objects or camera masks on them.
    /// </summary>
    public ScreenFilterTests()
    {
        LaunchOptions.Reset();
        GameLayers.Define();
    }

    public void Dispose()
    {
        LaunchOptions.Reset();
        host.Dispose();
    }

    /// <summary>
    /// The records cover the last stepped frame only, so a test must read them before it steps
    /// again.
    /// </summary>
    private RecordingRenderer Recording => host.Recording!;

    /// <summary>
    /// Each material gets a shader of its own, so marking one shader as failed leaves the other
    /// passes working.
    /// </summary>
    private static Material TestMaterial(string name) => new(new Shader(name, "void main() {}"), name);

    /// <summary>
    /// A main camera with the screen copy and the fog (its light camera drawing a light on the light layer), in the
    /// game's order, and, unless told otherwise, a heat haze somewhere (the copy is made only while there is one).
    /// </summary>
    private static (Camera Camera, VFog2D Fog, CopyOpaqueTex Copy, Transform Sun) AddRig(bool withHaze = true, bool overlay = false)
    {
        if (withHaze)
        {
            World.Add(new SceneObject("Haze")).AddComponent<DistortionParticle>();
        }

        var camObj = new SceneObject("Main Camera", null, new Vector3(0f, 0f, -10f));
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        // The main camera draws all layers but the light layer, and the fog camera below draws
        // that layer alone. Without the split the light sprite would show up in the picture
        // itself.
        cam.CullingMask = ~(1 << GameLayers.Light);

        var sun = new SceneObject("Sun", null, new Vector3(3f, 2f, 0f));
        var light = new SceneObject("SunLight", sun) { Layer = GameLayers.Light };
        light.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(Texture.White, 1f);

        var fogObj = new SceneObject("FogCamera", camObj);
        var fogCamera = fogObj.AddComponent<Camera>();
        fogCamera.CullingMask = 1 << GameLayers.Light;

        // The order in which the components are added becomes the order of the camera's filters,
        // so the copy must come before the fog.
        var copy = camObj.AddComponent<CopyOpaqueTex>();
        var fog = camObj.AddComponent<VFog2D>();
        fog.fogMat = TestMaterial("fog");
        fog.overlayMat = overlay ? TestMaterial("fog overlay") : null;
        fog.finalMat = TestMaterial("fog composite");
        fog.sunT = sun.Transform;
        fog.fogCamera = fogCamera;
        // The objects join the world only once the fog has its materials, sun and camera. The fog
        // camera comes in as a child of the main camera, and the light as a child of the sun.
        World.Add(camObj);
        World.Add(sun);
        return (cam, fog, copy, sun.Transform);
    }

    /// <summary>
    /// The quarter is a whole-number division that drops the remainder: 1081 / 4 gives 270, the
    /// same as 1080 / 4.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 480, 270)]
    [InlineData(1080, 1920, 270, 480)]
    [InlineData(1081, 1920, 270, 480)]
    public void The_fog_works_at_a_quarter_of_the_shown_size_and_the_composite_reads_that_small_texture(
        int screenWidth, int screenHeight, int fogWidth, int fogHeight)
    {
        // The size is set before the first step, so the textures are made for it from the start.
        Screen.SetDisplaySize(screenWidth, screenHeight);
        var (_, fog, copy, _) = AddRig();
        host.Step();

        Assert.Equal(4, fog.reduction);
        Assert.Equal((fogWidth, fogHeight), (fog.width, fog.height));
        Assert.Equal((fogWidth, fogHeight), (fog.rt!.Width, fog.rt.Height));
        Assert.Equal((fogWidth, fogHeight), (fog.tempRT!.Width, fog.tempRT.Height));
        Assert.Same(fog.tempRT, fog.finalMat!.GetTexture("_FogTex"));
        Assert.Equal(RenderTextureFormat.R8, fog.rt.Format);
        Assert.Equal((screenWidth / 4, screenHeight / 4), (copy.tempRT!.Width, copy.tempRT.Height));
    }

    [Fact]
    public void Each_frame_the_image_is_copied_small_then_the_disabled_fog_camera_draws_once_and_the_fog_is_spread_and_laid_over_the_image()
    {
        var (cam, fog, copy, _) = AddRig();
        host.Step();

        for (int frame = 0; frame < 3; frame++)
        {
            host.Step();
            Assert.Equal(1, Recording.Calls.Count(c => c == "target fog light"));
            // Being disabled keeps the fog camera out of the engine's own round of cameras. Its
            // single draw per frame is the one the fog asks for; enabled, it would draw a second
            // time.
            Assert.False(fog.fogCamera!.Enabled);
            Assert.DoesNotContain(fog.fogCamera, Camera.AllEnabled);

            // The light was drawn only by the fog camera, into its texture.
            Assert.Single(Recording.Quads);
            Assert.Same(Texture.White, Recording.Quads[0].Texture);

            // The screen copy only takes its quarter-size copy; the image stays where it is for the fog.
            var blits = Recording.Blits;
            Assert.Equal(3, blits.Count);
            // First pass: the image goes into the small copy with no material.
            Assert.Equal(("filter source", copy.tempRT, (Material?)null), (blits[0].Source.Name, blits[0].Destination, blits[0].Material));
            Assert.Equal((fog.rt, fog.tempRT, fog.fogMat), (blits[1].Source, blits[1].Destination, blits[1].Material));
            // Last pass: the composite reads the same untouched image the copy was taken from and
            // writes to the screen.
            Assert.Equal((blits[0].Source, (RenderTexture?)null, fog.finalMat), (blits[2].Source, blits[2].Destination, blits[2].Material));
        }

        Assert.Same(fog.rt, fog.fogMat!.GetTexture("_SunTex"));
        Assert.Same(fog.tempRT, fog.finalMat!.GetTexture("_FogTex"));
        Assert.Same(copy.tempRT, ShaderGlobals.GetTexture("_OpaqueTex"));
        Assert.Equal([copy, fog], cam.Filters);
    }

    /// <summary>
    /// The view reaches 5 units up and down and, at 16:9, 8.888889 to each side. A height of -2.5
    /// is thus (-2.5 + 5) / 10 = 0.25 of the way up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(8.888889f, 5f, 1f, 1f)]
    [InlineData(-8.888889f, -2.5f, 0f, 0.25f)]
    public void The_sun_is_passed_as_a_fraction_of_the_screen_from_its_lower_left(float x, float y, float cx, float cy)
    {
        var (_, fog, _, sun) = AddRig();
        sun.Position = new Vector3(x, y, 0f);
        host.Step();

        Vector4 center = fog.fogMat!.GetVector("_Center");
        Assert.Equal(cx, center.X, 3);
        Assert.Equal(cy, center.Y, 3);
        Assert.Equal((0f, 0f), (center.Z, center.W));
    }

    [Fact]
    public void A_window_resize_remakes_the_fog_and_copy_textures_and_releases_the_old_ones()
    {
        var (_, fog, copy, _) = AddRig();
        host.Step();
        // The old textures are kept here because the resize replaces them in the components'
        // fields.
        RenderTexture oldLight = fog.rt!;
        RenderTexture oldCopy = copy.tempRT!;

        Screen.SetDisplaySize(1280, 720);
        host.Step();

        Assert.True(oldLight.IsReleased && oldCopy.IsReleased);
        Assert.Equal((320, 180, 320, 180), (fog.rt!.Width, fog.rt.Height, fog.tempRT!.Width, fog.tempRT.Height));
        Assert.Same(fog.tempRT, fog.finalMat!.GetTexture("_FogTex"));
        // Everything that refers to a texture must be pointed at the new one: the fog camera's
        // target, both fog materials and the shader global. A reference left behind would use a
        // released texture.
        Assert.Same(fog.rt, fog.fogCamera!.TargetTexture);
        Assert.Same(fog.rt, fog.fogMat!.GetTexture("_SunTex"));
        Assert.Same(copy.tempRT, ShaderGlobals.GetTexture("_OpaqueTex"));
        Assert.Equal((320, 180), (copy.tempRT!.Width, copy.tempRT.Height));
        Assert.Equal(1, Recording.Calls.Count(c => c == "target fog light"));
    }

    [Fact]
    public void The_render_textures_are_released_when_their_components_are_destroyed()
    {
        var (cam, fog, copy, _) = AddRig();
        host.Step();
        // Collected before the destruction so that their state can still be checked afterwards.
        RenderTexture[] made = [fog.rt!, fog.tempRT!, copy.tempRT!];

        World.Destroy(cam.SceneObject);
        host.Step();

        Assert.All(made, t => Assert.True(t.IsReleased, $"{t.Name} is still held"));
        // The global must be emptied too, or shaders would go on sampling a released texture.
        Assert.Null(ShaderGlobals.GetTexture("_OpaqueTex"));
    }

    [Fact]
    public void Without_heat_haze_the_screen_copy_steps_aside_and_without_a_shining_sun_so_does_the_fog()
    {
        var (_, fog, copy, sun) = AddRig(withHaze: false);
        host.StepFrames(2);

        // The two blits left are the spreading of the light and the composite onto the screen.
        Assert.Equal(2, Recording.Blits.Count);
        Assert.DoesNotContain(Recording.Blits, b => ReferenceEquals(b.Destination, copy.tempRT));
        Assert.Null(Recording.Blits[1].Destination);

        // With the sun's object inactive the fog has no light to spread. As the copy is idle as
        // well, no filter needs the image and the camera draws directly to the screen.
        sun.SceneObject.SetActive(false);
        host.Step();
        Assert.Empty(Recording.Blits);
        Assert.Equal(["target screen"], Recording.Calls);

        // A haze coming on brings the copy back in the same frame it is drawn, taken from the picture where it lies.
        World.Add(new SceneObject("Haze")).AddComponent<DistortionParticle>();
        host.Step();
        Assert.Empty(Recording.Blits);
        // Copies are recorded apart from blits. The null source says that the copy was read from
        // the screen, as no filter source exists in this frame.
        Assert.Equal([((RenderTexture?)null, copy.tempRT!)], Recording.Copies);
        Assert.Equal(["target screen", "copy screen->opaque copy"], Recording.Calls);
        Assert.False(fog.FilterEnabled);
    }

    [Fact]
    public void With_the_fog_the_only_filter_at_work_the_camera_draws_straight_onto_the_screen_and_the_fog_is_laid_over_it()
    {
        // The overlay material is what makes this path possible: it blends the fog over the screen
        // without reading the picture, whereas finalMat needs the picture as its source.
        var (_, fog, copy, _) = AddRig(withHaze: false, overlay: true);
        host.StepFrames(2);

        // No scratch image: the light is spread small first (it needs nothing of the picture), the camera's picture
        // goes to the screen and the fog is laid over it.
        Assert.Equal(["target fog light", "target screen"], Recording.Calls.Where(c => c.StartsWith("target ", StringComparison.Ordinal)));
        Assert.EndsWith("->screen fog overlay", Recording.Calls[^1], StringComparison.Ordinal);
        Assert.Equal(2, Recording.Blits.Count);
        // The spreading pass is the same as with the composite; only the last step differs.
        Assert.Equal((fog.rt, fog.tempRT, fog.fogMat), (Recording.Blits[0].Source, Recording.Blits[0].Destination, Recording.Blits[0].Material));
        Assert.Equal((fog.tempRT, (RenderTexture?)null, fog.overlayMat), (Recording.Blits[1].Source, Recording.Blits[1].Destination, Recording.Blits[1].Material));

        // A haze needs the copy: it is taken from the screen before the fog is laid over, and the picture stays where it is.
        World.Add(new SceneObject("Haze")).AddComponent<DistortionParticle>();
        host.Step();
        Assert.Equal(["target fog light", "target screen", "copy screen->opaque copy"], Recording.Calls.Where(c => !c.StartsWith("blit ", StringComparison.Ordinal)));
        Assert.Equal([((RenderTexture?)null, copy.tempRT!)], Recording.Copies);
        Assert.Equal(2, Recording.Blits.Count);
        Assert.Equal((fog.tempRT, (RenderTexture?)null, fog.overlayMat), (Recording.Blits[1].Source, Recording.Blits[1].Destination, Recording.Blits[1].Material));

        // The opening pixelation reads the image: then it is drawn aside, copied small and composited as before.
        var pixelate = fog.SceneObject.AddComponent<PixelateEffect>();
        pixelate.finalMat = TestMaterial("pixelate");
        host.Step();
        Assert.Empty(Recording.Copies);
        // The blits now run in the order small copy, spreading of the light, fog composite. That
        // puts the composite at index 2, and it uses finalMat again because the picture lies in
        // the filter source.
        Assert.Same(copy.tempRT, Recording.Blits[0].Destination);
        Assert.Equal(("filter source", fog.finalMat), (Recording.Blits[2].Source.Name, Recording.Blits[2].Material));
        // Switched off so that the fog is the last filter again and the final blit below is its
        // own.
        pixelate.Enabled = false;

        // An overlay shader the driver refused leaves the composite to do the work.
        World.Destroy(World.FindAll<DistortionParticle>()[0].SceneObject);
        fog.overlayMat!.Shader.Failed = true;
        host.Step();
        Assert.Same(fog.finalMat, Recording.Blits[^1].Material);
    }

    [Fact]
    public void A_fog_shader_that_did_not_compile_lets_the_image_through_unchanged()
    {
        var (_, fog, _, _) = AddRig(withHaze: false);
        // One frame with a working shader comes first, so the failure strikes a fog that is
        // already running.
        host.Step();

        // What the backend does when the driver refuses a shader.
        fog.fogMat!.Shader.Failed = true;
        host.Step();

        // The light camera is skipped as well, since nothing would use its texture.
        Assert.DoesNotContain("target fog light", Recording.Calls);
        var blit = Assert.Single(Recording.Blits);
        // The image still has to reach the screen, so a plain copy takes the place of the
        // composite.
        Assert.Equal(("filter source", (RenderTexture?)null, (Material?)null), (blit.Source.Name, blit.Destination, blit.Material));
    }

    [Fact]
    public void Without_effects_the_camera_draws_straight_to_the_screen()
    {
        // Haze, sun and pixelation are all present below, so it is this switch alone that keeps
        // the filters from working.
        LaunchOptions.EffectsEnabled = false;
        var (cam, _, _, _) = AddRig();
        var pixelate = cam.SceneObject.AddComponent<PixelateEffect>();
        pixelate.finalMat = TestMaterial("pixelate");
        host.StepFrames(3);

        Assert.Empty(Recording.Blits);
        Assert.Equal(["target screen"], Recording.Calls);
    }

    [Fact]
    public void The_opening_pixelation_uses_its_material_on_33_frames_copies_the_34th_and_then_steps_aside()
    {
        // This camera carries no copy and no fog, so any blit recorded comes from the pixelation.
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        var pixelate = camObj.AddComponent<PixelateEffect>();
        pixelate.finalMat = TestMaterial("pixelate");
        World.Add(camObj);

        var cells = new List<Vector2>();
        // The interpolator is at 0.03 after one step. At that pace frame 33 reaches 0.99, still
        // below 1, and frame 34 would pass 1 and is held there.
        for (int frame = 1; frame <= 33; frame++)
        {
            host.Step();
            var blit = Assert.Single(Recording.Blits);
            Assert.Same(pixelate.finalMat, blit.Material);
            Assert.Null(blit.Destination);
            Vector4 size = pixelate.finalMat.GetVector("_PixelSize");
            cells.Add(new Vector2(size.X, size.Y));
        }

        host.Step();
        var last = Assert.Single(Recording.Blits);
        // On the frame that reaches 1 the image is copied without the material, and only the next
        // frame does without a blit.
        Assert.Null(last.Material);
        Assert.Equal(1f, pixelate.pixelInterpolator);
        Assert.Equal(pixelate.maxPixelSize, pixelate.pixelSize);

        host.Step();
        Assert.Empty(Recording.Blits);
        Assert.Equal(["target screen"], Recording.Calls);

        // Without a curve the grid grows straight from coarse to fine.
        Assert.Equal(50f + (2450f * 0.03f), cells[0].X, 2);
        // Pairs each frame's cell counts with those of the next frame and demands growth in both
        // directions.
        Assert.True(cells.Zip(cells.Skip(1)).All(p => p.Second.X > p.First.X && p.Second.Y > p.First.Y));
        // Stepping aside does not take the filter off the camera; it stays in the list and is
        // passed over.
        Assert.Equal([pixelate], cam.Filters);
    }
}
