namespace Grumblok.Engine;

/// <summary>The game's seedable random numbers (xoshiro128**), the same sequence on every machine.</summary>
[EngineState]
public static class Rng
{
    private static uint s0;
    private static uint s1;
    private static uint s2;
    private static uint s3;

    static Rng() => InitState(1);

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed)
    {
        // SplitMix32 spreads the seed over the four words.
        var x = (uint)seed;
        s0 = Mix(ref x);
        s1 = Mix(ref x);
        s2 = Mix(ref x);
        s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>The generator's whole state, to put back later.</summary>
    internal static (uint, uint, uint, uint) State
    {
        get => (s0, s1, s2, s3);
        set => (s0, s1, s2, s3) = value;
    }

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public static float Value => (Next() >> 8) / 16777215f;

    /// <summary>A float in [a, b], both ends possible.</summary>
    public static float Range(float a, float b) => a + ((b - a) * Value);

    /// <summary>An integer in [a, b): never b (a when b is not above a).</summary>
    public static int Range(int a, int b)
    {
        if (b <= a)
        {
            return a;
        }

        var span = (ulong)((long)b - a);
        return (int)(a + (long)((Next() * span) >> 32));
    }

    private static uint Next()
    {
        var result = RotL(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint Mix(ref uint x)
    {
        x += 0x9E3779B9;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6B;
        z = (z ^ (z >> 13)) * 0xC2B2AE35;
        return z ^ (z >> 16);
    }
}
