using System.Numerics;
using Brontar.Datas;
using Brontar.GP;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The road traffic that drives at the monster: cars (in three colours), police cars with flashing light bars and a
/// siren, ambulances (crushing one gives a heart back; the object's name contains "Amb") and armoured bombers with a
/// fizzing bomb on the back. Each wrecks with its "Destroy" animation and the explosion child.
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
public static class VehicleTemplates
{
    private static readonly Dictionary<string, AnimatorController> Controllers = [];

    /// <summary>A family car in one of the traffic colours, rolled for each car.</summary>
    public static Template<Vehicle> Car() => CarKind.Value;

    // One reusable template per colour: the roll picks one, then nothing else in a car's build rolls.
    private static readonly Lazy<Template<Vehicle>[]> CarColours = new(() =>
    [
        .. Enumerable.Range(0, VehicleArt.CarColors.Length).Select(color => new Template<Vehicle>("Car", () =>
        {
            VehicleParts parts = new VehicleParts("Car", VehicleArt.Car(color)).AddWheels().AddHeadlightGlow().AddColliders().AddEffects();
            parts.Finish(parts.Root.AddComponent<Vehicle>(), TypeOfEnemy.Car, Plain("Car", parts));
            return parts.Root;
        })
        { Pooled = true, Reserve = 6 }),
    ]);

    private static readonly Lazy<Template<Vehicle>> CarKind =
        new(() => new("Car", () => CarColours.Value[Rng.Range(0, VehicleArt.CarColors.Length)], CarColours.Value));

    /// <summary>The car of one colour (for tests).</summary>
    internal static Template<Vehicle> CarOfColour(int color) => CarColours.Value[color];

    /// <summary>A patrol car: red and blue lenses taking turns, their glows, and the siren.</summary>
    public static Template<Vehicle> Police() => PoliceKind.Value;

    private static readonly Lazy<Template<Vehicle>> PoliceKind = new(() => new("Police", () =>
    {
        VehiclePicture picture = VehicleArt.Police;
        VehicleParts parts = new VehicleParts("Police", picture).AddWheels().AddHeadlightGlow();
        AddLightBar(parts, Palette.CarRed, Palette.CarBlue);
        parts.AddColliders().AddEffects().AddLoop("Siren", GameSounds.Siren, 0.35f);
        parts.Finish(parts.Root.AddComponent<Vehicle>(), TypeOfEnemy.Police, Flashing("Police", parts, Palette.CarRed, Palette.CarBlue, siren: true));
        return parts.Root;
    })
    { Pooled = true, Reserve = 6 });

    /// <summary>An ambulance; its name carries "Amb" because the monster heals when it crushes one.</summary>
    public static Template<Vehicle> Ambulance() => AmbulanceKind.Value;

    private static readonly Lazy<Template<Vehicle>> AmbulanceKind = new(() => new("Ambulance", () =>
    {
        VehicleParts parts = new VehicleParts("Ambulance", VehicleArt.Ambulance).AddWheels().AddHeadlightGlow();
        AddLightBar(parts, Palette.CarRed, Palette.White);
        parts.AddColliders().AddEffects();
        parts.Finish(parts.Root.AddComponent<Vehicle>(), TypeOfEnemy.Ambulance, Flashing("Ambulance", parts, Palette.CarRed, Palette.White));
        return parts.Root;
    })
    { Pooled = true, Reserve = 6 });

    /// <summary>A dark armoured truck carrying a big bomb with a burning fuse.</summary>
    public static Template<Vehicle> Bomber() => BomberKind.Value;

    private static readonly Lazy<Template<Vehicle>> BomberKind = new(() => new("Bomber", () =>
    {
        VehiclePicture picture = VehicleArt.Bomber;
        VehicleParts parts = new VehicleParts("Bomber", picture).AddWheels().AddHeadlightGlow();
        SpriteRenderer bomb = parts.Sprite("Bomb", VehicleArt.Bomb, picture.Mounts["Bomb"], VehicleParts.BodyOrder + 2);
        parts.PaintedPaths.Add("Body/Bomb");
        AddFuse(bomb.SceneObject);
        parts.AddColliders().AddEffects().AddLoop("FuseSound", GameSounds.Fuse, 0.35f);
        parts.Finish(parts.Root.AddComponent<Vehicle>(), TypeOfEnemy.Bomber, BomberController(parts));
        return parts.Root;
    })
    { Pooled = true, Reserve = 6 });

