using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The city behind the title screen, as separate layers that repeat sideways so each can scroll at its own pace: a
/// dusk sky with the setting sun and clouds, a far skyline of silhouettes, a middle row of the game's own buildings,
/// the elevated railway with its train, and the street in front. Strips are seamless left to right; their pivot is
/// the lower-left corner. Painted once per process, in parallel on first use.
/// </summary>
[ProcessWideCache("painted art")]
public static class CityBackdropArt
{
    /// <summary>Texture pixels per world unit: one texture pixel per screen pixel on a 1080-line screen.</summary>
    public const float PixelsPerUnit = 108f;

    /// <summary>Width of one repeat of the far skyline, in world units.</summary>
    public const float FarTile = 24f;

    /// <summary>Width of one repeat of the middle row of buildings, in world units.</summary>
    public const float MidTile = 30f;

    /// <summary>Width of one repeat of the railway deck and its pillars.</summary>
    public const float ViaductTile = 6f;

    /// <summary>Width of one repeat of the street.</summary>
    public const float StreetTile = 12f;

    /// <summary>Height of the railway deck's top above the picture's bottom, in world units.</summary>
    public const float DeckHeight = 1.95f;

    private const float U = PixelsPerUnit;

    private static readonly Color DuskHigh = Color.Hex("#2c2463");
    private static readonly Color DuskMiddle = Palette.SkyDuskTop;
    private static readonly Color DuskLow = Color.Hex("#e0708a");
    private static readonly Color DuskHorizon = Palette.SkyDuskBottom;
    private static readonly Color FarCity = Color.Hex("#5a3f7e");
    private static readonly Color FarCityLit = Color.Hex("#7a5a96");
    private static readonly Color FarWindow = Color.Hex("#ffc98a");

    private static readonly Lazy<Sprite> SkySprite = new(() => CachedArt.Get("backdrop-SkySprite", PaintSky));
    private static readonly Lazy<Sprite> SunSprite = new(() => CachedArt.Get("backdrop-SunSprite", PaintSun));
    private static readonly Lazy<Sprite[]> CloudSprites = new(() => CachedArt.Get("backdrop-CloudSprites", PaintClouds));
    private static readonly Lazy<Sprite> FarSprite = new(() => CachedArt.Get("backdrop-FarSprite", PaintFar));
    private static readonly Lazy<Sprite> MidSprite = new(() => CachedArt.Get("backdrop-MidSprite", PaintMid));
    private static readonly Lazy<Sprite> ViaductSprite = new(() => CachedArt.Get("backdrop-ViaductSprite", PaintViaduct));
    private static readonly Lazy<Sprite> TrainSprite = new(() => CachedArt.Get("backdrop-TrainSprite", PaintTrain));
    private static readonly Lazy<Sprite> StreetSprite = new(() => CachedArt.Get("backdrop-StreetSprite", PaintStreet));
    private static readonly Lazy<Sprite> LampSprite = new(() => CachedArt.Get("backdrop-LampSprite", PaintLamp));
    private static readonly Lazy<Sprite> StarSprite = new(() => CachedArt.Get("backdrop-StarSprite", PaintStars));

    /// <summary>The sky's gradient, to be stretched over the view (pivot in the middle).</summary>
    public static Sprite Sky => SkySprite.Value;

    /// <summary>The setting sun with its glow (pivot in the middle).</summary>
    public static Sprite Sun => SunSprite.Value;

    /// <summary>Two puffy dusk clouds (pivot in the middle).</summary>
    public static IReadOnlyList<Sprite> Clouds => CloudSprites.Value;

    /// <summary>The far skyline strip, <see cref="FarTile"/> wide.</summary>
    public static Sprite FarSkyline => FarSprite.Value;

    /// <summary>The middle row of buildings, <see cref="MidTile"/> wide.</summary>
    public static Sprite MidCity => MidSprite.Value;

    /// <summary>The railway deck on its pillars, <see cref="ViaductTile"/> wide; the deck's top is <see cref="DeckHeight"/> up.</summary>
    public static Sprite Viaduct => ViaductSprite.Value;

    /// <summary>A three-car elevated train heading left (pivot at the lower left: the wheels' bottom).</summary>
    public static Sprite Train => TrainSprite.Value;

