/*
 * Paints the store's interface pictures in code and hands them out through static properties.
 * Reading a property calls Cached with its key; on the first read this runs the matching paint
 * method, which draws layers from back to front on a Painter and turns them into a Sprite.
 * Stretchable pictures are returned as a Frame, whose borders must stay in step with the painted
 * corners. Panels and buttons share Gradient for their faces, while the heart is built from signed
 * distances, negative inside the shape. Coordinates are pixels, with y growing downwards.
 */
using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The store's pictures, in the interface's style (chunky rounded shapes, thick ink, a lit top edge): the window, the
/// offer cards with a spotlight behind the picture, the buy, select and close buttons, the "equipped" badge, the
/// price chip, the coin counter's well and the heart. Nine-slice frames come with their borders. Painted once.
/// </summary>
[ProcessWideCache("painted art")]
public static class StoreArt
{
    /// <summary>One sprite pixel is one canvas unit.</summary>
    private const float Ppu = 100f;

    /// <summary>
    /// Rim width in pixels of panels and buttons. Inner layers are inset by it and their corner
    /// radius shrinks by the same amount, which keeps the rim evenly thick around the corners.
    /// </summary>
    private const float Ink = 6f;

    /// <summary>
    /// Values are stored as object because some keys hold a Frame and others a Sprite. Every access
    /// goes through the lock in Cached.
    /// </summary>
    private static readonly Dictionary<string, Lazy<object>> Cache = [];

    /// <summary>A nine-slice picture and its borders.</summary>
    public readonly record struct Frame(Sprite Sprite, UIBorder Border);

    /// <summary>The store's window.</summary>
    public static Frame Window => Cached("window", () => PaintPanel(Palette.PanelLight, Palette.Panel, 160, 40f, "store window"));

    /// <summary>An offer's card.</summary>
    public static Frame Card => Cached("card", () => PaintPanel(Palette.Shade(Palette.PanelLight, 0.12f), Palette.Shade(Palette.Panel, 0.05f), 120, 30f, "store card"));

    /// <summary>The spotlight behind an offer's picture.</summary>
    public static Sprite Spotlight => Cached("spotlight", PaintSpotlight);

    /// <summary>The gold buy button.</summary>
    public static Frame BuyButton => Cached("buy", () => PaintButton(Palette.Accent, "store buy"));

    /// <summary>The blue select button.</summary>
    public static Frame SelectButton => Cached("select", () => PaintButton(Palette.CarBlue, "store select"));

    /// <summary>The green "equipped" badge with its tick.</summary>
    public static Frame EquippedBadge => Cached("equipped", () => PaintButton(Palette.Good, "store equipped"));

    /// <summary>A tick for the badge.</summary>
    public static Sprite Tick => Cached("tick", PaintTick);

    /// <summary>The round red close button with a white cross.</summary>
    public static Sprite CloseButton => Cached("close", PaintClose);

    /// <summary>A dark well for the coin count and the prices.</summary>
    public static Frame Well => Cached("well", PaintWell);

    /// <summary>A big glossy heart, for the heart offer.</summary>
    public static Sprite Heart => Cached("heart", PaintHeart);

    // One painting per key, even when two screens ask at once; the picture comes from the art cache when it can.
    private static T Cached<T>(string key, Func<T> paint)
    {
        Lazy<object> value;
        // The lock covers only finding or adding the entry, so a slow painting does not hold up
        // requests for other keys.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out value!))
            {
                // Creating the Lazy paints nothing yet. If the paint function throws, the Lazy
                // keeps the exception and throws it again on each later read of that key.
                value = new Lazy<object>(() => CachedArt.Get("store-" + key, paint)!);
                Cache.Add(key, value);
            }
        }

