using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The power-up's pictures: the rocket, the round button in its charging and ready looks with its glow ring, the
/// charge bar, the rays of the flash light, and the frames of the full-screen wall of cartoon flames (banded fire
/// from fractal noise, inked at the band edges). Painted once per process.
/// </summary>
[ProcessWideCache("painted art")]
public static class PowerUpArt
{
    /// <summary>Frames of the flames' loop.</summary>
    public const int FlameFrames = 4;

    // The flames are painted at a third of the screen and drawn stretched; soft fire loses nothing by it.
    private const int FlameWidth = 640;
    private const int FlameHeight = 360;

    private static readonly Dictionary<string, Lazy<object>> Cache = [];

    /// <summary>The rocket, nose along +x, pivot in its middle (about 1.1 units long).</summary>
    public static Sprite Rocket => Cached("rocket", PaintRocket);

    /// <summary>The button while it charges: a dark badge with a grey rocket.</summary>
    public static Sprite ButtonCharging => Cached("button-charging", () => PaintButton(ready: false));

    /// <summary>The button when full: a hot badge with a glowing rocket.</summary>
    public static Sprite ButtonReady => Cached("button-ready", () => PaintButton(ready: true));

    /// <summary>A spiky ring of light behind the ready button.</summary>
    public static Sprite ReadyRing => Cached("ready-ring", PaintRing);

    /// <summary>The frame of the charge bar (its fill is <see cref="BarFill"/>).</summary>
    public static Sprite BarFrame => Cached("bar-frame", PaintBarFrame);

    public static Sprite BarFill => Cached("bar-fill", PaintBarFill);

    /// <summary>Light rays around the monster during the power-up's flash (tint and spin it).</summary>
    public static Sprite Rays => Cached("rays", PaintRays);

    /// <summary>The frames of the screen-wide flames, bottom-heavy, with tongues reaching the top.</summary>
    public static Sprite[] Flames => Cached("flames", () =>
    {
        var frames = new Sprite[FlameFrames];
        for (int i = 0; i < FlameFrames; i++)
        {
            frames[i] = PaintFlames(i);
        }

        return frames;
    });

