using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The frames of the intro's logo animation, each a whole picture of the screen. A quiet night street starts to
/// rumble; a giant claw slashes through the sky and leaves three burning tears; the letters of GRUMBLOK drop one by
/// one onto the roofs, squash on impact, bounce, and throw up dust and bricks; the monster roars from behind the
/// towers and the whole picture shakes; then the logo settles with a shine and a tagline. The still parts (sky, city,
/// letters) are painted once and the frames are composed from them in parallel. Painted once per process.
/// </summary>
public static partial class IntroArt
{
    /// <summary>Frame size in pixels: half the virtual screen, drawn stretched over it.</summary>
    public const int Width = 960;

    public const int Height = 540;

    /// <summary>Number of frames of the animation.</summary>
    public const int FrameCount = 36;

    // The roofline the letters land on, the sidewalk and the road.
    private const float RoofY = 352f;
    private const float SidewalkY = 470f;
    private const float RoadY = 485f;

    // Extra picture around the still layers, so a shaken frame never shows an empty edge.
    private const int Margin = 16;

    // The timeline, in frames.
    private const int ClawFrame = 3;
    private const int FirstLetterFrame = 7;
    private const int RoarFrame = 20;
    private const int ShineFrame = 28;

    private const string Tagline = "THE CITY WILL CRUMBLE";

    private static readonly object Gate = new();
    private static Texture[]? frames;

    // Where the roaring mouth is once the monster has risen behind the towers.
    private static readonly Vector2 HeadRest = new(860f, 180f);
    private static readonly Vector2 MouthPoint = HeadRest + new Vector2(-74f, 44f);

    // Screen shake per frame (pixels): the rumble, the slash, each landing, the roar.
    private static readonly float[] Shake =
    [
        0, 2, 4, 5, 7, 9, 5, 3, 1, 4, 3, 4, 3, 4, 3, 4, 5, 3, 2, 1,
        11, 13, 11, 9, 7, 5, 3, 2, 1, 0, 0, 0, 0, 0, 0, 0,
    ];

    /// <summary>Every frame, in order (painted on first use).</summary>
    public static Texture[] Frames()
    {
        lock (Gate)
        {
            return frames ??= PaintFrames();
        }
    }

    /// <summary>One frame as a picture (for previews and tests; the game uses <see cref="Frames"/>).</summary>
    public static Painter PaintFrame(int index) => Compose(Parts.Get(), index);

    private static Texture[] PaintFrames()
    {
        var parts = Parts.Get();
        var result = new Texture[FrameCount];
        Parallel.For(0, FrameCount, i => result[i] = Compose(parts, i).ToTexture($"intro frame {i}"));
        return result;
    }

    private static Painter Compose(Parts parts, int f)
    {
        var rng = new Random(1000 + f);
        var amp = f < Shake.Length ? Shake[f] : 0f;
        var shake = amp > 0f ? new Vector2((float)((rng.NextDouble() * 2) - 1) * amp, (float)((rng.NextDouble() * 2) - 1) * amp * 0.7f) : Vector2.Zero;
        var frame = new Painter(Width, Height);
        var ox = (int)MathF.Round(shake.X) - Margin;
        var oy = (int)MathF.Round(shake.Y) - Margin;
        frame.Draw(parts.Sky, ox, oy);
        DrawRips(frame, f, shake);
        DrawMonster(frame, parts, f, shake);
        frame.Draw(parts.City, ox, oy);
        DrawCracks(frame, parts, f, shake);
        DrawLetters(frame, parts, f, shake, rng);
        DrawClaw(frame, parts, f, shake);
        DrawRoar(frame, f, shake);
        DrawFinish(frame, parts, f, shake);
        if (f == ClawFrame + 2)
        {
            // The flash of the slash.
            frame.FillRect(0, 0, Width, Height, Palette.FireWhite.WithAlpha(0.28f));
        }

        return frame;
    }

    // ---- the sky tears ----

