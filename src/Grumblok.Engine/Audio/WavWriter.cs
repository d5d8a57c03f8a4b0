using System.Buffers.Binary;

namespace Grumblok.Engine.Audio;

/// <summary>
/// Streams float samples into a 16-bit PCM WAV file: open, append buffers, close. The header is rewritten about
/// once per second of sound as well as on close, so a recording cut short by a crash still opens with all but
/// its last second.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;

    // The RIFF size fields are 32-bit; past this the recording stops growing instead of corrupting the file.
    private const long MaxDataBytes = uint.MaxValue - HeaderBytes;

    private readonly Stream stream;
    private readonly bool leaveOpen;
    private readonly byte[] buffer = new byte[8192];
    private readonly long headerInterval;
    private long dataBytes;
    private long bytesSinceHeader;
    private bool disposed;

    /// <summary>Creates (or truncates) the file at <paramref name="path"/>, making its folder if needed.</summary>
    public WavWriter(string path, int sampleRate = Mixer.SampleRate, int channels = Mixer.Channels)
        : this(OpenFile(path), sampleRate, channels, leaveOpen: false)
    {
    }

    /// <summary>Writes to a seekable stream, replacing what it held; the header is fixed up in place.</summary>
    public WavWriter(Stream stream, int sampleRate, int channels, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanWrite)
        {
            throw new ArgumentException("The WAV writer needs a writable, seekable stream to fix its header.", nameof(stream));
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo WAV files are written.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, AudioClip.MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, AudioClip.MaxSampleRate);
        this.stream = stream;
        this.leaveOpen = leaveOpen;
        SampleRate = sampleRate;
        Channels = channels;
        headerInterval = (long)sampleRate * channels * 2;
        stream.SetLength(0);
        WriteHeader();
    }

    /// <summary>Frames per second written in the header.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames written so far.</summary>
    public long FramesWritten => dataBytes / (Channels * 2);

    /// <summary>Appends interleaved samples; values outside [-1, 1] are clamped.</summary>
    public void Append(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (samples.Length % Channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {Channels} channels.", nameof(samples));
        }

        long room = (MaxDataBytes - dataBytes) / 2 / Channels * Channels;
        if (samples.Length > room)
        {
            samples = samples[..(int)room];
        }

        while (!samples.IsEmpty)
        {
            int count = Math.Min(samples.Length, buffer.Length / 2);
            for (int i = 0; i < count; i++)
            {
                // The same scale as the reader (1 = 32768), so a clip read and written again is unchanged.
                float s = Math.Clamp(MathF.Round(samples[i] * 32768f), short.MinValue, short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), (short)s);
            }

            stream.Write(buffer, 0, count * 2);
            dataBytes += count * 2;
            bytesSinceHeader += count * 2;
            samples = samples[count..];
        }

        if (bytesSinceHeader >= headerInterval)
        {
            WriteHeader();
        }
    }

    /// <summary>Fixes the header and closes the file.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            WriteHeader();
        }
        finally
        {
            if (leaveOpen)
            {
                stream.Flush();
            }
            else
            {
                stream.Dispose();
            }
        }
    }

    private void WriteHeader()
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        int blockAlign = Channels * 2;
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(SampleRate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);

        long end = HeaderBytes + dataBytes;
        stream.Position = 0;
        stream.Write(header);
        stream.Position = end;
        stream.Flush();
        bytesSinceHeader = 0;
    }

    private static FileStream OpenFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    }
}
