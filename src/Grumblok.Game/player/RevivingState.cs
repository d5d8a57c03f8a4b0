using Brontar.FSM;
using Brontar.LE;
using Brontar.Tags;
using Grumblok.Engine;

namespace Brontar.Player;

/// <summary>Getting back up after a continue: half a second, then the run goes on with the gun armed again.</summary>
public class RevivingState : FiniteStateMachine
{
    /// <summary>Seconds the monster takes to get up.</summary>
    public const float Duration = 0.5f;

    private readonly PlayerController controller;
    private float timer;

    public RevivingState(PlayerController controller)
    {
        this.controller = controller;
    }

    public override void OnStateEnter()
    {
        timer = 0f;
        controller._Animator?.SetBool(PlayerTags.isReviving, true);
    }

    public override void OnStateUpdate()
    {
        timer += Time.DeltaTime;
        if (timer >= Duration)
        {
            controller.ChangeState(LivingEntity.States.Moving);
        }
    }

    public override void OnStateExit()
    {
        controller._Animator?.SetBool(PlayerTags.isReviving, false);
        controller._WeaponManager?.ArmSelectedWeapon();
    }
}
