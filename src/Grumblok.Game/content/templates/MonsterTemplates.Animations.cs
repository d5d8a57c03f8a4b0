using System.Numerics;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

// The monster's animation controller: its clips swap the frames of the child "Body" and squash and stretch it.
// The running states carry the tag "Moving"; every parameter the code sets is declared.
public static partial class MonsterTemplates
{
    private const string BodyPath = "Body";

    private static AnimatorController? controller;

    /// <summary>The state names, for tests and tools.</summary>
    public static class States
    {
        public const string Idle = "Idle";
        public const string IdleArmed = "IdleArmed";
        public const string Run = "Run";
        public const string Jump = "Jump";
        public const string IntroJump = "IntroJump";
        public const string Hover = "Hover";
        public const string Fall = "Fall";
        public const string Drop = "Drop";
        public const string Land = "Land";
        public const string Stomp = "Stomp";
        public const string Death = "Death";
        public const string Revive = "Revive";
        public const string PowerUp = "PowerUp";
    }

    /// <summary>The controller shared by every monster (built once; it holds no per-monster state).</summary>
    public static AnimatorController AnimationController() => controller ??= BuildController();

    private static AnimatorController BuildController()
    {
        var b = AnimatorController.Define("Monster")
            .Bool("IsRunning").Bool("IsJumping").Bool("IsFalling").Bool("IsFlying").Bool("IsReviving")
            .Bool("IsArmed").Bool("IsAlive", true)
            .Trigger("Die").Trigger("Arm").Trigger("InitialJump").Trigger("Unarm").Trigger("Fire")
            .Trigger("PowerUp01").Trigger("ForceIdleArmed").Trigger("ForceIdleUnarmed")
            .State(States.Idle, Loop("idle", 5f), loop: true)
            .State(States.IdleArmed, Loop("idleArmed", 3f), loop: true)
            .State(States.Run, RunClip(), loop: true, tag: "Moving")
            .State(States.Jump, JumpClip())
            .State(States.IntroJump, IntroClip())
            .State(States.Hover, HoverClip(), loop: true)
            .State(States.Fall, Loop("fall", 8f), loop: true)
            .State(States.Drop, Loop("drop", 10f), loop: true)
            .State(States.Land, LandClip(), tag: "Moving")
            .State(States.Stomp, StompClip(), tag: "Moving")
            .State(States.Death, Once("death", 8f))
            .State(States.Revive, Once("revive", 8f))
            .State(States.PowerUp, PowerClip())
            .Default(States.Idle);

        // From anywhere: death, the forced idles, the power-up roar and the introduction's leap. The idles and the
        // roar may restart themselves so their triggers never linger to fire later. The roar itself is left only at
        // its end, whatever the monster does meanwhile: its events launch the rocket and end the power-up.
        b.FromAnyState(States.Death).When("Die")
            .FromAnyState(States.Idle).When("ForceIdleUnarmed").CanTransitionToSelf()
            .FromAnyState(States.IdleArmed).When("ForceIdleArmed").CanTransitionToSelf()
            .FromAnyState(States.PowerUp).When("PowerUp01").CanTransitionToSelf()
            .FromAnyState(States.IntroJump).When("InitialJump");

        b.Transition(States.Idle, States.IdleArmed).When("Arm")
            .Transition(States.IdleArmed, States.Idle).When("Unarm")
            .Transition(States.Idle, States.Run).When("IsRunning")
            .Transition(States.IdleArmed, States.Run).When("IsRunning");

        // Out of a run (and out of a landing, which is part of it): jump, ledge hover, drop.
        foreach (var from in new[] { States.Run, States.Land, States.Stomp })
        {
            b.Transition(from, States.Jump).When("IsJumping")
                .Transition(from, States.Hover).When("IsFlying")
                .Transition(from, States.Drop).When("IsFalling");
        }

        b.Transition(States.Land, States.Run).ExitTime()
            .Transition(States.Stomp, States.Run).ExitTime()
            .Transition(States.Jump, States.Hover).When("IsFlying")
            .Transition(States.Jump, States.Fall).When("IsFalling")
            .Transition(States.IntroJump, States.Hover).When("IsFlying")
            .Transition(States.IntroJump, States.Fall).When("IsFalling")
            .Transition(States.Hover, States.Fall).When("IsFalling")
            .Transition(States.Fall, States.Land).When("IsRunning")
            .Transition(States.Drop, States.Stomp).When("IsRunning")
            .Transition(States.Death, States.Revive).When("IsReviving")
            .Transition(States.Revive, States.Run).When("IsRunning")
            .Transition(States.PowerUp, States.Jump).ExitTime().When("IsJumping")
            .Transition(States.PowerUp, States.Hover).ExitTime().When("IsFlying")
            .Transition(States.PowerUp, States.Fall).ExitTime().When("IsFalling")
            .Transition(States.PowerUp, States.Run).ExitTime().When("IsRunning");
        return b.Build();
    }

    // Every clip sets the body's scale and offset, so a squash or a bob never lingers into the next state.
    private static AnimationClip Loop(string animation, float fps) => Rest(new AnimationClip(animation)
        .Frames(BodyPath, fps, MonsterArt.Clip(animation)), scale: true, position: true);

