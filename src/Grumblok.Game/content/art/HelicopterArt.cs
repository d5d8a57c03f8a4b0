using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>A painted helicopter: its fuselage (nose left) and where the rotors sit, from the object's origin.</summary>
public sealed class HelicopterPicture
{
    public required Sprite Body { get; init; }

    /// <summary>Top of the rotor mast.</summary>
    public required Vector2 Rotor { get; init; }

    /// <summary>Hub of the tail rotor.</summary>
    public required Vector2 TailRotor { get; init; }

    /// <summary>Length and height of the fuselage in world units.</summary>
    public required Vector2 Size { get; init; }
}

/// <summary>
/// The helicopters: a blue-and-white patrol helicopter and an olive gunship with rocket pods and a chin gun, the main
/// rotor as frames of a spinning blade (its length shrinks and grows as it turns) and a small spinning tail rotor.
/// </summary>
public static class HelicopterArt
{
    private const float Ppu = VehicleArt.Ppu;

    /// <summary>Frames of one half-turn of the main rotor.</summary>
    public const int RotorFrames = 6;

    // The object's origin: the middle of the cabin, so the flying tilt turns the helicopter about its body.
    private const float OriginX = 1.1f;
    private const float OriginY = 0.55f;

    public static HelicopterPicture Copter => VehicleArt.Cached("copter", () => Paint(combat: false));

    public static HelicopterPicture CopterCombat => VehicleArt.Cached("coptercombat", () => Paint(combat: true));

    /// <summary>The main rotor, frame by frame; pivot at the hub.</summary>
    public static Sprite[] Rotor => VehicleArt.Cached("rotor", () =>
    {
        var frames = new Sprite[RotorFrames];
        for (int i = 0; i < RotorFrames; i++)
        {
            frames[i] = PaintRotor(MathF.Abs(MathF.Cos(i * MathF.PI / RotorFrames)), i);
        }

        return frames;
    });

    /// <summary>The tail rotor: three blades round a hub (it spins by rotation).</summary>
    public static Sprite TailRotor => VehicleArt.Cached("tailrotor", PaintTailRotor);

