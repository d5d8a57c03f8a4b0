/*
 * Builds the tank and the spray truck as pooled templates, each made once on first request and
 * then shared. A build lambda assembles the vehicle's parts, adds the enemy component, its
 * animator controller, projectile and spawn point, and returns the root object. Each part's path
 * goes into PaintedPaths before the controller is made, because the wreck clip is built from that
 * list. The tank drives and fires from one controller, while the truck keeps firing on a second
 * animator on its nozzle. The fire-time constants time both the visible shot and the Attack event,
 * so the two stay together.
 */
using System.Numerics;
using Brontar;
using Brontar.AnimatorEvents;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The road vehicles that shoot. The tank's attack animation swings its turret back in recoil with a muzzle flash and
/// calls Attack by name as the shell leaves; the spray truck's nozzle has an animator of its own whose spray
/// animation calls Attack (through the nozzle's relay) as the goo leaves.
/// </summary>
public static class TankTemplates
{
    /// <summary>Seconds into the tank's attack animation at which the shell leaves.</summary>
    public const float TankFireTime = 0.3f;

    /// <summary>Seconds into the spray animation at which the goo leaves.</summary>
    public const float SprayFireTime = 0.2f;

    public static Template<Tank> Tank() => TankKind.Value;

    /// <summary>
    /// Lazy runs the outer lambda on the first read of Value and keeps the result. The inner lambda
    /// is the recipe that builds one tank's object tree.
    /// </summary>
    [ProcessWideCache("a template, built once")]
    private static readonly Lazy<Template<Tank>> TankKind = new(() => new("Tank", () =>
    {
        VehiclePicture picture = TankArt.Tank;
        var parts = new VehicleParts("Tank", picture);
        parts.Sprite("Tracks", TankArt.Tracks[0], Vector2.Zero, VehicleParts.BodyOrder - 1);
        parts.PaintedPaths.Add("Body/Tracks");
        parts.AddWheels(VehicleArt.RoadWheel(picture.WheelRadius)).AddHeadlightGlow();

        SpriteRenderer turret = parts.Sprite("Turret", TankArt.Turret, picture.Mounts["Turret"], VehicleParts.BodyOrder - 1);
        parts.PaintedPaths.Add("Body/Turret");
        // A child of the turret, so the shell's spawn point moves with the recoil.
        var muzzle = new SceneObject("Muzzle", turret.SceneObject, new Vector3(TankArt.Muzzle, 0f));
        SpriteRenderer flash = parts.Sprite("MuzzleFlash", EffectArt.Flash, TankArt.Muzzle - new Vector2(0.15f, 0f), VehicleParts.BodyOrder + 6, turret.SceneObject);
        flash.Transform.LocalScale = new Vector3(0.7f, 0.45f, 1f);
        // Starts off; the attack clip lights it only from 0.30 s to 0.38 s.
        flash.SceneObject.SetActive(false);

        parts.AddColliders(topInset: 0f).AddEffects();
        // The controller argument is evaluated before Finish runs, and its wreck clip reads
        // PaintedPaths, so the tracks and turret must already be listed here.
        Tank tank = parts.Finish(parts.Root.AddComponent<Tank>(), TypeOfEnemy.Tank, TankController(parts));
        tank.projectile = ShotTemplates.TankShell();
        tank.spawnerPoint = muzzle.Transform;
        return parts.Root;
    })
    { Pooled = true, Reserve = 6 });

    public static Template<SprayTruck> SprayTruck() => SprayTruckKind.Value;

    [ProcessWideCache("a template, built once")]
    private static readonly Lazy<Template<SprayTruck>> SprayTruckKind = new(() => new("SprayTruck", () =>
    {
        VehiclePicture picture = TankArt.SprayTruck;
        VehicleParts parts = new VehicleParts("SprayTruck", picture).AddWheels().AddHeadlightGlow();
        SpriteRenderer nozzle = parts.Sprite("Nozzle", TankArt.Nozzle, picture.Mounts["Nozzle"], VehicleParts.BodyOrder + 2);
        parts.PaintedPaths.Add("Body/Nozzle");
        // Hangs from the nozzle, so the goo leaves from wherever the sway or kick has put the tip.
        var tip = new SceneObject("Tip", nozzle.SceneObject, new Vector3(TankArt.NozzleTip, 0f));
        SpriteRenderer burst = parts.Sprite("SprayBurst", EffectArt.Flash, TankArt.NozzleTip - new Vector2(0.12f, 0f), VehicleParts.BodyOrder + 6, nozzle.SceneObject);
        burst.Color = ShotArt.GooColor;
        burst.Transform.LocalScale = new Vector3(0.5f, 0.35f, 1f);
        burst.SceneObject.SetActive(false);
        // The spray clip's event is raised on the nozzle, which holds the animator, but the
        // SprayTruck component sits on the root; the relay bridges the two.
        nozzle.SceneObject.AddComponent<AttackEventRelay>();
        var fireAnimator = nozzle.SceneObject.AddComponent<Animator>();
        fireAnimator.Controller = NozzleController();

        parts.AddColliders().AddEffects();
        // This controller covers only driving and wrecking. The nozzle's path has to be in
        // PaintedPaths by now for the wreck clip to include it.
        SprayTruck truck = parts.Finish(parts.Root.AddComponent<SprayTruck>(), TypeOfEnemy.SprayTruck,
            VehicleTemplates.Cached("SprayTruck", () => VehicleTemplates.Controller("SprayTruck",
                VehicleParts.DriveClip("SprayTruckDrive", 0.42f), VehicleParts.WreckClip("SprayTruckWreck", parts.PaintedPaths))));
        truck.fireAnimator = fireAnimator;
        truck.projectile = ShotTemplates.Spray();
        truck.spawnerPoint = tip.Transform;
        return parts.Root;
    })
    { Pooled = true, Reserve = 7 });

