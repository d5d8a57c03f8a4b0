using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The shooting vehicles: the olive tank (hull, tracks in three tread frames, a turret whose barrel points left) and
/// the chemical spray truck (yellow cab, steel tank with hazard marks, a swivel nozzle). Painted once and shared.
/// </summary>
public static class TankArt
{
    private const float Ppu = VehicleArt.Ppu;

    /// <summary>Number of tread frames of the track band.</summary>
    public const int TrackFrames = 3;

    public static VehiclePicture Tank => VehicleArt.Cached("tank", PaintTank);

    /// <summary>The track band, frame by frame (the treads creep along).</summary>
    public static Sprite[] Tracks => VehicleArt.Cached("tracks", () =>
    {
        var frames = new Sprite[TrackFrames];
        for (int i = 0; i < TrackFrames; i++)
        {
            frames[i] = PaintTracks(i / (float)TrackFrames);
        }

        return frames;
    });

    /// <summary>The turret with its barrel; pivot at the middle of its foot.</summary>
    public static Sprite Turret => VehicleArt.Cached("turret", PaintTurret);

    /// <summary>Where the shell leaves, from the turret's pivot.</summary>
    public static readonly Vector2 Muzzle = new(-1.95f, 0.22f);

    public static VehiclePicture SprayTruck => VehicleArt.Cached("spraytruck", PaintSprayTruck);

    /// <summary>The spray nozzle on its swivel; pivot at the middle of its foot.</summary>
    public static Sprite Nozzle => VehicleArt.Cached("nozzle", PaintNozzle);

    /// <summary>Where the spray leaves, from the nozzle's pivot.</summary>
    public static readonly Vector2 NozzleTip = new(-1.0f, 0.24f);

    private const float TankLength = 3.2f;
    private const float TrackTop = 0.5f;

    private static VehiclePicture PaintTank()
    {
        const float l = TankLength;
        var v = new SideView(l, 0.8f, Ppu, 0f);
        Color olive = Palette.ArmyGreen;
        Color dark = Palette.ArmyDark;
        Color light = Palette.Shade(olive, 0.3f);

        // The hull and its side skirt over the top run of the track.
        v.Poly(olive, 0.02f, 0.42f, 0.3f, 0.76f, 2.94f, 0.76f, 3.2f, 0.42f, 3.06f, 0.34f, 0.14f, 0.34f);
        v.Rect(0.34f, 0.7f, 2.9f, 0.75f, light, 0.02f);
        v.Rect(0.1f, 0.34f, 3.1f, 0.44f, dark, 0.03f);
        v.Shade(0f, 0.34f, l, 0.5f, -0.18f);
        for (float x = 0.3f; x < 3f; x += 0.3f)
        {
            v.Circle(x, 0.39f, 0.025f, Palette.Shade(olive, 0.35f));
        }

        VehicleArt.Star(v, 1.1f, 0.58f, 0.11f, Palette.White);
        v.Rect(2.2f, 0.5f, 2.7f, 0.66f, dark, 0.03f);
        v.Rect(2.24f, 0.6f, 2.66f, 0.63f, Palette.Shade(dark, 0.3f));
        v.Rect(2.96f, 0.62f, 3.14f, 0.7f, Palette.SteelDark, 0.02f);
        v.Headlight(0.2f, 0.56f, 0.05f);
        v.Outline();

        var picture = VehicleArt.Finish(v, "Tank", l, 1.3f, [0.42f, 0.9f, 1.38f, 1.86f, 2.34f, 2.82f], 0.17f);
        picture.Mounts["Turret"] = new Vector2(1.72f - (l / 2f), 0.74f);
        picture.Mounts["Tracks"] = Vector2.Zero;
        picture.Mounts["Headlight"] = new Vector2(0.2f - (l / 2f), 0.56f);
        return picture;
    }

    private static Sprite PaintTracks(float phase)
    {
        const float l = TankLength;
        var v = new SideView(l, TrackTop, Ppu, 0f);
        v.Rect(0.1f, 0f, 3.1f, TrackTop, Palette.Tyre, 0.25f);
        v.Rect(0.2f, 0.07f, 3.0f, TrackTop - 0.07f, Palette.Shade(Palette.Tyre, 0.14f), 0.18f);

        // Tread plates: as the tank drives left the lower run stays on the road (it slides back under the tank)
        // and the upper run moves forwards.
        const float pitch = 0.16f;
        Color plate = Palette.Shade(Palette.Tyre, 0.3f);
        for (float x = 0.24f + ((phase - 1f) * pitch); x < 2.96f; x += pitch)
        {
            if (x > 0.22f)
            {
                v.Rect(x, 0.0f, x + 0.08f, 0.05f, plate, 0.01f);
            }
        }

        for (float x = 0.24f - (phase * pitch); x < 2.96f; x += pitch)
        {
            if (x > 0.22f)
            {
                v.Rect(x, TrackTop - 0.05f, x + 0.08f, TrackTop, plate, 0.01f);
            }
        }

        v.Outline(3f);
        return v.ToSprite($"Tracks{phase:0.00}", v.Pivot(l / 2f, 0f));
    }

