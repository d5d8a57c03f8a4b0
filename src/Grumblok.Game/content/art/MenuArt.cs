using System.Globalization;
using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The menu scene's own pictures: the title logo, the level map and its level badges (locked, open, the highlight
/// of the chosen one, one to three stars), and the back sign. The badges stand on the map in world space, so they
/// share the map's density. Everything is painted once per process; <see cref="Prepare"/> starts it on the thread
/// pool while the intro plays.
/// </summary>
[ProcessWideCache("painted art")]
public static class MenuArt
{
    /// <summary>Texture pixels per world unit of the level map and its badges.</summary>
    public const float PixelsPerUnit = CityBackdropArt.PixelsPerUnit;

    /// <summary>Number of level badges the map has room for.</summary>
    public const int LevelCount = 10;

    private const float U = PixelsPerUnit;
    private const int Badge = 184;
    private const float BadgeRadius = 82f;

    private static readonly object Gate = new();
    private static Task? preparing;

    private static readonly Lazy<Sprite> LogoSprite = new(() => CachedArt.Get("menu-LogoSprite", () => LogoArt.Word(LogoArt.Title, 230f).ToSprite("menu logo", 1f, new Vector2(0.5f, 0.5f))));
    private static readonly Lazy<Sprite> MapSprite = new(() => CachedArt.Get("menu-MapSprite", PaintMap));
    private static readonly Lazy<Dictionary<string, Sprite>> LevelSprites = new(() => CachedArt.Get("menu-LevelSprites", PaintLevelSheet));
    private static readonly Lazy<Sprite[]> TitleMonsterFrames = new(() => CachedArt.Get("menu-TitleMonsterFrames", PaintTitleMonster));

    // The monster's frames the title screen plays: it breathes, and now and then roars.
    private static readonly string[] IdleFrames = ["idle0", "idle1", "idle2", "idle3"];
    private static readonly string[] RoarFrames = ["power0", "power1", "power2"];

    /// <summary>Where the level badges stand on the map, in world units, level 1 first: two rows joined by a road.</summary>
    public static IReadOnlyList<Vector2> LevelSpots { get; } =
    [
        new(-6.4f, 1.45f), new(-3.2f, 1.45f), new(0f, 1.45f), new(3.2f, 1.45f), new(6.4f, 1.45f),
        new(6.4f, -1.25f), new(3.2f, -1.25f), new(0f, -1.25f), new(-3.2f, -1.25f), new(-6.4f, -1.25f),
    ];

    /// <summary>The GRUMBLOK logo for the title screen (one pixel per canvas unit).</summary>
    public static Sprite Logo => LogoSprite.Value;

    /// <summary>The city map behind the level list, as large as the view (pivot in the middle).</summary>
    public static Sprite LevelMap => MapSprite.Value;

    /// <summary>The open badge of a level, with its number.</summary>
    public static Sprite OpenBadge(int level) => Level($"open {level}");

    /// <summary>The locked badge of a level: a padlock over its faded number.</summary>
    public static Sprite LockedBadge(int level) => Level($"locked {level}");

    /// <summary>The row of three stars with <paramref name="stars"/> of them won.</summary>
    public static Sprite Stars(int stars) => Level($"stars {stars}");

    /// <summary>The glowing ring around the chosen level.</summary>
    public static Sprite Highlight => Level("highlight");

    /// <summary>The arrow that bobs over the chosen level.</summary>
    public static Sprite Arrow => Level("arrow");

    /// <summary>The monster breathing on the title screen (pivot on the ground under it).</summary>
    public static ReadOnlySpan<Sprite> TitleMonsterIdle => TitleMonsterFrames.Value.AsSpan(0, IdleFrames.Length);

    /// <summary>The monster's roar on the title screen, in the same place as its breathing.</summary>
    public static ReadOnlySpan<Sprite> TitleMonsterRoar => TitleMonsterFrames.Value.AsSpan(IdleFrames.Length, RoarFrames.Length);

    /// <summary>The sign that leads back to the title screen.</summary>
    public static Sprite BackSign => Level("back");

    /// <summary>Starts painting the menu's pictures on the thread pool (once); the menu waits for what is not ready yet.</summary>
    public static Task Prepare()
    {
        lock (Gate)
        {
            if (preparing != null)
            {
                return preparing;
            }

            preparing = Task.WhenAll(
                CityBackdropArt.Prepare(),
                Task.Run(() => LogoSprite.Value),
                Task.Run(() => MapSprite.Value),
                Task.Run(() => LevelSprites.Value),
                Task.Run(() => TitleMonsterFrames.Value),
                Task.Run(WarmInterface),
                Task.Run(WarmStore));

            // The level's monster has a whole sheet of frames to paint: start it once the menu has what it needs, so
            // the play button finds it ready. Nobody waits for this.
            preparing.ContinueWith(_ => MonsterArt.Clip("idle"), TaskScheduler.Default);
            return preparing;
        }
    }

