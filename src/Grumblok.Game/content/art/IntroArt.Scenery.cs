using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

// The still pieces of the intro: the night sky, the street the letters land on, the claw and the monster's head.
public static partial class IntroArt
{
    /// <summary>Distance between two talons of the claw, and so between two of its tears.</summary>
    private const float TalonSpacing = 66f;

    private static readonly Color SkyTop = Palette.SkyNightTop;
    private static readonly Color SkyMiddle = Palette.SkyNightBottom;
    private static readonly Color SkyLow = Palette.SkyDuskTop;
    private static readonly Color SkyHorizon = Color.Hex("#b0607a");
    private static readonly Color FarCity = Color.Hex("#2a2350");
    private static readonly Color FarCityEdge = Color.Hex("#3a3068");
    private static readonly Color FarWindow = Color.Hex("#6a5a8e");
    private static readonly Color Moon = Color.Hex("#f6eed6");

    /// <summary>The night sky with stars, the moon and the far skyline, <paramref name="m"/> pixels larger on every side.</summary>
    private static Painter PaintSky(int w, int h, int m)
    {
        var p = new Painter(w, h);
        for (var y = 0; y < h; y++)
        {
            var t = Math.Clamp((y - m) / 400f, 0f, 1f);
            var c = t < 0.45f ? Color.Lerp(SkyTop, SkyMiddle, t / 0.45f)
                : t < 0.78f ? Color.Lerp(SkyMiddle, SkyLow, (t - 0.45f) / 0.33f)
                : Color.Lerp(SkyLow, SkyHorizon, (t - 0.78f) / 0.22f);
            for (var x = 0; x < w; x++)
            {
                p.Blend(x, y, c);
            }
        }

        var rng = new Random(5);
        for (var i = 0; i < 120; i++)
        {
            float x = rng.Next(0, w);
            float y = rng.Next(0, 300 + m);
            var a = (1f - (y / (300f + m))) * (0.35f + (0.65f * (float)rng.NextDouble()));
            p.FillCircle(x, y, 0.8f + ((float)rng.NextDouble() * 0.9f), Palette.White.WithAlpha(a));
            if (rng.Next(6) == 0)
            {
                p.Line(x - 4f, y, x + 4f, y, 1f, Palette.White.WithAlpha(a * 0.5f));
                p.Line(x, y - 4f, x, y + 4f, 1f, Palette.White.WithAlpha(a * 0.5f));
            }
        }

        // The moon, with a wide glow, a shaded side and craters.
        var mx = 150f + m;
        var my = 92f + m;
        for (var r = 130f; r > 40f; r -= 6f)
        {
            p.FillCircle(mx, my, r, Moon.WithAlpha(0.018f));
        }

        p.FillCircle(mx, my, 40f, Moon);
        p.ShadeSdf(mx - 40f, my - 40f, mx + 40f, my + 40f, (x, y) =>
            MathF.Max(MathF.Sqrt(((x - mx) * (x - mx)) + ((y - my) * (y - my))) - 40f,
                14f - MathF.Sqrt(((x - mx + 16f) * (x - mx + 16f)) + ((y - my + 10f) * (y - my + 10f))) + 30f), -0.18f);
        p.FillCircle(mx - 12f, my - 8f, 7f, Color.Hex("#ddd2b4"));
        p.FillCircle(mx + 14f, my + 10f, 9f, Color.Hex("#ddd2b4"));
        p.FillCircle(mx + 4f, my - 20f, 4f, Color.Hex("#ddd2b4"));

        // The far skyline: flat silhouettes with a lit edge and a few dim windows.
        var x0 = 0;
        while (x0 < w)
        {
            var bw = rng.Next(38, 96);
            var top = rng.Next(236, 318) + m;
            var bottom = (int)SidewalkY + m;
            p.FillRect(x0, top, bw, bottom - top, FarCity);
            p.FillRect(x0, top, 3, bottom - top, FarCityEdge);
            if (rng.Next(3) == 0)
            {
                p.FillRect(x0 + (bw / 2) - 2, top - 22, 3, 22, FarCity);
                p.FillCircle(x0 + (bw / 2) - 0.5f, top - 23, 2f, Palette.Bad);
            }

            for (var wy = top + 10; wy < bottom - 10; wy += 16)
            {
                for (var wx = x0 + 7; wx < x0 + bw - 8; wx += 12)
                {
                    if (rng.Next(5) == 0)
                    {
                        p.FillRect(wx, wy, 5, 7, FarWindow);
                    }
                }
            }

            x0 += bw + rng.Next(0, 6);
        }

        // Haze where the far city meets the glow of the horizon.
        for (var y = 330 + m; y < SidewalkY + m; y++)
        {
            var a = Math.Clamp((y - 330f - m) / 140f, 0f, 1f) * 0.35f;
            for (var x = 0; x < w; x++)
            {
                p.Blend(x, y, SkyHorizon, a);
            }
        }

        return p;
    }

