using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

// The still pieces of the intro: the night sky, the street the letters land on, the claw and the monster's head.
public static partial class IntroArt
{
    /// <summary>Distance between two talons of the claw, and so between two of its tears.</summary>
    private const float TalonSpacing = 66f;

    /// <summary>Where the roaring mouth is in the monster's frame picture (facing right), in its pixels.</summary>
    private static readonly Vector2 MouthInPicture = new(398f, 142f);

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

    /// <summary>The sky whole, torn bright and dim, and the two tearing steps (each a small picture and its place).</summary>
    private static (FrameCanvas Sky, FrameCanvas Torn, FrameCanvas TornDim, (FrameCanvas, Vector2)[] Tearing) PaintSkies()
    {
        var w = Width + (2 * Margin);
        var h = Height + (2 * Margin);
        var sky = PaintSky(w, h, Margin);
        var full = new Tears(1f);
        var bright = new Painter(w, h).Draw(sky, 0, 0);
        full.Paint(bright, new Vector2(Margin, Margin), 1f);
        var dim = new Painter(w, h).Draw(sky, 0, 0);
        full.Paint(dim, new Vector2(Margin, Margin), 0.7f);

        (FrameCanvas, Vector2) Step(float reveal)
        {
            // Only the part of the sky the tears cover, laid over the whole sky in the frame.
            const int left = 140;
            var picture = new Painter(760, 440);
            new Tears(reveal).Paint(picture, new Vector2(-left, 0f), 1f);
            return (FrameCanvas.From(picture), new Vector2(left + Margin, Margin));
        }

        return (FrameCanvas.From(sky), FrameCanvas.From(bright), FrameCanvas.From(dim), [Step(0.3f), Step(0.68f)]);
    }

    /// <summary>
    /// The three burning tears opened to some length. Each pixel near a tear's middle line keeps its distance to the line
    /// and how far along it lies (found segment by segment, so only pixels near the line are touched); the width there
    /// picks its band: glow, ink lip, fire, hot core.
    /// </summary>
    private sealed class Tears
    {
        private const int Steps = 40;
        private readonly List<(int X0, int Y0, int W, int H, float[] Distance, float[] Along, float Width)> fields = [];
        private readonly float reveal;

        public Tears(float reveal)
        {
            this.reveal = reveal;
            for (var j = 0; j < 3; j++)
            {
                var (a, b, bulge) = Rip(j);
                Measure(a, b, bulge, j == 1 ? 30f : 26f);
            }
        }

