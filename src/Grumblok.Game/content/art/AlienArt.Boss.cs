/*
 * Paints the boss's pictures in code and keeps them for the whole run. Each public picture
 * property calls BuildBoss, which on first use paints flight, charge, wreck and flash frames into
 * one sheet and cuts the result into four static fields, under the lock on Gate. PaintBoss
 * composes one frame from back to front, with BossLight placing the rim lights, PaintCommander the
 * pilot and PaintDamage the cracks. Painter coordinates are pixels with y growing downward, while
 * the sprite pivot is a fraction of the picture with y growing upward.
 */
using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

public static partial class AlienArt
{
    /// <summary>Frames of the boss's flight.</summary>
    public const int BossFrames = 6;

    /// <summary>Frames of the boss charging its ray.</summary>
    public const int BossChargeFrames = 3;

    /// <summary>Width of the boss's picture in world units.</summary>
    public const float BossWidth = 4.8f;

    /// <summary>The hull hangs this far below the boss's point (its picture's pivot is that far above its centre), like
    /// the small aliens' ships, so both kinds fly the same path points.</summary>
    public const float BossHang = 1.4f;

    /// <summary>Where the ray leaves the boss's belly, in world units below the picture's centre.</summary>
    public const float BossEmitterDrop = 0.68f;

    /// <summary>
    /// Canvas size in pixels. The painting code uses literal positions laid out for 480 by 300, so
    /// changing these crops or shifts the ship instead of scaling it, and BossWidth does not
    /// follow.
    /// </summary>
    private const int BossW = 480;
    private const int BossH = 300;
    private const float BossCx = BossW / 2f;

    /// <summary>
    /// Mirror signs for paired parts: an offset of 92 from the centre at 240 gives x = 148 on the
    /// left and x = 332 on the right.
    /// </summary>
    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>
    /// These four stay null until BuildBoss fills them together; read them only after calling it.
    /// </summary>
    private static Sprite[]? boss;
    private static Sprite[]? bossCharge;
    private static Sprite[]? bossWreck;
    private static Sprite? bossFlash;

    /// <summary>
    /// Selects the look in PaintBoss and also fixes the range of its frame number: 0 to 5 for Fly,
    /// 0 to 2 for Charge, 0 and 1 for Wreck.
    /// </summary>
    private enum BossMode
    {
        Fly,
        Charge,
        Wreck,
    }

    private static Color BossHull => Color.Lerp(Palette.AlienMetal, Palette.MonsterSpikes, 0.45f);

    /// <summary>The mothership in flight: its rim lights chase and its one-eyed commander glares about.</summary>
    public static Sprite[] Boss
    {
        get
        {
            BuildBoss();
            return boss!;
        }
    }

    /// <summary>The mothership charging its ray: the emitter under its belly swells, every light turns pink.</summary>
    public static Sprite[] BossCharge
    {
        get
        {
            BuildBoss();
            return bossCharge!;
        }
    }

    /// <summary>The mothership going down: lights dead, hull cracked and sooty.</summary>
    public static Sprite[] BossWreck
    {
        get
        {
            BuildBoss();
            return bossWreck!;
        }
    }

    /// <summary>A white silhouette of the mothership, flashed over it when it is hit.</summary>
    public static Sprite BossFlash
    {
        get
        {
            BuildBoss();
            return bossFlash!;
        }
    }

