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
    public void DrawInto(FrameCanvas target, Vector2 at, float sx, float sy, float rotation, float alpha)
    {
        if (sx <= 0f || sy <= 0f || alpha <= 0f)
        {
            return;
        }

        var cos = MathF.Cos(rotation);
        var sin = MathF.Sin(rotation);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var corner = 0; corner < 4; corner++)
        {
            var lx = ((corner & 1) == 0 ? 0f : Width) - Anchor.X;
            var ly = ((corner & 2) == 0 ? 0f : Height) - Anchor.Y;
            var wx = at.X + (lx * sx * cos) - (ly * sy * sin);
            var wy = at.Y + (lx * sx * sin) + (ly * sy * cos);
            minX = MathF.Min(minX, wx);
            maxX = MathF.Max(maxX, wx);
            minY = MathF.Min(minY, wy);
            maxY = MathF.Max(maxY, wy);
        }

        var x0 = Math.Max(0, (int)MathF.Floor(minX));
        var x1 = Math.Min(target.Width - 1, (int)MathF.Ceiling(maxX));
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var y1 = Math.Min(target.Height - 1, (int)MathF.Ceiling(maxY));
        var dst = target.Px;
        var isx = 1f / sx;
        var isy = 1f / sy;
        for (var y = y0; y <= y1; y++)
        {
            var wy = y + 0.5f - at.Y;
            for (var x = x0; x <= x1; x++)
            {
                var wx = x + 0.5f - at.X;
                var fx = ((((wx * cos) + (wy * sin)) * isx) + Anchor.X) - 0.5f;
                var fy = ((((-wx * sin) + (wy * cos)) * isy) + Anchor.Y) - 0.5f;
                if (fx <= -1f || fy <= -1f || fx >= Width || fy >= Height)
                {
                    continue;
                }

                var ix = (int)MathF.Floor(fx);
                var iy = (int)MathF.Floor(fy);
                var ax = fx - ix;
                var ay = fy - iy;
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var k = 0; k < 4; k++)
                {
                    var sx2 = ix + (k & 1);
                    var sy2 = iy + (k >> 1);
                    if ((uint)sx2 >= (uint)Width || (uint)sy2 >= (uint)Height)
                    {
                        continue;
                    }

                    var w = ((k & 1) == 0 ? 1f - ax : ax) * ((k >> 1) == 0 ? 1f - ay : ay);
                    var i = ((sy2 * Width) + sx2) * 4;
                    r += px[i] * w;
                    g += px[i + 1] * w;
                    b += px[i + 2] * w;
                    a += px[i + 3] * w;
                }

                a *= alpha;
                if (a <= 0.002f)
                {
                    continue;
                }

                var d = ((y * target.Width) + x) * 4;
                var inv = 1f - a;
                dst[d] = (r * alpha) + (dst[d] * inv);
                dst[d + 1] = (g * alpha) + (dst[d + 1] * inv);
                dst[d + 2] = (b * alpha) + (dst[d + 2] * inv);
                dst[d + 3] = a + (dst[d + 3] * inv);
            }
        }
    }

    /// <summary>
    /// Lightens the picture where a slanted bright band crosses it (drawn at scale 1 with its anchor at <paramref name="at"/>):
    /// the shine that runs over a logo.
    /// </summary>
    public void Shine(FrameCanvas target, Vector2 at, float bandX, float bandWidth)
    {
        var left = (int)MathF.Floor(at.X - Anchor.X);
        var top = (int)MathF.Floor(at.Y - Anchor.Y);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var alpha = px[(((y * Width) + x) * 4) + 3];
                if (alpha <= 0.5f)
                {
                    continue;
                }

                var tx = left + x;
                var ty = top + y;
                var across = MathF.Abs(tx + ((ty - at.Y) * 0.45f) - bandX);
                var k = 1f - (across / bandWidth);
                if (k > 0f)
                {
                    target.Blend(tx, ty, Color.White, k * 0.55f * alpha);
                }
            }
        }
    }
}