    private static Sprite Level(string name) => LevelSprites.Value[name];

    // The buttons, panels and icons of the menu's interface, painted by their own art on first use.
    private static void WarmInterface()
    {
        _ = UIArt.Panel;
        _ = UIArt.Green;
        _ = UIArt.Purple;
        _ = UIArt.Round;
        _ = UIArt.Track;
        _ = UIArt.Knob;
        _ = UIArt.Stripes;
        _ = UIArt.Icon(UIIcon.Gear);
    }

    // The store is the drop-down's upgrades tab.
    private static void WarmStore()
    {
        _ = StoreArt.Window;
        _ = StoreArt.Card;
        _ = StoreArt.Spotlight;
        _ = StoreArt.BuyButton;
        _ = StoreArt.SelectButton;
        _ = StoreArt.EquippedBadge;
        _ = StoreArt.Tick;
        _ = StoreArt.CloseButton;
        _ = StoreArt.Well;
        _ = StoreArt.Heart;
        _ = GunArt.StoreSimple;
        _ = GunArt.StoreMinigun;
        _ = GunArt.StoreShotgun;
    }

    /// <summary>
    /// A few of the monster's frames, each composed on its own (the full sheet is the level's to paint), on one canvas so
    /// the monster stays in place from frame to frame; the pivot is the ground line its feet stand on.
    /// </summary>
    private static Sprite[] PaintTitleMonster()
    {
        string[] names = [.. IdleFrames, .. RoarFrames];
        var pictures = new Painter[names.Length];
        Parallel.For(0, names.Length, i => pictures[i] = MonsterArt.PaintFramePicture(names[i]));
        var first = pictures[0];
        var ground = first.Height - 1;
        while (ground > 0 && !RowHasInk(first, ground))
        {
            ground--;
        }

        var sheet = new SpriteSheet("menu monster");
        var pivot = new Vector2(0.5f, (first.Height - ground - 1f) / first.Height);
        for (var i = 0; i < names.Length; i++)
        {
            sheet.Add(pictures[i], "title " + names[i], MonsterArt.PixelsPerUnit, pivot);
        }

        return sheet.Build();
    }

    private static bool RowHasInk(Painter p, int y)
    {
        for (var x = 0; x < p.Width; x++)
        {
            if (p.Get(x, y).A > 0.5f)
            {
                return true;
            }
        }

        return false;
    }

    private static Dictionary<string, Sprite> PaintLevelSheet()
    {
        var sheet = new SpriteSheet("menu levels");
        var names = new List<string>();
        void Add(Painter p, string name, Vector2 pivot)
        {
            sheet.Add(p, name, U, pivot);
            names.Add(name);
        }

        var centre = new Vector2(0.5f, 0.5f);
        for (var level = 1; level <= LevelCount; level++)
        {
            Add(PaintOpenBadge(level), $"open {level}", centre);
            Add(PaintLockedBadge(level), $"locked {level}", centre);
        }

        for (var stars = 1; stars <= 3; stars++)
        {
            Add(PaintStars(stars), $"stars {stars}", centre);
        }

        Add(PaintHighlight(), "highlight", centre);
        Add(PaintArrow(), "arrow", new Vector2(0.5f, 0f));
        Add(PaintBackSign(), "back", centre);
        var sprites = sheet.Build();
        var map = new Dictionary<string, Sprite>();
        for (var i = 0; i < sprites.Length; i++)
        {
            map[names[i]] = sprites[i];
        }

        return map;
    }

    private static Painter PaintOpenBadge(int level)
    {
        var p = new Painter(Badge, Badge);
        const float c = Badge / 2f;

        // A drop shadow, the ink rim, a gold ring and a fiery disc with a glossy top.
        p.FillCircle(c + 4f, c + 7f, BadgeRadius, Palette.Ink.WithAlpha(0.45f));
        p.FillCircle(c, c, BadgeRadius, Palette.Ink);
        Disc(p, c, BadgeRadius - 5f, Palette.FireWhite, Palette.AccentDark);
        p.FillCircle(c, c, BadgeRadius - 17f, Palette.Ink);
        Disc(p, c, BadgeRadius - 21f, Palette.FireYellow, Palette.FireRed);
        p.FillEllipse(c - 8f, c - 34f, 38f, 16f, Palette.White.WithAlpha(0.35f));
        Number(p, level, 74f, Palette.White, c, c + 2f);
        return p;
    }

