namespace Grumblok.Engine.Audio;

/// <summary>
/// The recipe of one synthesized sound: an oscillator, its envelope, pitch movement and filtering. The same
/// patch serves as a sound effect (played once at a frequency) and as an instrument of a <see cref="Song"/>.
/// </summary>
public sealed record Patch
{
    /// <summary>The oscillator's shape.</summary>
    public Waveform Wave { get; init; } = Waveform.Square;

    /// <summary>For <see cref="Waveform.Square"/>: the fraction of each period spent high (0.05 to 0.95).</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>The loudness over the note.</summary>
    public Envelope Envelope { get; init; } = Envelope.Default;

    /// <summary>Peak level of the note, 0 to 1.</summary>
    public float Volume { get; init; } = 0.5f;

    /// <summary>Pitch glide in semitones over <see cref="SweepTime"/> (negative falls: a kick drum is about -24).</summary>
    public float Sweep { get; init; }

    /// <summary>Seconds the pitch glide takes; the pitch then holds.</summary>
    public float SweepTime { get; init; } = 0.1f;

    /// <summary>Depth of the pitch wobble in semitones (0 for none).</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Wobbles per second.</summary>
    public float VibratoRate { get; init; } = 6f;

    /// <summary>Cutoff in Hz of a gentle low-pass filter at the note's start (0 leaves the sound unfiltered).</summary>
    public float LowPass { get; init; }

    /// <summary>Cutoff in Hz the low-pass glides to by the note's end (0 keeps <see cref="LowPass"/>): explosions close down.</summary>
    public float LowPassEnd { get; init; }

    /// <summary>Cutoff in Hz of a gentle high-pass filter (0 for none): thins a sound out.</summary>
    public float HighPass { get; init; }

    /// <summary>Seed of the noise, so a noisy sound comes out the same every time.</summary>
    public uint NoiseSeed { get; init; } = 0x9E3779B9u;
}
