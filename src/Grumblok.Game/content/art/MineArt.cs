/*
 * Draws a mine in two frames from one set of coordinates and one pivot, so that only the lamp
 * changes and the ball stays put as the frames alternate. Callers index the array by position, lit
 * frame first.
 */
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>The helicopters' mine: a spiked steel ball with a warning light that blinks (two frames).</summary>
public static class MineArt
{
    /// <summary>Light on, light off; pivot at the bottom of the ball (it rests on the road).</summary>
    public static Sprite[] Frames => VehicleArt.Cached("mine", () => new[] { Paint(lit: true), Paint(lit: false) });

    private static Sprite Paint(bool lit)
    {
        var v = new SideView(0.7f, 0.7f, VehicleArt.Ppu, 0f);
        const float cx = 0.35f;
        const float cy = 0.3f;
        const float r = 0.22f;
        for (int i = 0; i < 8; i++)
        {
            // The 0.2 radian turn keeps spikes off the axes: i = 2 lands at about 1.77 instead of
            // 1.57, beside the lamp's mount rather than straight through it.
            float a = (i * MathF.Tau / 8f) + 0.2f;
            float x = cx + (MathF.Cos(a) * (r + 0.09f));
            float y = cy + (MathF.Sin(a) * (r + 0.09f));
            // Spikes start inside the ball, at 0.8 of its radius, so the disc painted afterwards
            // hides their roots.
            v.Line(cx + (MathF.Cos(a) * r * 0.8f), cy + (MathF.Sin(a) * r * 0.8f), x, y, 0.05f, Palette.Steel);
            v.Circle(x, y, 0.035f, Palette.SteelDark);
        }

        v.Circle(cx, cy, r, Palette.SteelDark);
        v.Circle(cx - 0.03f, cy + 0.03f, r * 0.82f, Palette.Shade(Palette.SteelDark, 0.12f));
        v.Rect(cx - r, cy - 0.03f, cx + r, cy + 0.03f, Palette.Shade(Palette.SteelDark, -0.3f));
        v.Shade(cx - r, cy - r, cx + r, cy - 0.06f, -0.3f);
        v.Ellipse(cx - 0.08f, cy + 0.1f, 0.06f, 0.035f, Palette.White.WithAlpha(0.5f));
        v.Rect(cx - 0.06f, cy + r - 0.02f, cx + 0.06f, cy + r + 0.03f, Palette.Steel, 0.02f);
        v.Circle(cx, cy + r + 0.06f, 0.05f, lit ? Palette.Laser : Palette.Shade(Palette.CarRed, -0.5f));
        if (lit)
        {
            v.Circle(cx - 0.012f, cy + r + 0.072f, 0.018f, Palette.White);
        }

        v.Outline(3f);
        // The pivot's height is 0.3 - 0.22 - 0.09 = -0.01, a spike's length below the ball; change
        // it together with the 0.09 above.
        return v.ToSprite(lit ? "MineLit" : "Mine", v.Pivot(cx, cy - r - 0.09f));
    }
}
