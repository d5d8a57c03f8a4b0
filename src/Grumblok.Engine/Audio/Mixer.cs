namespace Grumblok.Engine.Audio;

/// <summary>
/// Mixes every playing source into 48 kHz interleaved stereo, in plain C# with no allocation per buffer. The
/// engine feeds the main mixer once at the end of each frame (after drawing); the host decides where the sound
/// goes through <see cref="Output"/>. Sources play in real time: the time scale and the game's pause do not
/// touch them (the game pauses its sources itself).
/// </summary>
public sealed class Mixer
{
    /// <summary>Frames per second of the mix.</summary>
    public const int SampleRate = 48000;

    /// <summary>Channels of the mix (interleaved left, right).</summary>
    public const int Channels = 2;

    /// <summary>Frames mixed in one pass; a frame's share of sound is mixed in passes of at most this size.</summary>
    internal const int ChunkFrames = 1024;

    // Below the knee the mix passes untouched; above it, it bends smoothly towards full scale and never
    // reaches it, so loud moments saturate instead of wrapping around into a crack.
    private const float Knee = 0.8f;

    private readonly float[] chunk = new float[ChunkFrames * Channels];
    private readonly IAudioOutput silent = new SilentAudioOutput();
    private AudioVoice[] voices = new AudioVoice[32];
    private int voiceCount;

    /// <summary>
    /// The mixer the engine feeds and every <see cref="AudioSource"/> plays into. A reset of the engine gives a
    /// fresh one, so a host sets its <see cref="Output"/> after resetting.
    /// </summary>
    public static Mixer Main => EngineSystems.Get<AudioSystem>().Mixer;

    /// <summary>
    /// Where <see cref="Feed"/> sends the mix. Null means nowhere: the sound is dropped at the pace of the frames,
    /// so sources still advance and end on time.
    /// </summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>An optional recording of everything mixed (the executable's --audio-out); the host closes it.</summary>
    public WavWriter? Recorder { get; set; }

    /// <summary>Sources sounding now (paused and stopped ones are not mixed).</summary>
    public int PlayingCount => voiceCount;

    /// <summary>Frames mixed since this mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Mixes the sound of one frame and hands it to <see cref="Output"/>; the engine calls this at the end of each frame.</summary>
    public void Feed(float unscaledDeltaTime)
    {
        IAudioOutput output = Output ?? silent;
        int wanted = output.FramesWanted(unscaledDeltaTime);

        // Sound that is dropped and not recorded only needs its sources advanced, not its samples made.
        bool discard = output is SilentAudioOutput && Recorder == null;
        while (wanted > 0)
        {
            int frames = Math.Min(wanted, ChunkFrames);
            Span<float> buffer = chunk.AsSpan(0, frames * Channels);
            if (discard)
            {
                Advance(buffer);
            }
            else
            {
                Mix(buffer);
                output.Submit(buffer);
            }

            wanted -= frames;
        }
    }

    /// <summary>
    /// Mixes the next <c>buffer.Length / 2</c> frames of every playing source into <paramref name="buffer"/>
    /// (replacing its content), keeps the result within [-1, 1] and advances the sources.
    /// </summary>
    public void Mix(Span<float> buffer)
    {
        if (buffer.Length % Channels != 0)
        {
            throw new ArgumentException("The mix is made of whole stereo frames.", nameof(buffer));
        }

        buffer.Clear();
        for (int i = voiceCount - 1; i >= 0; i--)
        {
            AudioVoice voice = voices[i];
            if (!voice.Render(buffer))
            {
                // Walking backwards, the voice moved into this slot has been mixed already.
                Detach(voice);
            }
        }

        if (voiceCount > 0)
        {
            Limit(buffer);
        }

        FramesMixed += buffer.Length / Channels;
        Recorder?.Append(buffer);
    }

    // Mix without the sums: every voice moves on exactly as Mix moves it.
    private void Advance(Span<float> buffer)
    {
        for (int i = voiceCount - 1; i >= 0; i--)
        {
            AudioVoice voice = voices[i];
            if (!voice.Render(buffer, silent: true))
            {
                Detach(voice);
            }
        }

        FramesMixed += buffer.Length / Channels;
    }

    /// <summary>Stops every source of this mixer.</summary>
    public void StopAll()
    {
        while (voiceCount > 0)
        {
            voices[voiceCount - 1].Stop();
        }
    }

    internal void Attach(AudioVoice voice)
    {
        if (voice.Owner == this && voice.Slot >= 0)
        {
            return;
        }

        voice.Owner?.Detach(voice);
        if (voiceCount == voices.Length)
        {
            Array.Resize(ref voices, voices.Length * 2);
        }

        voice.Owner = this;
        voice.Slot = voiceCount;
        voices[voiceCount++] = voice;
    }

    internal void Detach(AudioVoice voice)
    {
        int slot = voice.Slot;
        if (voice.Owner != this || slot < 0)
        {
            return;
        }

        AudioVoice last = voices[--voiceCount];
        voices[slot] = last;
        last.Slot = slot;
        voices[voiceCount] = null!;
        voice.Slot = -1;
        voice.Owner = null;
    }

    /// <summary>Soft-clips in place: identity up to the knee, then a smooth curve that approaches ±1 and never passes it.</summary>
    internal static void Limit(Span<float> buffer)
    {
        const float room = 1f - Knee;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            if (x > Knee)
            {
                float e = (x - Knee) / room;
                buffer[i] = Knee + (room * e / (1f + e));
            }
            else if (x < -Knee)
            {
                float e = (-x - Knee) / room;
                buffer[i] = -Knee - (room * e / (1f + e));
            }
        }
    }
}
