using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>
/// Puts a song together from mono stems: each stem is rendered on its own thread, placed left or right, given an
/// optional ping-pong echo, and summed into one stereo clip, which is then saturated gently and levelled. For a
/// looping song the echoes wrap round the loop, so its end flows into its start with no seam. Dark stems (bass,
/// pads) may render at half rate, which halves their cost and is inaudible under their filters.
/// </summary>
internal sealed class StereoMix
{
    private const int Rate = Synth.DefaultSampleRate;

    // Frames mixed per work item: large enough to keep each thread busy, small enough to spread over the cores.
    private const int ChunkFrames = 1 << 16;

    private readonly List<Stem> stems = [];

    public StereoMix(float tempo, float beats, float beatsPerBar = 4f)
    {
        Tempo = tempo;
        Beats = beats;
        BeatsPerBar = beatsPerBar;
    }

    public float Tempo { get; }

    public float Beats { get; }

    public float BeatsPerBar { get; }

    /// <summary>
    /// Adds a stem made of the tracks that <paramref name="tracks"/> adds. <paramref name="pan"/> runs from -1
    /// (left) to 1 (right); <paramref name="echo"/> is the level of the first repeat (0 for none) after
    /// <paramref name="echoBeats"/>; <paramref name="halfRate"/> renders it at half the sample rate.
    /// </summary>
    public StereoMix Add(
        string name,
        Action<Stem> tracks,
        float pan = 0f,
        float gain = 1f,
        float echo = 0f,
        float echoBeats = 0.75f,
        bool halfRate = false)
    {
        var stem = new Stem(name, pan, gain, echo, echoBeats, halfRate ? 2 : 1);
        tracks(stem);
        stems.Add(stem);
        return this;
    }

    /// <summary>
    /// Renders every stem and mixes them. <paramref name="drive"/> above 1 rounds the loudest peaks off;
    /// <paramref name="peak"/> is the loudest sample of the result.
    /// </summary>
    public AudioClip Render(string name, bool loop, float peak, float drive = 1.4f)
    {
        // The bars are let go once they are laid, before the clip's samples are made: a long song's bars are as
        // large as one of its planes.
        var (left, right, peaks) = LayBars(name, loop);
        int length = left.Length;
        int chunks = peaks.Length;

        float max = 0f;
        foreach (float p in peaks)
        {
            max = Math.Max(max, p);
        }

        // The curve is monotonic, so the loudest sample lands exactly on the curve's value at the drive.
        bool shape = drive > 1f;
        float pre = max == 0f ? 0f : shape ? drive / max : 1f / max;
        float post = shape ? peak / SoftClip(drive) : peak;
        var mix = new float[length * 2];
        Parallel.For(0, chunks, c =>
        {
            int from = c * ChunkFrames;
            int to = Math.Min(length, from + ChunkFrames);
            Shape(left, right, mix, from, to, pre, post, shape);
        });

        if (!loop)
        {
            FadeTail(mix, Rate / 20);
        }

        return new AudioClip(name, mix, Rate, channels: 2);
    }

    // Renders every distinct bar and lays them all into two planes, left and right; the bars are let go on return.
    private (float[] Left, float[] Right, float[] Peaks) LayBars(string name, bool loop)
    {
        // Every distinct bar of every track, rendered all at once across the cores.
        var jobs = new List<BarJob>();
        var scores = new List<(Stem Stem, Track Track, BarJob[] Bars)>();
        foreach (Stem stem in stems)
        {
            foreach (Track track in stem.Tracks)
            {
                scores.Add((stem, track, Distinct(name, stem, track, loop, jobs)));
            }
        }

        Parallel.For(0, jobs.Count, j => jobs[j].Render(Tempo));

        var all = new List<Placement>();
        foreach ((Stem stem, Track _, BarJob[] bars) in scores)
        {
            Place(stem, bars, all);
        }

        int length = (int)Math.Round(Beats * 60.0 * Rate / Tempo);
        if (!loop)
        {
            foreach (Placement p in all)
            {
                length = Math.Max(length, p.At + p.Frames);
            }
        }

        // Mixed as two planes, left and right, so each placement is a plain scaled add that runs on vectors;
        // the shaping pass then interleaves them into the clip.
        var left = new float[length];
        var right = new float[length];
        int chunks = (length + ChunkFrames - 1) / ChunkFrames;
        var peaks = new float[chunks];
        Parallel.For(0, chunks, c =>
        {
            int from = c * ChunkFrames;
            int to = Math.Min(length, from + ChunkFrames);
            foreach (Placement p in all)
            {
                Lay(left, right, p, p.At, from, to);
                if (loop && p.At + p.Frames > length)
                {
                    // What runs past the end of a loop comes round to its start.
                    Lay(left, right, p, p.At - length, from, to);
                }
            }

            peaks[c] = Math.Max(PeakOf(left.AsSpan(from, to - from)), PeakOf(right.AsSpan(from, to - from)));
        });

        return (left, right, peaks);
    }

