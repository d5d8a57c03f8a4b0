using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// Paints GRUMBLOK. The monster is painted once as separate parts (body, head, jaw, eyes, arms, legs, tail), each with
/// its own ink line and shading; every animation frame is then posed by turning those parts about their joints and
/// packed into one sprite sheet. Each frame's pivot is the point on the ground under the monster, so frames line up
/// with the monster's feet whatever their size. Painted once per process and shared.
/// </summary>
[ProcessWideCache("painted art")]
public static partial class MonsterArt
{
    /// <summary>Texture pixels per world unit of the monster's frames.</summary>
    public const float PixelsPerUnit = 112f;

    // Parts are painted large and posed at this scale, which smooths their edges.
    private const float PoseScale = 0.78f;
    private const int CanvasWidth = (int)(720 * PoseScale);
    private const int CanvasHeight = (int)(560 * PoseScale);
    private const int Margin = 3;

    // Pixels a lying monster sinks into the ground line, so its outline does not float on the roof.
    private const float SettleSink = 4f;

    // A big head reads as lovable.
    private const float HeadScale = 1.1f;

    // Where the pelvis sits on the canvas in the rest pose, and the ground line under the feet.
    private static readonly Vector2 RootPoint = new(370f, 380f);

    private static readonly object Gate = new();
    private static Dictionary<string, Sprite>? frames;
    private static PartSet? parts;
    private static int posedCount;
    private static int partsDone;

    /// <summary>The ground line of the canvas: the feet of a standing pose rest on it.</summary>
    private static float GroundY => (RootPoint.Y + RestFootDrop) * PoseScale;

    /// <summary>Height of the feet's soles below the pelvis in the rest pose.</summary>
    private const float RestFootDrop = 112f;

    /// <summary>The names of every animation and its frame count, in the order the sheet holds them.</summary>
    public static IReadOnlyList<(string Name, int Count)> Animations => AnimationTable;

    /// <summary>How far the sheet's painting is, 0..1 (for the loading picture; read from any thread).</summary>
    public static float PaintedFraction
    {
        get
        {
            var total = 0;
            foreach (var (_, count) in AnimationTable)
            {
                total += count;
            }

            // The parts come first and cost about a fifth of the whole.
            return (0.2f * Volatile.Read(ref partsDone)) + (0.8f * Volatile.Read(ref posedCount) / Math.Max(1, total));
        }
    }

    /// <summary>One frame by name ("run0", "jump2", …).</summary>
    public static Sprite Frame(string name)
    {
        Dictionary<string, Sprite> all = All();
        return all.TryGetValue(name, out Sprite? sprite)
            ? sprite
            : throw new ArgumentException($"The monster has no frame called \"{name}\".", nameof(name));
    }

    /// <summary>Every frame of one animation, in order.</summary>
    public static Sprite[] Clip(string animation)
    {
        foreach (var (name, count) in AnimationTable)
        {
            if (name == animation)
            {
                var list = new Sprite[count];
                for (var i = 0; i < count; i++)
                {
                    list[i] = Frame(name + i);
                }

                return list;
            }
        }

        throw new ArgumentException($"The monster has no animation called \"{animation}\".", nameof(animation));
    }

    /// <summary>Paints one frame into a new full-size picture (for previews; the game uses <see cref="Frame"/>).</summary>
    public static Painter PaintFramePicture(string name)
    {
        PartSet set = Parts();
        return Compose(set, PoseOf(name));
    }

    private static Dictionary<string, Sprite> All()
    {
        lock (Gate)
        {
            if (frames != null)
            {
                return frames;
            }

            // The sheet takes seconds to paint: a later start takes it from the cache.
            Sprite[] sprites = ArtCache.Sheet("monster-sheet", ArtCache.CodeVersion(typeof(MonsterArt)), PaintSheet);
            var map = new Dictionary<string, Sprite>(sprites.Length);
            foreach (var sprite in sprites)
            {
                map[sprite.Name] = sprite;
            }

            frames = map;
            return map;
        }
    }

