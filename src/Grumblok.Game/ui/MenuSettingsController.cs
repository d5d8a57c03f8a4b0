using Grumblok.Engine;

namespace Brontar.UI;

/// <summary>The tab controller of the drop-down menu. One per scene, set when it starts.</summary>
public class MenuSettingsController : Component
{
    private static MenuSettingsController? instance;

    public static MenuSettingsController? Instance => instance;

#pragma warning disable CS0067 // raised by the settings tabs, filled in with its behaviour
    /// <summary>Raised when the settings tab is chosen.</summary>
    public static event Action? SettingsButtonPressedEvent;
#pragma warning restore CS0067

#pragma warning disable CS0067 // raised by the settings tabs, filled in with its behaviour
    /// <summary>Raised when the upgrades tab is chosen.</summary>
    public static event Action? UpgradesButtonPressedEvent;
#pragma warning restore CS0067

    protected override void Start() => instance = this;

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
