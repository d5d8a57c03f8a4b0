using System.Numerics;
using Brontar;
using Brontar.Weapons;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The monster's guns and their shots. <see cref="Arm"/> gives the monster its weapons: the pivot "WeaponPivot" at
/// its shoulder (turned towards the aim) holding the three guns, each with its own fire animation (recoil, kick,
/// muzzle flash, smoke, and <c>FireFromAnimation</c> called by name as the shot leaves), plus the power-up's light and
/// the rocket's launch point. The simple gun fires steady single slugs, the minigun a fast stream of tracers with
/// spinning barrels and flying casings, the shotgun one blast of five pellets per trigger with a pump action.
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
public static partial class WeaponTemplates
{
    /// <summary>The guns draw in front of the monster's body (100).</summary>
    public const int GunSortingOrder = 102;

    /// <summary>The monster's shots draw in front of the guns.</summary>
    public const int ShotSortingOrder = 104;

    /// <summary>Impacts draw over the vehicles and their explosions.</summary>
    public const int ImpactSortingOrder = 60;

    /// <summary>Seconds between shots of each gun.</summary>
    public const float SimpleRate = 0.25f;
    public const float MinigunRate = 0.08f;
    public const float ShotgunRate = 0.75f;

    /// <summary>World units per second of each gun's shots.</summary>
    public const float SlugSpeed = 22f;
    public const float TracerSpeed = 30f;
    public const float PelletSpeed = 20f;

    /// <summary>The shotgun's pellets fan out by these angles (degrees about the aim).</summary>
    public static readonly float[] PelletAngles = [-11f, -5.5f, 0f, 5.5f, 11f];

    /// <summary>Where the guns are held, from the monster's feet.</summary>
    public static readonly Vector3 PivotOffset = new(0.5f, 1.35f, 0f);

    /// <summary>The guns are drawn a size up from their pictures, so they read at a glance in the monster's claws.</summary>
    public const float GunScale = 1.25f;

    /// <summary>What the monster's shots can hit: vehicles, the fronts of tanks and trucks and mines, flying enemies.</summary>
    public static int ShotMask => Layers.MaskOf(GameLayers.Car) | Layers.MaskOf(GameLayers.Front) | Layers.MaskOf(GameLayers.Enemy);

    private static AnimatorController? simpleController;
    private static AnimatorController? minigunController;
    private static AnimatorController? shotgunController;
    private static AnimatorController? impactController;

    /// <summary>
    /// Puts the weapons on a monster: the gun pivot with the three guns (hidden until armed), the power-up light and
    /// the rocket's launch point, and the <see cref="WeaponsManager"/> beside the controller, authored with them.
    /// The fire button is the scene's, set when the scene is built.
    /// </summary>
    public static WeaponsManager Arm(SceneObject monster)
    {
        GameLayers.Apply();
        WeaponsManager weapons = monster.GetComponent<WeaponsManager>() ?? monster.AddComponent<WeaponsManager>();
        var pivot = new SceneObject("WeaponPivot", monster, PivotOffset) { Layer = monster.Layer };
        pivot.Transform.LocalScale = new Vector3(GunScale, GunScale, 1f);
        Weapon simple = SimpleGun(pivot);
        Weapon minigun = Minigun(pivot);
        Weapon shotgun = Shotgun(pivot);
        weapons.weaponT = pivot.Transform;
        weapons.allWeapons = [simple, minigun, shotgun];
        weapons.weaponRenderers = [.. pivot.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Where(r => r.SceneObject.Name is "Art" or "Pump")];
        foreach (Weapon gun in weapons.allWeapons)
        {
            gun.SceneObject.SetActive(false);
        }

        weapons.powerUpLight = PowerUpLight(monster);
        weapons.spawnerPowerUp01T = new SceneObject("RocketSpawn", monster, RocketSpawnOffset).Transform;
        weapons.powerUp01GO = Rocket();
        weapons.powerup01Clip = GameSounds.PowerUp;
        weapons.powerUp01FireClip = GameSounds.RocketLaunch;
        return weapons;
    }

    /// <summary>The simple gun's slug.</summary>
    public static Template<Projectile> SimpleShot() => SimpleShotKind.Value;

    private static readonly Lazy<Template<Projectile>> SimpleShotKind = new(() => new("SimpleShot", () =>
    {
        SceneObject root = Shot("SimpleShot", GunArt.Slug, SlugSpeed, GameSounds.SimpleGunShot, Palette.FireOrange, 0.7f);
        Trail(root, Palette.FireYellow, 0.08f, 40f);
        return root;
    })
    { Pooled = true, Reserve = 8 });

