/*
 * Checks when mission goals count as met, how they are reset and which completion events a level
 * raises. The input is the static counters in GameState. Tests of reporting build a LevelDatas
 * from a main mission and optional side missions, call ResetMissions, move the counters and then
 * poll with PollIds, which returns the ids raised by that one update. The remaining tests call
 * UpdateMission on a lone mission and look only at its answer.
 */
using Brontar.Datas;
using Brontar.LE;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Progression;

public sealed class MissionTests : RunTestBase
{
    /// <summary>
    /// Keeps the events of the latest poll in the order they arrived, so a test can check the
    /// mission instance passed along as well as the id.
    /// </summary>
    private readonly List<(int id, Mission mission)> completed = [];

    private void Record(int id, Mission mission) => completed.Add((id, mission));

    /// <summary>
    /// The event is static, so the handler is attached only around the update and removed in the
    /// finally block; otherwise a throwing update would leave this instance listening during later
    /// tests. The result is a new list, which the next poll's Clear does not touch.
    /// </summary>
    private List<int> PollIds(LevelDatas level)
    {
        completed.Clear();
        LevelDatas.MissionCompletedEvent += Record;
        try
        {
            level.UpdateMissions();
        }
        finally
        {
            LevelDatas.MissionCompletedEvent -= Record;
        }

        return completed.Select(c => c.id).ToList();
    }

    [Fact]
    public void A_mission_reports_once_stays_completed_and_reports_again_after_a_reset()
    {
        var jump = new BuildingMission { buildingsToJump = 1 };
        // The main mission needs a distance of 1000 that is never travelled here, so the only id
        // that can show up is 0, the index of the side mission.
        var level = new LevelDatas(1, new DistanceMission { distanceToTravel = 1000f }, [jump]);
        level.ResetMissions();

        Assert.Empty(PollIds(level));
        GameState.UpdateBuildingJumped();
        Assert.Equal([0], PollIds(level));
        Assert.Empty(PollIds(level));

        // Resetting the counters alone does not reopen a mission: it stays completed and silent.
        // ResetMissions below clears the flag, and one new jump then reports it again.
        GameState.ResetState();
        Assert.True(jump.MissionWasCompleted);
        Assert.Empty(PollIds(level));

        level.ResetMissions();
        Assert.False(jump.MissionWasCompleted);
        GameState.UpdateBuildingJumped();
        Assert.Equal([0], PollIds(level));
    }

    [Fact]
    public void The_main_mission_is_announced_as_100_before_the_side_missions_in_index_order()
    {
        var level = new LevelDatas(
            1,
            new BuildingMission { buildingsToJump = 2, missionText = "JUMP 2 BUILDINGS" },
            [new TankMission { tanksToKill = 5 }, new BuildingMission { buildingsToJump = 1 }, new BuildingMission { buildingsToJump = 2 }]);
        level.ResetMissions();
        GameState.UpdateBuildingJumped();
        GameState.UpdateBuildingJumped();

        // Two jumps meet the main target of 2 and the side targets of 1 and 2 at indexes 1 and 2.
        // The tank mission at index 0 has no kills, so 0 is missing.
        Assert.Equal([100, 1, 2], PollIds(level));
        Assert.Same(level.MainMission, completed[0].mission);
        Assert.Equal("JUMP 2 BUILDINGS", completed[0].mission.missionText);
    }

    [Fact]
    public void A_level_without_side_missions_raises_at_most_one_event()
    {
        // A target of zero is already met with no jumps, so the first poll reports it and the
        // second finds it completed.
        var level = new LevelDatas(1, new BuildingMission { buildingsToJump = 0 });
        level.ResetMissions();

        Assert.Equal([100], PollIds(level));
        Assert.Empty(PollIds(level));
    }

