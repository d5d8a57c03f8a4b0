namespace Grumblok.Engine.Animation;

/// <summary>One animated property of the object at a path below the animator ("" for the animator's own object).</summary>
internal abstract class AnimationTrack
{
    protected AnimationTrack(string? path)
    {
        Path = path ?? string.Empty;
    }

    public string Path { get; }

    /// <summary>Time of the last key.</summary>
    public abstract float LastKeyTime { get; }

    /// <summary>What the track drives, for warnings ("colour").</summary>
    public abstract string Property { get; }

    /// <summary>True for the tracks that keep an offset per transform (position, rotation).</summary>
    public virtual bool UsesOffset => false;

    /// <summary>What it drives on <paramref name="target"/>, or null when the object has nothing it can drive.</summary>
    public abstract object? Resolve(SceneObject target);

    /// <summary>Writes the value at <paramref name="time"/> seconds of the clip.</summary>
    public abstract void Apply(object target, float time, AnimatorOffsets offsets, int slot);
}
