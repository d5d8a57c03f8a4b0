/*
 * Checks the stream of traffic that VehiclesSpawner sends: its rhythm, the extra helicopter and
 * overtaker, and the conditions that hold it back. AddSpawner builds a spawner with a fixed gap
 * and a chosen list of enemies, and StartRun then sets the stream going. The tests follow the
 * stream through LastVehicle, which holds the newest vehicle from the right, and treat a changed
 * reference as an arrival. Helicopters and overtakers do not show up there and are counted in the
 * world instead.
 */
using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.GP;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Enemies;

public sealed class VehiclesSpawnerTests : RoadTestBase
{
    /// <summary>
    /// Both ends of the distance range get the same value, so the gap is fixed and the tests can
    /// predict arrivals. The level data, the range and the three spawn points are in place before
    /// the object joins the world and the spawner can run.
    /// </summary>
    private VehiclesSpawner AddSpawner(Template[] enemies, float gap = 3f)
    {
        RunScene.AddData(new LevelDatas(1, new BuildingMission { buildingsToJump = 99 }, enemiesToSpawn: enemies));
        var obj = new SceneObject("VehiclesSpawner");
        var spawner = obj.AddComponent<VehiclesSpawner>();
        spawner.dstBetweenSpawns = new Vector2(gap, gap);
        spawner.rightSpawner = new SceneObject("Right", obj, new Vector3(12f, StreetY, 0f)).Transform;
        spawner.leftSpawner = new SceneObject("Left", obj, new Vector3(-12f, StreetY, 0f)).Transform;
        spawner.topSpawner = new SceneObject("Top", obj, new Vector3(12f, 3f, 0f)).Transform;
        World.Add(obj);
        return spawner;
    }

    [Fact]
    public void Every_fifth_vehicle_from_the_right_brings_a_helicopter_and_an_overtaker_from_the_left()
    {
        VehiclesSpawner spawner = AddSpawner([EnemyTemplates.Car(), EnemyTemplates.Copter()]);
        StartRun();

        // Right-side vehicles in the order they came, and what else was on the road when each came.
        var arrivals = new List<(Vehicle Vehicle, int Helicopters, int Overtakers)>();
        // The condition is evaluated as frames pass, so it doubles as a recorder: a LastVehicle
        // that differs from the last one noted is a new arrival, and the counts are taken at that
        // moment.
        Host.RunUntil(() =>
        {
            if (spawner.LastVehicle is { } last && (arrivals.Count == 0 || arrivals[^1].Vehicle != last))
            {
                arrivals.Add((last, World.FindAll<Helicopter>().Count, World.FindAll<Vehicle>().Count(v => v.IsInReversed)));
            }

            return arrivals.Count == 10;
        }, maxFrames: 600);

        Assert.Equal(10, arrivals.Count);
        // The counts cover what is still in the world, so the 2 at the tenth arrival needs the
        // helicopter that came with the fifth to be there still. The same holds for the
        // overtakers.
        Assert.Equal([0, 0, 0, 0, 1, 1, 1, 1, 1, 2], arrivals.Select(a => a.Helicopters));
        Assert.Equal([0, 0, 0, 0, 1, 1, 1, 1, 1, 2], arrivals.Select(a => a.Overtakers));
        Assert.All(arrivals, a => Assert.False(a.Vehicle is Helicopter || a.Vehicle.IsInReversed));

        Vehicle first = arrivals[0].Vehicle;
        Assert.Equal(-2f * Speed, first.Speed);
        Vehicle overtaker = World.FindAll<Vehicle>().First(v => v.IsInReversed);
        Assert.Equal(Speed, overtaker.Speed);
        Assert.Equal(-1.5f * Speed, World.FindFirst<Helicopter>()!.Speed);
    }

    [Fact]
    public void The_first_vehicle_leaves_on_the_frame_the_run_starts_and_the_stream_keeps_its_gaps()
    {
        VehiclesSpawner spawner = AddSpawner([EnemyTemplates.Car()], gap: 6f);
        Host.Step();
        Assert.Null(spawner.LastVehicle);

        StartRun();
        Vehicle first = spawner.LastVehicle!;
        // Exactly the x of the right spawn point: the vehicle has not moved yet in the frame that
        // created it.
        Assert.Equal(12f, first.Transform.Position.X);

        // The gap is checked once a frame, and the last vehicle may still move in the frame of the check.
        Host.RunUntil(() => spawner.LastVehicle != first, maxFrames: 120);
        float frame = 2f * Speed / 60f;
        // A gap may never be shorter than 6, but may overshoot by two frames of travel plus a
        // little for rounding. At a Speed of 6, for example, a frame is 0.2 units and the limit is
        // 6.41.
        Assert.InRange(spawner.LastVehicle!.Transform.Position.X - first.Transform.Position.X, 6f, 6f + (2f * frame) + 0.01f);
    }

    [Fact]
    public void A_drawn_vehicle_that_may_not_come_from_the_left_means_no_overtaker_that_time()
    {
        // The only street vehicle on the list, so whichever draw is made for the overtaker must
        // yield one that is barred from the left.
        var rightOnly = new Template<Vehicle>("RightOnly", () =>
        {
            var root = new SceneObject("RightOnly");
            root.AddComponent<Vehicle>().bCanBeLeftSpawned = false;
            return root;
        });
        VehiclesSpawner spawner = AddSpawner([rightOnly, EnemyTemplates.Copter()]);
        StartRun();

        // The vehicle sent by StartRun is counted too, since last begins as null. Six arrivals
        // take the stream past the fifth, when the extras are due; the single helicopter proves
        // that turn came, so the missing overtaker is down to the flag.
        int sent = 0;
        Vehicle? last = null;
        Host.RunUntil(() =>
        {
            if (spawner.LastVehicle != last)
            {
                last = spawner.LastVehicle;
                sent++;
            }

            return sent == 6;
        }, maxFrames: 600);

        Assert.Single(World.FindAll<Helicopter>());
        Assert.DoesNotContain(World.FindAll<Vehicle>(), v => v.IsInReversed);
    }

    [Fact]
    public void The_stream_stops_while_the_monster_is_dead_and_after_the_level_is_completed()
    {
        VehiclesSpawner spawner = AddSpawner([EnemyTemplates.Car()]);
        StartRun();
        Vehicle first = spawner.LastVehicle!;

        PlayerController._IsAlive = false;
        Host.RunFor(1f);
        Assert.Same(first, spawner.LastVehicle);

        PlayerController._IsAlive = true;
        GameState.LevelCompleted = true;
        Host.RunFor(1f);
        Assert.Same(first, spawner.LastVehicle);

        // Lifting the last block must bring a new vehicle within half a second. Without this, a
        // stream that had broken for good would pass the checks above.
        GameState.LevelCompleted = false;
        Host.RunFor(0.5f);
        Assert.NotSame(first, spawner.LastVehicle);
    }
}