    /// <summary>
    /// Fills the four fields once. When it returns normally they are all set, which is what the
    /// null-forgiving reads in the properties rely on; if painting throws, boss is still null and
    /// the next call tries again.
    /// </summary>
    private static void BuildBoss()
    {
        // AlienArt's effect sprites are built under this same lock.
        lock (Gate)
        {
            if (boss is not null)
            {
                return;
            }

            // The order of the Add calls is a contract with the slices below: 0 to 5 flight, 6 to
            // 8 charge, 9 and 10 wreck, 11 flash.
            Sprite[] all = CachedArt.Get("alien-boss", () =>
            {
                var sheet = new SpriteSheet("AlienBoss");
                // BossHang is in world units; times PixelsPerUnit it is pixels, and divided by
                // BossH a fraction of the height, added to 0.5 to lift the pivot above the centre.
                var pivot = new Vector2(0.5f, 0.5f + (BossHang * PixelsPerUnit / BossH));
                for (int f = 0; f < BossFrames; f++)
                {
                    sheet.Add(PaintBoss(BossMode.Fly, f), $"Boss{f}", PixelsPerUnit, pivot);
                }

                for (int f = 0; f < BossChargeFrames; f++)
                {
                    sheet.Add(PaintBoss(BossMode.Charge, f), $"BossCharge{f}", PixelsPerUnit, pivot);
                }

                for (int f = 0; f < 2; f++)
                {
                    sheet.Add(PaintBoss(BossMode.Wreck, f), $"BossWreck{f}", PixelsPerUnit, pivot);
                }

                // Made from flight frame 0 with the same pivot, so the flash lies exactly over the
                // ship when drawn at the same point.
                sheet.Add(Silhouette(PaintBoss(BossMode.Fly, 0)), "BossFlash", PixelsPerUnit, pivot);
                return sheet.Build();
            });
            boss = all[..BossFrames];
            bossCharge = all[BossFrames..(BossFrames + BossChargeFrames)];
            // Takes whatever lies between the charge frames and the final flash, so extra wreck
            // frames fit here without a new index, as long as the flash stays last.
            bossWreck = all[(BossFrames + BossChargeFrames)..^1];
            bossFlash = all[^1];
        }
    }

