using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The monster's three guns, side-on and pointing along +x, with their shots and muzzle flashes: the simple gun (a
/// chunky blaster with a glowing cell), the minigun (a six-barrel cannon on a brass drum; its barrels turn in three
/// frames) and the shotgun (over-and-under barrels, a wooden stock and a pump that slides). Each gun's pivot is its
/// grip, the point the monster holds. Painted once per process; the store paints bigger copies of the same drawings.
/// </summary>
[ProcessWideCache("painted art")]
public static class GunArt
{
    /// <summary>Texture pixels per world unit of the guns in the game.</summary>
    public const float Ppu = 112f;

    /// <summary>Texture pixels per unit of the store's pictures (about three times the game's).</summary>
    public const float StorePpu = 300f;

    private static readonly Dictionary<string, Lazy<object>> Cache = [];
    private static readonly Color Wood = Color.Hex("#b0703a");
    private static readonly Color WoodDark = Color.Hex("#7a4424");
    private static readonly Color Cell = Palette.FireOrange;

    /// <summary>Where each gun's shot leaves, from its grip (world units, gun pointing right).</summary>
    public static readonly Vector2 SimpleMuzzle = new(0.74f, 0.1f);
    public static readonly Vector2 MinigunMuzzle = new(1.1f, 0.02f);
    public static readonly Vector2 ShotgunMuzzle = new(0.92f, 0.1f);

    /// <summary>The shotgun's pump, from its grip (it is a separate sprite that slides).</summary>
    public static readonly Vector2 PumpPlace = new(0.45f, -0.04f);

    public static Sprite Simple => Cached("simple", () => PaintSimple(Ppu));

    /// <summary>The three frames of the minigun's turning barrels.</summary>
    public static Sprite[] Minigun => Cached("minigun", () => new[] { PaintMinigun(Ppu, 0), PaintMinigun(Ppu, 1), PaintMinigun(Ppu, 2) });

    public static Sprite Shotgun => Cached("shotgun", () => PaintShotgun(Ppu));

    public static Sprite Pump => Cached("pump", () => PaintPump(Ppu));

    /// <summary>The store's pictures of the guns: each offer's <c>picture</c>, pivot in the middle.</summary>
    public static Sprite StoreSimple => Cached("store-simple", () => PaintSimple(StorePpu, centred: true));

    public static Sprite StoreMinigun => Cached("store-minigun", () => PaintMinigun(StorePpu, 0, centred: true));

    public static Sprite StoreShotgun => Cached("store-shotgun", () => PaintShotgun(StorePpu, centred: true));

    /// <summary>The simple gun's shot: a hot orange slug of energy with a white core.</summary>
    public static Sprite Slug => Cached("slug", () => PaintCapsule(0.5f, 0.18f, Palette.FireOrange, Palette.FireWhite, "Slug"));

    /// <summary>The minigun's shot: a thin yellow tracer.</summary>
    public static Sprite Tracer => Cached("tracer", () => PaintCapsule(0.42f, 0.1f, Palette.FireYellow, Palette.White, "Tracer"));

    /// <summary>A shotgun pellet: a white-hot ball in a fiery shell with an ink outline.</summary>
    public static Sprite Pellet => Cached("pellet", PaintPellet);

    /// <summary>A spent brass casing, for the minigun's ejection.</summary>
    public static Sprite Casing => Cached("casing", PaintCasing);

    /// <summary>Two frames of a muzzle flash pointing along +x, about <paramref name="length"/> units long.</summary>
    public static Sprite[] MuzzleFlash(float length, float width) =>
        Cached($"flash{length}x{width}", () => new[] { PaintFlash(length, width, 1), PaintFlash(length, width, 2) });