    private static void AddLightBar(VehicleParts parts, Color left, Color right)
    {
        Sprite[] frames = VehicleArt.LightBar(left, right);
        SpriteRenderer bar = parts.Sprite("LightBar", frames[0], parts.Picture.Mounts["LightBar"], VehicleParts.BodyOrder + 2);
        parts.PaintedPaths.Add("Body/LightBar");
        SpriteRenderer a = ExplosionTemplates.Glow(bar.SceneObject, 1.1f, left.WithAlpha(0.7f), VehicleParts.BodyOrder + 5, "GlowLeft");
        a.Transform.LocalPosition = new Vector3(-0.15f, 0.1f, 0f);
        SpriteRenderer b = ExplosionTemplates.Glow(bar.SceneObject, 1.1f, right.WithAlpha(0.7f), VehicleParts.BodyOrder + 5, "GlowRight");
        b.Transform.LocalPosition = new Vector3(0.15f, 0.1f, 0f);
    }

    // The fuse's spark: a flickering glow and a spray of sparkles that rise off it.
    private static void AddFuse(SceneObject bomb)
    {
        var fuse = new SceneObject("Fuse", bomb, new Vector3(0.46f, 0.9f, 0f));
        ExplosionTemplates.Glow(fuse, 0.5f, Palette.FireYellow.WithAlpha(0.9f), VehicleParts.BodyOrder + 6, "Spark");
        var sparks = fuse.AddComponent<ParticleSystem>();
        sparks.Looping = true;
        sparks.RateOverTime = 22f;
        sparks.Sprite = EffectArt.Sparkle;
        sparks.Blend = BlendMode.Additive;
        sparks.StartColor = Palette.FireWhite;
        sparks.StartColorAlt = Palette.FireYellow;
        sparks.StartLifetime = new FloatRange(0.15f, 0.35f);
        sparks.StartSpeed = new FloatRange(0.8f, 2f);
        sparks.StartSize = new FloatRange(0.05f, 0.1f);
        sparks.Spread = 120f;
        sparks.Gravity = new Vector2(0f, -3f);
        sparks.SimulationSpace = ParticleSpace.World;
        sparks.SortingOrder = VehicleParts.BodyOrder + 6;
    }

    private static AnimatorController Plain(string kind, VehicleParts parts) => Cached(kind, () =>
        Controller(kind, VehicleParts.DriveClip(kind + "Drive"), VehicleParts.WreckClip(kind + "Wreck", parts.PaintedPaths)));

    // The two lenses take turns four times a second; their glows follow.
    // Only the patrol car carries a siren loop: the ambulance's wreck has none to switch off.
    private static AnimatorController Flashing(string kind, VehicleParts parts, Color left, Color right, bool siren = false) => Cached(kind, () =>
    {
        Sprite[] frames = VehicleArt.LightBar(left, right);
        AnimationClip drive = VehicleParts.DriveClip(kind + "Drive", 0.5f)
            .Frames("Body/LightBar", 4f, frames[0], frames[1])
            .Alpha("Body/LightBar/GlowLeft", Interpolation.Step, (0f, 0.7f), (0.25f, 0f))
            .Alpha("Body/LightBar/GlowRight", Interpolation.Step, (0f, 0f), (0.25f, 0.7f));
        AnimationClip wreck = VehicleParts.WreckClip(kind + "Wreck", parts.PaintedPaths, clip =>
        {
            clip.Active("Body/LightBar/GlowLeft", (0f, false)).Active("Body/LightBar/GlowRight", (0f, false));
            if (siren)
            {
                clip.Active("Siren", (0f, false));
            }
        });
        return Controller(kind, drive, wreck);
    });

    private static AnimatorController BomberController(VehicleParts parts) => Cached("Bomber", () =>
    {
        // The bomb rocks in its cradle; on the wreck it has gone off.
        AnimationClip drive = VehicleParts.DriveClip("BomberDrive", 0.4f)
            .Rotation("Body/Bomb", Interpolation.Smooth, (0f, -3f), (0.2f, 3f), (0.4f, -3f))
            .Alpha("Body/Bomb/Fuse/Spark", (0f, 0.95f), (0.07f, 0.5f), (0.15f, 1f), (0.24f, 0.6f), (0.4f, 0.95f));
        AnimationClip wreck = VehicleParts.WreckClip("BomberWreck", parts.PaintedPaths, clip => clip
            .Active("Body/Bomb", (0f, false))
            .Active("FuseSound", (0f, false)));
        return Controller("Bomber", drive, wreck);
    });

    /// <summary>Drive until "Destroy", then the wreck; shared by every vehicle of a kind.</summary>
    internal static AnimatorController Controller(string kind, AnimationClip drive, AnimationClip wreck) =>
        AnimatorController.Define(kind)
            .Trigger("Destroy")
            .State("Drive", drive, loop: true, tag: "Moving")
            .State("Wreck", wreck)
            .FromAnyState("Wreck").When("Destroy")
            .Build();

    internal static AnimatorController Cached(string kind, Func<AnimatorController> build)
    {
        lock (Controllers)
        {
            if (!Controllers.TryGetValue(kind, out AnimatorController? controller))
            {
                controller = build();
                Controllers.Add(kind, controller);
            }

            return controller;
        }
    }
}
