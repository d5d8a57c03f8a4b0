/*
 * Checks the font atlas at three levels: the glyph rectangles and pixels that Build produces, the
 * widths and heights from MeasureText, and the quads from Layout. Most tests share the default
 * atlas and compare its results with each other rather than with fixed numbers, so they hold for
 * other glyph shapes too. Glyph metrics are in atlas pixels; a text size is turned into a scale by
 * dividing by EmPixels. The helpers at the end read the alpha channel of a glyph's rectangle.
 */
using System.Diagnostics;
using Grumblok.Engine.Rendering;
using Xunit.Abstractions;

namespace Grumblok.Engine.Tests.Rendering;

public class FontAtlasTests(ITestOutputHelper output)
{
    /// <summary>
    /// One atlas shared by these tests, which only read from it; a test that needs another kind or
    /// size builds its own.
    /// </summary>
    static readonly FontAtlas Font = FontAtlas.Default;

    [Theory]
    [InlineData(FontAtlasKind.DistanceField, 64)]
    [InlineData(FontAtlasKind.Coverage, 24)]
    public void Every_printable_character_has_its_own_inked_rectangle_except_the_space(FontAtlasKind kind, int emPixels)
    {
        var atlas = FontAtlas.Build(kind, emPixels);

        var space = atlas.GetGlyph(' ');
        // The product is zero as soon as either side is, so the space may keep a width or a height
        // but no area. It must still move the pen.
        Assert.Equal(0, space.SourceWidth * space.SourceHeight);
        Assert.True(space.Advance > 0);

        var rects = new List<(char C, GlyphInfo G)>();
        // From '!' to '~' are the 94 printable ASCII characters other than the space.
        for (char c = '!'; c <= '~'; c++)
        {
            var g = atlas.GetGlyph(c);
            Assert.True(g.SourceWidth > 0 && g.SourceHeight > 0, $"'{c}' has an empty rectangle");
            Assert.True(g.SourceX >= 0 && g.SourceY >= 0 && g.SourceX + g.SourceWidth <= atlas.Width && g.SourceY + g.SourceHeight <= atlas.Height,
                $"'{c}' lies outside the atlas");
            Assert.True(g.Advance > 0, $"'{c}' does not move the pen");
            // Well inside a stroke: 2.5 pixels deep in a distance field, full coverage otherwise.
            Assert.True(MaxAlpha(atlas, g) >= (kind == FontAtlasKind.DistanceField ? 160 : 250), $"'{c}' has no solid ink");
            Assert.True(EdgeAlpha(atlas, g) == 0, $"'{c}' touches the border of its rectangle, so filtering would bleed");
            // Comparing with the earlier rectangles covers each pair once. The comparisons are
            // strict, so neighbours may share an edge: one ending at x = 10 and one starting at x
            // = 10 do not overlap.
            foreach (var (other, o) in rects)
                Assert.False(g.SourceX < o.SourceX + o.SourceWidth && o.SourceX < g.SourceX + g.SourceWidth
                    && g.SourceY < o.SourceY + o.SourceHeight && o.SourceY < g.SourceY + g.SourceHeight, $"'{c}' overlaps '{other}'");
            rects.Add((c, g));
        }
    }

    [Fact]
    public void Measuring_adds_up_scales_with_size_and_never_shrinks_as_text_grows()
    {
        const string text = "GRUMBLOK Level 10 TRAVEL 500 M 0123456789 !?";
        float previous = 0;
        for (int n = 1; n <= text.Length; n++)
        {
            float width = Font.MeasureText(text.AsSpan(0, n), 32).X;
            // Strictly wider, even when the added character is a space or is kerned towards the
            // one before, so kerning may never eat a whole advance.
            Assert.True(width > previous, $"adding '{text[n - 1]}' did not widen the text");
            previous = width;
        }

        // "LOK" + " 500": no kerning between K and the space, so the widths simply add.
        Assert.Equal(Font.MeasureText("LOK", 40).X + Font.MeasureText(" 500", 40).X, Font.MeasureText("LOK 500", 40).X, tolerance: 0.001);
        Assert.Equal(2 * Font.MeasureText(text, 20).X, Font.MeasureText(text, 40).X, tolerance: 0.001);
        // A narrow-looking 1 is as wide as an 8, so a number keeps its width when one replaces the
        // other.
        Assert.Equal(Font.MeasureText("111", 40).X, Font.MeasureText("888", 40).X, tolerance: 0.001);
    }

    [Fact]
    public void Kerned_pairs_sit_closer_than_their_plain_advances()
    {
        float plain = Font.GetGlyph('A').Advance + Font.GetGlyph('V').Advance;

        Assert.True(Font.GetKerning('A', 'V') < 0);
        // Measuring at EmPixels makes the scale 1, so the width can be compared directly with
        // advances and kerning in atlas pixels.
        Assert.Equal(plain + Font.GetKerning('A', 'V'), Font.MeasureText("AV", Font.EmPixels).X, tolerance: 0.001);
        Assert.Equal(0, Font.GetKerning('H', 'H'));
    }

    [Fact]
    public void Each_line_adds_one_line_height_and_the_widest_line_sets_the_width()
    {
        const float size = 30;
        float line = Font.LineHeight * size / Font.EmPixels;

        var size3 = Font.MeasureText("AB\nABCD\nA", size);

        Assert.Equal(Font.MeasureText("ABCD", size).X, size3.X, tolerance: 0.001);
        Assert.Equal(3 * line, size3.Y, tolerance: 0.001);
        // Height counts lines, not glyphs: empty text is still one line high, and a trailing line
        // break opens a second, empty line.
        Assert.Equal(line, Font.MeasureText("", size).Y, tolerance: 0.001);
        Assert.Equal(2 * line, Font.MeasureText("A\n", size).Y, tolerance: 0.001);
    }