    /// <summary>The street in front: towers on both sides, the long low block under the logo, lamps and the road.</summary>
    private static Painter PaintCity(int w, int h, int m, float roofY, float sidewalkY, float roadY)
    {
        var p = new Painter(w, h);
        var rng = new Random(9);
        var bottom = sidewalkY + m;

        // Left: a brick tower and a concrete one with a water tank.
        Facade(p, rng, 0f, 168f + m, 74f + m, bottom, Palette.Brick, Palette.BrickLight, Palette.BrickDark);
        Facade(p, rng, 66f + m, 228f + m, 178f + m, bottom, Palette.Concrete, Palette.ConcreteLight, Palette.ConcreteDark);
        WaterTank(p, 120f + m, 228f + m);

        // Under the logo: one long block of low buildings with flat roofs at the same height.
        float[] widths = [128f, 118f, 136f, 122f, 128f];
        (Color Body, Color Light, Color Dark)[] looks =
        [
            (Palette.Concrete, Palette.ConcreteLight, Palette.ConcreteDark),
            (Palette.Brick, Palette.BrickLight, Palette.BrickDark),
            (Palette.Sand, Color.Hex("#ead3a0"), Palette.SandDark),
            (Palette.Glass, Palette.GlassLight, Palette.GlassDark),
            (Palette.Brick, Palette.BrickLight, Palette.BrickDark),
        ];
        var x = 170f + m;
        for (var i = 0; i < widths.Length; i++)
        {
            var (body, light, dark) = looks[i];
            Facade(p, rng, x, roofY + m, x + widths[i], bottom, body, light, dark);
            x += widths[i];
        }

        // Right: a glass tower and a tall concrete one; the monster rises behind them.
        Facade(p, rng, 790f + m, 262f + m, 884f + m, bottom, Palette.Glass, Palette.GlassLight, Palette.GlassDark);
        Facade(p, rng, 876f + m, 236f + m, w, bottom, Palette.Concrete, Palette.ConcreteLight, Palette.ConcreteDark);
        p.Line(930f + m, 236f + m, 930f + m, 200f + m, 3f, Palette.Ink);
        p.FillCircle(930f + m, 199f + m, 4f, Palette.Bad);

        // Sidewalk, curb and road.
        p.FillRect(0, sidewalkY + m, w, roadY - sidewalkY - 3f, Palette.Sidewalk);
        p.FillRect(0, sidewalkY + m, w, 3f, Palette.Shade(Palette.Sidewalk, 0.25f));
        for (var sx = 24f; sx < w; sx += 64f)
        {
            p.FillRect(sx, sidewalkY + m + 3f, 2f, roadY - sidewalkY - 6f, Palette.Shade(Palette.Sidewalk, -0.2f));
        }

        p.FillRect(0, roadY + m - 3f, w, 4f, Palette.Ink);
        p.FillRect(0, roadY + m + 1f, w, h - roadY - m - 1f, Palette.Asphalt);
        p.FillRect(0, roadY + m + 1f, w, 4f, Palette.AsphaltLight);
        for (var lx = 10f; lx < w; lx += 92f)
        {
            p.FillRoundRect(lx, roadY + m + 26f, 50f, 5f, 2f, Palette.RoadLine.WithAlpha(0.85f));
        }

        foreach (var lampX in new[] { 120f, 448f, 742f })
        {
            StreetLamp(p, lampX + m, sidewalkY + m);
        }

        return p.Noise(0.015f, 3);
    }

