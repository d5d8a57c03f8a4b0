/*
 * Plays the monster in the real game scene and checks its setup, a run with jumps and a stomp, its
 * hearts, and the camera that follows it. LoadGame brings up the scene and hands over the monster;
 * the start event then sets it running, and taps and swipes steer it. Waits are bounded by a
 * number of frames, so a state that never comes fails the test instead of hanging it. The camera
 * test builds its own small world without the game scene.
 */
using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.LE;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Player;

/// <summary>The monster in the real "Game" scene: started, steered through its touch area, followed by the camera.</summary>
public sealed class MonsterRunTests : RunTestBase
{
    /// <summary>
    /// Scenes must be registered before one can be loaded by name. The step lets the scene run a
    /// frame before a test looks at it.
    /// </summary>
    private PlayerController LoadGame()
    {
        GameContent.RegisterScenes();
        Host.LoadScene(GameScene.Name);
        Host.Step();
        return PlayerController.Instance!;
    }

    [Fact]
    public void In_the_game_scene_the_monster_stands_on_the_street_as_its_template_makes_it()
    {
        PlayerController monster = LoadGame();

        Assert.Equal(new Vector3(GameScene.MonsterX, BuildingTemplates.StreetY, 0f), monster.Transform.Position);
        Assert.Equal(GameLayers.Player, monster.SceneObject.Layer);
        Assert.All(monster.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.Equal(GameLayers.Player, c.SceneObject.Layer));
        Assert.NotNull(monster.GetComponent<Brontar.Weapons.WeaponsManager>());
        Assert.NotNull(monster.SceneObject.FindChild("Explosion"));
        Assert.Equal("Idle", monster._Animator!.CurrentState.Name);
        Assert.Equal(LivingEntity.States.Idle, monster.CurrentEnumState);
    }

    [Fact]
    public void The_run_starts_jumps_onto_a_roof_drops_to_the_street_and_lands_with_a_stomp()
    {
        PlayerController monster = LoadGame();
        Camera camera = Camera.Main!;
        // Half a second without the start event shows that the monster waits for it.
        Host.RunFor(0.5f);
        Assert.Equal(LivingEntity.States.Idle, monster.CurrentEnumState);

        GameUI.RaiseGameStartedEvent();
        Host.RunFor(0.3f);
        Assert.Equal(LivingEntity.States.Moving, monster.CurrentEnumState);
        Assert.Equal("Run", monster._Animator!.CurrentState.Name);

        // A tap on the left of the screen: up onto the first roof.
        Host.Input.Tap(new Vector2(400f, 600f));
        // The monster is already moving when the tap is made, so the height of its feet is needed
        // to tell the roof from the street.
        Assert.True(Host.RunUntil(() => monster.CurrentEnumState == LivingEntity.States.Moving && MonsterStage.Feet(monster) > -3f, 300));
        Host.RunFor(0.3f);
        Assert.True(MonsterStage.Feet(monster) > -2.5f, $"the monster runs on a roof at {MonsterStage.Feet(monster)}");
        // The roof it took off beside and the one it landed on, or the same one.
        Assert.InRange(GameState.BuildingsJumped, 1, 2);

        // Another jump from the roof lifts the camera after the monster.
        float highest = 0f;
        Host.Input.Tap(new Vector2(400f, 600f));
        Assert.True(Host.RunUntil(() =>
        {
            // The peak is sampled in each frame of the wait, since the camera may have sunk again
            // by its end. Asking for a peak above 1 also keeps the wait from ending before the
            // jump.
            highest = Math.Max(highest, camera.Transform.Position.Y);
            return monster.CurrentEnumState == LivingEntity.States.Moving && Host.Input.Busy == false && highest > 1f;
        }, 300));
        Assert.True(highest > CameraFollower.MinHeight + 1f, $"the camera rose to {highest}");
        Host.RunFor(0.3f);
        Assert.True(MonsterStage.Feet(monster) > -2.5f, $"the monster runs on a roof at {MonsterStage.Feet(monster)}");

        // A swipe down: through the roof to the street, with a stomp.
        Host.Input.Swipe(new Vector2(400f, 700f), new Vector2(400f, 400f), 4);
        // The monster isn't going down until the swipe lands, so without this first wait the
        // second would pass at once. The stomp's state and dust are then checked before another
        // frame runs.
        Assert.True(Host.RunUntil(() => monster.IsGoingDown, 10));
        Assert.True(Host.RunUntil(() => !monster.IsGoingDown, 120));
        Assert.True(monster.StompDust!.ActiveSelf);
        Assert.Equal("Stomp", monster._Animator.CurrentState.Name);
        Assert.Single(World.FindAll<Crack>());
        Host.RunFor(0.3f);
        Assert.Equal(BuildingTemplates.StreetY, MonsterStage.Feet(monster), 1);
        Assert.Equal(CameraFollower.MinHeight, camera.Transform.Position.Y);
    }

    [Fact]
    public void Hits_dim_the_hearts_one_by_one_and_a_revival_lights_two()
    {
        PlayerController monster = LoadGame();
        GameUI.RaiseGameStartedEvent();
        Host.Step();
        GameStateUI hud = GameStateUI.Instance!;
        // The index is that of the last lit heart, counted from 0, so three hearts give 2 and none
        // gives -1. The test adds 1 below to get the count.
        Assert.Equal(monster._Health - 1, hud.CurrentIndex);

        var lit = new List<int>();
        while (PlayerController._IsAlive)
        {
            monster.ReceiveDamage(null, Brontar.LE.TypeOfDamage.Projectile);
            // Noted right after each hit. The list [2, 1, 0] needs each of the three hits to take
            // exactly one heart; a hit without effect would show as a repeated number.
            lit.Add(hud.CurrentIndex + 1);
            Host.RunFor(2.1f);
        }

        Assert.Equal([2, 1, 0], lit);

        monster.Revive();
        Assert.Equal(2, hud.CurrentIndex + 1);
        Assert.Equal(2, monster._Health);
    }

    [Theory]
    [InlineData(10f, 3f)]
    [InlineData(0f, 0.5f)]
    [InlineData(4f, 1.5f)]
    public void The_camera_keeps_x_at_zero_and_follows_the_height_between_its_limits(float y, float cameraY)
    {
        // The target stands off to the side at -4.7 and the camera starts at x 3, so an x of 0
        // can't come from either. After one step the camera must be at its height, with its z of
        // -10 kept.
        var target = new SceneObject("Target", null, new Vector3(-4.7f, y, 0f));
        World.Add(target);
        var cameraObject = new SceneObject("Camera", null, new Vector3(3f, 0f, -10f));
        cameraObject.AddComponent<CameraFollower>().playerT = target.Transform;
        World.Add(cameraObject);

        Host.Step();

        Assert.Equal(new Vector3(0f, cameraY, -10f), cameraObject.Transform.Position);
    }
}
