using System.Numerics;
using Brontar;
using Brontar.Aliens;
using Brontar.AnimatorEvents;
using Brontar.Effects;
using Brontar.GP;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;
using Grumblok.Game.Content.Sound;

namespace Grumblok.Game.Content;

/// <summary>
/// The invaders: the small alien in its saucer, the alien boss with its ray, the burning patches the ray leaves on the
/// road, the aliens' plasma bolt and the effects of their hits.
/// An alien's point is its path point; its ship hangs below it, because the shot leaves <see cref="Alien.ShotDrop"/>
/// below the point and must come out of the ship's cannon. So the ship, its colliders and its explosions sit
/// <see cref="ShipDrop"/> (the boss: <see cref="BossDrop"/>) below the point, and the path points are laid out
/// that much higher than the ships are to fly.
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
public static class AlienTemplates
{
    /// <summary>The small alien's ship hangs this far below its point.</summary>
    public const float ShipDrop = Brontar.Aliens.Alien.ShotDrop - AlienArt.SaucerMuzzleDrop;

    /// <summary>The boss's hull hangs this far below its point.</summary>
    public const float BossDrop = AlienArt.BossHang;

    /// <summary>Burning patches draw over the road and the vehicles' wheels.</summary>
    public const int FireSortingOrder = 46;

    /// <summary>The ray's splash on the road draws over the patches.</summary>
    public const int RayFootSortingOrder = 47;

    /// <summary>The boss flies in front of the city; its beam leaves from under its hull.</summary>
    public const int BossSortingOrder = 60;

    /// <summary>Small aliens fly in front of the boss.</summary>
    public const int AlienSortingOrder = 64;

    /// <summary>Shots fly in front of every flyer.</summary>
    public const int ShotSortingOrder = 70;

    /// <summary>Explosions draw above the monster's own (150 to 299).</summary>
    public const int ExplosionSortingOrder = 300;

    private static readonly Lazy<Template<Alien>> MiniAlien = new(() => new Template<Alien>("Alien", BuildAlien) { Pooled = true, Reserve = 6 });
    private static readonly Lazy<Template<AlienBoss01>> BossAlien = new(() => new Template<AlienBoss01>("AlienBoss", BuildBoss) { Pooled = true, Reserve = 4 });
    private static readonly Lazy<Template<AlienFire>> FirePatch = new(() => new Template<AlienFire>("AlienFire", BuildFire) { Pooled = true, Reserve = 170 });
    private static readonly Lazy<Template<Projectile>> Bolt = new(() => new Template<Projectile>("AlienShot", BuildShot) { Pooled = true, Reserve = 6 });
    private static readonly Lazy<Template> BoltImpact = new(() => new Template("AlienShotImpact", BuildImpact) { Pooled = true, Reserve = 5 });
    private static readonly Lazy<Template> BoltBlast = new(() => new Template("AlienShotExplosion", () => BuildExplosion("AlienShotExplosion", 0f, 0.45f, null)) { Pooled = true, Reserve = 5 });
    private static readonly Lazy<Template> AlienBlast = new(() => new Template("AlienExplosion", () => BuildExplosion("AlienExplosion", ShipDrop, 1f, GameSounds.Explosion)) { Pooled = true, Reserve = 10 });
    private static readonly Lazy<Template> BossBlast = new(() => new Template("AlienBossExplosion", () => BuildExplosion("AlienBossExplosion", BossDrop, 1.8f, GameSounds.Explosion)) { Pooled = true, Reserve = 3 });

    /// <summary>The small alien: three hits, a shot every few seconds.</summary>
    public static Template<Alien> Alien() => MiniAlien.Value;

    /// <summary>The alien boss with its ray.</summary>
    public static Template<AlienBoss01> Boss() => BossAlien.Value;

    /// <summary>A burning patch of road.</summary>
    public static Template<AlienFire> Fire() => FirePatch.Value;

    /// <summary>The small alien's plasma bolt.</summary>
    public static Template<Projectile> Shot() => Bolt.Value;

    /// <summary>The green splash where a bolt strikes.</summary>
    public static Template ShotImpact() => BoltImpact.Value;

    /// <summary>The small burst that goes with a bolt's splash.</summary>
    public static Template ShotExplosion() => BoltBlast.Value;

