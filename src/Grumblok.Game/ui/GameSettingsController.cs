using Grumblok.Engine.Animation;

namespace Brontar.UI;

/// <summary>The drop-down's tab controller in the gameplay scene: the record button shows the level's missions and
/// the about button goes home.</summary>
public class GameSettingsController : MenuSettingsController
{
    /// <summary>The in-game missions tab: "Show", "Hide" (authored).</summary>
    public Animator? missionsPanelAnimator;

    /// <summary>Shows the missions tab with the missions' state as it is now.</summary>
    protected override void RecordOrMissionsButtonPressed()
    {
        GameStateUI.Instance?.UpdateMissionsText();
        UpdateCurrentAnimator(missionsPanelAnimator);
    }

    /// <summary>Back to the menu's title screen; the scene load ends the pause.</summary>
    protected override void AboutHomePressed() => Utils.LoadMainMenu(false);
}