    /// <summary>Sidewalk, curb and road with street lamps, <see cref="StreetTile"/> wide.</summary>
    public static Sprite Street => StreetSprite.Value;

    /// <summary>The first stars of the evening over the upper sky, fainter lower down (pivot in the middle).</summary>
    public static Sprite Stars => StarSprite.Value;

    /// <summary>A street lamp with its warm light (pivot at the foot of the pole).</summary>
    public static Sprite Lamp => LampSprite.Value;

    /// <summary>Paints every layer on the thread pool (each once), so the menu finds them ready.</summary>
    public static Task Prepare() => Task.WhenAll(
        Task.Run(() => SkySprite.Value), Task.Run(() => SunSprite.Value), Task.Run(() => CloudSprites.Value),
        Task.Run(() => FarSprite.Value), Task.Run(() => MidSprite.Value), Task.Run(() => ViaductSprite.Value),
        Task.Run(() => TrainSprite.Value), Task.Run(() => StreetSprite.Value), Task.Run(() => LampSprite.Value), Task.Run(() => StarSprite.Value));

    private static Sprite PaintSky()
    {
        var p = new Painter(4, 512);
        for (var y = 0; y < p.Height; y++)
        {
            var t = y / (p.Height - 1f);
            var c = t < 0.4f ? Color.Lerp(DuskHigh, DuskMiddle, t / 0.4f)
                : t < 0.75f ? Color.Lerp(DuskMiddle, DuskLow, (t - 0.4f) / 0.35f)
                : Color.Lerp(DuskLow, DuskHorizon, (t - 0.75f) / 0.25f);
            for (var x = 0; x < p.Width; x++)
            {
                p.Blend(x, y, c);
            }
        }

        return p.ToSprite("menu sky", U, new Vector2(0.5f, 0.5f));
    }

    private static Sprite PaintSun()
    {
        const int size = 520;
        const float c = size / 2f;
        var p = new Painter(size, size);
        for (var r = c; r > 150f; r -= 8f)
        {
            p.FillCircle(c, c, r, Palette.FireYellow.WithAlpha(0.025f));
        }

        p.FillCircle(c, c, 146f, Palette.FireOrange);
        p.FillCircle(c, c - 8f, 132f, Palette.FireYellow);
        p.FillCircle(c - 30f, c - 40f, 70f, Palette.FireWhite.WithAlpha(0.55f));

        // Bands of haze across the lower half of the disc.
        for (var i = 0; i < 4; i++)
        {
            var y = c + 30f + (i * 26f);
            p.FillRect(c - 150f, y, 300f, 6f + (i * 2f), DuskLow.WithAlpha(0.6f));
        }

        return p.ToSprite("menu sun", U, new Vector2(0.5f, 0.5f));
    }

    private static Sprite[] PaintClouds()
    {
        var sheet = new SpriteSheet("menu clouds");
        for (var k = 0; k < 2; k++)
        {
            var w = k == 0 ? 380 : 300;
            var h = k == 0 ? 140 : 110;
            var p = new Painter(w, h);
            var rng = new Random(40 + k);
            var baseY = h - 30f;
            var light = Color.Hex("#f6b3c4");
            var shade = Color.Hex("#b2709e");

            // Lumps along a flat bottom: shaded below, lit by the sun on top.
            p.FillRoundRect(20f, baseY - 30f, w - 40f, 40f, 20f, shade);
            for (var i = 0; i < 5; i++)
            {
                var x = 50f + (i * (w - 100f) / 4f) + rng.Next(-10, 10);
                var r = 28f + rng.Next(0, 26) + (i is 1 or 2 ? 12f : 0f);
                p.FillCircle(x, baseY - (r * 0.6f), r, shade);
                p.FillCircle(x - 4f, baseY - (r * 0.75f), r * 0.86f, light);
            }

            p.FillRoundRect(26f, baseY - 12f, w - 52f, 14f, 7f, shade);
            p.Outline(Palette.InkSoft.WithAlpha(0.7f), 3f);
            sheet.Add(p, $"cloud {k}", U, new Vector2(0.5f, 0.5f));
        }

        return sheet.Build();
    }

