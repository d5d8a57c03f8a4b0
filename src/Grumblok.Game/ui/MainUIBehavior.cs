using Grumblok.Engine;

namespace Brontar.UI;

/// <summary>The menu scene's interface; also the base of the in-game interface. Carries the static flags through
/// which the two scenes hand over to each other.</summary>
public class MainUIBehavior : Component
{
    /// <summary>The start button of the gameplay scene has been pressed; cleared at every start-up of this component.</summary>
    protected static bool bGameStarted;

    /// <summary>The menu scene opens on the level selection (set when leaving the gameplay scene).</summary>
    public static bool bShowLevelsDirectly;
}