    /// <summary>The minigun's tracer.</summary>
    public static Template<Projectile> MinigunShot() => MinigunShotKind.Value;

    private static readonly Lazy<Template<Projectile>> MinigunShotKind = new(() => new("MinigunShot", () =>
        Shot("MinigunShot", GunArt.Tracer, TracerSpeed, GameSounds.MinigunShot, Palette.FireYellow, 0.4f))
    { Pooled = true, Reserve = 20 });

    /// <summary>The shotgun's blast: five pellets fanning out, each its own <see cref="Projectile"/>; only the middle one
    /// carries the bang, so the blast is heard once.</summary>
    public static Template ShotgunShot() => ShotgunShotKind.Value;

    private static readonly Lazy<Template> ShotgunShotKind = new(() => new("ShotgunShot", () =>
    {
        var root = new SceneObject("ShotgunShot");
        for (int i = 0; i < PelletAngles.Length; i++)
        {
            SceneObject pellet = Shot("Pellet", GunArt.Pellet, PelletSpeed, PelletAngles[i] == 0f ? GameSounds.ShotgunShot : null, Palette.FireWhite, 0.35f);
            Trail(pellet, Palette.FireYellow, 0.1f, 40f);
            pellet.SetParent(root, keepWorld: false);
            pellet.Transform.LocalRotation = Transform.AngleZ(PelletAngles[i]);
        }

        root.AddComponent<ShotSpread>();
        return root;
    })
    { Pooled = true, Reserve = 4 });

    /// <summary>Where a shot of the monster's strikes: a hot flash, sparks and a wisp of smoke, in the shot's colour.</summary>
    /// <remarks>One template per name (each shot kind has its own colour and size), so its copies are reused.</remarks>
    public static Template ShotImpact(string name, Color color, float size)
    {
        lock (Impacts)
        {
            if (!Impacts.TryGetValue(name, out Template? known))
            {
                known = BuildShotImpact(name, color, size);
                Impacts[name] = known;
            }

            return known;
        }
    }

    private static readonly Dictionary<string, Template> Impacts = [];

    private static Template BuildShotImpact(string name, Color color, float size) => new(name, () =>
    {
        var root = new SceneObject(name);
        var flash = new SceneObject("Flash", root);
        var flashRenderer = flash.AddComponent<SpriteRenderer>();
        flashRenderer.Sprite = EffectArt.Flash;
        flashRenderer.Color = Color.Lerp(Palette.White, color, 0.3f);
        flashRenderer.SortingOrder = ImpactSortingOrder + 1;
        flash.AddComponent<Animator>().Controller = impactController ??= AnimatorController.Define("ShotImpact")
            .State("Pop", new AnimationClip("ShotImpactPop", 0.2f)
                .Scale("", Interpolation.Smooth, (0f, new Vector2(0.25f, 0.25f)), (0.06f, new Vector2(0.55f, 0.55f)), (0.2f, new Vector2(0.1f, 0.1f)))
                .Alpha("", (0f, 1f), (0.08f, 1f), (0.2f, 0f))
                .Rotation("", (0f, 0f), (0.2f, 40f)))
            .Build();
        flash.Transform.LocalScale = new Vector3(size, size, 1f);
        ExplosionTemplates.Glow(root, 1.6f * size, color.WithAlpha(0.8f), ImpactSortingOrder);

        ParticleSystem sparks = Burst(root, "Sparks", EffectArt.Sparkle, ImpactSortingOrder + 2, 8, 12);
        sparks.StartLifetime = new FloatRange(0.15f, 0.35f);
        sparks.StartSpeed = new FloatRange(3f, 7f);
        sparks.StartSize = new FloatRange(0.08f * size * 2f, 0.16f * size * 2f);
        sparks.Spread = 180f;
        sparks.Gravity = new Vector2(0f, -12f);
        sparks.Blend = BlendMode.Additive;
        sparks.StartColor = Palette.FireWhite;
        sparks.StartColorAlt = color;
        sparks.ColorOverLife = Gradient.FadeOut(color);

        ParticleSystem smoke = Burst(root, "Smoke", EffectArt.Puff, ImpactSortingOrder - 1, 2, 3);
        smoke.StartLifetime = new FloatRange(0.4f, 0.7f);
        smoke.StartSpeed = new FloatRange(0.3f, 0.9f);
        smoke.StartSize = new FloatRange(0.25f * size * 2f, 0.4f * size * 2f);
        smoke.Spread = 180f;
        smoke.StartColor = Palette.Smoke.WithAlpha(0.7f);
        smoke.ColorOverLife = Gradient.FadeOut(Palette.Smoke);
        smoke.SizeOverLife = Curve.Linear(0.8f, 1.6f);
        return root;
    })
    { Pooled = true, Reserve = ImpactReserve(name) };

