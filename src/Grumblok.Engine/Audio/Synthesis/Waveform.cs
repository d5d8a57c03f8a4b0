namespace Grumblok.Engine.Audio;

/// <summary>The shape of an oscillator.</summary>
public enum Waveform
{
    /// <summary>High for <see cref="Patch.Duty"/> of each period, low for the rest (0.5 is hollow, 0.125 is thin).</summary>
    Square,

    /// <summary>Soft and flute-like; the classic chip bass.</summary>
    Triangle,

    /// <summary>Bright and buzzy.</summary>
    Saw,

    /// <summary>Pure; thumps and bells.</summary>
    Sine,

    /// <summary>A new random level <c>frequency</c> times a second: hiss from about 8 kHz up, crunch and rumble below.</summary>
    Noise,
}
