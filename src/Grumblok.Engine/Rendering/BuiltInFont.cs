namespace Grumblok.Engine.Rendering;

/// <summary>
/// The game's own typeface: a heavy, rounded sans drawn as pen strokes, in font units (1000 to the em,
/// y up from the baseline). Coordinates in the glyph builders are pen centre lines, so a stroke at
/// y = <see cref="Base"/> sits on the baseline and one at <see cref="CapTop"/> reaches the cap height.
/// </summary>
internal static partial class BuiltInFont
{
    public const float UnitsPerEm = 1000f;

    /// <summary>Top of the line box above the baseline.</summary>
    public const float Ascent = 900f;

    /// <summary>Bottom of the line box below the baseline.</summary>
    public const float Descent = 250f;

    public const float CapHeight = 700f;
    public const float XHeight = 540f;

    // Half width and half height of the pen: stems come out 168 units wide, bars 132 high.
    const float PenX = 84f;
    const float PenY = 66f;

    // Centre lines of the main horizontal strokes.
    const float Base = PenY;
    const float CapTop = CapHeight - PenY;
    const float XTop = XHeight - PenY;
    const float AscTop = 750f - PenY;
    const float DescBottom = -200f + PenY;

    // Round letters dip a little past the baseline and the cap line so they look as tall as flat ones.
    const float Over = 10f;
    const float RoundTop = CapTop + Over;
    const float RoundBottom = Base - Over;

    // How box-like the ovals are: 2 is an ellipse; a bit more gives the chunky look of a game title.
    const float Square = 2.35f;

    // Space beside the ink: flat sides take a little more than round ones.
    const float Side = 48f;
    const float RoundSide = 38f;

    // Sideways stretch of every centre line: a heavier pen needs wider letters to keep the counters open.
    const float Wide = 1.06f;

    // Every digit takes the same advance so counters do not jiggle as they change.
    const float DigitAdvance = 650f;
    const float DotRadius = 84f;

    /// <summary>The shape of a printable ASCII character, or null for characters the font does not draw.</summary>
    public static GlyphShape? Shape(char c) => Drawn(c)?.Stretched(Wide);

    static GlyphShape? Drawn(char c)
    {
        if (c == ' ')
            return new GlyphShape(0, 0) { EmptyAdvance = 250f };
        if (c is >= 'A' and <= 'Z')
            return Capital(c);
        if (c is >= 'a' and <= 'z')
            return Small(c);
        if (c is >= '0' and <= '9')
        {
            var g = Digit(c);
            g.FixedAdvance = DigitAdvance;
            return g;
        }
        return c is > ' ' and <= '~' ? Symbol(c) : null;
    }

    /// <summary>Pairs whose default spacing leaves a visible hole, in font units (negative moves closer).</summary>
    public static IEnumerable<(char Left, char Right, float Units)> KerningPairs()
    {
        foreach (var (pairs, units) in KerningTable)
            for (int i = 0; i + 1 < pairs.Length; i += 3)
                yield return (pairs[i], pairs[i + 1], units);
    }

    static readonly (string Pairs, float Units)[] KerningTable =
    [
        ("AV AW AY AT VA WA YA TA LT LY FA PA ", -55f),
        ("LV LW Ty Tu Tr Yu Vu ", -45f),
        ("Ta Te To Tc Ts Ya Ye Yo Va Ve Vo Wa We Wo ", -60f),
        ("T. T, Y. Y, V. V, W. W, F. F, P. P, ", -80f),
        ("r. r, y. y, v. v, ", -40f),
        ("L' L\" ", -70f),
    ];

    static GlyphShape New(float left = Side, float right = Side) => new(left, right);

    static GlyphShape.Pen Stroke(this GlyphShape g, float weight = 1f) => g.Path(PenX * weight * g.Weight, PenY * weight * g.Weight);

    // A part of an oval given by the heights of its top and bottom centre lines.
    static GlyphShape.Pen Oval(this GlyphShape.Pen pen, float cx, float rx, float top, float bottom, float from, float to) =>
        pen.Arc(cx, (top + bottom) / 2f, rx, (top - bottom) / 2f, from, to, Square);

    static GlyphShape Line(this GlyphShape g, params ReadOnlySpan<float> xy)
    {
        g.Stroke().Through(xy);
        return g;
    }
}
