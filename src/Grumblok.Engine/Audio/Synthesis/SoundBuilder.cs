namespace Grumblok.Engine.Audio;

/// <summary>
/// Layers notes of patches into one sound effect: an explosion is a noise burst closing down plus a falling
/// thump, a coin two quick square blips. <c>Add</c> calls chain; <see cref="Build"/> renders.
/// </summary>
public sealed class SoundBuilder
{
    private readonly List<(Patch Patch, float Frequency, float Held, float At, float Gain)> layers = [];

    /// <summary>A new, empty sound at <paramref name="sampleRate"/> samples per second.</summary>
    public SoundBuilder(int sampleRate = Synth.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, AudioClip.MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, AudioClip.MaxSampleRate);
        SampleRate = sampleRate;
    }

    /// <summary>Samples per second of the sound.</summary>
    public int SampleRate { get; }

    /// <summary>Adds a note held for <paramref name="held"/> seconds, starting <paramref name="at"/> seconds in.</summary>
    public SoundBuilder Add(Patch patch, float frequency, float held, float at = 0f, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(patch);
        if (!(at >= 0f) || !float.IsFinite(at))
        {
            throw new ArgumentOutOfRangeException(nameof(at), at, "A layer starts at zero seconds or later.");
        }

        layers.Add((patch, frequency, held, at, gain));
        return this;
    }

    /// <summary>Adds a note by name ("C5").</summary>
    public SoundBuilder Add(Patch patch, string note, float held, float at = 0f, float gain = 1f) =>
        Add(patch, Synth.Frequency(note), held, at, gain);

    /// <summary>Renders every layer into a mono clip as long as the longest one.</summary>
    public AudioClip Build(string name)
    {
        long length = 0;
        foreach (var layer in layers)
        {
            long end = (long)Synth.SamplesOf(layer.At, SampleRate) + Synth.SamplesOf(layer.Held, SampleRate)
                + Math.Max(1, Synth.SamplesOf(layer.Patch.Envelope.Release, SampleRate));
            length = Math.Max(length, end);
        }

        var samples = new float[length];
        foreach (var layer in layers)
        {
            int start = Synth.SamplesOf(layer.At, SampleRate);
            Synth.Render(layer.Patch, layer.Frequency, layer.Held, samples.AsSpan(start), SampleRate, layer.Gain);
        }

        return new AudioClip(name, samples, SampleRate);
    }
}
