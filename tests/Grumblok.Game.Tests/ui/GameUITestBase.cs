using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.UI;

/// <summary>
/// Runs the real "Game" scene with its interface through a fresh headless host, and cleans up the game's static
/// run state before and after. Helpers press buttons where a player would, on screen.
/// </summary>
public abstract class GameUITestBase : IDisposable
{
    protected GameUITestBase()
    {
        Host = new HeadlessHost(seed: 11);
        ResetRun();
    }

    protected HeadlessHost Host { get; }

    protected GameUI UI => World.FindFirst<GameUI>()!;

    protected GameStateUI Hud => GameStateUI.Instance!;

    protected DatasManager Data => DatasManager.Instance!;

    /// <summary>Loads the gameplay scene on <paramref name="level"/>, with the professor's introduction done or not.</summary>
    protected void LoadGame(int level = 3, bool introDone = true, bool weaponTutorialDone = false, int coins = 0)
    {
        if (introDone)
        {
            PrefSettings.SetInitialTutorialCompleted();
        }

        if (weaponTutorialDone)
        {
            PrefSettings.SetWeaponTutorialCompleted();
        }

        GameContent.RegisterScenes();
        Host.LoadScene(GameScene.Name);
        if (level != 1 || coins != 0)
        {
            // The data store outlives the scene: choose the level as the level selection would, then start again.
            Data.LevelSelectedEvent(level);
            Data.Coins = coins;
            Host.LoadScene(GameScene.Name);
        }

        Host.Step();
    }

    /// <summary>Starts the run with the start button and lets the interface settle.</summary>
    protected void StartRun()
    {
        Host.RunUntil(() => Animator(UI.MissionsPanel!).CurrentState.IsName("Shown"), 200);
        PlayerController._IsAlive = true;
        Press(UI.StartButton!);
        Host.RunFor(1.2f);
    }

    /// <summary>A tap on the middle of a button, as a finger would (the click comes with the release).</summary>
    protected void Press(Button button) => Tap(button.GetComponent<UIRect>()!.ScreenCenter);

    protected void Tap(Vector2 screen)
    {
        Host.Input.Tap(screen);
        Host.Step();
        Host.Step();
    }

    protected static Animator Animator(SceneObject obj) => obj.GetComponent<Animator>()!;

    protected static string StateOf(Animator? animator) => animator?.CurrentState.Name ?? "";

    protected static T FindInactive<T>()
        where T : Component
    {
        foreach (SceneObject root in World.RootObjects)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");
    }

    protected static SceneObject Named(string name)
    {
        foreach (SceneObject root in World.RootObjects)
        {
            if (Find(root, name) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"No object named {name}.");
    }

    public void Dispose()
    {
        // The data store's single instance outlives the test (a destroyed one is still returned by Instance) and
        // other run tests read its current level's speed: leave it on level 1, as a fresh game has it.
        DatasManager.Instance?.LevelSelectedEvent(1);

        // Destroying every object runs OnDestroy, so nothing stays subscribed to the game's static events.
        foreach (SceneObject root in World.RootObjects.ToList())
        {
            World.Destroy(root);
        }

        Host.Step();
        ResetRun();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    private static SceneObject? Find(SceneObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }

        foreach (SceneObject child in obj.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static void ResetRun()
    {
        PauseManager.UnpauseGame();
        GameState.ResetState();
        GameState.InitialDst = 0f;
        GameState.GoalDistance = 0f;
        GameState.DistanceTraveled = 0f;
        PlayerController._IsAlive = false;
        MainUIBehavior.bShowLevelsDirectly = false;
        LaunchOptions.Reset();
        Time.TimeScale = 1f;
    }
}
