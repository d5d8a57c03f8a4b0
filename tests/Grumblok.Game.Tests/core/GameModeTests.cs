/*
 * Exercises GameMode, which directs a run: it sets speed and time scale, counts stars, plays the
 * finale and places the next building. StartLevel assembles the scene, steps one frame and, unless
 * told otherwise, raises the game-started event; the tests then move time on through Host.
 * Missions progress through GameState, and the end of a level arrives through the static
 * LevelCompletedEvent, which Completed records in levelsCompleted, so tests that subscribe also
 * unsubscribe in a finally block. The Hit classes at the end stand in for enemies and record who
 * hit them.
 */
using System.Numerics;
using Brontar.Aliens;
using Brontar.Collectables;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Tests.Core;

public sealed class GameModeTests : RunTestBase
{
    private readonly List<int> levelsCompleted = [];

    private void Completed(int stars) => levelsCompleted.Add(stars);

    /// <summary>
    /// The distance is far beyond what these tests travel, so the main mission stays open and no
    /// finale interferes.
    /// </summary>
    private static LevelDatas EndlessLevel(float speed = 1f, params Mission[] sides)
        => new(1, new DistanceMission { distanceToTravel = 100_000f }, sides, speed);

    private GameMode StartLevel(LevelDatas level, float worldSpeed = 0f, Action<GameMode>? author = null, bool start = true)
    {
        RunScene.AddData(level);
        AddPlayer();
        RunScene.AddCamera();
        RunScene.AddBuilding(-4f);
        GameMode director = RunScene.AddDirector(worldSpeed, author);
        // One frame runs before the event, so the director is already in place as
        // GameMode.Instance when the game starts.
        Host.Step();
        if (start)
        {
            GameUI.RaiseGameStartedEvent();
        }

        return director;
    }

    [Fact]
    public void The_director_publishes_the_authored_speed_and_starts_at_the_level_speed()
    {
        // World speed and level speed differ on purpose: 6 must reach _Speed and 2.5 the time
        // scale, so a mix-up fails.
        GameMode director = StartLevel(EndlessLevel(speed: 2.5f), worldSpeed: 6f, start: false);

        Assert.Same(director, GameMode.Instance);
        Assert.Equal(6f, GameMode._Speed);
        Assert.Equal(2.5f, Time.TimeScale);
        Assert.False(GameMode._GameStarted);

        GameUI.RaiseGameStartedEvent();

        Assert.True(GameMode._GameStarted);
        Assert.NotNull(director.CurrentBuilding);
    }

    [Fact]
    public void At_time_scale_one_the_game_is_about_six_percent_faster_after_a_real_minute()
    {
        StartLevel(EndlessLevel());

        Host.RunFor(60f);

        // The range fits growth that compounds: 0.1 percent a second gives about 1.0618 after 60
        // seconds, while adding a flat 0.001 a second gives 1.06, just below it.
        Assert.InRange(Time.TimeScale, 1.0605f, 1.0630f);
    }

    /// <summary>
    /// The level speed is first taken over as it is, and the first update brings it into the range
    /// from 1 to 7: 0.5 rises to 1 and 9 falls to 7.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(9f, 7f)]
    public void The_time_scale_is_clamped_from_the_first_updated_frame(float levelSpeed, float expected)
    {
        StartLevel(EndlessLevel(levelSpeed));
        Assert.Equal(levelSpeed, Time.TimeScale);

        Host.Step();

        Assert.Equal(expected, Time.TimeScale);
    }

    [Fact]
    public void The_time_scale_does_not_grow_before_the_start_while_paused_or_once_completed()
    {
        StartLevel(EndlessLevel(1.5f), start: false);
        // Five seconds of growth would lift 1.5 by more than 0.007, which the exact comparison
        // would notice.
        Host.RunFor(5f);
        Assert.Equal(1.5f, Time.TimeScale);

        GameUI.RaiseGameStartedEvent();
        PauseManager.PauseGame();
        Host.RunFor(5f);
        PauseManager.UnpauseGame();
        Assert.Equal(1.5f, Time.TimeScale);

        GameState.LevelCompleted = true;
        Host.RunFor(5f);
        Assert.Equal(1.5f, Time.TimeScale);
    }

