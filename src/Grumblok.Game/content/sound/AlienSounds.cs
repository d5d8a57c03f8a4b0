using Grumblok.Engine;
using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content.Sound;

/// <summary>
/// The sounds of the alien boss that the game's effect library does not have: its ray charging up, the ray burning
/// down to the road, and its death. Synthesized on first use and kept for the life of the process.
/// </summary>
[ProcessWideCache("synthesized sounds")]
public static class AlienSounds
{
    private static readonly Lazy<AudioClip> Charge = new(BuildCharge);
    private static readonly Lazy<AudioClip> Hum = new(BuildHum);
    private static readonly Lazy<AudioClip> Death = new(BuildDeath);

    /// <summary>The ray's flare swelling under the boss (the flare's sound).</summary>
    public static AudioClip RayCharge => Charge.Value;

    /// <summary>The beam burning down to the road: a loop, played for as long as the beam is on.</summary>
    public static AudioClip RayHum => Hum.Value;

    /// <summary>The boss's last blast (the death animation's sound).</summary>
    public static AudioClip BossDeath => Death.Value;

    // A rising whine with a wobble, over a thin hiss that opens up.
    private static AudioClip BuildCharge() => new SoundBuilder()
        .Add(new Patch { Wave = Waveform.Saw, Envelope = new Envelope(0.05f, 0.1f, 0.8f, 0.08f), Volume = 0.35f, Sweep = 19f, SweepTime = 0.38f, VibratoDepth = 0.6f, VibratoRate = 18f, LowPass = 2600f }, 220f, 0.38f)
        .Add(new Patch { Wave = Waveform.Square, Duty = 0.25f, Envelope = new Envelope(0.08f, 0.1f, 0.6f, 0.08f), Volume = 0.18f, Sweep = 24f, SweepTime = 0.38f, LowPass = 3500f }, 330f, 0.38f)
        .Add(new Patch { Wave = Waveform.Noise, Envelope = new Envelope(0.2f, 0.1f, 0.5f, 0.08f), Volume = 0.12f, HighPass = 3000f, NoiseSeed = 0xA11E4u }, 9000f, 0.36f)
        .Build("Ray charge");

    // A buzzing, throbbing beam: two detuned saws through a low-pass, a deep hum under them and crackle over them. It
    // loops for as long as the beam burns: every wobble repeats a whole number of times a second, and the last tenth
    // of a second is faded into the first, so the seam cannot be heard.
    private static AudioClip BuildHum()
    {
        const float length = 1f;
        const float overlap = 0.1f;
        AudioClip raw = new SoundBuilder()
            .Add(new Patch { Wave = Waveform.Saw, Envelope = Envelope.Organ, Volume = 0.3f, VibratoDepth = 0.35f, VibratoRate = 11f, LowPass = 1800f }, 196f, length + overlap)
            .Add(new Patch { Wave = Waveform.Saw, Envelope = Envelope.Organ, Volume = 0.25f, VibratoDepth = 0.5f, VibratoRate = 7f, LowPass = 1500f }, 199f, length + overlap)
            .Add(new Patch { Wave = Waveform.Sine, Envelope = Envelope.Organ, Volume = 0.35f, VibratoDepth = 0.2f, VibratoRate = 5f }, 65f, length + overlap)
            .Add(new Patch { Wave = Waveform.Noise, Envelope = Envelope.Organ, Volume = 0.14f, LowPass = 6000f, HighPass = 1800f, NoiseSeed = 0xBEA4u }, 4000f, length + overlap)
            .Build("Ray hum");
        float[] all = raw.Samples.ToArray();
        int n = (int)(length * raw.SampleRate);
        int fade = (int)(overlap * raw.SampleRate);
        var loop = new float[n];
        Array.Copy(all, loop, n);
        for (int i = 0; i < fade && n + i < all.Length; i++)
        {
            float k = i / (float)fade;
            loop[i] = (loop[i] * k) + (all[n + i] * (1f - k));
        }

        return new AudioClip("Ray hum", loop, raw.SampleRate);
    }

    // A deep blast that rolls on, with a whistle falling through it as the ship comes apart.
    private static AudioClip BuildDeath() => new SoundBuilder()
        .Add(new Patch { Wave = Waveform.Noise, Envelope = new Envelope(0.002f, 1.4f, 0f, 0.2f), Volume = 0.8f, LowPass = 3200f, LowPassEnd = 120f, NoiseSeed = 0xD1Eu }, 2500f, 1.4f)
        .Add(new Patch { Wave = Waveform.Sine, Envelope = new Envelope(0.002f, 1.1f, 0f, 0.2f), Volume = 0.9f, Sweep = -16f, SweepTime = 0.9f }, 70f, 1.1f)
        .Add(new Patch { Wave = Waveform.Noise, Envelope = new Envelope(0.01f, 1.2f, 0f, 0.2f), Volume = 0.5f, LowPass = 700f, LowPassEnd = 60f, NoiseSeed = 0xD2Eu }, 500f, 1.2f, at: 0.25f)
        .Add(new Patch { Wave = Waveform.Square, Duty = 0.3f, Envelope = new Envelope(0.01f, 0.7f, 0f, 0.1f), Volume = 0.2f, Sweep = -30f, SweepTime = 0.7f, LowPass = 3000f }, 1400f, 0.7f)
        .Build("Boss death");
}
