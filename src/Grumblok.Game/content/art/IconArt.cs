using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The window's icon: the monster's head roaring over a night sky with the claw's three burning gashes, on a rounded
/// square, readable from 16 to 64 pixels. Painted in a few milliseconds with flat shapes, so the window can show it
/// before any other art exists.
/// </summary>
public static class IconArt
{
    /// <summary>The icon as RGBA8 pixels, <paramref name="size"/> by <paramref name="size"/>.</summary>
    public static PngImage Paint(int size = 64)
    {
        var s = size / 64f;
        var p = new Painter(size, size);
        p.FillRoundRect(1 * s, 1 * s, 62 * s, 62 * s, 12 * s, Palette.Ink);
        p.VerticalGradient((int)(3 * s), (int)(3 * s), (int)(58 * s), (int)(58 * s), Color.Hex("#2a2150"), Color.Hex("#6b3a6e"));
        p.FillCircle(50 * s, 13 * s, 6 * s, Palette.White);

        // The claw's gashes, burning from yellow to orange.
        for (var i = 0; i < 3; i++)
        {
            var x = (30 + (i * 8)) * s;
            p.Line(x, 8 * s, x - (16 * s), 36 * s, 4.5f * s, Color.Hex("#ff7a1f"));
            p.Line(x, 8 * s, x - (16 * s), 36 * s, 1.8f * s, Color.Hex("#ffe27a"));
        }

        // The head: spikes, skull, open jaw with teeth, one angry eye.
        p.FillPolygon(Palette.MonsterSpikes, 14 * s, 30 * s, 18 * s, 18 * s, 24 * s, 28 * s);
        p.FillPolygon(Palette.MonsterSpikes, 24 * s, 26 * s, 30 * s, 14 * s, 34 * s, 26 * s);
        p.FillRoundRect(10 * s, 24 * s, 40 * s, 22 * s, 10 * s, Palette.Monster);
        p.FillRoundRect(12 * s, 42 * s, 34 * s, 14 * s, 6 * s, Palette.MonsterDark);
        p.FillRoundRect(24 * s, 40 * s, 30 * s, 10 * s, 4 * s, Palette.MonsterMouth);
        for (var i = 0; i < 4; i++)
        {
            var x = (27 + (i * 6.5f)) * s;
            p.FillPolygon(Palette.Teeth, x, 40 * s, x + (4 * s), 40 * s, x + (2 * s), 44.5f * s);
        }

        p.FillCircle(36 * s, 31 * s, 5 * s, Palette.MonsterEye);
        p.FillCircle(37 * s, 31 * s, 2 * s, Palette.Ink);
        p.Line(30 * s, 24.5f * s, 42 * s, 27.5f * s, 2.5f * s, Palette.Ink);
        p.FillRoundRect(1 * s, 56 * s, 62 * s, 7 * s, 3 * s, Palette.Asphalt);
        p.Outline(Palette.Ink, 1.5f * s);
        return new PngImage(size, size, p.ToRgba());
    }
}
