using Grumblok.Engine;

namespace Brontar.UI;

/// <summary>The in-game HUD: hearts, distance, mission list and pop-ups. One per gameplay scene, set at creation.</summary>
public class GameStateUI : Component
{
    private static GameStateUI? instance;

    public static GameStateUI? Instance => instance;

    protected override void OnCreate() => instance = this;

    /// <summary>Dims the right-most full heart.</summary>
    public void LoseHealth()
    {
    }

    /// <summary>Refills the left-most dimmed heart.</summary>
    public void WinHealth()
    {
    }

    /// <summary>Rebuilds and shows the mission list.</summary>
    public void UpdateMissionsText()
    {
    }
}
