using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>The game's synth voices: one set of patches shared by the three music tracks, so they sound like one band.</summary>
internal static class Instruments
{
    /// <summary>A punchy kick (played at E3): a sine thump that falls well over an octave in a few milliseconds.</summary>
    public static readonly Patch Kick = new()
    {
        Wave = Waveform.Sine,
        Envelope = new Envelope(0.001f, 0.22f, 0f, 0.02f),
        Volume = 1f,
        Sweep = -20f,
        SweepTime = 0.06f,
    };

    /// <summary>The click on top of the kick, so it cuts through on small speakers.</summary>
    public static readonly Patch KickClick = new()
    {
        Wave = Waveform.Noise,
        Envelope = new Envelope(0.0005f, 0.012f, 0f, 0.005f),
        Volume = 0.35f,
        LowPass = 5000f,
        NoiseSeed = 11u,
    };

    /// <summary>The snare's rattle: bright noise, fast decay.</summary>
    public static readonly Patch Snare = new()
    {
        Wave = Waveform.Noise,
        Envelope = new Envelope(0.001f, 0.16f, 0f, 0.03f),
        Volume = 0.55f,
        HighPass = 900f,
        LowPass = 9000f,
        NoiseSeed = 23u,
    };

    /// <summary>The snare's body: a short falling tone under the rattle.</summary>
    public static readonly Patch SnareBody = new()
    {
        Wave = Waveform.Triangle,
        Envelope = new Envelope(0.001f, 0.08f, 0f, 0.02f),
        Volume = 0.55f,
        Sweep = -7f,
        SweepTime = 0.05f,
    };

    /// <summary>A closed hi-hat: a tick of high hiss.</summary>
    public static readonly Patch HiHat = new()
    {
        Wave = Waveform.Noise,
        Envelope = new Envelope(0.0005f, 0.035f, 0f, 0.01f),
        Volume = 0.22f,
        HighPass = 7000f,
        NoiseSeed = 37u,
    };

    /// <summary>An open hi-hat for the off-beats of the busy parts.</summary>
    public static readonly Patch OpenHat = HiHat with { Envelope = new Envelope(0.001f, 0.16f, 0f, 0.04f), Volume = 0.16f };

    /// <summary>A crash that marks the top of a section.</summary>
    public static readonly Patch Crash = new()
    {
        Wave = Waveform.Noise,
        Envelope = new Envelope(0.001f, 1.3f, 0f, 0.2f),
        Volume = 0.22f,
        HighPass = 3500f,
        LowPass = 12000f,
        LowPassEnd = 5000f,
        NoiseSeed = 41u,
    };

    /// <summary>The driving bass: a square with the top rounded off, plucked so the eighths stay separate.</summary>
    public static readonly Patch Bass = new()
    {
        Wave = Waveform.Square,
        Duty = 0.5f,
        Envelope = new Envelope(0.002f, 0.1f, 0.55f, 0.03f),
        Volume = 0.5f,
        LowPass = 1400f,
        LowPassEnd = 700f,
    };

    /// <summary>A round sub under the bass that gives it weight without buzz.</summary>
    public static readonly Patch SubBass = new()
    {
        Wave = Waveform.Triangle,
        Envelope = new Envelope(0.003f, 0.12f, 0.7f, 0.04f),
        Volume = 0.45f,
    };

    /// <summary>The singing lead: a quarter-duty square with a little vibrato.</summary>
    public static readonly Patch Lead = new()
    {
        Wave = Waveform.Square,
        Duty = 0.25f,
        Envelope = new Envelope(0.004f, 0.12f, 0.7f, 0.07f),
        Volume = 0.34f,
        VibratoDepth = 0.12f,
        VibratoRate = 5.5f,
        LowPass = 6000f,
    };

    /// <summary>The second lead voice, hollower, for harmonies a third below.</summary>
    public static readonly Patch Harmony = Lead with { Duty = 0.5f, Volume = 0.2f, VibratoDepth = 0.08f, LowPass = 4000f };

    /// <summary>The staccato riff voice: a thin pulse, short and bright.</summary>
    public static readonly Patch Riff = new()
    {
        Wave = Waveform.Square,
        Duty = 0.125f,
        Envelope = new Envelope(0.002f, 0.09f, 0.3f, 0.04f),
        Volume = 0.3f,
        LowPass = 7000f,
    };

    /// <summary>The arpeggio: quick thin blips that shimmer in the background.</summary>
    public static readonly Patch Arp = new()
    {
        Wave = Waveform.Square,
        Duty = 0.125f,
        Envelope = new Envelope(0.002f, 0.07f, 0.2f, 0.03f),
        Volume = 0.16f,
        LowPass = 5000f,
    };

    /// <summary>The warm pad: a filtered saw with a slow swell.</summary>
    public static readonly Patch Pad = new()
    {
        Wave = Waveform.Saw,
        Envelope = new Envelope(0.06f, 0.3f, 0.75f, 0.25f),
        Volume = 0.1f,
        LowPass = 1600f,
    };

    /// <summary>The off-beat chord stab of the menu's bounce.</summary>
    public static readonly Patch Stab = new()
    {
        Wave = Waveform.Square,
        Duty = 0.5f,
        Envelope = new Envelope(0.002f, 0.08f, 0.15f, 0.04f),
        Volume = 0.12f,
        LowPass = 3000f,
    };

    /// <summary>A soft flute-like triangle lead for the menu.</summary>
    public static readonly Patch Whistle = new()
    {
        Wave = Waveform.Triangle,
        Envelope = new Envelope(0.006f, 0.1f, 0.8f, 0.08f),
        Volume = 0.5f,
        VibratoDepth = 0.15f,
        VibratoRate = 5f,
    };

    /// <summary>The sagging horn of the death tune: a wide square with a deep, slow wobble.</summary>
    public static readonly Patch SadHorn = new()
    {
        Wave = Waveform.Square,
        Duty = 0.4f,
        Envelope = new Envelope(0.02f, 0.2f, 0.75f, 0.25f),
        Volume = 0.38f,
        VibratoDepth = 0.35f,
        VibratoRate = 4.5f,
        LowPass = 2400f,
    };
}