    private static Sprite[] PaintSheet()
    {
        PartSet set = Parts();
        var names = new List<string>();
        foreach (var (name, count) in AnimationTable)
        {
            for (var i = 0; i < count; i++)
            {
                names.Add(name + i);
            }
        }

        // The poses only read the shared parts (the tails are cached under their own lock), so they are posed
        // side by side; the sheet takes them in order, so it comes out the same however they were scheduled. Each
        // worker poses on one canvas of its own, cleared between poses, and crops straight into the sheet's bytes
        // (a fresh canvas and a cropped copy in floats per pose were ~260 MB of short-lived arrays on a first start).
        var posed = new (SheetPicture Picture, Vector2 Pivot)[names.Count];
        Parallel.For(
            0,
            names.Count,
            () => new Painter(CanvasWidth, CanvasHeight),
            (i, _, canvas) =>
            {
                Pose pose = PoseOf(names[i]);
                posed[i] = Crop(Compose(set, pose, canvas.Reset()), pose.Settle);
                Interlocked.Increment(ref posedCount);
                return canvas;
            },
            _ => { });
        var sheet = new SpriteSheet("monster");
        for (var i = 0; i < names.Count; i++)
        {
            sheet.Add(posed[i].Picture, names[i], PixelsPerUnit, posed[i].Pivot);
        }

        return sheet.Build();
    }

    private static PartSet Parts()
    {
        lock (Gate)
        {
            if (parts == null)
            {
                parts = PaintParts();
                Volatile.Write(ref partsDone, 1);
            }

            return parts;
        }
    }

    /// <summary>A turn, scale and place in canvas pixels: where a part's joint goes and how it is turned (degrees,
    /// clockwise on screen).</summary>
    private readonly record struct Xf(Vector2 Origin, float Angle, float Scale = 1f)
    {
        public Vector2 Apply(Vector2 local)
        {
            var a = Angle * MathF.PI / 180f;
            var c = MathF.Cos(a);
            var s = MathF.Sin(a);
            return Origin + (new Vector2((local.X * c) - (local.Y * s), (local.X * s) + (local.Y * c)) * Scale);
        }

        public Xf Child(Vector2 local, float angle) => new(Apply(local), Angle + angle, Scale);
    }

    // Lays the parts out for one pose, back to front.
    private static Painter Compose(PartSet set, Pose pose, Painter? canvas = null)
    {
        canvas ??= new Painter(CanvasWidth, CanvasHeight);
        var root = new Xf((RootPoint + new Vector2(pose.X, pose.Y)) * PoseScale, pose.Spin, PoseScale);
        if (pose.Grounded)
        {
            // Lift or drop the whole pose so the lowest sole stands on the ground line (then raise it by Lift).
            var lowest = Math.Max(LowestSole(root, pose, front: true), LowestSole(root, pose, front: false));
            root = root with { Origin = root.Origin + new Vector2(0f, GroundY - lowest - (pose.Lift * PoseScale)) };
        }

        var torso = root.Child(Vector2.Zero, pose.Torso);
        var neck = torso.Child(new Vector2(44f, -146f), pose.Head) with { Scale = PoseScale * HeadScale };
        var tail = torso.Child(new Vector2(-58f, -40f), pose.TailBase);
        var frontHip = root.Child(new Vector2(16f, -12f), pose.FrontThigh);
        var backHip = root.Child(new Vector2(-22f, -18f), pose.BackThigh);
        var frontKnee = frontHip.Child(new Vector2(4f, 56f), pose.FrontShin);
        var backKnee = backHip.Child(new Vector2(4f, 56f), pose.BackShin);
        var frontShoulder = torso.Child(new Vector2(46f, -96f), pose.FrontArm);
        var backShoulder = torso.Child(new Vector2(12f, -108f), pose.BackArm);
        var jaw = neck.Child(new Vector2(22f, -2f), pose.Jaw);
        var mouth = neck.Child(new Vector2(28f, -18f), pose.Jaw * 0.5f);
        var teeth = neck.Child(new Vector2(43f, -14f), 0f);
        var eye = neck.Child(new Vector2(63f, -70f), 0f);

        Draw(canvas, set.BackArm, backShoulder);
        Draw(canvas, set.BackThigh, backHip);
        Draw(canvas, set.BackShin, backKnee);
        Draw(canvas, set.Tail(pose.TailTip), tail);
        Draw(canvas, set.Torso, torso);
        Draw(canvas, set.FrontThigh, frontHip);
        Draw(canvas, set.FrontShin, frontKnee);
        Draw(canvas, set.Mouth, mouth);
        Draw(canvas, set.Head, neck);
        Draw(canvas, set.Jaw, jaw);
        Draw(canvas, set.UpperTeeth, teeth);
        Draw(canvas, set.Eyes[pose.Eye], eye);
        Draw(canvas, set.FrontArm, frontShoulder);
        return canvas;
    }

    // The lowest point of a leg's sole (heel or toe) for a pose, in canvas pixels.
    private static float LowestSole(Xf root, Pose pose, bool front)
    {
        var hip = root.Child(front ? new Vector2(16f, -12f) : new Vector2(-22f, -18f), front ? pose.FrontThigh : pose.BackThigh);
        var knee = hip.Child(new Vector2(4f, 56f), front ? pose.FrontShin : pose.BackShin);
        var heel = knee.Apply(new Vector2(-20f, 68f));
        var toe = knee.Apply(new Vector2(62f, 68f));
        return Math.Max(heel.Y, toe.Y);
    }