    // A clip that plays its frames once and holds the last.
    private static AnimationClip Once(string animation, float fps) => Loop(animation, fps);

    private static AnimationClip Rest(AnimationClip clip, bool scale, bool position)
    {
        if (scale)
        {
            clip.Scale(BodyPath, (0f, Vector2.One));
        }

        if (position)
        {
            clip.Position(BodyPath, (0f, Vector2.Zero));
        }

        return clip;
    }

    // The run bobs a little on every stride, on top of the frames' own bounce.
    private static AnimationClip RunClip()
    {
        const float fps = 14f;
        Sprite[] frames = MonsterArt.Clip("run");
        float length = frames.Length / fps;
        return Rest(new AnimationClip("run", length), scale: false, position: true)
            .Frames(BodyPath, fps, frames)
            .Scale(BodyPath, Interpolation.Smooth,
                (0f, new Vector2(1.02f, 0.98f)), (length * 0.25f, new Vector2(0.99f, 1.02f)),
                (length * 0.5f, new Vector2(1.02f, 0.98f)), (length * 0.75f, new Vector2(0.99f, 1.02f)),
                (length, new Vector2(1.02f, 0.98f)));
    }

    // Crouch, launch with a stretch, then tuck for the rise.
    private static AnimationClip JumpClip()
    {
        Sprite[] f = MonsterArt.Clip("jump");
        return Rest(new AnimationClip("jump", 0.4f), scale: false, position: true)
            .Sprites(BodyPath, (0f, f[0]), (0.06f, f[1]), (0.2f, f[2]))
            .Scale(BodyPath, Interpolation.Smooth,
                (0f, new Vector2(1.1f, 0.88f)), (0.07f, new Vector2(0.9f, 1.14f)), (0.3f, Vector2.One));
    }

    private static AnimationClip IntroClip()
    {
        Sprite[] f = MonsterArt.Clip("intro");
        return Rest(new AnimationClip("intro", 0.6f), scale: false, position: true)
            .Sprites(BodyPath, (0f, f[0]), (0.08f, f[1]), (0.3f, f[2]), (0.5f, f[3]))
            .Scale(BodyPath, Interpolation.Smooth,
                (0f, new Vector2(1.12f, 0.86f)), (0.09f, new Vector2(0.88f, 1.16f)), (0.35f, Vector2.One));
    }

    // The hover paddles and bobs gently.
    private static AnimationClip HoverClip()
    {
        const float fps = 9f;
        Sprite[] frames = MonsterArt.Clip("hover");
        float length = frames.Length / fps;
        return Rest(new AnimationClip("hover", length), scale: true, position: false)
            .Frames(BodyPath, fps, frames)
            .Position(BodyPath, Interpolation.Smooth, (0f, Vector2.Zero), (length * 0.5f, new Vector2(0f, 0.06f)), (length, Vector2.Zero));
    }

    private static AnimationClip LandClip()
    {
        Sprite[] f = MonsterArt.Clip("land");
        return Rest(new AnimationClip("land", 0.2f), scale: false, position: true)
            .Sprites(BodyPath, (0f, f[0]), (0.1f, f[1]))
            .Scale(BodyPath, Interpolation.Smooth, (0f, new Vector2(1.12f, 0.86f)), (0.2f, Vector2.One));
    }

    // The stomp: a crushing squash, then the roar.
    private static AnimationClip StompClip()
    {
        Sprite[] f = MonsterArt.Clip("stomp");
        return Rest(new AnimationClip("stomp", 0.5f), scale: false, position: true)
            .Sprites(BodyPath, (0f, f[0]), (0.14f, f[1]), (0.38f, f[2]))
            .Scale(BodyPath, Interpolation.Smooth,
                (0f, new Vector2(1.22f, 0.78f)), (0.12f, new Vector2(1.1f, 0.9f)), (0.2f, new Vector2(0.94f, 1.08f)), (0.4f, Vector2.One));
    }

    // The power-up: gather, then roar with a shake; the rocket leaves at the roar and the power-up ends with it.
    private static AnimationClip PowerClip()
    {
        Sprite[] f = MonsterArt.Clip("power");
        return Rest(new AnimationClip("power", 0.9f), scale: true, position: false)
            .Event(0.3f, nameof(Brontar.Weapons.WeaponsManager.LaunchRocketPowerUp01))
            .Event(0.9f, nameof(Brontar.Weapons.WeaponsManager.PowerUpEndedEvent))
            .Sprites(BodyPath, (0f, f[0]), (0.15f, f[1]), (0.3f, f[2]), (0.45f, f[1]), (0.6f, f[2]), (0.75f, f[1]))
            .Position(BodyPath,
                (0.15f, Vector2.Zero), (0.2f, new Vector2(0.04f, 0f)), (0.25f, new Vector2(-0.04f, 0f)), (0.3f, new Vector2(0.04f, 0f)),
                (0.35f, new Vector2(-0.04f, 0f)), (0.4f, new Vector2(0.03f, 0f)), (0.5f, Vector2.Zero));
    }
}
