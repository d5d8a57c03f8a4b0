using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The animations of the invaders, built once and shared by every copy. The boss's attack animation calls
/// <c>EnableLaser</c> and, at its end, <c>DisableAttackAndLaser</c>; the ray's charge calls <c>EnableRays</c>; the
/// boss's death ends by calling <c>DestroyBoss</c>.
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
internal static class AlienControllers
{
    /// <summary>When the boss's attack shows the ray.</summary>
    public const float LaserAt = 0.45f;

    /// <summary>When the boss's attack ends.</summary>
    public const float AttackEndsAt = 3.4f;

    /// <summary>When the ray's charge brings the beam down.</summary>
    public const float RaysAt = 0.3f;

    /// <summary>Length of the boss's death.</summary>
    public const float DeathLength = 2.4f;

    private static readonly Lazy<AnimatorController> SaucerController = new(BuildSaucer);
    private static readonly Lazy<AnimatorController> BossController = new(BuildBoss);
    private static readonly Lazy<AnimatorController> RayChargeController = new(BuildRayCharge);
    private static readonly Lazy<AnimatorController> BeamController = new(() => Loop("Beam", new AnimationClip("Flow")
        .Frames("", 16f, AlienArt.RayBeam)
        .Scale("", Interpolation.Smooth, (0f, new Vector2(1f, 1f)), (0.08f, new Vector2(0.8f, 1f)), (0.16f, new Vector2(1.1f, 1f)),
            (0.25f, new Vector2(1f, 1f)))));

    private static readonly Lazy<AnimatorController> RayFootController = new(() => Loop("RayFoot", new AnimationClip("Burn")
        .Frames("", 12f, AlienArt.RayFoot[0], AlienArt.RayFoot[1], AlienArt.RayFoot[2], AlienArt.RayFoot[1])
        .Scale("", Interpolation.Smooth, (0f, new Vector2(1f, 1f)), (0.17f, new Vector2(1.15f, 1.1f)), (0.33f, new Vector2(1f, 1f)))));

    private static readonly Lazy<AnimatorController> FireController = new(() => Loop("AlienFire", new AnimationClip("Burn")
        .Frames("", 12f, AlienArt.Fire)));

    private static readonly Lazy<AnimatorController> BoltController = new(BuildBolt);
    private static readonly Lazy<AnimatorController> ImpactController = new(() => AnimatorController.Define("AlienShotImpact")
        .State("Splash", new AnimationClip("Splash")
            .Scale("", (0f, new Vector2(0.15f, 0.15f)), (0.3f, new Vector2(0.9f, 0.9f)))
            .Alpha("", (0f, 1f), (0.1f, 1f), (0.3f, 0f)))
        .Build());

    private static readonly Lazy<AnimatorController> FlashController = new(() => AnimatorController.Define("AlienFlash")
        .State("Flash", new AnimationClip("Flash")
            .Scale("", Interpolation.Smooth, (0f, new Vector2(0.3f, 0.3f)), (0.12f, new Vector2(1.2f, 1.2f)), (0.35f, new Vector2(1.5f, 1.5f)))
            .Alpha("", (0f, 1f), (0.12f, 0.9f), (0.35f, 0f)))
        .Build());

    public static AnimatorController Saucer => SaucerController.Value;

    public static AnimatorController Boss => BossController.Value;

    public static AnimatorController RayCharge => RayChargeController.Value;

    public static AnimatorController Beam => BeamController.Value;

    public static AnimatorController RayFoot => RayFootController.Value;

    public static AnimatorController Fire => FireController.Value;

    public static AnimatorController Bolt => BoltController.Value;

    public static AnimatorController Impact => ImpactController.Value;

    public static AnimatorController Flash => FlashController.Value;

    private static AnimatorController Loop(string name, AnimationClip clip) =>
        AnimatorController.Define(name).State(clip.Name, clip, loop: true).Build();

    // The saucer bobs and rocks on its way; the lights chase round its rim and the pilot looks about.
    private static AnimatorController BuildSaucer()
    {
        Sprite[] f = AlienArt.Saucer;
        var fly = new AnimationClip("Fly")
            .Frames("", 8f, [.. f, .. f])
            .Position("", Interpolation.Smooth, (0f, Vector2.Zero), (0.75f, new Vector2(0f, 0.12f)), (1.5f, Vector2.Zero))
            .Rotation("", Interpolation.Smooth, (0f, 0f), (0.4f, 4f), (1.1f, -4f), (1.5f, 0f))
            .Scale("Glow", Interpolation.Smooth, (0f, new Vector2(1f, 1f)), (0.375f, new Vector2(1.25f, 1.15f)), (0.75f, new Vector2(1f, 1f)),
                (1.125f, new Vector2(1.25f, 1.15f)), (1.5f, new Vector2(1f, 1f)));
        return Loop("Alien", fly);
    }

