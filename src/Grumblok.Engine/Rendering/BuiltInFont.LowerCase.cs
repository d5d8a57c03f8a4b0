/*
 * Builds the letters 'a' to 'z' from stems, arches and bowls that share the x-height centre XMid
 * and radius XRy. Drawn calls Small for this range, and Shape widens the result afterwards. Where
 * a bowl or arch meets a stem, the stem's x equals the curve's centre plus or minus its radius, so
 * the two numbers must change together. Arcs that carry on from a straight stroke start at the
 * point where that stroke ends.
 */
namespace Grumblok.Engine.Rendering;

internal static partial class BuiltInFont
{
    // Centre of the x-height ovals and their vertical radius (with overshoot).
    const float XMid = 270f;
    /// <summary>
    /// Comes to 474 - 270 + 10 = 214, so full bowls run from 56 to 484, 10 units past the flat
    /// strokes at 66 and 474.
    /// </summary>
    const float XRy = XTop - XMid + Over;

    /// <summary>
    /// Expects 'a' to 'z'; for another character no case matches and a shape without strokes comes
    /// back.
    /// </summary>
    static GlyphShape Small(char c)
    {
        var g = New();
        switch (c)
        {
            case 'a':
                g = New(RoundSide);
                // The bowl's right edge, 210 + 210 = 420, is the centre line of the stem below.
                g.Stroke().Arc(210, XMid, 210, XRy, 0, 360, Square);
                g.Line(420, XTop, 420, Base);
                break;
            case 'b':
                g = New(Side, RoundSide);
                g.Line(0, AscTop, 0, Base);
                g.Stroke().Arc(210, XMid, 210, XRy, 0, 360, Square);
                break;
            case 'c':
                g = New(RoundSide);
                g.Stroke().Arc(210, XMid, 210, XRy, 48, 312, Square);
                break;
            case 'd':
                g = New(RoundSide, Side);
                g.Stroke().Arc(210, XMid, 210, XRy, 0, 360, Square);
                g.Line(420, AscTop, 420, Base);
                break;
            case 'e':
                g = New(RoundSide, RoundSide);
                // The bar ends at (420, 270), just where the arc starts at angle 0 (215 + 205), so
                // bar and bowl are one unbroken line. Stopping at 318 leaves the mouth open at the
                // lower right.
                g.Stroke().Through(30, XMid, 420, XMid).Arc(215, XMid, 205, XRy, 0, 318, Square);
                break;
            case 'f':
                g = New(Side - 10, 0);
                // The radius AscTop - 540 = 144 makes the hook peak at AscTop, level with 'b' and
                // 'l'.
                g.Stroke().Through(110, Base, 110, 540).Arc(270, 540, 160, AscTop - 540, 180, 62, 2.2f);
                g.Line(0, XTop, 290, XTop);
                break;
            case 'g':
                g = New(RoundSide, Side);
                // Raising the centre by 10 and cutting the radius by 10 keeps the top at 484 but
                // lifts the bottom from 56 to 76, which leaves more room above the descender's
                // hook.
                g.Stroke().Arc(210, XMid + 10, 210, XRy - 10, 0, 360, Square);
                g.Stroke().Through(420, XTop, 420, 20).Arc(215, 20, 205, 20 - DescBottom + Over, 0, -160, Square);
                break;
            case 'h':
                g.Line(0, AscTop, 0, Base);
                // The arch springs from inside the stem at height 270 and peaks at 270 + 204 =
                // 474, level with XTop and without overshoot. It comes down at x = 205 + 205 =
                // 410.
                g.Stroke().Through(0, 270).Arc(205, 270, 205, XTop - 270, 180, 0, Square).To(410, Base);
                break;
            case 'i':
                g.Line(0, XTop, 0, Base);
                g.Dot(0, 690, DotRadius);
                break;
            case 'j':
                // The hook tucks under the letter before, as in any j.
                g = New(Side - 150, Side);
                // The hook's radius is -10 + 134 + 10 = 134, so it bottoms out at -144, the same
                // depth as the hook of 'g'.
                g.Stroke().Through(160, XTop, 160, -10).Arc(40, -10, 120, -10 - DescBottom + Over, 0, -150, 2.2f);
                g.Dot(160, 690, DotRadius);
                break;
            case 'k':
                g.Line(0, AscTop, 0, Base);
                g.Line(380, XTop, 0, 190);
                // Starts on the arm, which is at a height of about 295 where x = 140; a change to
                // the arm's slope has to move this point too.
                g.Line(140, 297, 400, Base);
                break;
            case 'l':
                g.Line(0, AscTop, 0, Base);
                break;
            case 'm':
                g.Line(0, XTop, 0, Base);
                // Each arch is 340 wide against 410 in 'n', to keep the letter from growing too
                // broad. The second springs from x = 340, where the first comes down.
                g.Stroke().Through(0, 270).Arc(170, 270, 170, XTop - 270, 180, 0, Square).To(340, Base);
                g.Stroke().Through(340, 270).Arc(510, 270, 170, XTop - 270, 180, 0, Square).To(680, Base);
                break;
            case 'n':
                g.Line(0, XTop, 0, Base);
                g.Stroke().Through(0, 270).Arc(205, 270, 205, XTop - 270, 180, 0, Square).To(410, Base);
                break;
            case 'o':
                g = New(RoundSide, RoundSide);
                g.Stroke().Arc(220, XMid, 220, XRy, 0, 360, Square);
                break;
            case 'p':
                g = New(Side, RoundSide);
                g.Line(0, XTop, 0, DescBottom);
                g.Stroke().Arc(210, XMid, 210, XRy, 0, 360, Square);
                break;
            case 'q':
                g = New(RoundSide, Side);
                g.Stroke().Arc(210, XMid, 210, XRy, 0, 360, Square);
                g.Line(420, XTop, 420, DescBottom);
                break;
            case 'r':
                g = New(Side, Side - 20);
                g.Line(0, XTop, 0, Base);
                g.Stroke().Through(0, 250).Arc(215, 250, 215, XTop - 250, 180, 72, Square);
                break;
            case 's':
                g = New(RoundSide, RoundSide);
                // Built like the capital S, but the two ovals meet at XMid and the lower one is 20
                // units wider in radius.
                g.Stroke().Oval(185, 165, XTop + Over, XMid, 20, 262).Oval(185, 185, XMid, RoundBottom, 80, -160);
                break;
            case 't':
                g = New(Side - 10, Side - 20);
                // The radius 190 - 66 + 10 = 134 brings the foot down to 56, the same overshoot as
                // the round letters.
                g.Stroke().Through(100, 650, 100, 190).Arc(250, 190, 150, 190 - Base + Over, 180, 285, 2.2f);
                g.Line(0, XTop, 290, XTop);
                break;
            case 'u':
                g.Stroke().Through(0, XTop, 0, 270).Arc(205, 270, 205, 270 - Base + Over, 180, 360, Square);
                g.Line(410, XTop, 410, Base);
                break;
            case 'v':
                g.Line(0, XTop, 230, Base, 460, XTop);
                break;
            case 'w':
                g.Line(0, XTop, 175, Base, 350, 400, 525, Base, 700, XTop);
                break;
            case 'x':
                g.Line(0, XTop, 430, Base);
                g.Line(430, XTop, 0, Base);
                break;
            case 'y':
                g.Line(0, XTop, 235, 70);
                // The long stroke passes x = 254 at height 70, so the short arm's end at 235 is
                // buried in its width. The last point turns the tail to the left.
                g.Line(460, XTop, 150, DescBottom, 70, DescBottom);
                break;
            case 'z':
                g.Line(20, XTop, 390, XTop, 0, Base, 400, Base);
                break;
        }
        return g;
    }
}