    private static void Facade(Painter p, Random rng, float x0, float top, float x1, float bottom, Color body, Color light, Color dark)
    {
        var w = x1 - x0;
        p.FillRect(x0, top, w, bottom - top, body);

        // Moonlight from the left: a lit edge there, the right side in shade.
        p.FillRect(x0, top, 5f, bottom - top, light);
        p.FillRect(x1 - (w * 0.14f), top, w * 0.14f, bottom - top, dark);

        // Windows: most dark at this hour, some lit and glowing.
        var cols = Math.Max(1, (int)((w - 16f) / 24f));
        var spacing = (w - 16f) / cols;
        for (var wy = top + 18f; wy < bottom - 26f; wy += 30f)
        {
            for (var c = 0; c < cols; c++)
            {
                var wx = x0 + 8f + (c * spacing) + ((spacing - 13f) / 2f);
                var lit = rng.Next(10) < 4;
                if (lit)
                {
                    p.FillRect(wx - 4f, wy - 4f, 21f, 26f, Palette.WindowWarm.WithAlpha(0.16f));
                }

                p.FillRect(wx - 2f, wy - 2f, 17f, 22f, Palette.Ink);
                p.FillRect(wx, wy, 13f, 18f, lit ? (rng.Next(2) == 0 ? Palette.WindowLit : Palette.WindowWarm) : Palette.WindowDark);
                if (!lit)
                {
                    p.FillRect(wx + 2f, wy + 2f, 3f, 8f, Palette.Shade(Palette.WindowDark, 0.25f));
                }
            }
        }

        // The roof's parapet and the ink lines around the building.
        p.FillRect(x0 - 3f, top - 8f, w + 6f, 10f, Palette.Roof);
        p.FillRect(x0 - 3f, top - 8f, w + 6f, 3f, Palette.Shade(Palette.Roof, 0.3f));
        p.FillRect(x0 - 3f, top - 10f, w + 6f, 2f, Palette.Ink);
        p.FillRect(x0 - 1f, top, 2.5f, bottom - top, Palette.Ink);
        p.FillRect(x1 - 1.5f, top, 2.5f, bottom - top, Palette.Ink);
    }

    private static void WaterTank(Painter p, float cx, float roof)
    {
        p.Line(cx - 14f, roof - 8f, cx - 10f, roof - 30f, 3f, Palette.Ink);
        p.Line(cx + 14f, roof - 8f, cx + 10f, roof - 30f, 3f, Palette.Ink);
        p.FramedRoundRect(cx - 17f, roof - 62f, 34f, 34f, 4f, Palette.BrickDark, Palette.Ink, 2.5f);
        p.FillPolygon(Palette.Roof, cx - 20f, roof - 60f, cx, roof - 76f, cx + 20f, roof - 60f);
        p.FillRect(cx - 15f, roof - 52f, 30f, 2f, Palette.Shade(Palette.BrickDark, -0.3f));
        p.FillRect(cx - 15f, roof - 40f, 30f, 2f, Palette.Shade(Palette.BrickDark, -0.3f));
    }

    private static void StreetLamp(Painter p, float x, float ground)
    {
        // The light's cone first, so the pole stands in front of it.
        p.FillPolygon(Palette.FireYellow.WithAlpha(0.12f), x + 16f, ground - 70f, x - 24f, ground, x + 58f, ground);
        p.FillCircle(x + 17f, ground - 72f, 16f, Palette.WindowLit.WithAlpha(0.22f));
        p.Line(x, ground, x, ground - 74f, 6f, Palette.Ink);
        p.Line(x, ground, x, ground - 74f, 2.5f, Palette.SteelDark);
        p.Line(x, ground - 74f, x + 16f, ground - 76f, 5f, Palette.Ink);
        p.FillEllipse(x + 18f, ground - 72f, 9f, 5f, Palette.Ink);
        p.FillEllipse(x + 18f, ground - 71f, 6f, 3f, Palette.WindowLit);
    }

    /// <summary>The claw: three bone talons pointing down out of a scaly green hand; the anchor is the middle tip.</summary>
    private static Decal PaintClaw()
    {
        const int w = 300;
        const int h = 360;
        var p = new Painter(w, h);
        var tipY = h - 14f;
        var cx = w / 2f;

        // The hand and its three fingers, trailing off the top of the picture.
        p.FillRoundRect(cx - 120f, -40f, 240f, 210f, 70f, Palette.Monster);
        for (var j = -1; j <= 1; j++)
        {
            var fx = cx + (j * TalonSpacing);
            p.FillRoundRect(fx - 30f, 90f, 60f, tipY - 110f - 60f, 28f, Palette.Monster);
            p.FillRoundRect(fx - 30f, 120f, 18f, tipY - 110f - 100f, 9f, Palette.MonsterLight);
            p.Line(fx - 18f, 150f, fx + 14f, 146f, 3f, Palette.MonsterDark);
            p.Line(fx - 16f, 176f, fx + 16f, 172f, 3f, Palette.MonsterDark);
        }

        var rng = new Random(21);
        for (var i = 0; i < 26; i++)
        {
            p.FillEllipse(cx - 100f + ((float)rng.NextDouble() * 200f), 10f + ((float)rng.NextDouble() * 120f), 9f, 6f, Palette.MonsterDark.WithAlpha(0.6f));
        }

        // The talons: curved hooks, light at the tip, each with its own ink line.
        for (var j = -1; j <= 1; j++)
        {
            var fx = cx + (j * TalonSpacing);
            var talon = new Painter(w, h);
            var baseY = tipY - 112f;
            talon.FillPolygon(Palette.Teeth,
                fx - 24f, baseY, fx + 24f, baseY, fx + 20f, baseY + 40f, fx + 8f, baseY + 84f, fx, tipY,
                fx - 10f, baseY + 80f, fx - 22f, baseY + 36f);
            talon.ShadeSdf(fx - 24f, baseY, fx + 24f, tipY, (x, y) => fx + 2f - x, -0.25f);
            talon.ShadeSdf(fx - 24f, baseY, fx + 24f, baseY + 40f, (x, y) => y - (baseY + 30f), -0.2f);
            talon.Outline(Palette.Ink, 3.5f);
            p.Draw(talon, 0, 0);
        }

        p.Outline(Palette.Ink, 4f);
        return new Decal(p, new Vector2(cx, tipY));
    }

