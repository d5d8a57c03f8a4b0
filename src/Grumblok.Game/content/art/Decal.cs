using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// A painted picture that can be drawn into another one scaled and turned about an anchor point, with bilinear
/// sampling: the way frame-by-frame art squashes a letter or swings a claw without painting it again.
/// </summary>
internal sealed class Decal
{
    private readonly float[] px;

    /// <summary>Takes a copy of <paramref name="picture"/>; <paramref name="anchor"/> is in its pixels (y down).</summary>
    public Decal(Painter picture, Vector2 anchor)
    {
        Width = picture.Width;
        Height = picture.Height;
        Anchor = anchor;
        px = new float[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = picture.Get(x, y);
                var i = ((y * Width) + x) * 4;
                px[i] = c.R * c.A;
                px[i + 1] = c.G * c.A;
                px[i + 2] = c.B * c.A;
                px[i + 3] = c.A;
            }
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The point that is placed and that scale and turn are about.</summary>
    public Vector2 Anchor { get; }

    /// <summary>Draws the picture with its anchor at <paramref name="at"/>, scaled, turned by radians (clockwise on screen) and faded.</summary>
    public void DrawInto(Painter target, Vector2 at, float sx, float sy, float rotation, float alpha)
    {
        if (sx <= 0f || sy <= 0f || alpha <= 0f)
        {
            return;
        }

        var cos = MathF.Cos(rotation);
        var sin = MathF.Sin(rotation);
        Vector2 Place(float lx, float ly)
        {
            var x = (lx - Anchor.X) * sx;
            var y = (ly - Anchor.Y) * sy;
            return at + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));
        }

        var a = Place(0, 0);
        var b = Place(Width, 0);
        var c = Place(0, Height);
        var d = Place(Width, Height);
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X))));
        var x1 = Math.Min(target.Width - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))));
        var y1 = Math.Min(target.Height - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var wx = x + 0.5f - at.X;
                var wy = y + 0.5f - at.Y;
                var lx = (((wx * cos) + (wy * sin)) / sx) + Anchor.X;
                var ly = (((-wx * sin) + (wy * cos)) / sy) + Anchor.Y;
                var s = Sample(lx, ly);
                if (s.A > 0.002f)
                {
                    target.Blend(x, y, new Color(s.R / s.A, s.G / s.A, s.B / s.A, 1f), s.A * alpha);
                }
            }
        }
    }

    /// <summary>
    /// Lightens the picture where a slanted bright band crosses it (drawn at scale 1 with its anchor at <paramref name="at"/>):
    /// the shine that runs over a logo.
    /// </summary>
    public void Shine(Painter target, Vector2 at, float bandX, float bandWidth)
    {
        var left = (int)MathF.Floor(at.X - Anchor.X);
        var top = (int)MathF.Floor(at.Y - Anchor.Y);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = ((y * Width) + x) * 4;
                var alpha = px[i + 3];
                if (alpha <= 0.5f)
                {
                    continue;
                }

                var tx = left + x;
                var ty = top + y;
                var across = MathF.Abs(tx + ((ty - at.Y) * 0.45f) - bandX);
                var k = Math.Clamp(1f - (across / bandWidth), 0f, 1f);
                if (k > 0f)
                {
                    target.Blend(tx, ty, Color.White, k * 0.55f * alpha);
                }
            }
        }
    }

    // Bilinear, premultiplied; nothing outside the picture.
    private Color Sample(float lx, float ly)
    {
        var fx = lx - 0.5f;
        var fy = ly - 0.5f;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        if (ix < -1 || iy < -1 || ix >= Width || iy >= Height)
        {
            return Color.Clear;
        }

        var ax = fx - ix;
        var ay = fy - iy;
        float r = 0f, g = 0f, b = 0f, a = 0f;
        void Add(int x, int y, float w)
        {
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || w <= 0f)
            {
                return;
            }

            var i = ((y * Width) + x) * 4;
            r += px[i] * w;
            g += px[i + 1] * w;
            b += px[i + 2] * w;
            a += px[i + 3] * w;
        }

        Add(ix, iy, (1f - ax) * (1f - ay));
        Add(ix + 1, iy, ax * (1f - ay));
        Add(ix, iy + 1, (1f - ax) * ay);
        Add(ix + 1, iy + 1, ax * ay);
        return new Color(r, g, b, a);
    }
}
