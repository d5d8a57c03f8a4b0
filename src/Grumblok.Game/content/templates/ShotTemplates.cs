using System.Numerics;
using Brontar;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The enemies' shots, each one <see cref="Projectile"/> flying along its own x axis and aimed at the monster's layer
/// only (a shell passes through the traffic on its way): the tank's shell with its smoke trail, and the spray truck's
/// wobbling blob of goo that drips as it flies.
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
public static class ShotTemplates
{
    /// <summary>Shots draw above the vehicles and below the explosions.</summary>
    public const int SortingOrder = 42;

    public const float ShellSpeed = 9f;
    public const float SpraySpeed = 7f;

    private static AnimatorController? wobble;

    public static Template<Projectile> TankShell() => TankShellKind.Value;

    private static readonly Lazy<Template<Projectile>> TankShellKind = new(() => new("TankShell", () =>
    {
        var root = new SceneObject("TankShell");
        Shot(root, ShotArt.Shell, ShellSpeed);
        Projectile shot = root.GetComponent<Projectile>()!;
        shot.impactEffect = ExplosionTemplates.ShellImpact();
        shot.explosionGO = ExplosionTemplates.ShellFire();
        shot.fireClip = GameSounds.TankShot;
        shot.impactClip = GameSounds.ShellImpact;
        Trail(root, EffectArt.Puff, Palette.Shade(Palette.Smoke, 0.35f).WithAlpha(0.7f), 0.12f, 40f);
        return root;
    })
    { Pooled = true, Reserve = 5 });

    public static Template<Projectile> Spray() => SprayKind.Value;

    private static readonly Lazy<Template<Projectile>> SprayKind = new(() => new("Spray", () =>
    {
        var root = new SceneObject("Spray");
        Shot(root, ShotArt.Goo, SpraySpeed);
        Projectile shot = root.GetComponent<Projectile>()!;
        shot.impactEffect = ExplosionTemplates.GooSplash();
        shot.fireClip = GameSounds.SprayShot;
        shot.impactClip = GameSounds.GooSplat;
        Trail(root, ShotArt.Droplet, Color.White, 0.14f, 26f);
        root.AddComponent<Animator>().Controller = wobble ??= AnimatorController.Define("GooWobble")
            .State("Wobble", new AnimationClip("GooWobble", 0.3f)
                .Scale("", Interpolation.Smooth, (0f, new Vector2(1.1f, 0.9f)), (0.15f, new Vector2(0.92f, 1.08f)), (0.3f, new Vector2(1.1f, 0.9f))), loop: true)
            .Build();
        return root;
    })
    { Pooled = true, Reserve = 5 });

    private static void Shot(SceneObject root, Sprite sprite, float speed)
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = SortingOrder;
        var shot = root.AddComponent<Projectile>();
        shot.speed = speed;
        shot.layerMask = Layers.MaskOf(GameLayers.Player);
    }

    // Puffs or drops left behind in the world as the shot flies on.
    private static void Trail(SceneObject root, Sprite sprite, Color color, float size, float rate)
    {
        var obj = new SceneObject("Trail", root, new Vector3(-0.15f, 0f, 0f));
        var trail = obj.AddComponent<ParticleSystem>();
        trail.Looping = true;
        trail.RateOverTime = rate;
        trail.Sprite = sprite;
        trail.StartColor = color;
        trail.StartLifetime = new FloatRange(0.25f, 0.45f);
        trail.StartSpeed = new FloatRange(0.1f, 0.4f);
        trail.StartSize = new FloatRange(size, size * 1.6f);
        trail.Spread = 360f;
        trail.SizeOverLife = Curve.Linear(1f, 0.3f);
        trail.ColorOverLife = Gradient.FadeOut(Color.White);
        trail.SimulationSpace = ParticleSpace.World;
        trail.SortingOrder = SortingOrder - 1;
    }
}
