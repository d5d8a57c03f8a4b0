/*
 * Assembles explosions, impacts, fires and glows out of sprites and particle systems. Blast is the
 * common recipe: it stacks a flash, smoke, fire and sparks on one root, and adds debris, heat haze
 * and a sound when asked. Mine and shell effects are offered as pooled templates, each made on
 * first request and then shared, while the vehicle pieces are built anew as switched-off children
 * of the vehicle for other code to switch on. Particles gives the systems made here their one-shot
 * defaults, which the looping effects then override. Draw order is set by offsets from
 * SortingOrder, not by the order of creation.
 */
using System.Numerics;
using Brontar;
using Brontar.GP;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The bangs of the road enemies: a flash that pops and fades, with bursts of cartoon fire, smoke, sparks and debris;
/// the fire and smoke of a burning wreck; the exhaust flames of a vehicle sped up by burning ground; and the small
/// impacts of shots. The pieces play when they are created or switched on.
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
public static class ExplosionTemplates
{
    /// <summary>Explosions draw above every vehicle.</summary>
    public const int SortingOrder = 44;

    /// <summary>
    /// Null until the first flash is built; later flashes reuse the same controller, so a change to
    /// its clip shows in the flash of every effect.
    /// </summary>
    private static AnimatorController? flashController;

    /// <summary>A vehicle's hidden explosion child (shown when it is destroyed), <paramref name="size"/> units across.</summary>
    public static SceneObject VehicleExplosion(SceneObject parent, Vector3 at, float size)
    {
        // Blast makes its root without a parent. Attaching it with keepWorld off and then setting
        // the local position makes "at" a point in the vehicle's own space.
        SceneObject explosion = Blast("Explosion", size, debris: true, GameSounds.Explosion);
        explosion.SetParent(parent, keepWorld: false);
        explosion.Transform.LocalPosition = at;
        explosion.SetActive(false);
        return explosion;
    }

    /// <summary>A mine's blast, made as a child of the mine when it goes off.</summary>
    public static Template MineExplosion() => MineExplosionKind.Value;

    /// <summary>
    /// The Lazy puts off making the template until it is first asked for, and later calls get the
    /// same one. The null leaves the blast without a sound component of its own.
    /// </summary>
    private static readonly Lazy<Template> MineExplosionKind = new(() => new("MineExplosion", () => Blast("MineExplosion", 1.6f, debris: true, null)) { Pooled = true, Reserve = 3 });

    /// <summary>A shell bursting where it hit: flash, sparks and smoke.</summary>
    public static Template ShellImpact() => ShellImpactKind.Value;

    /// <summary>
    /// Without debris the blast also loses its heat haze and starts 12 to 18 flames instead of 26
    /// to 32.
    /// </summary>
    private static readonly Lazy<Template> ShellImpactKind = new(() => new("ShellImpact", () => Blast("ShellImpact", 0.8f, debris: false, null)) { Pooled = true, Reserve = 3 });

    /// <summary>A second, fiery puff at a shell's hit point.</summary>
    public static Template ShellFire() => ShellFireKind.Value;

    private static readonly Lazy<Template> ShellFireKind = new(() => new("ShellFire", () =>
    {
        // Only flames, with no flash or smoke: 10 to 16 of them, 0.21 to 0.42 in size, leaving at
        // speeds of 0.56 to 2.24.
        var root = new SceneObject("ShellFire");
        Fire(root, 0.7f, 10);
        return root;
    })
    { Pooled = true, Reserve = 3 });

    /// <summary>A splat of goo where the spray hit.</summary>
    public static Template GooSplash() => GooSplashKind.Value;

