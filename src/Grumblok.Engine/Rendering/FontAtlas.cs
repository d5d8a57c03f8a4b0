using System.Numerics;

namespace Grumblok.Engine.Rendering;

/// <summary>
/// The game's built-in font, painted at start into one RGBA atlas (white glyphs, the shape in alpha) for
/// printable ASCII. Measures and lays out text at any size without allocating. Text space is in pixels at
/// the requested size, y down, with the origin at the top-left of the text block; a size is the em, so a
/// capital letter is 0.7 × size tall. Characters the font lacks are drawn as '?'.
/// </summary>
public sealed class FontAtlas
{
    const char First = ' ', Last = '~', Fallback = '?';
    const int TabSpaces = 4;

    [ProcessWideCache("the built-in font, painted once")]
    static readonly Lazy<FontAtlas> DefaultAtlas = new(() => Build());

    readonly GlyphInfo[] glyphs;
    readonly Dictionary<int, float> kerning;

    FontAtlas(FontAtlasKind kind, int emPixels, float range, int width, int height, byte[] pixels, GlyphInfo[] glyphs,
        Dictionary<int, float> kerning)
    {
        Kind = kind;
        EmPixels = emPixels;
        DistanceRange = range;
        Width = width;
        Height = height;
        Pixels = pixels;
        this.glyphs = glyphs;
        this.kerning = kerning;
        float scale = emPixels / BuiltInFont.UnitsPerEm;
        Ascent = BuiltInFont.Ascent * scale;
        Descent = BuiltInFont.Descent * scale;
        LineHeight = Ascent + Descent;
        CapHeight = BuiltInFont.CapHeight * scale;
        XHeight = BuiltInFont.XHeight * scale;
    }

    /// <summary>The distance-field atlas at 64 pixels to the em, built on first use and shared.</summary>
    public static FontAtlas Default => DefaultAtlas.Value;

    public FontAtlasKind Kind { get; }

    /// <summary>The size in pixels the glyphs were painted at: atlas metrics are for this size.</summary>
    public int EmPixels { get; }

