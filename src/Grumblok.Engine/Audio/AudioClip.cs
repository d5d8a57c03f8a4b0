namespace Grumblok.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM in [-1, 1], interleaved when stereo, or as 16-bit PCM for long music
/// (<see cref="ToPcm16"/>: half the memory, and below anything a 16-bit output can tell apart). Clips are
/// immutable once made: the mixer reads their samples from any number of sources at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The lowest sample rate a clip may have.</summary>
    public const int MinSampleRate = 1000;

    /// <summary>The highest sample rate a clip may have.</summary>
    public const int MaxSampleRate = 384000;

    /// <summary>The value of one step of a 16-bit sample.</summary>
    public const float Pcm16Step = 1f / 32768f;

    private readonly float[] samples;
    private readonly short[]? pcm16;

    /// <summary>
    /// Makes a clip from interleaved samples. The clip keeps the array (no copy), so the caller must not change
    /// it afterwards; synthesized sounds hand over their buffers this way at no cost.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip '{name}': only mono (1) and stereo (2) are supported.");
        }

        if (sampleRate is < MinSampleRate or > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip '{name}': the sample rate must be between {MinSampleRate} and {MaxSampleRate} Hz.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Audio clip '{name}': {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }

        // A NaN or infinity would poison every source mixed with it and reach the speakers as a full-scale
        // burst; a synthesis bug is better caught here, once, with the clip's name.
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                throw new ArgumentException($"Audio clip '{name}': sample {i} is not a finite number.", nameof(samples));
            }
        }

        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>
    /// Makes a clip of interleaved 16-bit samples (a step is <see cref="Pcm16Step"/>). The clip keeps the array (no
    /// copy), so the caller must not change it afterwards.
    /// </summary>
    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
        : this(name, Array.Empty<float>(), sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Audio clip '{name}': {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }

        pcm16 = samples;
    }

    /// <summary>True when the samples are held as 16-bit PCM.</summary>
    public bool IsPcm16 => pcm16 != null;

    /// <summary>The name shown in logs and errors.</summary>
    public string Name { get; }

    /// <summary>Frames per second of the samples (the mixer resamples to its own rate).</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount => (pcm16?.Length ?? samples.Length) / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>
    /// The interleaved samples. A 16-bit clip makes a float copy of them on every call (for tools and checks; the
    /// mixer reads the 16-bit samples themselves).
    /// </summary>
    public ReadOnlySpan<float> Samples => pcm16 is { } p ? Expand(p) : samples;

    /// <summary>The samples' own array (floats or 16-bit), for the art cache to pack straight from (never to be changed).</summary>
    internal Array SampleArray => pcm16 ?? (Array)samples;

    internal float[] Data => samples;

    internal short[]? Pcm16Data => pcm16;

    /// <summary>
    /// The same sound in 16-bit PCM: each sample rounded to the nearest step of <see cref="Pcm16Step"/> (within half a
    /// step, about -96 dB under full scale) and held within the 16-bit range. A 16-bit clip is returned as it is.
    /// </summary>
    public AudioClip ToPcm16()
    {
        if (pcm16 != null)
        {
            return this;
        }

        var compact = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            compact[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32768f), short.MinValue, short.MaxValue);
        }

        return new AudioClip(Name, compact, SampleRate, Channels);
    }

    private static float[] Expand(short[] p)
    {
        var floats = new float[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            floats[i] = p[i] * Pcm16Step;
        }

        return floats;
    }

    /// <summary>Reads a 16-bit PCM WAV file (mono or stereo); anything else fails with a message that says why.</summary>
    public static AudioClip LoadWav(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes = File.ReadAllBytes(path);
        return WavReader.Read(bytes, Path.GetFileName(path));
    }

    /// <summary>Reads a 16-bit PCM WAV from a stream; <paramref name="name"/> names the clip and its errors.</summary>
    public static AudioClip ReadWav(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return WavReader.Read(memory.ToArray(), name);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";
}
