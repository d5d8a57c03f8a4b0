namespace Grumblok.Engine.Animation;

/// <summary>What an animator is playing now.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    /// <summary>The state, or null when the animator has no controller.</summary>
    public AnimatorState? State { get; }

    public int NameHash => State?.NameHash ?? 0;

    public int TagHash => State?.TagHash ?? 0;

    public string Name => State?.Name ?? string.Empty;

    public string Tag => State?.Tag ?? string.Empty;

    /// <summary>
    /// Passes of the clip played so far: 0 on entering, 1 at the end of the first pass, and on past 1 as the state
    /// goes on (looping or not). A state without a clip is at 1 on entering and grows by its seconds.
    /// </summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass of the clip.</summary>
    public float Length => State?.Length ?? 0f;

    public bool Loop => State?.Loop ?? false;

    public bool IsName(string name) => State != null && State.NameHash == Animator.StringToHash(name);

    public bool IsTag(string tag) => State != null && State.TagHash == Animator.StringToHash(tag);

    public override string ToString() => $"{Name} at {NormalizedTime:0.###}";
}