    private static void DrawRips(Painter p, int f, Vector2 o)
    {
        if (f < ClawFrame)
        {
            return;
        }

        var reveal = f switch
        {
            ClawFrame => 0.3f,
            ClawFrame + 1 => 0.68f,
            _ => 1f,
        };

        // A slow breathing of the fire inside once the tears are open.
        var glow = f <= ClawFrame + 3 ? 1f : 0.82f + (0.18f * MathF.Sin(f * 1.3f));
        for (var j = 0; j < 3; j++)
        {
            var (start, end, bulge) = Rip(j);
            DrawTear(p, start + o, end + o, bulge, 26f - (j == 1 ? -4f : 0f), reveal, glow);
        }
    }

    private static (Vector2 Start, Vector2 End, float Bulge) Rip(int j)
    {
        // Three parallel tears, one per talon, as far apart as the claw's talons.
        var start = new Vector2(760f, 12f);
        var end = new Vector2(300f, 318f);
        var dir = Vector2.Normalize(end - start);
        var shift = new Vector2(-dir.Y, dir.X) * TalonSpacing * (j - 1);
        return (start + shift, end + shift, 38f);
    }

    private static Vector2 RipPoint(Vector2 a, Vector2 b, float bulge, float t)
    {
        var d = b - a;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
        return a + (d * t) + (n * bulge * MathF.Sin(MathF.PI * t));
    }

    private static void DrawTear(Painter p, Vector2 a, Vector2 b, float bulge, float width, float reveal, float glow)
    {
        const int steps = 28;

        Vector2[] Band(float scale)
        {
            var left = new List<Vector2>();
            var right = new List<Vector2>();
            for (var i = 0; i <= steps; i++)
            {
                var t = reveal * i / steps;
                var c = RipPoint(a, b, bulge, t);
                var ahead = RipPoint(a, b, bulge, Math.Min(1f, t + 0.01f));
                var behind = RipPoint(a, b, bulge, Math.Max(0f, t - 0.01f));
                var dir = Vector2.Normalize(ahead - behind);
                var n = new Vector2(-dir.Y, dir.X);

                // Pointed at both ends, widest a little past the middle, ragged along the edges.
                var w = width * scale * MathF.Pow(MathF.Sin(MathF.PI * t), 0.75f) * (0.85f + (0.15f * MathF.Sin(i * 2.7f)));
                left.Add(c + (n * w * 0.5f));
                right.Add(c - (n * w * 0.5f * (0.8f + (0.2f * MathF.Cos(i * 1.9f)))));
            }

            right.Reverse();
            left.AddRange(right);
            return [.. left];
        }

        p.FillPolygon(Band(2.6f), Palette.FireOrange.WithAlpha(0.18f * glow));
        p.FillPolygon(Band(1.8f), Palette.FireOrange.WithAlpha(0.25f * glow));
        p.FillPolygon(Band(1.25f), Palette.Ink);
        p.FillPolygon(Band(1f), Palette.FireRed);
        p.FillPolygon(Band(0.7f), Color.Lerp(Palette.FireRed, Palette.FireOrange, glow));
        p.FillPolygon(Band(0.42f), Palette.FireYellow);
        p.FillPolygon(Band(0.16f), Palette.FireWhite);
    }

    // ---- the claw ----

    private static void DrawClaw(Painter p, Parts parts, int f, Vector2 o)
    {
        var k = f - ClawFrame;
        if (k is < 0 or > 2)
        {
            return;
        }

        // The talons lead their tears; on the last frame they leave the picture at the lower left.
        var along = k switch
        {
            0 => 0.3f,
            1 => 0.68f,
            _ => 1.22f,
        };
        var (start, end, bulge) = Rip(1);
        var tip = RipPoint(start, end, bulge, Math.Min(along, 1f)) + ((end - start) * Math.Max(0f, along - 1f));
        var dir = Vector2.Normalize(end - start);

        // Speed streaks behind the hand.
        for (var j = -1; j <= 1; j++)
        {
            var side = new Vector2(-dir.Y, dir.X) * (j * 70f);
            var from = tip - (dir * 380f) + side + o;
            var to = tip - (dir * 120f) + side + o;
            p.Line(from.X, from.Y, to.X, to.Y, 5f, Palette.FireWhite.WithAlpha(0.35f));
        }

        parts.Claw.DrawInto(p, tip + o, 1f, 1f, MathF.Atan2(dir.Y, dir.X) - (MathF.PI / 2f), 1f);
    }

