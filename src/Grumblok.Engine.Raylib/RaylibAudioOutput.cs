using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Grumblok.Engine.Audio;
using Raylib_cs;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// Sends the mix to the sound device through a Raylib audio stream (48 kHz, 32-bit float, stereo). The mixer
/// fills a ring of about 50 ms each frame; Raylib's audio thread drains it through the stream's callback. The
/// callback rather than <c>UpdateAudioStream</c>, because Raylib sizes the stream's buffers from the device's
/// period, which C# cannot see, and pads a short update with silence: a click at every refill.
/// With no sound device (or no stream) the output runs silent at the pace of the frames, so the game carries on
/// exactly as it would with sound. Make one after the window host resets the engine, set it as
/// <c>Mixer.Main.Output</c>, and dispose it before the window closes.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // Far more than the target fill, so a long frame never finds the ring full.
    private const int RingFrames = 16384;

    // Only one stream feeds the device, and the native callback carries no context: it finds the ring here.
    [ProcessWideCache("the sound device's one stream")]
    private static volatile RaylibAudioOutput? active;

    private readonly float[] ring = new float[RingFrames * Mixer.Channels];
    private readonly int targetFrames;
    private readonly bool ownsDevice;
    private AudioStream stream;
    private AudioClock clock;
    private long clockFrames;
    private long written;
    private long read;
    private long underrunFrames;
    private bool disposed;

    /// <summary>Set to "1" (the executable's --verbose does), the sound library's own lines show while the device opens.</summary>
    public const string VerboseVariable = "GRUMBLOK_VERBOSE";

    private static bool Verbose => Environment.GetEnvironmentVariable(VerboseVariable) == "1";

    /// <summary>Opens the sound device (unless already open) and starts a stream holding about <paramref name="bufferSeconds"/> of sound.</summary>
    public RaylibAudioOutput(float bufferSeconds = 0.05f)
    {
        targetFrames = (int)Math.Clamp(bufferSeconds * Mixer.SampleRate, 256, RingFrames / 2);
        if (active != null)
        {
            throw new InvalidOperationException("Only one Raylib audio output can play at a time; dispose the other first.");
        }

        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            QuietNative.Run(Verbose, Raylib_cs.Raylib.InitAudioDevice);
            ownsDevice = true;
        }

        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Debug("audio: no sound device could be opened; the game runs silent.");
            return;
        }

        stream = Raylib_cs.Raylib.LoadAudioStream(Mixer.SampleRate, 32, Mixer.Channels);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            Log.Debug("audio: the sound device refused an audio stream; the game runs silent.");
            CloseDevice();
            return;
        }

        active = this;
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Pull);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        HasDevice = true;

        // Raylib's audio thread must not call into a runtime that is shutting down.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>True when the sound really reaches a device; false when running silent.</summary>
    public bool HasDevice { get; private set; }

    /// <summary>Frames of silence the device played because the game fell behind (a long frame or a stall).</summary>
    public long UnderrunFrames => Interlocked.Read(ref underrunFrames);

    /// <inheritdoc/>
    public int FramesWanted(float unscaledDeltaTime)
    {
        // The frame clock runs in both cases: silent, it is the pace; with a device, it caps the mix at real
        // time plus the buffer, so a device that drains too fast (a null device does) cannot rush the sources.
        clockFrames += clock.Advance(unscaledDeltaTime);
        if (!HasDevice)
        {
            return (int)Math.Max(0, clockFrames - written);
        }

        long queued = written - Volatile.Read(ref read);
        long ahead = clockFrames + targetFrames - written;
        return (int)Math.Clamp(Math.Min(targetFrames - queued, ahead), 0, targetFrames);
    }

    /// <inheritdoc/>
    public void Submit(ReadOnlySpan<float> samples)
    {
        if (!HasDevice)
        {
            written += samples.Length / Mixer.Channels;
            return;
        }

        long head = written;
        long free = RingFrames - (head - Volatile.Read(ref read));
        int frames = (int)Math.Min(samples.Length / Mixer.Channels, free);
        int at = (int)(head % RingFrames);
        int first = Math.Min(frames, RingFrames - at);
        samples[..(first * Mixer.Channels)].CopyTo(ring.AsSpan(at * Mixer.Channels));
        samples.Slice(first * Mixer.Channels, (frames - first) * Mixer.Channels).CopyTo(ring);

        // Publish the frames only once they are in place.
        Volatile.Write(ref written, head + frames);
    }

    /// <summary>Stops the stream and closes the device if this output opened it.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        if (HasDevice)
        {
            // Unloading waits for Raylib's mixing to finish, so no callback runs after this.
            Raylib_cs.Raylib.StopAudioStream(stream);
            Raylib_cs.Raylib.UnloadAudioStream(stream);
            HasDevice = false;
            active = null;
        }

        CloseDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(void* buffer, uint frameCount)
    {
        var output = new Span<float>(buffer, (int)frameCount * Mixer.Channels);
        try
        {
            if (active is { } self)
            {
                self.Drain(output);
            }
            else
            {
                output.Clear();
            }
        }
        catch (Exception)
        {
            // Nothing may escape into the native audio thread; a buffer of silence is the safe answer.
            output.Clear();
        }
    }

    // Runs on Raylib's audio thread.
    private void Drain(Span<float> output)
    {
        int wanted = output.Length / Mixer.Channels;
        long tail = read;
        int frames = (int)Math.Min(wanted, Volatile.Read(ref written) - tail);
        int at = (int)(tail % RingFrames);
        int first = Math.Min(frames, RingFrames - at);
        ring.AsSpan(at * Mixer.Channels, first * Mixer.Channels).CopyTo(output);
        ring.AsSpan(0, (frames - first) * Mixer.Channels).CopyTo(output[(first * Mixer.Channels)..]);
        output[(frames * Mixer.Channels)..].Clear();
        if (frames < wanted && tail > 0)
        {
            Interlocked.Add(ref underrunFrames, wanted - frames);
        }

        Volatile.Write(ref read, tail + frames);
    }

    private void CloseDevice()
    {
        if (ownsDevice && Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();
}