    [Fact]
    public void A_main_mission_completed_with_two_side_missions_in_one_poll_earns_three_stars_and_later_ones_none()
    {
        // One jumped building completes the main mission and two of the three side missions in the
        // same poll, which makes three stars. The tank mission stays open until after the level is
        // completed.
        var level = new LevelDatas(1, new BuildingMission { buildingsToJump = 1 },
            [new BuildingMission { buildingsToJump = 1 }, new TankMission { tanksToKill = 1 }, new BuildingMission { buildingsToJump = 1 }]);
        level.ResetMissions();
        GameMode.LevelCompletedEvent += Completed;
        try
        {
            GameMode director = StartLevel(level);
            Host.Step();
            Assert.Equal(0, director.StarsCollected);

            GameState.UpdateBuildingJumped();
            Host.Step();
            Assert.True(GameState.LevelCompleted);
            Assert.Equal(3, director.StarsCollected);

            var player = Brontar.Player.PlayerController.Instance!;
            // The tank falls when the level is already completed, so it must add no star and leave
            // its mission open.
            GameState.UpdateEnemiesKilled(TypeOfEnemy.Tank, TypeOfDamage.Contact, player.SceneObject);
            Assert.True(Host.RunUntil(() => levelsCompleted.Count > 0, 600));
            // Two more seconds give a second completion event the chance to show up in the list.
            Host.RunFor(2f);
        }
        finally
        {
            GameMode.LevelCompletedEvent -= Completed;
        }

        Assert.Equal([3], levelsCompleted);
        Assert.False(level.Missions[1].MissionWasCompleted);
    }

    [Fact]
    public void The_finale_makes_ten_bursts_tints_the_screen_hits_every_enemy_once_and_ends_the_level_once()
    {
        var fire = new Template("Fire", () =>
        {
            var o = new SceneObject("Fire");
            o.AddComponent<AudioSource>();
            return o;
        });
        var tintObj = new SceneObject("Tint");
        var tint = tintObj.AddComponent<SpriteRenderer>();
        tint.Color = new Color(0.1f, 0.05f, 0.2f, 0f);
        // The tint starts inactive and with alpha 0, so the checks at the end show that the finale
        // switched it on and changed its alpha but not its colour.
        tintObj.SetActive(false);
        World.Add(tintObj);
        var vehicles = new[] { Add<HitVehicle>("Car"), Add<HitVehicle>("Tank") };
        var aliens = new[] { Add<HitAlien>("Alien"), Add<HitAlien>("Alien") };
        var mine = Add<HitMine>("Mine");
        // With no building to jump the mission is complete at the first poll, so the finale starts
        // by itself and earns the single star of the main mission.
        var level = new LevelDatas(1, new BuildingMission { buildingsToJump = 0 });
        level.ResetMissions();

        GameMode.LevelCompletedEvent += Completed;
        GameMode director;
        try
        {
            director = StartLevel(level, author: d =>
            {
                d.fireParticle = fire;
                d.backgroundSprite = tint;
            });
            Assert.True(Host.RunUntil(() => levelsCompleted.Count > 0, 60 * 10));
            Host.RunFor(3f);
        }
        finally
        {
            GameMode.LevelCompletedEvent -= Completed;
        }

        Assert.Equal([1], levelsCompleted);
        var bursts = World.RootObjects.Where(o => o.Name == "Fire").ToList();
        Assert.Equal(10, bursts.Count);
        Assert.All(bursts, b => Assert.InRange(b.GetComponent<AudioSource>()!.Volume, 0.3f, 1f));
        Assert.True(tintObj.ActiveSelf);
        // The final alpha is 55/255.
        Assert.Equal(new Color(0.1f, 0.05f, 0.2f, 0.21568628f), tint.Color);

        SceneObject player = Brontar.Player.PlayerController.Instance!.SceneObject;
        // Vehicles and mines are hit in the player's name, aliens in the director's. One entry in
        // each list means one hit each.
        Assert.All(vehicles, v => Assert.Equal([player], v.Hits));
        Assert.All(aliens, a => Assert.Equal([director.SceneObject], a.Hits));
        Assert.Equal([player], mine.Hits);
    }