    /// <summary>The far skyline: flat silhouettes with lit edges towards the sun and a few warm windows.</summary>
    private static Sprite PaintFar()
    {
        var w = (int)(FarTile * U);
        const int h = 460;
        var p = new Painter(w, h);
        var rng = new Random(12);
        var x = 0;
        while (x < w)
        {
            var bw = Math.Min(rng.Next(90, 230), w - x);
            if (w - x - bw < 90)
            {
                bw = w - x;
            }

            var top = rng.Next(60, 300);
            p.FillRect(x, top, bw, h - top, FarCity);
            p.FillRect(x + bw - 7, top, 7, h - top, FarCityLit);
            if (rng.Next(3) == 0)
            {
                p.FillRect(x + (bw / 3), top - 36, 5, 36, FarCity);
                p.FillCircle(x + (bw / 3) + 2.5f, top - 38, 3f, Palette.Bad);
            }
            else if (rng.Next(3) == 0)
            {
                p.FillPolygon(FarCity, x + 10, top, x + (bw / 2f), top - 40, x + bw - 10, top);
            }

            for (var wy = top + 16; wy < h - 20; wy += 26)
            {
                for (var wx = x + 12; wx < x + bw - 16; wx += 20)
                {
                    if (rng.Next(7) == 0)
                    {
                        p.FillRect(wx, wy, 8, 11, FarWindow.WithAlpha(0.75f));
                    }
                }
            }

            x += bw;
        }

        // Haze towards the bottom, where the glow of the horizon sits.
        for (var y = 200; y < h; y++)
        {
            var a = (y - 200f) / (h - 200f) * 0.45f;
            for (var xx = 0; xx < w; xx++)
            {
                p.Blend(xx, y, DuskLow, a);
            }
        }

        return p.ToSprite("menu far skyline", U, Vector2.Zero);
    }

    /// <summary>The middle row: the game's own buildings, side by side without gaps at the seam.</summary>
    private static Sprite PaintMid()
    {
        // The facades are painted at the game's density and shown a little smaller, as they stand farther back.
        const float scale = BuildingArt.PixelsPerUnit / 0.55f;
        var looks = new BuildingLook[]
        {
            new(BuildingStyle.Apartment, 5.5f, 4.4f, Palette.Brick, RoofDetails.WaterTank | RoofDetails.Antenna, 901),
            new(BuildingStyle.GlassTower, 4.5f, 6.2f, Palette.Glass, RoofDetails.Spire, 902),
            new(BuildingStyle.Office, 6f, 3.6f, Palette.Concrete, RoofDetails.AcUnits | RoofDetails.Billboard, 903),
            new(BuildingStyle.Apartment, 4.5f, 5.2f, Palette.BrickLight, RoofDetails.StairHut | RoofDetails.WaterTank, 904),
            new(BuildingStyle.SmallShop, 4f, 2.6f, Palette.Sand, RoofDetails.AcUnits, 905),
            new(BuildingStyle.Office, 5f, 4.8f, Palette.ConcreteLight, RoofDetails.Antenna | RoofDetails.AcUnits, 906),
            new(BuildingStyle.GlassTower, 4f, 5.6f, Palette.Glass, RoofDetails.AcUnits, 907),
        };
        var pictures = looks.Select(BuildingArt.Paint).ToArray();
        var w = (int)(MidTile * scale);
        var h = pictures.Max(q => q.Height);
        var p = new Painter(w, h);

        // Spread the buildings over the strip with even gaps, the seam falling in a gap.
        var total = pictures.Sum(q => q.Width);
        var gap = Math.Max(0, (w - total) / pictures.Length);
        var x = gap / 2;
        foreach (var q in pictures)
        {
            p.Draw(q, x, h - q.Height);
            x += q.Width + gap;
        }

        // Evening light: everything a little darker and warmer than in the street.
        p.ShadeSdf(0, 0, w, h, (_, _) => -1f, -0.12f);
        return p.ToSprite("menu mid city", scale, Vector2.Zero);
    }