    /// <summary>
    /// Later shapes cover earlier ones, so the order of the steps is the depth order: fins, belly,
    /// disc, rim, turrets, upper tier, dome, damage, ink, glow.
    /// </summary>
    private static Painter PaintBoss(BossMode mode, int frame)
    {
        var p = new Painter(BossW, BossH);
        const float cx = BossCx;
        Color hull = BossHull;
        Color hullDark = Palette.Shade(hull, -0.45f);
        bool wreck = mode == BossMode.Wreck;
        // Charge strength is 1/3, 2/3 and 1 over the three charge frames and 0 in the other modes,
        // so the same emitter formulas serve them all.
        float charge = mode == BossMode.Charge ? (frame + 1) / (float)BossChargeFrames : 0f;

        // Landing fins behind the hull.
        foreach (float s in Sides)
        {
            p.FillPolygon(hullDark, cx + (s * 92f), 176f, cx + (s * 128f), 244f, cx + (s * 142f), 256f, cx + (s * 112f), 256f,
                cx + (s * 66f), 190f);
            p.FillPolygon(Palette.Shade(hull, -0.2f), cx + (s * 90f), 180f, cx + (s * 122f), 240f, cx + (s * 112f), 250f,
                cx + (s * 76f), 192f);
            p.FillEllipse(cx + (s * 126f), 256f, 20f, 6f, Palette.SteelDark);
        }

        // Belly and the ray's emitter.
        p.FillEllipse(cx, 198f, 100f, 30f, Palette.Shade(hull, -0.3f));
        p.ShadeSdf(0, 0, BossW, BossH, (x, y) => EllipseSdf(x, y, cx, 212f, 100f, 18f), -0.4f);
        p.FillEllipse(cx, 216f, 50f, 16f, Palette.Shade(Palette.SteelDark, -0.35f));
        Color core = wreck ? Palette.Shade(Palette.Laser, -0.7f) : Color.Lerp(Palette.Shade(Palette.Laser, -0.25f), Palette.White, charge * 0.7f);
        // The radii grow with the charge: 34 by 9 in flight, 40 by 12 at full strength.
        p.FillEllipse(cx, 218f, 34f + (charge * 6f), 9f + (charge * 3f), core);
        p.FillEllipse(cx, 216f, 16f + (charge * 8f), 4f + (charge * 2f), wreck ? core : Palette.White.WithAlpha(0.8f));

        // The great disc: shaded underneath, shining on top, with panel seams.
        p.FillEllipse(cx, 160f, 232f, 48f, hull);
        p.ShadeSdf(0, 0, BossW, BossH, (x, y) => EllipseSdf(x, y, cx, 184f, 240f, 30f), -0.42f);
        p.ShadeSdf(0, 0, BossW, BossH, (x, y) => EllipseSdf(x, y, cx - 20f, 140f, 180f, 14f), 0.28f);
        for (int k = -4; k <= 4; k++)
        {
            // No seam runs down the middle. The others lean outward and shorten toward the rim: k
            // = 4 goes from (432, 130) to (456, 180).
            if (k == 0)
            {
                continue;
            }

            float sx = cx + (k * 48f);
            float bend = k * 6f;
            p.Line(sx, 130f, sx + bend, 196f - (MathF.Abs(k) * 4f), 2f, Palette.Shade(hull, -0.5f).WithAlpha(0.7f));
        }

        // Rim band and its lights.
        p.FillEllipse(cx, 172f, 226f, 15f, Palette.Shade(hull, -0.55f));
        p.FillEllipse(cx, 169f, 222f, 11f, Palette.Shade(hull, -0.3f));
        int lights = 11;
        for (int i = 0; i < lights; i++)
        {
            (float lx, float ly) = BossLight(i, lights);
            // In flight every third light is on. Frame 0 lights 0, 3, 6 and 9, frame 1 lights 2, 5
            // and 8, so the pattern runs leftward and repeats after three frames, twice per flight
            // loop. The glow loop after the outline repeats this test and the colour choice;
            // change both together.
            bool lit = !wreck && (mode == BossMode.Charge || (i + frame) % 3 == 0);
            Color on = mode == BossMode.Charge || i % 2 == 0 ? Palette.AlienPink : Palette.FireYellow;
            p.FillCircle(lx, ly, 7f, lit ? on : Palette.Shade(Palette.AlienPink, -0.7f));
            p.FillCircle(lx - 2f, ly - 2f, 2.5f, lit ? Palette.White : Palette.Shade(Palette.AlienPink, -0.45f));
        }

        // Upper tier with portholes, and a turret at each end.
        foreach (float s in Sides)
        {
            float tx = cx + (s * 128f);
            p.Line(tx + (s * 6f), 126f, tx + (s * 34f), 144f, 7f, Palette.SteelDark);
            p.FillCircle(tx, 122f, 17f, Palette.Shade(hull, -0.15f));
            p.ShadeSdf(tx - 20f, 100f, tx + 20f, 145f, (x, y) => Circle(x, y, tx + 5f, 128f, 14f), -0.3f);
            p.FillCircle(tx - 4f, 116f, 5f, Palette.Shade(hull, 0.45f));
        }

        p.FillEllipse(cx, 124f, 144f, 30f, Palette.Shade(hull, 0.12f));
        p.ShadeSdf(0, 0, BossW, BossH, (x, y) => EllipseSdf(x, y, cx, 140f, 150f, 14f), -0.32f);
        for (int i = 0; i < 6; i++)
        {
            float u = ((i + 0.5f) / 6f * 2f) - 1f;
            // The six positions are u = ±0.83, ±0.5 and ±0.17; the inner pair is dropped, leaving
            // two portholes on each side of the dome.
            if (MathF.Abs(u) < 0.3f)
            {
                continue;
            }

            float px = cx + (u * 116f);
            float py = 128f + ((1f - (u * u)) * 4f);
            p.FillCircle(px, py, 7f, Palette.Shade(hull, -0.6f));
            p.FillCircle(px, py, 5f, wreck ? Palette.WindowDark : Palette.WindowLit);
            p.FillCircle(px - 1.5f, py - 1.5f, 1.8f, Palette.White.WithAlpha(wreck ? 0.2f : 0.9f));
        }

        // The dome with the commander inside, and its spire.
        float spireTop = 6f;
        p.Line(cx, spireTop + 8f, cx, 40f, 5f, Palette.SteelDark);
        p.FillCircle(cx, spireTop + 6f, 6f, !wreck && frame % 2 == 0 ? Palette.FireYellow : Palette.Shade(Palette.FireYellow, -0.6f));
        // Distances are negative inside, so the larger of the two keeps only what is in both
        // shapes: the circle, cut flat at y = 122.
        Func<float, float, float> dome = (x, y) => MathF.Max(Circle(x, y, cx, 96f, 70f), y - 122f);
        p.FillSdf(0, 0, BossW, BossH, dome, Color.Lerp(Palette.GlassDark, Palette.MonsterSpikes, 0.35f).WithAlpha(0.85f));
        // Painted between the two dome fills, so the pink glass tint lies over the commander. The
        // sine moves him up to 5 pixels sideways and completes one cycle in the six flight frames.
        PaintCommander(p, cx + (MathF.Sin(frame * MathF.Tau / BossFrames) * 5f), 86f, mode, frame);
        p.FillSdf(0, 0, BossW, BossH, dome, Palette.AlienPink.WithAlpha(0.1f));
        p.FillEllipse(cx - 30f, 54f, 20f, 11f, Palette.White.WithAlpha(0.6f));
        p.FillCircle(cx - 46f, 78f, 5f, Palette.White.WithAlpha(0.45f));
        // The absolute value less 1.5 turns the circle into a band 3 pixels wide along its edge,
        // cut at the same height as the dome.
        p.FillSdf(0, 0, BossW, BossH, (x, y) => MathF.Max(MathF.Abs(Circle(x, y, cx, 96f, 70f)) - 1.5f, y - 122f), Palette.White.WithAlpha(0.4f));
        p.FillEllipse(cx, 122f, 74f, 6f, Palette.Shade(hull, 0.3f));

        if (wreck)
        {
            PaintDamage(p, frame);
        }

        // Comes after the solid parts and the damage, but before the glows, which would otherwise
        // be part of the shape that gets inked.
        p.Outline(Palette.Ink, Ink + 0.5f);

        // Lit lights and the emitter glow over the ink.
        for (int i = 0; i < lights; i++)
        {
            if (!wreck && (mode == BossMode.Charge || (i + frame) % 3 == 0))
            {
                (float lx, float ly) = BossLight(i, lights);
                Color on = mode == BossMode.Charge || i % 2 == 0 ? Palette.AlienPink : Palette.FireYellow;
                p.FillCircle(lx, ly, 14f, on.WithAlpha(0.28f));
            }
        }

        if (!wreck)
        {
            // From flight to full charge the halo grows from 46 by 12 to 76 by 24 and its opacity
            // from 0.25 to 0.6.
            p.FillEllipse(cx, 222f, 46f + (charge * 30f), 12f + (charge * 12f), Palette.Laser.WithAlpha(0.25f + (charge * 0.35f)));
        }

        return p;
    }

