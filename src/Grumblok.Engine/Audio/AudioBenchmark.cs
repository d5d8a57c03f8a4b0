/*
 * Times the audio code without a sound device and writes the figures as text. Run measures the
 * mixer twice, without and with a WAV recorder, then the synthesizer twice. Each mixer pass builds
 * its own mixer and looping voices, warms them up, and only then times a long row of Feed calls
 * into a Sink that drops the samples. The synthesizer pass renders a fixed set of effects and
 * songs, with the effects timed apart from the whole.
 */
using System.Diagnostics;

namespace Grumblok.Engine.Audio;

/// <summary>
/// Measures the mixer (16 sources, one 60 fps frame of sound per buffer) and the synthesizer (a game's worth of
/// effects and music). Prints figures only; the executable runs it for <c>--headless --bench audio</c>.
/// </summary>
public static class AudioBenchmark
{
    private const int Sources = 16;
    /// <summary>
    /// Whole frames only: the integer division drops any remainder. A rate of 48000 would give 800.
    /// </summary>
    private const int FramesPerBuffer = Mixer.SampleRate / 60;

    /// <summary>Runs every measurement and writes the figures to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine($"audio benchmark: {Sources} sources, {Mixer.SampleRate} Hz stereo, {FramesPerBuffer} frames per buffer");
        MeasureMix(output, recorded: false);
        // Same load as the line before, so the difference between the two printed lines is what
        // recording costs.
        MeasureMix(output, recorded: true);
        MeasureSynth(output);
    }

    private static void MeasureMix(TextWriter output, bool recorded)
    {
        var mixer = new Mixer { Output = new Sink() };
        // Stream.Null keeps disk speed out of the figures. The recorder is disposed when the
        // method returns, after the timing has ended.
        using var recorder = recorded ? new WavWriter(Stream.Null, Mixer.SampleRate, Mixer.Channels, leaveOpen: true) : null;
        mixer.Recorder = recorder;
        List<AudioVoice> voices = MakeVoices();
        foreach (AudioVoice voice in voices)
        {
            voice.Play(mixer);
        }

        const float frame = 1f / 60f;
        // Five seconds of sound (300 / 60) before measuring, so that first-call compilation and
        // early buffer growth stay out of the time and the allocation count.
        for (int i = 0; i < 300; i++)
        {
            mixer.Feed(frame);
        }

        const int buffers = 6000;
        // Counts this thread's allocations only. It is read before the clock starts and again
        // after the elapsed time is taken, so neither reading is timed.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < buffers; i++)
        {
            // A fade changes a volume every few frames: keep the glide path in the measurement.
            AudioVoice fading = voices[i % Sources];
            // Every fourth buffer, which with 16 sources picks only voices 0, 4, 8 and 12, each
            // once in 16 buffers. Voice 12 starts at 0.8, drops to 0.2 at i = 12 and rises to 0.3
            // at i = 28.
            if ((i & 3) == 0)
            {
                fading.Volume = fading.Volume > 0.5f ? 0.2f : fading.Volume + 0.1f;
            }

            mixer.Feed(frame);
        }

        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        double perBuffer = seconds / buffers;
        // Working time divided by the playing time of one buffer. The cast matters, since integer
        // division would give 0 here. For example, 0.1 ms of work for a buffer lasting 16.7 ms is
        // 0.6 %.
        double share = perBuffer / ((double)FramesPerBuffer / Mixer.SampleRate);
        output.WriteLine(
            $"  mix{(recorded ? " + WAV recorder" : string.Empty)}: {perBuffer * 1e6:0.0} us per buffer, {share * 100:0.00} % of one core, " +
            $"{(double)allocated / buffers:0.##} bytes allocated per buffer ({mixer.PlayingCount} playing)");
    }

    private static List<AudioVoice> MakeVoices()
    {
        // The mix the game makes at its busiest: music on two sources during a cross-fade, effects at several
        // rates in mono and stereo.
        var clips = new[]
        {
            Clip("music-a", Mixer.SampleRate, 2, 8.0f),
            Clip("music-b", Mixer.SampleRate, 1, 8.0f),
            Clip("sfx-48k", Mixer.SampleRate, 1, 0.7f),
            Clip("sfx-44k", 44100, 2, 0.9f),
            Clip("sfx-22k", 22050, 1, 0.5f),
            Clip("sfx-32k", 32000, 1, 1.3f),
        };
        var voices = new List<AudioVoice>();
        for (int i = 0; i < Sources; i++)
        {
            // Sixteen voices share six clips: the first four clips play on three voices each, the
            // last two on two. Volumes climb from 0.2 to 0.95. Looping keeps the load steady, as
            // the shortest clip lasts half a second and the measured run 100 seconds; the printed
            // playing count lets a reader check this.
            voices.Add(new AudioVoice { Clip = clips[i % clips.Length], Volume = 0.2f + (0.05f * i), Loop = true });
        }

        return voices;
    }

    private static AudioClip Clip(string name, int rate, int channels, float seconds)
    {
        // Frames are cut to a whole number before multiplying by the channels, because AudioClip
        // rejects a stereo array that ends in half a frame.
        var samples = new float[(int)(rate * seconds) * channels];
        // A fixed seed gives the same noise on every run, so figures can be compared. The clip
        // names used here are all seven characters long, so their sequences start alike.
        var random = new Random(name.Length);
        for (int i = 0; i < samples.Length; i++)
        {
            // Maps 0 to 1 onto -0.5 to 0.5: a draw of 0.75 becomes 0.25.
            samples[i] = (float)((random.NextDouble() * 2) - 1) * 0.5f;
        }

        return new AudioClip(name, samples, rate, channels);
    }

    private static void MeasureSynth(TextWriter output)
    {
        // The first run is what the game pays at start (code not yet compiled); the second is the steady cost.
        for (int run = 0; run < 2; run++)
        {
            long start = Stopwatch.GetTimestamp();
            (int effects, double effectSeconds, int songs, double songSeconds, double effectMs) = RenderContent();
            double totalMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            output.WriteLine(
                $"  synth ({(run == 0 ? "first run" : "again")}): {effects} effects ({effectSeconds:0.0} s of sound) in {effectMs:0.0} ms, " +
                $"{songs} four-track songs ({songSeconds:0} s) in {totalMs - effectMs:0.0} ms; {totalMs:0.0} ms in all");
        }
    }

    /// <summary>
    /// Renders ten effects, then three songs, and returns their counts, total seconds of sound and
    /// the effects' own time. The caller subtracts that time from its total to get the songs'
    /// share, so song work must stay below the point where effectMs is read.
    /// </summary>
    private static (int Effects, double EffectSeconds, int Songs, double SongSeconds, double EffectMs) RenderContent()
    {
        long start = Stopwatch.GetTimestamp();
        var square = new Patch { Wave = Waveform.Square, Duty = 0.25f, Envelope = Envelope.Pluck(0.15f) };
        var noise = new Patch { Wave = Waveform.Noise, Envelope = Envelope.Pluck(0.6f), LowPass = 6000f, LowPassEnd = 200f };
        var thump = new Patch { Wave = Waveform.Sine, Envelope = Envelope.Pluck(0.3f), Sweep = -24f, SweepTime = 0.2f, Volume = 0.8f };
        var zap = new Patch { Wave = Waveform.Saw, Envelope = Envelope.Pluck(0.25f), Sweep = -18f, SweepTime = 0.25f, HighPass = 300f };
        var effects = new List<AudioClip>();
        for (int i = 0; i < 10; i++)
        {
            // The seed and the second and third layers vary with i, so the ten effects are not
            // copies of one another.
            effects.Add(new SoundBuilder()
                .Add(noise with { NoiseSeed = (uint)i + 1 }, 9000f, 0.05f)
                .Add(thump, 120f + (i * 10), 0.05f)
                .Add(square, 440f * (1 + (i % 3)), 0.1f, at: 0.05f)
                .Add(zap, 900f, 0.05f, at: 0.02f)
                .Build($"effect {i}"));
        }

        double effectMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var lead = new Patch { Wave = Waveform.Square, Duty = 0.125f, VibratoDepth = 0.15f, Volume = 0.3f };
        var bass = new Patch { Wave = Waveform.Triangle, Envelope = Envelope.Organ, Volume = 0.5f };
        var pad = new Patch { Wave = Waveform.Saw, Envelope = new Envelope(0.05f, 0.2f, 0.6f, 0.3f), LowPass = 1500f, Volume = 0.15f };
        var hat = new Patch { Wave = Waveform.Noise, Envelope = Envelope.Pluck(0.04f), HighPass = 6000f, Volume = 0.2f };
        string melody = string.Concat(Enumerable.Repeat("E5:1/2 G5 A5 - | C6:1 B5 A5:1/2 G5 | E5:2 D5:1 - | ", 8));
        string bassLine = string.Concat(Enumerable.Repeat("A2:1 A2 E2 E2 | F2 F2 G2 G2 | ", 8));
        string chords = string.Concat(Enumerable.Repeat("A3+C4+E4:4 | F3+A3+C4:2 G3+B3+D4:2 | ", 8));
        // 128 entries of 1/2 add up to 64, as do eight repeats of the chords' 4 + 2 + 2. Change
        // the repeat counts together, or the tracks end at different times.
        string hats = string.Concat(Enumerable.Repeat("C8:1/2 ", 8 * 16));
        var songs = new List<AudioClip>();
        foreach (float tempo in new[] { 120f, 150f, 90f })
        {
            songs.Add(new Song(tempo).Add(lead, melody).Add(bass, bassLine).Add(pad, chords).Add(hat, hats).Render($"song {tempo}"));
        }

        return (effects.Count, effects.Sum(c => c.Length), songs.Count, songs.Sum(c => c.Length), effectMs);
    }

    /// <summary>
    /// Stands in for a sound device: it asks for frames according to the time passed and discards
    /// what it is given, so the mixer does its full work and no playback cost is measured.
    /// </summary>
    private sealed class Sink : IAudioOutput
    {
        /// <summary>
        /// Must not be readonly: it is used without being constructed, so it is a struct, and
        /// Advance would then work on a copy and lose any state it keeps between calls.
        /// </summary>
        private AudioClock clock;

        public int FramesWanted(float unscaledDeltaTime) => clock.Advance(unscaledDeltaTime);

        public void Submit(ReadOnlySpan<float> samples)
        {
        }
    }
}
