using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The weapon tutorial's pictures: the professor's pointing glove, the pulsing ring and the glowing frame that mark
/// what to press, the fire panel's zone and its target reticle, and a glint for sparkles. Each is painted once per
/// process, on first use, at the canvas's own scale (one sprite pixel is one canvas unit).
/// </summary>
[ProcessWideCache("painted art")]
public static class TutorialArt
{
    /// <summary>The glove's picture size; its fingertip is at <see cref="GloveTip"/>.</summary>
    public static readonly Vector2 GloveSize = new(GloveWidth, GloveHeight);

    /// <summary>Where the glove's fingertip is, as fractions of the picture from its lower left (use it as the pivot).</summary>
    public static readonly Vector2 GloveTip = new(TipX / GloveWidth, 1f - (TipY / GloveHeight));

    private const float Ppu = 100f;
    private const int GloveWidth = 200;
    private const int GloveHeight = 264;
    private const float TipX = 72f;
    private const float TipY = 6f;

    private static readonly Lazy<Sprite> GloveSprite = new(() => CachedArt.Get("tutorial-GloveSprite", PaintGlove));
    private static readonly Lazy<Sprite> RingSprite = new(() => CachedArt.Get("tutorial-RingSprite", PaintRing));
    private static readonly Lazy<UIFrame> GlowFrameValue = new(() => CachedArt.Get("tutorial-GlowFrameValue", PaintGlowFrame));
    private static readonly Lazy<UIFrame> ZoneFrame = new(() => CachedArt.Get("tutorial-ZoneFrame", PaintZone));
    private static readonly Lazy<Sprite> ReticleSprite = new(() => CachedArt.Get("tutorial-ReticleSprite", PaintReticle));
    private static readonly Lazy<Sprite> GlintSprite = new(() => CachedArt.Get("tutorial-GlintSprite", PaintGlint));

    /// <summary>A white cartoon glove with a gold cuff, its index finger pointing straight up.</summary>
    public static Sprite Glove => GloveSprite.Value;

    /// <summary>A bright ring with a gold halo, for round buttons and ripples.</summary>
    public static Sprite Ring => RingSprite.Value;

    /// <summary>A glowing rounded frame (nine-slice) that fits around a button.</summary>
    public static UIFrame GlowFrame => GlowFrameValue.Value;

    /// <summary>The fire panel's zone: a faint warm wash with a bright rounded edge (nine-slice).</summary>
    public static UIFrame Zone => ZoneFrame.Value;

    /// <summary>A red and white target reticle with ticks and an ink outline.</summary>
    public static Sprite Reticle => ReticleSprite.Value;

    /// <summary>A four-pointed glint.</summary>
    public static Sprite Glint => GlintSprite.Value;

    /// <summary>Every picture, for previews.</summary>
    public static IEnumerable<Sprite> PreviewSprites() => [Glove, Ring, GlowFrame.Sprite, Zone.Sprite, Reticle, Glint];

    private static Sprite PaintGlove()
    {
        var p = new Painter(GloveWidth, GloveHeight);
        Color glove = Palette.White;
        Color crease = Color.Hex("#cfc6b6");

        // A fist seen from the back: the three curled fingers stacked on its right, the index finger straight up from
        // its left, the thumb folded across the front.
        p.FillRoundRect(44f, 100f, 118f, 106f, 40f, glove);
        p.FillRoundRect(92f, 98f, 72f, 38f, 18f, glove);
        p.FillRoundRect(94f, 130f, 72f, 38f, 18f, glove);
        p.FillRoundRect(92f, 162f, 68f, 36f, 17f, glove);
        p.FillRoundRect(TipX - 19f, TipY, 38f, 140f, 19f, glove);

        // Creases: the finger's joints and the folds between the curled fingers.
        p.Line(TipX - 11f, 54f, TipX + 11f, 54f, 3f, crease);
        p.Line(TipX - 11f, 96f, TipX + 11f, 96f, 3f, crease);
        p.Line(100f, 132f, 158f, 132f, 3.5f, crease);
        p.Line(100f, 164f, 156f, 164f, 3.5f, crease);

        // Lit from the upper left: the right side in shade, a shine down the finger.
        for (int i = 0; i < 4; i++)
        {
            float edge = 104f + (i * 14f);
            p.ShadeSdf(0, 0, GloveWidth, GloveHeight, (x, y) => edge - x + ((y - 120f) * 0.25f), -0.04f);
        }

        p.FillEllipse(TipX - 8f, 44f, 5f, 22f, Color.White.WithAlpha(0.9f));

        // The thumb across the front, with its own shadow on the fingers under it.
        p.Line(58f, 182f, 118f, 156f, 36f, crease);
        p.Line(56f, 178f, 116f, 150f, 32f, glove);
        p.Line(100f, 150f, 112f, 168f, 3f, crease);
        p.FillEllipse(74f, 166f, 12f, 5f, Color.White.WithAlpha(0.8f));

        // The gold cuff with its rolled edge.
        p.FillRoundRect(50f, 196f, 118f, 56f, 14f, Palette.Accent);
        p.FillRoundRect(50f, 196f, 118f, 14f, 7f, Palette.Shade(Palette.Accent, 0.25f));
        p.FillRoundRect(50f, 236f, 118f, 16f, 8f, Palette.AccentDark);
        p.Line(74f, 214f, 74f, 232f, 3f, Palette.AccentDark);
        p.Line(110f, 214f, 110f, 232f, 3f, Palette.AccentDark);
        p.Line(146f, 214f, 146f, 232f, 3f, Palette.AccentDark);

        p.Outline(Palette.Ink, 5.5f);
        return p.ToSprite("tutorial glove", Ppu);
    }