    [Fact]
    public void Layout_places_glyphs_along_each_line_and_centres_lines_when_asked()
    {
        const float size = 50;
        const string text = "HI YOU\nOK";
        // One slot per character is enough, since a character yields at most one quad.
        var quads = new GlyphQuad[text.Length];

        int count = Font.Layout(text, size, quads, alignX: 0.5f);

        // The space and the line break take no quad.
        Assert.Equal(7, count);
        // Index is the position in the text, not in the quad array, so 2 (the space) and 6 (the
        // line break) are missing.
        Assert.Equal([0, 1, 3, 4, 5, 7, 8], quads[..count].Select(q => q.Index));
        Assert.Equal([0, 0, 0, 0, 0, 1, 1], quads[..count].Select(q => q.Line));
        for (int i = 1; i < count; i++)
            if (quads[i].Line == quads[i - 1].Line)
                Assert.True(quads[i].X > quads[i - 1].X);
        float lineHeight = Font.LineHeight * size / Font.EmPixels;
        // Reuses the array, overwriting the quads above. The same letter on two lines must differ
        // by exactly one line height and not in x.
        Assert.Equal(2, Font.Layout("H\nH", size, quads));
        Assert.Equal(quads[0].X, quads[1].X, tolerance: 0.001);
        Assert.Equal(quads[0].Y + lineHeight, quads[1].Y, tolerance: 0.001);

        // Centred: the short line starts half the difference in widths further right than it would left-aligned.
        Font.Layout(text, size, quads, alignX: 0.5f);
        // Quad 5 is the O of "OK", the first on the second line. Its x is copied out before the
        // next Layout call overwrites the array.
        float centredOk = quads[5].X;
        Font.Layout(text, size, quads);
        float leftOk = quads[5].X;
        float shift = (Font.MeasureText("HI YOU", size).X - Font.MeasureText("OK", size).X) / 2;
        Assert.Equal(leftOk + shift, centredOk, tolerance: 0.001);

        // A span too short for the text limits the count instead of causing an exception.
        Assert.Equal(2, Font.Layout(text, size, quads.AsSpan(0, 2)));
    }

    [Fact]
    public void Characters_the_font_lacks_are_drawn_and_measured_as_a_question_mark()
    {
        var quads = new GlyphQuad[2];
        // One accented letter and one control character, so the fallback is tried both above and
        // below the printable range.
        Font.Layout("é\u0001", 40, quads);
        var question = Font.GetGlyph('?');

        Assert.All(quads, q => Assert.Equal((question.SourceX, question.SourceY), (q.SourceX, q.SourceY)));
        Assert.Equal(Font.MeasureText("??", 40).X, Font.MeasureText("é\u0001", 40).X, tolerance: 0.001);
    }

    [Fact]
    public void Measuring_and_layout_allocate_nothing()
    {
        const string text = "COMPLETED: Destroy 10 tanks\nTRAVEL 500 M\tx 250";
        var quads = new GlyphQuad[text.Length];
        // A first call outside the measured part, so that one-time set-up is not counted.
        Font.Layout(text, 36, quads, 0.5f);
        Font.MeasureText(text, 36);

        // Counted for this thread alone, so tests running in parallel do not disturb it. The sizes
        // run from 36 to 135, which would also reveal anything allocated per size.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Font.Layout(text, 36 + i, quads, 0.5f);
            Font.MeasureText(text, 36 + i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Building_the_atlas_benchmark()
    {
        // A small build first, so the timing leaves out most first-run costs. The time is only
        // printed; no limit is set that a slow machine could fail.
        FontAtlas.Build(FontAtlasKind.Coverage, 16);
        var watch = Stopwatch.StartNew();
        var atlas = FontAtlas.Build();
        output.WriteLine($"Distance-field atlas {atlas.Width} x {atlas.Height} at {atlas.EmPixels} px to the em built in {watch.Elapsed.TotalMilliseconds:F1} ms");
        Assert.NotEmpty(atlas.Pixels);
    }

    /// <summary>
    /// Gives 0 for an empty rectangle, as the loops then do not run.
    /// </summary>
    static int MaxAlpha(FontAtlas atlas, GlyphInfo g)
    {
        int max = 0;
        for (int y = g.SourceY; y < g.SourceY + g.SourceHeight; y++)
            for (int x = g.SourceX; x < g.SourceX + g.SourceWidth; x++)
                max = Math.Max(max, Alpha(atlas, x, y));
        return max;
    }

    /// <summary>
    /// Walks the top and bottom rows, then the left and right columns. It needs a rectangle of at
    /// least 1 x 1, because with a zero size the far edge would lie before the near one.
    /// </summary>
    static int EdgeAlpha(FontAtlas atlas, GlyphInfo g)
    {
        int max = 0;
        for (int x = g.SourceX; x < g.SourceX + g.SourceWidth; x++)
            max = Math.Max(max, Math.Max(Alpha(atlas, x, g.SourceY), Alpha(atlas, x, g.SourceY + g.SourceHeight - 1)));
        for (int y = g.SourceY; y < g.SourceY + g.SourceHeight; y++)
            max = Math.Max(max, Math.Max(Alpha(atlas, g.SourceX, y), Alpha(atlas, g.SourceX + g.SourceWidth - 1, y)));
        return max;
    }

    /// <summary>
    /// Pixels are four bytes each, row after row, with alpha last. In an atlas 256 wide, pixel (3,
    /// 2) has its alpha at (2 * 256 + 3) * 4 + 3 = 2063.
    /// </summary>
    static int Alpha(FontAtlas atlas, int x, int y) => atlas.Pixels[(y * atlas.Width + x) * 4 + 3];
}