    /// <summary>
    /// Spreads the lights evenly from x = 40 to x = 440 along a shallow arc: y is 171 at both ends
    /// and 177 in the middle, light 5 of 11. The count must be at least 2, since it is divided by
    /// count − 1.
    /// </summary>
    private static (float X, float Y) BossLight(int i, int count)
    {
        float u = ((i / (float)(count - 1)) * 2f) - 1f;
        return (BossCx + (u * 200f), 171f + ((1f - (u * u)) * 6f));
    }

    // The commander: a one-eyed, big-browed squid of a thing, glowering at the city.
    private static void PaintCommander(Painter p, float x, float y, BossMode mode, int frame)
    {
        Color skin = Color.Lerp(Palette.AlienPink, Palette.MonsterSpikes, 0.45f);
        Color skinDark = Palette.Shade(skin, -0.4f);
        // Tentacles curling under the head.
        for (int i = -2; i <= 2; i++)
        {
            // Adding i gives each tentacle its own phase; only the lower end moves, by at most 4
            // pixels.
            float sway = MathF.Sin((frame * 1.1f) + i) * 4f;
            p.Line(x + (i * 11f), y + 18f, x + (i * 16f) + sway, y + 34f, 7f, skinDark);
        }

        p.FillEllipse(x, y, 38f, 30f, skin);
        // Taking the larger of one distance and the negated other subtracts the second ellipse,
        // which sits up and to the left, and leaves a shadow crescent at the lower right.
        p.ShadeSdf(x - 40f, y - 32f, x + 40f, y + 32f,
            (px, py) => MathF.Max(EllipseSdf(px, py, x, y, 38f, 30f), -EllipseSdf(px, py, x - 8f, y - 8f, 31f, 23f)), -0.3f);
        // Brain folds on the crown.
        for (int i = -1; i <= 1; i++)
        {
            p.FillEllipse(x + (i * 15f), y - 20f, 10f, 7f, Palette.Shade(skin, 0.25f));
            p.Line(x + (i * 15f) - 5f, y - 20f, x + (i * 15f) + 4f, y - 23f, 1.5f, skinDark);
        }

        // Frame 3 is halfway through the flight loop, where the sine for the gaze passes zero, so
        // the eye shuts while looking straight ahead.
        bool blink = mode == BossMode.Fly && frame == 3;
        bool dead = mode == BossMode.Wreck;
        // The same sine as his sideways shift in PaintBoss, so the eye looks the way he leans.
        // Outside flight it stares ahead.
        float look = mode == BossMode.Fly ? MathF.Sin(frame * MathF.Tau / BossFrames) * 5f : 0f;
        if (dead)
        {
            p.Line(x - 10f, y - 6f, x + 10f, y + 10f, 4f, Palette.Ink);
            p.Line(x + 10f, y - 6f, x - 10f, y + 10f, 4f, Palette.Ink);
        }
        else if (blink)
        {
            p.Line(x - 15f, y + 2f, x + 15f, y + 2f, 4f, Palette.Ink);
        }
        else
        {
            Color iris = mode == BossMode.Charge ? Palette.FireRed : Palette.FireYellow;
            p.FillEllipse(x, y + 1f, 17f, 14f, Palette.White);
            p.FillCircle(x + look, y + 2f, 8.5f, iris);
            p.FillEllipse(x + look, y + 2f, 3f, 7f, Palette.Ink);
            p.FillCircle(x + look - 3f, y - 2f, 2.2f, Palette.White);
        }

        // The angry brow and a fanged frown.
        p.FillPolygon(skinDark, x - 22f, y - 16f, x + 22f, y - 16f, x + 18f, y - 9f, x, y - 4f, x - 18f, y - 9f);
        p.Line(x - 9f, y + 21f, x + 9f, y + 19f, 3f, Palette.Ink);
        p.FillPolygon(Palette.Teeth, x - 6f, y + 20f, x - 3f, y + 20f, x - 4.5f, y + 25f);
        p.FillPolygon(Palette.Teeth, x + 3f, y + 19.5f, x + 6f, y + 19.5f, x + 4.5f, y + 24.5f);
    }