    /// <summary>For a distance field, atlas pixels from the edge to where alpha reaches 0 or 1; 0.5 for coverage.</summary>
    public float DistanceRange { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// RGBA8, rows from the top down; colour is white everywhere so filtering never darkens edges. Empty once handed
    /// to a texture (<see cref="HandOverPixels"/>).
    /// </summary>
    public byte[] Pixels { get; private set; }

    /// <summary>
    /// Gives the pixels to the texture made from them and keeps none here (the metrics stay): a texture lets its
    /// pixels go once they are on the GPU, and an atlas still holding them kept them in memory for the whole run.
    /// </summary>
    public byte[] HandOverPixels()
    {
        var pixels = Pixels;
        Pixels = [];
        return pixels;
    }

    /// <summary>Height of the line box above the baseline, in atlas pixels.</summary>
    public float Ascent { get; }

    /// <summary>Depth of the line box below the baseline, in atlas pixels.</summary>
    public float Descent { get; }

    /// <summary>Distance between baselines, in atlas pixels.</summary>
    public float LineHeight { get; }

    public float CapHeight { get; }
    public float XHeight { get; }

    /// <summary>
    /// Paints the font. A distance field at 64 pixels to the em serves every size; a coverage atlas looks best
    /// when built at the size it is drawn at.
    /// </summary>
    public static FontAtlas Build(FontAtlasKind kind = FontAtlasKind.DistanceField, int emPixels = 64)
    {
        if (emPixels is < 8 or > 512)
            throw new ArgumentOutOfRangeException(nameof(emPixels), emPixels, "A font atlas is built at 8 to 512 pixels to the em.");
        float scale = emPixels / BuiltInFont.UnitsPerEm;
        // An eighth of the em each way is enough for a soft outline or glow drawn from the same field.
        float range = kind == FontAtlasKind.DistanceField ? MathF.Max(2f, emPixels / 8f) : 0.5f;
        int pad = kind == FontAtlasKind.DistanceField ? (int)MathF.Ceiling(range) + 1 : 2;

        int count = Last - First + 1;
        var shapes = new GlyphShape?[count];
        var shifts = new float[count];
        var tiles = new GlyphRasterizer.Tile[count];
        var glyphs = new GlyphInfo[count];
        for (int i = 0; i < count; i++)
        {
            var shape = BuiltInFont.Shape((char)(First + i))
                ?? throw new InvalidOperationException($"The built-in font has no glyph for '{(char)(First + i)}'.");
            float advance;
            if (shape.Segments.Count == 0)
            {
                advance = shape.EmptyAdvance;
            }
            else
            {
                var (minX, _, maxX, _) = shape.InkBounds();
                float ink = maxX - minX;
                if (shape.FixedAdvance is float fixedAdvance)
                {
                    advance = fixedAdvance;
                    shifts[i] = (fixedAdvance - ink) / 2f - minX;
                }
                else
                {
                    advance = shape.LeftBearing + ink + shape.RightBearing;
                    shifts[i] = shape.LeftBearing - minX;
                }
                shapes[i] = shape;
                tiles[i] = GlyphRasterizer.Measure(shape, shifts[i], scale, pad);
            }
            glyphs[i] = new GlyphInfo(0, 0, 0, 0, 0, 0, advance * scale);
        }

        var (width, height, places) = Pack(tiles);
        var pixels = new byte[width * height * 4];
        pixels.AsSpan().Fill(255);
        for (int i = 3; i < pixels.Length; i += 4)
            pixels[i] = 0;

        int largest = 0;
        foreach (var t in tiles)
            largest = Math.Max(largest, t.Width * t.Height);
        var field = new float[largest];
        for (int i = 0; i < count; i++)
        {
            if (shapes[i] is not { } shape)
                continue;
            var (x, y) = places[i];
            GlyphRasterizer.Draw(shape, shifts[i], scale, tiles[i], kind, range, pixels, width, x, y, field);
            glyphs[i] = glyphs[i] with
            {
                SourceX = x,
                SourceY = y,
                SourceWidth = tiles[i].Width,
                SourceHeight = tiles[i].Height,
                OffsetX = tiles[i].Left,
                OffsetY = tiles[i].Top,
            };
        }

        var kerning = new Dictionary<int, float>();
        foreach (var (left, right, units) in BuiltInFont.KerningPairs())
            kerning[PairKey(left, right)] = units * scale;
        return new FontAtlas(kind, emPixels, range, width, height, pixels, glyphs, kerning);
    }

    /// <summary>Whether the font draws this character itself (rather than as '?').</summary>
    public static bool HasGlyph(char c) => c is >= First and <= Last;

    /// <summary>The glyph drawn for a character, in atlas pixels; '?' for characters the font lacks.</summary>
    public GlyphInfo GetGlyph(char c) => glyphs[Resolve(c) - First];

    /// <summary>Extra space between two characters in atlas pixels (negative pulls them together).</summary>
    public float GetKerning(char left, char right) =>
        kerning.TryGetValue(PairKey(Resolve(left), Resolve(right)), out float k) ? k : 0f;

    /// <summary>
    /// The size of a text at a size in pixels: the widest line's advance, and one line height per line
    /// ('\n' starts a line; an empty text is one empty line).
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        float widest = 0;
        int lines = 1;
        int start = 0;
        while (true)
        {
            int end = text[start..].IndexOf('\n');
            var line = end < 0 ? text[start..] : text.Slice(start, end);
            widest = MathF.Max(widest, LineAdvance(line));
            if (end < 0)
                break;
            start += end + 1;
            lines++;
        }
        float k = size / EmPixels;
        return new Vector2(widest * k, lines * LineHeight * k);
    }

