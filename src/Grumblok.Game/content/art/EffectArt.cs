using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// Small pictures for effects, each a static painter run once: the flash of an explosion, a soft glow for lights, a
/// sparkle for sparks, a chunk of debris and a soft puff for smoke and fire particles.
/// </summary>
[ProcessWideCache("painted art")]
public static class EffectArt
{
    private static Sprite? flash;
    private static Sprite? glow;
    private static Sprite? sparkle;
    private static Sprite? debris;
    private static Sprite? puff;

    /// <summary>A hot star-shaped flash with a white core and an ink edge (about 1.4 units across).</summary>
    public static Sprite Flash => flash ??= CachedArt.Get("effect-flash", PaintFlash);

    /// <summary>A soft white glow fading to nothing (tint it).</summary>
    public static Sprite Glow => glow ??= CachedArt.Get("effect-glow", PaintGlow);

    /// <summary>A four-pointed sparkle.</summary>
    public static Sprite Sparkle => sparkle ??= CachedArt.Get("effect-sparkle", PaintSparkle);

    /// <summary>A jagged chunk of blackened metal.</summary>
    public static Sprite Debris => debris ??= CachedArt.Get("effect-debris", PaintDebris);

    /// <summary>A soft round puff, white (tint it for smoke or fire).</summary>
    public static Sprite Puff => puff ??= CachedArt.Get("effect-puff", PaintPuff);

    private static Sprite PaintFlash()
    {
        const int size = 140;
        const float c = size / 2f;
        var p = new Painter(size, size);
        Star(p, c, c, 62f, 36f, 9, Palette.FireOrange);
        p.Outline(Palette.Ink, 3f);
        Star(p, c, c, 50f, 30f, 9, Palette.FireYellow);
        p.FillCircle(c, c, 26f, Palette.FireWhite);
        p.FillCircle(c - 6f, c - 6f, 12f, Palette.White);
        return p.ToSprite("Flash", 100f);
    }

    private static Sprite PaintGlow()
    {
        const int size = 64;
        const float c = size / 2f;
        var p = new Painter(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt(((x + 0.5f - c) * (x + 0.5f - c)) + ((y + 0.5f - c) * (y + 0.5f - c))) / c;
                float a = Math.Clamp(1f - d, 0f, 1f);
                p.Blend(x, y, Palette.White, a * a);
            }
        }

        return p.ToSprite("Glow", 64f);
    }

    private static Sprite PaintSparkle()
    {
        const int size = 32;
        const float c = size / 2f;
        var p = new Painter(size, size);
        p.FillPolygon(Palette.White, c, 1f, c + 3f, c - 3f, size - 1f, c, c + 3f, c + 3f, c, size - 1f, c - 3f, c + 3f, 1f, c, c - 3f, c - 3f);
        p.FillCircle(c, c, 4f, Palette.White);
        return p.ToSprite("Sparkle", 100f);
    }

    private static Sprite PaintDebris()
    {
        var p = new Painter(28, 24);
        p.FillPolygon(Palette.InkSoft, 3f, 6f, 14f, 2f, 25f, 8f, 22f, 20f, 9f, 22f);
        p.FillPolygon(Palette.Shade(Palette.SteelDark, -0.2f), 7f, 8f, 14f, 5f, 19f, 9f, 12f, 12f);
        p.Outline(Palette.Ink, 2f);
        return p.ToSprite("Debris", 100f);
    }

    private static Sprite PaintPuff()
    {
        const int size = 64;
        const float c = size / 2f;
        var p = new Painter(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt(((x + 0.5f - c) * (x + 0.5f - c)) + ((y + 0.5f - c) * (y + 0.5f - c))) / (c - 1f);
                float a = Math.Clamp((1f - d) * 3f, 0f, 1f);

                // Darker towards the lower edge, so the puff reads as a ball of smoke and not a dot.
                float shade = 1f - (0.3f * Math.Clamp((y - (c * 0.6f)) / c, 0f, 1f));
                p.Blend(x, y, new Color(shade, shade, shade), a);
            }
        }

        return p.ToSprite("Puff", 64f);
    }

    private static void Star(Painter p, float cx, float cy, float outer, float inner, int points, Color color)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (i * MathF.PI / points) - (MathF.PI / 2f);
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
        }

        p.FillPolygon(pts, color);
    }
}
