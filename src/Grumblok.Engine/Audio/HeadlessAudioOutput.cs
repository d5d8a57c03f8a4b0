namespace Grumblok.Engine.Audio;

/// <summary>
/// The headless host's output: takes exactly the frames that the frame times add up to (so a test run sounds the
/// same every time) and keeps the most recent of them for tests to listen to.
/// </summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    private readonly int capacity;
    private AudioClock clock;
    private float[] kept;
    private int keptSamples;

    /// <summary>Keeps up to <paramref name="keepSeconds"/> of the latest sound; older sound is dropped.</summary>
    public HeadlessAudioOutput(float keepSeconds = 30f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keepSeconds, 0.1f);
        capacity = (int)(keepSeconds * Mixer.SampleRate) * Mixer.Channels;
        kept = new float[Math.Min(capacity, Mixer.SampleRate * Mixer.Channels)];
    }

    /// <summary>Every frame received since the start.</summary>
    public long FramesReceived { get; private set; }

    /// <summary>The index (counted from the start) of the oldest frame still kept.</summary>
    public long FirstKeptFrame => FramesReceived - (keptSamples / Mixer.Channels);

    /// <summary>The kept sound, interleaved stereo, oldest first.</summary>
    public ReadOnlySpan<float> Samples => kept.AsSpan(0, keptSamples);

    /// <inheritdoc/>
    public int FramesWanted(float unscaledDeltaTime) => clock.Advance(unscaledDeltaTime);

    /// <inheritdoc/>
    public void Submit(ReadOnlySpan<float> samples)
    {
        if (samples.Length % Mixer.Channels != 0)
        {
            throw new ArgumentException("The mix comes in whole stereo frames.", nameof(samples));
        }

        if (samples.Length > capacity)
        {
            samples = samples[^capacity..];
        }

        int needed = keptSamples + samples.Length;
        if (needed > kept.Length && kept.Length < capacity)
        {
            Array.Resize(ref kept, Math.Min(capacity, Math.Max(kept.Length * 2, needed)));
        }

        if (needed > kept.Length)
        {
            // Drop at least the older half at once, so the copy happens rarely rather than on every frame.
            int half = keptSamples / 2 / Mixer.Channels * Mixer.Channels;
            int drop = Math.Min(keptSamples, Math.Max(needed - kept.Length, half));
            kept.AsSpan(drop, keptSamples - drop).CopyTo(kept);
            keptSamples -= drop;
        }

        samples.CopyTo(kept.AsSpan(keptSamples));
        keptSamples += samples.Length;
        FramesReceived += samples.Length / Mixer.Channels;
    }

    /// <summary>The kept interleaved samples from frame <paramref name="fromFrame"/> (counted from the start) on.</summary>
    public ReadOnlySpan<float> SamplesSince(long fromFrame)
    {
        long skip = Math.Clamp(fromFrame - FirstKeptFrame, 0, keptSamples / Mixer.Channels);
        return Samples[(int)(skip * Mixer.Channels)..];
    }

    /// <summary>The largest absolute sample from frame <paramref name="fromFrame"/> on (0 for silence).</summary>
    public float Peak(long fromFrame = 0)
    {
        float peak = 0f;
        foreach (float s in SamplesSince(fromFrame))
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    /// <summary>The root-mean-square level from frame <paramref name="fromFrame"/> on (0 for silence).</summary>
    public float Rms(long fromFrame = 0)
    {
        ReadOnlySpan<float> span = SamplesSince(fromFrame);
        if (span.IsEmpty)
        {
            return 0f;
        }

        double sum = 0;
        foreach (float s in span)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / span.Length);
    }

    /// <summary>Forgets the kept sound (the frame count goes on).</summary>
    public void Clear() => keptSamples = 0;

    /// <summary>Writes the kept sound to a WAV file, to hear what a test heard.</summary>
    public void SaveWav(string path)
    {
        using var writer = new WavWriter(path);
        writer.Append(Samples);
    }
}