    /// <summary>The railway deck: a riveted steel girder on concrete pillars, seamless left to right.</summary>
    private static Sprite PaintViaduct()
    {
        var w = (int)(ViaductTile * U);
        var h = (int)((DeckHeight + 0.15f) * U);
        var deckTop = h - (int)(DeckHeight * U);
        var p = new Painter(w, h);
        var deck = 0.42f * U;

        // Pillars, one every half tile, with a lit left edge.
        foreach (var px in new[] { w * 0.25f, w * 0.75f })
        {
            p.FillRect(px - 26f, deckTop + deck - 4f, 52f, h - deckTop - deck + 4f, Palette.Ink);
            p.FillRect(px - 22f, deckTop + deck, 44f, h - deckTop - deck, Palette.ConcreteDark);
            p.FillRect(px - 22f, deckTop + deck, 10f, h - deckTop - deck, Palette.Concrete);
            p.FillRect(px - 34f, deckTop + deck - 4f, 68f, 16f, Palette.Ink);
            p.FillRect(px - 30f, deckTop + deck, 60f, 10f, Palette.ConcreteLight);
        }

        // The girder, its rail on top and a row of rivets.
        p.FillRect(0, deckTop - 8f, w, 8f, Palette.SteelDark);
        p.FillRect(0, deckTop - 11f, w, 3f, Palette.Ink);
        p.FillRect(0, deckTop, w, deck, Palette.Ink);
        p.FillRect(0, deckTop + 3f, w, deck - 6f, Palette.SteelDark);
        p.FillRect(0, deckTop + 3f, w, 8f, Palette.Steel);
        for (var rx = 12f; rx < w; rx += 30f)
        {
            p.FillCircle(rx, deckTop + (deck * 0.6f), 3.5f, Palette.Steel);
        }

        for (var bx = 0f; bx < w; bx += w / 4f)
        {
            p.FillRect(bx, deckTop + 3f, 4f, deck - 6f, Palette.Ink.WithAlpha(0.6f));
        }

        return p.ToSprite("menu viaduct", U, Vector2.Zero);
    }

    /// <summary>Three silver cars with a red stripe and lit windows with passengers, the front car's nose to the left.</summary>
    private static Sprite PaintTrain()
    {
        const int cars = 3;
        var carW = (int)(5f * U);
        const int carH = 104;
        const int gapW = 12;
        var w = (cars * carW) + ((cars - 1) * gapW) + 8;
        const int h = carH + 26;
        var p = new Painter(w, h);
        var rng = new Random(33);
        for (var c = 0; c < cars; c++)
        {
            var x0 = 4f + (c * (carW + gapW));
            var front = c == 0;

            // Bogies and wheels under the body.
            foreach (var bx in new[] { x0 + (carW * 0.2f), x0 + (carW * 0.8f) })
            {
                p.FillRoundRect(bx - 44f, carH - 6f, 88f, 18f, 6f, Palette.Ink);
                p.FillCircle(bx - 24f, carH + 12f, 11f, Palette.Ink);
                p.FillCircle(bx + 24f, carH + 12f, 11f, Palette.Ink);
                p.FillCircle(bx - 24f, carH + 12f, 5f, Palette.Steel);
                p.FillCircle(bx + 24f, carH + 12f, 5f, Palette.Steel);
            }

            // The body, rounded more at the nose.
            p.FillRoundRect(x0 - 4f, -4f + 6f, carW + 8f, carH + 2f, front ? 40f : 16f, Palette.Ink);
            p.FillRoundRect(x0, 6f, carW, carH - 6f, front ? 36f : 12f, Palette.Steel);
            p.FillRect(x0 + 6f, 12f, carW - 12f, 10f, Palette.White.WithAlpha(0.45f));
            p.FillRect(x0, carH - 34f, carW, 14f, Palette.CarRed);
            p.FillRect(x0, carH - 20f, carW, 10f, Palette.SteelDark);

            // Windows with little passengers, and the doors.
            for (var wx = x0 + (front ? 70f : 24f); wx < x0 + carW - 50f; wx += 58f)
            {
                p.FramedRoundRect(wx, 26f, 42f, 34f, 5f, Palette.WindowLit, Palette.Ink, 3f);
                if (rng.Next(3) != 0)
                {
                    var hx = wx + 12f + rng.Next(0, 18);
                    p.FillCircle(hx, 44f, 7f, Palette.InkSoft);
                    p.FillRoundRect(hx - 9f, 50f, 18f, 12f, 5f, Palette.InkSoft);
                }
            }

            p.FillRect(x0 + (carW * 0.5f) - 22f, 24f, 3f, carH - 50f, Palette.Ink.WithAlpha(0.6f));
            p.FillRect(x0 + (carW * 0.5f) + 19f, 24f, 3f, carH - 50f, Palette.Ink.WithAlpha(0.6f));
            if (front)
            {
                p.FramedRoundRect(x0 + 10f, 24f, 48f, 40f, 14f, Palette.GlassLight, Palette.Ink, 3f);
                p.FillCircle(x0 + 14f, carH - 44f, 7f, Palette.WindowLit);
                p.FillCircle(x0 + 14f, carH - 44f, 14f, Palette.WindowLit.WithAlpha(0.3f));
            }

            if (c < cars - 1)
            {
                p.FillRect(x0 + carW, carH - 40f, gapW, 20f, Palette.Ink);
            }
        }

        return p.ToSprite("menu train", U, Vector2.Zero);
    }

