using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

// What the monster leaves behind: dust puffs, flying rubble and the crack of a stomp.
public static partial class MonsterArt
{
    private const float EffectPpu = 64f;

    private static Sprite? puff;
    private static Sprite? rubble;
    private static Sprite? crack;

    /// <summary>A pale dust cloud with a soft ink rim, painted light so particles can tint it.</summary>
    public static Sprite Puff
    {
        get
        {
            lock (Gate)
            {
                return puff ??= CachedArt.Get("monster-puff", PaintPuff);
            }
        }
    }

    /// <summary>A lump of broken concrete thrown up by a stomp.</summary>
    public static Sprite Rubble
    {
        get
        {
            lock (Gate)
            {
                return rubble ??= CachedArt.Get("monster-rubble", PaintRubble);
            }
        }
    }

    /// <summary>The stomp's crack in the street: broken curb slabs standing up over a dark split; its pivot is the
    /// point of impact on the street surface.</summary>
    public static Sprite Crack
    {
        get
        {
            lock (Gate)
            {
                return crack ??= CachedArt.Get("monster-crack", PaintCrack);
            }
        }
    }

    private static Sprite PaintPuff()
    {
        var p = new Painter(64, 64);
        var light = new Color(0.97f, 0.95f, 0.9f);
        Func<float, float, float> cloud = (x, y) => SmoothMin(
            SmoothMin(Ellipse(x, y, 24f, 36f, 15f, 14f), Ellipse(x, y, 38f, 30f, 17f, 16f), 6f),
            Ellipse(x, y, 34f, 42f, 16f, 11f), 6f);
        p.FillSdf(0, 0, 64, 64, cloud, light);
        p.ShadeSdf(0, 0, 64, 64, (x, y) => Math.Max(cloud(x, y), -cloud(x + 5f, y + 6f)) / 5f, -0.22f);
        p.ShadeSdf(0, 0, 64, 64, (x, y) => Ellipse(x, y, 32f, 24f, 10f, 6f) / 5f, 0.4f);
        p.Outline(Palette.InkSoft.WithAlpha(0.3f), 1.5f);
        return p.ToSprite("MonsterPuff", EffectPpu);
    }

    private static Sprite PaintRubble()
    {
        var p = new Painter(40, 40);
        p.FillPolygon(Palette.ConcreteLight, 6f, 14f, 18f, 5f, 33f, 10f, 35f, 26f, 22f, 35f, 8f, 29f);
        p.FillPolygon(Palette.Concrete, 20f, 20f, 35f, 26f, 22f, 35f, 8f, 29f);
        p.Line(12f, 16f, 22f, 21f, 1.5f, Palette.ConcreteDark);
        p.Outline(Palette.Ink, 2.5f);
        return p.ToSprite("MonsterRubble", EffectPpu);
    }

    // Most of the crack stands above the street line, where the low camera still shows it: the curb broken into
    // slabs tipped up around a dark split, and a heap of rubble.
    private static Sprite PaintCrack()
    {
        const int w = 200;
        const int h = 84;
        const float cx = w / 2f;
        const float surface = 56f;
        var p = new Painter(w, h);
        var rng = new Random(17);

        // The split: a dark jagged crater in the curb with branches running out along the street.
        var crater = new List<Vector2>();
        for (var i = 0; i < 20; i++)
        {
            var a = i * MathF.PI * 2f / 20f;
            var r = 1f + ((float)rng.NextDouble() * 0.4f);
            crater.Add(new Vector2(cx + (MathF.Cos(a) * 50f * r), surface + 4f + (MathF.Sin(a) * 12f * r)));
        }

        p.FillPolygon([.. crater], Palette.Ink);
        foreach (var side in new[] { -1f, 1f })
        {
            for (var b = 0; b < 2; b++)
            {
                var x = cx + (side * 46f);
                var y = surface + 2f + (b * 8f);
                for (var s = 0; s < 4; s++)
                {
                    var nx = x + (side * (9f + ((float)rng.NextDouble() * 9f)));
                    var ny = y + (((float)rng.NextDouble() - 0.5f) * 8f);
                    p.Line(x, y, nx, ny, 3.4f - (s * 0.7f), Palette.Ink);
                    x = nx;
                    y = ny;
                }
            }
        }

        // Slabs of curb and asphalt tipped up around the impact, lit on top, dark on their broken faces.
        (float X, float Tilt, float Size, float Lift)[] slabs =
        [
            (-44f, -0.62f, 15f, 8f), (-22f, -0.3f, 13f, 16f), (2f, 0.12f, 11f, 20f), (22f, 0.38f, 14f, 14f), (44f, 0.7f, 16f, 7f),
        ];
        foreach (var (sx, tilt, size, lift) in slabs)
        {
            var c = new Vector2(cx + sx, surface - lift);
            var along = new Vector2(MathF.Cos(tilt), MathF.Sin(tilt));
            var up = new Vector2(along.Y, -along.X);
            Vector2[] slab =
            [
                c - (along * size) + (up * 5f),
                c + (along * size) + (up * 5f),
                c + (along * size) - (up * 8f),
                c - (along * size) - (up * 8f),
            ];
            p.FillPolygon(slab, Palette.Sidewalk);
            p.FillPolygon([slab[0], slab[1], slab[1] - (up * 4f), slab[0] - (up * 4f)], Palette.Shade(Palette.Sidewalk, 0.4f));
            p.FillPolygon([slab[3], slab[2], slab[2] + (up * 5f), slab[3] + (up * 5f)], Palette.AsphaltLight);
        }

        // Rubble heaped at the foot of the slabs.
        for (var i = 0; i < 9; i++)
        {
            var rx = cx + (((float)rng.NextDouble() - 0.5f) * 110f);
            var rr = 3f + ((float)rng.NextDouble() * 4f);
            p.FillCircle(rx, surface - rr + 2f, rr, i % 2 == 0 ? Palette.ConcreteLight : Palette.Concrete);
        }

        p.Outline(Palette.Ink, 2.5f);
        return p.ToSprite("StompCrack", EffectPpu, new Vector2(0.5f, 1f - ((surface + 4f) / h)));
    }
}