    // Cracks, soot and a dead panel on the falling ship.
    private static void PaintDamage(Painter p, int frame)
    {
        // A fixed seed per frame gives the same soot on each build, yet different soot on the two
        // wreck frames. The sequence is used in the order x, y, radius, so reordering or adding
        // draws changes the picture.
        var rng = new Random(77 + frame);
        for (int i = 0; i < 7; i++)
        {
            float x = BossCx + (((float)rng.NextDouble() * 2f) - 1f) * 190f;
            float y = 140f + ((float)rng.NextDouble() * 50f);
            float rx = 18f + ((float)rng.NextDouble() * 16f);
            p.ShadeSdf(x - rx, y - 10f, x + rx, y + 10f, (px, py) => EllipseSdf(px, py, x, y, rx, 9f), -0.55f);
        }

        // Pairs of x and y along one jagged crack. The loop steps a point at a time and stops when
        // no full segment is left, so four points give three lines.
        Span<float> crack = stackalloc float[] { 150f, 128f, 166f, 150f, 154f, 162f, 176f, 186f };
        for (int i = 0; i + 3 < crack.Length; i += 2)
        {
            p.Line(crack[i], crack[i + 1], crack[i + 2], crack[i + 3], 2.5f, Palette.Ink);
        }

        // A second crack in the hull on the right, then a white one in the dome's glass; these
        // stay the same in both wreck frames.
        p.Line(300f, 134f, 318f, 154f, 2.5f, Palette.Ink);
        p.Line(318f, 154f, 308f, 172f, 2.5f, Palette.Ink);
        p.Line(BossCx + 20f, 40f, BossCx + 34f, 66f, 2f, Palette.White.WithAlpha(0.8f));
        p.Line(BossCx + 34f, 66f, BossCx + 26f, 84f, 2f, Palette.White.WithAlpha(0.8f));
    }

    // The picture's shape in plain white, for a hit flash drawn over it.
    private static Painter Silhouette(Painter source)
    {
        var p = new Painter(source.Width, source.Height);
        for (int y = 0; y < source.Height; y++)
        {
            for (int x = 0; x < source.Width; x++)
            {
                // The source's opacity is kept, so soft edges, the translucent dome and the
                // emitter's halo are just as faint in the white copy.
                float a = source.Get(x, y).A;
                if (a > 0f)
                {
                    p.Blend(x, y, Palette.White, a);
                }
            }
        }

        return p;
    }
}
