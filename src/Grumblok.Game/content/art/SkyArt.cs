using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// Paints the sky of each hour (day, late afternoon, dusk, night with stars and the moon, dawn), the cloud layer,
/// the sun with its light, and the heat-haze particle. Every picture is painted once per process and shared.
/// Sky pictures are 16:9 and stretched over the whole view; their lower part sits behind the city, so the warm
/// colours of the horizon are placed where they show above the roofs.
/// </summary>
[ProcessWideCache("painted art")]
public static class SkyArt
{
    /// <summary>Size of a sky picture (stretched over the view, sampled smoothly).</summary>
    public const int SkyWidth = 640;

    public const int SkyHeight = 360;

    /// <summary>Texture pixels per world unit of the cloud strip.</summary>
    public const float CloudPixelsPerUnit = 80f;

    private static readonly Lazy<Texture[]> Skies = new(() => CachedArt.Get("sky-Skies", PaintSkies));
    private static readonly Lazy<Sprite> CloudSprite = new(() => CachedArt.Get("sky-CloudSprite", PaintClouds));
    private static readonly Lazy<Sprite> SunSprite = new(() => CachedArt.Get("sky-SunSprite", PaintSun));
    private static readonly Lazy<Sprite> SunLightSprite = new(() => CachedArt.Get("sky-SunLightSprite", PaintSunLight));
    private static readonly Lazy<Sprite> HazeSprite = new(() => CachedArt.Get("sky-HazeSprite", PaintHaze));
    private static readonly Lazy<Sprite> FarCitySprite = new(() => CachedArt.Get("sky-FarCitySprite", PaintFarCity));

    /// <summary>The hours of the sky in the order they follow one another.</summary>
    public enum Hour
    {
        Day,
        Afternoon,
        Dusk,
        Night,
        Dawn,
    }

    /// <summary>The sky of every hour, in the order of <see cref="Hour"/>.</summary>
    public static Texture[] Backgrounds => Skies.Value;

    /// <summary>
    /// The light each hour casts on the city ("_SkyColor"), in the order of <see cref="Hour"/>: plain daylight, a warm
    /// afternoon, rosy dusk, blue night, pink dawn.
    /// </summary>
    public static Color[] SkyColors =>
    [
        new(1f, 1f, 1f),
        new(1f, 0.93f, 0.82f),
        new(0.86f, 0.66f, 0.7f),
        new(0.4f, 0.45f, 0.72f),
        new(0.93f, 0.8f, 0.82f),
    ];

    /// <summary>A strip of cartoon clouds that repeats along x.</summary>
    public static Sprite Clouds => CloudSprite.Value;

    /// <summary>The sun's disk and corona (white-gold; tinted per hour).</summary>
    public static Sprite Sun => SunSprite.Value;

    /// <summary>The sun as a light source for the fog (a soft white disk).</summary>
    public static Sprite SunLight => SunLightSprite.Value;

    /// <summary>The heat-haze particle: its bend in red and green, where it is in alpha.</summary>
    public static Sprite Haze => HazeSprite.Value;

    /// <summary>World units after which the far skyline repeats.</summary>
    public const float FarCityTile = 24f;

    /// <summary>
    /// The far skyline behind the street's buildings, <see cref="FarCityTile"/> wide and repeating, pivot at its lower
    /// left: hazy blue-grey towers with a few lit windows, in colours the sky's light turns to the hour.
    /// </summary>
    public static Sprite FarCity => FarCitySprite.Value;

    private static Texture[] PaintSkies() =>
    [
        Day().ToTexture("sky day"),
        Afternoon().ToTexture("sky afternoon"),
        Dusk().ToTexture("sky dusk"),
        Night().ToTexture("sky night"),
        Dawn().ToTexture("sky dawn"),
    ];

    private static Painter Day()
    {
        var p = Gradient(
            (0f, Palette.SkyDayTop),
            (0.62f, Palette.SkyDayBottom),
            (0.8f, Color.Hex("#e4f5ff")),
            (1f, Color.Hex("#eef9ff")));
        Wisps(p, 7, Palette.White.WithAlpha(0.35f), 0.08f, 0.45f);
        return p;
    }

