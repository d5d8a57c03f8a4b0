using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;

namespace Brontar.Datas;

/// <summary>
/// The process-wide record of the current run (kill counters, buildings jumped, distance, level completed) and the
/// gates every moving or updating object asks at the top of its per-frame step. The values live in the engine's
/// <see cref="RunState"/>: they survive scene changes, are cleared by <see cref="ResetState"/> after every scene load,
/// and start fresh with every new engine.
/// </summary>
public static class GameState
{
    // One float step below 0.1, 0.2 and 0.3: ten small kills then sum to exactly 1.0 in single precision,
    // so the power-up bar fills on the tenth kill and not one later.
    internal static readonly float SmallCharge = BitConverter.Int32BitsToSingle(0x3DCCCCCC);
    internal static readonly float MediumCharge = BitConverter.Int32BitsToSingle(0x3E4CCCCC);
    internal static readonly float BigCharge = BitConverter.Int32BitsToSingle(0x3E999999);

    private static readonly EngineEvent<Action<float>> EnemyDeath = new();

    private static ref int buildingsJumped => ref RunState.Current.buildingsJumped;
    private static ref int enemiesKilled => ref RunState.Current.enemiesKilled;
    private static ref int aliensKilled => ref RunState.Current.aliensKilled;
    private static ref int policesKilled => ref RunState.Current.policesKilled;
    private static ref int tanksKilled => ref RunState.Current.tanksKilled;
    private static ref int aliensBossKilled => ref RunState.Current.aliensBossKilled;
    private static ref int monkeyBossKilled => ref RunState.Current.monkeyBossKilled;
    private static ref int ambulancesKilled => ref RunState.Current.ambulancesKilled;
    private static ref int bombersKilled => ref RunState.Current.bombersKilled;
    private static ref int carsKilled => ref RunState.Current.carsKilled;
    private static ref int coptersKilled => ref RunState.Current.coptersKilled;
    private static ref int coptersCombatKilled => ref RunState.Current.coptersCombatKilled;
    private static ref int sprayTrucksKilled => ref RunState.Current.sprayTrucksKilled;
    private static ref int enemiesKilledByShot => ref RunState.Current.enemiesKilledByShot;

    private static ref bool AllowUIInputsState => ref RunState.Current.allowUIInputs;
    private static ref bool bShowingWeaponTutorial => ref RunState.Current.showingWeaponTutorial;

    /// <summary>The level's main mission is done; set by the run director, cleared by <see cref="ResetState"/>.</summary>
    public static bool LevelCompleted
    {
        get => RunState.Current.levelCompleted;
        set => RunState.Current.levelCompleted = value;
    }

    /// <summary>Distance value at which the level's distance goal starts (set by a distance mission's reset).</summary>
    public static float InitialDst
    {
        get => RunState.Current.initialDst;
        set => RunState.Current.initialDst = value;
    }

    /// <summary>Distance value at which the level's distance goal is reached.</summary>
    public static float GoalDistance
    {
        get => RunState.Current.goalDistance;
        set => RunState.Current.goalDistance = value;
    }

    /// <summary>Distance counter of the run, in metres as shown on screen.</summary>
    public static float DistanceTraveled
    {
        get => RunState.Current.distanceTraveled;
        set => RunState.Current.distanceTraveled = value;
    }

    /// <summary>Raised with the power-up charge of every counted kill (also when the charge is 0).</summary>
    public static event Action<float>? EnemyDeathEvent
    {
        add => EnemyDeath.Add(value);
        remove => EnemyDeath.Remove(value);
    }

    public static int BuildingsJumped => buildingsJumped;
    public static int BombersKilled => bombersKilled;
    public static int CarsKilled => carsKilled;
    public static int CoptersKilled => coptersKilled;
    public static int CoptersCombatKilled => coptersCombatKilled;
    public static int EnemiesKilled => enemiesKilled;
    public static int AliensKilled => aliensKilled;
    public static int PolicesKilled => policesKilled;
    public static int AmbulancesKilled => ambulancesKilled;
    public static int TanksKilled => tanksKilled;
    public static int SprayTrucksKilled => sprayTrucksKilled;
    public static int AliensBossKilled => aliensBossKilled;
    public static int MonkeyBossKilled => monkeyBossKilled;
    public static int EnemiesKilledByShot => enemiesKilledByShot;