    /// <summary>The monster's head and neck, facing left; open-jawed when it roars. The anchor is the head's centre.</summary>
    private static Decal PaintHead(bool roaring)
    {
        const int w = 300;
        const int h = 330;
        var p = new Painter(w, h);
        var cx = 150f;
        var cy = 120f;

        // Back spikes first, behind the head.
        for (var i = 0; i < 5; i++)
        {
            var sx = cx + 20f + (i * 24f);
            var sy = cy - 78f + (i * 26f);
            p.FillPolygon(Palette.MonsterSpikes, sx - 14f, sy + 14f, sx + 22f, sy - 30f, sx + 20f, sy + 22f);
        }

        // The neck runs down out of the picture.
        p.FillRoundRect(cx - 50f, cy + 20f, 150f, h - cy, 40f, Palette.Monster);
        p.FillRoundRect(cx - 40f, cy + 40f, 60f, h - cy, 30f, Palette.MonsterBelly);

        // The skull and the snout.
        p.FillEllipse(cx + 8f, cy, 96f, 82f, Palette.Monster);
        p.FillEllipse(cx - 66f, cy + 20f, 76f, 46f, Palette.Monster);
        p.FillEllipse(cx + 20f, cy - 30f, 56f, 34f, Palette.MonsterLight.WithAlpha(0.6f));

        if (roaring)
        {
            // The lower jaw drops: a dark mouth with two rows of teeth and a tongue.
            p.FillPolygon(Palette.MonsterMouth, cx - 140f, cy + 24f, cx + 10f, cy + 20f, cx - 20f, cy + 118f, cx - 120f, cy + 110f);
            p.FillEllipse(cx - 70f, cy + 96f, 44f, 16f, Palette.Heart);
            for (var i = 0; i < 6; i++)
            {
                var tx = cx - 134f + (i * 22f);
                p.FillPolygon(Palette.Teeth, tx, cy + 22f, tx + 14f, cy + 22f, tx + 7f, cy + 44f);
                p.FillPolygon(Palette.Teeth, tx + 4f, cy + 112f - (i * 1.5f), tx + 18f, cy + 112f - (i * 1.5f), tx + 11f, cy + 92f - (i * 1.5f));
            }

            p.FillPolygon(Palette.Monster, cx - 126f, cy + 112f, cx - 14f, cy + 118f, cx + 20f, cy + 84f, cx + 30f, cy + 140f, cx - 120f, cy + 138f);
        }
        else
        {
            p.FillEllipse(cx - 60f, cy + 56f, 70f, 26f, Palette.Monster);
            p.Line(cx - 138f, cy + 34f, cx - 10f, cy + 40f, 4f, Palette.Ink);
            for (var i = 0; i < 3; i++)
            {
                var tx = cx - 120f + (i * 36f);
                p.FillPolygon(Palette.Teeth, tx, cy + 33f, tx + 12f, cy + 34f, tx + 6f, cy + 50f);
            }
        }

        // Nostril, the angry eye and its brow.
        p.FillEllipse(cx - 124f, cy + 4f, 7f, 4f, Palette.MonsterDark);
        p.FillEllipse(cx - 28f, cy - 26f, 24f, 18f, Palette.Ink);
        p.FillEllipse(cx - 28f, cy - 26f, 20f, 14f, Palette.MonsterEye);
        p.FillEllipse(cx - 32f, cy - 26f, 4f, 11f, Palette.Ink);
        p.FillCircle(cx - 22f, cy - 32f, 3.5f, Palette.White);
        p.Line(cx - 62f, cy - 46f, cx + 2f, cy - 56f + (roaring ? 10f : 0f), 9f, Palette.MonsterDark);

        p.ShadeBelow(-0.18f, -0.5f, 0.62f);
        p.Outline(Palette.Ink, 5f);
        return new Decal(p, new Vector2(cx, cy));
    }
}
