using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>One painted letter of the logo: its picture and where its baseline and left edge sit in the word.</summary>
/// <param name="Picture">The letter with its outline and extrusion, padded.</param>
/// <param name="Left">Where the picture's left edge goes, in pixels from the word's left end.</param>
/// <param name="BaselineY">The baseline's row inside the picture.</param>
/// <param name="Character">The letter.</param>
public readonly record struct LogoLetter(Painter Picture, float Left, float BaselineY, char Character);

/// <summary>
/// The GRUMBLOK lettering, painted from the built-in font's distance field: chunky capitals filled with a fire
/// gradient, a glossy bevel on top edges, a thick ink outline and a dark extrusion below, so the word reads as a
/// heavy block that can crash onto a roof. The intro drops the letters one by one; the title screen shows the word.
/// </summary>
public static class LogoArt
{
    /// <summary>The game's name as the logo spells it.</summary>
    public const string Title = "GRUMBLOK";

    private static readonly Color FillTop = Palette.FireWhite;
    private static readonly Color FillMiddle = Palette.FireYellow;
    private static readonly Color FillBottom = Palette.FireOrange;
    private static readonly Color FillFoot = Palette.FireRed;
    private static readonly Color ExtrudeTop = Palette.MonsterMouth;
    private static readonly Color ExtrudeBottom = Color.Hex("#4a0f26");

    /// <summary>
    /// Paints each letter of <paramref name="text"/> at <paramref name="size"/> pixels to the em; the letters keep the
    /// font's spacing, so drawing each at its <see cref="LogoLetter.Left"/> spells the word.
    /// </summary>
    public static LogoLetter[] Letters(string text, float size)
    {
        var atlas = FontAtlas.Default;
        var k = size / atlas.EmPixels;
        var quads = new GlyphQuad[text.Length];
        var count = atlas.Layout(text, size, quads);
        var outline = Math.Max(2f, size * 0.05f);
        var depth = Math.Max(2f, size * 0.075f);
        var pad = (int)MathF.Ceiling(outline + depth + 3f);
        var baseline = atlas.Ascent * k;
        var letters = new LogoLetter[count];
        for (var g = 0; g < count; g++)
        {
            var q = quads[g];
            var picture = PaintLetter(atlas, q, k, outline, depth, pad, baseline, out var baselineY);
            letters[g] = new LogoLetter(picture, q.X - pad, baselineY, text[q.Index]);
        }

        return letters;
    }

    /// <summary>The size to the em at which <paramref name="text"/> spans about <paramref name="width"/> pixels.</summary>
    public static float SizeForWidth(string text, float width)
    {
        var atlas = FontAtlas.Default;
        var natural = atlas.MeasureText(text, atlas.EmPixels).X;
        return natural <= 0f ? atlas.EmPixels : atlas.EmPixels * width / natural;
    }

    /// <summary>The whole word in one picture (the title screen's logo).</summary>
    public static Painter Word(string text, float size)
    {
        var letters = Letters(text, size);
        var right = 0f;
        var baseline = 0f;
        var below = 0f;
        foreach (var l in letters)
        {
            right = MathF.Max(right, l.Left + l.Picture.Width);
            baseline = MathF.Max(baseline, l.BaselineY);
            below = MathF.Max(below, l.Picture.Height - l.BaselineY);
        }

        var left = letters.Length > 0 ? letters.Min(l => l.Left) : 0f;
        var word = new Painter((int)MathF.Ceiling(right - left) + 2, (int)MathF.Ceiling(baseline + below) + 2);
        foreach (var l in letters)
        {
            word.Draw(l.Picture, (int)MathF.Round(l.Left - left), (int)MathF.Round(baseline - l.BaselineY));
        }

        return word;
    }

    private static Painter PaintLetter(FontAtlas atlas, GlyphQuad q, float k, float outline, float depth, int pad,
        float baseline, out float baselineY)
    {
        var width = (int)MathF.Ceiling(q.Width) + (2 * pad);
        var height = (int)MathF.Ceiling(q.Height) + (2 * pad);

        // Signed distance to the glyph's edge in output pixels, positive inside.
        var reach = atlas.DistanceRange * k;
        var field = new float[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var u = q.SourceX + ((x + 0.5f - pad) / k);
                var v = q.SourceY + ((y + 0.5f - pad) / k);
                field[(y * width) + x] = (SampleAlpha(atlas, u, v, q) - 0.5f) * 2f * reach;
            }
        }

        float At(float fx, float fy)
        {
            var x = (int)MathF.Round(fx);
            var y = (int)MathF.Round(fy);
            return (uint)x >= (uint)width || (uint)y >= (uint)height ? -1000f : field[(y * width) + x];
        }