    /// <summary>Progress towards the distance goal, clamped to 0..1.</summary>
    public static float DistanceTraveledInPercentage
        => Math.Clamp((DistanceTraveled - InitialDst) / (GoalDistance - InitialDst), 0f, 1f);

    /// <summary>Clears the counters and switches of the run; the distance values and the event's subscribers stay.</summary>
    public static void ResetState()
    {
        enemiesKilledByShot = 0;
        sprayTrucksKilled = 0;
        coptersCombatKilled = 0;
        coptersKilled = 0;
        carsKilled = 0;
        bombersKilled = 0;
        monkeyBossKilled = 0;
        ambulancesKilled = 0;
        aliensBossKilled = 0;
        tanksKilled = 0;
        policesKilled = 0;
        aliensKilled = 0;
        enemiesKilled = 0;
        buildingsJumped = 0;
        bShowingWeaponTutorial = false;
        AllowUIInputsState = true;
        LevelCompleted = false;
    }

    public static void UpdateBuildingJumped() => buildingsJumped++;

    public static void UpdateEnemiesKilledByShot() => enemiesKilledByShot++;

    /// <summary>
    /// The one place where enemies report their deaths. Only kills caused by the monster's own scene object count;
    /// each counted kill raises <see cref="EnemyDeathEvent"/> with the kind's power-up charge.
    /// </summary>
    public static void UpdateEnemiesKilled(TypeOfEnemy enemy, TypeOfDamage typeOfDamage, SceneObject? instigator)
    {
        PlayerController? player = PlayerController.Instance;
        if (instigator is null || player is null || !ReferenceEquals(instigator, player.SceneObject))
        {
            return;
        }

        enemiesKilled++;
        float charge;
        switch (enemy)
        {
            case TypeOfEnemy.Car: carsKilled++; charge = SmallCharge; break;
            case TypeOfEnemy.Tank: tanksKilled++; charge = MediumCharge; break;
            case TypeOfEnemy.Bomber: bombersKilled++; charge = SmallCharge; break;
            case TypeOfEnemy.Police: policesKilled++; charge = SmallCharge; break;
            case TypeOfEnemy.Ambulance: ambulancesKilled++; charge = SmallCharge; break;
            case TypeOfEnemy.SprayTruck: sprayTrucksKilled++; charge = MediumCharge; break;
            case TypeOfEnemy.Copter: coptersKilled++; charge = SmallCharge; break;
            case TypeOfEnemy.CopterCombat: coptersCombatKilled++; charge = MediumCharge; break;
            case TypeOfEnemy.Alien: aliensKilled++; charge = SmallCharge; break;
            case TypeOfEnemy.AlienBoss: aliensBossKilled++; charge = BigCharge; break;
            case TypeOfEnemy.MonkeyBoss: monkeyBossKilled++; charge = 0f; break;
            default: charge = 0f; break;
        }

        EnemyDeath.Handlers?.Invoke(charge);
    }

    /// <summary>Spawners, the speed-up and the mission poll: alive, started, level not completed.</summary>
    public static bool CanUpdate() => PlayerController._IsAlive && GameMode._GameStarted && !LevelCompleted;

    /// <summary>Moving things: alive, started, not paused.</summary>
    public static bool CanMove() => PlayerController._IsAlive && GameMode._GameStarted && !PauseManager.GamePaused;

    public static bool IsPausedOrCompleted() => PauseManager.GamePaused || LevelCompleted;

    public static bool CanUsePowerup()
        => PlayerController._IsAlive && GameMode._GameStarted && !PauseManager.GamePaused && !LevelCompleted;

    /// <summary>Shots also fly during the weapon tutorial (before the run) and during the finale.</summary>
    public static bool CanUpdateProjectile() => CanUpdate() || IsShowingWeaponTutorial() || LevelCompleted;

    public static bool CanShowSettingsInGame() => PlayerController._IsAlive && GameMode._GameStarted && !LevelCompleted;

    public static void EnableUIInputs(bool state) => AllowUIInputsState = state;

    /// <summary>Every menu, settings and store button handler asks this first; the weapon tutorial locks it.</summary>
    public static bool CanUIReceiveInputs() => AllowUIInputsState;

    public static void EnableWeaponTutorial(bool newState) => bShowingWeaponTutorial = newState;

    public static bool IsShowingWeaponTutorial() => bShowingWeaponTutorial;
}
