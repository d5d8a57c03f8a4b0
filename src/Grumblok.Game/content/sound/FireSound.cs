/*
 * Mixes three kinds of layer into one clip on the first read of Burst, then returns that clip from
 * the static field on later reads.
 */
using Grumblok.Engine;
using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content.Sound;

/// <summary>The roar of a finale fire burst: a noise blast closing down over a falling thump.</summary>
[ProcessWideCache("synthesized sounds")]
public static class FireSound
{
    private static AudioClip? burst;

    public static AudioClip Burst => burst ??= Build();

    private static AudioClip Build()
    {
        var blast = new Patch
        {
            Wave = Waveform.Noise,
            Envelope = new Envelope(0.004f, 0.5f, 0.15f, 0.35f),
            Volume = 0.55f,
            LowPass = 4200f,
            LowPassEnd = 280f,
        };
        // Falls 18 semitones, an octave and a half, in 0.3 seconds: from 110 Hz to about 39 Hz.
        var thump = new Patch
        {
            Wave = Waveform.Sine,
            Envelope = new Envelope(0.002f, 0.3f, 0f, 0.1f),
            Volume = 0.7f,
            Sweep = -18f,
            SweepTime = 0.3f,
        };
        // Has its own seed, while the blast keeps the patch's default one; the high-pass at 2500
        // leaves the low range to the other layers.
        var crackle = new Patch
        {
            Wave = Waveform.Noise,
            Envelope = Envelope.Pluck(0.05f),
            Volume = 0.3f,
            HighPass = 2500f,
            NoiseSeed = 0x51ED27u,
        };
        // One crackle patch plays three times, at 0.18, 0.33 and 0.52, each quieter than the last,
        // so the fire spits while the blast dies down.
        return new SoundBuilder()
            .Add(blast, 100f, 0.25f)
            .Add(thump, 110f, 0.05f)
            .Add(crackle, 100f, 0.02f, 0.18f)
            .Add(crackle, 100f, 0.02f, 0.33f, 0.7f)
            .Add(crackle, 100f, 0.02f, 0.52f, 0.5f)
            .Build("FireBurst");
    }
}