    private static Painter PaintLockedBadge(int level)
    {
        var p = new Painter(Badge, Badge);
        const float c = Badge / 2f;
        p.FillCircle(c + 4f, c + 7f, BadgeRadius, Palette.Ink.WithAlpha(0.45f));
        p.FillCircle(c, c, BadgeRadius, Palette.Ink);
        Disc(p, c, BadgeRadius - 5f, Palette.Steel, Palette.SteelDark);
        p.FillCircle(c, c, BadgeRadius - 17f, Palette.Ink);
        Disc(p, c, BadgeRadius - 21f, Palette.PanelLight, Palette.Panel);
        Number(p, level, 66f, Palette.Dimmed, c, c + 2f);

        // A padlock hangs over the ring at the lower right: a steel shackle over a gold body with its keyhole.
        var lx = c + 44f;
        var ly = c + 40f;
        p.StrokeCircle(lx, ly - 14f, 14f, 8f, Palette.Ink);
        p.StrokeCircle(lx, ly - 14f, 14f, 3.5f, Palette.Steel);
        p.FramedRoundRect(lx - 22f, ly - 10f, 44f, 34f, 7f, Palette.Coin, Palette.Ink, 4f);
        p.FillRect(lx - 18f, ly - 6f, 36f, 6f, Palette.FireWhite.WithAlpha(0.5f));
        p.FillCircle(lx, ly + 5f, 4.5f, Palette.Ink);
        p.FillRect(lx - 2f, ly + 5f, 4f, 10f, Palette.Ink);
        return p;
    }

    private static Painter PaintStars(int won)
    {
        const int w = 230;
        const int h = 84;
        var p = new Painter(w, h);
        for (var i = 0; i < 3; i++)
        {
            // The middle star sits a little higher and larger: a small arc under the badge.
            var x = 42f + (i * 73f);
            var y = i == 1 ? 38f : 46f;
            var r = i == 1 ? 34f : 29f;
            Star(p, x, y, r + 5f, Palette.Ink);
            if (i < won)
            {
                Star(p, x, y, r, Palette.AccentDark);
                Star(p, x, y - 2f, r - 5f, Palette.Coin);
                Star(p, x - 4f, y - 6f, r * 0.35f, Palette.FireWhite.WithAlpha(0.7f));
            }
            else
            {
                Star(p, x, y, r, Palette.PanelEdge);
                Star(p, x, y + 2f, r - 6f, Palette.Panel);
            }
        }

        return p;
    }

    private static Painter PaintHighlight()
    {
        const int size = 250;
        const float c = size / 2f;
        var p = new Painter(size, size);
        for (var r = 120f; r > 96f; r -= 3f)
        {
            p.StrokeCircle(c, c, r, 6f, Palette.Accent.WithAlpha(0.08f));
        }

        p.StrokeCircle(c, c, 100f, 14f, Palette.Ink);
        p.StrokeCircle(c, c, 100f, 8f, Palette.Accent);
        p.StrokeCircle(c, c, 97f, 2f, Palette.FireWhite);
        return p;
    }

    private static Painter PaintArrow()
    {
        var p = new Painter(90, 90);
        float[] shape = [45f, 84f, 84f, 40f, 60f, 40f, 60f, 6f, 30f, 6f, 30f, 40f, 6f, 40f];
        p.FillPolygon(Palette.Accent, shape);
        p.FillPolygon(Palette.FireWhite.WithAlpha(0.6f), 33f, 9f, 42f, 9f, 42f, 44f, 33f, 44f);
        for (var i = 0; i < shape.Length; i += 2)
        {
            var n = (i + 2) % shape.Length;
            p.Line(shape[i], shape[i + 1], shape[n], shape[n + 1], 6f, Palette.Ink);
        }

        return p;
    }

