using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.UI;

/// <summary>
/// Text in the built-in font, laid out in the object's rectangle: several lines ('\n'), wrapped at spaces to the
/// rectangle's width (a word longer than a line is broken), aligned by <see cref="Alignment"/>. With rich text on,
/// <c>&lt;s&gt;</c>…<c>&lt;/s&gt;</c> draws a line through and <c>&lt;color=#rrggbb&gt;</c>…<c>&lt;/color&gt;</c>
/// colours (the label's alpha still applies). Text may spill out of the rectangle vertically. The layout is
/// redone only when the text, its settings, the rectangle or the size on screen change. A size too small to read
/// in the smallest window is drawn at the smallest legible size instead (see <see cref="Legibility"/>). Labels are
/// not raycast targets unless asked, so a caption never steals a tap meant for the area under it.
/// </summary>
public sealed class Label : Graphic
{
    private const float StrikeThickness = 0.08f;
    private readonly RichText parsed = new();
    private readonly List<PlacedGlyph> glyphs = [];
    private readonly List<Strike> strikes = [];
    private string text = string.Empty;
    private float fontSize = 36f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private bool richText = true;
    private float lineSpacing = 1f;
    private bool textDirty = true;
    private bool layoutDirty = true;
    private RectF laidRect;
    private Texture? laidTexture;
    private float laidEm;
    private int lineCount;
    private bool hasLetters;
    private bool hasSmallLetters;