    // ---- the monster behind the towers ----

    private static void DrawMonster(Painter p, Parts parts, int f, Vector2 o)
    {
        if (f < RoarFrame - 3)
        {
            return;
        }

        // It rises from behind the towers for three frames, then roars with its jaw open.
        var rise = Math.Clamp((f - (RoarFrame - 3)) / 3f, 0f, 1f);
        var y = HeadRest.Y + 200f - (rise * rise * (3f - (2f * rise)) * 200f);
        var roaring = f >= RoarFrame && f < ShineFrame + 2;
        var head = roaring ? parts.HeadRoar : parts.Head;
        var wobble = roaring ? MathF.Sin(f * 2.1f) * 0.05f : 0f;
        head.DrawInto(p, new Vector2(HeadRest.X, y) + o, 1f + (roaring ? 0.04f : 0f), 1f, wobble, 1f);
    }

    // ---- the roar ----

    private static void DrawRoar(Painter p, int f, Vector2 o)
    {
        var k = f - RoarFrame;
        if (k is < 0 or > 8)
        {
            return;
        }

        // Three shock rings grow out of the mouth, one every two frames.
        for (var ring = 0; ring < 3; ring++)
        {
            var age = k - (ring * 2);
            if (age is < 0 or > 5)
            {
                continue;
            }

            var r = 30f + (age * 75f);
            var a = 0.55f * (1f - (age / 6f));
            var c = MouthPoint + o;
            p.StrokeCircle(c.X, c.Y, r, 9f - age, Palette.FireWhite.WithAlpha(a));
            p.StrokeCircle(c.X, c.Y, r + 8f, 3f, Palette.FireOrange.WithAlpha(a * 0.6f));
        }

        // Roar lines out of the jaw.
        if (k <= 6)
        {
            for (var j = 0; j < 5; j++)
            {
                var angle = MathF.PI * (0.85f + (j * 0.1f));
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var from = MouthPoint + (dir * (60f + (k * 12f))) + o;
                var to = MouthPoint + (dir * (120f + (k * 22f))) + o;
                p.Line(from.X, from.Y, to.X, to.Y, 6f, Palette.Ink);
                p.Line(from.X, from.Y, to.X, to.Y, 3f, Palette.FireWhite);
            }
        }
    }

    // ---- the letters ----

    /// <summary>How letter <paramref name="i"/> moves at frame <paramref name="f"/>: height above its place and squash.</summary>
    private static (bool Visible, float Lift, float Sx, float Sy) LetterPose(int i, int f)
    {
        var t = f - (FirstLetterFrame + i);
        return t switch
        {
            < 0 => (false, 0f, 1f, 1f),
            0 => (true, 270f, 0.84f, 1.28f),
            1 => (true, 120f, 0.88f, 1.2f),
            2 => (true, 0f, 1.36f, 0.62f),
            3 => (true, 14f, 0.9f, 1.14f),
            4 => (true, 0f, 1.06f, 0.95f),
            _ => (true, 0f, 1f, 1f),
        };
    }

    private static int LandingFrame(int i) => FirstLetterFrame + i + 2;

    private static void DrawLetters(Painter p, Parts parts, int f, Vector2 o, Random rng)
    {
        for (var i = 0; i < parts.Letters.Length; i++)
        {
            var (visible, lift, sx, sy) = LetterPose(i, f);
            if (!visible)
            {
                continue;
            }

            var foot = parts.LetterFeet[i];
            var jitter = Vector2.Zero;
            if (f >= RoarFrame && f < RoarFrame + 6)
            {
                jitter = new Vector2((float)((rng.NextDouble() * 2) - 1) * 4f, (float)((rng.NextDouble() * 2) - 1) * 3f);
            }

            var at = foot + new Vector2(0f, -lift) + o + jitter;
            if (lift > 40f)
            {
                // Speed lines above a falling letter.
                var w = parts.Letters[i].Width * 0.5f;
                for (var s = -1; s <= 1; s++)
                {
                    var x = at.X + (s * w * 0.6f);
                    var top = at.Y - (parts.Letters[i].Height * sy) - 10f;
                    p.Line(x, top - 90f, x, top - 12f, 4f, Palette.FireWhite.WithAlpha(0.45f));
                }
            }

            parts.Letters[i].DrawInto(p, at, sx, sy, 0f, 1f);
            DrawDust(p, foot + o, f - LandingFrame(i), i);
        }
    }