    private static readonly Lazy<Template> GooSplashKind = new(() => new("GooSplash", () =>
    {
        // The flash is tinted to match the goo and draws at 47, over the drops at 46. The drops
        // fly out in a full circle, fall under gravity and shrink to half their size.
        var root = new SceneObject("GooSplash");
        Flash(root, 0.7f, ShotArt.GooColor);
        ParticleSystem drops = Particles(root, "Drops", SortingOrder + 2);
        drops.Sprite = ShotArt.Droplet;
        drops.AddBurst(0f, 12, 16);
        drops.StartLifetime = new FloatRange(0.35f, 0.7f);
        drops.StartSpeed = new FloatRange(2f, 4.5f);
        drops.StartSize = new FloatRange(0.1f, 0.2f);
        drops.Spread = 360f;
        drops.Gravity = new Vector2(0f, -9f);
        drops.SizeOverLife = Curve.Linear(1f, 0.5f);
        return root;
    })
    { Pooled = true, Reserve = 3 });

    /// <summary>A wreck's fire and smoke, switched on by its "Destroy" animation.</summary>
    public static SceneObject WreckFire(SceneObject parent, Vector3 at, float width)
    {
        // The three sorting offsets put the glow at 41, the smoke at 42 and the flames at 43, all
        // under the explosion's own pieces, which start at 44.
        var root = new SceneObject("WreckFire", parent, at);
        ParticleSystem smoke = Particles(root, "Smoke", SortingOrder - 2);
        // Particles returns a one-shot system with a rate of zero, so both the loop and a rate
        // must be set for steady smoke. At 12 a second and lives of 1.2 to 2 seconds, about 19
        // puffs are in the air at a time.
        smoke.Looping = true;
        smoke.RateOverTime = 12f;
        smoke.Sprite = EffectArt.Puff;
        smoke.StartColor = Palette.Smoke;
        smoke.StartColorAlt = Palette.Shade(Palette.Smoke, -0.4f);
        smoke.StartLifetime = new FloatRange(1.2f, 2f);
        smoke.StartSpeed = new FloatRange(0.6f, 1.2f);
        smoke.StartSize = new FloatRange(0.45f, 0.7f);
        smoke.Spread = 30f;
        smoke.EmitRadius = width * 0.3f;
        smoke.SizeOverLife = Curve.Linear(0.7f, 2.4f);
        smoke.ColorOverLife = Gradient.FadeOut(Color.White);
        // World space leaves the puffs where they were given off, so a moving wreck trails smoke,
        // while the flames below stay in its own space and move with it.
        smoke.SimulationSpace = ParticleSpace.World;

        ParticleSystem fire = Particles(root, "Fire", SortingOrder - 1);
        fire.Looping = true;
        fire.RateOverTime = 24f;
        fire.Sprite = FireArt.Flame;
        fire.StartLifetime = new FloatRange(0.3f, 0.6f);
        fire.StartSpeed = new FloatRange(0.6f, 1.4f);
        fire.StartSize = new FloatRange(0.3f, 0.55f);
        fire.Spread = 40f;
        // The sizes follow the wreck's width. A width of 2 gives a flame radius of 0.44, a smoke
        // radius of 0.6, a glow 1.4 across and a haze of size 0.9.
        fire.EmitRadius = width * 0.22f;
        fire.SizeOverLife = new Curve(Interpolation.Smooth, (0f, 0.5f), (0.25f, 1f), (1f, 0.1f));
        fire.SimulationSpace = ParticleSpace.Local;
        Glow(root, width * 0.7f, Palette.FireOrange.WithAlpha(0.55f), SortingOrder - 3);
        EffectTemplates.FireHaze(root, width * 0.45f);
        root.SetActive(false);
        return root;
    }

    /// <summary>Exhaust flames out of the back of a vehicle that drove through burning ground ("Flames").</summary>
    public static SceneObject Flames(SceneObject parent, Vector3 at)
    {
        var root = new SceneObject("Flames", parent, at);
        ParticleSystem fire = Particles(root, "Jet", SortingOrder - 1);
        fire.Looping = true;
        fire.RateOverTime = 36f;
        fire.Sprite = FireArt.Flame;
        // Direction 0 points along positive x, where 90 would be up, so the jet suits a vehicle
        // whose back is on its right. At most a flame gets 3.5 * 0.3 = 1.05 units away, ignoring
        // drag.
        fire.Direction = 0f;
        fire.Spread = 25f;
        fire.StartLifetime = new FloatRange(0.15f, 0.3f);
        fire.StartSpeed = new FloatRange(2f, 3.5f);
        fire.StartSize = new FloatRange(0.25f, 0.4f);
        fire.SizeOverLife = Curve.Linear(1f, 0.1f);
        // In world space the flames stay behind as the vehicle drives on, which draws the jet out
        // into a streak.
        fire.SimulationSpace = ParticleSpace.World;
        Glow(root, 0.9f, Palette.FireOrange, SortingOrder - 2);
        root.SetActive(false);
        return root;
    }

