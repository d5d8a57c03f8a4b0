using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// Paints the invaders: the little saucer with its green pilot, the boss's mothership with its ray, the burning patches
/// the ray leaves on the road, the aliens' plasma bolt and their hit effects. Every picture is painted once per process
/// into a few sprite sheets and shared. Pictures are painted at <see cref="PixelsPerUnit"/>, about one texture pixel per
/// screen pixel at 1080 lines.
/// </summary>
[ProcessWideCache("painted art")]
public static partial class AlienArt
{
    /// <summary>Texture pixels per world unit.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>Frames of the small alien's flight.</summary>
    public const int SaucerFrames = 6;

    private const float Ink = 3f;

    private static readonly object Gate = new();
    private static Sprite[]? saucer;
    private static Sprite? saucerGlow;

    /// <summary>The small alien's flight: rim lights chasing, the pilot looking about and blinking. Pivot at the ship's centre.</summary>
    public static Sprite[] Saucer
    {
        get
        {
            lock (Gate)
            {
                if (saucer is null)
                {
                    Sprite[] all = CachedArt.Get("alien-saucer", () =>
                    {
                        var sheet = new SpriteSheet("AlienSaucer");
                        for (int f = 0; f < SaucerFrames; f++)
                        {
                            sheet.Add(PaintSaucer(f), $"Saucer{f}", PixelsPerUnit, new Vector2(0.5f, 0.5f));
                        }

                        sheet.Add(PaintSoftGlow(96, 56, Palette.AlienGreen), "SaucerGlow", PixelsPerUnit, new Vector2(0.5f, 0.5f));
                        return sheet.Build();
                    });
                    saucerGlow = all[^1];
                    saucer = all[..^1];
                }

                return saucer;
            }
        }
    }

    /// <summary>The green light under the small alien's belly (drawn additively).</summary>
    public static Sprite SaucerGlow
    {
        get
        {
            _ = Saucer;
            return saucerGlow!;
        }
    }

    /// <summary>The saucer's muzzle, in world units below the picture's centre (the shot appears there).</summary>
    public const float SaucerMuzzleDrop = 0.6f;

    /// <summary>Every picture of the invaders, for previews.</summary>
    public static IEnumerable<Sprite> PreviewSprites() =>
        [.. Saucer, SaucerGlow, .. Boss, .. BossCharge, .. BossWreck, BossFlash, RayFlare, .. RayBeam, .. RayFoot,
            .. Fire, .. Bolt, BoltGlow, ImpactRing, Flash, Spark];