    // Run: the treads creep. Attack (looping, so a shot held back while the world stands still is tried again):
    // the turret recoils as the shell leaves. Any state: the wreck, its treads still.
    private static AnimatorController TankController(VehicleParts parts) => VehicleTemplates.Cached("Tank", () =>
    {
        Sprite[] treads = TankArt.Tracks;
        AnimationClip run = new AnimationClip("TankRun", 0.25f)
            .Frames("Body/Tracks", 12f, treads)
            .Position("Body", Interpolation.Smooth, (0f, Vector2.Zero), (0.125f, new Vector2(0f, 0.012f)), (0.25f, Vector2.Zero));
        const float t = TankFireTime;
        // The turret eases to -0.04 at 0.12 s, is back at zero when the shell leaves at 0.30 s,
        // kicks to 0.2 by 0.35 s and settles by 0.7 s. The body follows with a smaller jolt that
        // ends at 0.5 s.
        AnimationClip attack = new AnimationClip("TankAttack", 0.7f)
            .Frames("Body/Tracks", 12f, treads)
            .Position("Body/Turret", Interpolation.Smooth, (0f, Vector2.Zero), (t - 0.18f, new Vector2(-0.04f, 0f)), (t, Vector2.Zero), (t + 0.05f, new Vector2(0.2f, 0f)), (0.7f, Vector2.Zero))
            .Position("Body", (0f, Vector2.Zero), (t, Vector2.Zero), (t + 0.04f, new Vector2(0.05f, 0f)), (t + 0.2f, Vector2.Zero))
            .Active("Body/Turret/MuzzleFlash", (0f, false), (t, true), (t + 0.08f, false))
            .Scale("Body/Turret/MuzzleFlash", (t, new Vector2(0.5f, 0.35f)), (t + 0.08f, new Vector2(0.9f, 0.55f)))
            .Event(t, "Attack");
        // Destroy can interrupt the attack while the flash is lit, so the wreck clip switches it
        // off at its first key.
        AnimationClip wreck = VehicleParts.WreckClip("TankWreck", parts.PaintedPaths, clip => clip
            .Active("Body/Turret/MuzzleFlash", (0f, false)));
        // IsAttacking is a bool, so the attack repeats every 0.7 s for as long as it stays set.
        return AnimatorController.Define("Tank")
            .Bool("IsRunning", true).Bool("IsAttacking").Trigger("Destroy")
            .State("Run", run, loop: true, tag: "Moving")
            .State("Attack", attack, loop: true)
            .State("Wreck", wreck)
            .Transition("Run", "Attack").When("IsAttacking")
            .Transition("Attack", "Run").WhenNot("IsAttacking")
            .FromAnyState("Wreck").When("Destroy")
            .Build();
    });

    // Idle: the nozzle sways on its swivel. Spray: it kicks back, the spray bursts out, and Attack is called.
    private static AnimatorController NozzleController() => VehicleTemplates.Cached("Nozzle", () =>
    {
        // The empty path means the nozzle itself, since its animator sits on it; "SprayBurst" in
        // the next clip is its child.
        AnimationClip idle = new AnimationClip("NozzleIdle", 1.6f)
            .Rotation("", Interpolation.Smooth, (0f, 0f), (0.8f, -6f), (1.6f, 0f));
        const float t = SprayFireTime;
        AnimationClip spray = new AnimationClip("NozzleSpray", 0.55f)
            .Rotation("", Interpolation.Smooth, (0f, 0f), (t, 4f), (0.55f, 0f))
            .Position("", Interpolation.Smooth, (0f, Vector2.Zero), (t, Vector2.Zero), (t + 0.05f, new Vector2(0.1f, 0f)), (0.55f, Vector2.Zero))
            .Active("SprayBurst", (0f, false), (t, true), (t + 0.15f, false))
            .Scale("SprayBurst", (t, new Vector2(0.35f, 0.25f)), (t + 0.15f, new Vector2(0.8f, 0.5f)))
            .Event(t, "Attack");
        // Attack is a trigger here, so one call gives one spray, and the state falls back to Idle
        // when the 0.55 s clip has played out.
        return AnimatorController.Define("Nozzle")
            .Trigger("Attack")
            .State("Idle", idle, loop: true)
            .State("Spray", spray)
            .Transition("Idle", "Spray").When("Attack")
            .Transition("Spray", "Idle").ExitTime(1f)
            .Build();
    });
}
