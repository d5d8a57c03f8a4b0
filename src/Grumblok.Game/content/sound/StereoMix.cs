using System.Runtime.CompilerServices;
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

    public StereoMix(float tempo, float beats)
    {
        Tempo = tempo;
        Beats = beats;
    }

    public float Tempo { get; }

    public float Beats { get; }

    /// <summary>
    /// Adds a stem: <paramref name="tracks"/> fills a song at this mix's tempo. <paramref name="pan"/> runs from
    /// -1 (left) to 1 (right); <paramref name="echo"/> is the level of the first repeat (0 for none) after
    /// <paramref name="echoBeats"/>; <paramref name="halfRate"/> renders it at half the sample rate.
    /// </summary>
    public StereoMix Add(
        string name,
        Action<Song> tracks,
        float pan = 0f,
        float gain = 1f,
        float echo = 0f,
        float echoBeats = 0.75f,
        bool halfRate = false)
    {
        stems.Add(new Stem(name, tracks, pan, gain, echo, echoBeats, halfRate ? 2 : 1));
        return this;
    }

    /// <summary>
    /// Renders every stem and mixes them. <paramref name="drive"/> above 1 rounds the loudest peaks off;
    /// <paramref name="peak"/> is the loudest sample of the result.
    /// </summary>
    public AudioClip Render(string name, bool loop, float peak, float drive = 1.4f)
    {
        var sources = new Source[stems.Count];
        Parallel.For(0, stems.Count, i => sources[i] = RenderStem(name, stems[i], loop));

        int loopLength = (int)Math.Round(Beats * 60.0 * Rate / Tempo);
        int length = loop ? loopLength : 0;
        if (!loop)
        {
            foreach (Source s in sources)
            {
                length = Math.Max(length, (s.Samples.FrameCount * s.Stem.Step) + (s.Stem.Echo > 0f ? 2 * s.Delay : 0));
            }
        }

        var mix = new float[length * 2];
        int chunks = (length + ChunkFrames - 1) / ChunkFrames;
        var peaks = new float[chunks];
        Parallel.For(0, chunks, c =>
        {
            int from = c * ChunkFrames;
            int to = Math.Min(length, from + ChunkFrames);
            foreach (Source s in sources)
            {
                MixInto(mix, s, from, to, length, loop);
            }

            peaks[c] = PeakOf(mix.AsSpan(from * 2, (to - from) * 2));
        });

        float max = 0f;
        foreach (float p in peaks)
        {
            max = Math.Max(max, p);
        }

        if (max > 0f)
        {
            // The curve is monotonic, so the loudest sample lands exactly on the curve's value at the drive.
            float pre = drive > 1f ? drive / max : 1f / max;
            float post = drive > 1f ? peak / SoftClip(drive) : peak;
            bool shape = drive > 1f;
            Parallel.For(0, chunks, c =>
            {
                int from = c * ChunkFrames * 2;
                Shape(mix.AsSpan(from, Math.Min(mix.Length - from, ChunkFrames * 2)), pre, post, shape);
            });
        }

        if (!loop)
        {
            FadeTail(mix, Rate / 20);
        }

        return new AudioClip(name, mix, Rate, channels: 2);
    }

    private Source RenderStem(string name, Stem stem, bool loop)
    {
        var song = new Song(Tempo, Rate / stem.Step);
        stem.Tracks(song);
        if (loop && MathF.Abs(song.Beats - Beats) > 1e-3f)
        {
            throw new InvalidOperationException($"Music '{name}', stem '{stem.Name}': {song.Beats} beats where the song has {Beats}.");
        }

        // Equal-power panning, scaled so a centred stem keeps its level on both sides.
        float angle = (Math.Clamp(stem.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return new Source(
            stem,
            song.Render(name + "/" + stem.Name, loop),
            MathF.Cos(angle) * MathF.Sqrt(2f) * stem.Gain,
            MathF.Sin(angle) * MathF.Sqrt(2f) * stem.Gain,
            (int)Math.Round(stem.EchoBeats * 60.0 * Rate / Tempo));
    }

    // Gathers rather than scatters the echoes (each output frame reads the stem at three points), so chunks of
    // the output can be mixed on separate threads.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixInto(float[] mix, Source s, int from, int to, int length, bool loop)
    {
        ReadOnlySpan<float> mono = s.Samples.Samples;
        int step = s.Stem.Step;
        float first = s.Stem.Echo * s.Stem.Gain;
        float second = s.Stem.Echo * s.Stem.Echo * s.Stem.Gain;

        // Ping-pong: the first repeat on the far side, the second (softer) back on the near one.
        bool nearIsLeft = s.Stem.Pan <= 0f;
        float firstLeft = nearIsLeft ? 0f : first;
        float firstRight = nearIsLeft ? first : 0f;
        float secondLeft = nearIsLeft ? second : 0f;
        float secondRight = nearIsLeft ? 0f : second;
        bool echo = first > 0f;
        for (int j = from; j < to; j++)
        {
            float dry = Read(mono, j, step, length, loop);
            float l = dry * s.Left;
            float r = dry * s.Right;
            if (echo)
            {
                float e1 = Read(mono, j - s.Delay, step, length, loop);
                float e2 = Read(mono, j - (2 * s.Delay), step, length, loop);
                l += (e1 * firstLeft) + (e2 * secondLeft);
                r += (e1 * firstRight) + (e2 * secondRight);
            }

            mix[2 * j] += l;
            mix[(2 * j) + 1] += r;
        }
    }

    // The stem at output frame j: wrapped round the loop, silent outside a one-shot, and interpolated for a stem
    // at a lower rate.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Read(ReadOnlySpan<float> mono, int j, int step, int length, bool loop)
    {
        if (loop)
        {
            if (j < 0)
            {
                j += length;
            }
        }
        else if (j < 0)
        {
            return 0f;
        }

        if (step == 1)
        {
            return j < mono.Length ? mono[j] : 0f;
        }

        int i = j / step;
        if (i >= mono.Length)
        {
            return 0f;
        }

        float a = mono[i];
        int next = i + 1;
        float b = next < mono.Length ? mono[next] : loop ? mono[0] : 0f;
        return a + ((b - a) * (j - (i * step)) / step);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float PeakOf(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        foreach (float s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        return max;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Shape(Span<float> samples, float pre, float post, bool shape)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i] * pre;
            samples[i] = (shape ? SoftClip(x) : x) * post;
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

    private sealed record Stem(string Name, Action<Song> Tracks, float Pan, float Gain, float Echo, float EchoBeats, int Step);

    private sealed record Source(Stem Stem, AudioClip Samples, float Left, float Right, int Delay);
}
