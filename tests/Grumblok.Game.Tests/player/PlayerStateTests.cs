/*
 * Follows the monster through its states: idle, jumping, flying, falling, running, reviving and
 * the introduction's jump, along with the input that each one takes or ignores. Street() gives a
 * monster on a bare street, with or without the start announced, and the tests then drive it with
 * taps, swipes or direct calls. Many waits sit close to a time limit, such as the tenth of a
 * second before a jump is taken, so the frames used by Start, Tap and SwipeDown are part of the
 * timing. The last test covers the distance travelled instead, which depends on a static flag of
 * the interface.
 */
using Brontar.Datas;
using Brontar.LE;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Player;

/// <summary>Sets the start button's flag of the in-game interface, which only the interface writes.</summary>
internal sealed class StartButtonFlag : MainUIBehavior
{
    /// <summary>
    /// The flag is inherited from MainUIBehavior, so deriving from that class is what gives the
    /// tests access to it.
    /// </summary>
    public static void Set(bool pressed) => bGameStarted = pressed;
}

public sealed class PlayerStateTests : RunTestBase
{
    /// <summary>
    /// Spans -12 to -2, so the monster begins on it and soon reaches its end as the world moves.
    /// </summary>
    private static readonly StageRoof Roof = new("ApartmentRoof", -12f, 10f, 3.4f);

    /// <summary>
    /// With start false the start event is not raised and the monster stays idle.
    /// </summary>
    private PlayerController Street(bool start = true)
    {
        PlayerController monster = MonsterStage.Build(Host, 0f, []);
        if (start)
        {
            MonsterStage.Start(Host);
        }

        return monster;
    }

    [Fact]
    public void Before_the_start_the_monster_stands_idle_and_ignores_the_touch_area()
    {
        PlayerController monster = Street(start: false);
        Host.RunFor(0.5f);

        MonsterStage.Tap(Host);
        Host.RunFor(0.5f);

        Assert.Equal(LivingEntity.States.Idle, monster.CurrentEnumState);
        Assert.Equal(MonsterStage.Street, MonsterStage.Feet(monster), 2);
        Assert.Equal("Idle", monster._Animator!.CurrentState.Name);
    }

    [Fact]
    public void A_jump_within_a_tenth_of_a_second_of_running_is_ignored_and_one_after_it_is_taken()
    {
        PlayerController monster = Street();

        MonsterStage.Tap(Host);
        // Start and the tap take three frames together, about 0.05 seconds, so the finger lifts
        // too early for a jump.
        Assert.Equal(LivingEntity.States.Moving, monster.CurrentEnumState);

        Host.RunFor(0.1f);
        MonsterStage.Tap(Host);
        // Asserted right after the tap, while the monster has not yet reached the hover.
        Assert.Equal(LivingEntity.States.Jumping, monster.CurrentEnumState);
        Assert.True(monster._ComesFromJump);
    }

    [Fact]
    public void A_disabled_monster_does_not_hear_the_touch_area_and_hears_it_again_once_enabled()
    {
        PlayerController monster = Street();
        Host.RunFor(0.2f);

        monster.Enabled = false;
        MonsterStage.Tap(Host);
        Assert.Equal(LivingEntity.States.Moving, monster.CurrentEnumState);

        monster.Enabled = true;
        MonsterStage.Tap(Host);
        Assert.Equal(LivingEntity.States.Jumping, monster.CurrentEnumState);
    }

    [Fact]
    public void Taps_in_the_air_are_ignored_and_the_jump_runs_its_course()
    {
        PlayerController monster = Street();
        Host.RunFor(0.2f);
        MonsterStage.Tap(Host);

        var seen = new List<LivingEntity.States>();
        for (var i = 0; i < 150; i++)
        {
            // The first extra tap comes straight after the jump's own, then one every ten frames,
            // so taps fall in the rising, hovering and falling phases.
            if (i % 10 == 0)
            {
                Host.Input.Tap(MonsterStage.TouchPoint);
            }

            Host.Step();
            // Adds a state only when it differs from the last one, so the list holds the order of
            // states and not their length.
            if (seen.Count == 0 || seen[^1] != monster.CurrentEnumState)
            {
                seen.Add(monster.CurrentEnumState);
            }

            // Leaves at the landing, since a later tap could start a new jump.
            if (seen[^1] == LivingEntity.States.Moving)
            {
                break;
            }
        }

        Assert.Equal([LivingEntity.States.Jumping, LivingEntity.States.Flying, LivingEntity.States.Falling, LivingEntity.States.Moving], seen);
    }

