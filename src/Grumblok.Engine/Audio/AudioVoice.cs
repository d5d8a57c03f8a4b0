namespace Grumblok.Engine.Audio;

/// <summary>Where a voice stands: silent at the start, sounding, or held at its position.</summary>
internal enum VoiceState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>
/// The playback state of one source (clip, position, volume) and the loop that adds it into the mix. It is plain
/// C# so the mixer, its tests and its benchmark need no scene; <see cref="AudioSource"/> wraps one.
/// </summary>
internal sealed class AudioVoice
{
    /// <summary>Frames over which a volume change is spread, so a fade drawn in steps never zips or clicks.</summary>
    internal const int RampFrames = 256;

    // Position and step are 32.32 fixed point in frames of the clip: integer maths keeps the loop seam exact
    // and the result bit-for-bit repeatable, whatever the clip's rate.
    private const int FractionBits = 32;
    private const long One = 1L << FractionBits;
    private const float FractionScale = 1f / One;

    private AudioClip? clip;
    private long position;
    private long step = One;
    private float volume = 1f;
    private float gain = 1f;
    private float rampTarget = 1f;
    private float rampStep;
    private int rampLeft;
    private bool sounded;

    /// <summary>The mixer this voice sounds in while playing, and its index there (-1 when not attached).</summary>
    internal Mixer? Owner;
    internal int Slot = -1;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            // A new clip starts from its beginning: carrying the old position over would land mid-sound.
            Stop();
            clip = value;
            step = value is null ? One : ((long)value.SampleRate << FractionBits) / Mixer.SampleRate;
        }
    }

    /// <summary>Gain from 0 to 1 (values outside are clamped).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    public VoiceState State { get; private set; }

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)((double)position / One / clip.SampleRate);
        set
        {
            if (clip is null || clip.FrameCount == 0)
            {
                return;
            }

            double frames = Math.Clamp(float.IsNaN(value) ? 0.0 : value, 0.0, clip.Length) * clip.SampleRate;
            position = Math.Min((long)(frames * One), ((long)clip.FrameCount << FractionBits) - 1);
        }
    }

    /// <summary>Starts the clip from its beginning (also when paused or already playing).</summary>
    public void Play(Mixer mixer)
    {
        if (clip is null || clip.FrameCount == 0)
        {
            Stop();
            return;
        }

        position = 0;
        rampLeft = 0;
        sounded = false;
        State = VoiceState.Playing;
        mixer.Attach(this);
    }

    public void Stop()
    {
        State = VoiceState.Stopped;
        position = 0;
        Owner?.Detach(this);
    }

    public void Pause()
    {
        if (State == VoiceState.Playing)
        {
            State = VoiceState.Paused;
            Owner?.Detach(this);
        }
    }

    public void UnPause(Mixer mixer)
    {
        if (State == VoiceState.Paused)
        {
            State = VoiceState.Playing;
            mixer.Attach(this);
        }
    }

    /// <summary>
    /// Adds this voice into interleaved stereo <paramref name="output"/> and advances it. Returns false when a
    /// one-shot clip has ended (the voice is then stopped and must leave the mixer).
    /// </summary>
    /// <summary>
    /// Adds this voice's next <c>output.Length / 2</c> frames into <paramref name="output"/> and advances it; with
    /// <paramref name="silent"/> it only advances (position, volume glide, the end), exactly as a real mix would,
    /// leaving the samples alone: nobody hears a mix that goes nowhere.
    /// </summary>
    internal bool Render(Span<float> output, bool silent = false)
    {
        AudioClip c = clip!;
        if (c.Pcm16Data is { } pcm16)
        {
            return Render<short, Pcm16>(pcm16, c, output, silent);
        }

        return Render<float, Float32>(c.Data, c, output, silent);
    }

    // How a clip's stored sample reads as a float: the loops below are made once for each kind, so a float clip
    // mixes exactly as before.
    private interface ISampleKind<T>
    {
        static abstract float Read(T sample);
    }

    private readonly struct Float32 : ISampleKind<float>
    {
        public static float Read(float sample) => sample;
    }

    private readonly struct Pcm16 : ISampleKind<short>
    {
        public static float Read(short sample) => sample * AudioClip.Pcm16Step;
    }

    private bool Render<T, TKind>(T[] data, AudioClip c, Span<float> output, bool silent)
        where TKind : struct, ISampleKind<T>
    {
        bool stereo = c.Channels == 2;
        long count = c.FrameCount;
        long end = count << FractionBits;
        int frames = output.Length / 2;

        // A volume set in the frame that started the source (a spawned effect given its loudness) applies from
        // the first sample; only changes to a sounding source glide.
        if (!sounded)
        {
            sounded = true;
            gain = volume;
            rampTarget = volume;
        }
        else if (volume != rampTarget)
        {
            rampTarget = volume;
            rampLeft = RampFrames;
            rampStep = (volume - gain) / RampFrames;
        }

        int k = 0;
        while (k < frames)
        {
            if (position >= end)
            {
                if (!Loop)
                {
                    State = VoiceState.Stopped;
                    position = 0;
                    return false;
                }

                position %= end;
            }

            int n = frames - k;
            float dg = 0f;
            if (rampLeft > 0)
            {
                n = Math.Min(n, rampLeft);
                dg = rampStep;
            }

            Span<float> into = output[(k * 2)..];
            if (step == One)
            {
                int index = (int)(position >> FractionBits);
                n = (int)Math.Min(n, count - index);
                gain = silent ? Glide(n, gain, dg)
                    : stereo ? StereoDirect<T, TKind>(data, index, into, n, gain, dg) : MonoDirect<T, TKind>(data, index, into, n, gain, dg);
                position += (long)n << FractionBits;
            }
            else
            {
                // Frames whose right neighbour still lies inside the clip take the fast loop; the last one or two
                // interpolate towards the loop start (or towards silence), so the seam continues the waveform.
                long lastInside = end - One;
                if (position < lastInside)
                {
                    n = (int)Math.Min(n, (lastInside - position + step - 1) / step);
                    gain = silent ? Glide(n, gain, dg)
                        : stereo
                        ? StereoInterpolated<T, TKind>(data, position, step, into, n, gain, dg)
                        : MonoInterpolated<T, TKind>(data, position, step, into, n, gain, dg);
                }
                else
                {
                    n = 1;
                    gain = silent ? gain + dg : SeamFrame<T, TKind>(data, stereo, position, into, gain, dg);
                }

                position += step * n;
            }

            if (rampLeft > 0)
            {
                rampLeft -= n;
                if (rampLeft == 0)
                {
                    gain = rampTarget;
                }
            }

            k += n;
        }

        // A one-shot that has played its last frame is over now, not one buffer later.
        if (position >= end && !Loop)
        {
            State = VoiceState.Stopped;
            position = 0;
            return false;
        }

        return true;
    }

    // The gain after n frames, added up frame by frame as the sample loops do, so a silent stretch ends on the same value.
    private static float Glide(int n, float g, float dg)
    {
        if (dg != 0f)
        {
            for (int i = 0; i < n; i++)
            {
                g += dg;
            }
        }

        return g;
    }

    private static float MonoDirect<T, TKind>(T[] data, int index, Span<float> output, int n, float g, float dg)
        where TKind : struct, ISampleKind<T>
    {
        ReadOnlySpan<T> source = data.AsSpan(index, n);
        Span<float> target = output[..(n * 2)];
        for (int i = 0; i < source.Length; i++)
        {
            float s = TKind.Read(source[i]) * g;
            target[2 * i] += s;
            target[(2 * i) + 1] += s;
            g += dg;
        }

        return g;
    }

    private static float StereoDirect<T, TKind>(T[] data, int index, Span<float> output, int n, float g, float dg)
        where TKind : struct, ISampleKind<T>
    {
        ReadOnlySpan<T> source = data.AsSpan(index * 2, n * 2);
        Span<float> target = output[..(n * 2)];
        for (int i = 0; i < source.Length; i += 2)
        {
            target[i] += TKind.Read(source[i]) * g;
            target[i + 1] += TKind.Read(source[i + 1]) * g;
            g += dg;
        }

        return g;
    }

    private static float MonoInterpolated<T, TKind>(T[] data, long position, long step, Span<float> output, int n, float g, float dg)
        where TKind : struct, ISampleKind<T>
    {
        Span<float> target = output[..(n * 2)];
        for (int i = 0; i < n; i++)
        {
            int j = (int)(position >> FractionBits);
            float f = (uint)position * FractionScale;
            float a = TKind.Read(data[j]);
            float s = (a + ((TKind.Read(data[j + 1]) - a) * f)) * g;
            target[2 * i] += s;
            target[(2 * i) + 1] += s;
            position += step;
            g += dg;
        }

        return g;
    }

    private static float StereoInterpolated<T, TKind>(T[] data, long position, long step, Span<float> output, int n, float g, float dg)
        where TKind : struct, ISampleKind<T>
    {
        Span<float> target = output[..(n * 2)];
        for (int i = 0; i < n; i++)
        {
            int j = (int)(position >> FractionBits) * 2;
            float f = (uint)position * FractionScale;
            float l = TKind.Read(data[j]);
            float r = TKind.Read(data[j + 1]);
            target[2 * i] += (l + ((TKind.Read(data[j + 2]) - l) * f)) * g;
            target[(2 * i) + 1] += (r + ((TKind.Read(data[j + 3]) - r) * f)) * g;
            position += step;
            g += dg;
        }

        return g;
    }

    private float SeamFrame<T, TKind>(T[] data, bool stereo, long position, Span<float> output, float g, float dg)
        where TKind : struct, ISampleKind<T>
    {
        float f = (uint)position * FractionScale;
        if (stereo)
        {
            int j = data.Length - 2;
            float nextL = Loop ? TKind.Read(data[0]) : 0f;
            float nextR = Loop ? TKind.Read(data[1]) : 0f;
            output[0] += (TKind.Read(data[j]) + ((nextL - TKind.Read(data[j])) * f)) * g;
            output[1] += (TKind.Read(data[j + 1]) + ((nextR - TKind.Read(data[j + 1])) * f)) * g;
        }
        else
        {
            float last = TKind.Read(data[^1]);
            float s = (last + (((Loop ? TKind.Read(data[0]) : 0f) - last) * f)) * g;
            output[0] += s;
            output[1] += s;
        }

        return g + dg;
    }
}
