/*
 * Plays coins and fleeing bystanders in a simulated run and checks what they do to the saved coin
 * count and to their own movement. Most tests start the run, place an object by hand, step the
 * host frame by frame and read the state back. The coin tests let trigger boxes on chosen layers
 * stand in for whatever touches the coin, and two of them read the count back from the save file
 * as well. The bystander tests measure the lead, which is the bystander's x minus the monster's,
 * against the distances given to the template. Two tests check content instead: the buildings'
 * coins and the game scene.
 */
using System.Numerics;
using Brontar;
using Brontar.Collectables;
using Brontar.Datas;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Physics;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Enemies;

public sealed class CoinAndBystanderTests : AlienTestBase
{
    /// <summary>
    /// The Coin component sits on a child of the instantiated object, so it is looked up in the
    /// children. A test that wants the whole pickup, with its animation, must go through
    /// coin.SceneObject.Parent.
    /// </summary>
    private static Coin CoinAt(float x, float y) =>
        World.Instantiate(CollectableTemplates.Coin(), new Vector3(x, y, 0f), Quaternion.Identity).GetComponentInChildren<Coin>()!;

    /// <summary>
    /// The layer is set in the initializer, before the object joins the world, so the box never
    /// meets a coin on a wrong layer. The box is a trigger and one unit square, so at the coin's
    /// own position, or 0.2 off it, it overlaps the coin's centre.
    /// </summary>
    private static SceneObject Box(string name, float x, float y, int layer)
    {
        var obj = new SceneObject(name, null, new Vector3(x, y, 0f)) { Layer = layer };
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1f, 1f);
        World.Add(obj);
        return obj;
    }

    /// <summary>
    /// Saving happens in the background, so the pending writes are flushed before the file is
    /// opened. If the flush does not finish within ten seconds the assertion fails here, and no
    /// stale count is compared.
    /// </summary>
    private int SavedCoins()
    {
        Assert.True(DatasManager.FlushPendingWrites(TimeSpan.FromSeconds(10)));
        using FileStream file = File.OpenRead(Path.Combine(Host.DataDir, "info.dat"));
        return SaveFileReader.Read(file).Coins;
    }

    [Fact]
    public void A_coin_touched_twice_in_one_frame_by_the_monster_adds_one_saved_coin_and_goes_by_its_animation()
    {
        StartAlienRun();
        // The count is read after the run has started and compared as before + 1, so the test does
        // not depend on how many coins the data held.
        int before = DatasManager.Instance!.Coins;
        Coin coin = CoinAt(0f, 0f);
        SceneObject whole = coin.SceneObject.Parent!;
        Host.Step();

        // Two of the monster's boxes reach the coin in the same step.
        Box("Player", 0f, 0.2f, GameLayers.Player);
        Box("PlayerHead", 0f, -0.2f, GameLayers.Player);
        Host.StepFrames(2);

        // Two frames after the touch the coin already counts as collected and is saved, while its
        // parent object must still exist because the pick-up animation is playing.
        Assert.True(coin.WasCollected);
        Assert.Equal(before + 1, DatasManager.Instance.Coins);
        Assert.Equal(before + 1, SavedCoins());
        Assert.False(whole.IsDestroyed);

        // The extra 0.05 seconds is three frames of slack past the animation's length. The count
        // is checked once more afterwards, so a second payment at the end of the animation would
        // show.
        Host.RunFor(CollectableTemplates.PickUpLength + 0.05f);
        Assert.True(whole.IsDestroyed);
        Assert.Equal(before + 1, DatasManager.Instance.Coins);
    }

    [Fact]
    public void A_coin_picked_up_at_the_largest_count_keeps_the_count_instead_of_wrapping_negative()
    {
        StartAlienRun();
        // One more coin on 2147483647 would wrap to -2147483648 in plain int arithmetic. Both the
        // count in memory and the saved one must stay at the maximum.
        DatasManager.Instance!.Coins = int.MaxValue;
        CoinAt(0f, 0f);
        Host.Step();
        Box("Player", 0f, 0f, GameLayers.Player);
        Host.StepFrames(2);

        Assert.Equal(int.MaxValue, DatasManager.Instance.Coins);
        Assert.Equal(int.MaxValue, SavedCoins());
    }

    [Theory]
    [InlineData(GameLayers.Car)]
    [InlineData(GameLayers.Enemy)]
    [InlineData(GameLayers.Default)]
    public void A_coin_touched_by_anything_not_on_the_player_layer_stays(int layer)
    {
        StartAlienRun();
        int before = DatasManager.Instance!.Coins;
        Coin coin = CoinAt(0f, 0f);
        // Even where the layer table lets them meet, the coin itself asks for the monster.
        Layers.SetCollision(GameLayers.Coin, layer, true);
        Host.Step();

        Box("Intruder", 0f, 0f, layer);
        // A full second gives the overlap some sixty frames in which to trigger, so a late pick-up
        // would be caught too.
        Host.RunFor(1f);

        Assert.False(coin.WasCollected);
        Assert.False(coin.SceneObject.IsDestroyed);
        Assert.Equal(before, DatasManager.Instance.Coins);
    }

    [Fact]
    public void Every_building_of_the_city_scatters_coins_only_the_monster_can_pick_up()
    {
        Template coin = CollectableTemplates.Coin();
        // Same compares references: the buildings must hold the very template that Coin() returns,
        // so the checks on its prototype below hold for the coins they scatter.
        Assert.All(BuildingTemplates.All(), b => Assert.Same(coin, b.Prototype.GetComponent<Brontar.GP.Building>()!.coinGO));
        SceneObject pickup = coin.Prototype.FindChild("CoinPickup")!;
        Assert.NotNull(pickup.GetComponent<Coin>());
        Assert.True(pickup.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(GameLayers.Coin, pickup.Layer);
        // The layer rules are applied before they are queried. The checks that follow ask the
        // layer table directly and need no objects in the world.
        GameLayers.Apply();
        Assert.True(Layers.Collide(GameLayers.Coin, GameLayers.Player));
        Assert.All(new[] { GameLayers.Default, GameLayers.Building, GameLayers.Front, GameLayers.Fire, GameLayers.Car, GameLayers.Enemy },
            layer => Assert.False(Layers.Collide(GameLayers.Coin, layer)));
    }

    /// <summary>
    /// A lead of exactly 3 still runs, which pins the comparison as "at or below". The row at 3.3
    /// leaves room for the scroll: two frames at 6.5 units a second take about 0.22, so the lead is
    /// still near 3.08 when the test looks. A negative lead means the monster has already passed,
    /// and the bystander still runs.
    /// </summary>
    public static TheoryData<float, bool, float> Leads => new()
    {
        // lead over the monster, runs?, x velocity (world speed 6.5)
        { 3f, true, 0.5f * Speed },
        { 2.9f, true, 0.5f * Speed },
        { -2f, true, 0.5f * Speed },
        { 3.3f, false, -Speed },
        { 20f, false, -Speed },
    };

    [Theory]
    [MemberData(nameof(Leads))]
    public void A_bystander_runs_from_a_lead_of_min_dst_or_less_and_otherwise_stands_and_scrolls(float lead, bool runs, float velocity)
    {
        StartAlienRun();
        SceneObject obj = CollectableTemplates.Bystander(0, minDst: 3f, maxDst: 8f);
        obj.Transform.Position = new Vector3(MonsterX + lead, StreetY, 0f);
        World.Add(obj);
        Civil civil = obj.GetComponent<Civil>()!;
        Host.Step();
        // The position is taken after the first step, so the difference below covers exactly one
        // frame: 3.25 / 60 = 0.054 units to the right when running, or 6.5 / 60 = 0.108 to the
        // left when scrolling.
        float x = obj.Transform.Position.X;

        Host.Step();

        Assert.Equal(runs, civil.Running);
        Assert.Equal(runs, obj.GetComponent<Animator>()!.GetBool("IsRunning"));
        Assert.Equal(velocity / 60f, obj.Transform.Position.X - x, 0.001f);
    }

    [Fact]
    public void A_bystander_stops_at_the_lead_it_drew_and_runs_again_when_the_monster_catches_up()
    {
        StartAlienRun();
        SceneObject obj = CollectableTemplates.Bystander(1, minDst: 3f, maxDst: 6f);
        obj.Transform.Position = new Vector3(MonsterX + 1f, StreetY, 0f);
        World.Add(obj);
        Civil civil = obj.GetComponent<Civil>()!;
        Host.Step();
        Assert.True(civil.Running);
        // The lead to reach is drawn between minDst and maxDst when the bystander starts running,
        // so the test can only check its range.
        Assert.InRange(civil.DstToTravel, 3f, 6f);

        Host.RunUntil(() => !civil.Running, maxFrames: 600);
        float lead = obj.Transform.Position.X - MonsterX;
        // The stop is noticed at the end of a frame, so the lead may pass the drawn value by one
        // frame's run, about 0.054. The upper limit of 6.1 allows for that.
        Assert.InRange(lead, 3f, 6.1f);

        Host.RunUntil(() => civil.Running, maxFrames: 600);
        // Once it stands, the bystander scrolls 0.108 a frame towards the monster. The first frame
        // at or below 3 therefore finds it a little under 3, and 2.8 leaves room for that.
        Assert.InRange(obj.Transform.Position.X - MonsterX, 2.8f, 3f);
    }

    [Fact]
    public void The_monster_s_death_stops_every_bystander()
    {
        StartAlienRun();
        SceneObject obj = CollectableTemplates.Bystander(2, minDst: 3f, maxDst: 6f);
        obj.Transform.Position = new Vector3(MonsterX, StreetY, 0f);
        World.Add(obj);
        Civil civil = obj.GetComponent<Civil>()!;
        Host.StepFrames(2);
        Assert.True(civil.Running);

        // The flag and the event are both set off by hand, because the test does not go through a
        // real death. The flag is cleared first, so the world is already halted when the bystander
        // hears of it.
        PlayerController._IsAlive = false;
        civil.PlayerDeathEvent();
        float x = obj.Transform.Position.X;
        Host.RunFor(1f);

        Assert.False(civil.Running);
        Assert.False(obj.GetComponent<Animator>()!.GetBool("IsRunning"));
        // The comparison has no tolerance: the bystander neither runs on nor scrolls, since the
        // street stands still as well.
        Assert.Equal(x, obj.Transform.Position.X);
    }

    [Fact]
    public void The_game_scene_has_bystanders_ahead_and_an_alien_spawner_with_its_points_in_the_sky()
    {
        GameContent.RegisterScenes();
        Host.LoadScene(GameScene.Name);
        Host.Step();

        List<Civil> people = World.FindAll<Civil>();
        Assert.True(people.Count >= 3);
        Assert.All(people, c => Assert.Equal(BuildingTemplates.StreetY, c.Transform.Position.Y, 0.01f));
        Assert.Contains(people, c => c.Transform.Position.X is > -8f and < 8f);

        Brontar.Spawners.AliensSpawner spawner = World.FindFirst<Brontar.Spawners.AliensSpawner>()!;
        Assert.True(spawner.Paths.Count >= 5);
        // Every point keeps the ships (which hang under the points) in sight and above the roofs.
        Assert.All(spawner.Paths, p =>
        {
            Assert.InRange(p.Position.X, -7f, 7f);
            Assert.InRange(p.Position.Y - AlienTemplates.ShipDrop, 0.5f, 4.2f);
        });
        // The ships enter from the right of the points they fly to, which all lie within 7 units
        // of the centre.
        Assert.True(spawner.spawnerPoint!.Position.X > 9f);
    }
}