    private static Painter Afternoon()
    {
        var p = Gradient(
            (0f, Color.Hex("#4a8fd6")),
            (0.45f, Color.Hex("#a9cde6")),
            (0.72f, Color.Hex("#ffe2b0")),
            (1f, Color.Hex("#ffcf8a")));
        Wisps(p, 11, Color.Hex("#fff1d6").WithAlpha(0.4f), 0.1f, 0.55f);
        return p;
    }

    private static Painter Dusk()
    {
        var p = Gradient(
            (0f, Palette.SkyDuskTop),
            (0.38f, Color.Hex("#9a4a86")),
            (0.62f, Color.Hex("#e0677a")),
            (0.78f, Palette.SkyDuskBottom),
            (1f, Color.Hex("#ffc27a")));
        Stars(p, 23, 45, 0.28f, 0.45f);
        Wisps(p, 29, Color.Hex("#ff8a7a").WithAlpha(0.45f), 0.35f, 0.7f);
        return p;
    }

    private static Painter Night()
    {
        var p = Gradient(
            (0f, Palette.SkyNightTop),
            (0.55f, Color.Hex("#1a1f4e")),
            (0.85f, Palette.SkyNightBottom),
            (1f, Color.Hex("#3b3a78")));
        MilkyWay(p);
        Stars(p, 31, 260, 0.78f, 1f);
        Moon(p, 0.27f * SkyWidth, 0.2f * SkyHeight, 24f);
        return p;
    }

    private static Painter Dawn()
    {
        var p = Gradient(
            (0f, Palette.SkyDawnTop),
            (0.42f, Color.Hex("#b7a6d2")),
            (0.7f, Palette.SkyDawnBottom),
            (1f, Color.Hex("#ffe0b8")));
        Stars(p, 37, 30, 0.22f, 0.35f);
        Wisps(p, 41, Color.Hex("#ffd2c0").WithAlpha(0.45f), 0.3f, 0.65f);
        return p;
    }

    /// <summary>A vertical gradient through several stops (0 at the top, 1 at the bottom) over the whole picture.</summary>
    private static Painter Gradient(params (float At, Color Color)[] stops)
    {
        var p = new Painter(SkyWidth, SkyHeight);
        for (int y = 0; y < SkyHeight; y++)
        {
            float v = y / (float)(SkyHeight - 1);
            int k = 0;
            while (k < stops.Length - 2 && v > stops[k + 1].At)
            {
                k++;
            }

            var (a, ca) = stops[k];
            var (b, cb) = stops[k + 1];
            float t = Math.Clamp((v - a) / Math.Max(1e-4f, b - a), 0f, 1f);

            // Smoothstep between stops: no visible bands where two gradients meet.
            Color c = Color.Lerp(ca, cb, t * t * (3f - (2f * t)));
            for (int x = 0; x < SkyWidth; x++)
            {
                p.Blend(x, y, c);
            }
        }

        // A whisper of noise keeps the wide gradients from banding on the screen.
        return p.Noise(0.006f, 5);
    }

    /// <summary>Thin, flat streaks of high cloud between two heights (fractions from the top).</summary>
    private static void Wisps(Painter p, int seed, Color color, float top, float bottom)
    {
        var rng = new Random(seed);
        for (int i = 0; i < 7; i++)
        {
            float y = SkyHeight * (top + ((bottom - top) * (float)rng.NextDouble()));
            float x = SkyWidth * (float)rng.NextDouble();
            float length = 60f + (160f * (float)rng.NextDouble());
            float thick = 2f + (4f * (float)rng.NextDouble());
            for (int j = 0; j < 5; j++)
            {
                float dx = (j - 2) * length * 0.18f;
                float dy = (float)(rng.NextDouble() - 0.5) * thick * 1.5f;
                float w = length * (0.35f + (0.25f * (float)rng.NextDouble()));
                p.FillEllipse(x + dx, y + dy, w / 2f, thick, color.WithAlpha(color.A * (0.4f + (0.6f * (float)rng.NextDouble()))));
            }
        }
    }