    // The most impacts of each gun out at once in long autoplay runs of every level, with room: the minigun's
    // tracers strike three times as often as the slug, the shotgun's five pellets a third as often.
    private static int ImpactReserve(string name) => name switch
    {
        "SimpleShotImpact" => 14,
        "MinigunShotImpact" => 36,
        "PelletImpact" => 22,
        _ => 8,
    };

    private static Weapon SimpleGun(SceneObject pivot)
    {
        SceneObject gun = Gun(pivot, "SimpleGun", GunArt.Simple, GunArt.SimpleMuzzle, out SceneObject art, out SceneObject flash);
        Weapon weapon = gun.AddComponent<Weapon>();
        weapon.projectile = SimpleShot();
        weapon.timeBetweenShoots = SimpleRate;
        MuzzleFlash(flash, 0.55f, 0.45f, Palette.FireOrange);
        weapon.animator = GunAnimator(gun, simpleController ??= Controller("SimpleGun", new AnimationClip("SimpleGunFire", 0.22f)
            .Event(0f, nameof(Weapon.FireFromAnimation))
            .Event(0f, nameof(GunEffects.Puff))
            .Position("Art", Interpolation.Smooth, (0f, new Vector2(-0.12f, 0f)), (0.05f, new Vector2(-0.14f, 0f)), (0.22f, Vector2.Zero))
            .Rotation("Art", Interpolation.Smooth, (0f, 9f), (0.22f, 0f))
            .Scale("Art", Interpolation.Smooth, (0f, new Vector2(1.06f, 0.94f)), (0.12f, Vector2.One))
            .Active("Flash", (0f, true), (0.07f, false))
            .Sprites("Flash", (0f, GunArt.MuzzleFlash(0.55f, 0.45f)[0]), (0.035f, GunArt.MuzzleFlash(0.55f, 0.45f)[1]))));
        Effects(gun, art, flash, casings: false, smokePerShot: 3);
        return weapon;
    }

    private static Weapon Minigun(SceneObject pivot)
    {
        Sprite[] frames = GunArt.Minigun;
        SceneObject gun = Gun(pivot, "Minigun", frames[0], GunArt.MinigunMuzzle, out SceneObject art, out SceneObject flash);
        Weapon weapon = gun.AddComponent<Weapon>();
        weapon.projectile = MinigunShot();
        weapon.timeBetweenShoots = MinigunRate;
        MuzzleFlash(flash, 0.38f, 0.3f, Palette.FireYellow);
        Sprite[] muzzle = GunArt.MuzzleFlash(0.38f, 0.3f);

        // A short clip, retriggered at every shot: the barrels turn a third per shot and the gun shudders.
        minigunController ??= Controller("Minigun", new AnimationClip("MinigunFire", 0.075f)
            .Event(0f, nameof(Weapon.FireFromAnimation))
            .Event(0f, nameof(GunEffects.Puff))
            .Event(0.01f, nameof(GunEffects.EjectCasing))
            .Sprites("Art", (0f, frames[1]), (0.025f, frames[2]), (0.05f, frames[0]))
            .Position("Art", (0f, new Vector2(-0.05f, 0.01f)), (0.075f, Vector2.Zero))
            .Rotation("Art", (0f, 2.5f), (0.075f, 0f))
            .Active("Flash", (0f, true), (0.045f, false))
            .Sprites("Flash", (0f, muzzle[0]), (0.022f, muzzle[1])));
        weapon.animator = GunAnimator(gun, minigunController);
        Effects(gun, art, flash, casings: true, smokePerShot: 1);
        return weapon;
    }

