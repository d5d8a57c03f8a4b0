namespace Grumblok.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM in [-1, 1], interleaved when stereo. Clips are immutable once made:
/// the mixer reads their samples from any number of sources at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The lowest sample rate a clip may have.</summary>
    public const int MinSampleRate = 1000;

    /// <summary>The highest sample rate a clip may have.</summary>
    public const int MaxSampleRate = 384000;

    private readonly float[] samples;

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

    /// <summary>The name shown in logs and errors.</summary>
    public string Name { get; }

    /// <summary>Frames per second of the samples (the mixer resamples to its own rate).</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>The samples' own array, for the art cache to pack straight from (never to be changed).</summary>
    internal float[] SampleArray => samples;

    internal float[] Data => samples;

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
