using Brontar.UI;
using Grumblok.Engine;

namespace Brontar;

/// <summary>The tappable object of the level selection that returns to the title screen (its collider takes the tap).</summary>
public class BackButton : Component
{
    /// <summary>The menu that switches the screens (authored).</summary>
    public MainUIBehavior? mainUI;

    protected override void OnTapped() => mainUI?.BackToMainMenu();
}
