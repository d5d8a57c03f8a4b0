using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

// The monster's body parts, each painted once in its rest position with its own light, shade and ink line. Pictures
// use pixels with y down; every part knows the pixel of its joint, where the pose pins and turns it.
public static partial class MonsterArt
{
    private const float InkWidth = 4f;
    private const float TailCurlStep = 6f;

    private static readonly Color Skin = Palette.Monster;
    private static readonly Color SkinDark = Palette.MonsterDark;
    private static readonly Color SkinLight = Palette.MonsterLight;
    private static readonly Color BackSkin = Palette.Shade(Palette.Monster, -0.28f);
    private static readonly Color BackSkinDark = Palette.Shade(Palette.MonsterDark, -0.25f);
    private static readonly Color Belly = Palette.MonsterBelly;
    private static readonly Color BellyLine = Palette.Shade(Palette.MonsterBelly, -0.3f);
    private static readonly Color Spike = Palette.MonsterSpikes;
    private static readonly Color SpikeLight = Palette.Shade(Palette.MonsterSpikes, 0.35f);
    private static readonly Color Claw = Palette.Teeth;

    /// <summary>The eye variants the poses pick from.</summary>
    private enum Eye
    {
        Open,
        Angry,
        Wide,
        Closed,
        Dead,
    }

    /// <summary>A painted part and the pixel its pose turns it about.</summary>
    private sealed class Part(Painter picture, Vector2 joint)
    {
        public Painter Picture { get; } = picture;

        public Vector2 Joint { get; } = joint;
    }

    /// <summary>Every part of the monster, painted once.</summary>
    private sealed class PartSet
    {
        public required Part Torso { get; init; }

        public required Part Head { get; init; }

        public required Part Jaw { get; init; }

        public required Part Mouth { get; init; }

        public required Dictionary<Eye, Part> Eyes { get; init; }

        public required Part FrontArm { get; init; }

        public required Part BackArm { get; init; }

        public required Part FrontThigh { get; init; }

        public required Part BackThigh { get; init; }

        public required Part FrontShin { get; init; }

        public required Part BackShin { get; init; }

        public required Part UpperTeeth { get; init; }

        /// <summary>The tail painted with a given curl of its tip (degrees, rounded), made on first use.</summary>
        public Dictionary<int, Part> Tails { get; } = [];

        public Part Tail(float curl)
        {
            var key = (int)MathF.Round(curl / TailCurlStep) * (int)TailCurlStep;

            // Frames may be composed on several threads at once (the menu and the intro pose the monster too).
            lock (Tails)
            {
                if (!Tails.TryGetValue(key, out Part? tail))
                {
                    tail = PaintTail(key);
                    Tails.Add(key, tail);
                }

                return tail;
            }
        }
    }

    private static PartSet PaintParts() => new()
    {
        Torso = PaintTorso(),
        Head = PaintHead(),
        Jaw = PaintJaw(),
        Mouth = PaintMouth(),
        Eyes = new Dictionary<Eye, Part>
        {
            [Eye.Open] = PaintEye(Eye.Open),
            [Eye.Angry] = PaintEye(Eye.Angry),
            [Eye.Wide] = PaintEye(Eye.Wide),
            [Eye.Closed] = PaintEye(Eye.Closed),
            [Eye.Dead] = PaintEye(Eye.Dead),
        },
        FrontArm = PaintArm(front: true),
        BackArm = PaintArm(front: false),
        FrontThigh = PaintThigh(front: true),
        BackThigh = PaintThigh(front: false),
        FrontShin = PaintShin(front: true),
        BackShin = PaintShin(front: false),
        UpperTeeth = PaintUpperTeeth(),
    };

