using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>How a bystander wears its hair.</summary>
public enum HairStyle
{
    Short,
    Bun,
    Bald,
    Cap,
}

/// <summary>One bystander's look: skin, hair, clothes, and whether it wears a dress or a tie.</summary>
public readonly record struct PersonLook(
    Color Skin, Color Hair, HairStyle Style, Color Shirt, Color Pants, bool Dress, bool Tie);

/// <summary>
/// Paints the small people of the street: a run cycle with arms flung up in panic (facing right, away from the
/// monster) and a frantic wave (facing left, at the monster). Each look is painted once per process into its own sheet.
/// The pivot is the point on the ground between the feet.
/// </summary>
[ProcessWideCache("painted art")]
public static class PeopleArt
{
    /// <summary>Texture pixels per world unit (a bystander is about an ambulance's height).</summary>
    public const float PixelsPerUnit = 80f;

    /// <summary>Frames of the run cycle.</summary>
    public const int RunFrames = 6;

    /// <summary>Frames of the wave.</summary>
    public const int WaveFrames = 4;

    private const int W = 72;
    private const int H = 88;
    private const float Ground = 84f;
    private const float Ink = 2.2f;

    private static readonly Dictionary<PersonLook, (Sprite[] Run, Sprite[] Wave)> Cache = [];
    private static Sprite? shadow;

    /// <summary>The looks of the city's people.</summary>
    public static readonly PersonLook[] Looks =
    [
        new(Color.Hex("#f1c7a1"), Color.Hex("#5b3a24"), HairStyle.Short, Palette.CarRed, Palette.CarBlue, false, false),
        new(Color.Hex("#8a5a3c"), Palette.Ink, HairStyle.Bun, Palette.CarYellow, Palette.CarYellow, true, false),
        new(Color.Hex("#e8b690"), Palette.ConcreteLight, HairStyle.Bald, Palette.White, Palette.ConcreteDark, false, true),
        new(Color.Hex("#c98d62"), Palette.BrickDark, HairStyle.Cap, Palette.Good, Palette.Shade(Palette.Sand, -0.3f), false, false),
    ];

    /// <summary>The run cycle of a look.</summary>
    public static Sprite[] Run(PersonLook look) => Get(look).Run;

    /// <summary>The panicked wave of a look.</summary>
    public static Sprite[] Wave(PersonLook look) => Get(look).Wave;

    /// <summary>The soft shadow under a bystander's feet.</summary>
    public static Sprite Shadow
    {
        get
        {
            lock (Cache)
            {
                return shadow ??= new Painter(48, 14).FillEllipse(24f, 7f, 22f, 5.5f, Palette.Ink.WithAlpha(0.35f))
                    .ToSprite("PersonShadow", PixelsPerUnit);
            }
        }
    }

    /// <summary>Every picture of the people, for previews.</summary>
    public static IEnumerable<Sprite> PreviewSprites() => Looks.SelectMany(l => Run(l).Concat(Wave(l)));

