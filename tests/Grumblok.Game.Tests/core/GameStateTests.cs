/*
 * Tests the static run state: kill accounting, reset, the distance fraction and the gates that say
 * what may run. The state is static, so the tests rely on RunTestBase giving them a new engine and
 * cleared values before the body runs. Kill tests pass the player's object to UpdateEnemiesKilled
 * as instigator and collect what EnemyDeathEvent raises in a list. Gate tests add a player, start
 * a run through StartRun where needed, set the condition under test and then read the gates.
 */
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;

namespace Grumblok.Game.Tests.Core;

public sealed class GameStateTests : RunTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this list starts empty and
    /// holds the charges of one case only.
    /// </summary>
    private readonly List<float> charges = [];

    private void Record(float charge) => charges.Add(charge);

    /// <summary>
    /// Charges are given as raw float bits so that the last bit counts. 0x3DCCCCCC is 0.099999994f,
    /// one step below 0.1f (0x3DCCCCCD); 0x3E4CCCCC and 0x3E999999 lie one step below 0.2f and
    /// 0.3f. The empty counter name matches no entry of Counters, so those rows expect no kind
    /// counter to move.
    /// </summary>
    public static TheoryData<TypeOfEnemy, string, int> KillTable => new()
    {
        { TypeOfEnemy.Car, nameof(GameState.CarsKilled), 0x3DCCCCCC },
        { TypeOfEnemy.Tank, nameof(GameState.TanksKilled), 0x3E4CCCCC },
        { TypeOfEnemy.Bomber, nameof(GameState.BombersKilled), 0x3DCCCCCC },
        { TypeOfEnemy.Police, nameof(GameState.PolicesKilled), 0x3DCCCCCC },
        { TypeOfEnemy.Ambulance, nameof(GameState.AmbulancesKilled), 0x3DCCCCCC },
        { TypeOfEnemy.SprayTruck, nameof(GameState.SprayTrucksKilled), 0x3E4CCCCC },
        { TypeOfEnemy.Copter, nameof(GameState.CoptersKilled), 0x3DCCCCCC },
        { TypeOfEnemy.CopterCombat, nameof(GameState.CoptersCombatKilled), 0x3E4CCCCC },
        { TypeOfEnemy.Alien, nameof(GameState.AliensKilled), 0x3DCCCCCC },
        { TypeOfEnemy.AlienBoss, nameof(GameState.AliensBossKilled), 0x3E999999 },
        { TypeOfEnemy.MonkeyBoss, nameof(GameState.MonkeyBossKilled), 0 },
        { TypeOfEnemy.Any, "", 0 },
        { (TypeOfEnemy)42, "", 0 },
    };

    /// <summary>
    /// A new kind counter must be added here as well as to KillTable, or the theory cannot notice
    /// it rising along with another kind.
    /// </summary>
    private static readonly string[] Counters =
    [
        nameof(GameState.CarsKilled), nameof(GameState.TanksKilled), nameof(GameState.BombersKilled),
        nameof(GameState.PolicesKilled), nameof(GameState.AmbulancesKilled), nameof(GameState.SprayTrucksKilled),
        nameof(GameState.CoptersKilled), nameof(GameState.CoptersCombatKilled), nameof(GameState.AliensKilled),
        nameof(GameState.AliensBossKilled), nameof(GameState.MonkeyBossKilled),
    ];

    /// <summary>
    /// Reads a public static property by name. A name that is not such a property gives null from
    /// GetProperty, and the test then fails with a null reference.
    /// </summary>
    private static int Counter(string name) => (int)typeof(GameState).GetProperty(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(KillTable))]
    public void A_counted_kill_raises_its_kind_counter_and_the_exact_charge(TypeOfEnemy enemy, string counter, int chargeBits)
    {
        var player = AddPlayer();
        // The event is static, so the handler comes off in the finally block even when the call
        // throws. Removal works because both method groups name the same method on the same
        // instance.
        GameState.EnemyDeathEvent += Record;
        try
        {
            GameState.UpdateEnemiesKilled(enemy, TypeOfDamage.Contact, player.SceneObject);
        }
        finally
        {
            GameState.EnemyDeathEvent -= Record;
        }

        // The total rises for every row, including Any and the undefined value 42, which have no
        // counter of their own.
        Assert.Equal(1, GameState.EnemiesKilled);
        // Checking the whole list, not just the expected counter, catches a kill that is booked
        // under two kinds.
        foreach (string name in Counters)
        {
            Assert.Equal(name == counter ? 1 : 0, Counter(name));
        }

        // The event must be raised exactly once even when the charge is zero, as for MonkeyBoss.
        // Comparing bits also tells positive from negative zero.
        float charge = Assert.Single(charges);
        Assert.Equal(chargeBits, BitConverter.SingleToInt32Bits(charge));
    }

    [Fact]
    public void Ten_car_kills_charge_exactly_one_full_bar()
    {
        var player = AddPlayer();
        GameState.EnemyDeathEvent += Record;
        try
        {
            for (int i = 0; i < 10; i++)
            {
                GameState.UpdateEnemiesKilled(TypeOfEnemy.Car, TypeOfDamage.Projectile, player.SceneObject);
            }
        }
        finally
        {
            GameState.EnemyDeathEvent -= Record;
        }

        Assert.Equal(10, charges.Count);
        // The reason for the value just below 0.1f: ten additions of 0.099999994f in single
        // precision round to exactly 1.0f, while ten additions of 0.1f end at 1.0000001f.
        Assert.All(charges, c => Assert.Equal(0.099999994f, c));
        float sum = 0f;
        foreach (float c in charges)
        {
            sum += c;
        }

        Assert.Equal(1.0f, sum);
        Assert.Equal(10, GameState.CarsKilled);
    }

    [Fact]
    public void A_kill_by_anyone_but_the_monster_counts_nothing_and_raises_nothing()
    {
        // A live player is present, so the kills below are ignored because of their instigator and
        // not for want of a monster.
        AddPlayer();
        var director = new SceneObject("GameMode");
        World.Add(director);
        GameState.EnemyDeathEvent += Record;
        try
        {
            // Two ways to miss the monster: another object in the world, and no instigator at all.
            GameState.UpdateEnemiesKilled(TypeOfEnemy.Tank, TypeOfDamage.Projectile, director);
            GameState.UpdateEnemiesKilled(TypeOfEnemy.Car, TypeOfDamage.Contact, null);
        }
        finally
        {
            GameState.EnemyDeathEvent -= Record;
        }

        Assert.Empty(charges);
        Assert.Equal(0, GameState.EnemiesKilled);
        Assert.Equal(0, GameState.TanksKilled);
        Assert.Equal(0, GameState.CarsKilled);
    }

    [Fact]
    public void Reset_clears_counters_and_switches_but_keeps_the_distance_values()
    {
        // Every value is moved away from its cleared state first; otherwise the checks after the
        // reset would hold without it doing anything.
        var player = AddPlayer();
        GameState.UpdateEnemiesKilled(TypeOfEnemy.Alien, TypeOfDamage.Projectile, player.SceneObject);
        GameState.UpdateBuildingJumped();
        GameState.UpdateEnemiesKilledByShot();
        GameState.LevelCompleted = true;
        GameState.EnableUIInputs(false);
        GameState.EnableWeaponTutorial(true);
        GameState.InitialDst = 100f;
        GameState.GoalDistance = 350f;
        GameState.DistanceTraveled = 123f;

        GameState.ResetState();

        Assert.Equal(0, GameState.EnemiesKilled);
        Assert.Equal(0, GameState.AliensKilled);
        Assert.Equal(0, GameState.BuildingsJumped);
        Assert.Equal(0, GameState.EnemiesKilledByShot);
        Assert.False(GameState.LevelCompleted);
        Assert.True(GameState.CanUIReceiveInputs());
        Assert.False(GameState.IsShowingWeaponTutorial());
        // ResetState leaves these three alone, which is why RunTestBase sets them to zero
        // separately.
        Assert.Equal(100f, GameState.InitialDst);
        Assert.Equal(350f, GameState.GoalDistance);
        Assert.Equal(123f, GameState.DistanceTraveled);
    }

    /// <summary>
    /// The fraction is (traveled - start) / (goal - start), held within 0 and 1. For 225 that is
    /// 125 / 250 = 0.5; 50 would give -0.2 and becomes 0, and 900 would give 3.2 and becomes 1.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f)]
    [InlineData(100f, 0f)]
    [InlineData(225f, 0.5f)]
    [InlineData(350f, 1f)]
    [InlineData(900f, 1f)]
    public void The_distance_fraction_runs_from_the_start_to_the_goal_clamped(float traveled, float expected)
    {
        GameState.InitialDst = 100f;
        GameState.GoalDistance = 350f;
        GameState.DistanceTraveled = traveled;

        Assert.Equal(expected, GameState.DistanceTraveledInPercentage);
    }

    /// <summary>
    /// Puts a director in the world and starts the run on it directly. It does not touch the
    /// player, so callers choose beforehand whether the monster is alive.
    /// </summary>
    private static void StartRun()
    {
        var obj = new SceneObject("GameMode");
        var director = obj.AddComponent<GameMode>();
        World.Add(obj);
        director.GameStartedEvent();
    }

    [Fact]
    public void Every_gate_is_closed_before_the_run_starts()
    {
        // The monster is alive here, so the closed gates come from the run not having started.
        AddPlayer();

        Assert.False(GameState.CanMove());
        Assert.False(GameState.CanUpdate());
        Assert.False(GameState.CanUsePowerup());
        Assert.False(GameState.CanShowSettingsInGame());
        Assert.False(GameState.CanUpdateProjectile());
    }

    [Fact]
    public void A_pause_stops_moving_and_the_power_up_but_not_updating()
    {
        AddPlayer();
        StartRun();
        // Seeing the gates open first shows that the pause is what closes them below.
        Assert.True(GameState.CanMove());
        Assert.True(GameState.CanUsePowerup());

        PauseManager.PauseGame();

        Assert.False(GameState.CanMove());
        Assert.False(GameState.CanUsePowerup());
        Assert.True(GameState.CanUpdate());
        Assert.True(GameState.CanShowSettingsInGame());
        Assert.True(GameState.IsPausedOrCompleted());
    }

    [Fact]
    public void A_completed_level_stops_updating_while_the_world_keeps_moving_and_shots_keep_flying()
    {
        AddPlayer();
        StartRun();

        // Completion and pause close different gates: here CanUpdate goes false and CanMove stays
        // true, the reverse of the pause test. IsPausedOrCompleted is true for both.
        GameState.LevelCompleted = true;

        Assert.False(GameState.CanUpdate());
        Assert.False(GameState.CanUsePowerup());
        Assert.False(GameState.CanShowSettingsInGame());
        Assert.True(GameState.CanMove());
        Assert.True(GameState.CanUpdateProjectile());
        Assert.True(GameState.IsPausedOrCompleted());
    }

    [Fact]
    public void A_dead_monster_closes_every_gate_of_the_run()
    {
        // The run is started and neither paused nor completed, so the dead monster alone accounts
        // for the closed gates.
        AddPlayer(alive: false);
        StartRun();

        Assert.False(GameState.CanMove());
        Assert.False(GameState.CanUpdate());
        Assert.False(GameState.CanUsePowerup());
        Assert.False(GameState.CanUpdateProjectile());
    }

    [Fact]
    public void Shots_fly_during_the_weapon_tutorial_before_the_run_starts()
    {
        AddPlayer();
        // No run is started. CanUpdateProjectile is false in the same state without the tutorial,
        // so this switch is what opens it, while CanUpdate stays closed.
        GameState.EnableWeaponTutorial(true);
        GameState.EnableUIInputs(false);

        Assert.True(GameState.CanUpdateProjectile());
        Assert.False(GameState.CanUpdate());
        Assert.False(GameState.CanUIReceiveInputs());
    }
}