    // The small alien: a dished saucer with a ring of lights, a glass dome and a big-eyed pilot inside it.
    private static Painter PaintSaucer(int frame)
    {
        const int w = 176;
        const int h = 168;
        const float cx = w / 2f;
        var p = new Painter(w, h);
        float look = MathF.Sin(frame * MathF.Tau / SaucerFrames) * 4f;
        bool blink = frame == 4;

        // Cannon pod under the belly; its muzzle is where the shot leaves.
        p.FillRoundRect(cx - 9f, 122f, 18f, 22f, 6f, Palette.SteelDark);
        p.FillRoundRect(cx - 5f, 124f, 5f, 16f, 2f, Palette.Shade(Palette.Steel, 0.2f));
        p.FillEllipse(cx, 144f, 9f, 5f, Palette.Shade(Palette.SteelDark, -0.3f));

        // Belly, then the disc with its shade and shine.
        p.FillEllipse(cx, 116f, 46f, 16f, Palette.SteelDark);
        p.ShadeSdf(0, 0, w, h, (x, y) => EllipseSdf(x, y, cx, 124f, 46f, 12f), -0.35f);
        p.FillEllipse(cx, 103f, 84f, 24f, Palette.AlienMetal);
        p.ShadeSdf(0, 0, w, h, (x, y) => EllipseSdf(x, y, cx, 118f, 90f, 18f), -0.38f);
        p.ShadeSdf(0, 0, w, h, (x, y) => EllipseSdf(x, y, cx - 8f, 94f, 66f, 10f), 0.3f);
        // The groove between disc and rim, where the lights sit.
        p.FillEllipse(cx, 108f, 80f, 9f, Palette.Shade(Palette.AlienMetal, -0.45f));
        p.FillEllipse(cx, 106f, 78f, 7f, Palette.Shade(Palette.AlienMetal, -0.2f));
        for (int i = 0; i < 7; i++)
        {
            float u = (i - 3) / 3.4f;
            float lx = cx + (u * 70f);
            float ly = 107f + ((1f - (u * u)) * 3f);
            bool lit = (i + frame) % 3 == 0;
            p.FillCircle(lx, ly, 5f, lit ? Palette.FireYellow : Palette.Shade(Palette.AlienGreen, -0.55f));
            p.FillCircle(lx - 1.2f, ly - 1.5f, 2f, lit ? Palette.White : Palette.Shade(Palette.AlienGreen, -0.2f));
        }

        // Collar the dome sits in.
        p.FillEllipse(cx, 84f, 50f, 13f, Palette.Shade(Palette.AlienMetal, 0.1f));
        p.ShadeSdf(0, 0, w, h, (x, y) => EllipseSdf(x, y, cx, 91f, 52f, 7f), -0.3f);

        // Dome glass behind the pilot.
        p.FillSdf(0, 0, w, h, (x, y) => MathF.Max(Circle(x, y, cx, 58f, 40f), y - 84f), Palette.GlassDark.WithAlpha(0.75f));
        PaintPilot(p, cx + look, 60f, blink, frame);
        // Glass front: a tint, the window's shine and a thin rim.
        p.FillSdf(0, 0, w, h, (x, y) => MathF.Max(Circle(x, y, cx, 58f, 40f), y - 84f), Palette.GlassLight.WithAlpha(0.18f));
        p.FillEllipse(cx - 17f, 38f, 11f, 7f, Palette.White.WithAlpha(0.7f));
        p.FillCircle(cx - 25f, 52f, 3.5f, Palette.White.WithAlpha(0.55f));
        p.FillSdf(0, 0, w, h, (x, y) => MathF.Max(MathF.Abs(Circle(x, y, cx, 58f, 40f)) - 1.2f, y - 84f), Palette.White.WithAlpha(0.45f));
        p.FillEllipse(cx, 84f, 50f, 4f, Palette.Shade(Palette.AlienMetal, 0.35f));

        p.Outline(Palette.Ink, Ink);

        // Lit lights glow over the ink.
        for (int i = 0; i < 7; i++)
        {
            if ((i + frame) % 3 == 0)
            {
                float u = (i - 3) / 3.4f;
                p.FillCircle(cx + (u * 70f), 107f + ((1f - (u * u)) * 3f), 10f, Palette.FireYellow.WithAlpha(0.3f));
            }
        }

        p.FillCircle(cx, 145f, 6f, Palette.AlienGreen.WithAlpha(0.6f + (0.4f * MathF.Abs(MathF.Sin(frame * 1.3f)))));
        return p;
    }

