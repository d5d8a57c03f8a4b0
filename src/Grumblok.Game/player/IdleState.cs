using Brontar.FSM;

namespace Brontar.Player;

/// <summary>Standing still before the run (and after a landing while the run has not started).</summary>
public class IdleState : FiniteStateMachine
{
    private readonly PlayerController controller;

    public IdleState(PlayerController controller)
    {
        this.controller = controller;
    }

    public override void OnStateEnter()
    {
        var animator = controller._Animator;
        if (animator is null)
        {
            return;
        }

        animator.SetBool("IsRunning", false);
        animator.SetTrigger(controller._WeaponManager?.IsArmed == true ? "ForceIdleArmed" : "ForceIdleUnarmed");
    }
}