    private static void DrawDust(Painter p, Vector2 foot, int age, int seed)
    {
        if (age is < 0 or > 6)
        {
            return;
        }

        var rng = new Random(77 + seed);
        var k = age / 6f;
        var dustLight = Color.Hex("#e6d8c3");
        var dustDark = Color.Hex("#a8957f");

        // Puffs roll out to both sides and rise a little while they fade.
        for (var j = 0; j < 7; j++)
        {
            var side = j % 2 == 0 ? -1f : 1f;
            var reach = (30f + ((float)rng.NextDouble() * 40f)) * (0.4f + (0.9f * k));
            var x = foot.X + (side * reach);
            var y = foot.Y - 6f - (k * 18f) - ((float)rng.NextDouble() * 10f);
            var r = (12f + ((float)rng.NextDouble() * 10f)) * (0.6f + k);
            var a = 0.9f * (1f - (k * k));
            SoftCircle(p, x, y + (r * 0.15f), r, dustDark.WithAlpha(a * 0.8f));
            SoftCircle(p, x - (r * 0.15f), y - (r * 0.1f), r * 0.85f, dustLight.WithAlpha(a));
        }

        // Bricks knocked off the roof fly out and fall.
        for (var j = 0; j < 4; j++)
        {
            var vx = ((float)rng.NextDouble() - 0.5f) * 70f;
            var vy = -40f - ((float)rng.NextDouble() * 30f);
            var x = foot.X + (vx * age * 0.5f);
            var y = foot.Y + (vy * age * 0.5f) + (6f * age * age);
            var s = 5f + ((float)rng.NextDouble() * 4f);
            var turn = age * 0.9f * (j % 2 == 0 ? 1 : -1);
            Chunk(p, x, y, s, turn, Palette.Brick);
        }
    }

    private static void DrawCracks(Painter p, Parts parts, int f, Vector2 o)
    {
        for (var i = 0; i < parts.Letters.Length; i++)
        {
            if (f < LandingFrame(i))
            {
                continue;
            }

            var rng = new Random(300 + i);
            var foot = parts.LetterFeet[i] + o;
            for (var j = 0; j < 3; j++)
            {
                var x = foot.X + ((j - 1) * 18f) + ((float)rng.NextDouble() * 8f);
                var y = RoofY + o.Y + 4f;
                for (var s = 0; s < 3; s++)
                {
                    var nx = x + (((float)rng.NextDouble() - 0.5f) * 16f);
                    var ny = y + 8f + ((float)rng.NextDouble() * 9f);
                    p.Line(x, y, nx, ny, 3f - (s * 0.7f), Palette.Ink);
                    x = nx;
                    y = ny;
                }
            }
        }
    }

    // ---- the end: a shine across the word, the tagline, sparkles ----

    private static void DrawFinish(Painter p, Parts parts, int f, Vector2 o)
    {
        var k = f - ShineFrame;
        if (k < 0)
        {
            return;
        }

        if (k <= 6)
        {
            // A bright diagonal band sweeps over the letters only.
            var x = parts.WordLeft - 80f + (k * ((parts.WordRight - parts.WordLeft + 160f) / 6f));
            for (var i = 0; i < parts.Letters.Length; i++)
            {
                parts.Letters[i].Shine(p, parts.LetterFeet[i] + o, x + o.X, 26f);
            }
        }

        var alpha = Math.Clamp((k + 1) / 4f, 0f, 1f);
        parts.Tagline.DrawInto(p, new Vector2(Width / 2f, 438f) + o, 1f, 1f, 0f, alpha);
        if (k >= 3)
        {
            foreach (var (spot, phase) in parts.Sparkles)
            {
                var s = MathF.Max(0f, MathF.Sin((k - 3 + phase) * 1.4f)) * 14f;
                if (s > 1f)
                {
                    Sparkle(p, spot + o, s);
                }
            }
        }
    }

