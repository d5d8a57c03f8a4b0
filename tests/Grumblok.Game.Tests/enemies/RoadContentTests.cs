/*
 * Checks the shipped road content, with no run started: the spawner of the game scene, the
 * vehicles the levels name, and the collision boxes of the vehicle kinds. The scene test loads the
 * real scene, while the others inspect prototypes or a freshly built object. What they guard are
 * relations between values set in different places, such as spawn distance against removal
 * distance.
 */
using Brontar;
using Brontar.Datas;
using Brontar.GP;
using Grumblok.Engine;
using Grumblok.Engine.Physics;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Enemies;

public sealed class RoadContentTests : RoadTestBase
{
    [Fact]
    public void The_game_scene_spawner_keeps_its_last_vehicle_alive_until_the_next_is_due()
    {
        GameContent.RegisterScenes();
        Host.LoadScene(GameScene.Name);
        VehiclesSpawner spawner = World.FindFirst<VehiclesSpawner>()!;

        float right = spawner.rightSpawner!.Position.X;
        // Vehicles appear at least a unit outside the view, yet at least a unit inside the
        // distance at which they are removed, so a new one is not taken away at once.
        Assert.InRange(right, Camera().HalfWidth + 1f, Vehicle.RemoveDistance - 1f);
        // A vehicle travels from the right spawn point to RemoveDistance on the other side before
        // it goes. The longest gap between spawns must be shorter than that path, or the last
        // vehicle would be gone before the next is due.
        Assert.True(spawner.dstBetweenSpawns.Y < right + Vehicle.RemoveDistance);
        Assert.True(spawner.leftSpawner!.Position.X < -Camera().HalfWidth - 1f);
        Assert.True(spawner.topSpawner!.Position.X > Camera().HalfWidth);
    }

    [Fact]
    public void Every_shipped_level_sends_road_vehicles_and_each_names_only_finished_templates()
    {
        foreach (LevelDatas level in GameLevels.All)
        {
            Template[] enemies = level.EnemiesToSpawn;
            // A Helicopter is also a Vehicle, so it has to be excluded for the level to prove that
            // it sends something on the road.
            Assert.Contains(enemies, e => e.Has<Vehicle>() && !e.Has<Helicopter>());
            foreach (Template enemy in enemies.Where(e => e.Has<Vehicle>()))
            {
                Vehicle vehicle = enemy.Peek<Vehicle>()!;
                Assert.NotNull(vehicle.sRenderer);
                Assert.NotNull(vehicle.explosionGO);
                Assert.NotNull(vehicle.animator);
                Assert.Contains(vehicle.colliders, c => c.SceneObject.Layer == (vehicle is Helicopter ? GameLayers.Enemy : GameLayers.Car));
            }
        }
    }

    [Theory]
    [InlineData("Car")]
    [InlineData("Police")]
    [InlineData("Ambulance")]
    [InlineData("Bomber")]
    [InlineData("Tank")]
    [InlineData("SprayTruck")]
    public void A_road_vehicle_is_crushed_from_above_and_hurts_from_its_front(string kind)
    {
        SceneObject vehicle = EnemyTemplates.Catalog().Get(kind).Build();
        BoxCollider[] boxes = [.. vehicle.GetComponentsInChildren<BoxCollider>(includeInactive: true)];

        // Single both finds the box and fails when a layer has none or more than one, so the two
        // roles cannot overlap.
        BoxCollider top = Assert.Single(boxes, b => b.SceneObject.Layer == GameLayers.Car);
        BoxCollider front = Assert.Single(boxes, b => b.SceneObject.Layer == GameLayers.Front);
        Assert.Same(vehicle, top.SceneObject);
        Assert.All(boxes, b => Assert.True(b.IsTrigger));
        Assert.Equal(kind == "Ambulance", vehicle.Name.Contains("Amb", StringComparison.Ordinal));

        // The front box leads the body, so a vehicle driving into the monster touches it with its front first.
        float topLeft = top.Offset.X - (top.Size.X / 2f);
        float frontLeft = front.Transform.LocalPosition.X - (front.Size.X / 2f);
        Assert.True(frontLeft < topLeft - 0.2f);
        // The counts must agree, so a box added to the vehicle without being listed in its
        // colliders is noticed.
        Assert.Equal(vehicle.GetComponent<Vehicle>()!.colliders.Length, boxes.Length);
    }

    /// <summary>
    /// Reads the current main camera, so a scene with one must be loaded before this is called.
    /// </summary>
    private static Grumblok.Engine.Rendering.Camera Camera() => Grumblok.Engine.Rendering.Camera.Main!;
}
