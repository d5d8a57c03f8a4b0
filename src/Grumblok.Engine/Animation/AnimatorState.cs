namespace Grumblok.Engine.Animation;

/// <summary>One state of a controller: a clip played at a speed, once or looping, with a tag the game can test.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, bool loop, float speed, string? tag, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Loop = loop;
        Speed = speed;
        Tag = tag ?? string.Empty;
        TagHash = Animator.StringToHash(Tag);
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>The clip it plays; null for an empty state (it counts as finished at once).</summary>
    public AnimationClip? Clip { get; }

    public bool Loop { get; }

    /// <summary>Playback speed of the state (the animator's own speed multiplies it).</summary>
    public float Speed { get; }

    /// <summary>The tag ("" when none).</summary>
    public string Tag { get; }

    public int TagHash { get; }

    /// <summary>Transitions out of this state, in the order they are tried.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionArray;

    internal AnimatorTransition[] TransitionArray { get; set; } = [];

    internal int Index { get; }

    /// <summary>Seconds of one pass of the clip (0 without a clip).</summary>
    public float Length => Clip?.Length ?? 0f;

    public override string ToString() => Name;
}