    [Fact]
    public void A_swipe_down_with_no_roof_below_does_nothing()
    {
        PlayerController monster = Street();
        Host.RunFor(0.3f);

        MonsterStage.SwipeDown(Host);
        Host.RunFor(0.3f);

        Assert.Equal(LivingEntity.States.Moving, monster.CurrentEnumState);
        Assert.False(monster.IsGoingDown);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void The_push_comes_the_given_number_of_frames_after_the_jump_starts(int framesBeforeJump, int framesUntilRising)
    {
        PlayerController monster = Street();
        monster.framesBeforeJump = framesBeforeJump;
        Host.RunFor(0.2f);

        // The release is routed at the start of a frame; the push acts in the fixed steps of a later one.
        Host.Input.Tap(MonsterStage.TouchPoint);
        Host.Step();
        // The tap needs one frame for the finger down and one for its release, so the jump has
        // begun once this step is done.
        Host.Step();
        Assert.Equal(LivingEntity.States.Jumping, monster.CurrentEnumState);
        var frames = 0;
        // The limit of ten frames keeps a jump without a push from looping forever; the assertion
        // then fails.
        while (monster._Rigidbody!.Velocity.Y <= 0f && frames < 10)
        {
            Host.Step();
            frames++;
        }

        // The push comes one frame more than the setting after the jump starts: 0 gives 1 and 3
        // gives 4.
        Assert.Equal(framesUntilRising, frames);
    }

    [Fact]
    public void The_introductions_jump_is_made_once_and_lands_idle()
    {
        PlayerController monster = Street(start: false);
        Host.RunFor(0.3f);

        monster.DoTutorialJump();
        Assert.Equal(LivingEntity.States.InitialJump, monster.CurrentEnumState);
        // The state changes at the call, but the feet have not yet left the street.
        Assert.True(MonsterStage.Feet(monster) <= MonsterStage.Street + 0.01f);
        Host.RunFor(0.3f);
        Assert.True(MonsterStage.Feet(monster) > MonsterStage.Street + 2f);
        Assert.Equal("IntroJump", monster._Animator!.CurrentState.Name);

        // The start was never announced, so the landing leads back to idle and not to running.
        Assert.True(Host.RunUntil(() => monster.CurrentEnumState == LivingEntity.States.Idle, 300));
        Assert.False(monster._ComesFromJump);

        monster.DoTutorialJump();
        // The monster is idle again as before the first call, so only the earlier jump can be what
        // stops this one.
        Assert.Equal(LivingEntity.States.Idle, monster.CurrentEnumState);
    }

    [Fact]
    public void Running_off_a_ledge_hovers_turns_the_landing_rays_off_and_falls_to_the_street()
    {
        // Passing the roof's top as monsterOn places the monster on it and makes the stage build
        // that roof solid.
        PlayerController monster = MonsterStage.Build(Host, 6.5f, [Roof], monsterOn: Roof.Top);
        MonsterStage.Start(Host);
        // Set by hand because no jump was made; otherwise the later check that it was cleared
        // would prove nothing.
        monster._ComesFromJump = true;

        Assert.True(Host.RunUntil(() => monster.CurrentEnumState == LivingEntity.States.Flying, 300));
        Assert.False(monster._ComesFromJump);
        Assert.True(MonsterStage.Feet(monster) > Roof.Top - 0.5f);
        Assert.True(Host.RunUntil(() => monster.CurrentEnumState == LivingEntity.States.Moving, 300));
        Host.RunFor(0.1f);
        Assert.Equal(MonsterStage.Street, MonsterStage.Feet(monster), 1);
    }

    [Fact]
    public void Changing_to_the_current_state_runs_it_again()
    {
        PlayerController monster = Street();
        monster.Die();
        monster.Revive();
        Host.RunFor(0.3f);

        monster.Revive();
        // 0.6 seconds after the first revival the monster would be running if the second had not
        // restarted the half-second wait.
        Host.RunFor(0.3f);
        Assert.Equal(LivingEntity.States.Reviving, monster.CurrentEnumState);
        // Die() takes no health away and each revival adds two, so 3 becomes 5 and then 7.
        Assert.Equal(3 + 2 + 2, monster._Health);
        Host.RunFor(0.25f);
        Assert.Equal(LivingEntity.States.Moving, monster.CurrentEnumState);
    }

    [Fact]
    public void A_monster_in_the_air_when_the_level_completes_lands_and_then_stays_running()
    {
        PlayerController monster = Street();
        Host.RunFor(0.2f);
        MonsterStage.Tap(Host);
        // Completes the level while the monster is still in the air, so the landing has to work
        // after completion.
        Host.RunFor(0.3f);
        GameState.LevelCompleted = true;

        Assert.True(Host.RunUntil(() => monster.CurrentEnumState == LivingEntity.States.Moving, 300));
        Host.RunFor(0.2f);
        Assert.Equal(MonsterStage.Street, MonsterStage.Feet(monster), 1);

        // Frozen in its run: even with the street gone it does not start to hover.
        World.FindRoot("Road")!.SetActive(false);
        Host.RunFor(1f);
        Assert.Equal(LivingEntity.States.Moving, monster.CurrentEnumState);
    }

    [Fact]
    public void The_distance_grows_only_once_the_start_button_was_pressed_and_not_while_paused()
    {
        try
        {
            StartButtonFlag.Set(false);
            MonsterStage.Build(Host, 0f, [], speedMultiplier: 1.5f);
            MonsterStage.Start(Host);
            Host.RunFor(1f);
            // The start event alone is not enough; distance waits for the button's flag.
            Assert.Equal(0f, GameState.DistanceTraveled);

            StartButtonFlag.Set(true);
            Host.RunFor(1f);
            Assert.Equal(6f, GameState.DistanceTraveled, 1);

            Time.TimeScale = 2f;
            Host.RunFor(1f);
            // One second at scale 1 gave 6, and one at scale 2 adds 12, which makes 18. The world
            // speed is zero, so the distance is not measured from the moving street.
            Assert.Equal(18f, GameState.DistanceTraveled, 1);

            PauseManager.PauseGame();
            Host.RunFor(1f);
            Assert.Equal(18f, GameState.DistanceTraveled, 1);
        }
        finally
        {
            // The flag is static and would carry over into later tests.
            StartButtonFlag.Set(false);
        }
    }
}
