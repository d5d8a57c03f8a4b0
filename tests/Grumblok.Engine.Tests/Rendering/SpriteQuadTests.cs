/*
 * Checks the quads a camera pass makes from sprites: corner positions, texture coordinates,
 * tiling, culling and drawing order. Each test puts a camera and sprites into the static World,
 * runs frames through a HeadlessHost and reads the quads recorded for the latest frame. World y
 * points up and screen y down, so the expected points add to 960 for x and subtract from 540 for
 * y. The last two tests make random changes over many frames and compare the drawing order with
 * one sorted afresh, which catches a kept order that was not brought up to date.
 */
using System.Numerics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Rendering;

/// <summary>The quads sprites turn into, on the 1920 x 1080 screen of a camera at the origin showing 5 units up and down (108 pixels a unit).</summary>
public class SpriteQuadTests
{
    /// <summary>
    /// Pixels per world unit: 1080 / (2 * 5).
    /// </summary>
    const float Unit = 108f;

    [Fact]
    public void A_sprite_covers_its_world_size_around_its_pivot_with_its_region_of_the_texture()
    {
        using var host = new HeadlessHost();
        AddCamera();
        var texture = new Texture(100, 100, name: "sheet");
        // The region of 30 x 40 pixels at 10 pixels per unit makes 3 x 4 units.
        var sprite = new Sprite(texture, new RectI(10, 20, 30, 40), new Vector2(0f, 0f), pixelsPerUnit: 10f);
        var sr = AddSprite(sprite, new Vector3(1f, 2f, 0f));

        host.Step();

        var q = OnlyQuad(host);
        // Pivot at the lower left: the sprite's 3 x 4 units go right and up from (1, 2).
        AssertPoint(960f + Unit, 540f - (6f * Unit), q.TopLeft);
        // The right edge is at 1 + 3 = 4 units and the bottom at y = 2. The top, at 2 + 4 = 6
        // units, is above the view, and the quad is still sent whole instead of being cut to the
        // screen.
        AssertPoint(960f + (4f * Unit), 540f - (2f * Unit), q.BottomRight);
        // The region divided by the texture size: 10, 20, 40 and 60 out of 100. v runs downwards
        // like the region's y.
        Assert.Equal((0.1f, 0.2f, 0.4f, 0.6f), (q.U0, q.V0, q.U1, q.V1));
        Assert.Equal(sr.Color, q.Color);
    }

    [Fact]
    public void Flipping_swaps_the_texture_coordinates_and_keeps_the_quad_in_place()
    {
        using var host = new HeadlessHost();
        AddCamera();
        var sprite = Sprite.Create(new Texture(100, 50, name: "car"), 100f);
        var sr = AddSprite(sprite, Vector3.Zero);

        host.Step();
        // Taken out before the next Step, because the recording then holds the new frame.
        var plain = OnlyQuad(host);
        sr.FlipX = true;
        host.Step();
        var flippedX = OnlyQuad(host);
        sr.FlipX = false;
        sr.FlipY = true;
        host.Step();
        var flippedY = OnlyQuad(host);

        Assert.Equal((0f, 0f, 1f, 1f), (plain.U0, plain.V0, plain.U1, plain.V1));
        Assert.Equal((1f, 0f, 0f, 1f), (flippedX.U0, flippedX.V0, flippedX.U1, flippedX.V1));
        Assert.Equal((0f, 1f, 1f, 0f), (flippedY.U0, flippedY.V0, flippedY.U1, flippedY.V1));
        // The quad stays put because this sprite's pivot is in its middle; with an off-centre
        // pivot FlipX moves it, as the half-turn test shows.
        foreach (var q in new[] { flippedX, flippedY })
        {
            AssertPoint(plain.TopLeft.X, plain.TopLeft.Y, q.TopLeft);
            AssertPoint(plain.BottomRight.X, plain.BottomRight.Y, q.BottomRight);
        }
    }

