using Brontar.Datas;
using Brontar.GP;
using Grumblok.Engine;

namespace Brontar;

/// <summary>
/// The run's state behind the game's static names (<see cref="GameState"/>, <see cref="GameMode._Speed"/>, the pause,
/// the monster's life, the menu's switches, the single instances). It belongs to the running engine: a new engine
/// starts with a fresh one, exactly as a new process does, so no test or headless run inherits the last one's run.
/// The static names stay as thin facades over these fields.
/// </summary>
internal sealed class RunState
{
    private static readonly EngineLocal<RunState> Slot = new();

    // GameState: the run's counters and switches.
    internal int buildingsJumped;
    internal int enemiesKilled;
    internal int aliensKilled;
    internal int policesKilled;
    internal int tanksKilled;
    internal int aliensBossKilled;
    internal int monkeyBossKilled;
    internal int ambulancesKilled;
    internal int bombersKilled;
    internal int carsKilled;
    internal int coptersKilled;
    internal int coptersCombatKilled;
    internal int sprayTrucksKilled;
    internal int enemiesKilledByShot;
    internal bool allowUIInputs = true;
    internal bool showingWeaponTutorial;
    internal bool levelCompleted;
    internal float initialDst;
    internal float goalDistance;
    internal float distanceTraveled;

    // GameMode: the published world speed and whether the run is under way.
    internal float worldSpeed;
    internal bool gameStarted;

    // PauseManager: the pause and the time scale it gives back.
    internal bool gamePaused;
    internal float pausedTimeScale = 1f;

    // PlayerController: whether the monster lives.
    internal bool isAlive;

    // MainUIBehavior's switches.
    internal bool gameStartedByButton;
    internal bool showLevelsDirectly;
    internal bool isPlayingRecord;

    // Buildings started in this engine: the first one goes without coins.
    internal int buildingsStarted;

    /// <summary>The running engine's run state (created on first use after each engine reset).</summary>
    internal static RunState Current => Slot.Value ?? Create();

    private static RunState Create()
    {
        var created = new RunState();
        Slot.Value = created;
        return created;
    }
}
