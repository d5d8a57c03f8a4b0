namespace Grumblok.Engine.Audio;

/// <summary>
/// Renders <see cref="Patch"/>es into float buffers: the primitive under <see cref="SoundBuilder"/> and
/// <see cref="Song"/>. Plain loops over arrays, so every sound and track of the game renders at start in
/// a fraction of a second.
/// </summary>
public static class Synth
{
    /// <summary>The rate sounds are rendered at unless asked otherwise (the mixer's, so nothing is resampled).</summary>
    public const int DefaultSampleRate = Mixer.SampleRate;

    private static readonly int[] NoteSemitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G, from C

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C#5" or "Bb2"; octaves run 0 to 9.</summary>
    public static float Frequency(string note) =>
        TryFrequency(note, out float hz) ? hz : throw new FormatException($"'{note}' is not a note (expected a letter A-G, an optional # or b, and an octave 0-9, like C#4).");

    /// <summary>The frequency of <paramref name="semitones"/> above (or below) A4.</summary>
    public static float Frequency(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    /// <summary>Adds one note of <paramref name="patch"/> into <paramref name="into"/> (mono), starting at its first sample.</summary>
    /// <param name="patch">The sound.</param>
    /// <param name="frequency">Pitch in Hz.</param>
    /// <param name="held">Seconds the note is held before its release begins.</param>
    /// <param name="into">Where the note is added; a note longer than this is cut.</param>
    /// <param name="sampleRate">Samples per second of <paramref name="into"/>.</param>
    /// <param name="gain">Extra level applied on top of the patch's volume.</param>
    /// <returns>The samples the note spans (held time plus release), at most the length of <paramref name="into"/>.</returns>
    public static int Render(Patch patch, float frequency, float held, Span<float> into, int sampleRate = DefaultSampleRate, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(patch);
        if (!(frequency > 0f) || !float.IsFinite(frequency))
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A note's frequency must be a positive number of Hz.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, AudioClip.MinSampleRate);
        var note = new Note(patch, frequency, held, into.Length, sampleRate, gain);

        // One specialised loop per waveform: the oscillator is inlined and nothing is decided per sample that
        // could be decided per note.
        switch (patch.Wave)
        {
            case Waveform.Square:
                var square = new SquareWave(patch.Duty);
                note.Run(ref square, into);
                break;
            case Waveform.Saw:
                var saw = default(SawWave);
                note.Run(ref saw, into);
                break;
            case Waveform.Triangle:
                var triangle = default(TriangleWave);
                note.Run(ref triangle, into);
                break;
            case Waveform.Sine:
                var sine = default(SineWave);
                note.Run(ref sine, into);
                break;
            default:
                var noise = new NoiseWave(patch.NoiseSeed);
                note.Run(ref noise, into);
                break;
        }

        return note.Total;
    }

    /// <summary>One note of <paramref name="patch"/> as a clip: held for <paramref name="held"/> seconds, then its release.</summary>
    public static AudioClip Tone(string name, Patch patch, float frequency, float held, int sampleRate = DefaultSampleRate) =>
        new SoundBuilder(sampleRate).Add(patch, frequency, held).Build(name);

    /// <summary>Scales <paramref name="samples"/> so the loudest one reaches <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max > 0f)
        {
            float scale = peak / max;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }
    }

    internal static bool TryFrequency(ReadOnlySpan<char> note, out float hz)
    {
        hz = 0f;
        if (note.Length is < 2 or > 3)
        {
            return false;
        }

        int letter = char.ToUpperInvariant(note[0]) - 'A';
        if (letter is < 0 or > 6)
        {
            return false;
        }

        int semitone = NoteSemitones[letter];
        int at = 1;
        if (note[at] is '#' or 'b')
        {
            semitone += note[at] == '#' ? 1 : -1;
            at++;
        }

        if (at != note.Length - 1 || note[at] is < '0' or > '9')
        {
            return false;
        }

        int octave = note[at] - '0';
        int fromA4 = semitone + (12 * (octave - 4)) - 9;
        hz = Frequency(fromA4);
        return true;
    }

    internal static int SamplesOf(float seconds, int sampleRate) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)Math.Min(MathF.Round(seconds * sampleRate), int.MaxValue / 2) : 0;
}