    // A big-headed green pilot with black almond eyes and two antennae that swing with the ship.
    private static void PaintPilot(Painter p, float x, float y, bool blink, int frame)
    {
        Color skin = Palette.AlienGreen;
        Color skinDark = Palette.Shade(skin, -0.35f);
        // Shoulders and a little collar.
        p.FillEllipse(x, y + 22f, 20f, 10f, Palette.Shade(Palette.AlienPink, -0.2f));
        p.FillEllipse(x, y + 15f, 7f, 6f, skinDark);
        float sway = MathF.Sin(frame * MathF.Tau / SaucerFrames) * 3f;
        p.Line(x - 7f, y - 16f, x - 14f + sway, y - 30f, 2.5f, skinDark);
        p.Line(x + 7f, y - 16f, x + 14f + sway, y - 30f, 2.5f, skinDark);
        p.FillCircle(x - 14f + sway, y - 31f, 4f, Palette.AlienPink);
        p.FillCircle(x + 14f + sway, y - 31f, 4f, Palette.AlienPink);
        // Head: a wide egg, lit from the upper left.
        p.FillSdf(x - 30f, y - 30f, x + 30f, y + 30f, (px, py) => EggSdf(px - x, py - y, 22f, 20f), skin);
        p.ShadeSdf(x - 30f, y - 30f, x + 30f, y + 30f,
            (px, py) => MathF.Max(EggSdf(px - x, py - y, 22f, 20f), -EggSdf(px - x + 6f, py - y + 7f, 17f, 14f)), -0.28f);
        p.FillEllipse(x - 8f, y - 9f, 7f, 4f, Palette.Shade(skin, 0.45f).WithAlpha(0.8f));
        if (blink)
        {
            p.Line(x - 13f, y + 1f, x - 4f, y + 3f, 2.5f, Palette.Ink);
            p.Line(x + 4f, y + 3f, x + 13f, y + 1f, 2.5f, Palette.Ink);
        }
        else
        {
            p.FillSdf(x - 20f, y - 12f, x, y + 14f, (px, py) => AlmondSdf(px - (x - 8.5f), py - (y + 1f), 6.5f, 9f, 0.45f), Palette.Ink);
            p.FillSdf(x, y - 12f, x + 20f, y + 14f, (px, py) => AlmondSdf(px - (x + 8.5f), py - (y + 1f), 6.5f, 9f, -0.45f), Palette.Ink);
            p.FillCircle(x - 10f, y - 3f, 2.2f, Palette.White);
            p.FillCircle(x + 7f, y - 3f, 2.2f, Palette.White);
        }

        p.FillEllipse(x, y + 11f, 3.5f, 1.8f, Palette.Shade(skin, -0.55f));
    }

    private static Painter PaintSoftGlow(int w, int h, Color c)
    {
        var p = new Painter(w, h);
        float cx = w / 2f;
        float cy = h / 2f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f - cx) / cx;
                float dy = (y + 0.5f - cy) / cy;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                float a = Math.Clamp(1f - d, 0f, 1f);
                p.Blend(x, y, c, a * a);
            }
        }

        return p;
    }

    /// <summary>The same picture drawn <paramref name="up"/> world units higher (a lower pivot), for a bob that moves
    /// the picture and not its object.</summary>
    public static Sprite Raised(Sprite sprite, float up)
    {
        float height = sprite.Region.Height / sprite.PixelsPerUnit;
        var pivot = new Vector2(sprite.Pivot.X, sprite.Pivot.Y - (up / height));
        return new Sprite(sprite.Texture, sprite.Region, pivot, sprite.PixelsPerUnit, sprite.Name);
    }

    internal static float Circle(float x, float y, float cx, float cy, float r) =>
        MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r;

    internal static float EllipseSdf(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx;
        float dy = (y - cy) / ry;
        return (MathF.Sqrt((dx * dx) + (dy * dy)) - 1f) * MathF.Min(rx, ry);
    }

    // An egg: round on top, a little narrower towards the chin.
    private static float EggSdf(float x, float y, float rx, float ry)
    {
        float k = y > 0f ? 1f - (0.22f * (y / ry)) : 1f;
        float dx = x / (rx * k);
        float dy = y / ry;
        return (MathF.Sqrt((dx * dx) + (dy * dy)) - 1f) * MathF.Min(rx, ry);
    }

    // A slanted almond for the pilot's eyes.
    private static float AlmondSdf(float x, float y, float rx, float ry, float slant)
    {
        float c = MathF.Cos(slant);
        float s = MathF.Sin(slant);
        float u = (x * c) - (y * s);
        float v = (x * s) + (y * c);
        float dx = u / rx;
        float dy = v / ry;
        float pinch = 1f + (0.35f * MathF.Abs(dy));
        return (MathF.Sqrt((dx * dx * pinch * pinch) + (dy * dy)) - 1f) * MathF.Min(rx, ry);
    }
}
