/*
 * Builds the digits and the ASCII punctuation, which Drawn requests through Digit and Symbol once
 * it has ruled out letters and the space. Both return a GlyphShape that Shape later widens. Some
 * symbols use a thinner pen: Stroke and Line read Weight when they are called, so it must be set
 * before the strokes it is meant to affect, and after any New that replaces the shape. Closing
 * brackets, '>' and the backslash are mirrored from their partners, so an edit to the partner
 * changes both.
 */
namespace Grumblok.Engine.Rendering;

internal static partial class BuiltInFont
{
    // Height of the middle of lower-case letters, where dashes, plus signs and arrows sit.
    const float MathAxis = 300f;

    /// <summary>
    /// Drawn sets FixedAdvance to DigitAdvance on the result, so digits of different ink widths,
    /// such as 340 for '1' and 400 for '8', still take 650 units each.
    /// </summary>
    static GlyphShape Digit(char c)
    {
        var g = New();
        switch (c)
        {
            case '0':
                g.Stroke().Oval(195, 195, RoundTop, RoundBottom, 0, 360);
                break;
            case '1':
                g.Line(40, 520, 230, CapTop, 230, Base);
                g.Line(60, Base, 400, Base);
                break;
            case '2':
                // The oval runs clockwise from the upper left over the top to -30, and the jump
                // from there to (10, Base) draws the diagonal.
                g.Stroke().Oval(195, 190, RoundTop, 260, 165, -30).Through(10, Base, 400, Base);
                break;
            case '3':
                g.Stroke().Oval(190, 180, RoundTop, 360, 150, -90).To(110, 360);
                // Starts again at (110, 360), where the upper bowl's stroke ended, so both bowls
                // share one tongue. The height 360 appears in both strokes and has to stay equal.
                g.Stroke().Through(110, 360, 195, 360).Oval(195, 200, 360, RoundBottom, 90, -150);
                break;
            case '4':
                g.Line(290, Base, 290, CapTop, 0, 215, 400, 215);
                break;
            case '5':
                g.Stroke().Through(370, CapTop, 40, CapTop, 20, 390).Oval(190, 205, 410, RoundBottom, 128, -155);
                break;
            case '6':
                g.Stroke().Oval(200, 200, 380, RoundBottom, 0, 360);
                // The radius RoundTop - 340 = 304 lifts the curve's top to 644, as high as '0'.
                // The straight part begins at 215, close to the bowl's leftmost point at height
                // 218, so it blends into the bowl.
                g.Stroke().Through(0, 215, 0, 340).Arc(225, 340, 225, RoundTop - 340, 180, 58, Square);
                break;
            case '7':
                g.Line(0, CapTop, 390, CapTop, 130, Base);
                break;
            case '8':
                g.Stroke().Oval(200, 170, RoundTop, 360, 0, 360);
                g.Stroke().Oval(200, 200, 360, RoundBottom, 0, 360);
                break;
            case '9':
                g.Stroke().Oval(200, 200, RoundTop, 330, 0, 360);
                // The '6' turned round: the tail leaves the bowl's right edge at x = 400, and the
                // radius 360 - 56 = 304 takes it down to RoundBottom.
                g.Stroke().Through(400, 485, 400, 360).Arc(175, 360, 225, 360 - RoundBottom, 0, -122, Square);
                break;
        }
        return g;
    }

    // Punctuation and brackets get more air than letters, or they crowd the words beside them.
    const float SymbolSide = Side + 22f;

