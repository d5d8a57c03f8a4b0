/*
 * Checks how cameras draw into their targets, how image filters are chained after a camera, and
 * how screen and world points convert. The rendering tests create a HeadlessHost, put cameras and
 * sprites in the static World, run a frame with Step, then read the host's Recording: Calls for
 * camera targets and blits as text, Quads for sprites, Blits for copies. The nested filter classes
 * log or use the images they are handed, which is how a test sees the chain from the inside. The
 * coordinate tests need no frame and ask the camera directly.
 */
using System.Numerics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Rendering;

public class CameraPassTests
{
    /// <summary>
    /// Layer index, not a mask: the side camera shows 1 &lt;&lt; 5 and the main camera ~(1 &lt;&lt;
    /// 5), so no sprite is drawn by both.
    /// </summary>
    const int SideLayer = 5;

    [Fact]
    public void Enabled_image_filters_run_in_order_each_reading_what_the_one_before_wrote()
    {
        // The host comes first in these tests and is disposed at the end; the cameras and sprites
        // go into the static World rather than into the host itself.
        using var host = new HeadlessHost();
        var cam = AddCamera("Main", Vector3.Zero);
        AddSprite("Box", Vector3.Zero, layer: 0);
        var log = new List<(string Name, RenderTexture Source, RenderTexture? Destination)>();
        cam.Filters.Add(new LoggingFilter("first", log));
        cam.Filters.Add(new LoggingFilter("skipped", log) { FilterEnabled = false });
        cam.Filters.Add(new LoggingFilter("second", log));
        cam.Filters.Add(new LoggingFilter("third", log));

        host.Step();

        // The disabled filter is left out altogether, so "second" must link up with "first" as if
        // nothing stood between them.
        Assert.Equal(["first", "second", "third"], log.Select(e => e.Name));
        // The camera drew into the first filter's source, and each filter reads what the previous one wrote.
        Assert.Equal("target filter source", host.Recording!.Calls[0]);
        // Three filters ran, yet only the box is listed, because blits are recorded apart from
        // sprite quads.
        Assert.Single(host.Recording.Quads);
        Assert.Same(log[0].Destination, log[1].Source);
        Assert.Same(log[1].Destination, log[2].Source);
        // A filter that writes needs two different images; with one image it would overwrite
        // pixels it still has to read.
        Assert.NotSame(log[1].Source, log[1].Destination);
        // The last one writes the camera's own target: the screen here.
        Assert.Null(log[2].Destination);
    }

    [Fact]
    public void A_filter_that_only_reads_is_given_the_image_in_place_unless_it_is_the_last()
    {
        using var host = new HeadlessHost();
        var cam = AddCamera("Main", Vector3.Zero);
        var log = new List<(string Name, RenderTexture Source, RenderTexture? Destination)>();
        // ReadsOnly tells the camera pass that source and destination may be the same image, which
        // saves a copy. LoggingFilter then sees the two are equal and does not blit.
        cam.Filters.Add(new LoggingFilter("reader", log) { ReadsOnly = true });
        cam.Filters.Add(new LoggingFilter("writer", log));
        var lastReader = new LoggingFilter("last reader", log) { ReadsOnly = true };
        cam.Filters.Add(lastReader);

        host.Step();

        // The reader in front keeps the image where it is; the writer reads that same image.
        Assert.Same(log[0].Source, log[0].Destination);
        // Nothing was copied for the reader, so the writer's source is still the very image the
        // camera drew into.
        Assert.Same(log[0].Source, log[1].Source);
        Assert.NotSame(log[1].Source, log[1].Destination);
        // A reader at the end still has to put the image on the camera's target.
        Assert.Null(log[2].Destination);
        // Three filters but two blits: the first reader skips its own, the writer blits into
        // another image, and the last reader blits to the screen because a null destination
        // differs from its source.
        Assert.Equal(2, host.Recording!.Blits.Count);
    }

    [Fact]
    public void The_last_filter_writes_the_camera_target_texture_and_without_filters_the_camera_draws_straight_into_it()
    {
        using var host = new HeadlessHost();
        var cam = AddCamera("Main", Vector3.Zero);
        var target = new RenderTexture(480, 270, name: "camera target");
        cam.TargetTexture = target;
        var log = new List<(string Name, RenderTexture Source, RenderTexture? Destination)>();
        var filter = new LoggingFilter("only", log);
        cam.Filters.Add(filter);

        host.Step();
        // With its only filter off, the camera has nothing to chain, so the second frame should go
        // straight into the target.
        filter.FilterEnabled = false;
        host.Step();

        // One entry after two frames shows that the filter ran in the first and not in the second.
        Assert.Single(log);
        Assert.Same(target, log[0].Destination);
        // The image in front of the filter takes the size of the camera's target, not the 1920 x
        // 1080 of the screen.
        Assert.Equal((480, 270), (log[0].Source.Width, log[0].Source.Height));
        // The recording holds the latest frame only: the first frame's filter source and blit are
        // gone from the list.
        Assert.Equal(["target camera target"], host.Recording!.Calls);
    }