    // One painting per key, even when two screens ask at once; the picture comes from the art cache when it can.
    private static T Cached<T>(string key, Func<T> paint)
        where T : class
    {
        Lazy<object> value;
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out value!))
            {
                value = new Lazy<object>(() => CachedArt.Get("gun-" + key, paint)!);
                Cache.Add(key, value);
            }
        }

        return (T)value.Value;
    }

    // The blaster: a steel body with a yellow stripe, an orange cell in its side, a stubby barrel with a ring.
    private static Sprite PaintSimple(float ppu, bool centred = false)
    {
        var v = new SideView(1.12f, 0.52f, ppu, 0f);
        v.Poly(Palette.InkSoft, 0.2f, 0.02f, 0.36f, 0.0f, 0.42f, 0.24f, 0.24f, 0.26f);
        v.Shade(0.2f, 0f, 0.42f, 0.12f, -0.35f);
        v.Ring(0.45f, 0.17f, 0.07f, 0.03f, Palette.SteelDark);
        v.Rect(0.62f, 0.22f, 1.02f, 0.36f, Palette.SteelDark, 0.03f);
        v.Rect(0.66f, 0.31f, 1.0f, 0.34f, Palette.Steel, 0.01f);
        v.Rect(0.96f, 0.19f, 1.08f, 0.39f, Palette.Steel, 0.03f);
        v.Rect(0.98f, 0.24f, 1.08f, 0.34f, Palette.InkSoft, 0.02f);
        v.Rect(0.04f, 0.18f, 0.74f, 0.44f, Palette.Steel, 0.08f);
        v.Rect(0.1f, 0.4f, 0.66f, 0.49f, Palette.SteelDark, 0.03f);
        v.Rect(0.12f, 0.44f, 0.2f, 0.51f, Palette.SteelDark, 0.02f);
        v.Rect(0.06f, 0.24f, 0.72f, 0.28f, Palette.Accent, 0.02f);
        v.Ellipse(0.4f, 0.33f, 0.11f, 0.065f, Palette.Ink);
        v.Ellipse(0.4f, 0.33f, 0.09f, 0.05f, Cell);
        v.Ellipse(0.42f, 0.345f, 0.05f, 0.025f, Palette.FireWhite);
        v.Circle(0.12f, 0.33f, 0.025f, Palette.SteelDark);
        v.Circle(0.64f, 0.33f, 0.025f, Palette.SteelDark);
        v.Shade(0.04f, 0.18f, 0.74f, 0.25f, -0.28f);
        v.Shade(0.04f, 0.4f, 0.74f, 0.44f, 0.25f);
        v.Painter.Outline(Palette.Ink, ppu / 40f);
        return v.ToSprite("SimpleGun", centred ? v.Pivot(0.56f, 0.26f) : v.Pivot(0.3f, 0.24f));
    }

    // The minigun: a dark housing with a carrying handle, a brass drum below, and six barrels (three seen) held by
    // two clamps; the frame shifts which barrel catches the light, so cycling the frames turns them.
    private static Sprite PaintMinigun(float ppu, int frame, bool centred = false)
    {
        var v = new SideView(1.5f, 0.64f, ppu, 0.16f);
        v.Circle(0.26f, 0.04f, 0.17f, Palette.CoinDark);
        v.Circle(0.26f, 0.04f, 0.12f, Palette.Coin);
        v.Circle(0.26f, 0.04f, 0.04f, Palette.CoinDark);
        v.Line(0.1f, 0.5f, 0.18f, 0.6f, 0.05f, Palette.InkSoft);
        v.Line(0.18f, 0.6f, 0.4f, 0.6f, 0.05f, Palette.InkSoft);
        v.Line(0.4f, 0.6f, 0.46f, 0.5f, 0.05f, Palette.InkSoft);
        v.Rect(0.0f, 0.14f, 0.56f, 0.52f, Palette.SteelDark, 0.09f);
        v.Rect(0.05f, 0.36f, 0.5f, 0.44f, Palette.Steel, 0.03f);
        v.Rect(0.08f, 0.2f, 0.2f, 0.3f, Palette.Laser, 0.02f);
        Color[] lit = [Palette.Steel, Palette.ConcreteLight, Palette.SteelDark];
        float[] ys = [0.2f, 0.3f, 0.4f];
        for (int i = 0; i < 3; i++)
        {
            Color c = lit[(i + frame) % 3];
            v.Rect(0.54f, ys[i] - 0.035f, 1.42f, ys[i] + 0.035f, c, 0.02f);
            v.Rect(0.56f, ys[i] + 0.005f, 1.4f, ys[i] + 0.02f, Palette.Shade(c, 0.3f), 0.01f);
        }

        float shift = 0.03f * frame;
        v.Rect(0.74f + shift, 0.13f, 0.82f + shift, 0.47f, Palette.InkSoft, 0.02f);
        v.Rect(1.18f + shift, 0.13f, 1.26f + shift, 0.47f, Palette.InkSoft, 0.02f);
        v.Rect(1.38f, 0.14f, 1.48f, 0.46f, Palette.SteelDark, 0.03f);
        v.Shade(0f, 0.1f, 1.5f, 0.22f, -0.3f);
        v.Painter.Outline(Palette.Ink, ppu / 40f);
        return v.ToSprite("Minigun", centred ? v.Pivot(0.74f, 0.28f) : v.Pivot(0.36f, 0.28f));
    }

    // The shotgun: a wooden stock and grip, a dark receiver and two long barrels one above the other.
    private static Sprite PaintShotgun(float ppu, bool centred = false)
    {
        var v = new SideView(1.46f, 0.5f, ppu, 0.02f);
        v.Poly(Wood, 0.0f, 0.1f, 0.12f, 0.06f, 0.44f, 0.2f, 0.44f, 0.36f, 0.2f, 0.36f, 0.02f, 0.3f);
        v.Poly(WoodDark, 0.0f, 0.1f, 0.12f, 0.06f, 0.44f, 0.2f, 0.44f, 0.24f, 0.1f, 0.14f, 0.02f, 0.16f);
        v.Line(0.08f, 0.28f, 0.34f, 0.33f, 0.02f, Palette.Shade(Wood, 0.3f));
        v.Poly(WoodDark, 0.3f, 0.2f, 0.42f, 0.2f, 0.38f, -0.02f, 0.28f, 0.0f);
        v.Ring(0.46f, 0.14f, 0.06f, 0.025f, Palette.SteelDark);
        v.Rect(0.4f, 0.16f, 0.72f, 0.4f, Palette.SteelDark, 0.04f);
        v.Rect(0.44f, 0.3f, 0.68f, 0.36f, Palette.Steel, 0.02f);
        v.Circle(0.5f, 0.24f, 0.025f, Palette.Accent);
        v.Rect(0.7f, 0.25f, 1.44f, 0.32f, Palette.InkSoft, 0.025f);
        v.Rect(0.7f, 0.32f, 1.44f, 0.39f, Palette.SteelDark, 0.025f);
        v.Rect(0.72f, 0.355f, 1.42f, 0.37f, Palette.Steel, 0.01f);
        v.Rect(1.4f, 0.24f, 1.46f, 0.4f, Palette.Steel, 0.02f);
        v.Circle(1.34f, 0.42f, 0.025f, Palette.Accent);
        v.Shade(0f, 0f, 1.46f, 0.2f, -0.25f);
        v.Painter.Outline(Palette.Ink, ppu / 40f);
        return v.ToSprite("Shotgun", centred ? v.Pivot(0.72f, 0.22f) : v.Pivot(0.46f, 0.24f));
    }

    // The pump: a ribbed wooden fore-end under the barrels.
    private static Sprite PaintPump(float ppu)
    {
        var v = new SideView(0.38f, 0.12f, ppu, 0f);
        v.Rect(0f, 0f, 0.38f, 0.12f, Wood, 0.04f);
        for (float x = 0.06f; x < 0.34f; x += 0.06f)
        {
            v.Line(x, 0.02f, x, 0.1f, 0.015f, WoodDark);
        }

        v.Shade(0f, 0f, 0.38f, 0.05f, -0.3f);
        v.Painter.Outline(Palette.Ink, ppu / 45f);
        return v.ToSprite("Pump", v.Pivot(0.19f, 0.06f));
    }

    private static Sprite PaintCapsule(float length, float thickness, Color outer, Color core, string name)
    {
        var v = new SideView(length, thickness, Ppu, 0f);
        float r = thickness / 2f;
        v.Rect(0f, 0f, length, thickness, outer, r);
        v.Rect(length * 0.35f, thickness * 0.25f, length - (r * 0.5f), thickness * 0.75f, core, r * 0.5f);
        v.Painter.Outline(Palette.Ink, 1.8f);
        return v.ToSprite(name, v.Pivot(length * 0.7f, r));
    }

    private static Sprite PaintPellet()
    {
        // Big enough to follow against the brightest sky: a hot core in a yellow and orange shell, inked all round.
        var v = new SideView(0.32f, 0.32f, Ppu, 0f);
        v.Circle(0.16f, 0.16f, 0.14f, Palette.FireOrange);
        v.Circle(0.165f, 0.165f, 0.1f, Palette.FireYellow);
        v.Circle(0.17f, 0.17f, 0.055f, Palette.FireWhite);
        v.Painter.Outline(Palette.Ink, 2.8f);
        return v.ToSprite("Pellet", v.Pivot(0.16f, 0.16f));
    }

    private static Sprite PaintCasing()
    {
        var v = new SideView(0.12f, 0.05f, Ppu, 0f);
        v.Rect(0f, 0f, 0.12f, 0.05f, Palette.Coin, 0.015f);
        v.Rect(0f, 0f, 0.025f, 0.05f, Palette.CoinDark, 0.01f);
        v.Painter.Outline(Palette.Ink, 1.4f);
        return v.ToSprite("Casing", v.Pivot(0.06f, 0.025f));
    }

    // A cartoon flash: jagged petals fanning forward from the muzzle, orange outside, yellow, then a white core;
    // the two variants differ in their jags so alternating them flickers.
    private static Sprite PaintFlash(float length, float width, int seed)
    {
        const float ppu = 100f;
        int w = (int)MathF.Ceiling(length * ppu) + 16;
        int h = (int)MathF.Ceiling(width * ppu) + 16;
        var p = new Painter(w, h);
        float cx = 8f;
        float cy = h / 2f;
        var rng = new Random(seed * 7919);
        Petals(p, cx, cy, length * ppu, width * ppu * 0.5f, rng, Palette.FireOrange, 1f);
        p.Outline(Palette.Ink, 2.2f);
        Petals(p, cx, cy, length * ppu * 0.78f, width * ppu * 0.36f, rng, Palette.FireYellow, 0.92f);
        p.FillEllipse(cx + (length * ppu * 0.18f), cy, length * ppu * 0.22f, width * ppu * 0.2f, Palette.FireWhite);
        return p.ToSprite("MuzzleFlash", ppu, new Vector2(cx / w, 0.5f));
    }

    private static void Petals(Painter p, float cx, float cy, float length, float half, Random rng, Color c, float reach)
    {
        const int tips = 7;
        var pts = new List<Vector2> { new(cx, cy - (half * 0.35f)) };
        for (int i = 0; i <= tips; i++)
        {
            float a = -1f + (2f * i / tips);
            float tip = length * reach * (1f - (0.55f * a * a)) * (0.8f + (0.2f * (float)rng.NextDouble()));
            pts.Add(new Vector2(cx + tip, cy + (a * half)));
            if (i < tips)
            {
                float mid = -1f + ((2f * i) + 1f) / tips;
                pts.Add(new Vector2(cx + (tip * 0.55f), cy + (mid * half * 0.7f)));
            }
        }

        pts.Add(new Vector2(cx, cy + (half * 0.35f)));
        p.FillPolygon(pts.ToArray(), c);
    }
}