    [Fact]
    public void A_half_turn_about_y_mirrors_the_sprite_and_never_turns_it_upside_down()
    {
        using var host = new HeadlessHost();
        AddCamera();
        // 2 x 1 units with the pivot a quarter in, so 0.5 units lie to its left and 1.5 to its
        // right. Placed at x = 1, the sprite covers 0.5 to 2.5 before it is turned.
        var sprite = new Sprite(new Texture(40, 20, name: "tank"), new RectI(0, 0, 40, 20), new Vector2(0.25f, 0f), 20f);
        var sr = AddSprite(sprite, new Vector3(1f, 0f, 0f));
        sr.Transform.LocalRotation = Transform.AngleY(180f);

        host.Step();
        var turned = OnlyQuad(host);
        // The rotation is undone before FlipX is set, or the two mirrorings would cancel out.
        sr.Transform.LocalRotation = Quaternion.Identity;
        sr.FlipX = true;
        host.Step();
        var flipped = OnlyQuad(host);

        // The image's top edge stays above its bottom edge...
        Assert.True(turned.TopLeft.Y < turned.BottomLeft.Y);
        Assert.Equal(turned.TopLeft.Y, turned.TopRight.Y, 0.01f);
        Assert.Equal((0f, 1f), (turned.V0, turned.V1));
        // ...while its left edge (u = 0) is now on the right, mirrored about the pivot at x = 1.
        Assert.True(turned.TopLeft.X > turned.TopRight.X);
        // Mirrored about x = 1, the sprite covers -0.5 to 1.5. The corner names follow the image,
        // so TopLeft is now the right-hand corner at 960 + 162 = 1122.
        AssertPoint(960f + (1.5f * Unit), 540f - Unit, turned.TopLeft);
        AssertPoint(960f - (0.5f * Unit), 540f, turned.BottomRight);
        // FlipX gives the same picture: the same pixels, with u = 1 on the left and u = 0 on the right.
        Assert.True(flipped.TopLeft.X < flipped.TopRight.X);
        // FlipX is compared crosswise: it swaps the texture coordinates and keeps TopLeft on the
        // left, whereas the turn moved the corners themselves.
        AssertPoint(turned.BottomRight.X, turned.BottomRight.Y, flipped.BottomLeft);
        AssertPoint(turned.TopLeft.X, turned.TopLeft.Y, flipped.TopRight);
        Assert.Equal((turned.U1, turned.U0), (flipped.U0, flipped.U1));
    }

    [Fact]
    public void A_tiled_sprite_repeats_whole_tiles_and_cuts_the_last_one_to_the_size()
    {
        using var host = new HeadlessHost();
        AddCamera();
        // The lower left quarter of the texture, 32 pixels at 32 per unit, so one tile is 1 x 1
        // unit.
        var sprite = new Sprite(new Texture(64, 64, name: "bricks"), new RectI(0, 32, 32, 32), new Vector2(0f, 0f), 32f);
        var sr = AddSprite(sprite, Vector3.Zero);
        sr.DrawMode = SpriteDrawMode.Tiled;
        sr.Size = new Vector2(2.5f, 1.5f);

        host.Step();
        var quads = host.Recording!.Quads.Select(q => q.Quad).ToList();

        // A size of 2.5 x 1.5 needs 3 columns and 2 rows, the last of each cut in half.
        Assert.Equal(6, quads.Count);
        var widths = quads.Select(q => MathF.Round(q.TopRight.X - q.TopLeft.X, 2)).ToList();
        // Tiles come row by row from the lower left, so every third one is the narrow one.
        Assert.Equal([Unit, Unit, Unit / 2f, Unit, Unit, Unit / 2f], widths);
        var last = quads[^1];
        // The cut tile shows the left half of the region and, in the top row, its lower half (rows count from the top).
        Assert.Equal((0f, 0.75f, 0.25f, 1f), (last.U0, last.V0, last.U1, last.V1));
        Assert.Equal((0f, 0.5f, 0.5f, 1f), (quads[0].U0, quads[0].V0, quads[0].U1, quads[0].V1));
        AssertPoint(960f + (2.5f * Unit), 540f - (1.5f * Unit), last.TopRight);
    }

    [Fact]
    public void Drawables_draw_by_sorting_layer_then_order_then_creation()
    {
        using var host = new HeadlessHost();
        AddCamera();
        var made = new List<SpriteRenderer>();
        // The names hold layer, order and creation index. The two (0, 5) entries tie on purpose,
        // so only creation can decide between them, and layer -1 comes first in spite of its order
        // of 100.
        foreach (var (layer, order) in new[] { (1, 0), (0, 5), (0, -2), (1, -9), (0, 5), (-1, 100) })
        {
            var sr = AddSprite(Sprite.Create(new Texture(4, 4, name: $"{layer}/{order}/{made.Count}"), 4f), Vector3.Zero);
            sr.SortingLayer = layer;
            sr.SortingOrder = order;
            made.Add(sr);
        }

        host.Step();

        var drawn = host.Recording!.Quads.Select(q => q.Texture.Name);
        Assert.Equal(["-1/100/5", "0/-2/2", "0/5/1", "0/5/4", "1/-9/3", "1/0/0"], drawn);
    }

