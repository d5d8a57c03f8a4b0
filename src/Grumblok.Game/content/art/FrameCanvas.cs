using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// A picture kept as premultiplied floats for composing animation frames fast: whole layers are copied or laid over
/// row by row, decals are drawn into it, and it turns into a texture at the end. Painting shapes belongs to
/// <see cref="Painter"/>; this only stacks what was painted.
/// </summary>
internal sealed class FrameCanvas
{
    public FrameCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied red, green, blue, alpha per pixel, rows from the top.</summary>
    internal float[] Px { get; }

    /// <summary>Makes the picture wholly transparent again, as a new canvas is.</summary>
    public void Clear() => Array.Clear(Px);

    /// <summary>A copy of a painted picture.</summary>
    public static FrameCanvas From(Painter picture)
    {
        var canvas = new FrameCanvas(picture.Width, picture.Height);
        var px = canvas.Px;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture.Get(x, y);
                var i = ((y * picture.Width) + x) * 4;
                px[i] = c.R * c.A;
                px[i + 1] = c.G * c.A;
                px[i + 2] = c.B * c.A;
                px[i + 3] = c.A;
            }
        }

        return canvas;
    }

    /// <summary>Replaces this picture's pixels with <paramref name="layer"/> placed at (<paramref name="ox"/>, <paramref name="oy"/>).</summary>
    public void CopyFrom(FrameCanvas layer, int ox, int oy)
    {
        for (var y = 0; y < Height; y++)
        {
            var sy = y - oy;
            if ((uint)sy >= (uint)layer.Height)
            {
                continue;
            }

            var x0 = Math.Max(0, ox);
            var x1 = Math.Min(Width, ox + layer.Width);
            if (x1 > x0)
            {
                Array.Copy(layer.Px, ((sy * layer.Width) + (x0 - ox)) * 4, Px, ((y * Width) + x0) * 4, (x1 - x0) * 4);
            }
        }
    }

    /// <summary>Lays <paramref name="layer"/> placed at (<paramref name="ox"/>, <paramref name="oy"/>) over this picture.</summary>
    public void Over(FrameCanvas layer, int ox, int oy)
    {
        var src = layer.Px;
        var dst = Px;
        var x0 = Math.Max(0, ox);
        var x1 = Math.Min(Width, ox + layer.Width);
        for (var y = Math.Max(0, oy); y < Math.Min(Height, oy + layer.Height); y++)
        {
            var s = (((y - oy) * layer.Width) + (x0 - ox)) * 4;
            var d = ((y * Width) + x0) * 4;
            for (var x = x0; x < x1; x++, s += 4, d += 4)
            {
                var a = src[s + 3];
                if (a <= 0f)
                {
                    continue;
                }

                var inv = 1f - a;
                dst[d] = src[s] + (dst[d] * inv);
                dst[d + 1] = src[s + 1] + (dst[d + 1] * inv);
                dst[d + 2] = src[s + 2] + (dst[d + 2] * inv);
                dst[d + 3] = a + (dst[d + 3] * inv);
            }
        }
    }

    /// <summary>Lays a colour over one pixel with a coverage of 0 to 1.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var a = c.A * coverage;
        if (a <= 0f)
        {
            return;
        }

        a = MathF.Min(a, 1f);
        var i = ((y * Width) + x) * 4;
        var inv = 1f - a;
        Px[i] = (c.R * a) + (Px[i] * inv);
        Px[i + 1] = (c.G * a) + (Px[i + 1] * inv);
        Px[i + 2] = (c.B * a) + (Px[i + 2] * inv);
        Px[i + 3] = a + (Px[i + 3] * inv);
    }

    /// <summary>Lays a colour over the picture's rows above <paramref name="rows"/> (a flash).</summary>
    public void Wash(Color c, int rows)
    {
        var a = c.A;
        var inv = 1f - a;
        var end = Math.Clamp(rows, 0, Height) * Width * 4;
        for (var i = 0; i < end; i += 4)
        {
            Px[i] = (c.R * a) + (Px[i] * inv);
            Px[i + 1] = (c.G * a) + (Px[i + 1] * inv);
            Px[i + 2] = (c.B * a) + (Px[i + 2] * inv);
            Px[i + 3] = a + (Px[i + 3] * inv);
        }
    }

    /// <summary>
    /// A ring of <paramref name="thickness"/> pixels at radius <paramref name="r"/>, touching only the pixels of the
    /// ring itself (a shock wave can be as wide as the screen).
    /// </summary>
    public void Ring(float cx, float cy, float r, float thickness, Color c)
    {
        var inner = MathF.Max(0f, r - (thickness / 2f) - 1f);
        var outer = r + (thickness / 2f) + 1f;
        var y0 = Math.Max(0, (int)MathF.Floor(cy - outer));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(cy + outer));
        for (var y = y0; y <= y1; y++)
        {
            var dy = y + 0.5f - cy;
            var outerSpan = (outer * outer) - (dy * dy);
            if (outerSpan <= 0f)
            {
                continue;
            }

            var ox = MathF.Sqrt(outerSpan);
            var innerSpan = (inner * inner) - (dy * dy);
            var ix = innerSpan > 0f ? MathF.Sqrt(innerSpan) : 0f;

            // The two arcs of this row: left and right of the hole.
            for (var side = -1; side <= 1; side += 2)
            {
                var from = side < 0 ? cx - ox : cx + ix;
                var to = side < 0 ? cx - ix : cx + ox;
                for (var x = Math.Max(0, (int)MathF.Floor(from)); x <= Math.Min(Width - 1, (int)MathF.Ceiling(to)); x++)
                {
                    var dx = x + 0.5f - cx;
                    var d = MathF.Abs(MathF.Sqrt((dx * dx) + (dy * dy)) - r) - (thickness / 2f);
                    Blend(x, y, c, Math.Clamp(0.5f - d, 0f, 1f));
                }
            }
        }
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < Px.Length; i += 4)
        {
            var a = Px[i + 3];
            if (a <= 0f)
            {
                continue;
            }

            var k = 255f / a;
            bytes[i] = ToByte(Px[i] * k);
            bytes[i + 1] = ToByte(Px[i + 1] * k);
            bytes[i + 2] = ToByte(Px[i + 2] * k);
            bytes[i + 3] = ToByte(a * 255f);
        }

        return new Texture(Width, Height, bytes, name) { Filter = TextureFilter.Bilinear };
    }

    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);
}
