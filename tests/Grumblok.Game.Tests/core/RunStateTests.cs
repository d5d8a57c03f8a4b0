/*
 * Checks that static game state does not pass from one engine to the next. Each test dirties
 * something under the first HeadlessHost, calls NewEngine to dispose it and create another, and
 * then reads the same statics again. Leave and IsFresh are a pair driven by the names in
 * Leftovers: one writes a value, the other says whether it reads as new. Further tests cover
 * single instances and event listeners in the same way.
 */
using Brontar.Audio;
using Brontar.Datas;
using Brontar.GP;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Testing;

namespace Grumblok.Game.Tests.Core;

/// <summary>Everything the game keeps behind a static name belongs to one engine: the next starts as a fresh process.</summary>
public sealed class RunStateTests : IDisposable
{
    /// <summary>
    /// Not readonly, because NewEngine replaces it during a test. It is created before the test
    /// body runs, so the World calls there already have an engine.
    /// </summary>
    private HeadlessHost host = new(seed: 3);

    /// <summary>
    /// Disposes whichever host is current; NewEngine has already disposed the earlier one.
    /// </summary>
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The old host goes first, so two engines never exist at once. The seed stays the same,
    /// leaving the engine change as the only difference.
    /// </summary>
    private void NewEngine()
    {
        host.Dispose();
        host = new HeadlessHost(seed: 3);
    }

    // What a run leaves behind, and how each reads in a fresh process.
    public static TheoryData<string> Leftovers() =>
    [
        "level completed", "distance", "buildings jumped", "UI inputs locked", "weapon tutorial", "world speed",
        "game started", "monster alive", "paused", "start button pressed", "levels directly", "playing record",
        "buildings started",
    ];

    /// <summary>
    /// Each name in Leftovers needs a case here and an arm in IsFresh; a missing one throws instead
    /// of passing silently.
    /// </summary>
    private static void Leave(string what)
    {
        switch (what)
        {
            case "level completed": GameState.LevelCompleted = true; break;
            case "distance": GameState.InitialDst = 2f; GameState.GoalDistance = 9f; GameState.DistanceTraveled = 5f; break;
            case "buildings jumped": GameState.UpdateBuildingJumped(); break;
            case "UI inputs locked": GameState.EnableUIInputs(false); break;
            case "weapon tutorial": GameState.EnableWeaponTutorial(true); break;
            case "world speed": GameMode._Speed = 6.5f; break;
            // Needs a GameMode in the world, which the theory adds first. Without one the call is
            // skipped and the check that the value has changed fails.
            case "game started": GameMode.Instance?.GameStartedEvent(); break;
            case "monster alive": PlayerController._IsAlive = true; break;
            case "paused": PauseManager.PauseGame(); break;
            case "start button pressed": StartButton.Press(); break;
            case "levels directly": MainUIBehavior.bShowLevelsDirectly = true; break;
            case "playing record": MainUIBehavior.bIsPlayingRecord = true; break;
            case "buildings started": Building.counter = 5; break;
            default: throw new ArgumentOutOfRangeException(nameof(what));
        }
    }