    /// <summary>The street in front: sidewalk with lamps, the curb and the road with its dashes.</summary>
    private static Sprite PaintStreet()
    {
        var w = (int)(StreetTile * U);
        const int h = 126;
        var p = new Painter(w, h);
        const float walk = 22f;
        const float curb = 30f;
        p.FillRect(0, walk, w, curb - walk, Palette.Sidewalk);
        p.FillRect(0, walk, w, 4f, Palette.Shade(Palette.Sidewalk, 0.25f));
        for (var sx = 30f; sx < w; sx += 80f)
        {
            p.FillRect(sx, walk + 4f, 3f, curb - walk - 4f, Palette.Shade(Palette.Sidewalk, -0.2f));
        }

        p.FillRect(0, curb, w, 5f, Palette.Ink);
        p.FillRect(0, curb + 5f, w, h - curb - 5f, Palette.Asphalt);
        p.FillRect(0, curb + 5f, w, 6f, Palette.AsphaltLight);
        for (var lx = 20f; lx < w; lx += 144f)
        {
            p.FillRoundRect(lx, curb + 52f, 84f, 8f, 3f, Palette.RoadLine.WithAlpha(0.9f));
        }

        p.Noise(0.02f, 8);

        return p.ToSprite("menu street", U, Vector2.Zero);
    }

    private static Sprite PaintLamp()
    {
        const int w = 200;
        const int h = 250;
        var p = new Painter(w, h);
        const float x = 70f;
        const float head = 30f;

        // The light first, so the pole stands in front of it.
        p.FillPolygon(Palette.FireYellow.WithAlpha(0.1f), x + 36f, head + 8f, x - 10f, h, x + 110f, h);
        for (var r = 46f; r > 10f; r -= 6f)
        {
            p.FillCircle(x + 38f, head + 6f, r, Palette.WindowLit.WithAlpha(0.06f));
        }

        p.Line(x, h - 4f, x, head, 9f, Palette.Ink);
        p.Line(x, h - 4f, x, head, 4f, Palette.SteelDark);
        p.Line(x, head, x + 14f, head - 10f, 8f, Palette.Ink);
        p.Line(x + 14f, head - 10f, x + 36f, head - 4f, 8f, Palette.Ink);
        p.FillEllipse(x + 38f, head + 2f, 16f, 9f, Palette.Ink);
        p.FillEllipse(x + 38f, head + 4f, 11f, 5f, Palette.WindowLit);
        p.FillRoundRect(x - 10f, h - 12f, 20f, 12f, 3f, Palette.Ink);
        return p.ToSprite("menu lamp", U, new Vector2(x / w, 0f));
    }

    private static Sprite PaintStars()
    {
        var w = (int)(17.8f * U);
        var h = (int)(4.8f * U);
        var p = new Painter(w, h);
        var rng = new Random(71);
        for (var i = 0; i < 70; i++)
        {
            float x = rng.Next(0, w);
            float y = rng.Next(0, h);
            var a = (1f - (y / h)) * (0.45f + (0.55f * (float)rng.NextDouble()));
            var r = 1.2f + ((float)rng.NextDouble() * 1.6f);
            p.FillCircle(x, y, r * 2.6f, Palette.White.WithAlpha(a * 0.12f));
            p.FillCircle(x, y, r, Palette.White.WithAlpha(a));
            if (rng.Next(5) == 0)
            {
                p.Line(x - (r * 4f), y, x + (r * 4f), y, 1.4f, Palette.White.WithAlpha(a * 0.6f));
                p.Line(x, y - (r * 4f), x, y + (r * 4f), 1.4f, Palette.White.WithAlpha(a * 0.6f));
            }
        }

        return p.ToSprite("menu stars", U, new Vector2(0.5f, 0.5f));
    }
}