        // The ink of the cap line: the fill gradient is laid over the letter's own height.
        var top = pad;
        var inkHeight = Math.Max(1f, q.Height);
        var p = new Painter(width, height);
        for (var y = 0; y < height; y++)
        {
            var t = Math.Clamp((y - top) / inkHeight, 0f, 1f);
            var fill = t < 0.35f ? Color.Lerp(FillTop, FillMiddle, t / 0.35f)
                : t < 0.75f ? Color.Lerp(FillMiddle, FillBottom, (t - 0.35f) / 0.4f)
                : Color.Lerp(FillBottom, FillFoot, (t - 0.75f) / 0.25f);
            for (var x = 0; x < width; x++)
            {
                // The extrusion: the outlined shape pushed down and a little right, darker the deeper it goes.
                var extrude = 0f;
                for (var e = 1f; e <= depth; e += 1f)
                {
                    extrude = MathF.Max(extrude, Math.Clamp(At(x - (e * 0.35f), y - e) + outline + 0.5f, 0f, 1f));
                }

                if (extrude > 0f)
                {
                    var shade = Math.Clamp((y - top) / (inkHeight + depth), 0f, 1f);
                    p.Blend(x, y, Palette.Ink, extrude);
                    p.Blend(x, y, Color.Lerp(ExtrudeTop, ExtrudeBottom, shade), extrude * Math.Clamp(At(x - (depth * 0.35f), y - depth) + 0.5f, 0f, 1f) * 0.85f);
                }

                var d = field[(y * width) + x];
                p.Blend(x, y, Palette.Ink, Math.Clamp(d + outline + 0.5f, 0f, 1f));
                var fillA = Math.Clamp(d + 0.5f, 0f, 1f);
                if (fillA <= 0f)
                {
                    continue;
                }

                // Near the edge, light where the edge is above and shade where it is below: a rounded bevel.
                var rim = Math.Clamp(1f - (d / (outline * 1.4f)), 0f, 1f);
                var c = fill;
                if (rim > 0f)
                {
                    var slope = At(x, y + 2) - At(x, y - 2);
                    c = slope > 0f ? Color.Lerp(fill, Color.White, 0.6f * rim) : Color.Lerp(fill, Palette.FireRed, 0.45f * rim);
                }

                // A glossy band across the upper third.
                if (t is > 0.12f and < 0.3f)
                {
                    c = Color.Lerp(c, Color.White, 0.22f);
                }

                p.Blend(x, y, c, fillA);
            }
        }

        baselineY = pad + (baseline - q.Y);
        return p;
    }

    /// <summary>Bilinear alpha from the atlas inside one glyph's tile (nothing outside it).</summary>
    private static float SampleAlpha(FontAtlas atlas, float u, float v, GlyphQuad q)
    {
        float Texel(int x, int y) =>
            x < q.SourceX || y < q.SourceY || x >= q.SourceX + q.SourceWidth || y >= q.SourceY + q.SourceHeight
                ? 0f
                : atlas.Pixels[(((y * atlas.Width) + x) * 4) + 3] / 255f;

        var fx = u - 0.5f;
        var fy = v - 0.5f;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var ax = fx - ix;
        var ay = fy - iy;
        var upper = (Texel(ix, iy) * (1f - ax)) + (Texel(ix + 1, iy) * ax);
        var lower = (Texel(ix, iy + 1) * (1f - ax)) + (Texel(ix + 1, iy + 1) * ax);
        return (upper * (1f - ay)) + (lower * ay);
    }
    /// <summary>
    /// A line of text in the built-in font with an ink outline and a soft shadow below (captions, numbers, taglines),
    /// cropped to its ink.
    /// </summary>
    public static Painter Caption(string text, float size, Color fill, Color ink, float outlineWidth)
    {
        var atlas = FontAtlas.Default;
        var k = size / atlas.EmPixels;
        var quads = new GlyphQuad[text.Length];
        var count = atlas.Layout(text, size, quads);
        var extent = atlas.MeasureText(text, size);

        // The distance field reaches only so far outside a glyph; a wider outline would fill the glyph's whole tile.
        var reach = atlas.DistanceRange * k;
        outlineWidth = Math.Min(outlineWidth, reach - 1.2f);
        var shadow = Math.Max(1f, outlineWidth * 0.8f);
        var pad = (int)MathF.Ceiling(outlineWidth + shadow + 3f);
        var top = (atlas.Ascent - atlas.CapHeight) * k;
        var width = (int)MathF.Ceiling(extent.X) + (2 * pad);
        var height = (int)MathF.Ceiling((atlas.CapHeight * k) + (atlas.Descent * k * 0.2f)) + (2 * pad);
        var field = new float[width * height];
        Array.Fill(field, -1000f);
        for (var g = 0; g < count; g++)
        {
            var q = quads[g];
            var x0 = Math.Max(0, (int)MathF.Floor(pad + q.X - outlineWidth - 2));
            var x1 = Math.Min(width, (int)MathF.Ceiling(pad + q.X + q.Width + outlineWidth + 2));
            var y0 = Math.Max(0, (int)MathF.Floor(pad + q.Y - top - outlineWidth - 2));
            var y1 = Math.Min(height, (int)MathF.Ceiling(pad + q.Y - top + q.Height + outlineWidth + 2));
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var u = q.SourceX + ((x + 0.5f - pad - q.X) / k);
                    var v = q.SourceY + ((y + 0.5f - pad - (q.Y - top)) / k);
                    var d = (SampleAlpha(atlas, u, v, q) - 0.5f) * 2f * reach;
                    var i = (y * width) + x;
                    field[i] = MathF.Max(field[i], d);
                }
            }
        }

        float At(int x, int y) => (uint)x >= (uint)width || (uint)y >= (uint)height ? -1000f : field[(y * width) + x];

        var p = new Painter(width, height);
        var s = (int)MathF.Round(shadow);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var d = field[(y * width) + x];
                p.Blend(x, y, Palette.Ink.WithAlpha(0.5f), Math.Clamp(At(x, y - s) + outlineWidth + 0.5f, 0f, 1f));
                p.Blend(x, y, ink, Math.Clamp(d + outlineWidth + 0.5f, 0f, 1f));
                p.Blend(x, y, fill, Math.Clamp(d + 0.5f, 0f, 1f));
            }
        }

        return p;
    }
}