    /// <summary>The blast of a small alien hit or destroyed.</summary>
    public static Template Explosion() => AlienBlast.Value;

    /// <summary>The blast of the boss hit.</summary>
    public static Template BossExplosion() => BossBlast.Value;

    private static SceneObject BuildAlien()
    {
        GameLayers.Define();
        var root = new SceneObject("Alien") { Layer = GameLayers.Enemy };
        var alien = root.AddComponent<Alien>();
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1.5f, 1.05f);
        box.Offset = new Vector2(0f, -ShipDrop + 0.1f);

        var ship = new SceneObject("Ship", root, new Vector3(0f, -ShipDrop, 0f));
        var body = ship.AddComponent<SpriteRenderer>();
        body.Sprite = AlienArt.Saucer[0];
        body.SortingOrder = AlienSortingOrder;
        ship.AddComponent<Animator>().Controller = AlienControllers.Saucer;

        var glow = new SceneObject("Glow", ship, new Vector3(0f, -0.38f, 0f));
        var light = glow.AddComponent<SpriteRenderer>();
        light.Sprite = AlienArt.SaucerGlow;
        light.Material = BlendMaterials.Additive;
        light.Color = new Color(1f, 1f, 1f, 0.8f);
        light.SortingOrder = AlienSortingOrder - 1;

        var sparkles = new SceneObject("Exhaust", ship, new Vector3(0f, -0.45f, 0f));
        var exhaust = sparkles.AddComponent<ParticleSystem>();
        exhaust.Sprite = AlienArt.Spark;
        exhaust.RateOverTime = 14f;
        exhaust.StartLifetime = new FloatRange(0.35f, 0.7f);
        exhaust.StartSpeed = new FloatRange(0.4f, 1f);
        exhaust.StartSize = new FloatRange(0.06f, 0.14f);
        exhaust.Direction = 270f;
        exhaust.Spread = 50f;
        exhaust.EmitRadius = 0.18f;
        exhaust.StartColor = Palette.AlienGreen;
        exhaust.StartColorAlt = Palette.White;
        exhaust.ColorOverLife = Gradient.FadeOut(Color.White);
        exhaust.Blend = BlendMode.Additive;
        exhaust.SortingOrder = AlienSortingOrder - 2;

