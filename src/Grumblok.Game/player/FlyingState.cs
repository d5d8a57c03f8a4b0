/*
 * Times a hover begun by JumpingState or MovingState, holding the body still on each update until
 * the controller is passed on to Falling.
 */
using System.Numerics;
using Brontar.FSM;
using Brontar.LE;
using Brontar.Tags;
using Grumblok.Engine;

namespace Brontar.Player;

/// <summary>The hover at the top of a jump or after running off a ledge: the monster hangs for <c>timeInAir</c>.</summary>
public class FlyingState : FiniteStateMachine
{
    private readonly PlayerController controller;
    private float timer;

    public FlyingState(PlayerController controller)
    {
        this.controller = controller;
    }

    public override void OnStateEnter()
    {
        timer = 0f;
        controller._Dust?.SetActive(true);
        controller._Animator?.SetBool(PlayerTags.isFlying, true);
    }

    public override void OnStateUpdate()
    {
        timer += Time.DeltaTime;
        if (controller._Rigidbody is { } body)
        {
            // Repeated on every update, because forces may have given the body speed again since
            // the last one.
            body.Velocity = Vector2.Zero;
        }

        // With _TimeInAir at 0.25 and frames of 0.1 s, the third update (0.3) ends the hover.
        if (timer >= controller._TimeInAir)
        {
            controller.ChangeState(LivingEntity.States.Falling);
        }
    }

    public override void OnStateExit()
    {
        controller._Dust?.SetActive(false);
        controller._Animator?.SetBool(PlayerTags.isFlying, false);
    }
}
