using System.Numerics;
using Brontar.Audio;
using Brontar.FSM;
using Brontar.LE;
using Brontar.Tags;
using Grumblok.Engine;
using Grumblok.Engine.Physics;

namespace Brontar.Player;

/// <summary>
/// The jump: the dust shows, the jump sound plays, and after <c>framesBeforeJump</c> rendered frames (the crouch) one
/// upward push is given. From a quarter second after the push, the hover starts as soon as the rise has slowed to a
/// tenth of the push.
/// </summary>
public class JumpingState : FiniteStateMachine
{
    /// <summary>Seconds after the push before the hover may start.</summary>
    public const float MinRiseTime = 0.25f;

    private readonly PlayerController controller;
    protected float timer;
    private int initialFrame;
    private bool jumpMade;

    public JumpingState(PlayerController controller)
    {
        this.controller = controller;
    }

    protected PlayerController Controller => controller;

    public override void OnStateEnter()
    {
        Begin();
        controller._Animator?.SetBool(PlayerTags.isJumping, true);
    }

    public override void OnStateUpdate()
    {
        if (jumpMade)
        {
            timer += Time.DeltaTime;
        }

        if (!jumpMade && Time.FrameCount - initialFrame >= controller._FramesBeforeJump)
        {
            Jump();
            jumpMade = true;
        }

        var body = controller._Rigidbody;
        if (timer >= MinRiseTime && (body is null || body.Velocity.Y <= controller._JumpForce / 10f))
        {
            controller.ChangeState(LivingEntity.States.Flying);
        }
    }

    public override void OnStateExit()
    {
        controller._Dust?.SetActive(false);
        controller._Animator?.SetBool(PlayerTags.isJumping, false);
    }

    /// <summary>The push: one continuous-force kick of <c>jumpForce</c> upwards.</summary>
    public void Jump() => controller._Rigidbody?.AddForce(new Vector2(0f, controller._JumpForce), ForceMode.Force);

    /// <summary>What every jump does on entering: reset the count, show the dust, note the frame, play the sound.</summary>
    protected void Begin()
    {
        timer = 0f;
        jumpMade = false;
        controller._Dust?.SetActive(true);
        initialFrame = Time.FrameCount;
        AudioManager? audio = AudioManager.Instance;
        if (audio is not null && !audio.SceneObject.IsDestroyed)
        {
            audio.PlaySound(controller._JumpClip);
        }
    }
}
