using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The glyphs hints show for the device last used: a key cap (a light key with a darker lip, ink outline, nine-slice
/// so any key name fits) and pad buttons (round face buttons in their usual colours, a dark pill for the rest).
/// </summary>
[ProcessWideCache("painted art")]
public static class GlyphArt
{
    private const float Ppu = 100f;
    private const int Size = 96;
    private const float Ink = 5f;

    private static readonly Lazy<UIFrame> KeyFrame = new(() => PaintCap(Color.Hex("#f6f1e7"), Color.Hex("#cbc3b4"), Color.Hex("#8f8676"), "glyph key"));
    private static readonly Lazy<UIFrame> PillFrame = new(() => PaintCap(Color.Hex("#5b5466"), Color.Hex("#433c4e"), Color.Hex("#2a2433"), "glyph pill"));
    private static readonly Lazy<Sprite[]> FaceButtons = new(() =>
    [
        PaintFace(Color.Hex("#5cc45a"), "glyph pad a"),
        PaintFace(Color.Hex("#e0533d"), "glyph pad b"),
        PaintFace(Color.Hex("#3d8fe0"), "glyph pad x"),
        PaintFace(Color.Hex("#f0c232"), "glyph pad y"),
    ]);

    private static readonly Lazy<UIFrame> RingFrame = new(PaintRing);

    /// <summary>The keyboard and pad focus ring: a gold band between ink lines with a soft glow, its middle empty.</summary>
    public static UIFrame Ring => RingFrame.Value;

    /// <summary>A keyboard key (dark text on it).</summary>
    public static UIFrame Key => KeyFrame.Value;

    /// <summary>A pad input that is not a face button: start, the d-pad, shoulders, triggers, sticks (light text).</summary>
    public static UIFrame Pill => PillFrame.Value;

    /// <summary>The round face button A, B, X or Y (light text), or null for other inputs.</summary>
    public static Sprite? Face(PadButton button) => button switch
    {
        PadButton.A => FaceButtons.Value[0],
        PadButton.B => FaceButtons.Value[1],
        PadButton.X => FaceButtons.Value[2],
        PadButton.Y => FaceButtons.Value[3],
        _ => null,
    };

    private static UIFrame PaintCap(Color top, Color bottom, Color lip, string name)
    {
        var p = new Painter(Size, Size);
        const float r = 20f;

        // Painted y down: the lip is the lower band the key top sits on.
        p.FillRoundRect(0f, 2f, Size, Size - 2f, r, Palette.Ink);
        p.FillRoundRect(Ink, Ink + 2f, Size - (2 * Ink), Size - (2 * Ink) - 2f, r - Ink, lip);
        UIArt.RoundGradient(p, Ink, Ink, Size - (2 * Ink), Size - (2 * Ink) - 12f, r - Ink, top, bottom);
        p.FillRoundRect(Ink + 8f, Ink + 5f, Size - (2 * Ink) - 16f, 5f, 2.5f, Color.White.WithAlpha(0.45f));
        return new UIFrame(p.ToSprite(name, Ppu), new UIBorder(30f, 34f, 30f, 30f));
    }

    private static UIFrame PaintRing()
    {
        const int size = 128;
        const float c = size / 2f;
        const float half = 46f;
        const float r = 30f;
        var p = new Painter(size, size);
        float Band(float x, float y, float inset, float width) => MathF.Abs(Painter.RoundBox(x - c, y - c, half - inset, half - inset, r - inset)) - width;
        p.FillSdf(0, 0, size, size, (x, y) => Band(x, y, -6f, 12f), Palette.Accent.WithAlpha(0.22f));
        p.FillSdf(0, 0, size, size, (x, y) => Band(x, y, 0f, 8f), Palette.Ink);
        p.FillSdf(0, 0, size, size, (x, y) => Band(x, y, 0f, 4.5f), Palette.Accent);
        p.FillSdf(0, 0, size, size, (x, y) => Band(x, y, 2f, 1.2f), Color.White.WithAlpha(0.6f));
        return new UIFrame(p.ToSprite("glyph focus ring", Ppu), new UIBorder(58f, 58f, 58f, 58f));
    }

    private static Sprite PaintFace(Color face, string name)
    {
        var p = new Painter(Size, Size);
        p.FillCircle(48f, 50f, 46f, Palette.Ink.WithAlpha(0.45f));
        p.FillCircle(48f, 47f, 45f, Palette.Ink);
        p.FillCircle(48f, 47f, 40f, Palette.Shade(face, -0.3f));
        p.FillCircle(48f, 44f, 37f, face);
        p.FillEllipse(36f, 28f, 14f, 7f, Color.White.WithAlpha(0.5f));
        return p.ToSprite(name, Ppu);
    }
}