    [Fact]
    public void Sprites_wholly_off_screen_or_on_layers_the_camera_does_not_draw_send_no_quad()
    {
        using var host = new HeadlessHost();
        var cam = AddCamera();
        // All layers but 3.
        cam.CullingMask = ~(1 << 3);
        var sprite = Sprite.Create(new Texture(10, 10, name: "coin"), 10f);
        AddSprite(sprite, new Vector3(8.3f, 0f, 0f));
        // The view ends at 960 / 108 = 8.89 units. This sprite starts at 9.5 - 0.5 = 9.0 and is
        // out, while the one at 8.3 starts at 7.8.
        AddSprite(sprite, new Vector3(9.5f, 0f, 0f));
        AddSprite(sprite, Vector3.Zero).SceneObject.Layer = 3;
        // In the middle of the view and on a visible layer, but fully transparent, so it must send
        // no quad either.
        AddSprite(sprite, new Vector3(0f, 0f, 0f)).Color = Color.Clear;

        host.Step();

        // Only the first, which still reaches into the view, is drawn.
        Assert.Single(host.Recording!.Quads);
    }

    [Fact]
    public void The_kept_drawing_order_and_the_culling_follow_every_change_from_frame_to_frame()
    {
        using var host = new HeadlessHost();
        AddCamera();
        // A fixed seed makes each run go through the same changes, so a failure can be repeated.
        var rng = new Random(3);
        var sprites = new List<SpriteRenderer>();
        // Each sprite gets a name of its own, so comparing names compares the exact drawing order.
        void Add() => sprites.Add(AddSprite(Sprite.Create(new Texture(4, 4, name: $"s{sprites.Count}"), 4f), Vector3.Zero));

        for (var i = 0; i < 30; i++)
        {
            Add();
        }

        // Half-unit steps (a quarter off in y) keep every 1 x 1 box clear of the view's edges (+-8.89, +-5): plainly in or out.
        Vector3 Somewhere() => new(rng.Next(-30, 31) * 0.5f, (rng.Next(-14, 15) * 0.5f) + 0.25f, 0f);
        foreach (var sr in sprites)
        {
            sr.Transform.LocalPosition = Somewhere();
        }

        for (var frame = 0; frame < 60; frame++)
        {
            for (var change = 0; change < 4; change++)
            {
                var sr = sprites[rng.Next(sprites.Count)];
                switch (rng.Next(5))
                {
                    case 0:
                        sr.SortingOrder = rng.Next(-3, 4);
                        break;
                    case 1:
                        sr.SortingLayer = rng.Next(0, 3);
                        break;
                    case 2:
                        sr.Transform.LocalPosition = Somewhere();
                        break;
                    case 3:
                        // Flipping changes neither order nor place, so the expected list must come
                        // out the same as without it.
                        sr.FlipX = !sr.FlipX;
                        break;
                    default:
                        // The sprite joins the World first and is moved and reordered after that,
                        // so the values it had when added must not stick.
                        Add();
                        sprites[^1].Transform.LocalPosition = Somewhere();
                        sprites[^1].SortingOrder = rng.Next(-3, 4);
                        break;
                }
            }

            host.Step();

            // Works out visibility and order from scratch. A sprite is in when its near edge, half
            // a unit from its centre, is inside the view; Serial settles ties by age.
            var expected = sprites
                .Where(sr => Math.Abs(sr.Transform.Position.X) - 0.5f < 960f / Unit && Math.Abs(sr.Transform.Position.Y) - 0.5f < 5f)
                .OrderBy(sr => sr.SortingLayer).ThenBy(sr => sr.SortingOrder).ThenBy(sr => sr.Serial)
                .Select(sr => sr.Sprite!.Texture.Name);
            Assert.Equal(expected, host.Recording!.Quads.Select(q => q.Texture.Name));
        }
    }