    // Draws a part turned about its joint, sampling it bilinearly so turned edges stay smooth.
    private static void Draw(Painter canvas, Part part, Xf at)
    {
        Painter src = part.Picture;
        var a = at.Angle * MathF.PI / 180f;
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        var inv = 1f / at.Scale;

        // The turned picture's box on the canvas.
        Span<Vector2> corners =
        [
            at.Apply(-part.Joint),
            at.Apply(new Vector2(src.Width, 0f) - part.Joint),
            at.Apply(new Vector2(0f, src.Height) - part.Joint),
            at.Apply(new Vector2(src.Width, src.Height) - part.Joint),
        ];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var k in corners)
        {
            minX = Math.Min(minX, k.X);
            minY = Math.Min(minY, k.Y);
            maxX = Math.Max(maxX, k.X);
            maxY = Math.Max(maxY, k.Y);
        }

        var x0 = Math.Max(0, (int)MathF.Floor(minX));
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var x1 = Math.Min(canvas.Width - 1, (int)MathF.Ceiling(maxX));
        var y1 = Math.Min(canvas.Height - 1, (int)MathF.Ceiling(maxY));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Back into the part's pixels: undo the place, the turn and the scale.
                var dx = (x + 0.5f - at.Origin.X) * inv;
                var dy = (y + 0.5f - at.Origin.Y) * inv;
                var lx = (dx * c) + (dy * s) + part.Joint.X - 0.5f;
                var ly = (-dx * s) + (dy * c) + part.Joint.Y - 0.5f;
                if (lx < -1f || ly < -1f || lx > src.Width || ly > src.Height)
                {
                    continue;
                }

                var colour = Sample(src, lx, ly);
                if (colour.A > 0.002f)
                {
                    canvas.Blend(x, y, colour);
                }
            }
        }
    }

    private static Color Sample(Painter p, float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        Color c00 = p.Get(ix, iy), c10 = p.Get(ix + 1, iy), c01 = p.Get(ix, iy + 1), c11 = p.Get(ix + 1, iy + 1);
        float w00 = (1f - fx) * (1f - fy), w10 = fx * (1f - fy), w01 = (1f - fx) * fy, w11 = fx * fy;

        // Blend premultiplied so transparent neighbours do not darken the edge.
        var alpha = (c00.A * w00) + (c10.A * w10) + (c01.A * w01) + (c11.A * w11);
        if (alpha <= 0f)
        {
            return Color.Clear;
        }

        var r = (c00.R * c00.A * w00) + (c10.R * c10.A * w10) + (c01.R * c01.A * w01) + (c11.R * c11.A * w11);
        var g = (c00.G * c00.A * w00) + (c10.G * c10.A * w10) + (c01.G * c01.A * w01) + (c11.G * c11.A * w11);
        var b = (c00.B * c00.A * w00) + (c10.B * c10.A * w10) + (c01.B * c01.A * w01) + (c11.B * c11.A * w11);
        return new Color(r / alpha, g / alpha, b / alpha, alpha);
    }

    // Trims the empty canvas around a frame and works out the pivot of the ground point in the trimmed picture. A
    // settled frame (the monster lying down) rests its lowest pixel on the ground.
    private static (SheetPicture Picture, Vector2 Pivot) Crop(Painter full, bool settle)
    {
        int minX = full.Width, minY = full.Height, maxX = -1, maxY = -1;
        for (var y = 0; y < full.Height; y++)
        {
            for (var x = 0; x < full.Width; x++)
            {
                if (full.Get(x, y).A > 0.004f)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        if (maxX < 0)
        {
            return (new Painter(1, 1).ToSheetPicture(), new Vector2(0.5f, 0f));
        }

        minX = Math.Max(0, minX - Margin);
        minY = Math.Max(0, minY - Margin);
        maxX = Math.Min(full.Width - 1, maxX + Margin);
        maxY = Math.Min(full.Height - 1, maxY + Margin);
        var w = maxX - minX + 1;
        var h = maxY - minY + 1;
        var picture = full.ToSheetPicture(minX, minY, w, h);
        var ground = settle ? maxY - Margin + 1 - SettleSink : GroundY;
        var pivot = new Vector2(((RootPoint.X * PoseScale) - minX) / w, (minY + h - ground) / h);
        return (picture, pivot);
    }
}
