namespace Grumblok.Engine.Audio;

/// <summary>
/// A note sequencer for music: tracks of notes, each played by its own instrument (<see cref="Patch"/>), at a
/// tempo in beats per minute. Notes are written as text, one token per note, separated by spaces:
/// <list type="bullet">
/// <item><c>C4</c>, <c>F#3</c>, <c>Bb2</c>: a note (letter, optional # or b, octave 0-9);</item>
/// <item><c>-</c>: a rest; <c>C4+E4+G4</c>: a chord (several notes at once);</item>
/// <item><c>:n</c> after any of these: its length in beats (<c>C4:2</c>, <c>-:0.5</c>, <c>E4:1/3</c>); without
/// it a token lasts as long as the one before (one beat at the start);</item>
/// <item><c>|</c>: a bar line, ignored, for the reader.</item>
/// </list>
/// A looping song wraps the tails of its last notes round to its start, so the seam is as smooth as any beat.
/// </summary>
public sealed class Song
{
    private readonly List<Track> tracks = [];

    /// <summary>A new song at <paramref name="tempo"/> beats per minute.</summary>
    public Song(float tempo, int sampleRate = Synth.DefaultSampleRate)
    {
        if (!(tempo is > 0f and <= 1000f))
        {
            throw new ArgumentOutOfRangeException(nameof(tempo), tempo, "A tempo is between 0 and 1000 beats per minute.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, AudioClip.MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, AudioClip.MaxSampleRate);
        Tempo = tempo;
        SampleRate = sampleRate;
    }

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; }

    /// <summary>Samples per second of the rendered clip.</summary>
    public int SampleRate { get; }

    /// <summary>The length of the longest track in beats.</summary>
    public float Beats { get; private set; }

    /// <summary>The length in seconds (without the release of the last notes).</summary>
    public float Seconds => Beats * 60f / Tempo;

    /// <summary>
    /// Adds a track of <paramref name="notes"/> played by <paramref name="instrument"/>. Each note is held for
    /// <paramref name="gate"/> of its length before its release; <paramref name="transpose"/> shifts it in semitones.
    /// </summary>
    public Song Add(Patch instrument, string notes, float volume = 1f, int transpose = 0, float gate = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        ArgumentNullException.ThrowIfNull(notes);
        (List<SongNote> parsed, float beats) = SongNotation.Parse(notes, transpose);
        var track = new Track(instrument, volume, Math.Clamp(gate, 0.05f, 1f), parsed);
        tracks.Add(track);
        Beats = Math.Max(Beats, beats);
        return this;
    }

    /// <summary>Renders every track into a mono clip. A looping song is exactly <see cref="Seconds"/> long.</summary>
    public AudioClip Render(string name, bool loop = true)
    {
        double samplesPerBeat = 60.0 * SampleRate / Tempo;
        int length = (int)Math.Round(Beats * samplesPerBeat);
        int tail = 0;
        foreach (Track track in tracks)
        {
            tail = Math.Max(tail, Synth.SamplesOf(track.Instrument.Envelope.Release, SampleRate) + 1);
        }

        var buffer = new float[length + tail];
        foreach (Track track in tracks)
        {
            foreach (SongNote note in track.Notes)
            {
                int start = (int)Math.Round(note.Beat * samplesPerBeat);
                float held = (float)(note.Length * track.Gate * 60.0 / Tempo);
                Synth.Render(track.Instrument, note.Frequency, held, buffer.AsSpan(start), SampleRate, track.Volume);
            }
        }

        if (!loop)
        {
            return new AudioClip(name, TrimTail(buffer), SampleRate);
        }

        var samples = new float[length];
        buffer.AsSpan(0, length).CopyTo(samples);
        for (int i = length; i < buffer.Length && length > 0; i++)
        {
            samples[(i - length) % length] += buffer[i];
        }

        return new AudioClip(name, samples, SampleRate);
    }

    private static float[] TrimTail(float[] buffer)
    {
        int end = buffer.Length;
        while (end > 0 && buffer[end - 1] == 0f)
        {
            end--;
        }

        return end == buffer.Length ? buffer : buffer[..end];
    }

    private sealed record Track(Patch Instrument, float Volume, float Gate, IReadOnlyList<SongNote> Notes);
}
