/*
 * Checks the clock and what runs on it: scaled and real time, fixed steps, sequences and delayed
 * calls. The host advances a frame of a sixtieth of a second unless Step is given another length,
 * and RunFor counts real seconds, whatever Time.TimeScale says. Most expected numbers rest on one
 * rule: StartSequence runs a routine up to its first yield at once, and each later frame resumes
 * it. The local iterator methods therefore count one tick at the start plus one per frame.
 */
using System.Collections;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Core;

public class TimeTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case and disposes it
    /// afterwards, so each case gets its own host.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Runner : Component
    {
        public List<string> Log { get; } = [];
    }

    /// <summary>
    /// Each call makes a separate object, so two runners own separate sequences and delayed calls.
    /// </summary>
    private static Runner NewRunner() => World.Add(new SceneObject("runner")).AddComponent<Runner>();

    /// <summary>
    /// At scale 1, half a second takes 30 frames of 1/60 s. At scale 7 a frame counts for 7/60 ≈
    /// 0.117 s, so 0.5 / 0.117 ≈ 4.3, which rounds up to 5 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(7f, 0.5f, 5)]
    public void A_scaled_wait_ends_after_its_scaled_seconds(float scale, float wait, int expectedFrames)
    {
        var r = NewRunner();
        Time.TimeScale = scale;
        var done = false;
        r.StartSequence(Routine());
        var frames = 0;
        // The limit turns a wait that never ends into a failed range check instead of a test that
        // hangs.
        while (!done && frames < 1000)
        {
            host.Step();
            frames++;
        }

        Assert.InRange(frames, expectedFrames, expectedFrames + 1);

        IEnumerator Routine()
        {
            yield return Wait.Seconds(wait);
            done = true;
        }
    }

    /// <summary>
    /// With time frozen, a whole real second passes: long enough for the real wait of 0.5 s, while
    /// the scaled wait and the delayed call make no progress.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_and_delayed_calls_but_not_real_time_waits()
    {
        var r = NewRunner();
        var scaledDone = false;
        var realDone = false;
        var called = false;
        r.StartSequence(Scaled());
        r.StartSequence(Real());
        r.CallLater(() => called = true, 0.2f);
        Time.TimeScale = 0f;
        host.RunFor(1f);
        Assert.False(scaledDone);
        Assert.False(called);
        Assert.True(realDone);
        Assert.Equal(0f, Time.DeltaTime);
        Time.TimeScale = 1f;
        // The frozen second must not have counted, so the scaled wait still needs its full 0.5 s,
        // and 0.6 s covers both it and the call at 0.2 s.
        host.RunFor(0.6f);
        Assert.True(scaledDone);
        Assert.True(called);

        IEnumerator Scaled()
        {
            yield return Wait.Seconds(0.5f);
            scaledDone = true;
        }

        IEnumerator Real()
        {
            yield return Wait.RealSeconds(0.5f);
            realDone = true;
        }
    }

    [Fact]
    public void A_long_frame_counts_for_at_most_a_third_of_a_second()
    {
        host.Step(5f);
        Assert.Equal(Time.MaxDeltaTime, Time.UnscaledDeltaTime);
        Time.TimeScale = 2f;
        host.Step(5f);
        // The limit applies before the scale does: five seconds are cut to the maximum and then
        // doubled. Limiting after scaling would give the maximum itself. The comparison is to five
        // decimals.
        Assert.Equal(2f * Time.MaxDeltaTime, Time.DeltaTime, 5);
    }

    /// <summary>
    /// Fixed steps come 50 to a scaled second, one per 0.02 s, so scale 7 gives 350 in a real
    /// second and scale 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(7f, 350)]
    [InlineData(0f, 0)]
    public void Fixed_steps_follow_scaled_time(float scale, int stepsPerSecond)
    {
        var counter = World.Add(new SceneObject("c")).AddComponent<FixedCounter>();
        // Runs one frame first and then clears the counter, so start-up is not measured. That
        // frame may leave part of a step over, which the margin of one step allows for.
        host.Step();
        counter.Steps = 0;
        Time.TimeScale = scale;
        host.RunFor(1f);
        Assert.InRange(counter.Steps, stepsPerSecond - 1, stepsPerSecond + 1);
    }

    [Fact]
    public void The_frame_count_counts_every_frame()
    {
        host.StepFrames(12);
        Assert.Equal(12, Time.FrameCount);
    }

    [Fact]
    public void Stopping_all_sequences_stops_every_one_of_that_component_only()
    {
        var a = NewRunner();
        var b = NewRunner();
        var ticksA = 0;
        var ticksB = 0;
        a.StartSequence(Forever(() => ticksA++));
        a.StartSequence(Forever(() => ticksA++));
        b.StartSequence(Forever(() => ticksB++));
        host.StepFrames(3);
        a.StopAllSequences();
        var before = ticksA;
        host.StepFrames(3);
        Assert.Equal(before, ticksA);
        // One tick at the start, three frames before the stop and three after it: 1 + 3 + 3 = 7.
        Assert.Equal(7, ticksB);

        static IEnumerator Forever(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    // A component that runs the same kind of sequence again and again keeps one: an ended one takes the new routine,
    // which steps at once as a new sequence's would; one still running, stopped but still in this frame's list, or
    // another component's, is left alone and a new sequence runs the routine.
    [Theory]
    [InlineData("ended", true)]
    [InlineData("running", false)]
    [InlineData("stopped this frame", false)]
    [InlineData("another's", false)]
    public void Restarting_runs_the_routine_in_an_ended_sequence_and_in_a_new_one_otherwise(string previous, bool reused)
    {
        // The number of steps sets up each case. A routine of two logs a0 at the start and a1 in
        // the first frame, and ends in the second, so it is over after three frames, while one of
        // ten is still running.
        var r = NewRunner();
        var other = NewRunner();
        // Count logs to r even when the other runner owns the sequence, so the last case differs
        // only in ownership.
        var first = (previous == "another's" ? other : r).StartSequence(Count("a", previous == "running" ? 10 : 2));
        host.StepFrames(3);
        if (previous == "stopped this frame")
        {
            first = r.StartSequence(Count("a", 10));
            host.Step();
            r.StopSequence(first);
        }

        r.Log.Clear();
        var second = r.RestartSequence(first, Count("b", 3));

        Assert.Equal(reused, ReferenceEquals(first, second));
        // The log was cleared just before, so b0 can only come from RestartSequence stepping the
        // routine at once, with no frame in between.
        Assert.Equal(["b0"], r.Log);
        host.StepFrames(5);
        Assert.Equal(["b0", "b1", "b2"], r.Log.Where(l => l[0] == 'b'));
        Assert.True(second.IsDone);
        // The running routine has logged a0 to a3 before the log is cleared, and the five frames
        // after that add a4 to a8.
        Assert.Equal(previous == "running" ? 5 : 0, r.Log.Count(l => l[0] == 'a')); // a running one goes on beside

        IEnumerator Count(string name, int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                r.Log.Add(name + i);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_sequence_waiting_for_another_resumes_in_the_frame_the_other_ends()
    {
        var r = NewRunner();
        var innerEnd = -1;
        var outerResume = -1;
        var inner = r.StartSequence(Inner());
        r.StartSequence(Outer());
        host.StepFrames(10);
        Assert.Equal(innerEnd, outerResume);
        // Both values start at -1, so they would also be equal if neither routine had finished.
        // This check rules that out.
        Assert.True(innerEnd > 0);

        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            innerEnd = Time.FrameCount;
        }

        IEnumerator Outer()
        {
            // Started after the inner one but stepped before it ends in the same frame on purpose.
            yield return inner;
            outerResume = Time.FrameCount;
        }
    }

    /// <summary>
    /// What is yielded decides who owns it. A bare routine becomes part of the sequence that yields
    /// it and stops with it, whereas a sequence started by itself is only waited for and keeps
    /// ticking.
    /// </summary>
    [Fact]
    public void Stopping_a_sequence_stops_the_routine_it_yielded_but_not_a_sequence_it_waits_for()
    {
        var r = NewRunner();
        var nestedTicks = 0;
        var otherTicks = 0;
        var other = r.StartSequence(Forever(() => otherTicks++));
        var outer = r.StartSequence(Outer());
        var waiter = r.StartSequence(Waiter());
        host.StepFrames(3);
        r.StopSequence(outer);
        r.StopSequence(waiter);
        var (nestedBefore, otherBefore) = (nestedTicks, otherTicks);
        host.StepFrames(3);

        // Shows that the nested routine did run, so that a count which no longer changes really
        // means it was stopped.
        Assert.True(nestedBefore > 0);
        Assert.Equal(nestedBefore, nestedTicks);
        Assert.Equal(otherBefore + 3, otherTicks);

        IEnumerator Outer()
        {
            yield return Forever(() => nestedTicks++);
        }

        IEnumerator Waiter()
        {
            yield return other;
        }

        IEnumerator Forever(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    /// <summary>
    /// Switching the object off ends its sequences, and switching it on again does not bring them
    /// back. The count stays at 3, one tick at the start and two from the frames before.
    /// </summary>
    [Fact]
    public void Sequences_die_with_their_object_and_when_it_is_switched_off()
    {
        var r = NewRunner();
        var ticks = 0;
        r.StartSequence(Loop());
        host.StepFrames(2);
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        host.StepFrames(3);
        Assert.Equal(3, ticks);

        IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Delayed_calls_run_once_or_repeat_and_die_with_their_component()
    {
        var r = NewRunner();
        var once = 0;
        var repeat = 0;
        r.CallLater(() => once++, 0.1f);
        r.CallRepeating(() => repeat++, 0.1f, 0.25f);
        host.RunFor(1.02f);
        Assert.Equal(1, once);
        // The calls fall at 0.1, 0.35, 0.6 and 0.85 s, and the next would come at 1.1 s, after the
        // 1.02 s that were run.
        Assert.Equal(4, repeat);
        r.CancelCalls();
        host.RunFor(1f);
        Assert.Equal(4, repeat);

        var doomed = NewRunner();
        var hits = 0;
        doomed.CallLater(() => hits++, 0.5f);
        World.Destroy(doomed.SceneObject);
        host.RunFor(1f);
        Assert.Equal(0, hits);

        // Calls asked for after those are over take their places: each runs once, at its own time.
        var later = 0;
        r.CallLater(() => later++, 0.3f);
        // Adding 10 instead of 1 keeps the two calls apart in one number: 11 means each ran once,
        // while 2 or 21 would show one running twice.
        r.CallLater(() => later += 10, 0.6f);
        host.RunFor(0.45f);
        Assert.Equal(1, later);
        host.RunFor(0.3f);
        Assert.Equal(11, later);
    }

    [Fact]
    public void Waiting_allocates_nothing_per_frame()
    {
        var r = NewRunner();
        r.StartSequence(Pulse());

        // Long enough for the JIT to settle: its first tiers allocate while they profile.
        host.StepFrames(3000);
        // The count is for this thread only, which is also the one that steps the host. The 600
        // frames measured pass through the 0.1 s wait dozens of times, so asking for a wait must
        // not allocate either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        static IEnumerator Pulse()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                yield return null;
            }
        }
    }

    private sealed class FixedCounter : Component
    {
        /// <summary>
        /// Can be set from outside so that a test can restart the count after the first frame.
        /// </summary>
        public int Steps { get; set; }

        protected internal override void FixedUpdate() => Steps++;
    }
}
