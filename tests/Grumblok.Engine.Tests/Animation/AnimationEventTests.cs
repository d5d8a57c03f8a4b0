/*
 * Checks when an animator calls the methods named by a clip's events, in which order and with
 * which argument. A test opens a HeadlessHost, puts a live object with a recording component and
 * an animator into the world, steps frames of a known length and compares the recorded Calls with
 * a list. Clip time after stepping is frames times frame length times Speed, and the expected
 * lists follow from that sum.
 */
using Grumblok.Engine.Animation;
using Grumblok.Engine.Testing;
using static Grumblok.Engine.Tests.Animation.AnimationTestKit;

namespace Grumblok.Engine.Tests.Animation;

public class AnimationEventTests
{
    static AnimationClip Cycle() => new AnimationClip("Cycle", 1f).Event(0f, "Start0").Event(0.5f, "Mid").Event(1f, "End");

    [Fact]
    public void A_looping_clip_fires_each_event_once_per_pass_at_its_start_middle_and_end()
    {
        using var host = new HeadlessHost();
        var (_, recorder) = Spawn(OneState(Cycle(), loop: true));

        // Eight frames reach 2 s, two whole passes. At 1 s and at 2 s the old pass's End comes
        // before the new pass's Start, which makes seven calls.
        host.StepFrames(8, 0.25f);

        Assert.Equal(["Start", "Mid", "End", "Start", "Mid", "End", "Start"], recorder.Calls);
    }

    [Fact]
    public void Frames_that_do_not_divide_the_clip_lose_and_repeat_no_event_over_many_loops()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("Step", 0.5f).Event(0f, "Start0").Event(0.25f, "Mid").Event(0.5f, "End");
        var (_, recorder) = Spawn(OneState(clip, loop: true));

        // A little over 10 s at 60 frames per second: 20 whole passes and the start of the 21st.
        host.StepFrames(601);

        // 601 / 60 is about 10.02 s: the Start at 10 s has fired but the Mid at 10.25 s has not,
        // hence one more Start than Mid or End.
        Assert.Equal((21, 20, 20), (recorder.Calls.Count(c => c == "Start"), recorder.Calls.Count(c => c == "Mid"), recorder.Calls.Count(c => c == "End")));
    }

    [Fact]
    public void A_long_frame_fires_every_event_it_jumps_past_across_several_loops_in_order()
    {
        using var host = new HeadlessHost();
        var (animator, recorder) = Spawn(OneState(Cycle(), loop: true));
        // These frames end at exactly 1 s, where the second pass's Start has already fired;
        // clearing the list leaves only what the long frame adds.
        host.StepFrames(4, 0.25f);
        recorder.Calls.Clear();

        // 1 s to 3.5 s of the clip in one frame.
        animator.Speed = 10f;
        host.Step(0.25f);

        Assert.Equal(["Mid", "End", "Start", "Mid", "End", "Start", "Mid"], recorder.Calls);
    }

    [Fact]
    public void A_clip_played_once_fires_its_events_once_and_then_falls_silent()
    {
        using var host = new HeadlessHost();
        var (animator, recorder) = Spawn(OneState(Cycle(), loop: false));
        animator.Speed = 10f;

        host.StepFrames(5, 0.25f);

        Assert.Equal(["Start", "Mid", "End"], recorder.Calls);
        // 5 frames x 0.25 s x speed 10 is 12.5 passes of the 1 s clip: the time goes on growing
        // after the events have stopped.
        Assert.True(animator.CurrentState.NormalizedTime > 10f);
    }

    [Fact]
    public void Events_pass_their_argument_and_reach_a_method_without_parameters_too()
    {
        using var host = new HeadlessHost();
        // Two events share 0.25 s and fire in the order they were added. Blink has no parameter,
        // so its 2.5 is dropped.
        var clip = new AnimationClip("Talk", 1f).Event(0.25f, "Say", "boom").Event(0.25f, "Count", 3).Event(0.5f, "Blink", 2.5f);
        var (_, recorder) = Spawn(OneState(clip, loop: false));

        host.StepFrames(2, 0.25f);

        Assert.Equal(["Say boom", "Count 3", "Blink"], recorder.Calls);
    }

    [Fact]
    public void An_event_no_component_answers_is_skipped_with_one_warning()
    {
        using var host = new HeadlessHost();
        var warnings = CaptureWarnings();
        var clip = new AnimationClip("Attack", 0.5f).Event(0.25f, "Fire").Event(0.5f, "End");
        var (_, recorder) = Spawn(OneState(clip, loop: true));

        host.StepFrames(12, 0.25f);

        // 3 s are six passes of the 0.5 s clip, so Fire goes unanswered six times yet is reported
        // once, and End still gets through.
        Assert.Equal(6, recorder.Calls.Count(c => c == "End"));
        var line = Assert.Single(warnings, w => w.Contains("Fire"));
        Assert.Contains("Hero", line);
        Assert.Contains("Attack", line);
    }

    [Fact]
    public void An_event_that_switches_the_state_stops_the_rest_of_the_old_clip_s_events()
    {
        using var host = new HeadlessHost();
        var controller = AnimatorController.Define("Switcher")
            .State("First", new AnimationClip("First", 1f).Event(0.25f, "PlayOther").Event(0.5f, "Mid"))
            .State("Other", new AnimationClip("Other", 1f).Event(0f, "Start0"))
            .Build();
        var (animator, recorder) = Spawn(controller);
        // One frame now covers 0.75 s and passes both events of First. PlayOther switches the
        // state at 0.25 s, so Mid at 0.5 s must not fire, and the new state's Start waits for the
        // next frame.
        animator.Speed = 3f;

        host.Step(0.25f);
        Assert.True(animator.CurrentState.IsName("Other"));
        Assert.Empty(recorder.Calls);

        host.Step(0.25f);
        Assert.Equal(["Start"], recorder.Calls);
    }

    [Fact]
    public void Events_reach_inherited_overridden_and_value_returning_methods_with_their_argument()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("Shapes", 1f)
            .Event(0.25f, "Hop").Event(0.25f, "Land", 4).Event(0.25f, "Roar").Event(0.25f, "Score", "big")
            .Event(0.25f, "Spin", 7).Event(0.25f, "Grow", 1.5f);
        var obj = new SceneObject("Hero");
        var caller = obj.AddComponent<ShapedReceiver>();
        obj.AddComponent<Animator>().Controller = OneState(clip, loop: false);
        World.Add(obj);

        host.StepFrames(2, 0.25f);

        // Spin takes a float: an int event does not widen into it, it reaches the overload without parameters.
        Assert.Equal(["base hop", "land 4", "derived roar", "score big", "spin", "grow 1.5"], caller.Calls);
    }

    public class BaseReceiver : Component
    {
        public List<string> Calls { get; } = [];

        public void Hop() => Calls.Add("base hop");

        public virtual void Roar() => Calls.Add("base roar");
    }

    public sealed class ShapedReceiver : BaseReceiver
    {
        public int Land(int n)
        {
            Calls.Add("land " + n);
            return n;
        }

        public override void Roar() => Calls.Add("derived roar");

        public string Score(string text)
        {
            Calls.Add("score " + text);
            return text;
        }

        /// <summary>
        /// Writes "spin 7" if the int argument is ever converted to float, which would fail the
        /// test.
        /// </summary>
        public void Spin(float turns) => Calls.Add("spin " + turns);

        public void Spin() => Calls.Add("spin");

        public bool Grow(float by)
        {
            // The invariant culture keeps "1.5" the same on machines that write a decimal comma.
            Calls.Add("grow " + by.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return true;
        }
    }
}