        public void Paint(Painter p, Vector2 offset, float glow)
        {
            (float Scale, Color Color)[] bands =
            [
                (2.6f, Palette.FireOrange.WithAlpha(0.18f * glow)),
                (1.8f, Palette.FireOrange.WithAlpha(0.25f * glow)),
                (1.25f, Palette.Ink),
                (1f, Palette.FireRed),
                (0.7f, Color.Lerp(Palette.FireRed, Palette.FireOrange, glow)),
                (0.42f, Palette.FireYellow),
                (0.16f, Palette.FireWhite),
            ];
            foreach (var (x0, y0, w, h, distance, along, width) in fields)
            {
                for (var y = 0; y < h; y++)
                {
                    for (var x = 0; x < w; x++)
                    {
                        var i = (y * w) + x;
                        var d = distance[i];
                        if (d == float.MaxValue)
                        {
                            continue;
                        }

                        var t = along[i] * reveal;
                        var half = width * 0.5f * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * t)), 0.75f) * (0.86f + (0.14f * MathF.Sin(along[i] * 61f)));
                        if (half <= 0f)
                        {
                            continue;
                        }

                        var px = x0 + x + (int)offset.X;
                        var py = y0 + y + (int)offset.Y;
                        foreach (var (scale, color) in bands)
                        {
                            var cov = (half * scale) - d + 0.5f;
                            if (cov > 0f)
                            {
                                p.Blend(px, py, color, MathF.Min(cov, 1f));
                            }
                        }
                    }
                }
            }
        }

        private void Measure(Vector2 a, Vector2 b, float bulge, float width)
        {
            var pts = new Vector2[Steps + 1];
            for (var i = 0; i <= Steps; i++)
            {
                pts[i] = RipPoint(a, b, bulge, reveal * i / Steps);
            }

            var reach = width * 1.4f;
            var x0 = (int)MathF.Floor(pts.Min(q => q.X) - reach);
            var y0 = (int)MathF.Floor(pts.Min(q => q.Y) - reach);
            var w = (int)MathF.Ceiling(pts.Max(q => q.X) + reach) - x0 + 1;
            var h = (int)MathF.Ceiling(pts.Max(q => q.Y) + reach) - y0 + 1;
            var distance = new float[w * h];
            var along = new float[w * h];
            Array.Fill(distance, float.MaxValue);
            for (var i = 0; i < Steps; i++)
            {
                var s = pts[i];
                var e = pts[i + 1];
                var d = e - s;
                var len2 = MathF.Max(1e-6f, Vector2.Dot(d, d));
                var sx0 = Math.Max(0, (int)MathF.Floor(MathF.Min(s.X, e.X) - reach) - x0);
                var sx1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(s.X, e.X) + reach) - x0);
                var sy0 = Math.Max(0, (int)MathF.Floor(MathF.Min(s.Y, e.Y) - reach) - y0);
                var sy1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(s.Y, e.Y) + reach) - y0);
                for (var y = sy0; y <= sy1; y++)
                {
                    var py = y0 + y + 0.5f;
                    for (var x = sx0; x <= sx1; x++)
                    {
                        var px = x0 + x + 0.5f;
                        var u = Math.Clamp((((px - s.X) * d.X) + ((py - s.Y) * d.Y)) / len2, 0f, 1f);
                        var ex = px - (s.X + (u * d.X));
                        var ey = py - (s.Y + (u * d.Y));
                        var dist = MathF.Sqrt((ex * ex) + (ey * ey));
                        var k = (y * w) + x;
                        if (dist < distance[k])
                        {
                            distance[k] = dist;
                            along[k] = (i + u) / Steps;
                        }
                    }
                }
            }

            fields.Add((x0, y0, w, h, distance, along, width));
        }
    }

    /// <summary>The claw: three bone talons pointing down out of a scaly green hand; the anchor is the middle tip.</summary>
    private static Decal PaintClaw()
    {
        const int w = 300;
        const int h = 360;
        const float ink = 4f;
        var p = new Painter(w, h);
        var tipY = h - 14f;
        var cx = w / 2f;
        var fingerTop = 90f;
        var fingerBottom = tipY - 100f;

        // Ink first, a little larger than each shape, so the hand and fingers share one outline.
        p.FillRoundRect(cx - 120f - ink, -40f, 240f + (2 * ink), 210f + ink, 70f + ink, Palette.Ink);
        for (var j = -1; j <= 1; j++)
        {
            var fx = cx + (j * TalonSpacing);
            p.FillRoundRect(fx - 30f - ink, fingerTop - ink, 60f + (2 * ink), fingerBottom - fingerTop + (2 * ink), 28f + ink, Palette.Ink);
        }

        p.FillRoundRect(cx - 120f, -40f, 240f, 210f, 70f, Palette.Monster);
        var rng = new Random(21);
        for (var i = 0; i < 26; i++)
        {
            p.FillEllipse(cx - 100f + ((float)rng.NextDouble() * 200f), 10f + ((float)rng.NextDouble() * 120f), 9f, 6f, Palette.MonsterDark.WithAlpha(0.6f));
        }

        for (var j = -1; j <= 1; j++)
        {
            var fx = cx + (j * TalonSpacing);
            p.FillRoundRect(fx - 30f, fingerTop, 60f, fingerBottom - fingerTop, 28f, Palette.Monster);
            p.FillRoundRect(fx - 26f, fingerTop + 30f, 16f, fingerBottom - fingerTop - 50f, 8f, Palette.MonsterLight);
            p.FillRoundRect(fx + 12f, fingerTop + 20f, 14f, fingerBottom - fingerTop - 30f, 7f, Palette.MonsterDark);
            p.Line(fx - 18f, fingerTop + 60f, fx + 14f, fingerTop + 56f, 3f, Palette.MonsterDark);
            p.Line(fx - 16f, fingerTop + 86f, fx + 16f, fingerTop + 82f, 3f, Palette.MonsterDark);
        }

        // The talons: curved hooks, light at the tip, stroked with ink.
        for (var j = -1; j <= 1; j++)
        {
            var fx = cx + (j * TalonSpacing);
            var baseY = tipY - 112f;
            float[] hook = [fx - 24f, baseY, fx + 24f, baseY, fx + 20f, baseY + 40f, fx + 8f, baseY + 84f, fx, tipY, fx - 10f, baseY + 80f, fx - 22f, baseY + 36f];
            p.FillPolygon(Palette.Teeth, hook);
            p.ShadeSdf(fx - 24f, baseY, fx + 24f, tipY, (x, y) => fx + 4f - x, -0.22f);
            for (var i = 0; i < hook.Length; i += 2)
            {
                var n = (i + 2) % hook.Length;
                p.Line(hook[i], hook[i + 1], hook[n], hook[n + 1], 5f, Palette.Ink);
            }

            p.Line(fx - 6f, baseY + 20f, fx - 2f, baseY + 70f, 4f, Palette.White.WithAlpha(0.7f));
        }

        return new Decal(p, new Vector2(cx, tipY));
    }

    /// <summary>
    /// The game's own monster turned to face left, calm or with its jaws wide open (the frame of its power roar); the
    /// anchor is its mouth, so both poses line up.
    /// </summary>
    private static Decal PaintMonster(bool roaring)
    {
        var picture = MonsterArt.PaintFramePicture(roaring ? "power1" : "idle0");
        var mirrored = new Painter(picture.Width, picture.Height);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture.Get(x, y);
                if (c.A > 0f)
                {
                    mirrored.Blend(picture.Width - 1 - x, y, c);
                }
            }
        }

        return new Decal(mirrored, new Vector2(picture.Width - MouthInPicture.X, MouthInPicture.Y));
    }

    /// <summary>Three jagged cracks running down from the roof's edge; the anchor is their top centre.</summary>
    private static Decal PaintCracks(int seed)
    {
        var p = new Painter(90, 44);
        var rng = new Random(seed);
        for (var j = 0; j < 2; j++)
        {
            // Short zigzags into the roof's parapet and the top of the wall.
            var x = 45f + ((j == 0 ? -1 : 1) * (12f + ((float)rng.NextDouble() * 14f)));
            var y = 0f;
            for (var s = 0; s < 3; s++)
            {
                var nx = x + ((s % 2 == 0 ? 1 : -1) * (4f + ((float)rng.NextDouble() * 5f)));
                var ny = y + 5f + ((float)rng.NextDouble() * 4f);
                p.Line(x, y, nx, ny, 2.6f - (s * 0.6f), Palette.Ink.WithAlpha(0.85f));
                x = nx;
                y = ny;
            }
        }

        return new Decal(p, new Vector2(45f, 0f));
    }

    /// <summary>A puff of dust: light on top, darker below; the anchor is its centre.</summary>
    private static Decal PaintPuff()
    {
        const float r = 40f;
        var p = new Painter(100, 100);
        SoftCircle(p, 50f, 54f, r, Color.Hex("#a8957f").WithAlpha(0.85f));
        SoftCircle(p, 44f, 46f, r * 0.85f, Color.Hex("#e6d8c3"));
        SoftCircle(p, 58f, 40f, r * 0.5f, Color.Hex("#f4ead9"));
        return new Decal(p, new Vector2(50f, 50f));
    }

    private static void SoftCircle(Painter p, float cx, float cy, float r, Color c) =>
        p.FillSdf(cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            var d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
            return ((d - (r * 0.55f)) / (r * 0.45f)) - 0.5f;
        }, c);

    /// <summary>A brick knocked loose; the anchor is its centre.</summary>
    private static Decal PaintBrick()
    {
        var p = new Painter(24, 18);
        p.FramedRoundRect(2f, 2f, 20f, 14f, 2f, Palette.Brick, Palette.Ink, 2.5f);
        p.FillRect(5f, 5f, 8f, 3f, Palette.BrickLight);
        return new Decal(p, new Vector2(12f, 9f));
    }

    /// <summary>A speed streak, 100 pixels long, fading towards its far end; the anchor is its near end.</summary>
    private static Decal PaintStreak()
    {
        var p = new Painter(10, 104);
        for (var y = 0; y < 100; y += 2)
        {
            p.Line(5f, 2f + y, 5f, 4f + y, 4f, Palette.FireWhite.WithAlpha(0.55f * (1f - (y / 100f))));
        }

        return new Decal(p, new Vector2(5f, 0f));
    }

    /// <summary>A roar line: ink with a white core, 42 pixels long; the anchor is its near end.</summary>
    private static Decal PaintRoarLine()
    {
        var p = new Painter(18, 56);
        p.Line(9f, 6f, 9f, 48f, 12f, Palette.Ink);
        p.Line(9f, 6f, 9f, 48f, 6f, Palette.FireWhite);
        return new Decal(p, new Vector2(9f, 6f));
    }

    /// <summary>A four-pointed sparkle; the anchor is its centre.</summary>
    private static Decal PaintSparkle()
    {
        var p = new Painter(40, 40);
        const float c = 20f;
        const float s = 18f;
        p.FillCircle(c, c, 8f, Palette.FireWhite.WithAlpha(0.35f));
        p.FillPolygon(Palette.FireWhite, c, c - s, c + (s * 0.2f), c - (s * 0.2f), c + s, c, c + (s * 0.2f), c + (s * 0.2f),
            c, c + s, c - (s * 0.2f), c + (s * 0.2f), c - s, c, c - (s * 0.2f), c - (s * 0.2f));
        return new Decal(p, new Vector2(c, c));
    }
}
