using System.Numerics;

namespace Grumblok.Engine.Animation;

/// <summary>Moves an object by an offset from where the animation found it (in its parent's space).</summary>
internal sealed class PositionTrack(string? path, KeyList<Vector2> keys) : AnimationTrack(path)
{
    public override float LastKeyTime => keys.LastTime;

    public override string Property => "position";

    public override bool UsesOffset => true;

    public override object? Resolve(SceneObject target) => target.Transform;

    public override void Apply(object target, float time, AnimatorOffsets offsets, int slot) =>
        offsets.ApplyPosition(slot, (Transform)target, keys.Sample(time));
}

/// <summary>Turns an object about its own z axis by degrees from where the animation found it.</summary>
internal sealed class RotationTrack(string? path, KeyList<float> keys) : AnimationTrack(path)
{
    public override float LastKeyTime => keys.LastTime;

    public override string Property => "rotation";

    public override bool UsesOffset => true;

    public override object? Resolve(SceneObject target) => target.Transform;

    public override void Apply(object target, float time, AnimatorOffsets offsets, int slot) =>
        offsets.ApplyAngle(slot, (Transform)target, keys.Sample(time));
}

/// <summary>Sets an object's local x and y scale.</summary>
internal sealed class ScaleTrack(string? path, KeyList<Vector2> keys) : AnimationTrack(path)
{
    public override float LastKeyTime => keys.LastTime;

    public override string Property => "scale";

    public override object? Resolve(SceneObject target) => target.Transform;

    public override void Apply(object target, float time, AnimatorOffsets offsets, int slot)
    {
        var t = (Transform)target;
        var v = keys.Sample(time);
        t.LocalScale = new Vector3(v.X, v.Y, t.LocalScale.Z);
    }
}

/// <summary>Switches an object on and off.</summary>
internal sealed class ActiveTrack(string? path, KeyList<bool> keys) : AnimationTrack(path)
{
    public override float LastKeyTime => keys.LastTime;

    public override string Property => "active flag";

    public override object? Resolve(SceneObject target) => target;

    public override void Apply(object target, float time, AnimatorOffsets offsets, int slot) =>
        ((SceneObject)target).SetActive(keys.Sample(time));
}

/// <summary>Any float of a component, written through a setter.</summary>
internal sealed class FloatTrack(string? path, KeyList<float> keys, Func<SceneObject, object?> find, Action<object, float> set, string property)
    : AnimationTrack(path)
{
    public override float LastKeyTime => keys.LastTime;

    public override string Property => property;

    public override object? Resolve(SceneObject target) => find(target);

    public override void Apply(object target, float time, AnimatorOffsets offsets, int slot) => set(target, keys.Sample(time));
}
