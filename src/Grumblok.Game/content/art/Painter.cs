using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// Paints anti-aliased shapes into an RGBA8 buffer (pixels, origin top left, y down), for the art made at start.
/// Shapes blend over what is there; edges are soft by one pixel so sprites stay clean when scaled.
/// </summary>
public sealed class Painter
{
    private readonly float[] px;

    public Painter(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"A picture needs a positive size, not {width} x {height}.");
        }

        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills the whole picture with a colour (replacing, not blending).</summary>
    public Painter Clear(Color c)
    {
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = c.R * c.A;
            px[i + 1] = c.G * c.A;
            px[i + 2] = c.B * c.A;
            px[i + 3] = c.A;
        }

        return this;
    }

    /// <summary>Blends a colour into one pixel with a coverage of 0 to 1.</summary>
    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || coverage <= 0f)
        {
            return;
        }

        var a = Math.Clamp(c.A * coverage, 0f, 1f);
        var i = ((y * Width) + x) * 4;
        var inv = 1f - a;
        px[i] = (c.R * a) + (px[i] * inv);
        px[i + 1] = (c.G * a) + (px[i + 1] * inv);
        px[i + 2] = (c.B * a) + (px[i + 2] * inv);
        px[i + 3] = a + (px[i + 3] * inv);
    }

    /// <summary>The colour at a pixel (straight alpha).</summary>
    public Color Get(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.Clear;
        }

        var i = ((y * Width) + x) * 4;
        var a = px[i + 3];
        return a <= 0f ? Color.Clear : new Color(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }

    /// <summary>Fills every pixel whose signed distance (negative inside) the function gives, with a one-pixel soft edge.</summary>
    public Painter FillSdf(float x0, float y0, float x1, float y1, Func<float, float, float> distance, Color c)
    {
        var ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        var iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        var ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1);
        var iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (var y = iy0; y <= iy1; y++)
        {
            for (var x = ix0; x <= ix1; x++)
            {
                var d = distance(x + 0.5f, y + 0.5f);
                var cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov > 0f)
                {
                    Blend(x, y, c, cov);
                }
            }
        }

        return this;
    }

    public Painter FillRect(float x, float y, float w, float h, Color c) =>
        FillRoundRect(x, y, w, h, 0f, c);

    /// <summary>A rectangle with rounded corners of radius <paramref name="r"/>.</summary>
    public Painter FillRoundRect(float x, float y, float w, float h, float r, Color c)
    {
        var cx = x + (w / 2f);
        var cy = y + (h / 2f);
        var hx = w / 2f;
        var hy = h / 2f;
        r = Math.Min(r, Math.Min(hx, hy));
        return FillSdf(x, y, x + w, y + h, (px, py) => RoundBox(px - cx, py - cy, hx, hy, r), c);
    }

    /// <summary>An outlined rounded rectangle: ink border of <paramref name="border"/> pixels around the fill.</summary>
    public Painter FramedRoundRect(float x, float y, float w, float h, float r, Color fill, Color border, float borderWidth)
    {
        FillRoundRect(x, y, w, h, r, border);
        return FillRoundRect(x + borderWidth, y + borderWidth, w - (2 * borderWidth), h - (2 * borderWidth), Math.Max(0f, r - borderWidth), fill);
    }

    public Painter FillCircle(float cx, float cy, float r, Color c) =>
        FillSdf(cx - r, cy - r, cx + r, cy + r, (x, y) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r, c);

    public Painter FillEllipse(float cx, float cy, float rx, float ry, Color c) =>
        FillSdf(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) =>
        {
            // A scaled circle: exact enough for art at these sizes.
            var dx = (x - cx) / rx;
            var dy = (y - cy) / ry;
            var k = MathF.Sqrt((dx * dx) + (dy * dy));
            return (k - 1f) * Math.Min(rx, ry);
        }, c);

    /// <summary>A ring of the given thickness.</summary>
    public Painter StrokeCircle(float cx, float cy, float r, float thickness, Color c) =>
        FillSdf(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness,
            (x, y) => MathF.Abs(MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r) - (thickness / 2f), c);

    /// <summary>A line with round ends.</summary>
    public Painter Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        var hw = width / 2f;
        return FillSdf(Math.Min(x0, x1) - hw, Math.Min(y0, y1) - hw, Math.Max(x0, x1) + hw, Math.Max(y0, y1) + hw,
            (x, y) => Segment(x, y, x0, y0, x1, y1) - hw, c);
    }

    /// <summary>A filled polygon (any simple shape, points in order).</summary>
    public Painter FillPolygon(ReadOnlySpan<Vector2> points, Color c)
    {
        if (points.Length < 3)
        {
            return this;
        }

        var pts = points.ToArray();
        var minX = pts.Min(p => p.X);
        var maxX = pts.Max(p => p.X);
        var minY = pts.Min(p => p.Y);
        var maxY = pts.Max(p => p.Y);
        return FillSdf(minX, minY, maxX, maxY, (x, y) => PolygonDistance(pts, x, y), c);
    }

    /// <summary>A filled polygon from x, y pairs.</summary>
    public Painter FillPolygon(Color c, params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = new Vector2(xy[2 * i], xy[(2 * i) + 1]);
        }

        return FillPolygon(pts, c);
    }

    /// <summary>A vertical gradient over a rectangle (replacing what is there inside it).</summary>
    public Painter VerticalGradient(int x, int y, int w, int h, Color top, Color bottom)
    {
        for (var j = 0; j < h; j++)
        {
            var c = Color.Lerp(top, bottom, h <= 1 ? 0f : j / (float)(h - 1));
            for (var i = 0; i < w; i++)
            {
                Blend(x + i, y + j, c);
            }
        }

        return this;
    }

    /// <summary>Darkens or lightens the existing pixels inside a shape (k &lt; 0 darker), keeping alpha.</summary>
    public Painter ShadeSdf(float x0, float y0, float x1, float y1, Func<float, float, float> distance, float k)
    {
        var target = k < 0 ? Color.Black : Color.White;
        var amount = MathF.Abs(k);
        var ix0 = Math.Max(0, (int)x0);
        var iy0 = Math.Max(0, (int)y0);
        var ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1));
        var iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (var y = iy0; y <= iy1; y++)
        {
            for (var x = ix0; x <= ix1; x++)
            {
                var i = ((y * Width) + x) * 4;
                var a = px[i + 3];
                if (a <= 0f)
                {
                    continue;
                }

                var cov = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f) * amount;
                px[i] += ((target.R * a) - px[i]) * cov;
                px[i + 1] += ((target.G * a) - px[i + 1]) * cov;
                px[i + 2] += ((target.B * a) - px[i + 2]) * cov;
            }
        }

        return this;
    }

    /// <summary>Shades everything below a slanted line: a cheap way to give a shape its lit and shadowed halves.</summary>
    public Painter ShadeBelow(float k, float slope = 0.35f, float offset = 0.5f) =>
        ShadeSdf(0, 0, Width, Height, (x, y) => (Height * offset) + ((x - (Width / 2f)) * slope) - y, k);

    /// <summary>
    /// Draws an outline of <paramref name="thickness"/> pixels around everything painted so far (behind it), like the
    /// ink line of a cartoon.
    /// </summary>
    public Painter Outline(Color c, float thickness = 3f)
    {
        var alpha = new float[Width * Height];
        for (var i = 0; i < alpha.Length; i++)
        {
            alpha[i] = px[(i * 4) + 3];
        }

        var r = (int)MathF.Ceiling(thickness);
        var grown = new float[alpha.Length];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var best = 0f;
                for (var dy = -r; dy <= r && best < 1f; dy++)
                {
                    var yy = y + dy;
                    if ((uint)yy >= (uint)Height)
                    {
                        continue;
                    }

                    for (var dx = -r; dx <= r; dx++)
                    {
                        var xx = x + dx;
                        if ((uint)xx >= (uint)Width)
                        {
                            continue;
                        }

                        var a = alpha[(yy * Width) + xx];
                        if (a <= 0f)
                        {
                            continue;
                        }

                        var d = MathF.Sqrt((dx * dx) + (dy * dy));
                        var cov = Math.Clamp(thickness + 0.5f - d, 0f, 1f) * a;
                        if (cov > best)
                        {
                            best = cov;
                        }
                    }
                }

                grown[(y * Width) + x] = best;
            }
        }

        // Put the ink behind: result = picture over ink.
        for (var i = 0; i < alpha.Length; i++)
        {
            var ink = grown[i] * c.A;
            var j = i * 4;
            var a = px[j + 3];
            var inv = 1f - a;
            px[j] += c.R * ink * inv;
            px[j + 1] += c.G * ink * inv;
            px[j + 2] += c.B * ink * inv;
            px[j + 3] = a + (ink * inv);
        }

        return this;
    }

    /// <summary>Sprinkles a little value noise over painted pixels (texture for walls and skin).</summary>
    public Painter Noise(float amount, int seed = 1)
    {
        var state = (uint)seed * 2654435761u;
        for (var i = 0; i < px.Length; i += 4)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var n = (((state & 0xFFFF) / 65535f) - 0.5f) * 2f * amount;
            var a = px[i + 3];
            if (a <= 0f)
            {
                continue;
            }

            px[i] = Math.Clamp(px[i] + (n * a), 0f, a);
            px[i + 1] = Math.Clamp(px[i + 1] + (n * a), 0f, a);
            px[i + 2] = Math.Clamp(px[i + 2] + (n * a), 0f, a);
        }

        return this;
    }

    /// <summary>Copies another picture over this one at (x, y), blending.</summary>
    public Painter Draw(Painter other, int x, int y)
    {
        for (var j = 0; j < other.Height; j++)
        {
            for (var i = 0; i < other.Width; i++)
            {
                var c = other.Get(i, j);
                if (c.A > 0f)
                {
                    Blend(x + i, y + j, c);
                }
            }
        }

        return this;
    }

    /// <summary>The picture as RGBA8 bytes with straight alpha.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            var a = px[i + 3];
            if (a <= 0f)
            {
                continue;
            }

            bytes[i] = ToByte(px[i] / a);
            bytes[i + 1] = ToByte(px[i + 1] / a);
            bytes[i + 2] = ToByte(px[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }

        return bytes;
    }

    /// <summary>
    /// The picture as a sprite sheet holds it: the bytes that drawing it (<see cref="Draw"/>) into an empty picture
    /// and then taking <see cref="ToRgba"/> of that give, to the bit, without the empty picture's floats.
    /// </summary>
    public SheetPicture ToSheetPicture()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            if (DrawnIntoEmpty(px[i], px[i + 1], px[i + 2], px[i + 3], out var r, out var g, out var b, out var a))
            {
                Store(bytes, i, r, g, b, a);
            }
        }

        return new SheetPicture(Width, Height, bytes);
    }

    /// <summary>
    /// The part of the picture from (<paramref name="x"/>, <paramref name="y"/>), <paramref name="width"/> by
    /// <paramref name="height"/>, as a sprite sheet holds it: to the bit what <c>new Painter(width, height)
    /// .Draw(this, -x, -y).ToSheetPicture()</c> gives, without that picture's floats (a cropped pose is a third of its
    /// canvas, made 45 times).
    /// </summary>
    public SheetPicture ToSheetPicture(int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > Width || y + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"The part {x}, {y}, {width} x {height} is not inside a {Width} x {Height} picture.");
        }

        var bytes = new byte[width * height * 4];
        for (var j = 0; j < height; j++)
        {
            for (var i = 0; i < width; i++)
            {
                var from = (((y + j) * Width) + x + i) * 4;
                if (DrawnIntoEmpty(px[from], px[from + 1], px[from + 2], px[from + 3], out var r, out var g, out var b, out var a)
                    && DrawnIntoEmpty(r, g, b, a, out r, out g, out b, out a))
                {
                    Store(bytes, ((j * width) + i) * 4, r, g, b, a);
                }
            }
        }

        return new SheetPicture(width, height, bytes);
    }

    /// <summary>Makes every pixel clear again, as in a new picture, so one canvas can be painted on many times.</summary>
    public Painter Reset()
    {
        Array.Clear(px);
        return this;
    }

    // One premultiplied pixel after Get, then Blend with full coverage over a transparent pixel: step by step as those
    // do, so the floats come out the same; false when the pixel stays clear.
    private static bool DrawnIntoEmpty(float pr, float pg, float pb, float pa, out float r, out float g, out float b, out float a)
    {
        r = g = b = a = 0f;
        if (pa <= 0f)
        {
            return false;
        }

        var c = new Color(pr / pa, pg / pa, pb / pa, pa);
        if (!(c.A > 0f))
        {
            return false;
        }

        var blended = Math.Clamp(c.A * 1f, 0f, 1f);
        var inv = 1f - blended;
        r = (c.R * blended) + (0f * inv);
        g = (c.G * blended) + (0f * inv);
        b = (c.B * blended) + (0f * inv);
        a = blended + (0f * inv);
        return true;
    }

    // A premultiplied pixel as ToRgba stores it (straight alpha); a clear one stays zero.
    private static void Store(byte[] bytes, int i, float r, float g, float b, float a)
    {
        if (a <= 0f)
        {
            return;
        }

        bytes[i] = ToByte(r / a);
        bytes[i + 1] = ToByte(g / a);
        bytes[i + 2] = ToByte(b / a);
        bytes[i + 3] = ToByte(a);
    }

    public Texture ToTexture(string name, TextureFilter filter = TextureFilter.Bilinear) =>
        new(Width, Height, ToRgba(), name) { Filter = filter };

    /// <summary>A sprite of the whole picture (pivot from the lower left, 0 to 1).</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit, Vector2? pivot = null) =>
        Sprite.Create(ToTexture(name), pixelsPerUnit, pivot, name);

    public static float RoundBox(float x, float y, float hx, float hy, float r)
    {
        var qx = MathF.Abs(x) - hx + r;
        var qy = MathF.Abs(y) - hy + r;
        var ox = MathF.Max(qx, 0f);
        var oy = MathF.Max(qy, 0f);
        return MathF.Sqrt((ox * ox) + (oy * oy)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    public static float Segment(float x, float y, float x0, float y0, float x1, float y1)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var len2 = (dx * dx) + (dy * dy);
        var t = len2 <= 0f ? 0f : Math.Clamp((((x - x0) * dx) + ((y - y0) * dy)) / len2, 0f, 1f);
        var ex = x - (x0 + (t * dx));
        var ey = y - (y0 + (t * dy));
        return MathF.Sqrt((ex * ex) + (ey * ey));
    }

    private static float PolygonDistance(Vector2[] pts, float x, float y)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            d = Math.Min(d, Segment(x, y, a.X, a.Y, b.X, b.Y));
            if (((a.Y > y) != (b.Y > y)) && (x < ((b.X - a.X) * (y - a.Y) / (b.Y - a.Y)) + a.X))
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
