using Grumblok.Engine;

namespace Brontar.UI;

/// <summary>
/// Freezes and resumes the game: a pause sets the time scale to 0 and remembers the run's scale, resuming puts it
/// back. The state has static names so every gate can ask it (it lives in the engine's run state); the component lives for the whole application and ends any
/// pause when a scene loads.
/// </summary>
public class PauseManager : Component
{
    private const int MenuScene = 1;

    private static readonly Singleton<PauseManager> Single = new();

    private static ref bool gamePaused => ref RunState.Current.gamePaused;
    private static ref float timeScale => ref RunState.Current.pausedTimeScale;

    private static readonly EngineEvent<Action<bool>> GamePausedEventSubscribers = new();

    /// <summary>True when a pause begins, false when it ends.</summary>
    public static event Action<bool>? GamePausedEvent
    {
        add => GamePausedEventSubscribers.Add(value);
        remove => GamePausedEventSubscribers.Remove(value);
    }

    public static bool GamePaused => gamePaused;

    /// <summary>The manager, or null before the first one starts (and once its object is gone).</summary>
    public static PauseManager? Instance => Single.Instance;

    protected override void Start()
    {
        if (!Single.Claim(this))
        {
            World.Destroy(SceneObject);
            return;
        }

        World.KeepAcrossSceneLoads(SceneObject);
        gamePaused = false;
        Scenes.Loaded += SceneLoaded;
    }

    public static void PauseGame()
    {
        if (gamePaused)
        {
            return;
        }

        gamePaused = true;
        timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        GamePausedEventSubscribers.Handlers?.Invoke(true);
    }

    public static void UnpauseGame()
    {
        if (!gamePaused)
        {
            return;
        }

        gamePaused = false;
        Time.TimeScale = timeScale;
        GamePausedEventSubscribers.Handlers?.Invoke(false);
    }

    // A scene change always ends a pause; the menu runs at normal speed, the gameplay scene sets its own.
    public void SceneLoaded(SceneInfo scene, LoadMode mode)
    {
        UnpauseGame();
        if (scene.BuildIndex == MenuScene)
        {
            Time.TimeScale = 1f;
        }
    }
}
