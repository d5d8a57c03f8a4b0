using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Animation;

/// <summary>
/// Keyframed tracks over the animator's object and its children (by path, "" for the object itself, "Body/Arm" for a
/// grandchild) and events at set times. Built in code with the chained methods below; a clip can be shared by any
/// number of animators, and it is fixed once an animator that plays it goes live (or its template is prepared).
/// Position and rotation tracks are offsets from where the animation found the object; the other tracks set values.
/// A property keeps the last value an animation gave it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];
    private readonly float? length;
    private float minimumLength;
    private AnimationEvent[] sortedEvents = [];
    private AnimationTrack[] frozenTracks = [];
    private float frozenLength;

    /// <summary>A clip as long as its last key or event.</summary>
    public AnimationClip(string name)
    {
        Name = name;
    }

    /// <summary>A clip of a set length in seconds.</summary>
    public AnimationClip(string name, float length)
        : this(name)
    {
        if (length < 0f || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"The clip {name} needs a length of 0 seconds or more.");
        }

        this.length = length;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length => length ?? (IsFrozen ? frozenLength : LastTime());

    // A clip as long as its content: read every frame by the animators playing it, so worked out once it is frozen.
    private float LastTime()
    {
        var end = minimumLength;
        foreach (var t in tracks)
        {
            end = Math.Max(end, t.LastKeyTime);
        }

        foreach (var e in events)
        {
            end = Math.Max(end, e.Time);
        }

        return end;
    }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => IsFrozen ? sortedEvents : events.OrderBy(e => e.Time).ToArray();

    /// <summary>True once an animator has played it: it can no longer change.</summary>
    public bool IsFrozen { get; private set; }

    internal IReadOnlyList<AnimationTrack> Tracks => tracks;

    internal int TrackCount => tracks.Count;

    internal int EventCount => events.Count;

    internal AnimationEvent[] SortedEvents => sortedEvents;

    /// <summary>The tracks as one array, made once the clip is frozen (every animator playing it shares it).</summary>
    internal AnimationTrack[] FrozenTracks => frozenTracks;

    /// <summary>Moves the object at <paramref name="path"/> by an offset (linear between keys).</summary>
    public AnimationClip Position(string path, params (float Time, Vector2 Offset)[] keys) => Position(path, Interpolation.Linear, keys);

    public AnimationClip Position(string path, Interpolation interpolation, params (float Time, Vector2 Offset)[] keys) =>
        Add(new PositionTrack(path, new KeyList<Vector2>(Describe(path, "position"), keys, Pick<Vector2>(interpolation, Vector2.Lerp))));

    /// <summary>Turns the object about z by degrees from where the animation found it.</summary>
    public AnimationClip Rotation(string path, params (float Time, float Degrees)[] keys) => Rotation(path, Interpolation.Linear, keys);

    public AnimationClip Rotation(string path, Interpolation interpolation, params (float Time, float Degrees)[] keys) =>
        Add(new RotationTrack(path, new KeyList<float>(Describe(path, "rotation"), keys, Pick<float>(interpolation, Curve.Lerp))));

    /// <summary>Sets the object's local x and y scale.</summary>
    public AnimationClip Scale(string path, params (float Time, Vector2 Scale)[] keys) => Scale(path, Interpolation.Linear, keys);

    public AnimationClip Scale(string path, Interpolation interpolation, params (float Time, Vector2 Scale)[] keys) =>
        Add(new ScaleTrack(path, new KeyList<Vector2>(Describe(path, "scale"), keys, Pick<Vector2>(interpolation, Vector2.Lerp))));

    /// <summary>Sets the tint of the sprite renderer (or user-interface graphic) at the path.</summary>
    public AnimationClip Color(string path, params (float Time, Color Color)[] keys) => Color(path, Interpolation.Linear, keys);

    public AnimationClip Color(string path, Interpolation interpolation, params (float Time, Color Color)[] keys) =>
        Add(new ColorTrack(path, new KeyList<Color>(Describe(path, "colour"), keys, Pick<Color>(interpolation, Rendering.Color.Lerp))));

    /// <summary>Sets only the alpha of the tint at the path.</summary>
    public AnimationClip Alpha(string path, params (float Time, float Alpha)[] keys) => Alpha(path, Interpolation.Linear, keys);

    public AnimationClip Alpha(string path, Interpolation interpolation, params (float Time, float Alpha)[] keys) =>
        Add(new AlphaTrack(path, new KeyList<float>(Describe(path, "alpha"), keys, Pick<float>(interpolation, Curve.Lerp))));

    /// <summary>Shows sprites at set times on the sprite renderer (or user-interface image) at the path.</summary>
    public AnimationClip Sprites(string path, params (float Time, Sprite? Sprite)[] keys) =>
        Add(new SpriteTrack(path, new KeyList<Sprite?>(Describe(path, "sprite"), keys, null)));

    /// <summary>Frame-by-frame: each sprite for 1/<paramref name="framesPerSecond"/> seconds; the clip lasts at least all of them.</summary>
    public AnimationClip Frames(string path, float framesPerSecond, params Sprite[] frames)
    {
        if (framesPerSecond <= 0f || !float.IsFinite(framesPerSecond))
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, $"The frames of clip {Name} need a positive rate.");
        }

        var keys = new (float, Sprite?)[frames.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            keys[i] = (i / framesPerSecond, frames[i]);
        }

        Sprites(path, keys);
        minimumLength = Math.Max(minimumLength, frames.Length / framesPerSecond);
        return this;
    }

    /// <summary>Switches the object at the path on and off at set times.</summary>
    public AnimationClip Active(string path, params (float Time, bool Active)[] keys) =>
        Add(new ActiveTrack(path, new KeyList<bool>(Describe(path, "active flag"), keys, null)));

    /// <summary>Any float of a component of type <typeparamref name="T"/> on the object at the path, written through <paramref name="set"/>.</summary>
    public AnimationClip Float<T>(string path, Action<T, float> set, params (float Time, float Value)[] keys)
        where T : class => Float(path, set, Interpolation.Linear, keys);

    public AnimationClip Float<T>(string path, Action<T, float> set, Interpolation interpolation, params (float Time, float Value)[] keys)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(set);
        var property = typeof(T).Name + " value";
        return Add(new FloatTrack(path, new KeyList<float>(Describe(path, property), keys, Pick<float>(interpolation, Curve.Lerp)),
            static o => o.GetComponent<T>(), (target, v) => set((T)target, v), property));
    }

    /// <summary>Calls the public method <paramref name="method"/>() of the animator object's components at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string method) => AddEvent(time, method, AnimationEvent.ArgumentKind.None, null, 0, 0f);

    /// <summary>Calls <paramref name="method"/>(string) (or <paramref name="method"/>()) at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string method, string argument) =>
        AddEvent(time, method, AnimationEvent.ArgumentKind.String, argument, 0, 0f);

    /// <summary>Calls <paramref name="method"/>(int) (or <paramref name="method"/>()) at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string method, int argument) =>
        AddEvent(time, method, AnimationEvent.ArgumentKind.Int, null, argument, 0f);

    /// <summary>Calls <paramref name="method"/>(float) (or <paramref name="method"/>()) at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string method, float argument) =>
        AddEvent(time, method, AnimationEvent.ArgumentKind.Float, null, 0, argument);

    public override string ToString() => Name;

    /// <summary>Fixes the clip: from now on animators may hold what they resolved from it.</summary>
    internal void Freeze()
    {
        if (IsFrozen)
        {
            return;
        }

        sortedEvents = events.OrderBy(e => e.Time).ToArray();
        frozenTracks = [.. tracks];
        frozenLength = LastTime();
        IsFrozen = true;
    }

    private static Func<T, T, float, T>? Pick<T>(Interpolation interpolation, Func<T, T, float, T> lerp) =>
        Curve.Blend(interpolation, lerp);

    private string Describe(string path, string property) =>
        $"{property} of \"{(string.IsNullOrEmpty(path) ? "(self)" : path)}\" in clip {Name}";

    private AnimationClip Add(AnimationTrack track)
    {
        ThrowIfFrozen();
        tracks.Add(track);
        return this;
    }

    private AnimationClip AddEvent(float time, string method, AnimationEvent.ArgumentKind kind, string? text, int whole, float number)
    {
        ThrowIfFrozen();
        if (string.IsNullOrWhiteSpace(method))
        {
            throw new ArgumentException($"An event of clip {Name} needs a method name.", nameof(method));
        }

        if (time < 0f || !float.IsFinite(time) || (length.HasValue && time > length.Value))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time,
                $"The event {method} of clip {Name} is at a time outside the clip (0 to {Length} seconds): it would never fire.");
        }

        events.Add(new AnimationEvent(time, method, kind, text, whole, number));
        return this;
    }

    private void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"The clip {Name} is already being played; add its tracks and events before its first use.");
        }
    }
}
