/*
 * Checks how an animator moves between the states of its controller: by bools, triggers, exit
 * times and direct Play calls, and how its normalized time runs meanwhile. Most tests spawn an
 * animator on a controller, set parameters, step a HeadlessHost and read CurrentState. Parameters
 * are stored at once, but transitions are taken only inside a step, so a step must come between
 * setting a parameter and checking the state. The last test needs no host, as a faulty definition
 * already fails in Build.
 */
using Grumblok.Engine.Animation;
using Grumblok.Engine.Testing;
using static Grumblok.Engine.Tests.Animation.AnimationTestKit;

namespace Grumblok.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// An animator starts in the first state listed, Idle. Two gaps in the graph matter to the
    /// tests: Idle has no transition for Attack, so that trigger can wait there, and Dead has none
    /// leading out, so a death is final.
    /// </summary>
    static AnimatorController Monster() => AnimatorController.Define("Monster")
        .Bool("IsRunning").Bool("IsAlive", initial: true).Trigger("Die").Trigger("Attack")
        .State("Idle", new AnimationClip("Idle", 1f), loop: true)
        .State("Run", new AnimationClip("Run", 1f), loop: true, tag: "Moving")
        .State("Attack", new AnimationClip("Attack", 0.5f))
        .State("Dead", new AnimationClip("Dead", 1f))
        .FromAnyState("Dead").When("Die")
        .Transition("Idle", "Run").When("IsRunning")
        .Transition("Run", "Idle").WhenNot("IsRunning")
        .Transition("Run", "Attack").When("Attack")
        .Transition("Attack", "Run").ExitTime(1f)
        .Build();

    [Fact]
    public void A_bool_moves_between_states_in_the_frame_it_is_set()
    {
        using var host = new HeadlessHost();
        var (animator, _) = Spawn(Monster());
        host.Step();
        Assert.True(animator.CurrentState.IsName("Idle"));

        animator.SetBool("IsRunning", true);
        host.Step();
        Assert.True(animator.CurrentState.IsName("Run"));
        Assert.True(animator.CurrentState.IsTag("Moving"));

        animator.SetBool("IsRunning", false);
        host.Step();
        Assert.True(animator.CurrentState.IsName("Idle"));
    }

    [Fact]
    public void A_transition_from_any_state_is_taken_from_every_state_but_does_not_restart_its_own()
    {
        using var host = new HeadlessHost();
        var (animator, _) = Spawn(Monster());
        animator.SetBool("IsRunning", true);
        host.Step(0.25f);
        animator.SetTrigger("Die");
        host.Step(0.25f);
        Assert.True(animator.CurrentState.IsName("Dead"));
        // Taking the transition uses the trigger up; otherwise it would still read as set here.
        Assert.False(animator.GetTrigger("Die"));

        host.Step(0.25f);
        animator.SetTrigger("Die");
        host.Step(0.25f);

        // Still the first pass of the death: the any-state transition did not lead back into it.
        Assert.True(animator.CurrentState.IsName("Dead"));
        // The frame that enters Dead already advances it, so three frames of 0.25 s give 0.75. A
        // restart by the second Die would leave 0.25.
        Assert.Equal(0.75f, animator.CurrentState.NormalizedTime, 4);
    }

    [Fact]
    public void An_exit_time_waits_for_the_clip_to_end_and_is_taken_the_frame_after()
    {
        using var host = new HeadlessHost();
        var (animator, _) = Spawn(Monster());
        animator.SetBool("IsRunning", true);
        host.Step(0.25f);
        animator.SetTrigger("Attack");
        // This frame enters Attack and plays 0.25 s of its 0.5 s, so the next one ends exactly at
        // normalized time 1. The exit is tested against the time reached in the frame before,
        // which is why it takes one more step.
        host.Step(0.25f);
        Assert.True(animator.CurrentState.IsName("Attack"));

        host.Step(0.25f);
        Assert.True(animator.CurrentState.IsName("Attack"));
        Assert.Equal(1f, animator.CurrentState.NormalizedTime, 4);

        // Code polling NormalizedTime >= 1 sees the finished state for one frame before the switch.
        host.Step(0.25f);
        Assert.True(animator.CurrentState.IsName("Run"));
    }

    [Fact]
    public void A_trigger_set_where_no_transition_tests_it_waits_until_one_does()
    {
        using var host = new HeadlessHost();
        var (animator, _) = Spawn(Monster());
        host.Step();
        animator.SetTrigger("Attack");
        // No transition out of Idle tests Attack, so these frames neither use the trigger up nor
        // let it expire.
        host.StepFrames(10);

        Assert.True(animator.CurrentState.IsName("Idle"));
        Assert.True(animator.GetTrigger("Attack"));

        animator.SetBool("IsRunning", true);
        host.Step();

        // Idle -> Run, and the waiting trigger takes Run -> Attack in the same frame.
        Assert.True(animator.CurrentState.IsName("Attack"));
        Assert.False(animator.GetTrigger("Attack"));
    }

    [Fact]
    public void A_reset_trigger_is_not_taken()
    {
        using var host = new HeadlessHost();
        var (animator, _) = Spawn(Monster());
        animator.SetTrigger("Die");
        // Without the reset, the any-state transition would lead from Idle to Dead in the first
        // step.
        animator.ResetTrigger("Die");
        host.StepFrames(3);

        Assert.True(animator.CurrentState.IsName("Idle"));
    }

    [Fact]
    public void A_parameter_set_by_hash_is_the_one_read_by_name()
    {
        using var host = new HeadlessHost();
        var (animator, _) = Spawn(Monster());
        var isRunning = Animator.StringToHash("IsRunning");

        animator.SetBool(isRunning, true);

        // No step is needed: the value can be read back at once, and the name and its hash lead to
        // the same parameter.
        Assert.True(animator.GetBool("IsRunning"));
        Assert.Equal(Animator.StringToHash("IsRunning"), isRunning);
        Assert.NotEqual(Animator.StringToHash("IsJumping"), isRunning);
    }

    [Fact]
    public void An_unknown_parameter_is_ignored_with_one_warning()
    {
        using var host = new HeadlessHost();
        var warnings = CaptureWarnings();
        var (animator, _) = Spawn(Monster());

        for (var i = 0; i < 5; i++)
        {
            animator.SetBool("IsFlying", true);
            host.Step();
        }

        // Reading an unknown bool gives false, and neither this read nor the five writes add a
        // second warning.
        Assert.False(animator.GetBool("IsFlying"));
        Assert.Single(warnings, w => w.Contains("IsFlying"));
    }

    [Fact]
    public void Play_switches_at_once_and_fires_the_state_s_first_events_in_the_next_animation_phase()
    {
        using var host = new HeadlessHost();
        var controller = AnimatorController.Define("Panel")
            .State("Hidden")
            .State("Show", new AnimationClip("Show", 1f).Event(0f, "Start0"))
            .Build();
        var (animator, recorder) = Spawn(controller);
        host.Step();

        // Unlike a parameter, Play changes CurrentState before any step. Only the event at time 0
        // is held back until the next step.
        animator.Play("Show");

        Assert.True(animator.CurrentState.IsName("Show"));
        Assert.Empty(recorder.Calls);
        host.Step();
        Assert.Equal(["Start"], recorder.Calls);
    }

    [Fact]
    public void An_animator_on_unscaled_time_plays_while_the_game_is_paused()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("Drop", 1f);
        // Both animators play the same clip object, yet each keeps its own time, so one can
        // advance while the other stands still.
        var (menu, _) = Spawn(OneState(clip, loop: false));
        var (world, _) = Spawn(OneState(clip, loop: false));
        menu.UpdateMode = AnimatorUpdateMode.Unscaled;

        Time.TimeScale = 0f;
        host.StepFrames(4, 0.25f);

        Assert.Equal(1f, menu.CurrentState.NormalizedTime, 4);
        Assert.Equal(0f, world.CurrentState.NormalizedTime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Normalized_time_keeps_growing_past_one(bool loop)
    {
        using var host = new HeadlessHost();
        var (animator, _) = Spawn(OneState(new AnimationClip("Run", 2f), loop));

        host.StepFrames(10, 0.25f);

        // 10 x 0.25 s over a 2 s clip is 1.25. Looping does not wrap the value back to 0.25, and a
        // clip played once does not stop at 1.
        Assert.Equal(1.25f, animator.CurrentState.NormalizedTime, 4);
        Assert.True(animator.CurrentState.IsTag("Moving"));
        Assert.False(animator.CurrentState.IsTag("Idle"));
    }

    [Fact]
    public void An_exit_time_below_one_on_a_looping_state_gives_one_chance_per_loop()
    {
        using var host = new HeadlessHost();
        var controller = AnimatorController.Define("Walker")
            .Bool("Stop")
            .State("Walk", new AnimationClip("Walk", 1f), loop: true)
            .State("Halt")
            .Transition("Walk", "Halt").When("Stop").ExitTime(0.5f)
            .Build();
        var (animator, _) = Spawn(controller);
        host.StepFrames(3, 0.25f);

        // Set after the half-way point of the first loop: it waits for the half-way point of the second.
        animator.SetBool("Stop", true);
        // These two frames go from 0.75 to 1.25 and pass no half-way point. If the exit time were
        // a plain "at least 0.5", Walk would be left in the first of them.
        host.StepFrames(2, 0.25f);
        Assert.True(animator.CurrentState.IsName("Walk"));

        // The first frame reaches 1.5, the half-way point of the second loop, and the second takes
        // the transition.
        host.StepFrames(2, 0.25f);
        Assert.True(animator.CurrentState.IsName("Halt"));
    }

    [Theory]
    [InlineData("unknown state")]
    [InlineData("unknown parameter")]
    [InlineData("bool tested as a number")]
    [InlineData("no condition and no exit time")]
    public void A_faulty_controller_definition_is_refused_with_a_message_naming_the_fault(string fault)
    {
        // The base definition is sound, so the one transition added below is the only fault. The
        // switch throws away what the calls return and Build runs on this same variable, so the
        // test relies on those calls changing the builder itself.
        var builder = AnimatorController.Define("Broken").Bool("IsRunning").State("Idle").State("Run");
        var (expected, _) = fault switch
        {
            "unknown state" => ("Jump", builder.Transition("Idle", "Jump").When("IsRunning")),
            "unknown parameter" => ("IsFlying", builder.Transition("Idle", "Run").When("IsFlying")),
            "bool tested as a number" => ("IsRunning", builder.Transition("Idle", "Run").WhenGreater("IsRunning", 1f)),
            _ => ("neither a condition nor an exit time", builder.Transition("Idle", "Run")),
        };

        // The faulty calls above go through without an error; the definition is refused only when
        // it is built.
        var error = Assert.Throws<InvalidOperationException>(builder.Build);

        Assert.Contains(expected, error.Message);
    }
}
