using Brontar.UI;
using Grumblok.Engine;

namespace Brontar;

/// <summary>Timing and fading tools shared by the menus.</summary>
public static class Utils
{
    /// <summary>The build index of the menu scene.</summary>
    private const int MenuScene = 1;

    /// <summary>1 − 4·x²: 1 at the middle of a fade, 0 at its ends (x from −0.5 to 0.5).</summary>
    public static float QuadraticEvaluation(float x) => 1f - 4f * x * x;

    /// <summary>Returns to the menu scene; with true it opens on the level selection.</summary>
    public static void LoadMainMenu(bool bShowLevels)
    {
        MainUIBehavior.bShowLevelsDirectly = bShowLevels;
        Scenes.Load(MenuScene);
    }
}
