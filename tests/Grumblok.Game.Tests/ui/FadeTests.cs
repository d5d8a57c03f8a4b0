/*
 * Tests the timed sequences behind fades, frame by frame on a headless host with chosen frame
 * times. A bare Runner component starts each sequence, and callbacks or samples of the image
 * colour record what happened in which frame. RunAnimation and InitialFade follow scaled time and
 * stop when the game is frozen, whereas LinearFade runs on real time. Starting a sequence runs its
 * first part at once, so the first value comes before the next step of the host.
 */
using Brontar;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;

namespace Grumblok.Game.Tests.UI;

public sealed class FadeTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 3);

    /// <summary>
    /// Time scale is static and some tests freeze it, so it is reset both before and after each
    /// test; otherwise a frozen game would carry over into the next.
    /// </summary>
    public FadeTests() => Time.TimeScale = 1f;

    public void Dispose()
    {
        Time.TimeScale = 1f;
        host.Dispose();
    }

    private static Runner NewRunner()
    {
        var obj = new SceneObject("Runner");
        var runner = obj.AddComponent<Runner>();
        World.Add(obj);
        return runner;
    }

    /// <summary>
    /// Only an image without a parent is added to the world; a child enters together with its root,
    /// which the caller adds later.
    /// </summary>
    private static Image NewImage(string name = "Image", SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>();
        var image = obj.AddComponent<Image>();
        if (parent is null)
        {
            World.Add(obj);
        }

        return image;
    }

    [Theory]
    [InlineData(1f / 60f, 0.1f)]
    [InlineData(0.05f, 0.2f)]
    public void RunAnimation_drives_the_progress_by_frame_time_and_ends_with_exactly_one(float frame, float duration)
    {
        Runner runner = NewRunner();
        // Sets the current frame time before the sequence starts, because its first call already
        // uses it: 1/60 s over 0.1 s gives a first value of about 0.167.
        host.Step(frame);
        var values = new List<float>();
        bool initial = false;
        int finalFrame = -1;
        Sequence s = runner.StartSequence(Utils.RunAnimation(duration, values.Add, () => initial = true, () => finalFrame = Time.FrameCount));
        host.RunUntil(() => s.IsDone, 100, frame);

        Assert.True(initial);
        Assert.Equal(frame / duration, values[0], 5);
        Assert.Equal(1f, values[^1]);
        Assert.True(values[^2] > 1f, "the last regular call has already passed 1");
        // Pairs each value with its successor but leaves out the final 1, which is a step down
        // from the value above 1 before it.
        Assert.True(values.Take(values.Count - 1).Zip(values.Skip(1).Take(values.Count - 2)).All(p => p.Second > p.First));
        Assert.Equal(Time.FrameCount, finalFrame);
    }

    [Fact]
    public void RunAnimation_with_a_frame_longer_than_its_duration_takes_two_frames()
    {
        Runner runner = NewRunner();
        host.Step(0.25f);
        var values = new List<(float Value, int Frame)>();
        int finalFrame = -1;
        int start = Time.FrameCount;
        // The first call happens inside StartSequence, in frame start, with 0.25 / 0.1 = 2.5; the
        // single step afterwards delivers the closing 1 and the final action.
        Sequence s = runner.StartSequence(Utils.RunAnimation(0.1f, v => values.Add((v, Time.FrameCount)), null, () => finalFrame = Time.FrameCount));
        host.Step(0.25f);

        Assert.True(s.IsDone);
        Assert.Equal([(2.5f, start), (1f, start + 1)], values);
        Assert.Equal(start + 1, finalFrame);
    }

    [Fact]
    public void RunAnimation_holds_still_while_the_game_is_frozen()
    {
        Runner runner = NewRunner();
        host.Step();
        var values = new List<float>();
        Time.TimeScale = 0f;
        Sequence s = runner.StartSequence(Utils.RunAnimation(0.5f, values.Add));
        host.RunFor(2f);

        // The first call comes at once, with the frame time of the frame before the freeze; then nothing moves.
        Assert.False(s.IsDone);
        // The callback is still called in each frame while frozen, with the same value.
        Assert.True(values.Count > 100);
        Assert.All(values, v => Assert.Equal(values[0], v));
    }

    [Fact]
    public void LinearFade_takes_25_real_time_steps_for_half_a_second_even_while_paused()
    {
        Runner runner = NewRunner();
        Image image = NewImage();
        host.Step(0.02f);
        Time.TimeScale = 0f;
        var from = new Color(0f, 0f, 0f, 0f);
        var to = new Color(0.2f, 0.4f, 0.6f, 0.4f);
        var seen = new List<Color>();
        Sequence s = runner.StartSequence(Utils.LinearFade(image, from, to, 0.5f));
        // Sampled before any step, as the fade writes its first colour on starting; index n
        // therefore holds step n + 1.
        seen.Add(image.Color);
        while (!s.IsDone && seen.Count < 100)
        {
            host.Step(0.02f);
            seen.Add(image.Color);
        }

        // 25 interpolated colours (the 25th already clamped to the final one), then the final colour itself.
        Assert.Equal(26, seen.Count);
        // Each step is 0.02 / 0.5 = 0.04, so index 0 is at 0.04, index 12 at 13 × 0.04 = 0.52 and
        // index 24 at 1.
        Assert.Equal(Color.Lerp(from, to, 0.04f), seen[0]);
        Assert.Equal(Color.Lerp(from, to, 0.52f).A, seen[12].A, 5);
        Assert.Equal(to, seen[24]);
        Assert.Equal(to, seen[25]);
    }

    [Fact]
    public void AnimationCurveFadeImage_runs_its_middle_action_once_in_the_first_frame_past_half_way()
    {
        Runner runner = NewRunner();
        Image image = NewImage();
        // Hidden first, to show that the fade itself activates the image.
        image.SceneObject.SetActive(false);
        host.Step(0.1f);
        var curve = new Curve((0f, 0f), (0.5f, 1f), (1f, 0f));
        var middles = new List<(int Frame, float Alpha)>();
        Sequence s = runner.StartSequence(Utils.AnimationCurveFadeImage(curve, image, 1f, () => middles.Add((Time.FrameCount, image.Color.A))));
        Assert.True(image.SceneObject.ActiveSelf);
        host.RunUntil(() => s.IsDone, 100, 0.1f);

        var (frame, alpha) = Assert.Single(middles);
        // The curve peaks at half way, so an alpha of 1 means the middle action runs while the
        // image covers everything, the moment to swap what lies behind it.
        Assert.Equal(1f, alpha, 4);
        Assert.Equal(0f, image.Color.A, 4);
        Assert.True(frame > 1);
    }

    [Fact]
    public void InitialFade_fades_from_white_over_one_second_of_scaled_time_then_removes_itself()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<UIRect>();
        root.AddComponent<Canvas>();
        // The fade finds its image by this child name, so the child must exist before the
        // component starts.
        Image white = NewImage(InitialFade.ChildName, root);
        white.SceneObject.SetActive(false);
        var fade = root.AddComponent<InitialFade>();
        World.Add(root);
        Assert.True(white.SceneObject.ActiveSelf);

        host.RunFor(0.5f);
        Assert.InRange(white.Color.A, 0.45f, 0.55f);
        // 1.05 s in total passes the one-second duration, and one more step lets the removal take
        // effect.
        host.RunFor(0.55f);
        host.Step();
        Assert.False(white.SceneObject.ActiveSelf);
        Assert.Null(root.GetComponent<InitialFade>());
        Assert.True(fade.IsRemovedForTests());
    }

    [Fact]
    public void InitialFade_keeps_the_screen_white_while_the_game_is_frozen()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<UIRect>();
        root.AddComponent<Canvas>();
        Image white = NewImage(InitialFade.ChildName, root);
        root.AddComponent<InitialFade>();
        World.Add(root);
        Time.TimeScale = 0f;

        // Three times the fade's length, so only the frozen time scale can keep it white.
        host.RunFor(3f);

        Assert.True(white.SceneObject.ActiveSelf);
        Assert.Equal(1f, white.Color.A);
    }

    private sealed class Runner : Component
    {
    }
}

internal static class ComponentTestExtensions
{
    /// <summary>
    /// Compares by reference with what the scene object now returns, so it is true once the fade is
    /// no longer attached. It looks up InitialFade and is meant for that component.
    /// </summary>
    public static bool IsRemovedForTests(this Component c) => c.SceneObject.GetComponent<InitialFade>() != c;
}
