using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>Small building blocks of the sound effects: noise layers, and the finish every effect gets.</summary>
internal static class Fx
{
    /// <summary>A noise layer: <paramref name="rate"/> new random levels a second (hiss when high, rumble when low).</summary>
    public static Patch Noise(Envelope envelope, float volume, float lowPass = 0f, float lowPassEnd = 0f, float highPass = 0f, uint seed = 1u) => new()
    {
        Wave = Waveform.Noise,
        Envelope = envelope,
        Volume = volume,
        LowPass = lowPass,
        LowPassEnd = lowPassEnd,
        HighPass = highPass,
        NoiseSeed = seed,
    };

    /// <summary>
    /// Renders the layers, rounds the peaks off with <paramref name="drive"/> (above 1: louder body, same peak),
    /// levels the result to <paramref name="peak"/> and fades the last few milliseconds, so no effect ends on a step.
    /// </summary>
    public static AudioClip Finish(SoundBuilder layers, string name, float peak, float drive = 1f)
    {
        float[] samples = layers.Build(name).Samples.ToArray();
        if (drive > 1f)
        {
            float max = 0f;
            foreach (float s in samples)
            {
                max = Math.Max(max, MathF.Abs(s));
            }

            if (max > 0f)
            {
                float pre = drive / max;
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = MathF.Tanh(samples[i] * pre);
                }
            }
        }

        Synth.Normalize(samples, peak);
        int fade = Math.Min(samples.Length, layers.SampleRate / 200);
        for (int i = 0; i < fade; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / fade;
        }

        return new AudioClip(name, samples, layers.SampleRate);
    }

    /// <summary>A struck envelope: full at once, gone after <paramref name="decay"/> seconds.</summary>
    public static Envelope Hit(float decay, float attack = 0.001f) => new(attack, decay, 0f, 0.01f);
}
