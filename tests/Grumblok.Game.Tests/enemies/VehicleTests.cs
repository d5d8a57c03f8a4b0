/*
 * Checks how vehicles, mines and shots behave on a running road: removal at the edge, damage and
 * death reports, wrecks, traffic from the left, burning ground and pausing. A test starts the run,
 * spawns its subject with a helper, acts on it directly and steps the host, so the checks see what
 * the per-frame code made of it. Speeds are given as multiples of Speed, the pace of the run, and
 * negative ones point left. The death events and PlayerController._IsAlive are reached through
 * their types, so changes to them outlast the object under test.
 */
using System.Numerics;
using Brontar;
using Brontar.Collectables;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Physics;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Enemies;

public sealed class VehicleTests : RoadTestBase
{
    /// <summary>
    /// The edge itself counts as outside: a vehicle at 20 goes, one at 19.99 stays. The shot rows
    /// also cover height, where 15 and -15 are outside and 14.99 is still inside.
    /// </summary>
    public static TheoryData<string, float, float, bool> Bounds => new()
    {
        { "vehicle", 20f, StreetY, true },
        { "vehicle", -20f, StreetY, true },
        { "vehicle", 19.99f, StreetY, false },
        { "vehicle", -19.99f, StreetY, false },
        { "mine", 20f, Mine.minHeight, true },
        { "mine", -20f, Mine.minHeight, true },
        { "mine", -19.99f, Mine.minHeight, false },
        { "shot", -20f, 0f, true },
        { "shot", 19.99f, 14.99f, false },
        { "shot", 0f, 15f, true },
        { "shot", 0f, -15f, true },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Things_are_removed_in_their_next_step_once_they_reach_the_edge_of_the_play_area(string kind, float x, float y, bool removed)
    {
        // Run, vehicle and shot all have speed zero here, so the one step judges the position from
        // the table. With any speed, 19.99 could be carried over the limit and the near-miss rows
        // would fail.
        StartRun(speed: 0f);
        SceneObject thing = kind switch
        {
            "vehicle" => Spawn<Vehicle>(VehicleTemplates.Car(), x, y, 0f).SceneObject,
            "mine" => Bare<Mine>(x, y).SceneObject,
            _ => ShotAt(x, y),
        };

        Host.Step();

        Assert.Equal(removed, thing.IsDestroyed);
    }

    [Theory]
    [InlineData("Car")]
    [InlineData("Tank")]
    [InlineData("Copter")]
    public void A_vehicle_hit_twice_in_one_frame_is_destroyed_and_reported_once(string kind)
    {
        StartRun();
        Template template = EnemyTemplates.Catalog().Get(kind);
        Vehicle vehicle = Spawn<Vehicle>(template, 4f, kind == "Copter" ? 2f : StreetY, -2f * Speed);
        Host.Step();
        var reports = new List<(TypeOfEnemy, TypeOfDamage)>();
        var charges = new List<float>();
        void Died(TypeOfEnemy e, TypeOfDamage d) => reports.Add((e, d));
        void Charged(float c) => charges.Add(c);
        // The handlers hang on events that outlive this vehicle, so the finally block takes them
        // off even when a step throws. Otherwise deaths in later tests would still be added to
        // these lists.
        Vehicle.EnemyDeathEvent += Died;
        GameState.EnemyDeathEvent += Charged;
        try
        {
            vehicle.ReceiveDamage(Player.SceneObject, TypeOfDamage.Projectile);
            // No step runs between the two hits, so the second meets a vehicle that was destroyed
            // in the same frame. It must be ignored: the only report carries Projectile, the type
            // of the first hit, and just one charge and one kill are counted.
            vehicle.ReceiveDamage(Player.SceneObject, TypeOfDamage.Contact);
            Host.Step();
        }
        finally
        {
            Vehicle.EnemyDeathEvent -= Died;
            GameState.EnemyDeathEvent -= Charged;
        }

        TypeOfEnemy expected = EnemyTemplates.Catalog().KindOf(kind);
        Assert.Equal([(expected, TypeOfDamage.Projectile)], reports);
        Assert.Single(charges);
        Assert.Equal(1, GameState.EnemiesKilled);
        Assert.True(vehicle.IsWreck);
        Assert.True(vehicle.explosionGO!.ActiveSelf);
        Assert.All(vehicle.colliders, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void A_wreck_rolls_on_at_half_its_speed_and_so_stands_still_on_the_road()
    {
        StartRun();
        Vehicle car = Spawn<Vehicle>(VehicleTemplates.Car(), 8f, StreetY, -2f * Speed);
        Host.Step();
        car.ReceiveDamage(Player.SceneObject, TypeOfDamage.Contact);

        // Measured after the hit, so only the wreck's own travel counts. The car drove at -2 *
        // Speed; half of that for one second is a shift of -Speed, which is also how far the road
        // scrolls under it.
        float x = car.Transform.Position.X;
        Host.RunFor(1f);

        Assert.Equal(-Speed, car.Transform.Position.X - x, 2);
        Assert.Equal(1, GameState.CarsKilled);
        Assert.False(car.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_vehicle_from_the_left_is_mirrored_harmless_and_immune_to_every_hit()
    {
        StartRun();
        Vehicle car = Spawn<Vehicle>(VehicleTemplates.Police(), -8f, StreetY, Speed, sign: 1f);
        Host.Step();
        // The shot starts four units behind the car and flies at 30 units a second, so half a
        // second takes it 15 units, to about x = 3. Its mask names both vehicle layers, so passing
        // through shows that the car's colliders are off, not that the shot was blind to it.
        SceneObject shot = ShotAt(-12f, StreetY + 0.5f, mask: Layers.MaskOf(GameLayers.Car) | Layers.MaskOf(GameLayers.Front));

        car.ReceiveDamage(Player.SceneObject, TypeOfDamage.Projectile);
        Host.RunFor(0.5f);

        Assert.False(car.IsWreck);
        Assert.Equal(0, GameState.EnemiesKilled);
        Assert.False(car.explosionGO!.ActiveSelf);
        Assert.All(car.colliders, c => Assert.False(c.Enabled));
        Assert.False(shot.IsDestroyed);
        Assert.True(shot.Transform.Position.X > car.Transform.Position.X + 1f);
        Assert.Equal(Vehicle.ReversedSortingOrder, car.sRenderer!.SortingOrder);
        // A right vector that points left is how the mirroring shows on the sprite.
        Assert.True(car.sRenderer.Transform.Right.X < 0f);
        Assert.True(car.Transform.Position.X > -8f);
    }

    [Theory]
    [InlineData("Car", 1.5f)]
    [InlineData("Ambulance", 1.5f)]
    [InlineData("Tank", 1f)]
    [InlineData("SprayTruck", 1f)]
    public void Burning_ground_speeds_a_vehicle_up_once_and_never_a_tank(string kind, float factor)
    {
        StartRun();
        Vehicle vehicle = Spawn<Vehicle>(EnemyTemplates.Catalog().Get(kind), 8f, StreetY, -2f * Speed);
        Host.Step();

        // The second call must change nothing: a car goes from -2 to -3 times Speed, where a
        // repeated factor would give -4.5. A factor of 1 marks the kinds that fire leaves alone,
        // and their Flames child must exist but stay off.
        vehicle.AccelerateVehicle();
        vehicle.AccelerateVehicle();

        Assert.Equal(-2f * Speed * factor, vehicle.Speed, 4);
        Assert.Equal(factor > 1f, vehicle.SceneObject.FindChild("Flames")!.ActiveSelf);
    }

    [Fact]
    public void Vehicles_stand_still_while_the_game_is_paused_or_the_monster_is_dead()
    {
        StartRun();
        Vehicle car = Spawn<Vehicle>(VehicleTemplates.Car(), 8f, StreetY, -2f * Speed);
        Host.Step();
        float x = car.Transform.Position.X;

        PauseManager.PauseGame();
        Host.RunFor(0.5f);
        PauseManager.UnpauseGame();
        // Set before another frame can run, so the car has no moment between the pause and the
        // death in which it may move. That is why its position is compared without a tolerance.
        PlayerController._IsAlive = false;
        Host.RunFor(0.5f);

        Assert.Equal(x, car.Transform.Position.X);
    }

    /// <summary>
    /// Without a mask the shot hangs still, for the tests of the edge; with one it flies at 30 and
    /// can hit those layers. The position is set before the shot joins the world.
    /// </summary>
    private static SceneObject ShotAt(float x, float y, int mask = 0)
    {
        var obj = new SceneObject("Shot", null, new Vector3(x, y, 0f));
        var shot = obj.AddComponent<Projectile>();
        shot.speed = mask == 0 ? 0f : 30f;
        shot.layerMask = mask;
        World.Add(obj);
        return obj;
    }
}
