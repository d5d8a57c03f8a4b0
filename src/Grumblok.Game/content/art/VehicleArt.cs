using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>A painted vehicle body and where its moving parts go, in the vehicle's units (origin on the road under
/// the middle of the body; the body faces left, the way the traffic drives).</summary>
public sealed class VehiclePicture
{
    public required Sprite Body { get; init; }

    /// <summary>Length and height of the body in world units.</summary>
    public required Vector2 Size { get; init; }

    /// <summary>Centres of the wheels.</summary>
    public required Vector2[] Wheels { get; init; }

    public required float WheelRadius { get; init; }

    /// <summary>Named mounting points of the parts painted apart (light bar, turret, nozzle, bomb).</summary>
    public Dictionary<string, Vector2> Mounts { get; } = [];
}

/// <summary>
/// The road traffic, side-on and toy-like: chunky bodies with ink outlines, shaded lower halves, glass with glints,
/// headlights, and separate wheels that turn. Every picture is painted once per process and shared by every copy.
/// </summary>
[ProcessWideCache("painted art")]
public static class VehicleArt
{
    /// <summary>Texture pixels per world unit of the vehicles (a little above the screen's, so they stay crisp).</summary>
    public const float Ppu = 96f;

    private static readonly Dictionary<string, object> Cache = [];

    /// <summary>The car colours the traffic picks from.</summary>
    public static readonly Color[] CarColors = [Palette.CarRed, Palette.CarBlue, Palette.CarYellow];

    public static VehiclePicture Car(int colorIndex) =>
        Cached($"car{colorIndex}", () => PaintCar(CarColors[colorIndex % CarColors.Length], police: false));

    public static VehiclePicture Police => Cached("police", () => PaintCar(Palette.PoliceBlue, police: true));

    public static VehiclePicture Ambulance => Cached("ambulance", PaintAmbulance);

    public static VehiclePicture Bomber => Cached("bomber", PaintBomber);

    /// <summary>A tyre with a five-spoke rim (the spokes show it turning).</summary>
    public static Sprite Wheel(float radius) => Cached($"wheel{radius}", () => PaintWheel(radius, Palette.Steel));

    /// <summary>A tank's road wheel: olive steel disc with bolts.</summary>
    public static Sprite RoadWheel(float radius) => Cached($"roadwheel{radius}", () => PaintWheel(radius, Palette.Shade(Palette.ArmyGreen, 0.15f)));

    /// <summary>The soft shadow under a vehicle, one unit long (scale it to the vehicle).</summary>
    public static Sprite Shadow => Cached("shadow", PaintShadow);

    /// <summary>The two frames of a light bar: the left lens lit, then the right one.</summary>
    public static Sprite[] LightBar(Color left, Color right) =>
        Cached($"lightbar{left}{right}", () => new[] { PaintLightBar(left, right, leftLit: true), PaintLightBar(left, right, leftLit: false) });

    /// <summary>The bomber's bomb: a round black bomb with a skull, its fuse cap at the upper right.</summary>
    public static Sprite Bomb => Cached("bomb", PaintBomb);