    /// <summary>
    /// Reads the state that Leave wrote. Compound arms need every part back: a pause counts as gone
    /// only when the flag is clear and the time scale is 1 again.
    /// </summary>
    private static bool IsFresh(string what) => what switch
    {
        "level completed" => !GameState.LevelCompleted,
        "distance" => GameState.InitialDst == 0f && GameState.GoalDistance == 0f && GameState.DistanceTraveled == 0f,
        "buildings jumped" => GameState.BuildingsJumped == 0,
        "UI inputs locked" => GameState.CanUIReceiveInputs(),
        "weapon tutorial" => !GameState.IsShowingWeaponTutorial(),
        "world speed" => GameMode._Speed == 0f,
        "game started" => !GameMode._GameStarted,
        "monster alive" => !PlayerController._IsAlive,
        "paused" => !PauseManager.GamePaused && Time.TimeScale == 1f,
        "start button pressed" => !GameUI.GameStarted,
        "levels directly" => !MainUIBehavior.bShowLevelsDirectly,
        "playing record" => !MainUIBehavior.bIsPlayingRecord,
        "buildings started" => Building.counter == 0,
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void A_value_left_by_one_engine_reads_as_in_a_fresh_process_in_the_next(string what)
    {
        World.Add(new SceneObject("director")).AddComponent<GameMode>();
        Assert.True(IsFresh(what));

        Leave(what);
        // Guards against an empty success: if Leave had no visible effect, the last check would
        // pass without any reset.
        Assert.False(IsFresh(what));
        NewEngine();

        Assert.True(IsFresh(what));
    }

    [Fact]
    public void Every_single_instance_is_forgotten_by_the_next_engine()
    {
        World.Add(new SceneObject("director")).AddComponent<GameMode>();
        World.Add(new SceneObject("monster")).AddComponent<PlayerController>();
        World.Add(new SceneObject("hud")).AddComponent<GameStateUI>();
        World.Add(new SceneObject("settings")).AddComponent<MenuSettingsController>();
        World.Add(new SceneObject("social")).AddComponent<SocialManager>();
        World.Add(new SceneObject("data")).AddComponent<DatasManager>();
        World.Add(new SceneObject("audio")).AddComponent<AudioManager>();
        World.Add(new SceneObject("pause")).AddComponent<PauseManager>();
        // One step is run before the instances are read.
        host.Step();
        // A local function, not a stored array, so the second call reads the Instance properties
        // again under the new engine instead of the old references.
        Component?[] Instances() =>
        [
            GameMode.Instance, PlayerController.Instance, GameStateUI.Instance, MenuSettingsController.Instance,
            SocialManager.Instance, DatasManager.Instance, AudioManager.Instance, PauseManager.Instance,
        ];
        Assert.All(Instances(), Assert.NotNull);

        NewEngine();

        Assert.All(Instances(), Assert.Null);
    }

    [Fact]
    public void A_second_copy_of_a_lasting_manager_removes_itself_and_a_destroyed_one_makes_way()
    {
        var first = World.Add(new SceneObject("pause 1")).AddComponent<PauseManager>();
        host.Step();
        var second = World.Add(new SceneObject("pause 2")).AddComponent<PauseManager>();
        host.Step();

        Assert.Same(first, PauseManager.Instance);
        // The later copy gives way: its whole scene object is destroyed and the first remains the
        // instance.
        Assert.True(second.SceneObject.IsDestroyed);

        World.Destroy(first.SceneObject);
        // The step completes the destruction before the third copy arrives; otherwise that copy
        // could meet a first one still in place and remove itself like the second.
        host.Step();
        var third = World.Add(new SceneObject("pause 3")).AddComponent<PauseManager>();
        host.Step();
        Assert.Same(third, PauseManager.Instance);
    }

    [Fact]
    public void A_listener_left_subscribed_by_one_engine_is_never_called_by_the_next()
    {
        var heard = new List<string>();
        // Both listeners are left subscribed on purpose, since the new engine is what has to drop
        // them.
        PauseManager.GamePausedEvent += paused => heard.Add("paused " + paused);
        Scenes.Loaded += (scene, _) => heard.Add("loaded " + scene.Name);
        PauseManager.PauseGame();
        PauseManager.UnpauseGame();
        // Shows that the pause listener works, so silence later means it was dropped.
        Assert.Equal(["paused True", "paused False"], heard);

        NewEngine();
        // Cleared after the switch, so anything raised while the old engine was shut down does not
        // count.
        heard.Clear();
        // An empty scene is enough: loading it and pausing are the two actions the listeners were
        // attached to.
        Scenes.Register(0, "Empty", _ => { });
        host.LoadScene(0);
        PauseManager.PauseGame();

        Assert.Empty(heard);
    }

    /// <summary>
    /// Derives from MainUIBehavior to reach its static bGameStarted, which the tests read back
    /// through GameUI.GameStarted.
    /// </summary>
    private sealed class StartButton : MainUIBehavior
    {
        public static void Press() => bGameStarted = true;
    }
}
