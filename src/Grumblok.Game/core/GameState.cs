using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;

namespace Brontar.Datas;

/// <summary>
/// The process-wide record of the current run (kill counters, buildings jumped, distance, level completed) and the
/// gates every moving or updating object asks at the top of its per-frame step. Static only; it survives scene
/// changes and is cleared by <see cref="ResetState"/> after every scene load.
/// </summary>
public static class GameState
{
    // One float step below 0.1, 0.2 and 0.3: ten small kills then sum to exactly 1.0 in single precision,
    // so the power-up bar fills on the tenth kill and not one later.
    internal static readonly float SmallCharge = BitConverter.Int32BitsToSingle(0x3DCCCCCC);
    internal static readonly float MediumCharge = BitConverter.Int32BitsToSingle(0x3E4CCCCC);
    internal static readonly float BigCharge = BitConverter.Int32BitsToSingle(0x3E999999);

    private static int buildingsJumped;
    private static int enemiesKilled;
    private static int aliensKilled;
    private static int policesKilled;
    private static int tanksKilled;
    private static int aliensBossKilled;
    private static int monkeyBossKilled;
    private static int ambulancesKilled;
    private static int bombersKilled;
    private static int carsKilled;
    private static int coptersKilled;
    private static int coptersCombatKilled;
    private static int sprayTrucksKilled;
    private static int enemiesKilledByShot;

    private static bool AllowUIInputsState = true;
    private static bool bShowingWeaponTutorial;

    /// <summary>The level's main mission is done; set by the run director, cleared by <see cref="ResetState"/>.</summary>
    public static bool LevelCompleted;

    /// <summary>Distance value at which the level's distance goal starts (set by a distance mission's reset).</summary>
    public static float InitialDst;

    /// <summary>Distance value at which the level's distance goal is reached.</summary>
    public static float GoalDistance;

    /// <summary>Distance counter of the run, in metres as shown on screen.</summary>
    public static float DistanceTraveled;

    /// <summary>Raised with the power-up charge of every counted kill (also when the charge is 0).</summary>
    public static event Action<float>? EnemyDeathEvent;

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
    /// <summary>Back to the state of a fresh process (a new engine starts): the run's counters and the distance values.</summary>
    internal static void ResetStatics()
    {
        ResetState();
        LevelCompleted = false;
        InitialDst = 0f;
        GoalDistance = 0f;
        DistanceTraveled = 0f;
    }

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

        EnemyDeathEvent?.Invoke(charge);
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
