namespace Grumblok.Engine.Animation;

/// <summary>How two neighbouring keys are blended (a struct, so the blend compiles inline at the sampler).</summary>
internal interface IBlend<T>
{
    T Blend(T a, T b, float t);
}

/// <summary>Keys of one value type sorted by time, sampled without allocating.</summary>
internal sealed class KeyList<T>
{
    private readonly float[] times;
    private readonly T[] values;
    private readonly Func<T, T, float, T>? lerp;

    /// <param name="lerp">Null: the value steps from key to key.</param>
    public KeyList(string what, ReadOnlySpan<(float Time, T Value)> keys, Func<T, T, float, T>? lerp)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException($"The track {what} needs at least one key.");
        }

        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i].Time < 0f || !float.IsFinite(keys[i].Time))
            {
                throw new ArgumentOutOfRangeException(nameof(keys), keys[i].Time, $"The track {what} has a key at a time that is not 0 or more.");
            }
        }

        // An insertion sort is stable, so two keys at one time make a jump in the order they were given.
        times = new float[keys.Length];
        values = new T[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var j = i;
            while (j > 0 && times[j - 1] > keys[i].Time)
            {
                times[j] = times[j - 1];
                values[j] = values[j - 1];
                j--;
            }

            times[j] = keys[i].Time;
            values[j] = keys[i].Value;
        }

        this.lerp = lerp;
    }

    public float LastTime => times[^1];

    public T Sample(float time) => Sample(time, new ByDelegate(lerp));

    /// <summary>
    /// As <see cref="Sample(float)"/>, blending two keys with <paramref name="blend"/> instead of the list's delegate:
    /// for the owner that knows its blend is the one the list was made with (a particle's colour and size, sampled for
    /// every particle every frame, then blend inline).
    /// </summary>
    public T Sample<TBlend>(float time, TBlend blend)
        where TBlend : struct, IBlend<T>
    {
        if (time <= times[0])
        {
            return values[0];
        }

        var last = times.Length - 1;
        if (time >= times[last])
        {
            return values[last];
        }

        // The last key at or before the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        if (lerp == null)
        {
            return values[lo];
        }

        var span = times[hi] - times[lo];
        return span <= 0f ? values[hi] : blend.Blend(values[lo], values[hi], (time - times[lo]) / span);
    }

    private readonly struct ByDelegate(Func<T, T, float, T>? lerp) : IBlend<T>
    {
        public T Blend(T a, T b, float t) => lerp!(a, b, t);
    }
}
