namespace Grumblok.Engine.Rendering;

/// <summary>A value picked uniformly between two ends (both possible); a single float converts to a fixed value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>The value at <paramref name="t"/> from 0 (Min) to 1 (Max).</summary>
    public float At(float t) => Min + ((Max - Min) * t);
}
