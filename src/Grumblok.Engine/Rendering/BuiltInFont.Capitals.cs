/*
 * Builds the capitals 'A' to 'Z' as pen strokes over the shared heights Base, CapTop and Mid.
 * Drawn picks Capital by character range, and Shape then stretches the result sideways by Wide, so
 * the x values here are the narrower, unstretched ones. Oval and Arc angles put 0 at the right and
 * 90 at the top; a falling pair such as 90 to -90 runs clockwise. Calls chained on one pen
 * continue its line, so each piece should start where the last one ended.
 */
namespace Grumblok.Engine.Rendering;

internal static partial class BuiltInFont
{
    /// <summary>
    /// Lies 2 units above the exact middle of the centre lines, (66 + 634) / 2 = 350. B, E, H, S
    /// and '$' all take their waist from it, so a change moves them together.
    /// </summary>
    const float Mid = 352f;

    static GlyphShape Capital(char c)
    {
        var g = New();
        switch (c)
        {
            case 'A':
                // The crossbar ends are worked out from the slanted legs: at height 230 the legs
                // are at x = 78 and 462, so 82 and 458 land on them. Moving the bar up or down
                // needs new ends.
                g.Line(0, Base, 270, CapTop, 540, Base);
                g.Line(82, 230, 458, 230);
                break;
            case 'B':
                g.Stroke().Through(0, Mid, 230, Mid).Oval(230, 160, CapTop, Mid, -90, 90).Through(0, CapTop, 0, Base, 250, Base)
                    .Oval(250, 178, Mid, Base, -90, 90).To(230, Mid);
                break;
            case 'C':
                // Replacing the shape drops whatever was drawn on it, so new side spacing has to
                // come before the first stroke.
                g = New(RoundSide);
                g.Stroke().Oval(275, 275, RoundTop, RoundBottom, 48, 312);
                break;
            case 'D':
                g.Stroke().Through(0, Base, 0, CapTop, 190, CapTop).Oval(190, 270, CapTop, Base, 90, -90).To(0, Base);
                break;
            case 'E':
                g.Line(390, CapTop, 0, CapTop, 0, Base, 400, Base);
                g.Line(0, Mid, 340, Mid);
                break;
            case 'F':
                g.Line(385, CapTop, 0, CapTop, 0, Base);
                g.Line(0, 340, 330, 340);
                break;
            case 'G':
                g = New(RoundSide);
                g.Stroke().Oval(280, 280, RoundTop, RoundBottom, 48, 360).To(300, 350);
                break;
            case 'H':
                g.Line(0, Base, 0, CapTop);
                g.Line(440, Base, 440, CapTop);
                g.Line(0, Mid, 440, Mid);
                break;
            case 'I':
                g.Line(0, Base, 0, CapTop);
                break;
            case 'J':
                g = New(RoundSide);
                // The vertical radius is 250 - 56 = 194, which puts the bottom of the hook exactly
                // on RoundBottom.
                g.Stroke().Through(370, CapTop, 370, 250).Arc(190, 250, 180, 250 - RoundBottom, 0, -165, Square);
                break;
            case 'K':
                g.Line(0, Base, 0, CapTop);
                g.Line(420, CapTop, 0, 240);
                // The leg starts on the arm, which passes x = 150 at a height of about 381.
                g.Line(150, 377, 440, Base);
                break;
            case 'L':
                g.Line(0, CapTop, 0, Base, 370, Base);
                break;
            case 'M':
                g.Line(0, Base, 0, CapTop, 300, 210, 600, CapTop, 600, Base);
                break;
            case 'N':
                g.Line(0, Base, 0, CapTop, 450, Base, 450, CapTop);
                break;
            case 'O':
                g = New(RoundSide, RoundSide);
                g.Stroke().Oval(290, 290, RoundTop, RoundBottom, 0, 360);
                break;
            case 'P':
                g.Stroke().Through(0, Base, 0, CapTop, 210, CapTop).Oval(210, 200, CapTop, 334, 90, -90).To(0, 334);
                break;
            case 'Q':
                g = New(RoundSide, RoundSide);
                g.Stroke().Oval(290, 290, RoundTop, RoundBottom, 0, 360);
                g.Line(350, 190, 560, -20);
                break;
            case 'R':
                g.Stroke().Through(0, Base, 0, CapTop, 210, CapTop).Oval(210, 200, CapTop, 340, 90, -90).To(0, 340);
                g.Line(200, 340, 430, Base);
                break;
            case 'S':
                g = New(RoundSide, RoundSide);
                // Both ovals touch Mid: the upper runs counterclockwise to 262, just past its
                // bottom, and the lower picks up at 80, near its top, and turns clockwise.
                g.Stroke().Oval(215, 200, RoundTop, Mid, 20, 262).Oval(215, 220, Mid, RoundBottom, 80, -160);
                break;
            case 'T':
                g.Line(0, CapTop, 480, CapTop);
                g.Line(240, CapTop, 240, Base);
                break;
            case 'U':
                g.Stroke().Through(0, CapTop, 0, 300).Arc(225, 300, 225, 300 - RoundBottom, 180, 360, Square).To(450, CapTop);
                break;
            case 'V':
                g.Line(0, CapTop, 270, Base, 540, CapTop);
                break;
            case 'W':
                g.Line(0, CapTop, 200, Base, 400, 540, 600, Base, 800, CapTop);
                break;
            case 'X':
                g.Line(0, CapTop, 480, Base);
                g.Line(480, CapTop, 0, Base);
                break;
            case 'Y':
                g.Line(0, CapTop, 250, 330, 500, CapTop);
                g.Line(250, 330, 250, Base);
                break;
            case 'Z':
                g.Line(20, CapTop, 430, CapTop, 0, Base, 440, Base);
                break;
        }
        return g;
    }
}
