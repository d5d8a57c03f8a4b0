using System.Globalization;
using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The menu scene's own pictures: the title logo, the level map and its level badges (locked, open, the highlight
/// of the chosen one, one to three stars), and the back sign. The badges stand on the map in world space, so they
/// share the map's density. Everything is painted once per process; <see cref="Prepare"/> starts it on the thread
/// pool while the intro plays.
/// </summary>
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

    private static readonly Lazy<Sprite> LogoSprite = new(() => LogoArt.Word(LogoArt.Title, 230f).ToSprite("menu logo", 1f, new Vector2(0.5f, 0.5f)));
    private static readonly Lazy<Sprite> MapSprite = new(PaintMap);
    private static readonly Lazy<Dictionary<string, Sprite>> LevelSprites = new(PaintLevelSheet);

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

    /// <summary>The sign that leads back to the title screen.</summary>
    public static Sprite BackSign => Level("back");

    /// <summary>Starts painting the menu's pictures on the thread pool (once); the menu waits for what is not ready yet.</summary>
    public static Task Prepare()
    {
        lock (Gate)
        {
            return preparing ??= Task.WhenAll(
                CityBackdropArt.Prepare(),
                Task.Run(() => LogoSprite.Value),
                Task.Run(() => MapSprite.Value),
                Task.Run(() => LevelSprites.Value));
        }
    }

    private static Sprite Level(string name) => LevelSprites.Value[name];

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
        Number(p, level, 58f, Palette.Dimmed.WithAlpha(0.55f), c, c + 30f);

        // The padlock: a steel shackle over a gold body with its keyhole.
        p.StrokeCircle(c, c - 16f, 20f, 9f, Palette.Ink);
        p.StrokeCircle(c, c - 16f, 20f, 4f, Palette.Steel);
        p.FramedRoundRect(c - 30f, c - 12f, 60f, 46f, 8f, Palette.Coin, Palette.Ink, 4f);
        p.FillRect(c - 26f, c - 8f, 52f, 8f, Palette.FireWhite.WithAlpha(0.5f));
        p.FillCircle(c, c + 6f, 6f, Palette.Ink);
        p.FillRect(c - 2.5f, c + 6f, 5f, 14f, Palette.Ink);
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
        const int w = 300;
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

        var word = LogoArt.Caption("BACK", 60f, Palette.White, Palette.Ink, 5f);
        p.Draw(word, 118, (int)((h - 14f - word.Height) / 2f));
        return p;
    }

    /// <summary>The map behind the level list: city blocks and parks either side of a river, and the road that links the badges.</summary>
    private static Sprite PaintMap()
    {
        // Painted at half the screen's density and shown stretched: a backdrop needs no finer detail.
        const float k = 0.5f;
        const int w = (int)(1920 * k);
        const int h = (int)(1080 * k);
        var p = new Painter(w, h);
        var ground = Color.Hex("#1b2644");
        var block = Color.Hex("#26355c");
        var roof = Color.Hex("#2f4270");
        var park = Color.Hex("#2e5a44");
        var water = Color.Hex("#1f4f7a");
        p.Clear(ground);

        // The river winds down the middle.
        var river = new List<Vector2>();
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            river.Add(new Vector2((w * 0.58f) + (MathF.Sin(t * 5f) * 60f), (t * (h + 40f)) - 20f));
        }

        for (var i = 0; i < river.Count - 1; i++)
        {
            p.Line(river[i].X, river[i].Y, river[i + 1].X, river[i + 1].Y, 62f, Color.Hex("#16385a"));
            p.Line(river[i].X, river[i].Y, river[i + 1].X, river[i + 1].Y, 50f, water);
        }

        // City blocks in a grid, some of them parks, each with a few rooftops.
        var rng = new Random(6);
        const float cell = 64f;
        for (var by = 8f; by < h; by += cell)
        {
            for (var bx = 8f; bx < w; bx += cell)
            {
                var centre = new Vector2(bx + (cell / 2f), by + (cell / 2f));
                if (river.Any(q => Vector2.Distance(q, centre) < 70f))
                {
                    continue;
                }

                var isPark = rng.Next(9) == 0;
                p.FillRoundRect(bx, by, cell - 12f, cell - 12f, 8f, isPark ? park : block);
                if (isPark)
                {
                    for (var t = 0; t < 3; t++)
                    {
                        p.FillCircle(bx + 10f + rng.Next(0, 30), by + 10f + rng.Next(0, 30), 6f, Palette.Shade(park, 0.25f));
                    }
                }
                else
                {
                    for (var r = 0; r < 3; r++)
                    {
                        p.FillRect(bx + 5f + rng.Next(0, 26), by + 5f + rng.Next(0, 26), 12f + rng.Next(0, 8), 10f + rng.Next(0, 8), roof);
                    }
                }
            }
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

        Stroke(42f, Palette.Ink);
        Stroke(34f, Palette.Asphalt);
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
                var v = Math.Clamp(((dx * dx) + (dy * dy) - 0.35f) * 0.5f, 0f, 0.55f);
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
