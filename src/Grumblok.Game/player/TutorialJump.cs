using Brontar.Tags;

namespace Brontar.Player;

/// <summary>The introduction's single jump: a jump with its own animation, shown before the run starts.</summary>
public class TutorialJump : JumpingState
{
    public TutorialJump(PlayerController controller)
        : base(controller)
    {
    }

    public override void OnStateEnter()
    {
        Begin();
        Controller._Animator?.SetTrigger(PlayerTags.initialJump);
    }

    public override void OnStateExit() => Controller._Dust?.SetActive(false);
}
