/*
 * Plays the look of an object: each track samples its keys at the given time and writes the result
 * to a component as tint, alpha or sprite. ClipBinding calls Resolve while binding and hands the
 * found component back to Apply, which therefore needs no lookup. The values are absolute, so
 * offsets and slot go unused here.
 */
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Animation;

/// <summary>Sets the tint of a sprite renderer or of a user-interface graphic.</summary>
internal sealed class ColorTrack(string? path, KeyList<Color> keys) : AnimationTrack(path)
{
    public override float LastKeyTime => keys.LastTime;

    public override string Property => "colour";

    /// <summary>
    /// A SpriteRenderer wins when the object has both kinds. Null makes ClipBinding warn and skip
    /// the track; anything else returned must be one of these two kinds, because Apply casts to the
    /// interface whatever is not a SpriteRenderer.
    /// </summary>
    public override object? Resolve(SceneObject target) =>
        (object?)target.GetComponent<SpriteRenderer>() ?? target.GetComponent<IColorTarget>();

    public override void Apply(object target, float time, AnimatorOffsets offsets, int slot)
    {
        var c = keys.Sample(time);
        if (target is SpriteRenderer sr)
        {
            sr.Color = c;
        }
        else
        {
            ((IColorTarget)target).Color = c;
        }
    }
}

/// <summary>Sets only the alpha of a sprite renderer's or a user-interface graphic's tint.</summary>
internal sealed class AlphaTrack(string? path, KeyList<float> keys) : AnimationTrack(path)
{
    public override float LastKeyTime => keys.LastTime;

    public override string Property => "alpha";

    public override object? Resolve(SceneObject target) =>
        (object?)target.GetComponent<SpriteRenderer>() ?? target.GetComponent<IColorTarget>();

    public override void Apply(object target, float time, AnimatorOffsets offsets, int slot)
    {
        var a = keys.Sample(time);
        if (target is SpriteRenderer sr)
        {
            // Keeps the red, green and blue last written. Tracks run in clip order, so a colour
            // track later in the clip on the same object replaces this alpha.
            sr.Color = sr.Color.WithAlpha(a);
        }
        else
        {
            var g = (IColorTarget)target;
            g.Color = g.Color.WithAlpha(a);
        }
    }
}

/// <summary>Swaps the sprite of a sprite renderer or a user-interface image (frame-by-frame animation).</summary>
internal sealed class SpriteTrack(string? path, KeyList<Sprite?> keys) : AnimationTrack(path)
{
    public override float LastKeyTime => keys.LastTime;

    public override string Property => "sprite";

    public override object? Resolve(SceneObject target) =>
        (object?)target.GetComponent<SpriteRenderer>() ?? target.GetComponent<ISpriteTarget>();

    public override void Apply(object target, float time, AnimatorOffsets offsets, int slot)
    {
        // A key may hold null, which is written like any other value.
        var s = keys.Sample(time);
        if (target is SpriteRenderer sr)
        {
            sr.Sprite = s;
        }
        else
        {
            ((ISpriteTarget)target).Sprite = s;
        }
    }
}