    // The body: a heavy pear with a pale plated belly in front and a ridge of purple spikes down its back.
    private static Part PaintTorso()
    {
        var p = new Painter(230, 260);
        Func<float, float, float> body = (x, y) => SmoothMin(
            Ellipse(x, y, 112f, 128f, 80f, 98f),
            Ellipse(x, y, 108f, 182f, 92f, 58f), 24f);

        // Spikes first, so the body covers their roots.
        (float Angle, float Size)[] ridge = [(-80f, 40f), (-102f, 50f), (-125f, 54f), (-148f, 50f), (-170f, 44f), (-192f, 34f)];
        foreach (var (angle, size) in ridge)
        {
            SpikeOnEllipse(p, 112f, 128f, 80f, 98f, angle, size, size * 0.45f, -22f);
        }

        p.FillSdf(0, 0, p.Width, p.Height, body, Skin);

        // Darker mottling on the back and a few scales.
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(Ellipse(x, y, 70f, 110f, 34f, 26f), body(x, y) + 4f), SkinDark.WithAlpha(0.45f));
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(Ellipse(x, y, 62f, 170f, 22f, 16f), body(x, y) + 4f), SkinDark.WithAlpha(0.4f));
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(Ellipse(x, y, 96f, 70f, 16f, 12f), body(x, y) + 4f), SkinDark.WithAlpha(0.35f));

        // The belly plate with its bands.
        Func<float, float, float> belly = (x, y) => Math.Max(Ellipse(x, y, 150f, 168f, 50f, 80f), body(x, y) + 7f);
        p.FillSdf(0, 0, p.Width, p.Height, belly, Belly);
        for (var i = 0; i < 6; i++)
        {
            var by = 112f + (i * 22f);
            p.FillSdf(0, 0, p.Width, p.Height, (x, y) =>
                Math.Max(belly(x, y) + 3f, MathF.Abs(y - by - (MathF.Pow((x - 150f) / 40f, 2f) * 5f)) - 1.6f), BellyLine);
        }

        Light(p, body, 14f, 10f, -0.32f, 10f);
        Highlight(p, (x, y) => Ellipse(x, y, 86f, 74f, 34f, 40f), 0.22f, 16f);
        p.Outline(Palette.Ink, InkWidth);
        return new Part(p, new Vector2(105f, 225f));
    }

    // The head: a round skull, a long grinning snout with a row of upper teeth, a heavy brow and horns behind.
    private static Part PaintHead()
    {
        var p = new Painter(210, 170);
        Func<float, float, float> head = (x, y) => SmoothMin(
            SmoothMin(Ellipse(x, y, 72f, 76f, 62f, 54f), Painter.RoundBox(x - 138f, y - 82f, 58f, 38f, 32f), 22f),
            Ellipse(x, y, 112f, 44f, 36f, 16f), 12f);

        // Horns and head spikes behind the skull.
        Horn(p, 40f, 44f, 14f, 10f, -2f, 36f);
        Horn(p, 62f, 30f, 12f, 8f, 14f, 40f);
        SpikeAt(p, new Vector2(24f, 70f), new Vector2(-1f, -0.35f), 26f, 12f, 0f);

        p.FillSdf(0, 0, p.Width, p.Height, head, Skin);

        // Pale lip along the mouth, mottling on the skull.
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(head(x, y) + 2f, Math.Abs(y - 112f - ((x - 140f) * 0.02f)) - 5f), Palette.Shade(Skin, 0.15f));
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(Ellipse(x, y, 52f, 90f, 18f, 14f), head(x, y) + 4f), SkinDark.WithAlpha(0.4f));
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(Ellipse(x, y, 40f, 60f, 12f, 10f), head(x, y) + 4f), SkinDark.WithAlpha(0.35f));

        // Eye socket (the eye is its own part), nostrils and the grin's corner.
        p.FillEllipse(118f, 58f, 20f, 16f, SkinDark);
        p.FillEllipse(182f, 62f, 6f, 4f, Palette.Ink);
        p.FillEllipse(170f, 58f, 4f, 3f, Palette.InkSoft);
        p.Line(82f, 100f, 96f, 110f, 4f, Palette.Ink);
        p.Line(96f, 110f, 196f, 112f, 3f, Palette.Ink);

        Light(p, head, 10f, 10f, -0.3f, 9f);
        Highlight(p, (x, y) => Ellipse(x, y, 70f, 50f, 30f, 22f), 0.24f, 14f);
        Highlight(p, (x, y) => Ellipse(x, y, 150f, 60f, 34f, 10f), 0.18f, 10f);

        // The brow ridge: a dark slanted shelf over the eye gives the menace.
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(head(x, y) + 1f, Painter.Segment(x, y, 96f, 38f, 142f, 48f) - 6f), SkinDark);
        p.Outline(Palette.Ink, InkWidth);
        return new Part(p, new Vector2(55f, 128f));
    }

    // The lower jaw: a heavy slab with a pale chin and a row of teeth pointing up, hinged at its back. Drawn over
    // the head, so its teeth grin over the snout's lip when the mouth is shut.
    private static Part PaintJaw()
    {
        var p = new Painter(170, 90);
        Func<float, float, float> jaw = (x, y) => SmoothMin(
            Painter.RoundBox(x - 86f, y - 46f, 70f, 18f, 18f),
            Ellipse(x, y, 34f, 50f, 26f, 24f), 14f);
        for (var i = 0; i < 5; i++)
        {
            var tx = 76f + (i * 17f);
            Tooth(p, tx, 32f, i == 4 ? 8f : 6.5f, i == 4 ? 17f : 12f, down: false);
        }

        p.FillSdf(0, 0, p.Width, p.Height, jaw, Skin);
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(jaw(x, y) + 3f, 52f - y), Belly);
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(jaw(x, y) + 3f, Math.Abs(y - 56f) - 1.4f), BellyLine);
        Light(p, jaw, 6f, 8f, -0.28f, 7f);
        Highlight(p, (x, y) => Ellipse(x, y, 40f, 42f, 16f, 8f), 0.16f, 6f);
        p.Outline(Palette.Ink, InkWidth);
        return new Part(p, new Vector2(30f, 40f));
    }

    // The upper teeth, drawn over the jaw so the two rows interlock.
    private static Part PaintUpperTeeth()
    {
        var p = new Painter(120, 40);
        for (var i = 0; i < 6; i++)
        {
            var big = i is 0 or 5;
            Tooth(p, 12f + (i * 17f), 6f, big ? 8f : 6.5f, big ? 22f : 14f, down: true);
        }

        p.Outline(Palette.Ink, 2.5f);
        return new Part(p, new Vector2(6f, 6f));
    }

    // Behind the jaw: the dark throat and tongue that show when the monster roars.
    private static Part PaintMouth()
    {
        var p = new Painter(150, 80);
        p.FillEllipse(78f, 36f, 66f, 26f, Palette.MonsterMouth);
        p.FillEllipse(84f, 50f, 40f, 12f, Palette.Shade(Palette.Heart, -0.1f));
        p.ShadeSdf(0, 0, p.Width, p.Height, (x, y) => Ellipse(x, y, 40f, 30f, 30f, 16f) / 8f, -0.45f);
        p.Outline(Palette.Ink, 2f);
        return new Part(p, new Vector2(24f, 22f));
    }

    // The eye: glowing orange with a slit pupil and a glint; the variants give the moods.
    private static Part PaintEye(Eye kind)
    {
        var p = new Painter(56, 50);
        const float cx = 28f;
        const float cy = 25f;
        switch (kind)
        {
            case Eye.Closed:
                p.FillSdf(0, 0, p.Width, p.Height, (x, y) =>
                    Math.Abs(MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy - 10f) * (y - cy - 10f))) - 14f) - 2.5f + Math.Max(0f, (y - cy - 4f) * 2f), Palette.Ink);
                break;
            case Eye.Dead:
                p.FillEllipse(cx, cy, 15f, 13f, Palette.Shade(Palette.MonsterEye, -0.35f));
                p.Line(cx - 9f, cy - 8f, cx + 9f, cy + 8f, 4f, Palette.Ink);
                p.Line(cx - 9f, cy + 8f, cx + 9f, cy - 8f, 4f, Palette.Ink);
                p.Outline(Palette.Ink, 2.5f);
                break;
            default:
                {
                    var wide = kind == Eye.Wide;
                    var rx = wide ? 17f : 15f;
                    var ry = wide ? 16f : 13f;
                    p.FillEllipse(cx, cy, rx, ry, Palette.MonsterEye);
                    p.ShadeSdf(0, 0, p.Width, p.Height, (x, y) => (cy + 4f - y) / 6f, -0.3f);
                    p.FillEllipse(cx, cy - 4f, rx * 0.6f, ry * 0.35f, Palette.Shade(Palette.MonsterEye, 0.35f).WithAlpha(0.6f));
                    if (wide)
                    {
                        p.FillCircle(cx + 3f, cy + 1f, 5f, Palette.Ink);
                    }
                    else
                    {
                        p.FillEllipse(cx + 4f, cy + 1f, 3.5f, 10f, Palette.Ink);
                    }

                    p.FillCircle(cx - 5f, cy - 5f, 3f, Palette.White);
                    if (kind != Eye.Wide)
                    {
                        // The lid: a slanted dark shelf, lower towards the snout.
                        var slant = kind == Eye.Angry ? 0.55f : 0.25f;
                        var drop = kind == Eye.Angry ? 4f : -2f;
                        p.FillSdf(0, 0, p.Width, p.Height, (x, y) =>
                            Math.Max(Ellipse(x, y, cx, cy, rx + 1f, ry + 1f), y - (cy - ry + 6f + drop + ((x - cx + rx) * slant))), SkinDark);
                    }

                    p.Outline(Palette.Ink, 2.5f);
                    break;
                }
        }

        return new Part(p, new Vector2(cx, cy));
    }

    // An arm: a short muscled limb ending in a big fist with three pale claws; the back one sits in shadow.
    private static Part PaintArm(bool front)
    {
        var p = new Painter(110, 140);
        var skin = front ? Skin : BackSkin;
        Func<float, float, float> arm = (x, y) => SmoothMin(
            SmoothMin(Capsule(x, y, 46f, 28f, 48f, 70f, 27f, 21f), Capsule(x, y, 48f, 70f, 54f, 90f, 21f, 20f), 8f),
            Ellipse(x, y, 58f, 100f, 26f, 22f), 8f);
        for (var i = 0; i < 3; i++)
        {
            var a = (10f + (i * 32f)) * MathF.PI / 180f;
            var basePoint = new Vector2(58f + (MathF.Cos(a) * 18f), 100f + (MathF.Sin(a) * 16f));
            SpikeAt(p, basePoint, new Vector2(MathF.Cos(a), MathF.Sin(a)), 20f, 7f, 16f, Claw, Palette.Shade(Claw, -0.25f));
        }

        p.FillSdf(0, 0, p.Width, p.Height, arm, skin);

        // Knuckle creases and the bulge of the upper arm.
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(arm(x, y) + 3f, Painter.Segment(x, y, 50f, 92f, 70f, 88f) - 1.6f), Palette.Shade(skin, -0.35f));
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(arm(x, y) + 3f, Painter.Segment(x, y, 52f, 104f, 74f, 100f) - 1.4f), Palette.Shade(skin, -0.3f));
        Light(p, arm, 8f, 7f, -0.3f, 8f);
        Highlight(p, (x, y) => Ellipse(x, y, 38f, 40f, 12f, 18f), front ? 0.24f : 0.1f, 8f);
        p.Outline(Palette.Ink, InkWidth);
        return new Part(p, new Vector2(46f, 28f));
    }

    // A thigh: the big drumstick of the leg.
    private static Part PaintThigh(bool front)
    {
        var p = new Painter(110, 130);
        var skin = front ? Skin : BackSkin;
        Func<float, float, float> thigh = (x, y) => Capsule(x, y, 52f, 34f, 56f, 88f, 36f, 25f);
        p.FillSdf(0, 0, p.Width, p.Height, thigh, skin);
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(Ellipse(x, y, 40f, 56f, 12f, 16f), thigh(x, y) + 4f), Palette.Shade(skin, -0.25f).WithAlpha(0.5f));
        Light(p, thigh, 10f, 8f, -0.3f, 9f);
        Highlight(p, (x, y) => Ellipse(x, y, 44f, 30f, 14f, 18f), front ? 0.2f : 0.08f, 10f);
        p.Outline(Palette.Ink, InkWidth);
        return new Part(p, new Vector2(52f, 30f));
    }

    // A shin with its big flat foot and three toe claws pointing ahead.
    private static Part PaintShin(bool front)
    {
        var p = new Painter(130, 100);
        var skin = front ? Skin : BackSkin;
        Func<float, float, float> shin = (x, y) => SmoothMin(
            Capsule(x, y, 40f, 18f, 44f, 56f, 24f, 21f),
            Painter.RoundBox(x - 62f, y - 70f, 44f, 14f, 12f), 12f);
        for (var i = 0; i < 3; i++)
        {
            var tx = 90f + (i * 9f);
            var ty = 64f + (i * 5f);
            SpikeAt(p, new Vector2(tx, ty), new Vector2(1f, 0.25f), 14f - (i * 2f), 5.5f, 10f, Claw, Palette.Shade(Claw, -0.25f));
        }

        p.FillSdf(0, 0, p.Width, p.Height, shin, skin);
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(shin(x, y) + 3f, Math.Abs(x - 86f) - 1.4f + Math.Max(0f, 62f - y)), Palette.Shade(skin, -0.35f));
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(shin(x, y) + 3f, Math.Abs(x - 70f) - 1.4f + Math.Max(0f, 62f - y)), Palette.Shade(skin, -0.35f));
        Light(p, shin, 6f, 8f, -0.3f, 7f);
        Highlight(p, (x, y) => Ellipse(x, y, 34f, 28f, 9f, 14f), front ? 0.18f : 0.08f, 8f);
        p.Outline(Palette.Ink, InkWidth);
        return new Part(p, new Vector2(40f, 16f));
    }

    // The tail: a thick tapering tube that droops from the hips and curls its tip up by `curl` degrees, with small
    // spikes along its top and a pale underside.
    private static Part PaintTail(float curl)
    {
        var p = new Painter(280, 200);
        var lift = curl * 1.6f;
        Vector2 p0 = new(250f, 70f), p1 = new(150f, 118f - (lift * 0.3f)), p2 = new(26f, 104f - lift);
        const int segments = 14;
        var points = new Vector2[segments + 1];
        var radii = new float[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var t = i / (float)segments;
            var u = 1f - t;
            points[i] = (p0 * (u * u)) + (p1 * (2f * u * t)) + (p2 * (t * t));
            radii[i] = 44f + ((5f - 44f) * MathF.Pow(t, 0.85f));
        }

        Func<float, float, float> tail = (x, y) =>
        {
            var d = float.MaxValue;
            for (var i = 0; i < segments; i++)
            {
                d = Math.Min(d, Capsule(x, y, points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, radii[i], radii[i + 1]));
            }

            return d;
        };

        for (var i = 2; i < segments - 1; i += 2)
        {
            var dir = points[i + 1] - points[i - 1];
            var up = Vector2.Normalize(new Vector2(dir.Y, -dir.X));
            if (up.Y > 0f)
            {
                up = -up;
            }

            SpikeAt(p, points[i] + (up * (radii[i] - 2f)), up - (Vector2.Normalize(dir) * 0.3f), 10f + (radii[i] * 0.45f), 4f + (radii[i] * 0.22f), 0f);
        }

        p.FillSdf(0, 0, p.Width, p.Height, tail, Skin);
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(tail(x, y) + 4f, -tail(x - 3f, y - 16f)), Belly);
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(Ellipse(x, y, 170f, 88f, 20f, 13f), tail(x, y) + 4f), SkinDark.WithAlpha(0.4f));
        p.FillSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(Ellipse(x, y, 110f, 100f, 13f, 9f), tail(x, y) + 4f), SkinDark.WithAlpha(0.35f));
        Light(p, tail, 5f, 10f, -0.3f, 9f);
        Highlight(p, (x, y) => Ellipse(x, y, 200f, 58f, 34f, 12f), 0.18f, 10f);
        p.Outline(Palette.Ink, InkWidth);
        return new Part(p, p0);
    }

    // A purple spike standing on an ellipse's edge, its tip swept back by `sweep` degrees.
    private static void SpikeOnEllipse(Painter p, float cx, float cy, float rx, float ry, float angleDeg, float height, float halfWidth, float sweep)
    {
        var a = angleDeg * MathF.PI / 180f;
        var basePoint = new Vector2(cx + (MathF.Cos(a) * rx * 0.92f), cy + (MathF.Sin(a) * ry * 0.92f));
        var normal = Vector2.Normalize(new Vector2(MathF.Cos(a) / rx, MathF.Sin(a) / ry));
        SpikeAt(p, basePoint, normal, height, halfWidth, sweep);
    }

    private static void SpikeAt(Painter p, Vector2 basePoint, Vector2 direction, float height, float halfWidth, float sweep) =>
        SpikeAt(p, basePoint, direction, height, halfWidth, sweep, Spike, SpikeLight);

    // A pointed triangle from a base point along a direction; one flank lit, the other in shade.
    private static void SpikeAt(Painter p, Vector2 basePoint, Vector2 direction, float height, float halfWidth, float sweep, Color colour, Color light)
    {
        var d = Vector2.Normalize(direction);
        var s = sweep * MathF.PI / 180f;
        var tipDir = new Vector2((d.X * MathF.Cos(s)) - (d.Y * MathF.Sin(s)), (d.X * MathF.Sin(s)) + (d.Y * MathF.Cos(s)));
        var side = new Vector2(-d.Y, d.X);
        var tip = basePoint + (tipDir * height);
        var b0 = basePoint + (side * halfWidth) - (d * 6f);
        var b1 = basePoint - (side * halfWidth) - (d * 6f);
        p.FillPolygon([b0, tip, b1], colour);
        var mid = basePoint - (d * 6f);
        p.FillPolygon([b0, tip, mid], light);
    }

    // A curved horn: a tapered capsule from its root, pointing up and back.
    private static void Horn(Painter p, float x, float y, float r0, float r1, float dx, float length)
    {
        var tip = new Vector2(x - 10f + dx, y - length);
        p.FillSdf(0, 0, p.Width, p.Height, (px, py) => Capsule(px, py, x, y, tip.X, tip.Y, r0, 2f), Palette.Shade(Palette.MonsterBelly, -0.15f));
        p.ShadeSdf(0, 0, p.Width, p.Height, (px, py) => Math.Max(Capsule(px, py, x, y, tip.X, tip.Y, r0, 2f), -(px - x + (r1 * 0.2f))) / 4f, -0.3f);
    }

    private static void Tooth(Painter p, float x, float y, float halfWidth, float length, bool down)
    {
        var tipY = down ? y + length : y - length;
        p.FillPolygon(Claw, x - halfWidth, y, x + halfWidth, y, x + 1f, tipY);
        p.FillPolygon(Palette.Shade(Claw, -0.2f), x + 1f, y, x + halfWidth, y, x + 1f, tipY);
    }

    // Shades the rim of a shape on the side away from the light (upper left): inside it, outside its shifted copy.
    private static void Light(Painter p, Func<float, float, float> shape, float ox, float oy, float k, float soft) =>
        p.ShadeSdf(0, 0, p.Width, p.Height, (x, y) => Math.Max(shape(x, y), -shape(x + ox, y + oy)) / soft, k);

    private static void Highlight(Painter p, Func<float, float, float> shape, float k, float soft) =>
        p.ShadeSdf(0, 0, p.Width, p.Height, (x, y) => shape(x, y) / soft, k);

    private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        return (MathF.Sqrt((dx * dx) + (dy * dy)) - 1f) * Math.Min(rx, ry);
    }

    // A capsule whose radius runs from r0 at a to r1 at b.
    private static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r0, float r1)
    {
        var dx = bx - ax;
        var dy = by - ay;
        var len2 = (dx * dx) + (dy * dy);
        var t = len2 <= 0f ? 0f : Math.Clamp((((x - ax) * dx) + ((y - ay) * dy)) / len2, 0f, 1f);
        var ex = x - (ax + (t * dx));
        var ey = y - (ay + (t * dy));
        return MathF.Sqrt((ex * ex) + (ey * ey)) - (r0 + ((r1 - r0) * t));
    }

    private static float SmoothMin(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return (b * (1f - h)) + (a * h) - (k * h * (1f - h));
    }
}
