using System.Runtime.InteropServices;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// The parts of an image that hide whatever lies under them: upright bands of wholly opaque texels, kept a margin
/// away from anything less than opaque so that bilinear sampling inside a piece reads opaque texels only. A quad of
/// such an image drawn as "over" at full alpha replaces the target there exactly (alpha 1 takes the source as it
/// is), so what was drawn under those pixels before it never shows: the walls of the buildings and the solid foot of
/// the far city hide the sky behind them. Each band keeps its longest run of opaque rows; neighbouring bands are
/// joined on the rows they share while that keeps most of each.
/// </summary>
public static class CoverPieces
{
    /// <summary>Texels kept between a piece and anything not opaque (bilinear reads one texel out, plus rounding).</summary>
    public const int Margin = VisiblePieces.Margin;

    // Runs shorter than this are not worth keeping.
    private const int MinRows = 8;

    /// <summary>
    /// The pieces of an RGBA8 image (top row first), in texels from the top left; empty when nothing is opaque
    /// enough. The image's own edges need no margin: a clamped image repeats its edge texels beyond them.
    /// </summary>
    public static RectI[] Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            return [];
        }

        var texels = MemoryMarshal.Cast<byte, uint>(rgba[..(width * height * 4)]);
        var alphaMask = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var band = Math.Max(8, (width + 23) / 24);
        var pieces = new List<RectI>();
        RectI? open = null;
        for (var x0 = 0; x0 < width; x0 += band)
        {
            var x1 = Math.Min(width, x0 + band);
            var from = Math.Max(0, x0 - Margin);
            var to = Math.Min(width, x1 + Margin);

            // The longest run of rows opaque all across the band and its margins.
            int best = 0, bestTop = 0, run = 0;
            for (var y = 0; y <= height; y++)
            {
                var opaque = y < height;
                if (opaque)
                {
                    var row = texels.Slice((y * width) + from, to - from);
                    foreach (var t in row)
                    {
                        if ((t & alphaMask) != alphaMask)
                        {
                            opaque = false;
                            break;
                        }
                    }
                }

                if (opaque)
                {
                    run++;
                    continue;
                }

                if (run > best)
                {
                    best = run;
                    bestTop = y - run;
                }

                run = 0;
            }

            var top = bestTop == 0 ? 0 : bestTop + Margin;
            var bottom = bestTop + best == height ? height : bestTop + best - Margin;
            if (bottom - top < MinRows)
            {
                if (open is { } done)
                {
                    pieces.Add(done);
                    open = null;
                }

                continue;
            }

            if (open is { } o)
            {
                // Joined on the rows both hold, when that keeps most of each: a roof line that steps a little
                // costs a few rows, and the piece stays wide enough to hide whole columns of what is under it.
                var jt = Math.Max(o.Y, top);
                var jb = Math.Min(o.Y + o.Height, bottom);
                if ((jb - jt) * 4 >= o.Height * 3 && (jb - jt) * 4 >= (bottom - top) * 3)
                {
                    open = new RectI(o.X, jt, x1 - o.X, jb - jt);
                    continue;
                }
            }

            if (open is { } last)
            {
                pieces.Add(last);
            }

            open = new RectI(x0, top, x1 - x0, bottom - top);
        }

        if (open is { } end)
        {
            pieces.Add(end);
        }

        return [.. pieces];
    }
}