    [Fact]
    public void A_distance_mission_reset_starts_the_counter_at_its_start_and_completes_at_start_plus_distance()
    {
        var distance = new DistanceMission { initialDst = 100f, distanceToTravel = 250f };
        var level = new LevelDatas(1, distance);
        // A stale value far beyond the goal: if the reset did not overwrite it, the mission would
        // complete on the first poll.
        GameState.DistanceTraveled = 999f;

        level.ResetMissions();

        // The start of 100 plus the distance of 250 gives the goal of 350, held both in GameState
        // and in the mission itself.
        Assert.Equal(100f, GameState.InitialDst);
        Assert.Equal(350f, GameState.GoalDistance);
        Assert.Equal(100f, GameState.DistanceTraveled);
        Assert.Equal(350f, distance.goalDst);
        GameState.DistanceTraveled = 349.9f;
        Assert.Empty(PollIds(level));
        // Reaching the goal exactly is enough; 349.9 was not.
        GameState.DistanceTraveled = 350f;
        Assert.Equal([100], PollIds(level));
    }

    [Fact]
    public void With_several_distance_missions_the_last_side_mission_reset_sets_the_distance_values()
    {
        var level = new LevelDatas(
            1,
            new DistanceMission { distanceToTravel = 500f },
            [new BossMission { initialDst = 20f, distanceToTravel = 80f }]);

        // Both missions write the same shared values. The side mission is reset after the main
        // one, so its start of 20 and goal of 20 + 80 = 100 are what remain.
        level.ResetMissions();

        Assert.Equal(20f, GameState.InitialDst);
        Assert.Equal(100f, GameState.GoalDistance);
        Assert.Equal(20f, GameState.DistanceTraveled);
    }

    [Fact]
    public void The_default_distance_mission_completes_at_250()
    {
        var mission = new BossMission();
        mission.ResetMission();

        GameState.DistanceTraveled = 249.99f;
        Assert.False(mission.UpdateMission());
        GameState.DistanceTraveled = 250f;
        Assert.True(mission.UpdateMission());
    }

    /// <summary>
    /// The counters hold two cars and one police kill, so Any sees three. An undefined kind is
    /// never done, even with a target of 0, while MonkeyBoss with no kills meets 0.
    /// </summary>
    [Theory]
    [InlineData(TypeOfEnemy.Car, 2, true)]
    [InlineData(TypeOfEnemy.Police, 1, true)]
    [InlineData(TypeOfEnemy.Police, 2, false)]
    [InlineData(TypeOfEnemy.Tank, 1, false)]
    [InlineData(TypeOfEnemy.Any, 3, true)]
    [InlineData(TypeOfEnemy.Any, 4, false)]
    [InlineData((TypeOfEnemy)99, 0, false)]
    [InlineData(TypeOfEnemy.MonkeyBoss, 0, true)]
    public void An_enemies_mission_reads_the_counter_of_its_kind(TypeOfEnemy kind, int target, bool done)
    {
        var player = AddPlayer();
        GameState.UpdateEnemiesKilled(TypeOfEnemy.Car, TypeOfDamage.Contact, player.SceneObject);
        GameState.UpdateEnemiesKilled(TypeOfEnemy.Car, TypeOfDamage.Contact, player.SceneObject);
        GameState.UpdateEnemiesKilled(TypeOfEnemy.Police, TypeOfDamage.Projectile, player.SceneObject);

        // Created after the kills and not reset, so it can only be judged by the running totals in
        // GameState.
        var mission = new EnemiesMission { typeOfEnemy = kind, enemiesToKill = target };

        Assert.Equal(done, mission.UpdateMission());
    }

    [Fact]
    public void A_tank_mission_counts_tank_kills_only()
    {
        var player = AddPlayer();
        var mission = new TankMission { tanksToKill = 1 };
        GameState.UpdateEnemiesKilled(TypeOfEnemy.SprayTruck, TypeOfDamage.Projectile, player.SceneObject);
        Assert.False(mission.UpdateMission());

        GameState.UpdateEnemiesKilled(TypeOfEnemy.Tank, TypeOfDamage.Projectile, player.SceneObject);
        Assert.True(mission.UpdateMission());
    }
}