    [Fact]
    public void A_disabled_camera_rendered_by_hand_draws_its_layers_into_its_target_once_and_stays_disabled()
    {
        using var host = new HeadlessHost();
        AddCamera("Main", Vector3.Zero).CullingMask = ~(1 << SideLayer);
        var side = AddSideCamera(out var target);
        AddSprite("Seen by main", Vector3.Zero, layer: 0);
        var light = AddSprite("Light", new Vector3(100f, 0f, 0f), layer: SideLayer);
        var asker = World.Add(new SceneObject("Asker")).AddComponent<RenderOnRequest>();
        asker.Camera = side;

        // Nobody has asked yet, so the disabled side camera stays idle and the one quad is the
        // sprite the main camera sees.
        host.Step();
        Assert.DoesNotContain("target side", host.Recording!.Calls);
        Assert.Single(host.Recording.Quads);

        // The request is picked up by the component's Update inside the next Step, so the manual
        // render happens in the middle of a frame.
        asker.Ask = true;
        host.Step();
        Assert.Equal(1, host.Recording.Calls.Count(c => c == "target side"));
        // One quad from the main camera and one from the side camera; the light's colour, with 10
        // + 5 = 15 in red, tells it apart from the other sprite.
        Assert.Equal(2, host.Recording.Quads.Count);
        Assert.Contains(host.Recording.Quads, q => q.Texture == light.Sprite!.Texture && q.Quad.Color == light.Color);
        Assert.False(side.Enabled);
        Assert.DoesNotContain(side, Camera.AllEnabled);

        // Update cleared the request when it served it, so a further frame must not draw the side
        // camera again.
        host.Step();
        Assert.DoesNotContain("target side", host.Recording.Calls);
        Assert.Same(target, side.TargetTexture);
    }

    [Fact]
    public void A_camera_rendered_from_inside_an_image_filter_draws_at_once_so_the_filter_can_use_its_image()
    {
        using var host = new HeadlessHost();
        var main = AddCamera("Main", Vector3.Zero);
        main.CullingMask = ~(1 << SideLayer);
        var side = AddSideCamera(out var target);
        AddSprite("Light", new Vector3(100f, 0f, 0f), layer: SideLayer);
        var composite = new Material(new Shader("composite", "void main() {}"));
        main.Filters.Add(new RenderThenBlit(side, composite));

        host.Step();

        // The order is the point here. "target side" has to come before the blit, since a render
        // put off until later would leave the composite reading an image not yet drawn. A blit is
        // noted as source, destination and material, with "screen" for a null destination.
        Assert.Equal(["target filter source", "target side", "blit filter source->screen composite"], host.Recording!.Calls);
        Assert.Single(host.Recording.Quads);
    }

    [Fact]
    public void A_camera_with_its_own_filters_rendered_inside_another_camera_pass_leaves_the_outer_images_alone()
    {
        using var host = new HeadlessHost();
        var main = AddCamera("Main", Vector3.Zero);
        main.CullingMask = ~(1 << SideLayer);
        var side = AddSideCamera(out _);
        var innerLog = new List<(string Name, RenderTexture Source, RenderTexture? Destination)>();
        side.Filters.Add(new LoggingFilter("inner", innerLog));
        // Without a material the blit is a plain copy, which the recording notes as "copy".
        var outer = new RenderThenBlit(side, null);
        main.Filters.Add(outer);

        host.Step();

        Assert.Single(innerLog);
        // The inner pass needs an image of its own. Had it borrowed the outer filter's source, the
        // outer blit below would show the side camera's picture.
        Assert.NotSame(outer.SourceSeen, innerLog[0].Source);
        Assert.Equal((1920, 1080), (outer.SourceSeen!.Width, outer.SourceSeen.Height));
        Assert.Equal((480, 270), (innerLog[0].Source.Width, innerLog[0].Source.Height));
        // The outer filter still blits its own source after the inner pass.
        Assert.Equal("blit filter source->screen copy", host.Recording!.Calls[^1]);
        Assert.Same(outer.SourceSeen, host.Recording.Blits[^1].Source);
    }