    private static Weapon Shotgun(SceneObject pivot)
    {
        SceneObject gun = Gun(pivot, "Shotgun", GunArt.Shotgun, GunArt.ShotgunMuzzle, out SceneObject art, out SceneObject flash);
        var pump = new SceneObject("Pump", art, new Vector3(GunArt.PumpPlace, 0f)) { Layer = pivot.Layer };
        var pumpRenderer = pump.AddComponent<SpriteRenderer>();
        pumpRenderer.Sprite = GunArt.Pump;
        pumpRenderer.SortingOrder = GunSortingOrder + 1;
        Weapon weapon = gun.AddComponent<Weapon>();
        weapon.projectile = ShotgunShot();
        weapon.timeBetweenShoots = ShotgunRate;
        MuzzleFlash(flash, 0.95f, 0.8f, Palette.FireOrange);
        Sprite[] muzzle = GunArt.MuzzleFlash(0.95f, 0.8f);

        // A heavy kick, then the pump racks back and forth and a shell flies out.
        shotgunController ??= Controller("Shotgun", new AnimationClip("ShotgunFire", 0.6f)
            .Event(0f, nameof(Weapon.FireFromAnimation))
            .Event(0f, nameof(GunEffects.Puff))
            .Event(0.32f, nameof(GunEffects.EjectCasing))
            .Position("Art", Interpolation.Smooth, (0f, new Vector2(-0.2f, 0.02f)), (0.06f, new Vector2(-0.24f, 0.03f)), (0.26f, Vector2.Zero))
            .Rotation("Art", Interpolation.Smooth, (0f, 16f), (0.06f, 18f), (0.3f, 0f))
            .Position("Art/Pump", Interpolation.Smooth, (0f, Vector2.Zero), (0.26f, Vector2.Zero), (0.36f, new Vector2(-0.2f, 0f)), (0.48f, Vector2.Zero))
            .Active("Flash", (0f, true), (0.09f, false))
            .Sprites("Flash", (0f, muzzle[0]), (0.045f, muzzle[1])));
        weapon.animator = GunAnimator(gun, shotgunController);
        Effects(gun, art, flash, casings: true, smokePerShot: 6);
        return weapon;
    }

    // A gun: the object that turns with the pivot (never moved by its animation, so shots leave true), its picture
    // "Art" (recoils and kicks), the muzzle point and the hidden flash at it.
    private static SceneObject Gun(SceneObject pivot, string name, Sprite sprite, Vector2 muzzle, out SceneObject art, out SceneObject flash)
    {
        var gun = new SceneObject(name, pivot) { Layer = pivot.Layer };
        art = new SceneObject("Art", gun) { Layer = pivot.Layer };
        var renderer = art.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = GunSortingOrder;
        _ = new SceneObject("Muzzle", gun, new Vector3(muzzle, 0f));
        flash = new SceneObject("Flash", gun, new Vector3(muzzle, 0f)) { Layer = pivot.Layer };
        return gun;
    }

    private static void MuzzleFlash(SceneObject flash, float length, float width, Color glow)
    {
        var renderer = flash.AddComponent<SpriteRenderer>();
        renderer.Sprite = GunArt.MuzzleFlash(length, width)[0];
        renderer.SortingOrder = GunSortingOrder + 3;
        SpriteRenderer light = ExplosionTemplates.Glow(flash, length * 2.6f, glow.WithAlpha(0.35f), GunSortingOrder + 2);
        light.Transform.LocalPosition = new Vector3(length * 0.3f, 0f, 0f);
        flash.SetActive(false);
    }

    private static Animator GunAnimator(SceneObject gun, AnimatorController controller)
    {
        var animator = gun.AddComponent<Animator>();
        animator.Controller = controller;
        Weapon weapon = gun.GetComponent<Weapon>()!;
        weapon.spawnerWeaponT = gun.FindChild("Muzzle")!.Transform;
        return animator;
    }

    // Idle holds the rest pose; "Fire" restarts the fire clip from anywhere, also over itself.
    private static AnimatorController Controller(string name, AnimationClip fire)
    {
        var rest = new AnimationClip(name + "Idle", 0.1f)
            .Position("Art", (0f, Vector2.Zero))
            .Rotation("Art", (0f, 0f))
            .Scale("Art", (0f, Vector2.One))
            .Active("Flash", (0f, false));
        return AnimatorController.Define(name)
            .Trigger("Fire")
            .State("Idle", rest, loop: true)
            .State("Fire", fire)
            .Default("Idle")
            .FromAnyState("Fire").When("Fire").CanTransitionToSelf()
            .Transition("Fire", "Idle").ExitTime()
            .Build();
    }

