namespace Grumblok.Engine.Animation;

/// <summary>Steps every enabled animator in the animation phase of the frame; animation events fire there.</summary>
internal sealed class AnimatorSystem : EngineSystem
{
    // Room for the busiest level measured (~250 animators at once) and more: growing mid-run allocates in a frame.
    private readonly List<Animator> animators = new(512);
    private readonly HashSet<string> warned = [];
    private readonly HashSet<(AnimatorController, int)> missingParameters = [];

    /// <summary>Animators walked each frame (disabled ones drop out at the next walk).</summary>
    public int Count => animators.Count;

    public override void Animate()
    {
        // Animators enabled during the walk wait for the next frame; disabled ones drop out here.
        var count = animators.Count;
        var keep = 0;
        for (var i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a.IsRemoved || !a.IsEnabledNow)
            {
                a.InSystem = false;
                continue;
            }

            // Written back only behind a dropped one: most frames drop none.
            if (keep != i)
            {
                animators[keep] = a;
            }

            keep++;
            a.Step();
        }

        var added = animators.Count - count;
        for (var j = 0; j < added; j++)
        {
            animators[keep + j] = animators[count + j];
        }

        animators.RemoveRange(keep + added, animators.Count - keep - added);
    }

    internal void Add(Animator animator)
    {
        if (!animator.InSystem)
        {
            animator.InSystem = true;
            animators.Add(animator);
        }
    }

    /// <summary>Writes a warning the first time it comes up, so a fault repeated every frame costs one line.</summary>
    internal void WarnOnce(string line)
    {
        if (warned.Add(line))
        {
            Log.Warn(line);
        }
    }

    /// <summary>True the first time a controller is asked for a parameter it lacks.</summary>
    internal bool FirstMiss(AnimatorController controller, int hash) => missingParameters.Add((controller, hash));
}