    // One painting per key, even when two screens ask at once; the picture comes from the art cache when it can.
    private static T Cached<T>(string key, Func<T> paint)
        where T : class
    {
        Lazy<object> value;
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out value!))
            {
                value = new Lazy<object>(() => CachedArt.Get("powerup-" + key, paint)!);
                Cache.Add(key, value);
            }
        }

        return (T)value.Value;
    }

    private static Sprite PaintRocket()
    {
        var v = new SideView(1.15f, 0.46f, 112f, 0f);
        v.Poly(Palette.SteelDark, 0.02f, 0.0f, 0.26f, 0.12f, 0.26f, 0.34f, 0.02f, 0.46f, 0.12f, 0.23f);
        v.Rect(0.12f, 0.12f, 0.86f, 0.34f, Palette.CarRed, 0.1f);
        v.Poly(Palette.White, 0.84f, 0.12f, 1.0f, 0.15f, 1.13f, 0.23f, 1.0f, 0.31f, 0.84f, 0.34f);
        v.Rect(0.3f, 0.12f, 0.38f, 0.34f, Palette.White, 0.01f);
        v.Rect(0.62f, 0.12f, 0.68f, 0.34f, Palette.White, 0.01f);
        v.Circle(0.5f, 0.24f, 0.06f, Palette.Ink);
        v.Circle(0.5f, 0.24f, 0.045f, Palette.GlassLight);
        v.Poly(Palette.SteelDark, 0.4f, 0.22f, 0.56f, 0.2f, 0.6f, 0.24f, 0.56f, 0.26f, 0.4f, 0.24f);
        v.Shade(0f, 0.1f, 1.15f, 0.2f, -0.3f);
        v.Shade(0f, 0.29f, 1.15f, 0.34f, 0.25f);
        v.Painter.Outline(Palette.Ink, 2.6f);
        return v.ToSprite("Rocket", v.Pivot(0.57f, 0.23f));
    }

    private static Sprite PaintButton(bool ready)
    {
        const int size = 220;
        const float c = size / 2f;
        var p = new Painter(size, size);
        p.FillCircle(c, c + 6f, 98f, Palette.Shadow);
        p.FillCircle(c, c, 98f, Palette.Ink);
        p.FillCircle(c, c, 90f, ready ? Palette.FireRed : Palette.PanelEdge);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c;
                float dy = y + 0.5f - c;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                if (d > 82f)
                {
                    continue;
                }

                float t = Math.Clamp((y - (c - 82f)) / 164f, 0f, 1f);
                Color inner = ready
                    ? Color.Lerp(Palette.FireYellow, Palette.FireOrange, t)
                    : Color.Lerp(Palette.PanelLight, Palette.Panel, t);
                p.Blend(x, y, inner, Math.Clamp(82.5f - d, 0f, 1f));
            }
        }

        // A gloss on the upper half.
        p.FillEllipse(c - 14f, c - 44f, 50f, 22f, Palette.White.WithAlpha(ready ? 0.45f : 0.12f));

        // The rocket, nose up and to the right.
        var rocket = new Painter(size, size);
        Color body = ready ? Palette.CarRed : Palette.Dimmed;
        Color light = ready ? Palette.White : Palette.Sidewalk;
        float a = -MathF.PI / 4f;
        Vector2 P(float u, float w) => new(c + (u * MathF.Cos(a)) - (w * MathF.Sin(a)), c + (u * MathF.Sin(a)) + (w * MathF.Cos(a)));
        rocket.FillPolygon([P(-62, -30), P(-30, -12), P(-30, 12), P(-62, 30), P(-44, 0)], ready ? Palette.SteelDark : Palette.InkSoft);
        rocket.FillPolygon([P(-46, -14), P(30, -14), P(30, 14), P(-46, 14)], body);
        rocket.FillPolygon([P(28, -14), P(46, -9), P(62, 0), P(46, 9), P(28, 14)], light);
        rocket.FillCircle(P(-6, 0).X, P(-6, 0).Y, 8f, Palette.Ink);
        rocket.FillCircle(P(-6, 0).X, P(-6, 0).Y, 5.5f, ready ? Palette.GlassLight : Palette.Concrete);
        if (ready)
        {
            rocket.FillPolygon([P(-48, -9), P(-78, 0), P(-48, 9)], Palette.FireYellow);
            rocket.FillPolygon([P(-48, -5), P(-66, 0), P(-48, 5)], Palette.FireWhite);
        }

        rocket.Outline(Palette.Ink, 4f);
        p.Draw(rocket, 0, 0);
        p.StrokeCircle(c, c, 86f, 3f, ready ? Palette.FireWhite.WithAlpha(0.8f) : Palette.PanelLight);
        return p.ToSprite(ready ? "PowerUpReady" : "PowerUpCharging", 100f);
    }

    private static Sprite PaintRing()
    {
        const int size = 300;
        const float c = size / 2f;
        var p = new Painter(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c;
                float dy = y + 0.5f - c;
                float d = MathF.Sqrt((dx * dx) + (dy * dy)) / c;
                float angle = MathF.Atan2(dy, dx);
                float spikes = 0.72f + (0.2f * MathF.Pow(MathF.Abs(MathF.Cos(angle * 6f)), 3f));
                float a = d < 0.55f ? 0f : Math.Clamp((spikes - d) * 6f, 0f, 1f) * Math.Clamp((d - 0.55f) * 8f, 0f, 1f);
                p.Blend(x, y, Palette.FireYellow, a);
            }
        }

        return p.ToSprite("ReadyRing", 100f);
    }

    private static Sprite PaintBarFrame()
    {
        var p = new Painter(236, 40);
        p.FillRoundRect(0, 4, 236, 36, 18, Palette.Shadow);
        p.FramedRoundRect(0, 0, 236, 34, 17, Palette.PanelEdge, Palette.Ink, 4f);
        return p.ToSprite("PowerBarFrame", 100f);
    }

    private static Sprite PaintBarFill()
    {
        var p = new Painter(224, 24);
        p.FillRoundRect(0, 0, 224, 24, 11, Palette.FireOrange);
        p.FillRoundRect(2, 2, 220, 9, 5, Palette.FireYellow);
        p.FillRoundRect(6, 3, 120, 4, 2, Palette.FireWhite.WithAlpha(0.8f));
        return p.ToSprite("PowerBarFill", 100f, new Vector2(0f, 0.5f));
    }

    private static Sprite PaintRays()
    {
        const int size = 256;
        const float c = size / 2f;
        var p = new Painter(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c;
                float dy = y + 0.5f - c;
                float d = MathF.Sqrt((dx * dx) + (dy * dy)) / c;
                float angle = MathF.Atan2(dy, dx);
                float ray = MathF.Pow(MathF.Max(0f, MathF.Cos(angle * 8f)), 6f);
                float a = ray * Math.Clamp(1f - d, 0f, 1f) * Math.Clamp(d * 4f, 0f, 1f);
                p.Blend(x, y, Palette.White, a);
            }
        }

        return p.ToSprite("Rays", 100f);
    }

    // Banded cartoon fire: fractal noise stretched upwards, scrolled a quarter period per frame, thinned with height;
    // the bands (red, orange, yellow, white-hot) get an ink edge where the fire meets the air.
    private static Sprite PaintFlames(int frame)
    {
        var p = new Painter(FlameWidth, FlameHeight);
        var heat = new float[FlameWidth * FlameHeight];
        float scroll = frame * 0.9f;
        for (int y = 0; y < FlameHeight; y++)
        {
            float up = 1f - (y / (float)FlameHeight);
            for (int x = 0; x < FlameWidth; x++)
            {
                float u = x / 30f;
                float w = (y / 70f) + scroll;
                float n = Fbm(u + (1.2f * Fbm(u * 0.25f, w * 0.5f)), w);
                float tongues = (0.5f + (0.5f * MathF.Sin((x / 19f) + (frame * 1.57f) + (3f * Fbm(u * 0.3f, 5f + (w * 0.3f)))))) * (0.55f + (0.6f * Fbm((x / 150f) + (frame * 0.2f), 7f)));
                heat[(y * FlameWidth) + x] = 1.25f - (up * 1.95f) + (n * 0.7f) + (MathF.Pow(tongues, 1f + (3f * up)) * (0.2f + (up * 1.45f))) - (MathF.Max(0f, up - 0.82f) * 5f);
            }
        }

        for (int y = 0; y < FlameHeight; y++)
        {
            for (int x = 0; x < FlameWidth; x++)
            {
                float h = heat[(y * FlameWidth) + x];
                Color c = Band(Band(Band(Palette.FireRed, Palette.FireOrange, h, 0.75f), Palette.FireYellow, h, 1.15f), Palette.FireWhite, h, 1.7f);
                float alpha = Math.Clamp((h - 0.42f) * 18f, 0f, 1f);
                if (alpha > 0f)
                {
                    p.Blend(x, y, c, alpha);
                }
            }
        }

        p.Outline(Palette.Ink.WithAlpha(0.9f), 1.6f);
        return p.ToSprite($"Flames{frame}", 36f);
    }

    // The next band's colour from its threshold on, over a narrow soft edge (the drawing is scaled up three times).
    private static Color Band(Color below, Color above, float heat, float threshold)
    {
        float t = Math.Clamp((heat - threshold + 0.02f) / 0.04f, 0f, 1f);
        return Color.Lerp(below, above, t * t * (3f - (2f * t)));
    }

    private static float Fbm(float x, float y)
    {
        float sum = 0f;
        float amp = 0.5f;
        for (int o = 0; o < 4; o++)
        {
            sum += amp * ValueNoise(x, y);
            x *= 2.03f;
            y *= 2.03f;
            amp *= 0.5f;
        }

        return sum;
    }

    private static float ValueNoise(float x, float y)
    {
        int xi = (int)MathF.Floor(x);
        int yi = (int)MathF.Floor(y);
        float fx = x - xi;
        float fy = y - yi;
        float sx = fx * fx * (3f - (2f * fx));
        float sy = fy * fy * (3f - (2f * fy));
        float a = Hash(xi, yi);
        float b = Hash(xi + 1, yi);
        float c = Hash(xi, yi + 1);
        float d = Hash(xi + 1, yi + 1);
        return a + ((b - a) * sx) + ((c - a) * sy) + ((a - b - c + d) * sx * sy);
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)((x * 374761393) + (y * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