    private static void Effects(SceneObject gun, SceneObject art, SceneObject flash, bool casings, int smokePerShot)
    {
        GunEffects effects = gun.AddComponent<GunEffects>();
        effects.smokePerShot = smokePerShot;
        ParticleSystem smoke = new SceneObject("Smoke", flash.Parent!, flash.Transform.LocalPosition).AddComponent<ParticleSystem>();
        smoke.Looping = true;
        smoke.RateOverTime = 0f;
        smoke.Sprite = EffectArt.Puff;
        smoke.StartColor = Palette.Shade(Palette.Smoke, 0.4f).WithAlpha(0.55f);
        smoke.StartLifetime = new FloatRange(0.35f, 0.6f);
        smoke.StartSpeed = new FloatRange(0.3f, 1.2f);
        smoke.StartSize = new FloatRange(0.14f, 0.26f);
        smoke.Direction = 90f;
        smoke.Spread = 60f;
        smoke.Gravity = new Vector2(0f, 1.5f);
        smoke.SizeOverLife = Curve.Linear(0.7f, 2f);
        smoke.ColorOverLife = Gradient.FadeOut(Color.White);
        smoke.SimulationSpace = ParticleSpace.World;
        smoke.SortingOrder = GunSortingOrder - 1;
        effects.smoke = smoke;
        if (!casings)
        {
            return;
        }

        ParticleSystem shells = new SceneObject("Casings", gun, new Vector3(0.1f, 0.12f, 0f)).AddComponent<ParticleSystem>();
        shells.Looping = true;
        shells.RateOverTime = 0f;
        shells.Sprite = GunArt.Casing;
        shells.StartLifetime = new FloatRange(0.5f, 0.8f);
        shells.StartSpeed = new FloatRange(2.5f, 4f);
        shells.StartSize = new FloatRange(0.12f, 0.12f);
        shells.StartRotation = new FloatRange(0f, 360f);
        shells.AngularVelocity = new FloatRange(-720f, 720f);
        shells.Direction = 110f;
        shells.Spread = 20f;
        shells.Gravity = new Vector2(0f, -16f);
        shells.ColorOverLife = new Gradient((0f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0f)));
        shells.SimulationSpace = ParticleSpace.World;
        shells.SortingOrder = GunSortingOrder - 2;
        effects.casings = shells;
        _ = art;
    }

    private static SceneObject Shot(string name, Sprite sprite, float speed, Engine.Audio.AudioClip? fireClip, Color color, float impactSize)
    {
        var root = new SceneObject(name);
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = ShotSortingOrder;
        ExplosionTemplates.Glow(root, 0.9f, color.WithAlpha(0.6f), ShotSortingOrder - 1);
        var shot = root.AddComponent<Projectile>();
        shot.speed = speed;
        shot.layerMask = ShotMask;
        shot.fireClip = fireClip;
        shot.impactClip = GameSounds.ShotImpact;
        shot.impactEffect = ShotImpact(name + "Impact", color, impactSize);
        return root;
    }

    private static void Trail(SceneObject root, Color color, float size, float rate)
    {
        var trail = new SceneObject("Trail", root, new Vector3(-0.2f, 0f, 0f)).AddComponent<ParticleSystem>();
        trail.Looping = true;
        trail.RateOverTime = rate;
        trail.Sprite = EffectArt.Glow;
        trail.StartColor = color.WithAlpha(0.8f);
        trail.StartLifetime = new FloatRange(0.12f, 0.22f);
        trail.StartSpeed = new FloatRange(0f, 0.3f);
        trail.StartSize = new FloatRange(size * 2f, size * 3f);
        trail.Spread = 180f;
        trail.SizeOverLife = Curve.Linear(1f, 0.2f);
        trail.ColorOverLife = Gradient.FadeOut(color);
        trail.Blend = BlendMode.Additive;
        trail.SimulationSpace = ParticleSpace.World;
        trail.SortingOrder = ShotSortingOrder - 2;
    }

    private static ParticleSystem Burst(SceneObject root, string name, Sprite sprite, int order, int min, int max)
    {
        var system = new SceneObject(name, root).AddComponent<ParticleSystem>();
        system.Looping = false;
        system.Duration = 0.1f;
        system.RateOverTime = 0f;
        system.AddBurst(0f, min, max);
        system.Sprite = sprite;
        system.SortingOrder = order;
        return system;
    }
}