        alien.typeOfEnemy = Brontar.Datas.TypeOfEnemy.Alien;
        alien.startingHealth = 3f;
        alien.explosionGO = Explosion();
        alien.colliders = [box];
        alien.rangeToAttack = new Vector2(2.5f, 5f);
        alien.rangeToStayStatic = new Vector2(1.5f, 3.5f);
        alien.rangeToMoveAgain = new Vector2(0.4f, 1.2f);
        alien.projectile = Shot();
        // The monster's position is at its feet and the shot leaves 2 units under the alien: aimed this high, the
        // shot flies at the middle of the monster's body.
        alien.aimHeight = Brontar.Aliens.Alien.ShotDrop + 1.1f;
        return root;
    }

    private static SceneObject BuildBoss()
    {
        GameLayers.Define();
        var root = new SceneObject("AlienBoss") { Layer = GameLayers.Enemy };
        var boss = root.AddComponent<AlienBoss01>();
        var body = root.AddComponent<SpriteRenderer>();
        body.Sprite = AlienArt.Boss[0];
        body.SortingOrder = BossSortingOrder;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(4.3f, 1.4f);
        box.Offset = new Vector2(0f, -BossDrop + 0.15f);
        var dome = root.AddComponent<BoxCollider>();
        dome.IsTrigger = true;
        dome.Size = new Vector2(1.3f, 0.9f);
        dome.Offset = new Vector2(0f, -BossDrop + 0.95f);

        var flash = new SceneObject("HitFlash", root);
        var white = flash.AddComponent<SpriteRenderer>();
        white.Sprite = AlienArt.BossFlash;
        white.Color = Palette.White.WithAlpha(0f);
        white.SortingOrder = BossSortingOrder + 1;

        AddRay(root);
        AddDeathFire(root);
        AddDeathBlast(root);
        root.AddComponent<Animator>().Controller = AlienControllers.Boss;

        boss.typeOfEnemy = Brontar.Datas.TypeOfEnemy.AlienBoss;
        // A boss should outlast a few volleys; with its blink after each hit this is a fight of a quarter minute.
        boss.startingHealth = 5f;
        boss.explosionGO = BossExplosion();
        boss.colliders = [box, dome];
        boss.rangeToAttack = new Vector2(3f, 6f);
        boss.rangeToStayStatic = new Vector2(2f, 4f);
        boss.rangeToMoveAgain = new Vector2(0.5f, 1.5f);
        boss.receiDamageDur = 3f;
        // The ray burns the monster and the road's vehicles, and finds the road itself to set it alight.
        boss.layerMask = Layers.MaskOf(GameLayers.Player) | Layers.MaskOf(GameLayers.Car) | Layers.MaskOf(GameLayers.Default);
        boss.explosionClip = GameSounds.BossRayHit;
        boss.alienFire = Fire();
        return root;
    }

    // "Rayo": child 0 the flare with the switch and the ray's animation, child 1 the beam, child 2 its splash on the road.
    private static void AddRay(SceneObject root)
    {
        var rayo = new SceneObject("Rayo", root, new Vector3(0f, -BossDrop - AlienArt.BossEmitterDrop, 0f));

        var up = new SceneObject("RayoUp", rayo);
        var flare = up.AddComponent<SpriteRenderer>();
        flare.Sprite = AlienArt.RayFlare;
        flare.Material = BlendMaterials.Additive;
        flare.SortingOrder = BossSortingOrder + 2;
        up.AddComponent<Animator>().Controller = AlienControllers.RayCharge;
        up.AddComponent<EffectSound>().clip = AlienSounds.RayCharge;
        var rayoUp = up.AddComponent<RayoUp>();

        var line = new SceneObject("RayLine", rayo);
        var beam = line.AddComponent<SpriteRenderer>();
        beam.Sprite = AlienArt.RayBeam[0];
        beam.DrawMode = SpriteDrawMode.Tiled;
        beam.Size = new Vector2(AlienArt.BeamWidth, 6f);
        beam.SortingOrder = BossSortingOrder - 1;
        line.AddComponent<Animator>().Controller = AlienControllers.Beam;
        // The hum lasts as long as the beam: a loop that stops when a hit or the end of the attack hides the beam.
        var hum = line.AddComponent<AudioSource>();
        hum.Clip = AlienSounds.RayHum;
        var loop = line.AddComponent<LoopingSound>();
        loop.source = hum;
        loop.volume = 0.45f;
        EffectTemplates.RayHaze(line, beam.Size.Y);

        var down = new SceneObject("RayDown", rayo);
        var splash = down.AddComponent<SpriteRenderer>();
        splash.Sprite = AlienArt.RayFoot[0];
        splash.Material = BlendMaterials.Additive;
        splash.SortingOrder = RayFootSortingOrder;
        down.AddComponent<Animator>().Controller = AlienControllers.RayFoot;
        var sparks = new SceneObject("Sparks", down, new Vector3(0f, 0.1f, 0f));
        var spray = sparks.AddComponent<ParticleSystem>();
        spray.Sprite = AlienArt.Spark;
        spray.RateOverTime = 45f;
        spray.StartLifetime = new FloatRange(0.25f, 0.6f);
        spray.StartSpeed = new FloatRange(2f, 4.5f);
        spray.StartSize = new FloatRange(0.06f, 0.16f);
        spray.Direction = 90f;
        spray.Spread = 120f;
        spray.EmitRadius = 0.2f;
        spray.Gravity = new Vector2(0f, -9f);
        spray.StartColor = Palette.AlienPink;
        spray.StartColorAlt = Palette.White;
        spray.ColorOverLife = Gradient.FadeOut(Color.White);
        spray.Blend = BlendMode.Additive;
        spray.SortingOrder = RayFootSortingOrder + 1;
        var smoke = new SceneObject("Smoke", down, new Vector3(0f, 0.2f, 0f));
        var puffs = smoke.AddComponent<ParticleSystem>();
        puffs.Sprite = AlienArt.Flash;
        puffs.RateOverTime = 7f;
        puffs.StartLifetime = new FloatRange(0.8f, 1.3f);
        puffs.StartSpeed = new FloatRange(0.6f, 1.2f);
        puffs.StartSize = new FloatRange(0.4f, 0.7f);
        puffs.Direction = 100f;
        puffs.Spread = 30f;
        // Light steam rather than soot: it rises over the buildings' fronts.
        puffs.StartColor = Color.Lerp(Palette.White, Palette.AlienPink, 0.25f).WithAlpha(0.35f);
        puffs.ColorOverLife = new Gradient((0f, Color.White), (1f, Color.White.WithAlpha(0f)));
        puffs.SizeOverLife = Curve.Linear(0.6f, 1.6f);
        puffs.SortingOrder = RayFootSortingOrder - 2;

        rayoUp.rayLine = line;
        rayoUp.rayDown = down;
    }

    // Fire licking over the hull while the boss goes down (switched on by its death animation).
    private static void AddDeathFire(SceneObject root)
    {
        var fx = new SceneObject("DeathFx", root, new Vector3(0f, -BossDrop + 0.1f, 0f));
        var flames = fx.AddComponent<ParticleSystem>();
        flames.Sprite = FireArt.Flame;
        flames.RateOverTime = 26f;
        flames.StartLifetime = new FloatRange(0.3f, 0.6f);
        flames.StartSpeed = new FloatRange(0.5f, 1.5f);
        flames.StartSize = new FloatRange(0.35f, 0.75f);
        flames.Direction = 90f;
        flames.Spread = 70f;
        flames.EmitRadius = 1.7f;
        flames.ColorOverLife = new Gradient((0f, Color.White), (0.6f, Palette.FireOrange), (1f, Palette.FireRed.WithAlpha(0f)));
        flames.SizeOverLife = Curve.Linear(1f, 0.3f);
        flames.SortingOrder = BossSortingOrder + 3;
        var smoke = new SceneObject("Smoke", fx);
        var puffs = smoke.AddComponent<ParticleSystem>();
        puffs.Sprite = FireArt.Smoke;
        puffs.RateOverTime = 12f;
        puffs.StartLifetime = new FloatRange(0.8f, 1.4f);
        puffs.StartSpeed = new FloatRange(0.8f, 1.6f);
        puffs.StartSize = new FloatRange(0.5f, 0.9f);
        puffs.Direction = 90f;
        puffs.Spread = 40f;
        puffs.EmitRadius = 1.4f;
        puffs.ColorOverLife = Gradient.FadeOut(Color.White);
        puffs.SizeOverLife = Curve.Linear(0.7f, 1.8f);
        puffs.SortingOrder = BossSortingOrder + 2;
        fx.AddComponent<EffectSound>().clip = GameSounds.Explosion;
        fx.SetActive(false);
    }

    // The last blast that hides the boss as it is removed.
    private static void AddDeathBlast(SceneObject root)
    {
        var blast = new SceneObject("DeathBlast", root, new Vector3(0f, -BossDrop, 0f));
        AddFlash(blast, new Vector2(4f, 3f), ExplosionSortingOrder + 5, null);
        AddBlastParticles(blast, 1.8f);
        blast.AddComponent<EffectSound>().clip = AlienSounds.BossDeath;
        blast.SetActive(false);
    }

    // A flash of light: "Flash" carries the size, its child "Core" the sprite (and the animation, if any).
    private static void AddFlash(SceneObject parent, Vector2 size, int sortingOrder, AnimatorController? controller)
    {
        var flash = new SceneObject("Flash", parent);
        flash.Transform.LocalScale = new Vector3(size, 1f);
        var core = new SceneObject("Core", flash);
        var light = core.AddComponent<SpriteRenderer>();
        light.Sprite = AlienArt.Flash;
        light.Material = BlendMaterials.Additive;
        light.SortingOrder = sortingOrder;
        if (controller is not null)
        {
            core.AddComponent<Animator>().Controller = controller;
        }
    }

    private static SceneObject BuildFire()
    {
        GameLayers.Define();
        var root = new SceneObject("AlienFire") { Layer = GameLayers.Fire };
        root.AddComponent<AlienFire>();
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.36f, 0.5f);
        box.Offset = new Vector2(0f, 0.25f);
        var flame = root.AddComponent<SpriteRenderer>();
        flame.Sprite = AlienArt.Fire[0];
        flame.SortingOrder = FireSortingOrder;
        root.AddComponent<Animator>().Controller = AlienControllers.Fire;

        var embers = new SceneObject("Embers", root, new Vector3(0f, 0.2f, 0f));
        var sparks = embers.AddComponent<ParticleSystem>();
        sparks.Sprite = AlienArt.Spark;
        sparks.RateOverTime = 3f;
        sparks.MaxParticles = 6;
        sparks.StartLifetime = new FloatRange(0.5f, 0.9f);
        sparks.StartSpeed = new FloatRange(0.6f, 1.4f);
        sparks.StartSize = new FloatRange(0.05f, 0.1f);
        sparks.Direction = 90f;
        sparks.Spread = 50f;
        sparks.EmitRadius = 0.15f;
        sparks.StartColor = Palette.FireYellow;
        sparks.StartColorAlt = Palette.FireOrange;
        sparks.ColorOverLife = Gradient.FadeOut(Color.White);
        sparks.Blend = BlendMode.Additive;
        sparks.SortingOrder = FireSortingOrder + 1;
        EffectTemplates.FireHaze(root, 0.45f);
        return root;
    }

    private static SceneObject BuildShot()
    {
        GameLayers.Define();
        var root = new SceneObject("AlienShot");
        var shot = root.AddComponent<Projectile>();
        shot.speed = 7f;
        shot.layerMask = Layers.MaskOf(GameLayers.Player);
        shot.impactEffect = ShotImpact();
        shot.explosionGO = ShotExplosion();
        shot.fireClip = GameSounds.AlienShot;
        shot.impactClip = GameSounds.ShotImpact;
        var bolt = root.AddComponent<SpriteRenderer>();
        bolt.Sprite = AlienArt.Bolt[0];
        bolt.SortingOrder = ShotSortingOrder;
        root.AddComponent<Animator>().Controller = AlienControllers.Bolt;

        var glow = new SceneObject("Glow", root);
        var light = glow.AddComponent<SpriteRenderer>();
        light.Sprite = AlienArt.BoltGlow;
        light.Material = BlendMaterials.Additive;
        light.SortingOrder = ShotSortingOrder - 1;

        var muzzle = new SceneObject("Muzzle", root);
        var flash = muzzle.AddComponent<SpriteRenderer>();
        flash.Sprite = AlienArt.Flash;
        flash.Material = BlendMaterials.Additive;
        flash.Color = Palette.AlienGreen;
        flash.SortingOrder = ShotSortingOrder + 1;

        var trail = new SceneObject("Trail", root, new Vector3(-0.15f, 0f, 0f));
        var sparks = trail.AddComponent<ParticleSystem>();
        sparks.Sprite = AlienArt.Spark;
        sparks.RateOverTime = 40f;
        sparks.StartLifetime = new FloatRange(0.15f, 0.35f);
        sparks.StartSpeed = new FloatRange(0.2f, 0.8f);
        sparks.StartSize = new FloatRange(0.05f, 0.12f);
        sparks.Direction = 180f;
        sparks.Spread = 40f;
        sparks.StartColor = Palette.AlienGreen;
        sparks.StartColorAlt = Palette.White;
        sparks.ColorOverLife = Gradient.FadeOut(Color.White);
        sparks.Blend = BlendMode.Additive;
        sparks.SortingOrder = ShotSortingOrder - 2;
        return root;
    }

    private static SceneObject BuildImpact()
    {
        var root = new SceneObject("AlienShotImpact");
        var ring = root.AddComponent<SpriteRenderer>();
        ring.Sprite = AlienArt.ImpactRing;
        ring.Material = BlendMaterials.Additive;
        ring.SortingOrder = ExplosionSortingOrder;
        root.AddComponent<Animator>().Controller = AlienControllers.Impact;
        var splash = new SceneObject("Splash", root);
        var drops = splash.AddComponent<ParticleSystem>();
        drops.Sprite = AlienArt.Spark;
        drops.Looping = false;
        drops.RateOverTime = 0f;
        drops.Duration = 0.5f;
        drops.AddBurst(0f, 16);
        drops.StartLifetime = new FloatRange(0.25f, 0.5f);
        drops.StartSpeed = new FloatRange(2f, 4.5f);
        drops.StartSize = new FloatRange(0.07f, 0.16f);
        drops.Spread = 360f;
        drops.Gravity = new Vector2(0f, -7f);
        drops.StartColor = Palette.AlienGreen;
        drops.StartColorAlt = Palette.White;
        drops.ColorOverLife = Gradient.FadeOut(Color.White);
        drops.Blend = BlendMode.Additive;
        drops.SortingOrder = ExplosionSortingOrder + 1;
        return root;
    }

    // A fireball: a flash, flames flying apart, smoke rising after them and sparks; its centre is drop below the root.
    private static SceneObject BuildExplosion(string name, float drop, float size, AudioClip? clip)
    {
        var root = new SceneObject(name);
        var blast = new SceneObject("Blast", root, new Vector3(0f, -drop, 0f));
        AddFlash(blast, new Vector2(size, size), ExplosionSortingOrder + 4, AlienControllers.Flash);
        AddBlastParticles(blast, size);
        if (clip is not null)
        {
            root.AddComponent<EffectSound>().clip = clip;
        }

        return root;
    }

    private static void AddBlastParticles(SceneObject blast, float size)
    {
        var fireball = new SceneObject("Flames", blast);
        var flames = fireball.AddComponent<ParticleSystem>();
        OneShot(flames, (int)(10 * size) + 4);
        flames.Sprite = FireArt.Flame;
        flames.StartLifetime = new FloatRange(0.35f, 0.7f);
        flames.StartSpeed = new FloatRange(0.8f * size, 2.6f * size);
        flames.StartSize = new FloatRange(0.35f * size, 0.8f * size);
        flames.Spread = 360f;
        flames.Drag = 2.5f;
        flames.AngularVelocity = new FloatRange(-90f, 90f);
        flames.ColorOverLife = new Gradient((0f, Color.White), (0.5f, Palette.FireOrange), (1f, Palette.FireRed.WithAlpha(0f)));
        flames.SizeOverLife = new Curve((0f, 0.6f), (0.3f, 1f), (1f, 0.4f));
        flames.SortingOrder = ExplosionSortingOrder + 2;

        var cloud = new SceneObject("Smoke", blast);
        var smoke = cloud.AddComponent<ParticleSystem>();
        OneShot(smoke, (int)(5 * size) + 2);
        smoke.Sprite = FireArt.Smoke;
        smoke.StartLifetime = new FloatRange(0.8f, 1.4f);
        smoke.StartSpeed = new FloatRange(0.4f * size, 1.2f * size);
        smoke.StartSize = new FloatRange(0.4f * size, 0.8f * size);
        smoke.Spread = 360f;
        smoke.Gravity = new Vector2(0f, 1.2f);
        smoke.Drag = 1.5f;
        smoke.ColorOverLife = new Gradient((0f, Color.White.WithAlpha(0f)), (0.15f, Color.White), (1f, Color.White.WithAlpha(0f)));
        smoke.SizeOverLife = Curve.Linear(0.6f, 1.7f);
        smoke.SortingOrder = ExplosionSortingOrder;

        var shards = new SceneObject("Sparks", blast);
        var sparks = shards.AddComponent<ParticleSystem>();
        OneShot(sparks, (int)(14 * size) + 6);
        sparks.Sprite = AlienArt.Spark;
        sparks.StartLifetime = new FloatRange(0.3f, 0.7f);
        sparks.StartSpeed = new FloatRange(3f * size, 6f * size);
        sparks.StartSize = new FloatRange(0.06f, 0.14f);
        sparks.Spread = 360f;
        sparks.Gravity = new Vector2(0f, -8f);
        sparks.StartColor = Palette.FireYellow;
        sparks.StartColorAlt = Palette.AlienGreen;
        sparks.ColorOverLife = Gradient.FadeOut(Color.White);
        sparks.Blend = BlendMode.Additive;
        sparks.SortingOrder = ExplosionSortingOrder + 3;
    }

    private static void OneShot(ParticleSystem system, int count)
    {
        system.Looping = false;
        system.RateOverTime = 0f;
        system.Duration = 0.2f;
        system.AddBurst(0f, count);
    }
}
