using System.Numerics;
using Brontar.FSM;
using Brontar.GP;
using Brontar.LE;
using Brontar.Tags;
using Grumblok.Engine.Physics;

namespace Brontar.Player;

/// <summary>The fall: pushed down every frame until the ground is under the feet, then running again (or standing,
/// before the run); a drop through a roof ends in a stomp.</summary>
public class FallingState : FiniteStateMachine
{
    private readonly PlayerController controller;

    public FallingState(PlayerController controller)
    {
        this.controller = controller;
    }

    public override void OnStateEnter()
    {
        controller._Dust?.SetActive(true);
        controller._Animator?.SetBool(PlayerTags.isFalling, true);
    }

    public override void OnStateUpdate()
    {
        controller._Rigidbody?.AddForce(new Vector2(0f, -controller._FallingForce), ForceMode.Force);
        if (!controller.IsGrounded())
        {
            return;
        }

        controller.ChangeState(GameMode._GameStarted ? LivingEntity.States.Moving : LivingEntity.States.Idle);
        if (controller.IsGoingDown)
        {
            controller.IsGoingDown = false;
            controller.ShowStompDust();
        }
    }

    public override void OnStateExit()
    {
        controller._Dust?.SetActive(false);
        controller._Animator?.SetBool(PlayerTags.isFalling, false);
    }
}
