namespace Grumblok.Engine.Animation;

/// <summary>One animator's hold on one clip: what each track drives, resolved once, and which events it has warned about.</summary>
internal sealed class ClipBinding
{
    private object?[] targets;
    private SceneObject?[] owners;
    private Component?[] components;
    private int[] slots;

    /// <summary>Makes room for the clip as it stands (it may still change until its animator goes live).</summary>
    public ClipBinding(AnimationClip clip)
    {
        Clip = clip;
        targets = new object?[clip.TrackCount];
        owners = new SceneObject?[clip.TrackCount];
        components = new Component?[clip.TrackCount];
        slots = new int[clip.TrackCount];
        EventWarned = clip.EventCount == 0 ? [] : new bool[clip.EventCount];
    }

    /// <summary>
    /// Resolves what each track drives in the animator's tree as it stands now, from scratch: a new binding, or one
    /// from an earlier life of a reused copy bound again (its arrays are kept; nothing of that life is).
    /// </summary>
    public ClipBinding Bind(Animator animator, AnimatorOffsets offsets, AnimatorSystem system)
    {
        Clip.Freeze();
        Tracks = Clip.FrozenTracks;
        Events = Clip.SortedEvents;
        if (targets.Length != Tracks.Length)
        {
            targets = new object?[Tracks.Length];
            owners = new SceneObject?[Tracks.Length];
            components = new Component?[Tracks.Length];
            slots = new int[Tracks.Length];
        }

        if (EventWarned.Length != Events.Length)
        {
            EventWarned = new bool[Events.Length];
        }

        Array.Clear(EventWarned);
        Array.Clear(targets);
        Array.Clear(owners);
        Array.Clear(components);
        Array.Clear(slots);
        var clip = Clip;
        var root = animator.SceneObject;
        for (var i = 0; i < Tracks.Length; i++)
        {
            var track = Tracks[i];
            var obj = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (obj == null)
            {
                system.WarnOnce($"Animator on {root.Name}: clip {clip.Name} animates the {track.Property} of \"{track.Path}\", " +
                    $"but {root.Name} has no such child; that track is skipped.");
                continue;
            }

            var target = track.Resolve(obj);
            if (target == null)
            {
                system.WarnOnce($"Animator on {root.Name}: clip {clip.Name} animates the {track.Property} of \"{track.Path}\", " +
                    $"but that object has nothing with a {track.Property}; that track is skipped.");
                continue;
            }

            targets[i] = target;
            owners[i] = obj;
            components[i] = target as Component;
            if (track.UsesOffset)
            {
                slots[i] = offsets.SlotFor(obj.Transform);
            }
        }

        return this;
    }

    public AnimationClip Clip { get; }

    public AnimationTrack[] Tracks { get; private set; } = [];

    public AnimationEvent[] Events { get; private set; } = [];

    public bool[] EventWarned { get; private set; }

    public void Apply(float time, AnimatorOffsets offsets)
    {
        for (var i = 0; i < Tracks.Length; i++)
        {
            var target = targets[i];
            // The target's kind is known from the binding: no type test per track and frame.
            if (target == null || owners[i]!.IsDestroyed || components[i] is { IsRemoved: true })
            {
                continue;
            }

            Tracks[i].Apply(target, time, offsets, slots[i]);
        }
    }
}
