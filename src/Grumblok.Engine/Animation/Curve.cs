namespace Grumblok.Engine.Animation;

/// <summary>A float over time given by a few keys (fades, sizes over a particle's life); clamped outside its keys.</summary>
public sealed class Curve
{
    private readonly KeyList<float> keys;
    private readonly Interpolation interpolation;

    public Curve(params (float Time, float Value)[] keys)
        : this(Interpolation.Linear, keys)
    {
    }

    public Curve(Interpolation interpolation, params (float Time, float Value)[] keys)
    {
        this.keys = SharedKeys<float>.Get("curve", keys, (int)interpolation, static i => Blend<float>((Interpolation)i, Lerp));
        this.interpolation = interpolation;
    }

    /// <summary>The same value at every time.</summary>
    public static Curve Constant(float value) => new((0f, value));

    /// <summary>A straight line from <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static Curve Linear(float from, float to) => new((0f, from), (1f, to));

    // The blends the keys were made with (see Blend), inline: a particle's size is sampled every frame.
    public float Evaluate(float time) => interpolation switch
    {
        Interpolation.Linear => keys.Sample(time, default(LinearBlend)),
        Interpolation.Smooth => keys.Sample(time, default(SmoothBlend)),
        _ => keys.Sample(time),
    };

    internal static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private readonly struct LinearBlend : IBlend<float>
    {
        public float Blend(float a, float b, float t) => Lerp(a, b, t);
    }

    private readonly struct SmoothBlend : IBlend<float>
    {
        public float Blend(float a, float b, float t) => Lerp(a, b, t * t * (3f - (2f * t)));
    }

    /// <summary>The blend between two keys for an interpolation (null: step).</summary>
    internal static Func<T, T, float, T>? Blend<T>(Interpolation interpolation, Func<T, T, float, T> lerp) => interpolation switch
    {
        Interpolation.Linear => lerp,
        Interpolation.Smooth => (a, b, t) => lerp(a, b, t * t * (3f - (2f * t))),
        _ => null,
    };
}
