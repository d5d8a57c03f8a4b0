using System.Numerics;
using Brontar.FSM;
using Brontar.LE;
using Grumblok.Engine.Physics;

namespace Brontar.Player;

/// <summary>The drop from a roof to the street: one downward kick, then the fall (which ends in a stomp).</summary>
public class GoingDownState : FiniteStateMachine
{
    private readonly PlayerController controller;

    public GoingDownState(PlayerController controller)
    {
        this.controller = controller;
    }

    public override void OnStateEnter()
    {
        controller.IsGoingDown = true;
        controller._Rigidbody?.AddForce(
            new Vector2(0f, -controller._FallingForce * controller.GoingDownForceMultiplier), ForceMode.Impulse);
    }

    public override void OnStateUpdate() => controller.ChangeState(LivingEntity.States.Falling);
}