    private static AnimatorController BuildBoss()
    {
        Sprite[] fly = AlienArt.Boss;
        Sprite[] charge = AlienArt.BossCharge;
        Sprite[] wreck = AlienArt.BossWreck;

        // The boss must not move its own object (its path is measured from it), so its bob and its dip are in
        // the pictures: the same frames drawn higher or lower.
        const int bobSteps = 12;
        var flightKeys = new (float, Sprite?)[bobSteps];
        for (int i = 0; i < bobSteps; i++)
        {
            float bob = 0.07f * (1f - MathF.Cos(i * MathF.Tau / bobSteps));
            flightKeys[i] = (i * 0.1f, AlienArt.Raised(fly[i % fly.Length], bob));
        }

        var flight = new AnimationClip("Fly", bobSteps * 0.1f).Sprites("", flightKeys);

        // Charge, show the ray, hold it with the emitter flickering and the hull straining, then end the attack.
        var attackKeys = new List<(float, Sprite?)>
        {
            (0f, AlienArt.Raised(charge[0], -0.05f)), (0.15f, AlienArt.Raised(charge[1], -0.12f)), (0.3f, AlienArt.Raised(charge[2], -0.18f)),
        };
        for (float t = 0.4f; t < AttackEndsAt; t += 0.1f)
        {
            float strain = -0.14f + (0.03f * MathF.Sin(t * 9f));
            attackKeys.Add((t, AlienArt.Raised(charge[attackKeys.Count % 2 == 0 ? 2 : 1], strain)));
        }

        attackKeys.Add((AttackEndsAt, AlienArt.Raised(fly[0], -0.07f)));
        var attack = new AnimationClip("Attack")
            .Sprites("", [.. attackKeys])
            .Event(LaserAt, "EnableLaser")
            .Event(AttackEndsAt, "DisableAttackAndLaser");

        // A jolt: the hull rocks about its point (turning moves nothing).
        var hit = new AnimationClip("Hit", 0.45f)
            .Alpha("HitFlash", (0f, 0.9f), (0.3f, 0f))
            .Rotation("", Interpolation.Smooth, (0f, 0f), (0.06f, 4f), (0.16f, -3f), (0.28f, 1.5f), (0.4f, 0f));

        var deathFrames = new List<(float, Sprite?)>();
        for (int i = 0; i * 0.12f < DeathLength; i++)
        {
            deathFrames.Add((i * 0.12f, wreck[i % 2]));
        }

        var death = new AnimationClip("Death", DeathLength)
            .Sprites("", [.. deathFrames])
            .Rotation("", Interpolation.Smooth, (0f, 0f), (0.3f, -5f), (0.7f, 6f), (1.2f, -9f), (1.8f, 12f), (DeathLength, 18f))
            .Position("", Interpolation.Smooth, (0f, Vector2.Zero), (0.15f, new Vector2(0.1f, 0.05f)), (0.3f, new Vector2(-0.1f, 0f)),
                (0.6f, new Vector2(0.05f, -0.25f)), (1.2f, new Vector2(-0.1f, -0.6f)), (DeathLength, new Vector2(0.2f, -1.6f)))
            .Active("DeathFx", (0f, true))
            .Active("DeathBlast", (0f, false), (1.7f, true))
            .Alpha("HitFlash", (0f, 0f), (1.6f, 0f), (1.9f, 1f), (DeathLength, 0.6f))
            .Scale("DeathBlast/Flash/Core", Interpolation.Smooth, (1.7f, new Vector2(0.2f, 0.2f)), (2f, new Vector2(1.1f, 1.1f)),
                (DeathLength, new Vector2(1.3f, 1.3f)))
            .Event(DeathLength, "DestroyBoss");

        return AnimatorController.Define("AlienBoss")
            .Bool("IsAttacking").Trigger("ReceiveDamage").Trigger("Die")
            .State("Fly", flight, loop: true)
            .State("Attack", attack)
            .State("Hit", hit)
            .State("Death", death)
            .Transition("Fly", "Attack").When("IsAttacking")
            .Transition("Attack", "Fly").WhenNot("IsAttacking")
            // An attack begun again in the frame the last one ends would find the attack's end already played and
            // wait there for ever; once played through, the attack always goes back to flight (and on to the new one).
            .Transition("Attack", "Fly").ExitTime()
            .Transition("Hit", "Fly").ExitTime()
            .FromAnyState("Death").When("Die")
            .FromAnyState("Hit").When("ReceiveDamage")
            .Build();
    }

    // The flare swells as the ray charges, the beam comes down, then the flare throbs while the ray burns.
    private static AnimatorController BuildRayCharge()
    {
        var charge = new AnimationClip("Charge", 0.4f)
            .Scale("", Interpolation.Smooth, (0f, new Vector2(0.1f, 0.1f)), (0.25f, new Vector2(1.3f, 1.3f)), (0.4f, new Vector2(1f, 1f)))
            .Alpha("", (0f, 0.3f), (0.25f, 1f))
            .Event(RaysAt, "EnableRays");
        var burn = new AnimationClip("Burn")
            .Scale("", Interpolation.Smooth, (0f, new Vector2(1f, 1f)), (0.1f, new Vector2(1.2f, 0.9f)), (0.2f, new Vector2(0.9f, 1.1f)),
                (0.3f, new Vector2(1f, 1f)));
        return AnimatorController.Define("RayoUp")
            .State("Charge", charge)
            .State("Burn", burn, loop: true)
            .Transition("Charge", "Burn").ExitTime()
            .Build();
    }

    // A muzzle flash as the bolt leaves, then the bolt wobbles on its way.
    private static AnimatorController BuildBolt()
    {
        Sprite[] f = AlienArt.Bolt;
        var leave = new AnimationClip("Leave", 0.12f)
            .Frames("", 24f, f)
            .Scale("Muzzle", (0f, new Vector2(0.4f, 0.4f)), (0.12f, new Vector2(0.9f, 0.9f)))
            .Alpha("Muzzle", (0f, 1f), (0.12f, 0f));
        var fly = new AnimationClip("Fly")
            .Frames("", 14f, f[0], f[1], f[2], f[1])
            .Scale("Glow", Interpolation.Smooth, (0f, new Vector2(1f, 1f)), (0.14f, new Vector2(1.2f, 1.3f)), (0.28f, new Vector2(1f, 1f)))
            .Alpha("Muzzle", (0f, 0f));
        return AnimatorController.Define("AlienShot")
            .State("Leave", leave)
            .State("Fly", fly, loop: true)
            .Transition("Leave", "Fly").ExitTime()
            .Build();
    }
}
