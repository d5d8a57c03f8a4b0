namespace Grumblok.Engine;

/// <summary>
/// One piece of work a scene needs done before it is built: art being painted or sounds being rendered on worker
/// threads. <see cref="Label"/> says what it is, for the loading picture.
/// </summary>
public sealed class PreparedWork
{
    private readonly Func<float>? fraction;

    /// <summary>Work already under way as <paramref name="task"/>; <paramref name="fraction"/>, if given, says how far it got (0..1).</summary>
    public PreparedWork(string label, Task task, float weight = 1f, Func<float>? fraction = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        Label = label;
        Task = task;
        Weight = Math.Max(0.001f, weight);
        this.fraction = fraction;
    }

    /// <summary>What is being prepared ("the monster"), for the loading picture.</summary>
    public string Label { get; }

    public Task Task { get; }

    /// <summary>Its share of the whole wait's progress bar (roughly its cost).</summary>
    public float Weight { get; }

    /// <summary>How far it is, 0..1 (1 only once it is done).</summary>
    public float Fraction => Task.IsCompleted ? 1f : Math.Clamp(fraction?.Invoke() ?? 0f, 0f, 0.99f);
}

/// <summary>How far a wait for prepared work is: <see cref="Progress"/> 0..1 and what is still being prepared.</summary>
public readonly record struct PreparationState(float Progress, string Label);

/// <summary>
/// Waits for work a scene needs before it is built. The work runs on worker threads; the scene's builder waits for
/// it on the main thread at the point where it needs it, so what the game does never depends on how long the work
/// took: the scene is built with everything ready, in the same frame, in a window as in a headless run. While the
/// main thread waits, the window host's <see cref="Presenter"/> keeps the window alive and shows how far it is (the
/// loading picture); without one (headless, tests) it simply blocks.
/// </summary>
public static class Preparation
{
    /// <summary>
    /// Called over and over while the main thread waits, with the progress so far; it should draw one picture
    /// and return (it sets the pace: the window host returns once per displayed frame).
    /// </summary>
    [ProcessWideCache("the window host's progress display")]
    public static Action<PreparationState>? Presenter { get; set; }

    /// <summary>
    /// Returns once every piece is done, showing progress through the presenter meanwhile. A piece that failed
    /// throws its own exception here, on the main thread, as if the work had been done here.
    /// </summary>
    public static void Await(params PreparedWork[] work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!AllDone(work))
        {
            var presenter = Presenter;
            if (presenter == null)
            {
                foreach (var w in work)
                {
                    ((IAsyncResult)w.Task).AsyncWaitHandle.WaitOne();
                }
            }
            else
            {
                while (!AllDone(work))
                {
                    presenter(State(work));
                }

                presenter(State(work));
            }
        }

        foreach (var w in work)
        {
            w.Task.GetAwaiter().GetResult();
        }
    }

    /// <summary>The combined progress of <paramref name="work"/>, by weight, and the label of the first piece not done.</summary>
    public static PreparationState State(IReadOnlyList<PreparedWork> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        float total = 0f;
        float done = 0f;
        string label = "";
        foreach (var w in work)
        {
            total += w.Weight;
            var f = w.Fraction;
            done += w.Weight * f;
            if (label.Length == 0 && f < 1f)
            {
                label = w.Label;
            }
        }

        return new PreparationState(total > 0f ? Math.Clamp(done / total, 0f, 1f) : 1f, label);
    }

    private static bool AllDone(PreparedWork[] work)
    {
        foreach (var w in work)
        {
            if (!w.Task.IsCompleted)
            {
                return false;
            }
        }

        return true;
    }
}
