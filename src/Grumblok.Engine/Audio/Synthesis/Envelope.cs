namespace Grumblok.Engine.Audio;

/// <summary>
/// How a note's loudness moves: up to full in <see cref="Attack"/> seconds, down to the <see cref="Sustain"/>
/// level in <see cref="Decay"/> seconds, held there while the note is held, then to silence in
/// <see cref="Release"/> seconds once it is let go.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A quick start, a little drop, a short tail: fits most melodic notes.</summary>
    public static Envelope Default => new(0.005f, 0.08f, 0.7f, 0.06f);

    /// <summary>Struck and dying away with no sustain (plucks, drums, blips).</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>Full level while held, with just enough fade at both ends not to click.</summary>
    public static Envelope Organ => new(0.004f, 0f, 1f, 0.02f);
}