    [Fact]
    public void The_finale_bursts_come_at_real_time_pace_and_land_inside_the_screen_margin()
    {
        var fire = new Template("Fire", () => new SceneObject("Fire"));
        var level = new LevelDatas(1, new BuildingMission { buildingsToJump = 0 }, speed: 5f);
        level.ResetMissions();
        GameMode.LevelCompletedEvent += Completed;
        try
        {
            StartLevel(level, author: d => d.fireParticle = fire);
            Host.Step();
            float started = Time.UnscaledElapsedTime;
            Assert.True(Host.RunUntil(() => levelsCompleted.Count > 0, 60 * 10));
            float took = Time.UnscaledElapsedTime - started;
            // The bounds allow each of the ten bursts 0.1 to 0.5 seconds, so 1 to 5 seconds and a
            // little slack. If the time scale of 5 shortened the waits, they would add up to only
            // 0.2 to 1 second.
            Assert.InRange(took, 10 * 0.1f, (10 * 0.5f) + 0.2f);
        }
        finally
        {
            GameMode.LevelCompletedEvent -= Completed;
        }

        // A 0.2 margin of a 16:9 screen seen by a camera of half-height 5.
        float halfWidth = 5f * 16f / 9f;
        // A margin of 0.2 of the full size on each side leaves 0.6 of the half size: about 5.33 to
        // either side and 3 up or down.
        Assert.All(World.RootObjects.Where(o => o.Name == "Fire"), b =>
        {
            Assert.InRange(b.Transform.Position.X, -0.6f * halfWidth, 0.6f * halfWidth);
            Assert.InRange(b.Transform.Position.Y, -3f, 3f);
        });
    }

    [Theory]
    [InlineData(-20f, false)]
    [InlineData(-20.01f, true)]
    public void A_new_building_is_placed_at_the_anchor_only_once_the_current_one_is_strictly_left_of_minus_20(float x, bool placed)
    {
        GameMode director = StartLevel(EndlessLevel());
        Building first = director.CurrentBuilding!;
        first.Transform.Position = new Vector3(x, -3f, 0f);

        // The world speed is 0, so the first building stays exactly at x. The second frame shows
        // that no further building follows the new one.
        Host.Step();
        Host.Step();

        Assert.Equal(placed ? 2 : 1, World.FindAll<Building>().Count);
        if (placed)
        {
            Building next = director.CurrentBuilding!;
            Assert.NotSame(first, next);
            Assert.Equal(new Vector3(x + RunScene.BuildingWidth, -3f, 0f), next.Transform.Position);
            Assert.Same(director.SceneObject, next.SceneObject.Parent);
        }
    }

    [Fact]
    public void The_building_stream_waits_for_the_run_and_stops_with_a_destroyed_current_building()
    {
        GameMode director = StartLevel(EndlessLevel(), start: false);
        Building first = World.FindFirst<Building>()!;
        first.Transform.Position = new Vector3(-25f, -3f, 0f);
        Host.StepFrames(3);
        Assert.Single(World.FindAll<Building>());

        // Back at -15 the building becomes the current one at the start without calling for a
        // successor. It is then destroyed and moved beyond -20, where a live one would bring the
        // next building.
        first.Transform.Position = new Vector3(-15f, -3f, 0f);
        GameUI.RaiseGameStartedEvent();
        World.Destroy(first.SceneObject);
        Host.Step();
        first.Transform.Position = new Vector3(-25f, -3f, 0f);
        Host.StepFrames(3);

        Assert.Same(first, director.CurrentBuilding);
        Assert.Empty(World.FindAll<Building>());
    }

    private static T Add<T>(string name)
        where T : Component, new()
    {
        var obj = new SceneObject(name, null, new Vector3(5f, -4f, 0f));
        var c = obj.AddComponent<T>();
        World.Add(obj);
        return c;
    }

    /// <summary>
    /// Like the other two recorders, it does not call the base method, so a hit has no effect but
    /// its entry and a second hit would show as another one.
    /// </summary>
    private sealed class HitVehicle : Vehicle
    {
        public List<SceneObject?> Hits { get; } = [];

        public override void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
        {
            // Checked here because Hits keeps only the instigator, not the type of damage.
            Assert.Equal(TypeOfDamage.Projectile, typeOfDamage);
            Hits.Add(instigator);
        }
    }

    private sealed class HitAlien : Alien
    {
        public List<SceneObject?> Hits { get; } = [];

        public override void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage) => Hits.Add(instigator);
    }

    private sealed class HitMine : Mine
    {
        public List<SceneObject?> Hits { get; } = [];

        public override void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage) => Hits.Add(instigator);
    }
}
