using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>The puffs of the finale's fire bursts and the screen's darkening tint, painted once and shared.</summary>
[ProcessWideCache("painted art")]
public static class FireArt
{
    private const float Ppu = 64f;

    private static Sprite? flame;
    private static Sprite? smoke;
    private static Sprite? tint;

    /// <summary>A round flame puff: white-hot core, yellow, orange, and a glowing red rim.</summary>
    public static Sprite Flame => flame ??= CachedArt.Get("fire-flame", PaintFlame);

    /// <summary>A soft grey-violet smoke puff.</summary>
    public static Sprite Smoke => smoke ??= CachedArt.Get("fire-smoke", PaintSmoke);

    /// <summary>A plain white sprite the tint colours (drawn stretched over the screen).</summary>
    public static Sprite Tint => tint ??= new Painter(4, 4).Clear(Palette.White).ToSprite("Tint", 4f);

    private static Sprite PaintFlame()
    {
        const int size = 96;
        const float c = size / 2f;
        var p = new Painter(size, size);
        // A soft red glow instead of an ink line: fire has no hard edge.
        p.FillCircle(c, c, 46f, Palette.FireRed.WithAlpha(0.25f));
        p.FillCircle(c, c, 43f, Palette.FireRed.WithAlpha(0.5f));
        p.FillCircle(c, c, 39f, Palette.FireRed);
        p.FillCircle(c - 3f, c - 4f, 33f, Palette.FireOrange);
        p.FillCircle(c - 6f, c - 8f, 23f, Palette.FireYellow);
        p.FillCircle(c - 8f, c - 11f, 12f, Palette.FireWhite);
        // Tongues of flame licking out of the ball.
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 1.256f) + 0.4f;
            var tip = new Vector2(c + (MathF.Cos(a) * 46f), c + (MathF.Sin(a) * 46f));
            p.FillCircle(tip.X * 0.8f + (c * 0.2f), tip.Y * 0.8f + (c * 0.2f), 9f, Palette.FireOrange);
        }

        return p.ToSprite("FireFlame", Ppu);
    }

    private static Sprite PaintSmoke()
    {
        const int size = 96;
        var p = new Painter(size, size);
        p.FillCircle(40f, 52f, 30f, Palette.Smoke.WithAlpha(0.85f));
        p.FillCircle(58f, 44f, 26f, Palette.Smoke.WithAlpha(0.85f));
        p.FillCircle(50f, 60f, 24f, Palette.Shade(Palette.Smoke, -0.2f).WithAlpha(0.85f));
        p.FillCircle(44f, 40f, 14f, Palette.Shade(Palette.Smoke, 0.25f).WithAlpha(0.7f));
        return p.ToSprite("FireSmoke", Ppu);
    }
}