    private static HelicopterPicture Paint(bool combat)
    {
        var v = new SideView(3.0f, 1.2f, Ppu, 0f);
        Color paint = combat ? Palette.ArmyGreen : Palette.CarBlue;
        Color belly = combat ? Palette.ArmyDark : Palette.AmbulanceWhite;
        Color light = Palette.Shade(paint, 0.3f);

        // Skids and struts.
        v.Line(0.3f, 0.05f, 1.66f, 0.05f, 0.06f, Palette.SteelDark);
        v.Line(0.16f, 0.14f, 0.3f, 0.05f, 0.06f, Palette.SteelDark);
        v.Line(0.56f, 0.05f, 0.64f, 0.34f, 0.05f, Palette.SteelDark);
        v.Line(1.36f, 0.05f, 1.28f, 0.34f, 0.05f, Palette.SteelDark);

        // Tail boom, fin and stabiliser.
        v.Poly(paint, 1.4f, 0.82f, 2.76f, 0.86f, 2.76f, 0.72f, 1.4f, 0.46f);
        v.Poly(paint, 2.56f, 0.8f, 2.8f, 1.16f, 2.94f, 1.16f, 2.88f, 0.72f);
        v.Rect(2.3f, 0.7f, 2.62f, 0.76f, Palette.Shade(paint, -0.2f), 0.02f);
        v.Rect(1.5f, 0.76f, 2.7f, 0.8f, light);

        if (combat)
        {
            // A slim gunship: long nose, tandem canopy.
            v.Poly(paint, -0.1f, 0.42f, 0.3f, 0.74f, 0.9f, 0.96f, 1.5f, 0.96f, 1.62f, 0.6f, 1.5f, 0.32f, 0.3f, 0.3f);
            v.Window(0.26f, 0.66f, 0.7f, 0.9f, slantFront: 0.2f);
            v.Window(0.76f, 0.7f, 1.18f, 0.94f, slantFront: 0.08f);
            v.Shade(-0.1f, 0.3f, 1.7f, 0.5f, -0.25f);
            v.Line(0.2f, 0.3f, -0.24f, 0.26f, 0.06f, Palette.SteelDark);
            v.Circle(0.28f, 0.3f, 0.08f, Palette.SteelDark);

            // Stub wing and rocket pod with red tips.
            v.Rect(0.84f, 0.4f, 1.48f, 0.47f, belly, 0.02f);
            v.Rect(0.86f, 0.24f, 1.46f, 0.4f, Palette.SteelDark, 0.08f);
            for (float y = 0.28f; y < 0.38f; y += 0.05f)
            {
                v.Circle(0.88f, y + 0.01f, 0.025f, Palette.CarRed);
            }

            VehicleArt.Star(v, 1.9f, 0.66f, 0.08f, Palette.White);
        }
        else
        {
            // A round patrol cabin with a big bubble of glass.
            v.Ellipse(0.9f, 0.62f, 0.82f, 0.42f, paint);
            v.Rect(0.5f, 0.22f, 1.6f, 0.6f, paint, 0.2f);
            v.Ellipse(0.92f, 0.42f, 0.74f, 0.16f, belly);
            v.Rect(1.0f, 0.3f, 1.6f, 0.5f, belly, 0.1f);
            v.Shade(0f, 0.18f, 1.8f, 0.36f, -0.22f);
            v.Ellipse(0.52f, 0.74f, 0.38f, 0.24f, Palette.GlassDark);
            v.Ellipse(0.5f, 0.7f, 0.3f, 0.16f, Palette.Glass);
            v.Line(0.36f, 0.66f, 0.5f, 0.9f, 0.04f, Palette.GlassLight.WithAlpha(0.85f));
            v.Line(0.5f, 0.64f, 0.6f, 0.82f, 0.025f, Palette.GlassLight.WithAlpha(0.6f));
            v.Window(0.98f, 0.62f, 1.34f, 0.88f);
            v.Rect(1.55f, 0.46f, 1.62f, 0.7f, Palette.Ink.WithAlpha(0.6f));
            v.Headlight(0.16f, 0.44f, 0.05f);
        }

        // Engine hump and rotor mast.
        v.Rect(0.72f, 0.92f, 1.5f, 1.08f, Palette.Shade(paint, -0.1f), 0.06f);
        v.Rect(0.8f, 1.02f, 1.44f, 1.06f, light, 0.02f);
        v.Rect(1.06f, 1.04f, 1.16f, 1.18f, Palette.SteelDark, 0.02f);
        v.Outline();

        return new HelicopterPicture
        {
            Body = v.ToSprite(combat ? "CopterCombat" : "Copter", v.Pivot(OriginX, OriginY)),
            Rotor = new Vector2(1.11f - OriginX, 1.18f - OriginY),
            TailRotor = new Vector2(2.84f - OriginX, 0.96f - OriginY),
            Size = new Vector2(3f, 1.2f),
        };
    }

    // One frame of the main rotor: the blade as long as the turn shows it, a faint blur disc, the hub on top.
    private static Sprite PaintRotor(float reach, int frame)
    {
        const float half = 1.55f;
        var v = new SideView(half * 2f, 0.2f, Ppu, 0f);
        v.Ellipse(half, 0.08f, half, 0.05f, Palette.White.WithAlpha(0.16f));
        float len = MathF.Max(0.16f, reach * half);

        // Which blade is in front swaps every half turn; the tip colour tells them apart.
        float dir = frame % 2 == 0 ? 1f : -1f;
        v.Rect(half - len, 0.05f, half + len, 0.11f, Palette.Ink, 0.03f);
        v.Rect(half - len + 0.02f, 0.065f, half + len - 0.02f, 0.095f, Palette.SteelDark, 0.015f);
        float tip = half + (dir * (len - 0.12f));
        v.Rect(tip - 0.1f, 0.065f, tip + 0.1f, 0.095f, Palette.CarYellow, 0.015f);
        v.Rect(half - 0.1f, 0.03f, half + 0.1f, 0.15f, Palette.Steel, 0.03f);
        return v.ToSprite($"Rotor{frame}", v.Pivot(half, 0.03f));
    }

    private static Sprite PaintTailRotor()
    {
        var v = new SideView(0.5f, 0.5f, Ppu, 0f);
        const float c = 0.25f;
        v.Circle(c, c, 0.24f, Palette.White.WithAlpha(0.15f));
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            v.Line(c, c, c + (MathF.Cos(a) * 0.22f), c + (MathF.Sin(a) * 0.22f), 0.05f, Palette.SteelDark);
        }

        v.Circle(c, c, 0.045f, Palette.Steel);
        return v.ToSprite("TailRotor", v.Pivot(c, c));
    }
}