    /// <summary>
    /// The last row lies outside the 1920 x 1080 screen on purpose, so the conversion must not
    /// clamp. For the fourth row a unit is 1080 / 5 = 216 pixels, so the world x is -12.5 + (123.25
    /// - 960) / 216, about -16.37.
    /// </summary>
    public static TheoryData<float, float, float, float, float> ScreenPoints => new()
    {
        // camera x, camera y, half height, screen x, screen y
        { 0f, 0f, 5f, 0f, 0f },
        { 0f, 0f, 5f, 960f, 540f },
        { 0f, 1.75f, 5f, 1919f, 3f },
        { -12.5f, 3f, 2.5f, 123.25f, 1000.5f },
        { 40f, -7f, 8f, -50f, 1200f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_to_world_and_world_to_screen_undo_each_other(float camX, float camY, float halfHeight, float sx, float sy)
    {
        using var host = new HeadlessHost();
        var cam = AddCamera("Main", new Vector3(camX, camY, -10f));
        cam.OrthographicSize = halfHeight;
        var screen = new Vector2(sx, sy);

        var world = cam.ScreenToWorld(screen);
        var back = cam.WorldToScreen(world);
        // Going round once more shows that errors do not build up. Tolerances differ by unit:
        // hundredths of a pixel on screen, ten-thousandths of a unit in the world.
        var again = cam.ScreenToWorld(back);

        Assert.Equal(sx, back.X, 0.01f);
        Assert.Equal(sy, back.Y, 0.01f);
        Assert.Equal(world.X, again.X, 1e-4f);
        Assert.Equal(world.Y, again.Y, 1e-4f);
    }

    [Fact]
    public void The_screen_centre_is_the_camera_position_and_the_lower_left_corner_is_half_a_view_away()
    {
        using var host = new HeadlessHost();
        var cam = AddCamera("Main", new Vector3(2f, 1f, -10f));

        var centre = cam.ScreenToWorld(new Vector2(960f, 540f));
        var corner = cam.ScreenToWorld(Vector2.Zero);
        var ofTarget = new RenderTexture(400, 400, name: "square");
        cam.TargetTexture = ofTarget;
        // Must be read after the target is set, since the same screen point now belongs to a 400 x
        // 400 image.
        var squareCorner = cam.ScreenToWorld(Vector2.Zero);

        // The result lies on the plane z = 0 although the camera stands at z = -10.
        Assert.Equal(new Vector3(2f, 1f, 0f), centre);
        // Half the view is 5 high and 5 * 16 / 9 = 8.89 wide, so the corner is at (2 - 8.89, 1 -
        // 5) = (-6.89, -4). On the square target half the width is 5 too, which gives x = -3.
        Assert.Equal(2f - (5f * 16f / 9f), corner.X, 1e-4f);
        Assert.Equal(-4f, corner.Y, 1e-4f);
        // A camera with a texture takes that texture's aspect.
        Assert.Equal(new Vector3(-3f, -4f, 0f), squareCorner);
    }

    static Camera AddCamera(string name, Vector3 position)
    {
        var obj = World.Add(new SceneObject(name));
        // Whatever z the caller passes is replaced by -10, which keeps the camera in front of
        // sprites at z = 0.
        obj.Transform.LocalPosition = position with { Z = -10f };
        return obj.AddComponent<Camera>();
    }

    static Camera AddSideCamera(out RenderTexture target)
    {
        // Standing at x = 100 keeps this camera's view well away from that of a main camera at the
        // origin.
        var side = AddCamera("Side", new Vector3(100f, 0f, 0f));
        target = new RenderTexture(480, 270, RenderTextureFormat.R8, "side");
        side.TargetTexture = target;
        side.CullingMask = 1 << SideLayer;
        // Disabled, so a frame does not draw it by itself; a test has to call Render. The target's
        // name is what shows up as "target side" in the recorded calls.
        side.Enabled = false;
        return side;
    }

    static SpriteRenderer AddSprite(string name, Vector3 position, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        var sr = obj.AddComponent<SpriteRenderer>();
        // 10 pixels at 10 pixels per unit make a sprite of 1 x 1 unit.
        sr.Sprite = Sprite.Create(new Texture(10, 10, name: name), 10f);
        sr.Color = Color.Rgb(10 + layer, 20, 30);
        World.Add(obj);
        return sr;
    }

    sealed class LoggingFilter(string name, List<(string, RenderTexture, RenderTexture?)> log) : IImageFilter
    {
        public bool FilterEnabled { get; set; } = true;

        public bool ReadsOnly { get; init; }

        public void Apply(IRenderer renderer, RenderTexture source, RenderTexture? destination)
        {
            // Logged before the blit, so the entries keep the order in which the filters were
            // entered.
            log.Add((name, source, destination));
            if (!ReferenceEquals(source, destination))
            {
                renderer.Blit(source, destination, null);
            }
        }
    }

    /// <summary>Like a fog pass: renders a disabled camera by hand, then composites the image.</summary>
    sealed class RenderThenBlit(Camera camera, Material? material) : IImageFilter
    {
        public RenderTexture? SourceSeen { get; private set; }

        public bool FilterEnabled => true;

        /// <summary>
        /// The camera is enabled only around its own Render call and left disabled afterwards, so
        /// the host does not also draw it as a regular camera. The blit comes last because the
        /// material may use the image just rendered.
        /// </summary>
        public void Apply(IRenderer renderer, RenderTexture source, RenderTexture? destination)
        {
            SourceSeen = source;
            camera.Enabled = true;
            camera.Render();
            camera.Enabled = false;
            renderer.Blit(source, destination, material);
        }
    }

    /// <summary>
    /// Turns a flag set by a test into one Render call during Update. Camera must be set before
    /// Ask, as the null-forgiving mark does not check anything at run time.
    /// </summary>
    sealed class RenderOnRequest : Component
    {
        public Camera? Camera { get; set; }

        public bool Ask { get; set; }

        protected internal override void Update()
        {
            if (Ask)
            {
                // Cleared before rendering, so one request gives one render.
                Ask = false;
                Camera!.Render();
            }
        }
    }
}
