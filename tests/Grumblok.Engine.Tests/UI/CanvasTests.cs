/*
 * Checks how canvases map their units to screen pixels, how rects follow transforms, and how sort
 * order decides drawing and pointer hits. Each test builds a small canvas on a HeadlessHost and
 * steps it so that layout and drawing run, then compares rects, recorded quads or the object
 * PointerRouter finds. Screen and canvas coordinates grow upwards from the lower left, while
 * recorded quads count down from the top.
 */
using System.Numerics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;
using static Grumblok.Engine.Tests.UI.UITestKit;

namespace Grumblok.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// Expand takes the smaller of the two ratios to 1920 x 1080, so the canvas never gets smaller
    /// than that: 1440 x 1080 gives min(0.75, 1) = 0.75 and a canvas of 1920 x 1440. The last row
    /// follows the width alone: 2560 / 1920 = 4/3, and 1080 / (4/3) = 810.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, CanvasScaleMode.Expand, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, CanvasScaleMode.Expand, 2f / 3f, 1920f, 1080f)]
    [InlineData(2560, 1080, CanvasScaleMode.Expand, 1f, 2560f, 1080f)]
    [InlineData(1440, 1080, CanvasScaleMode.Expand, 0.75f, 1920f, 1440f)]
    [InlineData(2560, 1080, CanvasScaleMode.MatchWidthOrHeight, 4f / 3f, 1920f, 810f)]
    public void The_reference_canvas_is_scaled_to_the_screen_and_anchored_pieces_follow_its_edges(
        int width, int height, CanvasScaleMode mode, float scale, float canvasWidth, float canvasHeight)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        var canvas = LiveCanvas();
        canvas.ScaleMode = mode;
        canvas.Match = 0f;

        // A badge in the top-right corner, 20 units in, and a box in the middle.
        var corner = new SceneObject("Corner", canvas.SceneObject).AddComponent<UIRect>()
            .Place(Vector2.One, new Vector2(-20f, -20f), new Vector2(200f, 100f));
        corner.SceneObject.AddComponent<Image>();
        var middle = UIFactory.CreateImage("Middle", canvas.SceneObject, new Vector2(100f, 100f), Color.Red);

        host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(canvasWidth, canvasHeight), Round(canvas.Size));
        // The left edge lies 20 + 200 units in from the right and the bottom edge 20 + 100 down
        // from the top. At 1280 x 720 that puts the left edge at 1700 * 2/3, about 1133.33 pixels.
        var expected = new RectF((canvasWidth - 220f) * scale, (canvasHeight - 120f) * scale, 200f * scale, 100f * scale);
        AssertRect(expected, corner.ScreenBounds);

        // The renderer gets top-left-origin pixels: the badge's top edge is 20 units below the screen's top.
        var quad = host.Recording!.Quads[0].Quad;
        Assert.Equal(expected.X, quad.TopLeft.X, 2);
        Assert.Equal(20f * scale, quad.TopLeft.Y, 2);
        Assert.Equal(new Vector2(width / 2f, height / 2f), Round(middle.Rect!.ScreenCenter));
        Assert.Same(corner.SceneObject, PointerRouter.Raycast(expected.Center));
    }

    [Fact]
    public void Moving_the_transform_moves_the_rect_and_the_transform_reads_in_canvas_units()
    {
        using var host = new HeadlessHost();
        var canvas = LiveCanvas();
        var box = Box("Box", canvas.SceneObject, 100f, 200f, 50f, 50f);
        var child = Box("Child", box.SceneObject, 10f, 10f, 20f, 20f);
        host.Step();
        Assert.Equal(new Vector3(110f, 210f, 0f), child.Transform.Position);

        // What an animation's position track or game code does: nudge the transform.
        box.Transform.LocalPosition += new Vector3(30f, -40f, 0f);
        host.Step();

        Assert.Equal(new Vector2(130f, 160f), box.AnchoredPosition);
        // The child keeps its offset of 10 within the moved box: 130 + 10 and 160 + 10.
        Assert.Equal(new RectF(140f, 170f, 20f, 20f), child.ScreenBounds);

        // Scale turns about the pivot (here the lower left), and children follow.
        box.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        host.Step();
        // Doubling the box doubles the child's offset as well as its size: 130 + 2 * 10 = 150 and
        // 160 + 2 * 10 = 180.
        Assert.Equal(new RectF(150f, 180f, 40f, 40f), child.ScreenBounds);
    }

    [Fact]
    public void A_higher_sort_order_draws_later_and_takes_the_pointer_first()
    {
        using var host = new HeadlessHost();
        // The higher canvas is made first, so creation order alone would give the opposite result.
        var top = LiveCanvas(sortOrder: 5);
        var bottom = LiveCanvas(sortOrder: 1);
        ImageBox("Top", top.SceneObject, 0f, 0f, 500f, 500f, Color.Red);
        ImageBox("Bottom", bottom.SceneObject, 0f, 0f, 500f, 500f, Color.Blue);

        host.Step();

        Assert.Equal([Color.Blue, Color.Red], host.Recording!.Quads.Select(q => q.Quad.Color));
        Assert.Equal("Top", PointerRouter.Raycast(new Vector2(100f, 100f))!.Name);
    }

    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    /// <summary>
    /// Compares to two decimals, because scales such as 2/3 have no exact float value.
    /// </summary>
    static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
