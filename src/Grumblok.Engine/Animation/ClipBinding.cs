namespace Grumblok.Engine.Animation;

/// <summary>One animator's hold on one clip: what each track drives, resolved once, and which events it has warned about.</summary>
internal sealed class ClipBinding
{
    private readonly object?[] targets;
    private readonly SceneObject?[] owners;
    private readonly int[] slots;

    public ClipBinding(Animator animator, AnimationClip clip, AnimatorOffsets offsets, AnimatorSystem system)
    {
        clip.Freeze();
        Clip = clip;
        Tracks = clip.FrozenTracks;
        Events = clip.SortedEvents;
        EventWarned = Events.Length == 0 ? [] : new bool[Events.Length];
        targets = new object?[Tracks.Length];
        owners = new SceneObject?[Tracks.Length];
        slots = new int[Tracks.Length];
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
            if (track.UsesOffset)
            {
                slots[i] = offsets.SlotFor(obj.Transform);
            }
        }
    }

    public AnimationClip Clip { get; }

    public AnimationTrack[] Tracks { get; }

    public AnimationEvent[] Events { get; }

    public bool[] EventWarned { get; }

    public void Apply(float time, AnimatorOffsets offsets)
    {
        for (var i = 0; i < Tracks.Length; i++)
        {
            var target = targets[i];
            if (target == null || owners[i]!.IsDestroyed || target is Component { IsRemoved: true })
            {
                continue;
            }

            Tracks[i].Apply(target, time, offsets, slots[i]);
        }
    }
}
