using System.Numerics;
using Brontar.FSM;
using Brontar.LE;
using Brontar.Tags;
using Grumblok.Engine;
using Grumblok.Engine.Animation;

namespace Brontar.Player;

/// <summary>
/// Running on a roof or the street. The only state that acts on the touch input (the controller hands it every
/// gesture while the controller is enabled): a jump or a drop is taken once the monster has run for 0.1 s, and running
/// off a ledge starts the hover once the ground has been gone for the controller's <c>maxTimeFalling</c>.
/// </summary>
public class MovingState : FiniteStateMachine
{
    /// <summary>Seconds of running before a jump or a drop is accepted (so a landing is not cut short).</summary>
    public const float MinRunBeforeInput = 0.1f;

    private readonly PlayerController controller;
    private readonly int isMovingTagHash;
    private float timerToJump;
    private float timeFalling;
    private bool bIsMoving;

    public MovingState(PlayerController controller)
    {
        this.controller = controller;
        isMovingTagHash = Animator.StringToHash("Moving");
    }

    public override void OnStateEnter()
    {
        bIsMoving = true;
        timerToJump = 0f;
        timeFalling = 0f;
        if (controller._Rigidbody is { } body)
        {
            body.Velocity = Vector2.Zero;
        }

        controller._Animator?.SetBool(PlayerTags.isRunning, true);
    }

    public override void OnStateUpdate()
    {
        ForceMoving();
        timerToJump += Time.DeltaTime;
        if (controller.CurrentEnumState is LivingEntity.States.Jumping or LivingEntity.States.GoingDown)
        {
            return;
        }

        if (controller.IsGrounded())
        {
            timeFalling = 0f;
            return;
        }

        timeFalling += Time.DeltaTime;
        if (timeFalling >= controller._MaxTimeFalling)
        {
            controller._ComesFromJump = false;
            controller.ChangeState(LivingEntity.States.Flying);
        }
    }

    public override void OnStateExit()
    {
        bIsMoving = false;
        controller._Animator?.SetBool(PlayerTags.isRunning, false);
    }

    /// <summary>A gesture on the touch area: ignored unless the monster has been running for a moment.</summary>
    public void ButtonPressedEvent(EnumButtons button)
    {
        if (!bIsMoving || timerToJump < MinRunBeforeInput)
        {
            return;
        }

        if (button == EnumButtons.Jump)
        {
            CheckJump();
        }
        else
        {
            CheckToGetOff();
        }
    }

    public void CheckJump()
    {
        timerToJump = 0f;
        controller._ComesFromJump = true;
        controller.ChangeState(LivingEntity.States.Jumping);
    }

    /// <summary>Drops through the roof, when there is one under the monster.</summary>
    public void CheckToGetOff()
    {
        if (controller.IsABuilding())
        {
            controller.ChangeState(LivingEntity.States.GoingDown);
        }
    }

    /// <summary>Puts the animation back on a running state if something else took it off.</summary>
    public void ForceMoving()
    {
        var animator = controller._Animator;
        if (animator is not null && animator.CurrentState.TagHash != isMovingTagHash)
        {
            animator.SetBool(PlayerTags.isRunning, true);
        }
    }
}