        // The painting runs here, outside the lock; a second thread asking for the same key waits
        // for the first. A key must always be used with the same T, or this cast fails.
        return (T)value.Value;
    }

    /// <summary>
    /// Stacks shadow, rim, gradient face and highlight. With size 160 the rim ends at y 148 and the
    /// shadow at 158, so 10 pixels of shadow show below. The borders follow the radius: r 40 gives
    /// 56, and 64 for the second one, which leaves a middle to stretch.
    /// </summary>
    private static Frame PaintPanel(Color top, Color bottom, int size, float r, string name)
    {
        var p = new Painter(size, size);
        p.FillRoundRect(4f, 14f, size - 8f, size - 16f, r, Palette.Ink.WithAlpha(0.45f));
        p.FillRoundRect(2f, 2f, size - 4f, size - 14f, r, Palette.PanelEdge);
        Gradient(p, 2f + Ink, 2f + Ink, size - 4f - (2 * Ink), size - 14f - (2 * Ink), r - Ink, Palette.Shade(top, 0.08f), bottom);
        p.FillRoundRect(2f + Ink + 10f, 2f + Ink + 5f, size - 4f - (2 * Ink) - 20f, 7f, 3.5f, Palette.White.WithAlpha(0.22f));
        float border = r + 16f;
        return new Frame(p.ToSprite(name, Ppu), new UIBorder(border, border + 8f, border, border));
    }

    private static Frame PaintButton(Color face, string name)
    {
        const int w = 160;
        const int h = 128;
        const float r = 34f;
        const float lip = 14f;
        var p = new Painter(w, h);
        p.FillRoundRect(2f, 2f, w - 4f, h - 4f, r, Palette.Ink);
        p.FillRoundRect(2f + Ink, 2f + Ink, w - 4f - (2 * Ink), h - 4f - (2 * Ink), r - Ink, Palette.Shade(face, -0.42f));
        float faceTop = 2f + Ink;
        // The face stops 14 pixels short of the darker body beneath it: the body runs from y 8 to
        // 120 and the face from 8 to 106, so the strip left over reads as the button's thickness.
        float faceBottom = h - 2f - Ink - lip;
        Gradient(p, 2f + Ink, faceTop, w - 4f - (2 * Ink), faceBottom - faceTop, r - Ink, Palette.Shade(face, 0.28f), face);
        p.FillRoundRect(2f + Ink + 16f, 2f + Ink + 7f, w - 4f - (2 * Ink) - 32f, 8f, 4f, Palette.White.WithAlpha(0.45f));
        return new Frame(p.ToSprite(name, Ppu), new UIBorder(44f, 52f, 44f, 44f));
    }

    private static Sprite PaintSpotlight()
    {
        const int size = 256;
        const float c = size / 2f;
        var p = new Painter(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - c) / c;
                float dy = (y + 0.5f - c) / c;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                float angle = MathF.Atan2(dy, dx);
                // The absolute cosine of five times the angle peaks ten times around the circle,
                // giving ten rays; the fourth power narrows them. The factor runs from 0.55
                // between rays to 1 on a ray. The multiplier must stay whole, or a seam shows on
                // the left where Atan2 jumps from pi to -pi.
                float rays = 0.55f + (0.45f * MathF.Pow(MathF.Abs(MathF.Cos(angle * 5f)), 4f));
                // Strength falls to 0 at distance 1, so the glow ends before the square's corners.
                p.Blend(x, y, Palette.Accent, Math.Clamp(1f - d, 0f, 1f) * 0.55f * rays);
            }
        }

        return p.ToSprite("store spotlight", Ppu);
    }

    private static Sprite PaintTick()
    {
        var p = new Painter(64, 64);
        // Both ink strokes come before the white ones; otherwise the second ink stroke would cover
        // the white at the bend.
        p.Line(12f, 34f, 26f, 48f, 14f, Palette.Ink);
        p.Line(26f, 48f, 52f, 16f, 14f, Palette.Ink);
        p.Line(12f, 34f, 26f, 48f, 7f, Palette.White);
        p.Line(26f, 48f, 52f, 16f, 7f, Palette.White);
        return p.ToSprite("store tick", Ppu);
    }

    private static Sprite PaintClose()
    {
        const int size = 112;
        const float c = size / 2f;
        var p = new Painter(size, size);
        p.FillCircle(c, c + 4f, 50f, Palette.Ink.WithAlpha(0.4f));
        p.FillCircle(c, c, 50f, Palette.Ink);
        p.FillCircle(c, c + 2f, 43f, Palette.Shade(Palette.Bad, -0.4f));
        // Sits 4 pixels higher than the dark disc below it, leaving a dark crescent at the bottom.
        // The cross is centred on this disc, at c - 2.
        p.FillCircle(c, c - 2f, 41f, Palette.Bad);
        p.FillEllipse(c - 12f, c - 24f, 16f, 7f, Palette.White.WithAlpha(0.5f));
        p.Line(c - 15f, c - 17f, c + 15f, c + 13f, 16f, Palette.Ink);
        p.Line(c + 15f, c - 17f, c - 15f, c + 13f, 16f, Palette.Ink);
        p.Line(c - 15f, c - 17f, c + 15f, c + 13f, 8f, Palette.White);
        p.Line(c + 15f, c - 17f, c - 15f, c + 13f, 8f, Palette.White);
        return p.ToSprite("store close", Ppu);
    }

    private static Frame PaintWell()
    {
        const int size = 96;
        var p = new Painter(size, size);
        p.FillRoundRect(0f, 0f, size, size, 30f, Palette.PanelEdge.WithAlpha(0.8f));
        p.FillRoundRect(4f, 4f, size - 8f, size - 8f, 26f, Palette.Shade(Palette.Panel, -0.35f));
        p.FillRoundRect(8f, size - 12f, size - 16f, 4f, 2f, Palette.PanelLight.WithAlpha(0.7f));
        p.FillRoundRect(10f, 6f, size - 20f, 8f, 4f, Palette.Ink.WithAlpha(0.35f));
        return new Frame(p.ToSprite("store well", Ppu), UIBorder.All(34f));
    }

    private static Sprite PaintHeart()
    {
        const int size = 220;
        var p = new Painter(size, size);
        Func<float, float, float> heart = HeartShape(size / 2f, (size / 2f) + 6f, 86f);
        p.FillSdf(0, 0, size, size, heart, Palette.Heart);
        // The function is negative below a slanted line through (110, 130), which selects the
        // lower part of the heart.
        p.ShadeSdf(0, 0, size, size, (x, y) => 130f - y + ((x - 110f) * 0.3f), -0.28f);
        p.FillEllipse(72f, 70f, 22f, 14f, Palette.White.WithAlpha(0.75f));
        p.FillCircle(96f, 58f, 6f, Palette.White.WithAlpha(0.75f));
        p.Outline(Palette.Ink, 7f);
        return p.ToSprite("store heart", Ppu);
    }

    // A heart as two circles over a point, as a signed distance (approximate but smooth at these sizes).
    private static Func<float, float, float> HeartShape(float cx, float cy, float r) => (x, y) =>
    {
        // Works in units of r around the centre, so the constants below hold for any size.
        float u = (x - cx) / r;
        float v = (y - cy) / r;
        float lobe = MathF.Min(
            MathF.Sqrt(((u + 0.45f) * (u + 0.45f)) + ((v + 0.35f) * (v + 0.35f))) - 0.52f,
            MathF.Sqrt(((u - 0.45f) * (u - 0.45f)) + ((v + 0.35f) * (v + 0.35f))) - 0.52f);
        Vector2 a = new(-0.93f, -0.17f);
        Vector2 b = new(0.93f, -0.17f);
        Vector2 tip = new(0f, 0.95f);
        float tri = Triangle(new Vector2(u, v), a, b, tip);
        // The minimum joins the shapes, and multiplying by r returns to pixels. At the centre the
        // lobes give about 0.05 (outside) but the triangle -0.17, so the result is about -14.6 for
        // r 86: inside.
        return MathF.Min(lobe, tri) * r;
    };

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(Painter.Segment(p.X, p.Y, a.X, a.Y, b.X, b.Y),
            MathF.Min(Painter.Segment(p.X, p.Y, b.X, b.Y, c.X, c.Y), Painter.Segment(p.X, p.Y, c.X, c.Y, a.X, a.Y)));
        // Inside means lying on the same side of all three edges, so the corners may be given in
        // either turning direction.
        bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X)) > 0f;

    /// <summary>
    /// Fills a rounded box with a vertical blend from top to bottom; h must be above zero because
    /// the blend divides by it.
    /// </summary>
    private static void Gradient(Painter p, float x, float y, float w, float h, float r, Color top, Color bottom)
    {
        float cx = x + (w / 2f);
        float cy = y + (h / 2f);
        for (int j = (int)y; j < y + h + 1; j++)
        {
            float t = Math.Clamp((j - y) / h, 0f, 1f);
            Color c = Color.Lerp(top, bottom, t);
            for (int i = (int)x; i < x + w + 1; i++)
            {
                float d = Painter.RoundBox(i + 0.5f - cx, j + 0.5f - cy, w / 2f, h / 2f, r);
                // Softens the edge over one pixel: a pixel centre on the edge gets 0.5, and one
                // half a pixel inside gets full cover.
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov > 0f)
                {
                    p.Blend(i, j, c, cov);
                }
            }
        }
    }
}