    /// <summary>Stars of many sizes; the brightest get a small cross of light. Fewer and fainter towards the horizon.</summary>
    private static void Stars(Painter p, int seed, int count, float reach, float brightness)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = SkyWidth * (float)rng.NextDouble();
            float v = (float)rng.NextDouble();
            float y = SkyHeight * reach * v * v;
            float fade = 1f - (v * 0.7f);
            float size = 0.5f + (1.1f * (float)Math.Pow(rng.NextDouble(), 3));
            float a = brightness * fade * (0.45f + (0.55f * (float)rng.NextDouble()));
            Color tint = rng.NextDouble() < 0.2 ? Color.Hex("#ffe7b8") : (rng.NextDouble() < 0.2 ? Color.Hex("#c8dcff") : Palette.White);
            p.FillCircle(x, y, size * 2.2f, tint.WithAlpha(a * 0.18f));
            p.FillCircle(x, y, size, tint.WithAlpha(a));
            if (size > 1.2f && a > 0.5f)
            {
                p.Line(x - 5f, y, x + 5f, y, 0.7f, tint.WithAlpha(a * 0.55f));
                p.Line(x, y - 5f, x, y + 5f, 0.7f, tint.WithAlpha(a * 0.55f));
            }
        }
    }

    /// <summary>A faint diagonal band of dust and distant stars across the night.</summary>
    private static void MilkyWay(Painter p)
    {
        var rng = new Random(17);
        for (int i = 0; i < 900; i++)
        {
            float u = (float)rng.NextDouble();
            float across = (float)((rng.NextDouble() + rng.NextDouble() + rng.NextDouble() - 1.5) * 26.0);
            float x = (u * SkyWidth * 1.2f) - (SkyWidth * 0.1f);
            float y = (SkyHeight * 0.62f) - (u * SkyHeight * 0.55f) + across;
            float r = 1f + (5f * (float)rng.NextDouble());
            p.FillCircle(x, y, r, Color.Hex("#8c8fd8").WithAlpha(0.025f));
            if (rng.NextDouble() < 0.35)
            {
                p.FillCircle(x, y, 0.55f, Palette.White.WithAlpha(0.35f + (0.4f * (float)rng.NextDouble())));
            }
        }
    }

    /// <summary>A pale moon with craters, lit from the right, in a soft halo.</summary>
    private static void Moon(Painter p, float cx, float cy, float r)
    {
        Glow(p, cx, cy, r, r * 3.6f, Color.Hex("#dfe4ff"), 0.28f);

        p.FillCircle(cx, cy, r + 1.5f, Palette.InkSoft.WithAlpha(0.6f));
        p.FillCircle(cx, cy, r, Color.Hex("#f4f0dc"));
        p.ShadeSdf(cx - r, cy - r, cx + r, cy + r, (x, y) =>
            MathF.Max(MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r,
                -(MathF.Sqrt(((x - cx + (r * 0.45f)) * (x - cx + (r * 0.45f))) + ((y - cy) * (y - cy))) - r)), -0.22f);
        var rng = new Random(3);
        for (int i = 0; i < 7; i++)
        {
            float a = (float)(rng.NextDouble() * Math.Tau);
            float d = r * 0.65f * MathF.Sqrt((float)rng.NextDouble());
            float cr = r * (0.09f + (0.14f * (float)rng.NextDouble()));
            float x = cx + (MathF.Cos(a) * d);
            float y = cy + (MathF.Sin(a) * d);
            p.FillCircle(x, y, cr, Color.Hex("#d6d0b8"));
            p.FillCircle(x + (cr * 0.25f), y + (cr * 0.25f), cr * 0.7f, Color.Hex("#c4bda4"));
        }
    }

    /// <summary>A soft halo from radius <paramref name="inner"/> fading out smoothly by <paramref name="outer"/>.</summary>
    private static void Glow(Painter p, float cx, float cy, float inner, float outer, Color color, float alpha)
    {
        int x0 = Math.Max(0, (int)(cx - outer));
        int x1 = Math.Min(p.Width - 1, (int)(cx + outer));
        int y0 = Math.Max(0, (int)(cy - outer));
        int y1 = Math.Min(p.Height - 1, (int)(cy + outer));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy)));
                float t = Math.Clamp((d - inner) / (outer - inner), 0f, 1f);
                float k = (1f - t) * (1f - t);
                p.Blend(x, y, color, alpha * k * k);
            }
        }
    }

    private static Sprite PaintClouds()
    {
        const int w = 1536;
        const int h = 256;
        var p = new Painter(w, h);
        var rng = new Random(53);

        // Clouds stay inside the strip, so its two ends join without a seam.
        (float X, float Scale)[] clouds = [(170f, 0.95f), (560f, 0.6f), (900f, 1.1f), (1320f, 0.75f)];
        foreach (var (cx, scale) in clouds)
        {
            float cy = 120f + (50f * (float)rng.NextDouble());
            Cloud(p, cx, cy, scale, rng);
        }

        p.Outline(Palette.InkSoft.WithAlpha(0.45f), 2.5f);
        var texture = p.ToTexture("clouds");
        return Sprite.Create(texture, CloudPixelsPerUnit, new Vector2(0.5f, 0.5f), "clouds");
    }

    private static void Cloud(Painter p, float cx, float cy, float scale, Random rng)
    {
        float width = 190f * scale;
        var puffs = new List<(float X, float Y, float R)>();
        int n = 5 + rng.Next(3);
        for (int i = 0; i < n; i++)
        {
            float u = (i / (float)(n - 1)) - 0.5f;
            float r = (24f + (30f * (1f - (MathF.Abs(u) * 1.7f))) + (10f * (float)rng.NextDouble())) * scale;
            puffs.Add((cx + (u * width), cy - (r * 0.45f) + ((float)rng.NextDouble() * 8f * scale), r));
        }

        // A flat base, then the puffs.
        float baseH = 26f * scale;
        p.FillRoundRect(cx - (width / 2f) - (20f * scale), cy - (baseH * 0.3f), width + (40f * scale), baseH, baseH / 2f, Palette.White);
        foreach (var (x, y, r) in puffs)
        {
            p.FillCircle(x, y, r, Palette.White);
        }

        // Shade the underside smoothly towards a cool grey, the way light falls from above.
        var shade = Color.Hex("#aebad6");
        float top = cy - (60f * scale);
        float bottom = cy + (baseH * 0.7f);
        int x0 = Math.Max(0, (int)(cx - width));
        int x1 = Math.Min(p.Width - 1, (int)(cx + width));
        for (int y = Math.Max(0, (int)top); y <= Math.Min(p.Height - 1, (int)bottom + 1); y++)
        {
            float t = Math.Clamp((y - top) / (bottom - top), 0f, 1f);
            float k = t * t * (3f - (2f * t)) * 0.55f;
            for (int x = x0; x <= x1; x++)
            {
                if (p.Get(x, y).A > 0.5f)
                {
                    p.Blend(x, y, shade, k);
                }
            }
        }

        // Light on the tops of the biggest puffs.
        foreach (var (x, y, r) in puffs)
        {
            if (r > 40f * scale)
            {
                p.FillCircle(x - (r * 0.25f), y - (r * 0.3f), r * 0.45f, Palette.White.WithAlpha(0.55f));
            }
        }
    }

    private static Sprite PaintFarCity()
    {
        const float u = 48f;
        int w = (int)(FarCityTile * u);
        int h = (int)(4.6f * u);
        var p = new Painter(w, h);
        var rng = new Random(71);
        Color wall = Color.Hex("#9aa6c0");
        Color wallDark = Color.Hex("#7f8aa6");
        Color window = Color.Hex("#7c87a3");
        float x = 0f;
        while (x < w - (0.8f * u))
        {
            float bw = (0.9f + (1.6f * (float)rng.NextDouble())) * u;
            bw = Math.Min(bw, w - x);
            float bh = (1.4f + (2.9f * (float)rng.NextDouble())) * u;
            float top = h - bh;
            Color c = rng.NextDouble() < 0.5 ? wall : wallDark;
            p.FillRect(x, top, bw, bh, c);

            // The side away from the light a shade darker, and a lighter ledge at the roof.
            p.FillRect(x + (bw * 0.72f), top, bw * 0.28f, bh, Palette.Shade(c, -0.08f));
            p.FillRect(x - 1f, top, bw + 2f, 0.09f * u, Palette.Shade(c, 0.12f));
            if (rng.NextDouble() < 0.35)
            {
                p.Line(x + (bw * 0.3f), top, x + (bw * 0.3f), top - (0.55f * u), 2.5f, wallDark);
            }
            else if (rng.NextDouble() < 0.3)
            {
                p.FillRect(x + (bw * 0.55f), top - (0.3f * u), 0.4f * u, 0.3f * u, wallDark);
            }

            // Windows in rows; one in a few is lit.
            for (float wy = top + (0.3f * u); wy < h - (0.35f * u); wy += 0.42f * u)
            {
                for (float wx = x + (0.16f * u); wx < x + bw - (0.3f * u); wx += 0.32f * u)
                {
                    double r = rng.NextDouble();
                    Color wc = r < 0.12 ? Palette.WindowLit : (r < 0.18 ? Palette.WindowWarm : window);
                    p.FillRect(wx, wy, 0.14f * u, 0.2f * u, wc);
                }
            }

            x += bw + ((float)rng.NextDouble() < 0.3f ? 0.15f * u : 0f);
        }

        p.Outline(Palette.InkSoft.WithAlpha(0.35f), 1.5f);
        // Tiles are drawn one quad each; a repeating texture would let the bottom row bleed into the top edge.
        var texture = p.ToTexture("far city");
        return Sprite.Create(texture, u, new Vector2(0f, 0f), "far city");
    }

    private static Sprite PaintSun()
    {
        const int size = 256;
        const float c = size / 2f;
        var p = new Painter(size, size);

        // Corona: soft rings that fade out, then the bright disk with a paler centre.
        for (int i = 0; i < 14; i++)
        {
            float r = 120f - (i * 4.5f);
            p.FillCircle(c, c, r, Palette.FireWhite.WithAlpha(0.028f + (i * 0.004f)));
        }

        p.FillCircle(c, c, 58f, Palette.FireYellow);
        p.FillCircle(c, c, 52f, Color.Lerp(Palette.FireYellow, Palette.FireWhite, 0.6f));
        p.FillCircle(c - 8f, c - 8f, 36f, Palette.FireWhite.WithAlpha(0.8f));
        return p.ToSprite("sun", 100f, new Vector2(0.5f, 0.5f));
    }

    private static Sprite PaintSunLight()
    {
        const int size = 128;
        var rgba = new byte[size * size * 4];
        const float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / (size / 2f);

                // A bright core that thins out to nothing at the rim.
                float a = d < 0.45f ? 1f : Math.Clamp(1f - ((d - 0.45f) / 0.55f), 0f, 1f);
                a *= a;
                int i = ((y * size) + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }

        var texture = new Texture(size, size, rgba, "sun light");
        return Sprite.Create(texture, 100f, new Vector2(0.5f, 0.5f), "sun light");
    }

    private static Sprite PaintHaze()
    {
        const int size = 64;
        var rgba = new byte[size * size * 4];
        const float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size;
                float v = y / (float)size;

                // A smooth swirl of bends: sums of waves at odd angles, so it never looks like a grid.
                float bx = (MathF.Sin((u * 11f) + (v * 5f)) * 0.6f) + (MathF.Sin((v * 17f) - (u * 3f)) * 0.4f);
                float by = (MathF.Cos((v * 13f) - (u * 7f)) * 0.6f) + (MathF.Cos((u * 19f) + (v * 2f)) * 0.4f);
                float d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / (size / 2f);
                float a = Math.Clamp(1f - (d * d), 0f, 1f);
                a *= a;
                int i = ((y * size) + x) * 4;
                rgba[i] = (byte)Math.Clamp((int)MathF.Round((0.5f + (0.5f * bx)) * 255f), 0, 255);
                rgba[i + 1] = (byte)Math.Clamp((int)MathF.Round((0.5f + (0.5f * by)) * 255f), 0, 255);
                rgba[i + 2] = 128;
                rgba[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }

        var texture = new Texture(size, size, rgba, "heat haze");
        return Sprite.Create(texture, size, new Vector2(0.5f, 0.5f), "heat haze");
    }
}