    /// <summary>A soft additive glow sprite (lights, muzzle, fire), <paramref name="size"/> units across.</summary>
    public static SpriteRenderer Glow(SceneObject parent, float size, Color color, int order, string name = "Glow")
    {
        var obj = new SceneObject(name, parent);
        // The size is applied as a scale, so it equals units only while the glow sprite is one
        // unit across and the parent is unscaled.
        obj.Transform.LocalScale = new Vector3(size, size, 1f);
        var glow = obj.AddComponent<SpriteRenderer>();
        glow.Sprite = EffectArt.Glow;
        glow.Color = color;
        glow.Material = BlendMaterials.Additive;
        glow.SortingOrder = order;
        return glow;
    }

    /// <summary>
    /// The size reaches every piece, but not in the same way: flash, smoke and fire grow with it,
    /// while sparks and debris only fly faster. From back to front the layers are smoke 44, fire
    /// 45, sparks and debris 46, flash 47.
    /// </summary>
    private static SceneObject Blast(string name, float size, bool debris, AudioClip? sound)
    {
        var root = new SceneObject(name);
        Flash(root, size, Color.White);
        Smoke(root, size);
        Fire(root, size, debris ? 26 : 12);
        Sparks(root, size);
        if (debris)
        {
            Debris(root, size);
            EffectTemplates.ExplosionHaze(root, size * 0.7f);
        }

        if (sound is not null)
        {
            root.AddComponent<OneShotSound>().clip = sound;
        }

        return root;
    }

