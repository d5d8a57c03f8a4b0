using System.Runtime.CompilerServices;

namespace Grumblok.Engine.Audio;

/// <summary>
/// One oscillator shape, as a struct so the note loop is compiled once per shape with the shape inlined.
/// <c>Sample</c> reads the wave at a phase in [0, 1) for a phase step of <c>dt</c>; <c>Wrapped</c> is told
/// each time the phase starts a new period.
/// </summary>
internal interface IOscillator
{
    float Sample(float phase, float dt);

    void Wrapped();
}

internal struct SquareWave(float duty) : IOscillator
{
    private readonly float duty = Math.Clamp(duty, 0.05f, 0.95f);

    public readonly float Sample(float phase, float dt)
    {
        float fall = phase - duty;
        if (fall < 0f)
        {
            fall += 1f;
        }

        // Centred: a narrow pulse would otherwise carry a constant offset that eats headroom in the mix.
        float offset = (2f * duty) - 1f;
        return (phase < duty ? 1f : -1f) + Waves.Blep(phase, dt) - Waves.Blep(fall, dt) - offset;
    }

    public readonly void Wrapped()
    {
    }
}

internal readonly struct SawWave : IOscillator
{
    public float Sample(float phase, float dt) => (2f * phase) - 1f - Waves.Blep(phase, dt);

    public void Wrapped()
    {
    }
}

internal readonly struct TriangleWave : IOscillator
{
    public float Sample(float phase, float dt) => 1f - (4f * MathF.Abs(phase - 0.5f));

    public void Wrapped()
    {
    }
}

internal readonly struct SineWave : IOscillator
{
    public float Sample(float phase, float dt) => Waves.Sine(phase);

    public void Wrapped()
    {
    }
}

internal struct NoiseWave(uint seed) : IOscillator
{
    private uint state = seed | 1u;
    private float value = 0f;

    public readonly float Sample(float phase, float dt) => value;

    public void Wrapped()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        value = (state * (2f / uint.MaxValue)) - 1f;
    }
}

internal static class Waves
{
    /// <summary>sin(2 pi phase) for a phase in [0, 1), within about 0.001: a fraction of the cost of MathF.Sin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        float t = phase < 0.5f ? phase * 2f : (phase * 2f) - 1f;
        float y = 4f * t * (1f - t);
        y = (0.225f * ((y * y) - y)) + y;
        return phase < 0.5f ? y : -y;
    }

    // Band-limits the jump of a square or saw edge over the sample either side of it, which removes most of the
    // harsh aliasing of a naive oscillator for a handful of operations.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
