/*
 * Fires single shots along a fixed height and checks what they hit, what they pass through and
 * when they may move at all. Shot takes the tank shell template and overrides its speed and layer
 * mask before the first frame, so each test decides how far a shot gets per frame and what it can
 * hit. The hit tests start the run at world speed 0, which keeps the targets where they were
 * parked.
 */
using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.GP;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Engine.Physics;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Enemies;

public sealed class ProjectileTests : RoadTestBase
{
    private const float ShotY = StreetY + 0.5f;

    /// <summary>
    /// An angle of 0 sends the shot to the right and 180 to the left, towards the monster.
    /// </summary>
    private static Projectile Shot(float x, float speed, int mask, float degrees = 0f)
    {
        Projectile shot = World.Instantiate(ShotTemplates.TankShell(), new Vector3(x, ShotY, 0f), Transform.AngleZ(degrees));
        shot.speed = speed;
        shot.layerMask = mask;
        return shot;
    }

    private static Vehicle Parked(float x) => Spawn<Vehicle>(VehicleTemplates.Car(), x, StreetY, 0f);

    [Fact]
    public void A_shot_that_would_cross_two_targets_in_one_frame_damages_only_the_nearer()
    {
        StartRun(speed: 0f);
        Vehicle near = Parked(3f);
        Vehicle far = Parked(6f);
        Host.Step();
        // At 600 units a second the shot covers 10 units in one frame, past both cars at 3 and 6.
        // A test of the end position alone would miss them, so the hit must come from the path
        // travelled.
        Projectile shot = Shot(0f, 600f, Layers.MaskOf(GameLayers.Car));

        Host.Step();

        Assert.True(near.IsWreck);
        Assert.False(far.IsWreck);
        Assert.True(shot.SceneObject.IsDestroyed);
        SceneObject impact = World.RootObjects.Single(o => o.Name == "ShellImpact");
        // The burst belongs on the near side of the first car, left of its centre at 3, and not
        // where the frame's movement would have ended.
        Assert.InRange(impact.Transform.Position.X, 1.5f, 3f);
        Assert.Single(World.RootObjects, o => o.Name == "ShellFire");

        Host.RunFor(2.1f);
        Assert.True(impact.IsDestroyed);
    }

    [Fact]
    public void A_shot_flies_through_what_cannot_be_damaged_and_on_into_what_can()
    {
        StartRun(speed: 0f);
        // The post is on the car layer, so the mask does include it. It only lacks a component
        // that can take damage, and that is what must let the shot through.
        var wall = new SceneObject("Lamppost", null, new Vector3(2f, ShotY, 0f)) { Layer = GameLayers.Car };
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.4f, 3f);
        World.Add(wall);
        Vehicle car = Parked(6f);
        Host.Step();
        Projectile shot = Shot(0f, 60f, Layers.MaskOf(GameLayers.Car));

        Host.RunFor(0.5f);

        Assert.True(car.IsWreck);
        Assert.True(shot.SceneObject.IsDestroyed);
        Assert.Equal(0, GameState.EnemiesKilled);
    }

    [Fact]
    public void A_tank_shell_bursts_on_the_monster_and_passes_through_the_traffic_on_its_way()
    {
        StartRun(speed: 0f);
        Vehicle car = Parked(-1f);
        Host.Step();
        // The mask comes from the tank shell template itself, so this test covers the shipped
        // setting. The car at -1 lies between the muzzle at 4 and the monster at -4.7.
        Projectile shell = Shot(4f, ShotTemplates.ShellSpeed, ShotTemplates.TankShell().Peek<Projectile>()!.layerMask, 180f);

        Host.RunUntil(() => shell.SceneObject.IsDestroyed, maxFrames: 120);

        Assert.False(car.IsWreck);
        Assert.InRange(World.RootObjects.Single(o => o.Name == "ShellImpact").Transform.Position.X, MonsterX, MonsterX + 1f);
    }

    public static TheoryData<string, bool> Gates => new()
    {
        { "run", true },
        { "weapon tutorial", true },
        { "level completed", true },
        { "monster dead", false },
        { "before the run", false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Shots_fly_during_the_run_the_weapon_tutorial_and_the_finale_and_stand_still_otherwise(string moment, bool flies)
    {
        // These two cases add the player without starting the run, so the tutorial flag alone
        // decides whether the shot flies.
        if (moment == "before the run" || moment == "weapon tutorial")
        {
            AddPlayer();
            GameState.EnableWeaponTutorial(moment == "weapon tutorial");
        }
        else
        {
            StartRun(speed: 0f);
            GameState.LevelCompleted = moment == "level completed";
            PlayerController._IsAlive = moment != "monster dead";
        }

        // A mask of 0 matches no layer, so nothing can stop the shot. Free flight covers 5 * 0.5 =
        // 2.5 units.
        Projectile shot = Shot(0f, 5f, 0);
        Host.RunFor(0.5f);

        Assert.Equal(flies ? 2.5f : 0f, shot.Transform.Position.X, 1);
    }
}