    /// <summary>
    /// Lays a text out as glyph quads at a size in pixels and returns how many it wrote. Spaces and line breaks
    /// take no quad, so an output as long as the text always suffices; a shorter one gets the first quads.
    /// <paramref name="alignX"/> places each line in the block: 0 left, 0.5 centred, 1 right.
    /// </summary>
    public int Layout(ReadOnlySpan<char> text, float size, Span<GlyphQuad> output, float alignX = 0f)
    {
        float k = size / EmPixels;
        float block = 0;
        if (alignX != 0f)
            block = MeasureText(text, EmPixels).X;

        int written = 0, line = 0, lineStart = 0;
        float baseline = Ascent * k;
        float x = LineOffset(text, lineStart, block, alignX) * k;
        char previous = '\0';
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                line++;
                lineStart = i + 1;
                baseline += LineHeight * k;
                x = LineOffset(text, lineStart, block, alignX) * k;
                previous = '\0';
                continue;
            }
            if (c == '\r')
                continue;
            if (c == '\t')
            {
                x += TabSpaces * glyphs[0].Advance * k;
                previous = '\0';
                continue;
            }
            char drawn = Resolve(c);
            if (previous != '\0')
                x += GetKerning(previous, drawn) * k;
            var g = glyphs[drawn - First];
            if (g.SourceWidth > 0)
            {
                if (written == output.Length)
                    return written;
                output[written++] = new GlyphQuad(x + g.OffsetX * k, baseline + g.OffsetY * k, g.SourceWidth * k, g.SourceHeight * k,
                    g.SourceX, g.SourceY, g.SourceWidth, g.SourceHeight, i, line);
            }
            x += g.Advance * k;
            previous = drawn;
        }
        return written;
    }

    // Advance of one line (no '\n' inside) in atlas pixels, kerning included.
    float LineAdvance(ReadOnlySpan<char> line)
    {
        float x = 0;
        char previous = '\0';
        foreach (char c in line)
        {
            if (c == '\r')
                continue;
            if (c == '\t')
            {
                x += TabSpaces * glyphs[0].Advance;
                previous = '\0';
                continue;
            }
            char drawn = Resolve(c);
            if (previous != '\0')
                x += GetKerning(previous, drawn);
            x += glyphs[drawn - First].Advance;
            previous = drawn;
        }
        return x;
    }

    float LineOffset(ReadOnlySpan<char> text, int start, float block, float alignX)
    {
        if (alignX == 0f)
            return 0f;
        var rest = text[start..];
        int end = rest.IndexOf('\n');
        return (block - LineAdvance(end < 0 ? rest : rest[..end])) * alignX;
    }

    static char Resolve(char c) => HasGlyph(c) ? c : Fallback;

    static int PairKey(char left, char right) => (left << 16) | right;

    // Shelf packing, tallest first, into a power-of-two square-ish atlas with a pixel of air between tiles.
    static (int Width, int Height, (int X, int Y)[] Places) Pack(GlyphRasterizer.Tile[] tiles)
    {
        long area = 0;
        int widest = 1;
        foreach (var t in tiles)
        {
            area += (long)(t.Width + 1) * (t.Height + 1);
            widest = Math.Max(widest, t.Width + 1);
        }
        int width = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, (int)MathF.Ceiling(MathF.Sqrt(area * 1.15f))));

        var order = new int[tiles.Length];
        for (int i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) => tiles[b].Height != tiles[a].Height ? tiles[b].Height.CompareTo(tiles[a].Height) : a.CompareTo(b));

        var places = new (int X, int Y)[tiles.Length];
        int x = 1, y = 1, shelf = 0;
        foreach (int i in order)
        {
            var t = tiles[i];
            if (t.Width == 0)
                continue;
            if (x + t.Width + 1 > width)
            {
                x = 1;
                y += shelf + 1;
                shelf = 0;
            }
            places[i] = (x, y);
            x += t.Width + 1;
            shelf = Math.Max(shelf, t.Height);
        }
        int height = (int)BitOperations.RoundUpToPowerOf2((uint)(y + shelf + 1));
        return (width, height, places);
    }
}
