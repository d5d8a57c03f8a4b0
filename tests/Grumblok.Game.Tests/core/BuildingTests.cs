/*
 * Covers how buildings scroll with the world, disappear on the left and receive coins at their
 * markers. StartRun sets up level data, player and director, steps one frame and raises the
 * game-started event; the tests then place buildings and step the host. Coins depend on two shared
 * statics, the state of Rng and Building.counter, so tests that need a certain outcome set them
 * just before placing a building.
 */
using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.GP;
using Brontar.UI;
using Grumblok.Engine;

namespace Grumblok.Game.Tests.Core;

public sealed class BuildingTests : RunTestBase
{
    private const float PlayerX = -4.7f;

    private static readonly Template Coin = new("Coin", () => new SceneObject("Coin"));

    /// <summary>
    /// The anchor is created before the markers and so is child 0, the place where other tests read
    /// a block's anchor as well.
    /// </summary>
    private static Template<Building> WithMarkers(params float[] markerXs) => new("Shop", () =>
    {
        var root = new SceneObject("Shop");
        _ = new SceneObject("Anchor", root, new Vector3(10f, 0f, 0f));
        var building = root.AddComponent<Building>();
        building.coinGO = Coin;
        building.spawnerCoins = markerXs
            .Select(x => new SceneObject("CoinSpot", root, new Vector3(x, 2f, 0f)).Transform)
            .ToArray();
        return root;
    });

    /// <summary>
    /// At the default speed of 0 buildings stay where they were placed, so coin positions can be
    /// compared exactly. The long distance keeps the mission from completing meanwhile.
    /// </summary>
    private void StartRun(float worldSpeed = 0f)
    {
        RunScene.AddData(new LevelDatas(1, new DistanceMission { distanceToTravel = 100_000f }));
        AddPlayer().Transform.Position = new Vector3(PlayerX, -2f, 0f);
        RunScene.AddDirector(worldSpeed);
        Host.Step();
        GameUI.RaiseGameStartedEvent();
    }

    private static Building Place(Template<Building> template, float x)
        => World.Instantiate(template, new Vector3(x, -3f, 0f), Quaternion.Identity);

    private static List<SceneObject> CoinsOf(Building b)
        => b.SceneObject.Children.Where(c => c.Name == "Coin").ToList();

    // The attempts a building draws first thing when it starts.
    private static int AttemptsFor(int seed)
    {
        // This reseeds the shared generator, so a caller must set its own seed again before it
        // places a building.
        Rng.InitState(seed);
        return Rng.Range(0, 5);
    }

    /// <summary>
    /// At speed 1 a frame moves things by 1/60, about 0.017: from -59.9 they reach about -59.917
    /// and stay.
    /// </summary>
    [Theory]
    [InlineData(-60f, true)]
    [InlineData(-59.9f, false)]
    public void A_building_or_crack_is_removed_at_minus_60_and_moves_on_just_right_of_it(float x, bool removed)
    {
        StartRun(worldSpeed: 1f);
        Building building = Place(RunScene.BuildingTemplate(), x);
        var crackObj = new SceneObject("Crack", null, new Vector3(x, -4.4f, 0f));
        crackObj.AddComponent<Crack>();
        World.Add(crackObj);

        Host.Step();

        Assert.Equal(removed, building.SceneObject.IsDestroyed);
        Assert.Equal(removed, crackObj.IsDestroyed);
        if (!removed)
        {
            Assert.Equal(x - (1f / 60f), building.Transform.Position.X, 4);
            Assert.Equal(x - (1f / 60f), crackObj.Transform.Position.X, 4);
        }
    }

    [Fact]
    public void Buildings_scroll_by_the_world_speed_only_while_the_world_may_move()
    {
        StartRun(worldSpeed: 6f);
        Building building = Place(RunScene.BuildingTemplate(), 0f);
        Host.RunFor(1f);
        float afterOneSecond = building.Transform.Position.X;
        // Six units per second give 6; the extra 0.02 leaves room for the time scale, which creeps
        // up during a run.
        Assert.InRange(afterOneSecond, -6.02f, -6f);

        PauseManager.PauseGame();
        Host.RunFor(1f);
        PauseManager.UnpauseGame();
        Brontar.Player.PlayerController._IsAlive = false;
        Host.RunFor(1f);

        Assert.Equal(afterOneSecond, building.Transform.Position.X);
    }

    [Fact]
    public void The_first_building_of_the_process_gets_no_coins_and_every_later_one_its_attempts()
    {
        StartRun();
        Building.counter = 0;
        // A seed that draws four attempts, so a building without coins cannot be explained by a
        // draw of zero.
        int seed = Enumerable.Range(1, 100).First(s => AttemptsFor(s) == 4);

        Rng.InitState(seed);
        Building first = Place(WithMarkers(0f), 0f);
        Host.Step();
        // The same seed again gives both buildings the same draws, so the difference in coins has
        // to come from their order.
        Rng.InitState(seed);
        Building second = Place(WithMarkers(0f), 20f);
        Host.Step();

        Assert.Empty(CoinsOf(first));
        // Every attempt may pick the same marker: four coins on one spot, moving with their building.
        var coins = CoinsOf(second);
        Assert.Equal(4, coins.Count);
        // The marker's local (0, 2) on a building at (20, -3) gives (20, -1).
        Assert.All(coins, c => Assert.Equal(new Vector3(20f, -1f, 0f), c.Transform.Position));
    }

    [Fact]
    public void Buildings_in_the_menu_scene_never_get_coins()
    {
        Scenes.Register(1, "Menu", _ => { });
        Host.LoadScene(1);
        AddPlayer().Transform.Position = new Vector3(PlayerX, -2f, 0f);
        // With a counter above zero and a seed that draws four attempts, only the scene is left as
        // the reason for no coins.
        Building.counter = 5;
        int seed = Enumerable.Range(1, 100).First(s => AttemptsFor(s) == 4);

        Rng.InitState(seed);
        Building building = Place(WithMarkers(0f), 0f);
        Host.Step();

        Assert.Empty(CoinsOf(building));
    }

    [Fact]
    public void A_marker_at_the_monster_gets_its_coin_and_one_left_of_it_never_does()
    {
        StartRun();
        Building.counter = 5;
        var buildings = new List<Building>();
        // Attempts and markers are random here, so many buildings are needed to see both some with
        // coins and some without.
        for (int i = 0; i < 40; i++)
        {
            // With the building at the monster's x, one marker sits exactly on the monster and one just left of it.
            buildings.Add(Place(WithMarkers(0f, -0.01f), PlayerX));
        }

        Host.Step();

        var coins = buildings.SelectMany(CoinsOf).ToList();
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.Equal(PlayerX, c.Transform.Position.X));
        Assert.All(buildings, b => Assert.InRange(CoinsOf(b).Count, 0, 4));
        Assert.Contains(buildings, b => CoinsOf(b).Count == 0);
    }
}
