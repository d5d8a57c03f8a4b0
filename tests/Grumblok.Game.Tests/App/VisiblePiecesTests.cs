using System.Numerics;
using Grumblok.Engine.Raylib;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Tests.App;

/// <summary>
/// The window's cutting of pictures into the parts that can show: every texel that is not clear, and every texel a
/// bilinear sample next to it reads, stays inside a piece; a cut quad samples the same texture coordinates at the
/// same places as the whole one.
/// </summary>
public class VisiblePiecesTests
{
    public static TheoryData<string> Pictures => ["clouds", "skyline", "corner", "scattered"];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_texel_that_is_not_clear_and_its_neighbours_lie_in_one_piece_and_the_pieces_save_fill(string name)
    {
        var (w, h, rgba) = Picture(name);

        var pieces = VisiblePieces.Find(rgba, w, h);

        Assert.NotNull(pieces);
        var cover = new int[w * h];
        foreach (var p in pieces)
        {
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + p.Width <= w && p.Y + p.Height <= h && p.Width > 0 && p.Height > 0, $"{p} is outside the picture");
            for (var y = p.Y; y < p.Y + p.Height; y++)
            {
                for (var x = p.X; x < p.X + p.Width; x++)
                {
                    cover[(y * w) + x]++;
                }
            }
        }

        Assert.DoesNotContain(cover, c => c > 1);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (rgba[(((y * w) + x) * 4) + 3] == 0)
                {
                    continue;
                }

                // A sample anywhere within a texel of this one reads it.
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx >= 0 && ny >= 0 && nx < w && ny < h)
                        {
                            Assert.True(cover[(ny * w) + nx] == 1, $"texel ({nx}, {ny}) next to ({x}, {y}) of \"{name}\" is in no piece");
                        }
                    }
                }
            }
        }

        Assert.True(cover.Count(c => c > 0) * 10 <= w * h * 9, "the pieces save less than a tenth");
    }

    [Fact]
    public void A_wholly_clear_picture_has_nothing_to_draw_and_a_full_one_is_drawn_whole()
    {
        Assert.Empty(VisiblePieces.Find(new byte[64 * 64 * 4], 64, 64)!);

        var full = new byte[64 * 64 * 4];
        for (var i = 3; i < full.Length; i += 4)
        {
            full[i] = 1;
        }

        Assert.Null(VisiblePieces.Find(full, 64, 64));
    }

    public static TheoryData<bool, bool> Mirrors => new() { { false, false }, { true, false }, { false, true }, { true, true } };

    [Theory]
    [MemberData(nameof(Mirrors))]
    public void A_cut_quad_shows_each_texture_coordinate_where_the_whole_quad_shows_it_and_the_cuts_tile_it(bool mirrorX, bool mirrorY)
    {
        // A sprite's part (u 0.25..0.75, v 0..0.5 of a 200 x 100 picture) on 300 x 120 pixels at (40, 30), mirrored
        // the way the drawing context mirrors: corners and coordinates swapped together.
        var q = Quad.Rect(40f, 30f, 300f, 120f, Color.White);
        (q.U0, q.U1, q.V0, q.V1) = (0.25f, 0.75f, 0f, 0.5f);
        if (mirrorX)
        {
            (q.U0, q.U1) = (q.U1, q.U0);
        }

        if (mirrorY)
        {
            (q.V0, q.V1) = (q.V1, q.V0);
        }

        RectI[] pieces = [new(0, 0, 80, 100), new(80, 10, 40, 30), new(120, 0, 80, 100), new(0, 60, 200, 40)];
        var area = 0f;
        foreach (var piece in pieces)
        {
            if (!VisiblePieces.Cut(q, piece, 200, 100, out var part))
            {
                continue;
            }

            Assert.True(VisiblePieces.IsUpright(part));
            area += MathF.Abs((part.TopRight.X - part.TopLeft.X) * (part.BottomLeft.Y - part.TopLeft.Y));
            foreach (var (corner, u, v) in new[] { (part.TopLeft, part.U0, part.V0), (part.BottomRight, part.U1, part.V1) })
            {
                var expected = Where(q, u, v);
                Assert.True(Vector2.Distance(expected, corner) < 1e-3f, $"{piece}: ({u}, {v}) drawn at {corner}, the whole quad shows it at {expected}");
            }
        }

        // The pieces that reach into the shown part (u 50..150, v 0..50 in texels) cover it but for the hole of the
        // second piece's missing rows: 100 x 50 less (40 x 20 outside 10..40).
        var expectedArea = 300f * 120f * ((100f * 50f) - (40f * 20f)) / (100f * 50f);
        Assert.Equal(expectedArea, area, 1f);

        Assert.False(VisiblePieces.Cut(q, new RectI(0, 0, 40, 100), 200, 100, out _));
    }

    // Where an upright quad shows a texture coordinate (its sides run straight from one corner's coordinate to the next).
    private static Vector2 Where(in Quad q, float u, float v) =>
        new(q.TopLeft.X + ((u - q.U0) / (q.U1 - q.U0) * (q.TopRight.X - q.TopLeft.X)),
            q.TopLeft.Y + ((v - q.V0) / (q.V1 - q.V0) * (q.BottomLeft.Y - q.TopLeft.Y)));

    private static (int W, int H, byte[] Rgba) Picture(string name)
    {
        int w = 0, h = 0;
        Func<int, int, bool> shows = (_, _) => false;
        switch (name)
        {
            case "clouds":
                // A long strip, a blob here and there in the middle rows, faint edges included.
                (w, h) = (384, 64);
                shows = (x, y) => Inside(x, y, 60, 30, 40, 14) || Inside(x, y, 200, 36, 50, 10) || Inside(x, y, 330, 26, 30, 16);
                break;
            case "skyline":
                // Towers of many heights standing on the bottom row, a mast on one, gaps between some.
                (w, h) = (256, 96);
                shows = (x, y) => (x % 37 < 33 && y >= 96 - (20 + ((x / 37 * 29) % 70))) || (x == 120 && y >= 5);
                break;
            case "corner":
                (w, h) = (64, 64);
                shows = (x, y) => x == 63 && y == 0;
                break;
            case "scattered":
                // Lone texels far apart, at band edges.
                (w, h) = (200, 80);
                shows = (x, y) => (x, y) is (0, 79) or (7, 40) or (8, 41) or (100, 3) or (199, 60);
                break;
        }

        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (shows(x, y))
                {
                    // The faintest alpha still shows.
                    rgba[(((y * w) + x) * 4) + 3] = (byte)(1 + ((x * 7 + y) % 255));
                    rgba[((y * w) + x) * 4] = 200;
                }
            }
        }

        return (w, h, rgba);
    }

    private static bool Inside(int x, int y, int cx, int cy, int rx, int ry)
    {
        float dx = (x - cx) / (float)rx, dy = (y - cy) / (float)ry;
        return (dx * dx) + (dy * dy) <= 1f;
    }
}
