namespace Brontar.UI;

/// <summary>The drop-down's tab controller of the gameplay scene: missions tab and the way home.</summary>
public class GameSettingsController : MenuSettingsController
{
}
