using Grumblok.Engine;

namespace Brontar.UI;

/// <summary>The tab controller of the drop-down menu. One per scene, set when it starts.</summary>
public class MenuSettingsController : Component
{
    private static MenuSettingsController? instance;

    public static MenuSettingsController? Instance => instance;

    /// <summary>Raised when the settings tab is chosen.</summary>
    public static event Action? SettingsButtonPressedEvent;

    /// <summary>Raised when the upgrades tab is chosen.</summary>
    public static event Action? UpgradesButtonPressedEvent;

    public override void Start() => instance = this;

    /// <summary>Closes the open tab when the drop-down closes.</summary>
    public void TransparentButtonEvent()
    {
    }

    public void EnableAllButtons(bool newState)
    {
    }

    public void EnableUpgradesButton(bool newState)
    {
    }
}
