/*
 * Follows the tank and the spray truck from waiting through the attack animation to the shot, and
 * checks what holds the shot back. Both kinds are handled as Tank, so most tests run once for
 * each. An attack has two stages: IsAttacking turns on after a random wait, and the animation then
 * releases the projectile at its fire time. The tests watch the first stage through the flag and
 * the second by looking for a Projectile in the world.
 */
using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Enemies;

public sealed class TankTests : RoadTestBase
{
    /// <summary>
    /// A shooter from the right gets speed 0, while one from the left needs a speed of its own to
    /// come in from beyond the edge.
    /// </summary>
    private Tank SpawnShooter(string kind, float x = 6f, float sign = -1f)
    {
        Template template = kind == "Tank" ? TankTemplates.Tank() : TankTemplates.SprayTruck();
        return Spawn<Tank>(template, x, StreetY, sign > 0f ? Speed : 0f, sign);
    }

    [Theory]
    [InlineData("Tank", TankTemplates.TankFireTime)]
    [InlineData("SprayTruck", TankTemplates.SprayFireTime)]
    public void A_shooter_attacks_half_a_second_to_two_seconds_after_it_waits_and_its_animation_fires_a_shot_to_the_left(string kind, float fireTime)
    {
        StartRun();
        Tank tank = SpawnShooter(kind);

        float t = 0f;
        float attackStarted = -1f;
        Host.RunUntil(() =>
        {
            t += Time.DeltaTime;
            if (attackStarted < 0f && tank.IsAttacking)
            {
                attackStarted = t;
            }

            return World.FindFirst<Projectile>() is not null;
        }, maxFrames: 240);

        Projectile shot = World.FindFirst<Projectile>()!;
        Assert.InRange(attackStarted, 0.5f, 2f + (1f / 60f));
        // The shot is timed from the frame in which the attack was first seen, and both moments
        // fall on frame ends, hence the slack of one frame below and two above.
        Assert.InRange(t - attackStarted, fireTime - (1f / 60f), fireTime + (2f / 60f));
        Assert.Same(tank.SceneObject, shot.Owner);
        Assert.Equal(tank.spawnerPoint!.Position.X, shot.Transform.Position.X, 1);
        Assert.True(shot.Transform.Right.X < -0.99f);
        Assert.False(tank.IsAttacking);

        float x = shot.Transform.Position.X;
        Host.StepFrames(10);
        // More than one unit in ten frames means the shot flies left at over 6 units a second.
        Assert.True(shot.Transform.Position.X < x - 1f);
    }

    [Fact]
    public void The_tank_turret_plays_its_attack_until_the_shot_is_away_and_then_drives_on()
    {
        StartRun();
        Tank tank = SpawnShooter("Tank");
        Animator animator = tank.animator!;

        Host.RunUntil(() => tank.IsAttacking, maxFrames: 240);
        // The flag is seen one frame before the animator's state is checked, which gives the
        // transition into the attack time to happen.
        Host.Step();
        Assert.Equal(Animator.StringToHash("Attack"), animator.CurrentState.NameHash);

        Host.RunUntil(() => World.FindFirst<Projectile>() is not null, maxFrames: 60);
        Host.StepFrames(2);
        Assert.Equal(Animator.StringToHash("Run"), animator.CurrentState.NameHash);
        Assert.True(animator.GetBool("IsRunning"));
        Assert.False(animator.GetBool("IsAttacking"));
    }

    public static TheoryData<string, string> Held => new()
    {
        { "Tank", "wreck" },
        { "Tank", "paused" },
        { "Tank", "dead" },
        { "SprayTruck", "wreck" },
        { "SprayTruck", "dead" },
    };

    [Theory]
    [MemberData(nameof(Held))]
    public void No_shot_leaves_a_wreck_or_a_world_that_may_not_move(string kind, string state)
    {
        StartRun();
        Tank tank = SpawnShooter(kind);
        Host.Step();
        switch (state)
        {
            case "wreck":
                tank.ReceiveDamage(Player.SceneObject, TypeOfDamage.Contact);
                break;
            case "paused":
                PauseManager.PauseGame();
                break;
            default:
                PlayerController._IsAlive = false;
                break;
        }

        // Attack is called directly, so the test does not wait for the animation and the refusal
        // must come from the method itself.
        tank.Attack();
        Host.Step();

        Assert.Null(World.FindFirst<Projectile>());
        // The pause outlives the test's own objects, so it is lifted here in every case, including
        // those that never paused.
        PauseManager.UnpauseGame();
    }

    [Fact]
    public void An_attack_held_back_while_the_monster_is_dead_keeps_the_tank_attacking_until_the_world_moves_again()
    {
        StartRun();
        Tank tank = SpawnShooter("Tank");
        Host.RunUntil(() => tank.IsAttacking, maxFrames: 240);
        PlayerController._IsAlive = false;

        // The time is well past the point where a living monster would have been shot at. The
        // attack must stay pending and not be dropped, so that 0.8 seconds after the revival the
        // shot is there.
        Host.RunFor(1.5f);
        Assert.True(tank.IsAttacking);
        Assert.Null(World.FindFirst<Projectile>());

        PlayerController._IsAlive = true;
        Host.RunFor(0.8f);
        Assert.NotNull(World.FindFirst<Projectile>());
    }

    [Theory]
    [InlineData("Tank")]
    [InlineData("SprayTruck")]
    public void A_shooter_whose_shot_came_due_while_the_monster_was_dead_shoots_again_after_the_revival(string kind)
    {
        StartRun();
        Tank tank = SpawnShooter(kind);
        Host.RunUntil(() => tank.IsAttacking, maxFrames: 240);
        PlayerController._IsAlive = false;

        // Long enough for the attack animation to reach its shot, and for a spray to play out.
        Host.RunFor(1.5f);
        Assert.Null(World.FindFirst<Projectile>());

        PlayerController._IsAlive = true;
        // Three seconds cover a fresh wait of up to 2 seconds plus the animation, so the shooter
        // may either finish the old attack or begin a new one.
        Assert.True(Host.RunUntil(() => World.FindFirst<Projectile>() is not null, maxFrames: 180), "no shot after the revival");
        Assert.Same(tank.SceneObject, World.FindFirst<Projectile>()!.Owner);
    }

    [Theory]
    [InlineData("Tank")]
    [InlineData("SprayTruck")]
    public void A_shooter_sent_from_the_left_never_attacks(string kind)
    {
        StartRun();
        Tank tank = SpawnShooter(kind, x: -12f, sign: 1f);

        // The longest wait before an attack is 2 seconds, so after 3 an attack would have begun if
        // this direction allowed one.
        Host.RunFor(3f);

        Assert.False(tank.IsAttacking);
        Assert.Null(World.FindFirst<Projectile>());
    }
}