    internal static T Cached<T>(string key, Func<T> paint)
        where T : class
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out object? value))
            {
                value = CachedArt.Get("vehicle-" + key, paint)!;
                Cache.Add(key, value);
            }

            return (T)value;
        }
    }

    // A family car or, with the police livery, the patrol car: the same chunky hatchback.
    private static VehiclePicture PaintCar(Color paint, bool police)
    {
        const float l = 2.4f;
        const float h = 1.08f;
        const float r = 0.24f;
        float[] wheels = [0.52f, 1.9f];
        var v = new SideView(l, h, Ppu, 0f);
        Color light = Palette.Shade(paint, 0.3f);

        // Cabin, then the lower body over it.
        v.Poly(paint, 0.55f, 0.6f, 0.86f, 1.0f, 1.78f, 1.0f, 2.12f, 0.6f);
        v.Rect(0.84f, 0.9f, 1.8f, 1.06f, paint, 0.08f);
        v.Rect(0f, 0.18f, l, 0.66f, paint, 0.16f);
        v.Poly(paint, 0f, 0.5f, 0.1f, 0.66f, 0.6f, 0.68f, 0.6f, 0.5f);
        if (police)
        {
            v.Rect(0.66f, 0.22f, 1.96f, 0.58f, Palette.AmbulanceWhite, 0.06f);
            Star(v, 1.02f, 0.4f, 0.1f, Palette.Accent);
        }

        // Light from above, shade below.
        v.Rect(0.12f, 0.58f, 2.28f, 0.63f, light, 0.02f);
        v.Rect(0.95f, 0.98f, 1.7f, 1.02f, light, 0.02f);
        v.Shade(0f, 0.16f, l, 0.34f, -0.28f);

        v.Window(0.66f, 0.66f, 1.28f, 0.95f, slantFront: 0.24f);
        v.Window(1.36f, 0.66f, 1.98f, 0.95f, slantBack: 0.24f);
        DoorSeams(v, [0.68f, 1.32f, 1.96f], 0.22f, 0.64f);
        v.Rect(1.14f, 0.5f, 1.26f, 0.54f, Palette.InkSoft, 0.02f);
        v.Rect(1.78f, 0.5f, 1.9f, 0.54f, Palette.InkSoft, 0.02f);
        v.Poly(paint, 0.74f, 0.66f, 0.84f, 0.66f, 0.8f, 0.78f, 0.7f, 0.76f);

        Bumpers(v, l, 0.18f, 0.31f);
        v.Headlight(0.07f, 0.47f, 0.07f);
        v.Rect(2.32f, 0.42f, 2.4f, 0.55f, Palette.Shade(Palette.CarRed, -0.2f), 0.02f);
        foreach (float x in wheels)
        {
            v.Arch(x, r, r + 0.06f, 0.18f, Palette.Ink);
        }

        v.Outline();
        var picture = Finish(v, police ? "Police" : "Car", l, h, wheels, r);
        picture.Mounts["LightBar"] = new Vector2(1.31f - (l / 2f), 1.05f);
        picture.Mounts["Headlight"] = new Vector2(0.07f - (l / 2f), 0.47f);
        return picture;
    }

    // A boxy white van with the red stripe and cross, the cab low at the front.
    private static VehiclePicture PaintAmbulance()
    {
        const float l = 2.9f;
        const float h = 1.42f;
        const float r = 0.25f;
        float[] wheels = [0.56f, 2.34f];
        var v = new SideView(l, h, Ppu, 0f);
        Color white = Palette.AmbulanceWhite;

        v.Rect(0.92f, 0.18f, l, 1.4f, white, 0.12f);
        v.Poly(white, 0f, 0.2f, 0f, 0.6f, 0.14f, 0.66f, 0.5f, 0.98f, 1.0f, 0.98f, 1.0f, 0.2f);
        v.Rect(0f, 0.18f, 1.2f, 0.66f, white, 0.14f);
        v.Rect(0.96f, 1.3f, 2.86f, 1.37f, Palette.White, 0.02f);
        v.Shade(0f, 0.16f, l, 0.36f, -0.22f);
        v.Shade(0.92f, 0.36f, l, 1.4f, -0.06f);

        v.Rect(0f, 0.5f, l, 0.62f, Palette.CarRed);
        v.Rect(0f, 0.62f, l, 0.65f, Palette.Shade(Palette.CarRed, 0.3f));
        v.Window(0.2f, 0.64f, 0.86f, 0.92f, slantFront: 0.28f);
        v.Window(2.5f, 0.86f, 2.78f, 1.18f);

        // The cross, outlined in white so it reads on the shade.
        v.Rect(1.56f, 0.74f, 2.14f, 1.22f, Palette.White, 0.05f);
        v.Rect(1.76f, 0.78f, 1.94f, 1.18f, Palette.CarRed, 0.02f);
        v.Rect(1.6f, 0.89f, 2.1f, 1.07f, Palette.CarRed, 0.02f);

        DoorSeams(v, [0.96f, 2.42f], 0.22f, 1.3f);
        v.Rect(0.8f, 0.44f, 0.9f, 0.48f, Palette.InkSoft, 0.02f);
        Bumpers(v, l, 0.18f, 0.31f);
        v.Headlight(0.07f, 0.44f, 0.07f);
        v.Rect(2.82f, 0.7f, 2.9f, 0.9f, Palette.Shade(Palette.CarRed, -0.2f), 0.02f);
        foreach (float x in wheels)
        {
            v.Arch(x, r, r + 0.06f, 0.18f, Palette.Ink);
        }

        v.Outline();
        var picture = Finish(v, "Ambulance", l, h, wheels, r);
        picture.Mounts["LightBar"] = new Vector2(0.72f - (l / 2f), 0.99f);
        picture.Mounts["Headlight"] = new Vector2(0.07f - (l / 2f), 0.44f);
        return picture;
    }

    // A dark armoured truck: plated cab with a slit window, a cradle on its bed for the bomb.
    private static VehiclePicture PaintBomber()
    {
        const float l = 3.0f;
        const float h = 1.1f;
        const float r = 0.26f;
        float[] wheels = [0.55f, 1.86f, 2.5f];
        var v = new SideView(l, h, Ppu, 0f);
        Color armour = Palette.Shade(Palette.SteelDark, -0.35f);
        Color plate = Palette.Shade(Palette.SteelDark, -0.15f);

        v.Poly(armour, 0f, 0.2f, 0f, 0.62f, 0.22f, 0.76f, 0.36f, 1.08f, 1.12f, 1.08f, 1.18f, 0.2f);
        v.Rect(0f, 0.18f, l, 0.6f, armour, 0.1f);
        v.Rect(1.2f, 0.6f, 2.92f, 0.7f, plate, 0.03f);
        v.Rect(0.1f, 0.54f, 2.9f, 0.6f, Palette.Shade(armour, 0.25f));
        v.Rect(0.42f, 1.0f, 1.08f, 1.05f, Palette.Shade(armour, 0.35f), 0.02f);
        v.Line(0.26f, 0.8f, 0.4f, 1.02f, 0.04f, Palette.Shade(armour, 0.3f));
        v.Shade(0f, 0.16f, l, 0.34f, -0.3f);

        // Slit window, plates and rivets.
        v.Window(0.4f, 0.8f, 1.0f, 0.92f, slantFront: 0.06f);
        v.Rect(0.26f, 0.26f, 1.1f, 0.5f, plate, 0.04f);
        v.Rect(1.26f, 0.26f, 2.9f, 0.5f, plate, 0.04f);
        for (float x = 0.34f; x < 1.1f; x += 0.2f)
        {
            v.Circle(x, 0.45f, 0.025f, Palette.Steel);
        }

        for (float x = 1.34f; x < 2.9f; x += 0.22f)
        {
            v.Circle(x, 0.45f, 0.025f, Palette.Steel);
        }

        // Hazard stripes on the ram at the front.
        v.Rect(-0.06f, 0.18f, 0.3f, 0.36f, Palette.CarYellow, 0.04f);
        for (float x = -0.02f; x < 0.3f; x += 0.12f)
        {
            v.Poly(Palette.Ink, x, 0.18f, x + 0.06f, 0.18f, x + 0.12f, 0.36f, x + 0.06f, 0.36f);
        }

        // The bomb's cradle.
        v.Poly(plate, 1.5f, 0.7f, 1.62f, 0.86f, 2.62f, 0.86f, 2.74f, 0.7f);
        v.Headlight(0.1f, 0.5f, 0.06f);
        v.Rect(2.92f, 0.38f, 3.0f, 0.5f, Palette.Shade(Palette.CarRed, -0.2f), 0.02f);
        foreach (float x in wheels)
        {
            v.Arch(x, r, r + 0.06f, 0.18f, Palette.Ink);
        }

        v.Outline();
        var picture = Finish(v, "Bomber", l, h, wheels, r);
        picture.Mounts["Bomb"] = new Vector2(2.12f - (l / 2f), 0.74f);
        picture.Mounts["Headlight"] = new Vector2(0.1f - (l / 2f), 0.5f);
        return picture;
    }

    private static Sprite PaintBomb()
    {
        var v = new SideView(1.0f, 1.0f, Ppu, 0f);
        const float cx = 0.46f;
        const float cy = 0.44f;
        const float r = 0.4f;
        v.Circle(cx, cy, r, Palette.InkSoft);
        v.Circle(cx - 0.04f, cy + 0.04f, r * 0.86f, Palette.Shade(Palette.InkSoft, 0.12f));
        v.Shade(0f, 0f, 1f, cy - 0.1f, -0.3f);
        v.Ellipse(cx - 0.16f, cy + 0.2f, 0.1f, 0.06f, Palette.White.WithAlpha(0.55f));

        // A skull, so nobody mistakes it for a boulder.
        v.Ellipse(cx, cy + 0.02f, 0.15f, 0.13f, Palette.White);
        v.Rect(cx - 0.08f, cy - 0.16f, cx + 0.08f, cy - 0.06f, Palette.White, 0.03f);
        v.Circle(cx - 0.06f, cy + 0.02f, 0.04f, Palette.InkSoft);
        v.Circle(cx + 0.06f, cy + 0.02f, 0.04f, Palette.InkSoft);
        v.Line(cx - 0.03f, cy - 0.15f, cx - 0.03f, cy - 0.08f, 0.015f, Palette.InkSoft);
        v.Line(cx + 0.03f, cy - 0.15f, cx + 0.03f, cy - 0.08f, 0.015f, Palette.InkSoft);

        // Fuse cap and the fuse curling up to the right.
        v.Rect(cx + 0.22f, cy + 0.28f, cx + 0.36f, cy + 0.4f, Palette.SteelDark, 0.03f);
        v.Line(cx + 0.3f, cy + 0.4f, cx + 0.36f, cy + 0.5f, 0.03f, Palette.Sand);
        v.Line(cx + 0.36f, cy + 0.5f, cx + 0.46f, cy + 0.52f, 0.03f, Palette.Sand);
        v.Outline(3f);
        return v.ToSprite("Bomb", v.Pivot(cx, 0.04f));
    }

    private static Sprite PaintWheel(float radius, Color rim)
    {
        float size = (radius * 2f) + 0.02f;
        var v = new SideView(size, size, Ppu, 0f);
        float c = size / 2f;
        v.Circle(c, c, radius, Palette.Tyre);
        v.Ring(c, c, radius * 0.8f, radius * 0.08f, Palette.Shade(Palette.Tyre, 0.18f));
        v.Circle(c, c, radius * 0.56f, rim);
        v.Circle(c, c, radius * 0.44f, Palette.Shade(rim, -0.3f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            v.Line(c, c, c + (MathF.Cos(a) * radius * 0.5f), c + (MathF.Sin(a) * radius * 0.5f), radius * 0.16f, rim);
        }

        v.Circle(c, c, radius * 0.16f, Palette.Shade(rim, 0.35f));
        v.Circle(c, c, radius * 0.07f, Palette.SteelDark);
        v.Ring(c, c, radius * 0.9f, radius * 0.05f, Palette.White.WithAlpha(0.12f));
        v.Outline(2.5f);
        return v.ToSprite("Wheel", v.Pivot(c, c));
    }

    private static Sprite PaintShadow()
    {
        var p = new Painter(128, 24);
        for (int i = 0; i < 6; i++)
        {
            float k = 1f - (i / 6f);
            p.FillEllipse(64f, 12f, 62f * k, 10f * k, Palette.Ink.WithAlpha(0.12f));
        }

        return p.ToSprite("VehicleShadow", 128f);
    }

    private static Sprite PaintLightBar(Color left, Color right, bool leftLit)
    {
        var v = new SideView(0.62f, 0.2f, Ppu, 0f);
        v.Rect(0.02f, 0f, 0.6f, 0.06f, Palette.SteelDark, 0.02f);
        Lens(v, 0.04f, 0.3f, left, leftLit);
        Lens(v, 0.32f, 0.58f, right, !leftLit);
        v.Rect(0.29f, 0.05f, 0.33f, 0.16f, Palette.Steel);
        v.Outline(2.5f);
        return v.ToSprite(leftLit ? "LightBarLeft" : "LightBarRight", v.Pivot(0.31f, 0f));
    }

    private static void Lens(SideView v, float x0, float x1, Color c, bool lit)
    {
        v.Rect(x0, 0.04f, x1, 0.18f, lit ? Palette.Shade(c, 0.2f) : Palette.Shade(c, -0.45f), 0.05f);
        if (lit)
        {
            v.Rect(x0 + 0.05f, 0.09f, x1 - 0.05f, 0.15f, Palette.FireWhite, 0.03f);
        }
        else
        {
            v.Rect(x0 + 0.04f, 0.13f, x1 - 0.08f, 0.16f, Palette.White.WithAlpha(0.3f), 0.02f);
        }
    }

    internal static void Star(SideView v, float cx, float cy, float r, Color c)
    {
        var xy = new float[20];
        for (int i = 0; i < 10; i++)
        {
            float a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            float rr = i % 2 == 0 ? r : r * 0.45f;
            xy[2 * i] = cx + (MathF.Cos(a) * rr);
            xy[(2 * i) + 1] = cy + (MathF.Sin(a) * rr);
        }

        v.Poly(c, xy);
    }

    internal static void DoorSeams(SideView v, float[] xs, float y0, float y1)
    {
        foreach (float x in xs)
        {
            v.Line(x, y0, x, y1, 0.022f, Palette.Ink.WithAlpha(0.75f));
        }
    }

    internal static void Bumpers(SideView v, float length, float y0, float y1)
    {
        v.Rect(-0.04f, y0, 0.26f, y1, Palette.SteelDark, 0.05f);
        v.Rect(-0.02f, y1 - 0.05f, 0.24f, y1 - 0.02f, Palette.Steel, 0.02f);
        v.Rect(length - 0.24f, y0, length + 0.04f, y1, Palette.SteelDark, 0.05f);
        v.Rect(length - 0.22f, y1 - 0.05f, length + 0.02f, y1 - 0.02f, Palette.Steel, 0.02f);
    }

    internal static VehiclePicture Finish(SideView v, string name, float length, float height, float[] wheelXs, float radius)
    {
        var wheels = new Vector2[wheelXs.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i] = new Vector2(wheelXs[i] - (length / 2f), radius);
        }

        return new VehiclePicture
        {
            Body = v.ToSprite(name, v.Pivot(length / 2f, 0f)),
            Size = new Vector2(length, height),
            Wheels = wheels,
            WheelRadius = radius,
        };
    }
}
