using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;


/// <summary>
/// The frames of the intro's logo animation, each a whole picture of the screen. A quiet night street starts to
/// rumble; a giant claw slashes through the sky and leaves three burning tears; the letters of GRUMBLOK drop one by
/// one onto the roofs, squash on impact, bounce, and throw up dust and bricks; the monster rises behind the towers
/// and roars and the whole picture shakes; then the logo settles with a shine, sparkles and a tagline. The still
/// pieces (sky, street, letters, claw, head, puffs) are painted once; each frame only stacks them, in parallel.
/// Painted once per process.
/// </summary>
[ProcessWideCache("painted art")]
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
    private static int painted;
    private static int partsPainted;

    // Where the head rests once risen behind the towers, and its roaring mouth.
    private const float HeadScale = 0.85f;
    private static readonly Vector2 HeadRest = new(812f, 206f);
    private static readonly Vector2 MouthPoint = HeadRest;

    // The word's width and the x of its centre: left of the middle, clear of the monster.
    private const float WordWidth = 640f;
    private const float WordCentre = 432f;

    // Screen shake per frame (pixels): the rumble, the slash, each landing, the roar.
    private static readonly float[] Shake =
    [
        0, 2, 4, 5, 7, 9, 5, 3, 1, 4, 3, 4, 3, 4, 3, 4, 5, 3, 2, 1,
        11, 13, 11, 9, 7, 5, 3, 2, 1, 0, 0, 0, 0, 0, 0, 0,
    ];

    /// <summary>The frames that make a sound: the slash, the heaviest landings, the roar.</summary>
    public static IReadOnlyList<(int Frame, IntroCue Cue)> SoundCues { get; } =
    [
        (ClawFrame + 1, IntroCue.Slash),
        (FirstLetterFrame + 2, IntroCue.Landing),
        (FirstLetterFrame + 4, IntroCue.Landing),
        (FirstLetterFrame + 6, IntroCue.Landing),
        (FirstLetterFrame + 9, IntroCue.Landing),
        (RoarFrame, IntroCue.Roar),
    ];

    /// <summary>How many of the frames are painted, 0..1 (for the loading picture; read from any thread).</summary>
    public static float PaintedFraction =>
        (Volatile.Read(ref partsPainted) * 0.3f) + (0.7f * Volatile.Read(ref painted) / FrameCount);

    /// <summary>Every frame, in order (painted on first use).</summary>
    public static Texture[] Frames()
    {
        lock (Gate)
        {
            // Let go after an intro in a window: a later intro takes them anew.
            if (frames != null && Array.Exists(frames, f => f.IsFreed))
            {
                frames = null;
            }

            // Painting all of them takes seconds: a later start takes them from the cache.
            return frames ??= ArtCache.Textures("intro-frames", ArtCache.CodeVersion(typeof(IntroArt)), PaintFrames);
        }
    }

    /// <summary>Starts painting the frames on the thread pool, so a later <see cref="Frames"/> finds them ready or nearly.</summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(_ => Frames());

    private static Texture[] PaintFrames()
    {
        var parts = Parts.Get();

        // The still parts take about a third of the time; the bar shows them done before the first frame.
        Volatile.Write(ref partsPainted, 1);
        var result = new Texture[FrameCount];
        // Each worker composes its frames on one canvas of its own, cleared between frames: a few canvases alive at a
        // time instead of one per frame (each is 8 MB of floats, left for the collector to find).
        Parallel.For(0, FrameCount, () => new FrameCanvas(Width, Height), (i, _, canvas) =>
        {
            canvas.Clear();
            result[i] = Compose(canvas, parts, i).ToTexture($"intro frame {i}");
            Interlocked.Increment(ref painted);
            return canvas;
        }, _ => { });
        return result;
    }

    private static FrameCanvas Compose(FrameCanvas frame, Parts parts, int f)
    {
        var rng = new Random(1000 + f);
        var amp = f < Shake.Length ? Shake[f] : 0f;
        var o = amp > 0f ? new Vector2(Jitter(rng) * amp, Jitter(rng) * amp * 0.7f) : Vector2.Zero;
        var ox = (int)MathF.Round(o.X) - Margin;
        var oy = (int)MathF.Round(o.Y) - Margin;
        DrawSky(frame, parts, f, ox, oy);
        DrawMonster(frame, parts, f, o);
        frame.Over(parts.City, ox, oy);
        DrawCracks(frame, parts, f, o);
        DrawLetters(frame, parts, f, o, rng);
        DrawClaw(frame, parts, f, o);
        DrawRoar(frame, parts, f, o);
        DrawFinish(frame, parts, f, o);
        if (f == ClawFrame + 2)
        {
            // The flash of the slash lights the sky and the fronts; the street below stays in the dark.
            frame.Wash(Palette.FireWhite.WithAlpha(0.28f), (int)SidewalkY);
        }

        return frame;
    }

    private static float Jitter(Random rng) => (float)((rng.NextDouble() * 2) - 1);

    // ---- the sky and its tears ----

    /// <summary>The sky of frame <paramref name="f"/>: whole, tearing open behind the claw, or torn with the fire breathing inside.</summary>
    private static void DrawSky(FrameCanvas frame, Parts parts, int f, int ox, int oy)
    {
        if (f < ClawFrame + 2)
        {
            frame.CopyFrom(parts.Sky, ox, oy);
            if (f >= ClawFrame)
            {
                var (tear, at) = parts.Tearing[f - ClawFrame];
                frame.Over(tear, ox + (int)at.X, oy + (int)at.Y);
            }

            return;
        }

        var bright = f <= ClawFrame + 3 || MathF.Sin(f * 1.3f) >= 0f;
        frame.CopyFrom(bright ? parts.TornSky : parts.TornSkyDim, ox, oy);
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

    // ---- the claw ----

    private static void DrawClaw(FrameCanvas frame, Parts parts, int f, Vector2 o)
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
        var turn = MathF.Atan2(dir.Y, dir.X) - (MathF.PI / 2f);

        // Speed streaks behind the hand.
        for (var j = -1; j <= 1; j++)
        {
            var side = new Vector2(-dir.Y, dir.X) * (j * 90f);
            parts.Streak.DrawInto(frame, tip - (dir * 420f) + side + o, 1.3f, 2.4f, turn, 0.8f);
        }

        parts.Claw.DrawInto(frame, tip + o, 1f, 1f, turn, 1f);
    }

    // ---- the monster behind the towers ----

    private static void DrawMonster(FrameCanvas frame, Parts parts, int f, Vector2 o)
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
        var wobble = roaring ? MathF.Sin(f * 2.1f) * 0.03f : 0f;
        var scale = HeadScale * (roaring ? 1.04f : 1f);
        head.DrawInto(frame, new Vector2(HeadRest.X, y) + o, scale, scale, wobble, 1f);
    }

    // ---- the roar ----

    private static void DrawRoar(FrameCanvas frame, Parts parts, int f, Vector2 o)
    {
        var k = f - RoarFrame;
        if (k is < 0 or > 8)
        {
            return;
        }

        // Three shock rings grow out of the mouth, one every two frames.
        var mouth = MouthPoint + o;
        for (var ring = 0; ring < 3; ring++)
        {
            var age = k - (ring * 2);
            if (age is < 0 or > 5)
            {
                continue;
            }

            var r = 30f + (age * 80f);
            var a = 0.6f * (1f - (age / 6f));
            frame.Ring(mouth.X, mouth.Y, r + 7f, 4f, Palette.FireOrange.WithAlpha(a * 0.7f));
            frame.Ring(mouth.X, mouth.Y, r, 10f - age, Palette.FireWhite.WithAlpha(a));
        }

        // Roar lines out of the jaw.
        if (k <= 5)
        {
            for (var j = 0; j < 4; j++)
            {
                var angle = MathF.PI * (0.8f + (j * 0.13f));
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var at = mouth + (dir * (70f + ((k % 2) * 16f)));
                parts.RoarLine.DrawInto(frame, at, 1f, 1f, angle - (MathF.PI / 2f), 1f);
            }
        }
    }

    // ---- the letters ----

    /// <summary>How letter <paramref name="i"/> moves at frame <paramref name="f"/>: height above its place and squash.</summary>
    private static (bool Visible, float Lift, float Sx, float Sy) LetterPose(int i, int f) =>
        (f - (FirstLetterFrame + i)) switch
        {
            < 0 => (false, 0f, 1f, 1f),
            0 => (true, 270f, 0.84f, 1.28f),
            1 => (true, 120f, 0.88f, 1.2f),
            2 => (true, 0f, 1.36f, 0.62f),
            3 => (true, 14f, 0.9f, 1.14f),
            4 => (true, 0f, 1.06f, 0.95f),
            _ => (true, 0f, 1f, 1f),
        };

    private static int LandingFrame(int i) => FirstLetterFrame + i + 2;

    private static void DrawLetters(FrameCanvas frame, Parts parts, int f, Vector2 o, Random rng)
    {
        for (var i = 0; i < parts.Letters.Length; i++)
        {
            var (visible, lift, sx, sy) = LetterPose(i, f);
            if (!visible)
            {
                continue;
            }

            var letter = parts.Letters[i];
            var foot = parts.LetterFeet[i];
            var jitter = f >= RoarFrame && f < RoarFrame + 6 ? new Vector2(Jitter(rng) * 4f, Jitter(rng) * 3f) : Vector2.Zero;
            var at = foot + new Vector2(0f, -lift) + o + jitter;
            if (lift > 40f)
            {
                // Speed lines above a falling letter.
                var top = at.Y - (letter.Anchor.Y * sy) - 20f;
                for (var s = -1; s <= 1; s++)
                {
                    parts.Streak.DrawInto(frame, new Vector2(at.X + (s * letter.Width * 0.28f), top), 1f, 0.5f, MathF.PI, 0.7f);
                }
            }

            letter.DrawInto(frame, at, sx, sy, 0f, 1f);
            DrawDust(frame, parts, foot + o, f - LandingFrame(i), i);
        }
    }

    private static void DrawDust(FrameCanvas frame, Parts parts, Vector2 foot, int age, int seed)
    {
        if (age is < 0 or > 6)
        {
            return;
        }

        var rng = new Random(77 + seed);
        var k = age / 6f;

        // Puffs roll out to both sides and rise a little while they fade.
        for (var j = 0; j < 7; j++)
        {
            var side = j % 2 == 0 ? -1f : 1f;
            var reach = (30f + ((float)rng.NextDouble() * 40f)) * (0.4f + (0.9f * k));
            var x = foot.X + (side * reach);
            var y = foot.Y - 6f - (k * 18f) - ((float)rng.NextDouble() * 10f);
            var size = (0.4f + ((float)rng.NextDouble() * 0.3f)) * (0.6f + k);
            parts.Puff.DrawInto(frame, new Vector2(x, y), size, size, (float)rng.NextDouble() * 6f, 0.95f * (1f - (k * k)));
        }

        // Bricks knocked off the roof fly out and fall.
        for (var j = 0; j < 4; j++)
        {
            var vx = ((float)rng.NextDouble() - 0.5f) * 70f;
            var vy = -40f - ((float)rng.NextDouble() * 30f);
            var x = foot.X + (vx * age * 0.5f);
            var y = foot.Y + (vy * age * 0.5f) + (6f * age * age);
            var size = 0.7f + ((float)rng.NextDouble() * 0.5f);
            parts.Brick.DrawInto(frame, new Vector2(x, y), size, size, age * 0.9f * (j % 2 == 0 ? 1 : -1), 1f);
        }
    }

    private static void DrawCracks(FrameCanvas frame, Parts parts, int f, Vector2 o)
    {
        for (var i = 0; i < parts.Letters.Length; i++)
        {
            if (f >= LandingFrame(i))
            {
                parts.Cracks[i].DrawInto(frame, new Vector2(parts.LetterFeet[i].X, RoofY - 6f) + o, 1f, 1f, 0f, 1f);
            }
        }
    }

    // ---- the end: a shine across the word, the tagline, sparkles ----

    private static void DrawFinish(FrameCanvas frame, Parts parts, int f, Vector2 o)
    {
        var k = f - ShineFrame;
        if (k < 0)
        {
            return;
        }

        if (k <= 6)
        {
            // A bright slanted band sweeps over the letters only.
            var x = parts.WordLeft - 80f + (k * ((parts.WordRight - parts.WordLeft + 160f) / 6f));
            for (var i = 0; i < parts.Letters.Length; i++)
            {
                parts.Letters[i].Shine(frame, parts.LetterFeet[i] + o, x + o.X, 26f);
            }
        }

        var alpha = Math.Clamp((k + 1) / 4f, 0f, 1f);
        parts.Tagline.DrawInto(frame, new Vector2(Width / 2f, 436f) + o, 1f, 1f, 0f, alpha);
        if (k >= 3)
        {
            foreach (var (spot, phase) in parts.Sparkles)
            {
                var s = MathF.Max(0f, MathF.Sin((k - 3 + phase) * 1.4f));
                if (s > 0.08f)
                {
                    parts.Sparkle.DrawInto(frame, spot + o, s, s, k * 0.2f, 1f);
                }
            }
        }
    }

    /// <summary>The still pieces every frame is made of.</summary>
    private sealed class Parts
    {
        private static Parts? instance;

        public required FrameCanvas Sky { get; init; }

        /// <summary>The sky with the tears fully open, the fire bright and dimmed.</summary>
        public required FrameCanvas TornSky { get; init; }

        public required FrameCanvas TornSkyDim { get; init; }

        /// <summary>The tears while the claw draws them, with where each picture goes.</summary>
        public required (FrameCanvas Picture, Vector2 At)[] Tearing { get; init; }

        public required FrameCanvas City { get; init; }

        public required Decal[] Letters { get; init; }

        /// <summary>Where each letter's baseline centre stands on the roof.</summary>
        public required Vector2[] LetterFeet { get; init; }

        /// <summary>The cracks each letter leaves in the roof's edge.</summary>
        public required Decal[] Cracks { get; init; }

        public required float WordLeft { get; init; }

        public required float WordRight { get; init; }

        public required Decal Claw { get; init; }

        public required Decal Head { get; init; }

        public required Decal HeadRoar { get; init; }

        public required Decal Tagline { get; init; }

        public required Decal Puff { get; init; }

        public required Decal Brick { get; init; }

        public required Decal Streak { get; init; }

        public required Decal RoarLine { get; init; }

        public required Decal Sparkle { get; init; }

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
            // The pieces do not depend on each other: paint them side by side.
            var letters = Task.Run(() => LogoArt.Letters(LogoArt.Title, LogoArt.SizeForWidth(LogoArt.Title, WordWidth)));
            var skies = Task.Run(PaintSkies);
            var city = Task.Run(() => FrameCanvas.From(PaintCity(Width + (2 * Margin), Height + (2 * Margin), Margin, RoofY, SidewalkY, RoadY)));
            var claw = Task.Run(PaintClaw);
            var head = Task.Run(() => PaintMonster(roaring: false));
            var headRoar = Task.Run(() => PaintMonster(roaring: true));
            var tagline = LogoArt.Caption(IntroArt.Tagline, 34f, Palette.White, Palette.Ink, 4f);

            var word = letters.Result;
            var wordWidth = word[^1].Left + word[^1].Picture.Width - word[0].Left;
            var left = WordCentre - (wordWidth / 2f) - word[0].Left;
            var decals = new Decal[word.Length];
            var feet = new Vector2[word.Length];
            var cracks = new Decal[word.Length];
            for (var i = 0; i < word.Length; i++)
            {
                var l = word[i];
                decals[i] = new Decal(l.Picture, new Vector2(l.Picture.Width / 2f, l.BaselineY));
                feet[i] = new Vector2(left + l.Left + (l.Picture.Width / 2f), RoofY + 4f);
                cracks[i] = PaintCracks(300 + i);
            }

            var sparkles = new (Vector2, float)[]
            {
                (new Vector2(left + word[0].Left + 30f, RoofY - 140f), 0f),
                (new Vector2(left + word[3].Left + 60f, RoofY - 150f), 1.3f),
                (new Vector2(left + word[6].Left + 20f, RoofY - 120f), 2.2f),
                (new Vector2(left + word[^1].Left + word[^1].Picture.Width - 20f, RoofY - 60f), 0.7f),
            };
            var (sky, torn, tornDim, tearing) = skies.Result;
            return new Parts
            {
                Sky = sky,
                TornSky = torn,
                TornSkyDim = tornDim,
                Tearing = tearing,
                City = city.Result,
                Letters = decals,
                LetterFeet = feet,
                Cracks = cracks,
                WordLeft = left + word[0].Left,
                WordRight = left + word[^1].Left + word[^1].Picture.Width,
                Claw = claw.Result,
                Head = head.Result,
                HeadRoar = headRoar.Result,
                Tagline = new Decal(tagline, new Vector2(tagline.Width / 2f, tagline.Height / 2f)),
                Puff = PaintPuff(),
                Brick = PaintBrick(),
                Streak = PaintStreak(),
                RoarLine = PaintRoarLine(),
                Sparkle = PaintSparkle(),
                Sparkles = sparkles,
            };
        }
    }
}