    // ---- small painting helpers ----

    private static void SoftCircle(Painter p, float cx, float cy, float r, Color c) =>
        p.FillSdf(cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            var d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
            return ((d - (r * 0.55f)) / (r * 0.45f)) - 0.5f;
        }, c);

    private static void Chunk(Painter p, float x, float y, float s, float turn, Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[4];
        Span<Vector2> ink = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            var a = turn + (i * MathF.PI / 2f) + (MathF.PI / 4f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            pts[i] = new Vector2(x, y) + (dir * s);
            ink[i] = new Vector2(x, y) + (dir * (s + 2.5f));
        }

        p.FillPolygon(ink, Palette.Ink);
        p.FillPolygon(pts, c);
    }

    private static void Sparkle(Painter p, Vector2 c, float s)
    {
        p.FillPolygon(Palette.FireWhite, c.X, c.Y - s, c.X + (s * 0.22f), c.Y - (s * 0.22f), c.X + s, c.Y, c.X + (s * 0.22f), c.Y + (s * 0.22f),
            c.X, c.Y + s, c.X - (s * 0.22f), c.Y + (s * 0.22f), c.X - s, c.Y, c.X - (s * 0.22f), c.Y - (s * 0.22f));
    }

    /// <summary>The still pieces every frame is composed of.</summary>
    private sealed class Parts
    {
        private static Parts? instance;

        public required Painter Sky { get; init; }

        public required Painter City { get; init; }

        public required Decal[] Letters { get; init; }

        /// <summary>Where each letter's baseline centre stands on the roof.</summary>
        public required Vector2[] LetterFeet { get; init; }

        public required float WordLeft { get; init; }

        public required float WordRight { get; init; }

        public required Decal Claw { get; init; }

        public required Decal Head { get; init; }

        public required Decal HeadRoar { get; init; }

        public required Decal Tagline { get; init; }

        public required (Vector2 Spot, float Phase)[] Sparkles { get; init; }

        public static Parts Get()
        {
            lock (Gate)
            {
                return instance ??= Paint();
            }
        }

        private static Parts Paint()
        {
            var letters = LogoArt.Letters(LogoArt.Title, 190f);
            var wordWidth = letters[^1].Left + letters[^1].Picture.Width - letters[0].Left;
            var left = ((Width - wordWidth) / 2f) - letters[0].Left;
            var sheets = new Decal[letters.Length];
            var feet = new Vector2[letters.Length];
            for (var i = 0; i < letters.Length; i++)
            {
                var l = letters[i];
                sheets[i] = new Decal(l.Picture, new Vector2(l.Picture.Width / 2f, l.BaselineY));
                feet[i] = new Vector2(left + l.Left + (l.Picture.Width / 2f), RoofY + 4f);
            }

            var tagline = LogoArt.Caption(Tagline, 34f, Palette.White, Palette.Ink, 4f);
            var sparkles = new (Vector2, float)[]
            {
                (new Vector2(left + letters[0].Left + 30f, RoofY - 140f), 0f),
                (new Vector2(left + letters[3].Left + 60f, RoofY - 150f), 1.3f),
                (new Vector2(left + letters[6].Left + 20f, RoofY - 120f), 2.2f),
                (new Vector2(left + letters[^1].Left + letters[^1].Picture.Width - 20f, RoofY - 60f), 0.7f),
            };
            return new Parts
            {
                Sky = PaintSky(Width + (2 * Margin), Height + (2 * Margin), Margin),
                City = PaintCity(Width + (2 * Margin), Height + (2 * Margin), Margin, RoofY, SidewalkY, RoadY),
                Letters = sheets,
                LetterFeet = feet,
                WordLeft = left + letters[0].Left,
                WordRight = left + letters[^1].Left + letters[^1].Picture.Width,
                Claw = PaintClaw(),
                Head = PaintHead(roaring: false),
                HeadRoar = PaintHead(roaring: true),
                Tagline = new Decal(tagline, new Vector2(tagline.Width / 2f, tagline.Height / 2f)),
                Sparkles = sparkles,
            };
        }
    }
}