    // The em of the current layout: the authored size, raised to the legible minimum.
    private float em = 36f;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (!ReferenceEquals(value, text) && value != text)
            {
                text = value;
                textDirty = true;
            }
        }
    }

    /// <summary>The em size in canvas units (a capital letter is 0.7 of it tall), as authored.</summary>
    public float FontSize
    {
        get => fontSize;
        set => SetLayout(ref fontSize, Math.Max(0f, value));
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => SetLayout(ref alignment, value);
    }

    /// <summary>Wraps lines at the rectangle's width (false: only '\n' breaks lines).</summary>
    public bool Wrap
    {
        get => wrap;
        set => SetLayout(ref wrap, value);
    }

    /// <summary>Reads the strike-through and colour tags (false shows them as text).</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText != value)
            {
                richText = value;
                textDirty = true;
            }
        }
    }

    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetLayout(ref lineSpacing, value);
    }

    /// <summary>The text as drawn, tags removed.</summary>
    public string VisibleText
    {
        get
        {
            Parse();
            return new string(parsed.Chars);
        }
    }

    /// <summary>The em size the text is drawn at: <see cref="FontSize"/>, or the legible minimum when that is larger.</summary>
    public float DrawnFontSize => EmFor(Rect?.Canvas?.ScaleFactor ?? 1f);

    /// <summary>Whether the visible text has letters or digits, and whether any letter is a small one.</summary>
    internal (bool Any, bool Small) Letters
    {
        get
        {
            Parse();
            return (hasLetters, hasSmallLetters);
        }
    }

    /// <summary>How many lines the text takes, at its drawn size, in a rectangle <paramref name="width"/> units wide.</summary>
    public int LinesFor(float width)
    {
        em = DrawnFontSize;
        return LinesNeeded(width, UIFont.Default);
    }

    /// <summary>The number of lines of the last layout.</summary>
    public int LineCount => lineCount;

    /// <summary>The size the text takes without wrapping, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            Parse();
            var font = UIFont.Default;
            float widest = 0f, x = 0f;
            var lines = 1;
            var previous = '\0';
            for (var i = 0; i < parsed.Length; i++)
            {
                var c = parsed[i];
                if (c == '\n')
                {
                    widest = Math.Max(widest, x);
                    x = 0f;
                    lines++;
                    previous = '\0';
                    continue;
                }

                x += (previous != '\0' ? font.Kerning(previous, c) : 0f) + font.Advance(c);
                previous = c;
            }

            widest = Math.Max(widest, x);
            var size = DrawnFontSize;
            return new Vector2(widest * size, (((lines - 1) * lineSpacing) + 1f) * font.LineHeight * size);
        }
    }

    /// <summary>The glyphs of the last layout (for tests and tools): the character, its style and its place.</summary>
    internal IReadOnlyList<PlacedGlyph> Glyphs => glyphs;

    /// <summary>Makes room for the glyphs of a text of up to <paramref name="characters"/> characters, so a label
    /// given such a text well into a run lays it out without growing its lists.</summary>
    public void MakeRoomFor(int characters) => glyphs.EnsureCapacity(characters);

    /// <summary>The strike-through lines of the last layout, in local canvas units.</summary>
    internal IReadOnlyList<Strike> Strikes => strikes;

    protected internal override void Draw(UIDrawer drawer, in RectF rect, float alpha)
    {
        var size = EmFor(drawer.Scale);
        var (atlas, texture) = UIFont.Default.For(size * drawer.Scale);
        EnsureLayout(rect, atlas, texture, size);
        var baseColor = Color * Tint;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            drawer.Quad(g.X0, g.Y0, g.X1, g.Y1, g.U0, g.V0, g.U1, g.V1, texture, ColorOf(parsed.StyleAt(g.Index), baseColor, alpha));
        }

        for (var i = 0; i < strikes.Count; i++)
        {
            var s = strikes[i];
            drawer.Fill(s.X0, s.Y0, s.X1, s.Y1, ColorOf(s.Style, baseColor, alpha));
        }
    }

    /// <summary>Lays the text out now for a rectangle (normally done when drawing).</summary>
    internal void EnsureLayout(in RectF rect, float pixelsPerEm)
    {
        var (atlas, texture) = UIFont.Default.For(pixelsPerEm);
        EnsureLayout(rect, atlas, texture, DrawnFontSize);
    }

    private static Color ColorOf(in TextStyle style, Color baseColor, float alpha)
    {
        var c = style.HasColor ? style.Color with { A = style.Color.A * baseColor.A } : baseColor;
        return c with { A = c.A * alpha };
    }

    private void SetLayout<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            layoutDirty = true;
        }
    }

    private float EmFor(float canvasScale)
    {
        Parse();
        return fontSize > 0f && hasLetters ? Math.Max(fontSize, Legibility.MinimumFontSize(canvasScale, hasSmallLetters)) : fontSize;
    }

    private void Parse()
    {
        if (textDirty)
        {
            parsed.Parse(text, richText);
            textDirty = false;
            layoutDirty = true;
            hasLetters = false;
            hasSmallLetters = false;
            for (var i = 0; i < parsed.Length; i++)
            {
                var c = parsed[i];
                hasLetters |= char.IsLetterOrDigit(c);
                hasSmallLetters |= char.IsLower(c);
            }
        }
    }

    private void EnsureLayout(in RectF rect, FontAtlas atlas, Texture texture, float size)
    {
        Parse();
        if (!layoutDirty && rect == laidRect && texture == laidTexture && size == laidEm)
        {
            return;
        }

        layoutDirty = false;
        laidRect = rect;
        laidTexture = texture;
        laidEm = size;
        em = size;
        glyphs.Clear();
        strikes.Clear();
        lineCount = 0;
        var font = UIFont.Default;
        var lineStep = font.LineHeight * em * lineSpacing;
        var blockHeight = ((LinesNeeded(rect.Width, font) - 1) * lineStep) + (font.LineHeight * em);
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (blockHeight * 0.5f),
            _ => rect.Y + blockHeight,
        };

        var k = em / atlas.EmPixels;
        var baseline = top - (font.Ascent * em);
        var start = 0;
        while (start <= parsed.Length)
        {
            var end = NextLineEnd(start, rect.Width, font, out var next);
            var width = Measure(start, end, font);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - width) * 0.5f),
                _ => rect.XMax - width,
            };
            PlaceLine(start, end, x, baseline, font, atlas, k);
            lineCount++;
            baseline -= lineStep;
            if (next > parsed.Length)
            {
                break;
            }

            start = next;
        }
    }

    private int LinesNeeded(float width, UIFont font)
    {
        var lines = 0;
        var start = 0;
        while (start <= parsed.Length)
        {
            NextLineEnd(start, width, font, out var next);
            lines++;
            if (next > parsed.Length)
            {
                break;
            }

            start = next;
        }

        return lines;
    }

    /// <summary>
    /// The end (exclusive, trailing spaces dropped) of the line starting at <paramref name="start"/>, and where the
    /// next line starts (past the text's length when this is the last line).
    /// </summary>
    private int NextLineEnd(int start, float maxWidth, UIFont font, out int next)
    {
        var limit = maxWidth / Math.Max(em, 1e-6f);
        var x = 0f;
        var previous = '\0';
        var lastSpace = -1;
        for (var i = start; i < parsed.Length; i++)
        {
            var c = parsed[i];
            if (c == '\n')
            {
                next = i + 1;
                return TrimEnd(start, i);
            }

            var advance = (previous != '\0' ? font.Kerning(previous, c) : 0f) + font.Advance(c);
            if (wrap && c != ' ' && x + advance > limit && i > start)
            {
                if (lastSpace > start)
                {
                    next = lastSpace + 1;
                    return TrimEnd(start, lastSpace);
                }

                // One word wider than the line: break it where it overflows.
                next = i;
                return i;
            }

            if (c == ' ')
            {
                lastSpace = i;
            }

            x += advance;
            previous = c;
        }

        next = parsed.Length + 1;
        return TrimEnd(start, parsed.Length);
    }

    private int TrimEnd(int start, int end)
    {
        while (end > start && parsed[end - 1] == ' ')
        {
            end--;
        }

        return end;
    }

    private float Measure(int start, int end, UIFont font)
    {
        var x = 0f;
        var previous = '\0';
        for (var i = start; i < end; i++)
        {
            var c = parsed[i];
            x += (previous != '\0' ? font.Kerning(previous, c) : 0f) + font.Advance(c);
            previous = c;
        }

        return x * em;
    }

    private void PlaceLine(int start, int end, float x, float baseline, UIFont font, FontAtlas atlas, float k)
    {
        float tw = atlas.Width, th = atlas.Height;
        var previous = '\0';
        var striking = false;
        var strikeFrom = 0f;
        var strikeStyle = default(TextStyle);
        var strikeY = baseline + (font.XHeight * 0.5f * em);
        var half = StrikeThickness * 0.5f * em;
        for (var i = start; i < end; i++)
        {
            var c = parsed[i];
            if (previous != '\0')
            {
                x += font.Kerning(previous, c) * em;
            }

            var style = parsed.StyleAt(i);
            if (striking && style != strikeStyle)
            {
                strikes.Add(new Strike(strikeFrom, strikeY - half, x, strikeY + half, strikeStyle));
                striking = false;
            }

            if (style.Strike && !striking)
            {
                striking = true;
                strikeFrom = x;
                strikeStyle = style;
            }

            var g = atlas.GetGlyph(c);
            if (g.SourceWidth > 0)
            {
                // Atlas offsets run down from the baseline; the canvas runs up.
                var x0 = x + (g.OffsetX * k);
                var y1 = baseline - (g.OffsetY * k);
                glyphs.Add(new PlacedGlyph(x0, y1 - (g.SourceHeight * k), x0 + (g.SourceWidth * k), y1,
                    g.SourceX / tw, g.SourceY / th, (g.SourceX + g.SourceWidth) / tw, (g.SourceY + g.SourceHeight) / th, i, c, lineCount));
            }

            x += font.Advance(c) * em;
            previous = c;
        }

        if (striking)
        {
            strikes.Add(new Strike(strikeFrom, strikeY - half, x, strikeY + half, strikeStyle));
        }
    }

    /// <summary>One glyph as laid out: its local rectangle, its atlas coordinates, its index in the visible text, its line.</summary>
    internal readonly record struct PlacedGlyph(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1, int Index, char Char, int Line);

    /// <summary>One strike-through line in local canvas units.</summary>
    internal readonly record struct Strike(float X0, float Y0, float X1, float Y1, TextStyle Style);
}
