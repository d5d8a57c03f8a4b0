namespace Brontar.UI;

/// <summary>The gameplay scene's interface before and around the run.</summary>
public class GameUI : MainUIBehavior
{
    /// <summary>The run starts: raised 0.5 s after the start button.</summary>
    public static event Action? GameStartedEvent;

    /// <summary>The start button has been pressed.</summary>
    public static bool GameStarted => bGameStarted;

    /// <summary>Announces the start of the run. The start button's delayed call goes through here; tests that run a
    /// level without the interface call it directly.</summary>
    internal static void RaiseGameStartedEvent() => GameStartedEvent?.Invoke();
}