    /// <summary>
    /// Covers each printable ASCII character that is not a letter, digit or space. Mirrored cases
    /// call back into this method with the partner's character, which is drawn directly, so the
    /// recursion goes one level deep.
    /// </summary>
    static GlyphShape Symbol(char c)
    {
        var g = New(SymbolSide, SymbolSide);
        switch (c)
        {
            case '!':
                g.Line(0, CapTop, 0, 260);
                // A centre at height DotRadius rests the dot's lower edge on the baseline, at 84 -
                // 84 = 0.
                g.Dot(0, DotRadius, DotRadius);
                break;
            case '"':
                g.Line(0, CapTop + 20, 0, 470);
                g.Line(210, CapTop + 20, 210, 470);
                break;
            case '#':
                g.Weight = 0.8f;
                g.Line(170, 640, 110, 60);
                g.Line(360, 640, 300, 60);
                g.Line(20, 450, 470, 450);
                g.Line(0, 250, 450, 250);
                break;
            case '$':
                g.Stroke().Oval(210, 195, RoundTop, Mid, 20, 262).Oval(210, 215, Mid, RoundBottom, 80, -160);
                // Calls Path directly to thin only the pen's half width, 84 * 0.8 = 67.2, and
                // leave its half height alone; the S keeps its full weight.
                g.Path(PenX * 0.8f, PenY).Through(210, 760, 210, -60);
                break;
            case '%':
                g.Weight = 0.75f;
                // The thin pen keeps the small rings open: half the hole's width is 115 - 63 = 52
                // units, where the full pen would leave 115 - 84 = 31.
                g.Stroke().Arc(115, 520, 115, 130, 0, 360, Square);
                g.Stroke().Arc(445, 175, 115, 130, 0, 360, Square);
                g.Line(470, CapTop, 90, Base);
                break;
            case '&':
                // One line throughout: up the long diagonal, clockwise round the upper loop, back
                // down to the left, then counterclockwise round the lower bowl and out to the arm
                // at the right.
                g.Stroke().Through(470, Base, 170, 410).Arc(235, 515, 120, 135, 235, -55, 2.2f)
                    .Through(270, 380, 120, 290).Arc(210, 200, 190, 150, 155, 290, 2.2f).To(450, 310);
                break;
            case '\'':
                g.Line(0, CapTop + 20, 0, 470);
                break;
            case '(':
                g = New(SymbolSide, Side - 10);
                g.Weight = 0.85f;
                g.Stroke().Arc(260, 330, 240, 430, 120, 240, 2f);
                break;
            case ')':
                return Symbol('(').Mirrored();
            case '*':
                g.Weight = 0.8f;
                // The three strokes share the midpoint (180, 535); move them together to keep the
                // star centred.
                g.Line(180, 660, 180, 410);
                g.Line(70, 600, 290, 470);
                g.Line(70, 470, 290, 600);
                break;
            case '+':
                g.Line(0, MathAxis, 400, MathAxis);
                g.Line(200, MathAxis - 190, 200, MathAxis + 190);
                break;
            case ',':
                g.Stroke().Through(40, 100, -20, -110);
                break;
            case '-':
                g.Line(0, MathAxis, 260, MathAxis);
                break;
            case '.':
                g.Dot(0, DotRadius, DotRadius);
                break;
            case '/':
                g = New(Side - 10, Side - 10);
                g.Line(330, 740, 0, -60);
                break;
            case ':':
                g.Dot(0, DotRadius, DotRadius);
                // The centre at 454 puts the dot's top at 538, just under XHeight.
                g.Dot(0, XTop - 20, DotRadius);
                break;
            case ';':
                g.Stroke().Through(40, 100, -20, -110);
                g.Dot(40, XTop - 20, DotRadius);
                break;
            case '<':
                g.Line(400, MathAxis + 230, 0, MathAxis, 400, MathAxis - 230);
                break;
            case '=':
                g.Line(0, MathAxis + 100, 400, MathAxis + 100);
                g.Line(0, MathAxis - 100, 400, MathAxis - 100);
                break;
            case '>':
                return Symbol('<').Mirrored();
            case '?':
                g = New(RoundSide + 10, SymbolSide);
                g.Stroke().Oval(190, 190, RoundTop, 290, 160, -40).Through(205, 330, 205, 250);
                g.Dot(205, DotRadius, DotRadius);
                break;
            case '@':
                g.Weight = 0.75f;
                g.Stroke().Arc(390, 310, 120, 140, 0, 360, Square);
                // Runs down the inner ring's right edge (390 + 120 = 510), through a small cup to
                // x = 690, and on into the outer ring, whose right edge is also 390 + 300 = 690.
                // Ending at 330 leaves the outer ring open at the lower right.
                g.Stroke().Through(510, 450, 510, 230).Arc(600, 230, 90, 80, 180, 360, 2f)
                    .Arc(390, 300, 300, 380, 5, 330, 2.2f);
                break;
            case '[':
                g = New(SymbolSide, Side - 10);
                g.Weight = 0.85f;
                g.Line(190, 780, 0, 780, 0, -80, 190, -80);
                break;
            case '\\':
                return Symbol('/').Mirrored();
            case ']':
                return Symbol('[').Mirrored();
            case '^':
                g.Line(0, 420, 190, CapTop, 380, 420);
                break;
            case '_':
                g.Line(0, -110, 460, -110);
                break;
            case '`':
                g.Line(0, CapTop + 40, 120, 560);
                break;
            case '{':
                g = New(SymbolSide, Side - 10);
                g.Weight = 0.85f;
                g.Line(230, 780, 150, 740, 120, 650, 120, 420, 20, 350, 120, 280, 120, 50, 150, -40, 230, -80);
                break;
            case '|':
                g.Line(0, 780, 0, -80);
                break;
            case '}':
                return Symbol('{').Mirrored();
            case '~':
                // The first half goes clockwise over the top and the second counterclockwise under
                // the bottom; they meet at (200, MathAxis), so the wave has no break.
                g.Stroke().Arc(100, MathAxis, 100, 70, 180, 0, 2f).Arc(300, MathAxis, 100, 70, 180, 360, 2f);
                break;
        }
        return g;
    }
}