    [Fact]
    public void Each_camera_draws_the_layers_it_shows_in_the_kept_order_as_objects_change_layers_and_come_and_go()
    {
        using var host = new HeadlessHost();
        const int side = 5;
        var main = AddCamera();
        main.CullingMask = ~(1 << side);
        var sideCamera = AddCamera();
        sideCamera.CullingMask = 1 << side;
        // The second camera must not clear what the first drew, and its greater depth puts it
        // second, so the recording lists the main camera's quads and then its own.
        sideCamera.ClearTarget = false;
        sideCamera.Depth = main.Depth + 1;
        var rng = new Random(7);
        var sprites = new List<SpriteRenderer>();
        void Add()
        {
            // Positions stay within 4 units of the centre, so each sprite is in view and culling
            // plays no part in the expected list.
            var sr = AddSprite(Sprite.Create(new Texture(4, 4, name: $"s{sprites.Count}"), 4f), new Vector3(rng.Next(-8, 9) * 0.5f, rng.Next(-8, 9) * 0.5f, 0f));
            // About half go to the side layer and the rest to layers 0 to 2, which the main camera
            // shows.
            sr.SceneObject.Layer = rng.Next(2) == 0 ? side : rng.Next(3);
            sr.SortingOrder = rng.Next(-3, 4);
            sprites.Add(sr);
        }

        for (var i = 0; i < 30; i++)
        {
            Add();
        }

        for (var frame = 0; frame < 80; frame++)
        {
            // Some frames change nothing, so the kept order and layers carry over as they are.
            for (var change = rng.Next(4); change > 0; change--)
            {
                // Destroyed sprites stay in this list, so a later change may hit one; it must
                // neither throw nor bring the sprite back.
                var sr = sprites[rng.Next(sprites.Count)];
                switch (rng.Next(6))
                {
                    case 0:
                        sr.SceneObject.Layer = sr.SceneObject.Layer == side ? rng.Next(3) : side;
                        break;
                    case 1:
                        sr.SortingOrder = rng.Next(-3, 4);
                        break;
                    case 2:
                        sr.Enabled = !sr.Enabled;
                        break;
                    case 3:
                        // Switching the object off is separate from switching its renderer off; a
                        // sprite is drawn only when both are on.
                        sr.SceneObject.SetActive(!sr.SceneObject.ActiveSelf);
                        break;
                    case 4:
                        World.Destroy(sr.SceneObject);
                        break;
                    default:
                        Add();
                        break;
                }
            }

            host.Step();

            var live = sprites.Where(sr => !sr.SceneObject.IsDestroyed && sr.IsActiveAndEnabled)
                .OrderBy(sr => sr.SortingLayer).ThenBy(sr => sr.SortingOrder).ThenBy(sr => sr.Serial).ToList();
            // One sorted list split by layer and joined again in camera order. Both halves keep
            // the sorting, as Where does not reorder.
            var expected = live.Where(sr => sr.SceneObject.Layer != side).Concat(live.Where(sr => sr.SceneObject.Layer == side))
                .Select(sr => sr.Sprite!.Texture.Name);
            Assert.Equal(expected, host.Recording!.Quads.Select(q => q.Texture.Name));
        }
    }

    /// <summary>
    /// Stands at the origin in x and y and has no target texture, so it draws to the screen.
    /// </summary>
    static Camera AddCamera()
    {
        var obj = World.Add(new SceneObject("Camera"));
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        return obj.AddComponent<Camera>();
    }

    static SpriteRenderer AddSprite(Sprite sprite, Vector3 position)
    {
        var obj = new SceneObject(sprite.Name);
        obj.Transform.LocalPosition = position;
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        // Added only once position and sprite are set, so the World never holds a half-built
        // sprite.
        World.Add(obj);
        return sr;
    }

    /// <summary>
    /// Fails unless the latest frame drew exactly one quad.
    /// </summary>
    static Quad OnlyQuad(HeadlessHost host) => Assert.Single(host.Recording!.Quads).Quad;

    static void AssertPoint(float x, float y, Vector2 actual)
    {
        // A hundredth of a pixel leaves room for float rounding and for nothing visible.
        Assert.Equal(x, actual.X, 0.01f);
        Assert.Equal(y, actual.Y, 0.01f);
    }
}
