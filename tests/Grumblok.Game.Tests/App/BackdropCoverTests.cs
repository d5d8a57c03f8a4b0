using System.Numerics;
using Grumblok.Engine.Raylib;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Tests.App;

/// <summary>
/// The window's leaving out of the sky where later opaque pictures hide it: a picture's cover holds only texels that
/// bilinear samples read as wholly opaque, and the sky's parts still draw every pixel that nothing covers, once,
/// with the texture coordinate the whole sky gives it.
/// </summary>
public class BackdropCoverTests
{
    public static TheoryData<string> Pictures => ["building", "skyline", "holed", "clear"];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_cover_holds_only_texels_that_every_sample_inside_it_reads_as_opaque(string name)
    {
        var (w, h, rgba) = Picture(name);

        var pieces = CoverPieces.Find(rgba, w, h);

        var covered = 0;
        foreach (var p in pieces)
        {
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + p.Width <= w && p.Y + p.Height <= h && p.Width > 0 && p.Height > 0, $"{p} is outside the picture");
            covered += p.Width * p.Height;

            // A sample inside the piece reads the texels one out on every side (the picture's edge repeats itself).
            for (var y = Math.Max(0, p.Y - 1); y < Math.Min(h, p.Y + p.Height + 1); y++)
            {
                for (var x = Math.Max(0, p.X - 1); x < Math.Min(w, p.X + p.Width + 1); x++)
                {
                    Assert.True(rgba[(((y * w) + x) * 4) + 3] == 255, $"texel ({x}, {y}) of \"{name}\" is read from {p} but is not opaque");
                }
            }
        }

        // The pictures that have a solid wall keep most of it.
        var expected = name switch { "building" => 0.6f, "skyline" => 0.3f, "holed" => 0.4f, _ => 0f };
        Assert.True(covered >= expected * w * h, $"\"{name}\" covers {covered} of {w * h} texels");
        if (name == "clear")
        {
            Assert.Empty(pieces);
        }
    }

    public static TheoryData<string> Covers => ["wall", "towers", "clipped edge", "narrow", "far off", "none"];

    [Theory]
    [MemberData(nameof(Covers))]
    public void The_sky_still_draws_every_pixel_nothing_covers_once_and_leaves_out_whole_covered_columns(string name)
    {
        var sky = Quad.Rect(0f, 0f, W, H, Color.White);
        RectF[] covers = name switch
        {
            "wall" => [new(0f, 70f, 200f, 120f)],
            "towers" => [new(10.5f, 40f, 90.25f, 110f), new(60f, 90f, 170f, 120f), new(150f, 20f, 260f, 60f)],
            "clipped edge" => [new(-30f, 50f, 64f, 130f), new(100f, 30f, 100f + 0.01f, 80f)],
            "narrow" => [new(40f, 10f, 70f, 100f)],
            "far off" => [new(1e30f, 0f, 2e30f, 120f), new(-2e30f, 0f, -1e30f, 120f), new(0f, 200f, 200f, 300f)],
            _ => [],
        };

        var cover = new BackdropCover();
        cover.Reset(W);
        foreach (var c in covers)
        {
            cover.Add(c.Left, c.Top, c.Right, c.Bottom);
        }

        var cut = cover.Cut(sky);
        Quad[] parts = cut ? [.. cover.Parts] : [sky];
        var drawn = 0;
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var at = new Vector2(x + 0.5f, y + 0.5f);
                var times = parts.Count(p => Inside(p, at));
                var hidden = covers.Any(c => at.X > c.Left && at.X < c.Right && at.Y > c.Top && at.Y < c.Bottom);
                Assert.True(times == 1 || (hidden && times == 0), $"\"{name}\": pixel ({x}, {y}) is drawn {times} times");
                drawn += times;
            }
        }

        // Only columns (32 px) wholly inside a cover are left out (the target's sides bound them).
        var expectedLeftOut = name switch { "wall" => W * 50, "towers" => (32 * 70) + (96 * 30) + (40 * 40), "clipped edge" => 32 * 70, _ => 0 };
        Assert.Equal((W * H) - expectedLeftOut, drawn);
        Assert.Equal(name is "wall" or "towers" or "clipped edge", cut);

        // Each part shows the sky's texture where the whole sky shows it, mirrored or not.
        var mirrored = sky;
        (mirrored.U0, mirrored.U1, mirrored.V0, mirrored.V1) = (0.9f, 0.1f, 0.8f, 0.2f);
        if (cover.Cut(mirrored))
        {
            foreach (var p in cover.Parts)
            {
                foreach (var (corner, u, v) in new[] { (p.TopLeft, p.U0, p.V0), (p.BottomRight, p.U1, p.V1) })
                {
                    var expected = new Vector2((u - 0.9f) / -0.8f * W, (v - 0.8f) / -0.6f * H);
                    Assert.True(Vector2.Distance(expected, corner) < 1e-3f, $"\"{name}\": ({u}, {v}) drawn at {corner}, the whole sky shows it at {expected}");
                }
            }
        }
    }

    private const int W = 200;
    private const int H = 120;

    private readonly record struct RectF(float Left, float Top, float Right, float Bottom);

    // Half-open, as a rasteriser fills: a pixel whose centre lies inside.
    private static bool Inside(in Quad q, Vector2 p)
    {
        var l = MathF.Min(q.TopLeft.X, q.TopRight.X);
        var r = MathF.Max(q.TopLeft.X, q.TopRight.X);
        var t = MathF.Min(q.TopLeft.Y, q.BottomLeft.Y);
        var b = MathF.Max(q.TopLeft.Y, q.BottomLeft.Y);
        return p.X >= l && p.X < r && p.Y >= t && p.Y < b;
    }

    private static (int W, int H, byte[] Rgba) Picture(string name)
    {
        int w = 0, h = 0;
        Func<int, int, byte> alpha = (_, _) => 0;
        switch (name)
        {
            case "building":
                // A roof with a mast and a soft edge above a wall; one window is a hair short of opaque.
                (w, h) = (300, 160);
                alpha = (x, y) => y < 30 ? (byte)(x > 100 && x < 110 ? 255 : 0)
                    : y < 34 ? (byte)128
                    : (x >= 200 && x < 220 && y >= 80 && y < 100) ? (byte)254 : (byte)255;
                break;
            case "skyline":
                // Towers of many heights on a solid foot, gaps between them faint rather than clear.
                (w, h) = (256, 96);
                alpha = (x, y) => y >= 70 || (x % 37 < 33 && y >= 96 - (20 + ((x / 37 * 29) % 70))) ? (byte)255 : (byte)(x % 37 < 33 ? 0 : 40);
                break;
            case "holed":
                // Opaque but for a clear hole in the middle and a clear first column.
                (w, h) = (128, 128);
                alpha = (x, y) => x == 0 || (x >= 50 && x < 70 && y >= 50 && y < 70) ? (byte)0 : (byte)255;
                break;
            case "clear":
                (w, h) = (64, 64);
                break;
        }

        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                rgba[(((y * w) + x) * 4) + 3] = alpha(x, y);
                rgba[((y * w) + x) * 4] = 90;
            }
        }

        return (w, h, rgba);
    }
}