    private static Painter PaintBackSign()
    {
        const int w = 330;
        const int h = 124;
        var p = new Painter(w, h);
        p.FillRoundRect(6f, 12f, w - 12f, h - 18f, 30f, Palette.Ink.WithAlpha(0.45f));
        p.FramedRoundRect(4f, 4f, w - 14f, h - 18f, 28f, Palette.PanelLight, Palette.Ink, 5f);
        p.FillRoundRect(12f, 10f, w - 30f, 26f, 14f, Palette.White.WithAlpha(0.18f));

        // An arrow pointing left, then the word.
        float[] arrow = [26f, 56f, 70f, 20f, 70f, 40f, 104f, 40f, 104f, 72f, 70f, 72f, 70f, 92f];
        p.FillPolygon(Palette.Accent, arrow);
        for (var i = 0; i < arrow.Length; i += 2)
        {
            var n = (i + 2) % arrow.Length;
            p.Line(arrow[i], arrow[i + 1], arrow[n], arrow[n + 1], 5f, Palette.Ink);
        }

        var word = LogoArt.Caption("BACK", 56f, Palette.White, Palette.Ink, 5f);
        p.Draw(word, 114, (int)((h - 14f - word.Height) / 2f));
        return p;
    }

    /// <summary>The map behind the level list: city blocks of all sizes with rooftops and parks either side of a river,
    /// and the road that links the badges.</summary>
    private static Sprite PaintMap()
    {
        // Painted at half the screen's density and shown stretched: a backdrop needs no finer detail.
        const float k = 0.5f;
        const int w = (int)(1920 * k);
        const int h = (int)(1080 * k);
        var p = new Painter(w, h);
        var street = Color.Hex("#222c4b");
        var block = Color.Hex("#2f3f68");
        var park = Color.Hex("#2d5a48");
        var tree = Color.Hex("#3f8060");
        var water = Color.Hex("#245f8f");
        Color[] roofs = [Color.Hex("#3d5185"), Color.Hex("#46598f"), Color.Hex("#384a7a"), Color.Hex("#52669c")];
        p.Clear(street);

        // The river winds down the middle, between lighter banks.
        var river = new List<Vector2>();
        for (var i = 0; i <= 24; i++)
        {
            var t = i / 24f;
            river.Add(new Vector2((w * 0.58f) + (MathF.Sin(t * 5f) * 60f), (t * (h + 40f)) - 20f));
        }

        // City blocks: columns and rows of uneven sizes, each with a few rooftops that cast a shadow, or a park.
        var rng = new Random(6);
        var xs = new List<float> { 0f };
        while (xs[^1] < w)
        {
            xs.Add(xs[^1] + rng.Next(70, 130));
        }

        var ys = new List<float> { 0f };
        while (ys[^1] < h)
        {
            ys.Add(ys[^1] + rng.Next(60, 105));
        }

        for (var j = 0; j < ys.Count - 1; j++)
        {
            for (var i = 0; i < xs.Count - 1; i++)
            {
                var x0 = xs[i] + 7f;
                var y0 = ys[j] + 7f;
                var bw = xs[i + 1] - xs[i] - 14f;
                var bh = ys[j + 1] - ys[j] - 14f;
                var centre = new Vector2(x0 + (bw / 2f), y0 + (bh / 2f));
                if (river.Any(q => Vector2.Distance(q, centre) < 64f))
                {
                    continue;
                }

                if (rng.Next(7) == 0)
                {
                    p.FillRoundRect(x0, y0, bw, bh, 10f, park);
                    for (var t = 0; t < 4; t++)
                    {
                        var tx = x0 + 12f + ((float)rng.NextDouble() * (bw - 24f));
                        var ty = y0 + 12f + ((float)rng.NextDouble() * (bh - 24f));
                        p.FillCircle(tx + 2f, ty + 3f, 9f, Palette.Ink.WithAlpha(0.3f));
                        p.FillCircle(tx, ty, 9f, tree);
                        p.FillCircle(tx - 3f, ty - 3f, 4f, Palette.Shade(tree, 0.3f));
                    }

                    continue;
                }

                p.FillRoundRect(x0, y0, bw, bh, 6f, block);
                p.FillRect(x0 + 4f, y0, bw - 8f, 2f, Palette.Shade(block, 0.2f));
                var n = rng.Next(2, 5);
                for (var r = 0; r < n; r++)
                {
                    var rw = 14f + ((float)rng.NextDouble() * (bw * 0.45f));
                    var rh = 12f + ((float)rng.NextDouble() * (bh * 0.45f));
                    var rx = x0 + 4f + ((float)rng.NextDouble() * Math.Max(1f, bw - rw - 8f));
                    var ry = y0 + 4f + ((float)rng.NextDouble() * Math.Max(1f, bh - rh - 8f));
                    var roof = roofs[rng.Next(roofs.Length)];
                    p.FillRect(rx + 4f, ry + 4f, rw, rh, Palette.Ink.WithAlpha(0.35f));
                    p.FillRect(rx, ry, rw, rh, roof);
                    p.FillRect(rx, ry, rw, 2f, Palette.Shade(roof, 0.25f));
                }
            }
        }

        for (var i = 0; i < river.Count - 1; i++)
        {
            p.Line(river[i].X, river[i].Y, river[i + 1].X, river[i + 1].Y, 70f, Color.Hex("#3a4f7d"));
        }

        for (var i = 0; i < river.Count - 1; i++)
        {
            p.Line(river[i].X, river[i].Y, river[i + 1].X, river[i + 1].Y, 56f, water);
        }

        for (var i = 2; i < river.Count - 2; i += 3)
        {
            p.Line(river[i].X - 8f, river[i].Y, river[i + 1].X - 8f, river[i + 1].Y - 6f, 3f, Palette.GlassLight.WithAlpha(0.35f));
        }

        // The road from level to level: ink kerbs, asphalt and a dashed line, through every badge's place.
        var spots = LevelSpots.Select(s => new Vector2((s.X + 8.888f) * U * k, (5f - s.Y) * U * k)).ToArray();
        var path = new List<Vector2>();
        for (var i = 0; i < spots.Length - 1; i++)
        {
            var a = spots[i];
            var b = spots[i + 1];
            if (MathF.Abs(a.Y - b.Y) > 1f)
            {
                // The bend between the rows swings out to the side.
                for (var s = 0; s <= 12; s++)
                {
                    var angle = (-MathF.PI / 2f) + (MathF.PI * s / 12f);
                    var r = (b.Y - a.Y) / 2f;
                    path.Add(new Vector2(a.X + (MathF.Cos(angle) * r * 0.9f), a.Y + r + (MathF.Sin(angle) * r)));
                }
            }
            else
            {
                path.Add(a);
                path.Add(b);
            }
        }

        void Stroke(float width, Color c)
        {
            for (var i = 0; i < path.Count - 1; i++)
            {
                p.Line(path[i].X, path[i].Y, path[i + 1].X, path[i + 1].Y, width, c);
            }
        }

        Stroke(48f, Palette.Ink.WithAlpha(0.35f));
        Stroke(40f, Palette.Ink);
        Stroke(32f, Palette.Asphalt);
        for (var i = 0; i < path.Count - 1; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            var len = Vector2.Distance(a, b);
            for (var d = 6f; d < len - 6f; d += 22f)
            {
                var s = Vector2.Lerp(a, b, d / len);
                var e = Vector2.Lerp(a, b, Math.Min(1f, (d + 10f) / len));
                p.Line(s.X, s.Y, e.X, e.Y, 4f, Palette.RoadLine.WithAlpha(0.8f));
            }
        }

        // Darker towards the edges, so the badges stand out.
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = (x - (w / 2f)) / (w / 2f);
                var dy = (y - (h / 2f)) / (h / 2f);
                var v = Math.Clamp(((dx * dx) + (dy * dy) - 0.3f) * 0.55f, 0f, 0.6f);
                p.Blend(x, y, Palette.Ink, v);
            }
        }

        return p.ToSprite("menu level map", U * k, new Vector2(0.5f, 0.5f));
    }

    private static void Disc(Painter p, float c, float r, Color top, Color bottom)
    {
        // A vertical gradient clipped to a circle.
        for (var y = (int)(c - r - 1f); y <= (int)(c + r + 1f); y++)
        {
            var t = Math.Clamp((y - (c - r)) / (2f * r), 0f, 1f);
            var colour = Color.Lerp(top, bottom, t);
            var dy = y + 0.5f - c;
            if (MathF.Abs(dy) > r + 1f)
            {
                continue;
            }

            var half = MathF.Sqrt(MathF.Max(0f, (r * r) - (dy * dy)));
            for (var x = (int)(c - half - 1f); x <= (int)(c + half + 1f); x++)
            {
                var dx = x + 0.5f - c;
                var cov = Math.Clamp(r - MathF.Sqrt((dx * dx) + (dy * dy)) + 0.5f, 0f, 1f);
                p.Blend(x, y, colour, cov);
            }
        }
    }

    private static void Number(Painter p, int n, float size, Color fill, float cx, float cy)
    {
        var text = LogoArt.Caption(n.ToString(CultureInfo.InvariantCulture), size, fill, Palette.Ink, size * 0.09f);
        p.Draw(text, (int)(cx - (text.Width / 2f)), (int)(cy - (text.Height / 2f)));
    }

    private static void Star(Painter p, float cx, float cy, float r, Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var rr = i % 2 == 0 ? r : r * 0.48f;
            pts[i] = new Vector2(cx + (MathF.Cos(angle) * rr), cy + (MathF.Sin(angle) * rr));
        }

        p.FillPolygon(pts, c);
    }
}