    // A star that pops up and fades, drawn over the fire.
    private static void Flash(SceneObject parent, float size, Color tint)
    {
        var obj = new SceneObject("Flash", parent);
        obj.Transform.LocalScale = new Vector3(size, size, 1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = EffectArt.Flash;
        renderer.Color = tint;
        renderer.SortingOrder = SortingOrder + 3;
        obj.AddComponent<Animator>().Controller = flashController ??= BuildFlashController();
        obj.AddComponent<ComfortDim>();
    }

    private static AnimatorController BuildFlashController()
    {
        // The empty path means the animated object itself. The star overshoots to 1.15 within 0.07
        // seconds, stays opaque until 0.12 and has faded out at 0.4. The state does not loop, so
        // the flash ends invisible.
        var pop = new AnimationClip("FlashPop", 0.4f)
            .Scale("", Interpolation.Smooth, (0f, new Vector2(0.3f, 0.3f)), (0.07f, new Vector2(1.15f, 1.15f)), (0.4f, new Vector2(1.4f, 1.4f)))
            .Alpha("", (0f, 1f), (0.12f, 1f), (0.4f, 0f));
        return AnimatorController.Define("Flash").State("Pop", pop).Build();
    }

    /// <summary>
    /// Throws between count and count + 6 flames at once. Drag soon slows them and the positive
    /// gravity lifts them, so the ball of fire spreads and then rises. At size 1.6 they start 0.48
    /// to 0.96 large, at speeds of 1.28 to 5.12.
    /// </summary>
    private static void Fire(SceneObject parent, float size, int count)
    {
        ParticleSystem fire = Particles(parent, "Fire", SortingOrder + 1);
        fire.Sprite = FireArt.Flame;
        fire.AddBurst(0f, count, count + 6);
        fire.StartLifetime = new FloatRange(0.3f, 0.65f);
        fire.StartSpeed = new FloatRange(size * 0.8f, size * 3.2f);
        fire.StartSize = new FloatRange(size * 0.3f, size * 0.6f);
        fire.StartRotation = new FloatRange(0f, 360f);
        fire.Spread = 360f;
        fire.Drag = 2.5f;
        fire.Gravity = new Vector2(0f, 1.5f);
        fire.SizeOverLife = new Curve(Interpolation.Smooth, (0f, 0.6f), (0.2f, 1f), (1f, 0.15f));
    }

    private static void Smoke(SceneObject parent, float size)
    {
        ParticleSystem smoke = Particles(parent, "Smoke", SortingOrder);
        smoke.Sprite = EffectArt.Puff;
        // The puffs start 0.05 seconds after the flames, so the fire shows first. They then swell
        // to 1.8 times their starting size while they fade.
        smoke.AddBurst(0.05f, 8, 12);
        smoke.StartColor = Palette.Smoke;
        smoke.StartColorAlt = Palette.Shade(Palette.Smoke, -0.3f);
        smoke.StartLifetime = new FloatRange(0.9f, 1.6f);
        smoke.StartSpeed = new FloatRange(size * 0.3f, size * 1.1f);
        smoke.StartSize = new FloatRange(size * 0.35f, size * 0.6f);
        smoke.Spread = 360f;
        smoke.Drag = 1.5f;
        smoke.Gravity = new Vector2(0f, 1.2f);
        smoke.SizeOverLife = Curve.Linear(0.7f, 1.8f);
        smoke.ColorOverLife = Gradient.FadeOut(Color.White);
    }

    private static void Sparks(SceneObject parent, float size)
    {
        ParticleSystem sparks = Particles(parent, "Sparks", SortingOrder + 2);
        sparks.Sprite = EffectArt.Sparkle;
        sparks.Blend = BlendMode.Additive;
        sparks.AddBurst(0f, 16, 26);
        sparks.StartColor = Palette.FireWhite;
        sparks.StartColorAlt = Palette.FireYellow;
        sparks.StartLifetime = new FloatRange(0.25f, 0.6f);
        // Only the speed depends on the blast's size: at 1.6 the sparks leave at 4 to 8.8, but
        // their number and their own size stay the same.
        sparks.StartSpeed = new FloatRange(size * 2.5f, size * 5.5f);
        sparks.StartSize = new FloatRange(0.08f, 0.18f);
        sparks.StartRotation = new FloatRange(0f, 90f);
        sparks.Spread = 360f;
        sparks.Gravity = new Vector2(0f, -9f);
        sparks.ColorOverLife = Gradient.FadeOut(Color.White);
    }

    private static void Debris(SceneObject parent, float size)
    {
        ParticleSystem debris = Particles(parent, "Debris", SortingOrder + 2);
        debris.Sprite = EffectArt.Debris;
        debris.AddBurst(0f, 5, 9);
        debris.StartLifetime = new FloatRange(0.6f, 1.1f);
        debris.StartSpeed = new FloatRange(size * 2f, size * 4f);
        debris.StartSize = new FloatRange(0.12f, 0.24f);
        debris.StartRotation = new FloatRange(0f, 360f);
        debris.AngularVelocity = new FloatRange(-720f, 720f);
        // Chunks are thrown in a 130-degree fan around straight up, not in a full circle. At size
        // 1.6 the fastest leaves at 6.4 and, going straight up without drag, peaks after 6.4 / 12
        // = 0.53 seconds. That is less than the shortest life of 0.6, so it is seen to fall.
        debris.Direction = 90f;
        debris.Spread = 130f;
        debris.Gravity = new Vector2(0f, -12f);
    }

    // A one-shot system that plays when its object is switched on, in the parent's space so the bang rides along
    // with the wreck it came from.
    private static ParticleSystem Particles(SceneObject parent, string name, int order)
    {
        // With a rate of zero the system gives off nothing until the caller adds a burst or sets a
        // rate. The bursts used here, at 0 and 0.05 seconds, fall within the 0.6-second duration.
        var obj = new SceneObject(name, parent);
        var system = obj.AddComponent<ParticleSystem>();
        system.Looping = false;
        system.Duration = 0.6f;
        system.RateOverTime = 0f;
        system.SimulationSpace = ParticleSpace.Local;
        system.SortingOrder = order;
        return system;
    }
}