    private static Sprite PaintTurret()
    {
        var v = new SideView(2.6f, 0.62f, Ppu, 0f);
        const float foot = 1.95f;
        Color olive = Palette.Shade(Palette.ArmyGreen, 0.06f);

        // Barrel first so the turret's outline closes over its root; the muzzle brake at the tip.
        v.Rect(0.1f, 0.21f, 1.5f, 0.31f, Palette.Shade(Palette.ArmyGreen, -0.1f), 0.02f);
        v.Rect(0.1f, 0.27f, 1.5f, 0.29f, Palette.Shade(Palette.ArmyGreen, 0.25f));
        v.Rect(0f, 0.17f, 0.26f, 0.35f, Palette.ArmyDark, 0.03f);
        v.Rect(1.2f, 0.18f, 1.42f, 0.34f, Palette.ArmyDark, 0.03f);

        v.Poly(olive, 1.3f, 0.04f, 1.42f, 0.36f, 1.7f, 0.46f, 2.5f, 0.46f, 2.56f, 0.04f);
        v.Rect(1.5f, 0.36f, 2.55f, 0.5f, olive, 0.12f);
        v.Rect(1.62f, 0.44f, 2.4f, 0.48f, Palette.Shade(olive, 0.3f), 0.02f);
        v.Shade(1.3f, 0f, 2.6f, 0.16f, -0.22f);
        v.Rect(1.9f, 0.5f, 2.26f, 0.58f, Palette.ArmyDark, 0.04f);
        v.Line(2.42f, 0.5f, 2.5f, 0.6f, 0.02f, Palette.SteelDark);
        v.Rect(2.1f, 0.16f, 2.4f, 0.28f, Palette.ArmyDark, 0.03f);
        v.Outline();
        return v.ToSprite("Turret", v.Pivot(foot, 0.04f));
    }

    private static VehiclePicture PaintSprayTruck()
    {
        const float l = 3.3f;
        const float r = 0.26f;
        float[] wheels = [0.55f, 2.14f, 2.8f];
        var v = new SideView(l, 1.34f, Ppu, 0f);
        Color cab = Palette.CarYellow;
        Color steel = Palette.Steel;

        v.Rect(0.9f, 0.18f, l, 0.44f, Palette.SteelDark, 0.06f);

        // The chemical tank: a steel capsule with bands, lit from above.
        v.Rect(1.12f, 0.42f, 3.26f, 1.3f, steel, 0.42f);
        v.Rect(1.3f, 1.1f, 3.06f, 1.2f, Palette.Shade(steel, 0.45f), 0.05f);
        v.Shade(1.1f, 0.42f, 3.3f, 0.74f, -0.25f);
        foreach (float x in new[] { 1.55f, 2.3f, 3.0f })
        {
            v.Rect(x, 0.44f, x + 0.07f, 1.28f, Palette.SteelDark, 0.02f);
        }

        // Hazard diamond.
        v.Poly(Palette.Ink, 1.92f, 0.54f, 2.12f, 0.86f, 1.92f, 1.18f, 1.72f, 0.86f);
        v.Poly(cab, 1.92f, 0.6f, 2.07f, 0.86f, 1.92f, 1.12f, 1.77f, 0.86f);
        v.Ellipse(1.92f, 0.8f, 0.05f, 0.07f, Palette.Ink);
        v.Poly(Palette.Ink, 1.92f, 1.02f, 1.96f, 0.86f, 1.88f, 0.86f);

        // The cab.
        v.Poly(cab, 0f, 0.2f, 0f, 0.62f, 0.12f, 0.7f, 0.3f, 1.1f, 1.02f, 1.1f, 1.06f, 0.2f);
        v.Rect(0f, 0.18f, 1.08f, 0.62f, cab, 0.12f);
        v.Rect(0.32f, 1.02f, 1.0f, 1.07f, Palette.Shade(cab, 0.35f), 0.02f);
        v.Rect(0.06f, 0.54f, 1.02f, 0.58f, Palette.Shade(cab, 0.35f), 0.02f);
        v.Shade(0f, 0.16f, 1.1f, 0.34f, -0.28f);
        v.Window(0.2f, 0.66f, 0.92f, 1.0f, slantFront: 0.2f);
        VehicleArt.DoorSeams(v, [0.96f], 0.22f, 1.06f);
        v.Rect(0.78f, 0.46f, 0.9f, 0.5f, Palette.InkSoft, 0.02f);
        VehicleArt.Bumpers(v, l, 0.18f, 0.31f);
        v.Headlight(0.07f, 0.44f, 0.07f);

        // Ladder at the back.
        v.Line(3.16f, 0.5f, 3.16f, 1.2f, 0.03f, Palette.SteelDark);
        for (float y = 0.6f; y < 1.2f; y += 0.14f)
        {
            v.Line(3.1f, y, 3.22f, y, 0.025f, Palette.SteelDark);
        }

        foreach (float x in wheels)
        {
            v.Arch(x, r, r + 0.06f, 0.18f, Palette.Ink);
        }

        v.Outline();
        var picture = VehicleArt.Finish(v, "SprayTruck", l, 1.5f, wheels, r);
        picture.Mounts["Nozzle"] = new Vector2(1.34f - (l / 2f), 1.2f);
        picture.Mounts["Headlight"] = new Vector2(0.07f - (l / 2f), 0.44f);
        return picture;
    }

    private static Sprite PaintNozzle()
    {
        var v = new SideView(1.2f, 0.42f, Ppu, 0f);
        const float foot = 1.0f;
        v.Rect(0.16f, 0.18f, 1.0f, 0.3f, Palette.SteelDark, 0.05f);
        v.Rect(0.16f, 0.25f, 1.0f, 0.28f, Palette.Steel, 0.02f);
        v.Poly(Palette.CarRed, 0f, 0.14f, 0.22f, 0.18f, 0.22f, 0.3f, 0f, 0.34f);
        v.Rect(0.76f, 0f, 1.2f, 0.26f, Palette.Shade(Palette.CarYellow, -0.1f), 0.12f);
        v.Rect(0.86f, 0.16f, 1.1f, 0.22f, Palette.Shade(Palette.CarYellow, 0.35f), 0.02f);
        v.Circle(0.98f, 0.24f, 0.07f, Palette.SteelDark);
        v.Outline(3f);
        return v.ToSprite("Nozzle", v.Pivot(foot, 0f));
    }
}
