using System.Runtime.InteropServices;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// The parts of an image that can show: upright bands of texels holding everything whose alpha is not nil, with a
/// margin for bilinear sampling. A quad of such an image blended as "over" or added changes nothing where it samples
/// only clear texels, so it may be drawn as its pieces alone: the clouds' long strip is mostly clear sky above and
/// below the clouds, the far city's skyline clear over its lower roofs. Each band is cut to the rows that hold
/// something; neighbouring bands of about the same rows are joined into one piece.
/// </summary>
public static class VisiblePieces
{
    /// <summary>Texels kept around whatever is not clear: bilinear sampling reaches one texel out, and a little more for rounding.</summary>
    public const int Margin = 2;

    /// <summary>
    /// The pieces of an RGBA8 image (top row first), in texels from the top left; empty when every texel is clear.
    /// Null when cutting would save too little to be worth the extra quads.
    /// </summary>
    public static RectI[]? Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            return null;
        }

        // The first and last row with something in it, column by column (-1: nothing).
        var first = new int[width];
        var last = new int[width];
        Array.Fill(first, -1);
        Array.Fill(last, -1);
        var texels = MemoryMarshal.Cast<byte, uint>(rgba[..(width * height * 4)]);
        var alphaMask = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var any = false;
        for (var y = 0; y < height; y++)
        {
            var row = texels.Slice(y * width, width);
            for (var x = 0; x < width; x++)
            {
                if ((row[x] & alphaMask) == 0)
                {
                    continue;
                }

                if (first[x] < 0)
                {
                    first[x] = y;
                }

                last[x] = y;
                any = true;
            }
        }

        if (!any)
        {
            return [];
        }

        var band = Math.Max(8, (width + 23) / 24);
        var pieces = new List<RectI>();
        var kept = 0L;
        RectI? open = null;
        for (var x0 = 0; x0 < width; x0 += band)
        {
            var x1 = Math.Min(width, x0 + band);

            // Rows reached by any column within the margin of the band.
            int top = int.MaxValue, bottom = -1;
            for (var x = Math.Max(0, x0 - Margin); x < Math.Min(width, x1 + Margin); x++)
            {
                if (first[x] >= 0)
                {
                    top = Math.Min(top, first[x]);
                    bottom = Math.Max(bottom, last[x]);
                }
            }

            if (bottom < 0)
            {
                Close(ref open, pieces, ref kept);
                continue;
            }

            var y0 = Math.Max(0, top - Margin);
            var y1 = Math.Min(height, bottom + 1 + Margin);
            if (open is { } o)
            {
                // Joined when the joint piece wastes little more than a sliver of the band's height.
                var jy0 = Math.Min(o.Y, y0);
                var jy1 = Math.Max(o.Y + o.Height, y1);
                var joint = (long)(x1 - o.X) * (jy1 - jy0);
                var apart = ((long)o.Width * o.Height) + ((long)(x1 - x0) * (y1 - y0));
                if (joint - apart <= (long)band * height / 12)
                {
                    open = new RectI(o.X, jy0, x1 - o.X, jy1 - jy0);
                    continue;
                }

                Close(ref open, pieces, ref kept);
            }

            open = new RectI(x0, y0, x1 - x0, y1 - y0);
        }

        Close(ref open, pieces, ref kept);

        // Less than a tenth saved is not worth drawing several quads for one.
        return kept * 10 > (long)width * height * 9 ? null : [.. pieces];
    }

    /// <summary>
    /// The part of an upright quad that shows <paramref name="piece"/> of its texture (texels of a texture of
    /// <paramref name="textureWidth"/> x <paramref name="textureHeight"/>): the same texture coordinates at the same
    /// places, cut to the piece. False when the quad shows nothing of the piece. Mirrored quads (corners or texture
    /// coordinates running the other way) are cut alike.
    /// </summary>
    public static bool Cut(in Quad quad, RectI piece, int textureWidth, int textureHeight, out Quad part)
    {
        part = quad;
        if (!Cut(quad.U0, quad.U1, piece.X / (float)textureWidth, (piece.X + piece.Width) / (float)textureWidth, out var f0, out var f1, out var u0, out var u1)
            || !Cut(quad.V0, quad.V1, piece.Y / (float)textureHeight, (piece.Y + piece.Height) / (float)textureHeight, out var g0, out var g1, out var v0, out var v1))
        {
            return false;
        }

        part = Part(quad, f0, f1, g0, g1, u0, u1, v0, v1);
        return true;
    }

    /// <summary>
    /// The part of an upright quad that lies within a rectangle of its target (<paramref name="left"/> to
    /// <paramref name="right"/>, <paramref name="top"/> to <paramref name="bottom"/>): the same texture coordinates at
    /// the same places, cut to the rectangle. False when they do not meet. The quad's own sides are kept exactly.
    /// </summary>
    public static bool CutToArea(in Quad quad, float left, float top, float right, float bottom, out Quad part)
    {
        part = quad;
        if (!Cut(quad.TopLeft.X, quad.TopRight.X, left, right, out var f0, out var f1, out _, out _)
            || !Cut(quad.TopLeft.Y, quad.BottomLeft.Y, top, bottom, out var g0, out var g1, out _, out _))
        {
            return false;
        }

        part = Part(quad, f0, f1, g0, g1, Along(quad.U0, quad.U1, f0), Along(quad.U0, quad.U1, f1), Along(quad.V0, quad.V1, g0), Along(quad.V0, quad.V1, g1));
        return true;
    }

    // The quad's span from f0 to f1 across and g0 to g1 down (fractions of its sides), with the texture coordinates given.
    private static Quad Part(in Quad quad, float f0, float f1, float g0, float g1, float u0, float u1, float v0, float v1)
    {
        var part = quad;
        var left = Along(quad.TopLeft.X, quad.TopRight.X, f0);
        var right = Along(quad.TopLeft.X, quad.TopRight.X, f1);
        var top = Along(quad.TopLeft.Y, quad.BottomLeft.Y, g0);
        var bottom = Along(quad.TopLeft.Y, quad.BottomLeft.Y, g1);
        part.TopLeft = new System.Numerics.Vector2(left, top);
        part.TopRight = new System.Numerics.Vector2(right, top);
        part.BottomRight = new System.Numerics.Vector2(right, bottom);
        part.BottomLeft = new System.Numerics.Vector2(left, bottom);
        part.U0 = u0;
        part.U1 = u1;
        part.V0 = v0;
        part.V1 = v1;
        return part;
    }

    /// <summary>True for a quad whose sides are upright and level (any size, mirrored or not).</summary>
    public static bool IsUpright(in Quad q) =>
        q.TopLeft.Y == q.TopRight.Y && q.BottomLeft.Y == q.BottomRight.Y && q.TopLeft.X == q.BottomLeft.X && q.TopRight.X == q.BottomRight.X;

    // One axis: the quad's coordinates run from c0 (fraction 0) to c1 (fraction 1); the piece spans p0..p1. Gives the
    // fractions of the shown span in rising order and the coordinates there. The quad's own ends are kept exactly.
    private static bool Cut(float c0, float c1, float p0, float p1, out float f0, out float f1, out float at0, out float at1)
    {
        var lo = Math.Min(c0, c1);
        var hi = Math.Max(c0, c1);
        var a = Math.Max(lo, p0);
        var b = Math.Min(hi, p1);
        f0 = f1 = at0 = at1 = 0f;
        if (!(a < b))
        {
            return false;
        }

        var fa = a == c0 ? 0f : a == c1 ? 1f : (a - c0) / (c1 - c0);
        var fb = b == c0 ? 0f : b == c1 ? 1f : (b - c0) / (c1 - c0);
        if (fa <= fb)
        {
            (f0, f1, at0, at1) = (fa, fb, a, b);
        }
        else
        {
            (f0, f1, at0, at1) = (fb, fa, b, a);
        }

        return true;
    }

    private static float Along(float from, float to, float f) => f <= 0f ? from : f >= 1f ? to : from + (f * (to - from));

    private static void Close(ref RectI? open, List<RectI> pieces, ref long kept)
    {
        if (open is { } o)
        {
            pieces.Add(o);
            kept += (long)o.Width * o.Height;
        }

        open = null;
    }
}