    private static Sprite PaintRing()
    {
        const int size = 220;
        const float c = size / 2f;
        var p = new Painter(size, size);
        for (int i = 5; i >= 1; i--)
        {
            p.StrokeCircle(c, c, 86f, 10f + (i * 7f), Palette.Accent.WithAlpha(0.07f));
        }

        p.StrokeCircle(c, c, 86f, 14f, Palette.Accent);
        p.StrokeCircle(c, c, 86f, 7f, Palette.White);
        return p.ToSprite("tutorial ring", Ppu);
    }

    // A band around a rounded box, its glow fading outwards: stretched around any button by its nine-slice borders.
    private static UIFrame PaintGlowFrame()
    {
        const int size = 200;
        const float inset = 44f;
        const float radius = 34f;
        var p = new Painter(size, size);
        float half = (size / 2f) - inset;
        for (int i = 6; i >= 1; i--)
        {
            Band(p, size, half, radius, 8f + (i * 7f), Palette.Accent.WithAlpha(0.08f));
        }

        Band(p, size, half, radius, 12f, Palette.Accent);
        Band(p, size, half, radius, 5f, Palette.White);
        return new UIFrame(p.ToSprite("tutorial glow frame", Ppu), UIBorder.All(inset + radius + 6f));
    }

    private static UIFrame PaintZone()
    {
        const int size = 200;
        const float radius = 44f;
        var p = new Painter(size, size);
        float half = (size / 2f) - 10f;
        p.FillSdf(0, 0, size, size, (x, y) => Painter.RoundBox(x - (size / 2f), y - (size / 2f), half, half, radius), Palette.Accent.WithAlpha(0.07f));
        for (int i = 4; i >= 1; i--)
        {
            Band(p, size, half - 6f, radius, 4f + (i * 8f), Palette.Accent.WithAlpha(0.07f));
        }

        Band(p, size, half, radius, 6f, Palette.White.WithAlpha(0.85f));
        return new UIFrame(p.ToSprite("tutorial zone", Ppu), UIBorder.All(80f));
    }

    private static Sprite PaintReticle()
    {
        const int size = 240;
        const float c = size / 2f;
        var p = new Painter(size, size);
        Color red = Palette.Bad;

        p.StrokeCircle(c, c, 84f, 18f, red);
        p.StrokeCircle(c, c, 84f, 6f, Palette.White);
        p.StrokeCircle(c, c, 44f, 12f, red);
        p.StrokeCircle(c, c, 44f, 4f, Palette.White);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            float dx = MathF.Cos(a);
            float dy = MathF.Sin(a);
            p.Line(c + (dx * 98f), c + (dy * 98f), c + (dx * 116f), c + (dy * 116f), 12f, red);
            p.Line(c + (dx * 54f), c + (dy * 54f), c + (dx * 70f), c + (dy * 70f), 9f, Palette.White);
        }

        p.FillCircle(c, c, 13f, red);
        p.FillCircle(c - 4f, c - 4f, 5f, Palette.White);
        p.ShadeBelow(-0.12f, 0.6f, 0.62f);
        p.Outline(Palette.Ink, 4.5f);
        return p.ToSprite("tutorial reticle", Ppu);
    }

    private static Sprite PaintGlint()
    {
        const int size = 72;
        const float c = size / 2f;
        var p = new Painter(size, size);
        p.FillCircle(c, c, 16f, Palette.Accent.WithAlpha(0.25f));
        p.FillPolygon(Palette.White, c, 2f, c + 7f, c - 7f, size - 2f, c, c + 7f, c + 7f, c, size - 2f, c - 7f, c + 7f, 2f, c, c - 7f, c - 7f);
        p.FillCircle(c, c, 6f, Palette.Shade(Palette.Accent, 0.5f));
        return p.ToSprite("tutorial glint", Ppu);
    }

    private static void Band(Painter p, int size, float half, float radius, float thickness, Color c)
    {
        float mid = size / 2f;
        p.FillSdf(0, 0, size, size, (x, y) => MathF.Abs(Painter.RoundBox(x - mid, y - mid, half, half, radius)) - (thickness / 2f), c);
    }
}