    private static (Sprite[] Run, Sprite[] Wave) Get(PersonLook look)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(look, out var frames))
            {
                frames = CachedArt.Get(CachedArt.KeyOf("people", $"{look}"), () =>
                {
                    var sheet = new SpriteSheet("Person");
                    var pivot = new Vector2(0.5f, 1f - (Ground / H));
                    for (int f = 0; f < RunFrames; f++)
                    {
                        sheet.Add(Paint(look, RunPose(f), 1f), $"Run{f}", PixelsPerUnit, pivot);
                    }

                    for (int f = 0; f < WaveFrames; f++)
                    {
                        sheet.Add(Paint(look, WavePose(f), -1f), $"Wave{f}", PixelsPerUnit, pivot);
                    }

                    Sprite[] all = sheet.Build();
                    return (all[..RunFrames], all[RunFrames..]);
                });
                Cache.Add(look, frames);
            }

            return frames;
        }
    }

    // Angles in degrees from straight down, positive towards the way the figure faces.
    private readonly record struct Pose(
        float Lift, float Lean, float ThighA, float KneeA, float ThighB, float KneeB,
        float ArmA, float ElbowA, float ArmB, float ElbowB, bool Scream);

    private static Pose RunPose(int f)
    {
        float t = f * MathF.Tau / RunFrames;
        float s = MathF.Sin(t);
        float c = MathF.Cos(t);
        return new Pose(
            Lift: MathF.Abs(c) * 3f,
            Lean: 10f,
            ThighA: 38f * s,
            KneeA: -10f - (55f * MathF.Max(0f, -c)),
            ThighB: -38f * s,
            KneeB: -10f - (55f * MathF.Max(0f, c)),
            ArmA: 128f + (18f * s),
            ElbowA: 38f + (14f * c),
            ArmB: 232f - (18f * s),
            ElbowB: -38f - (14f * c),
            Scream: true);
    }

    private static Pose WavePose(int f)
    {
        float t = f * MathF.Tau / WaveFrames;
        float s = MathF.Sin(t);
        return new Pose(
            Lift: f % 2 == 1 ? 3f : 0f,
            Lean: -4f,
            ThighA: 8f,
            KneeA: -12f,
            ThighB: -8f,
            KneeB: -6f,
            ArmA: 128f + (16f * s),
            ElbowA: 40f + (20f * s),
            ArmB: 232f + (16f * s),
            ElbowB: -40f + (20f * s),
            Scream: f != 2);
    }

    private static Painter Paint(PersonLook look, Pose pose, float facing)
    {
        var p = new Painter(W, H);
        var fig = new Figure(p, facing);
        var hip = new Vector2(W / 2f, Ground - 26f - pose.Lift);
        Vector2 neck = hip + Dir(180f + pose.Lean, 20f);
        Vector2 shoulder = neck + Dir(pose.Lean, 3f);
        Vector2 frontShoulder = shoulder + new Vector2(2.5f, 0f);
        Vector2 backShoulder = shoulder - new Vector2(2.5f, 0f);
        Color pants = look.Dress ? look.Skin : look.Pants;
        Color BackShade(Color c) => Palette.Shade(c, -0.22f);

        // The far limbs first, a shade darker.
        Leg(fig, hip, pose.ThighB, pose.KneeB, BackShade(pants), BackShade(Palette.Tyre));
        Arm(fig, backShoulder, pose.ArmB, pose.ElbowB, BackShade(look.Shirt), BackShade(look.Skin));

        // Body: a rounded trunk, a skirt for a dress.
        fig.Line(hip, neck, 13f, look.Shirt);
        if (look.Dress)
        {
            Vector2 a = hip + new Vector2(-10f, 8f);
            Vector2 b = hip + new Vector2(10f, 8f);
            fig.Polygon(look.Shirt, hip + new Vector2(-6f, -6f), hip + new Vector2(6f, -6f), b, a);
        }
        else
        {
            fig.Line(hip + new Vector2(-3f, 1f), hip + new Vector2(3f, 1f), 9f, look.Pants);
        }

        if (look.Tie)
        {
            fig.Polygon(Palette.CarRed, neck + new Vector2(-1.5f, 1f), neck + new Vector2(1.5f, 1f), neck + new Vector2(1.2f, 11f),
                neck + new Vector2(0f, 13f), neck + new Vector2(-1.2f, 11f));
        }

        Leg(fig, hip, pose.ThighA, pose.KneeA, pants, Palette.Tyre);

        // Head, hair and a face wide with fright.
        Vector2 head = neck + Dir(180f + (pose.Lean * 0.6f), 9f);
        fig.Circle(head, 8.5f, look.Skin);
        switch (look.Style)
        {
            case HairStyle.Short:
                fig.Polygon(look.Hair, head + new Vector2(-8.5f, -1f), head + new Vector2(-7f, -7f), head + new Vector2(0f, -10f),
                    head + new Vector2(7f, -7f), head + new Vector2(8f, -3f), head + new Vector2(-1f, -5f));
                break;
            case HairStyle.Bun:
                fig.Circle(head + new Vector2(-8f, -6f), 5f, look.Hair);
                fig.Polygon(look.Hair, head + new Vector2(-9f, 2f), head + new Vector2(-7.5f, -7f), head + new Vector2(0f, -9.5f),
                    head + new Vector2(7f, -7f), head + new Vector2(8f, -2f), head + new Vector2(1f, -5f), head + new Vector2(-4f, 4f));
                break;
            case HairStyle.Bald:
                fig.Polygon(look.Hair, head + new Vector2(-8.8f, 1f), head + new Vector2(-8f, -4f), head + new Vector2(-4f, -2f),
                    head + new Vector2(-5f, 3f));
                fig.Line(head + new Vector2(1f, -2.5f), head + new Vector2(8f, -2.5f), 1.6f, Palette.Ink);
                fig.Circle(head + new Vector2(5.5f, -1.5f), 2.6f, Palette.White.WithAlpha(0.35f));
                break;
            case HairStyle.Cap:
                fig.Polygon(Palette.CarBlue, head + new Vector2(-8.5f, -2f), head + new Vector2(-6f, -8f), head + new Vector2(2f, -10f),
                    head + new Vector2(7.5f, -5f), head + new Vector2(8f, -3f));
                fig.Polygon(Palette.Shade(Palette.CarBlue, -0.25f), head + new Vector2(5f, -4.5f), head + new Vector2(13f, -3f),
                    head + new Vector2(12.5f, -1.5f), head + new Vector2(5f, -2f));
                break;
        }

        Arm(fig, frontShoulder, pose.ArmA, pose.ElbowA, look.Shirt, look.Skin);
        p.Outline(Palette.Ink, Ink);

        // The face over the ink: a white eye looking back, a round screaming mouth.
        fig.Circle(head + new Vector2(4f, -1f), 2.4f, Palette.White);
        fig.Circle(head + new Vector2(4.6f, -1f), 1.2f, Palette.Ink);
        if (pose.Scream)
        {
            fig.Circle(head + new Vector2(5f, 4f), 2.2f, Palette.MonsterMouth);
        }
        else
        {
            fig.Line(head + new Vector2(3.5f, 4f), head + new Vector2(6.5f, 4f), 1.4f, Palette.Ink);
        }

        return p;
    }

    private static void Leg(Figure fig, Vector2 hip, float thigh, float knee, Color pants, Color shoe)
    {
        Vector2 k = hip + Dir(thigh, 12f);
        Vector2 foot = k + Dir(thigh + knee, 12f);
        fig.Line(hip, k, 6f, pants);
        fig.Line(k, foot, 5.5f, pants);
        fig.Line(foot, foot + Dir(thigh + knee + 90f, 4f), 4.5f, shoe);
    }

    private static void Arm(Figure fig, Vector2 shoulder, float upper, float elbow, Color sleeve, Color skin)
    {
        Vector2 e = shoulder + Dir(upper, 10f);
        Vector2 hand = e + Dir(upper + elbow, 9f);
        fig.Line(shoulder, e, 5f, sleeve);
        fig.Line(e, hand, 4f, skin);
        fig.Circle(hand, 2.6f, skin);
    }

    // A direction in degrees from straight down (y grows downward on the canvas), positive turning forward (+x).
    private static Vector2 Dir(float degrees, float length)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a) * length, MathF.Cos(a) * length);
    }

    // Draws a figure facing right (+1) or mirrored to face left (-1), about the canvas's middle.
    private readonly struct Figure(Painter p, float facing)
    {
        private Vector2 Map(Vector2 v) => new(facing > 0f ? v.X : W - v.X, v.Y);

        public void Line(Vector2 a, Vector2 b, float width, Color c)
        {
            Vector2 m = Map(a);
            Vector2 n = Map(b);
            p.Line(m.X, m.Y, n.X, n.Y, width, c);
        }

        public void Circle(Vector2 centre, float r, Color c)
        {
            Vector2 m = Map(centre);
            p.FillCircle(m.X, m.Y, r, c);
        }

        public void Polygon(Color c, params Vector2[] points)
        {
            var mapped = new Vector2[points.Length];
            for (int i = 0; i < points.Length; i++)
            {
                mapped[i] = Map(points[i]);
            }

            p.FillPolygon(mapped, c);
        }
    }
}