    // Each distinct bar of a track is rendered once and placed wherever it recurs, its tail running on into the
    // next bar: a bar rendered alone is the same sound as that bar inside the whole track, at a fraction of the
    // cost of rendering the track end to end.
    private BarJob[] Distinct(string name, Stem stem, Track track, bool loop, List<BarJob> jobs)
    {
        string[] bars = track.Notes.Bars(BeatsPerBar, $"{name}/{stem.Name}");
        if (loop && MathF.Abs((bars.Length * BeatsPerBar) - Beats) > 1e-3f)
        {
            throw new InvalidOperationException($"Music '{name}', stem '{stem.Name}': {bars.Length} bars where the song has {Beats / BeatsPerBar}.");
        }

        var seen = new Dictionary<string, BarJob>(StringComparer.Ordinal);
        var result = new BarJob[bars.Length];
        for (int b = 0; b < bars.Length; b++)
        {
            if (!seen.TryGetValue(bars[b], out BarJob? job))
            {
                job = new BarJob(name, track, bars[b], Rate / stem.Step);
                seen[bars[b]] = job;
                jobs.Add(job);
            }

            result[b] = job;
        }

        return result;
    }

    // Lays a track's bars out in the mix; echoes are more placements of the same sound, later and softer.
    private void Place(Stem stem, BarJob[] bars, List<Placement> into)
    {
        int barFrames = (int)Math.Round(BeatsPerBar * 60.0 * Rate / Tempo);
        int delay = (int)Math.Round(stem.EchoBeats * 60.0 * Rate / Tempo);
        int length = (int)Math.Round(Beats * 60.0 * Rate / Tempo);

        // Equal-power panning, scaled so a centred stem keeps its level on both sides.
        float angle = (Math.Clamp(stem.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        float left = MathF.Cos(angle) * MathF.Sqrt(2f) * stem.Gain;
        float right = MathF.Sin(angle) * MathF.Sqrt(2f) * stem.Gain;

        // Ping-pong: the first repeat on the far side, the second (softer) back on the near one.
        float first = stem.Echo * stem.Gain;
        float second = stem.Echo * first;
        bool nearIsLeft = stem.Pan <= 0f;

        for (int b = 0; b < bars.Length; b++)
        {
            float[] sound = bars[b].Sound!;
            if (sound.Length == 0)
            {
                continue;
            }

            int at = b * barFrames;
            into.Add(new Placement(at, sound, stem.Step, left, right));
            if (first > 0f)
            {
                // In a loop an echo past the end starts again at the top, like everything else.
                into.Add(new Placement((at + delay) % length, sound, stem.Step, nearIsLeft ? 0f : first, nearIsLeft ? first : 0f));
                into.Add(new Placement((at + (2 * delay)) % length, sound, stem.Step, nearIsLeft ? second : 0f, nearIsLeft ? 0f : second));
            }
        }
    }

    // Adds the part of a placed sound that falls in output frames [from, to), its first frame at output frame
    // `at`; a sound at a lower rate is interpolated up on the way.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Lay(float[] left, float[] right, Placement p, int at, int from, int to)
    {
        int start = Math.Max(from, at);
        int end = Math.Min(to, at + p.Frames);
        if (start >= end)
        {
            return;
        }

        if (p.Step == 1)
        {
            ReadOnlySpan<float> sound = p.Sound.AsSpan(start - at, end - start);
            AddScaled(left.AsSpan(start, end - start), sound, p.Left);
            AddScaled(right.AsSpan(start, end - start), sound, p.Right);
            return;
        }

        float[] s = p.Sound;
        int step = p.Step;
        float perFrame = 1f / step;
        float l = p.Left;
        float r = p.Right;
        for (int j = start; j < end; j++)
        {
            int k = j - at;
            int i = k / step;
            float a = s[i];
            float b = i + 1 < s.Length ? s[i + 1] : 0f;
            float v = a + ((b - a) * (k - (i * step)) * perFrame);
            left[j] += v * l;
            right[j] += v * r;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(Span<float> into, ReadOnlySpan<float> from, float k)
    {
        if (k == 0f)
        {
            return;
        }

        int i = 0;
        if (Vector.IsHardwareAccelerated && into.Length >= Vector<float>.Count)
        {
            Span<Vector<float>> target = MemoryMarshal.Cast<float, Vector<float>>(into);
            ReadOnlySpan<Vector<float>> source = MemoryMarshal.Cast<float, Vector<float>>(from);
            var scale = new Vector<float>(k);
            for (int v = 0; v < target.Length; v++)
            {
                target[v] += source[v] * scale;
            }

            i = target.Length * Vector<float>.Count;
        }

        for (; i < into.Length; i++)
        {
            into[i] += from[i] * k;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float PeakOf(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        int i = 0;
        if (Vector.IsHardwareAccelerated && samples.Length >= Vector<float>.Count)
        {
            ReadOnlySpan<Vector<float>> vectors = MemoryMarshal.Cast<float, Vector<float>>(samples);
            Vector<float> top = Vector<float>.Zero;
            foreach (Vector<float> v in vectors)
            {
                top = Vector.Max(top, Vector.Abs(v));
            }

            for (int k = 0; k < Vector<float>.Count; k++)
            {
                max = Math.Max(max, top[k]);
            }

            i = vectors.Length * Vector<float>.Count;
        }

        for (; i < samples.Length; i++)
        {
            max = Math.Max(max, Math.Abs(samples[i]));
        }

        return max;
    }

    // Levels, rounds off and interleaves frames [from, to) of the two planes into the clip's samples.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Shape(float[] left, float[] right, float[] mix, int from, int to, float pre, float post, bool shape)
    {
        for (int j = from; j < to; j++)
        {
            float l = left[j] * pre;
            float r = right[j] * pre;
            mix[2 * j] = (shape ? SoftClip(l) : l) * post;
            mix[(2 * j) + 1] = (shape ? SoftClip(r) : r) * post;
        }
    }

    // A rational stand-in for tanh (exact at 0, within 2 % up to |x| = 3, flat beyond): a tenth of the cost.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SoftClip(float x)
    {
        x = Math.Clamp(x, -3f, 3f);
        float x2 = x * x;
        return x * (27f + x2) / (27f + (9f * x2));
    }

    private static void FadeTail(float[] mix, int frames)
    {
        int total = mix.Length / 2;
        frames = Math.Min(frames, total);
        for (int f = 0; f < frames; f++)
        {
            float g = (float)f / frames;
            int at = total - 1 - f;
            mix[2 * at] *= g;
            mix[(2 * at) + 1] *= g;
        }
    }

    /// <summary>One stem: the tracks mixed into it and where it sits in the stereo picture.</summary>
    internal sealed class Stem(string name, float pan, float gain, float echo, float echoBeats, int step)
    {
        public string Name { get; } = name;

        public float Pan { get; } = pan;

        public float Gain { get; } = gain;

        public float Echo { get; } = echo;

        public float EchoBeats { get; } = echoBeats;

        public int Step { get; } = step;

        public List<Track> Tracks { get; } = [];

        /// <summary>Adds a track: <paramref name="notes"/> played by <paramref name="instrument"/>, each note held for <paramref name="gate"/> of its length.</summary>
        public Stem Add(Patch instrument, Score notes, float volume = 1f, int transpose = 0, float gate = 0.9f)
        {
            Tracks.Add(new Track(instrument, notes, volume, transpose, gate));
            return this;
        }
    }

    internal sealed record Track(Patch Instrument, Score Notes, float Volume, int Transpose, float Gate);

    // One distinct bar of one track, rendered on whichever thread gets to it.
    private sealed class BarJob(string name, Track track, string notes, int rate)
    {
        public float[]? Sound { get; private set; }

        public void Render(float tempo) => Sound = new Song(tempo, rate)
            .Add(track.Instrument, notes, track.Volume, track.Transpose, track.Gate)
            .Render(name, loop: false)
            .Samples.ToArray();
    }

    // A rendered bar laid into the mix at an output frame, with its levels on the left and the right.
    private sealed record Placement(int At, float[] Sound, int Step, float Left, float Right)
    {
        public int Frames => Sound.Length * Step;
    }
}
