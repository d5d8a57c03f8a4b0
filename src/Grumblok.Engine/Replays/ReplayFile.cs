/*
 * Turns a recorded run into one block of bytes and back into a checked Replay. Writing takes two
 * steps: EncodeStart packs the opening state, and Compose later wraps that block together with
 * frames that are already compressed. Reading goes from Read to Parse, which identifies the file,
 * walks it with a Cursor, hands the inner start block to DecodeStart, then inflates and
 * test-decodes the frames. Fields carry no names or tags, so writer and reader must list them in
 * the same order and width, and a layout change needs both sides and FormatVersion changed
 * together. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Grumblok.Engine.Files;

namespace Grumblok.Engine.Replays;

/// <summary>
/// The replay file: "GRMBLKRP", the format version, the input layout's word count, the start (clocks, random state,
/// input, the save file's bytes, the settings), the frames compressed with deflate, how the run ended with its summary,
/// a rank the game gives the run (higher is better), and a CRC-32 of everything before it. Every length is checked against its limit before anything is allocated, so a
/// damaged or hostile file is refused with one line, never a crash or a huge allocation.
/// </summary>
public static class ReplayFile
{
    /// <summary>The version of this layout; a file of another version is refused.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>The extension of replay files.</summary>
    public const string Extension = ".grumblok-replay";

    /// <summary>The largest replay file read (hours of play at 60 frames per second fit easily).</summary>
    public const int MaxFileBytes = (int)FileCaps.Replay;

    /// <summary>The most bytes the frames may take once uncompressed.</summary>
    public const int MaxRawFrameBytes = 96 << 20;

    /// <summary>
    /// 1 MiB (1,048,576 bytes), enforced in DecodeStart; EncodeStart writes a save of whatever
    /// length it is given.
    /// </summary>
    private const int MaxSaveBytes = 1 << 20;
    private const int MaxSettings = 256;
    /// <summary>
    /// 16,384 bytes of UTF-8 for the summary: Compose cuts to fit it and Parse refuses more.
    /// </summary>
    private const int MaxTextBytes = 16 << 10;
    /// <summary>
    /// The size with an empty start, no frames and an empty summary, in file order: magic, version,
    /// word count, start length, frame count, raw length, compressed length, ending, summary
    /// length, rank and CRC, 45 bytes in all.
    /// </summary>
    private const int MinFileBytes = 8 + 2 + 2 + 4 + 4 + 4 + 4 + 1 + 4 + 8 + 4;

    /// <summary>
    /// Must stay eight bytes long: Parse reads the version at offset 8 and starts its cursor at 10.
    /// </summary>
    private static readonly byte[] Magic = "GRMBLKRP"u8.ToArray();

    /// <summary>The start as bytes (written once, when the run begins).</summary>
    public static byte[] EncodeStart(ReplayStart start)
    {
        ArgumentNullException.ThrowIfNull(start);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true);
        // DecodeStart reads these fields back in exactly this order. BinaryWriter picks the width
        // from each property's type, so turning an int property into a long would shift everything
        // after it without a compile error here.
        Text(w, start.GameVersion);
        w.Write(start.Seed);
        w.Write(start.Level);
        w.Write(start.SceneIndex);
        w.Write((byte)start.Entry);
        w.Write(start.EffectsEnabled);
        w.Write(start.StartedAt);
        var t = start.Engine.Time;
        w.Write(t.FrameCount);
        w.Write(t.Elapsed);
        w.Write(t.UnscaledElapsed);
        w.Write(t.FixedAccumulator);
        w.Write(t.TimeScale);
        w.Write(t.DeltaTime);
        w.Write(t.UnscaledDeltaTime);
        w.Write(t.FixedStepsThisFrame);
        w.Write(t.ClockTicks);
        var r = start.Engine.Rng;
        w.Write(r.S0);
        w.Write(r.S1);
        w.Write(r.S2);
        w.Write(r.S3);
        Input(w, start.Engine.Input);
        Input(w, start.Engine.PreviousInput);
        // The length goes first because the reader has no other way to tell where the save stops
        // and the settings begin.
        w.Write(start.Save.Length);
        w.Write(start.Save);
        Values(w, start.Settings);
        Values(w, start.GameValues);

        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The whole file from its parts.</summary>
    public static byte[] Compose(byte[] start, int frames, int rawLength, ReadOnlySpan<byte> compressed, ReplayEnd end, string summary, long rank)
    {
        // The counts are written as given and not compared with the compressed data; a wrong
        // frames or rawLength shows only when Parse unpacks and decodes the file.
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(summary);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write((ushort)FrameCodec.InputWords);
        w.Write(start.Length);
        w.Write(start);
        w.Write(frames);
        w.Write(rawLength);
        w.Write(compressed.Length);
        w.Write(compressed);
        w.Write((byte)end);
        // Cuts by characters so the byte limit holds without measuring: 4,096 UTF-16 units take at
        // most three bytes each, 12,288 in all, below 16,384. A surrogate pair split by the cut is
        // encoded as the replacement character, so the text is still valid UTF-8.
        var text = Encoding.UTF8.GetBytes(summary.Length > MaxTextBytes / 4 ? summary[..(MaxTextBytes / 4)] : summary);
        w.Write(text.Length);
        w.Write(text);
        w.Write(rank);
        w.Flush();
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // the slice to Length keeps unused bytes out of the sum. The CRC is appended afterwards
        // and does not cover itself.
        var crc = Crc32.Of(ms.GetBuffer().AsSpan(0, (int)ms.Length));
        w.Write(crc);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Reads and checks a replay file; <see cref="ReplayException"/> with one line when it cannot be played.</summary>
    public static Replay Read(string path, string gameVersion)
    {
        ArgumentNullException.ThrowIfNull(path);
        var read = BoundedFileReader.Read(path, MaxFileBytes);
        var bytes = read.Status switch
        {
            FileReadStatus.Read => read.Bytes,
            FileReadStatus.Missing => throw new ReplayException($"there is no replay file {LogText.Quote(path)}"),
            FileReadStatus.NotAFile => throw new ReplayException($"{LogText.Quote(path)} is not a regular file"),
            FileReadStatus.TooLarge => throw new ReplayException($"{LogText.Quote(path)} is too big for a replay (the limit is {MaxFileBytes} bytes)"),
            _ => throw new ReplayException($"the replay file {LogText.Quote(path)} cannot be read: {read.Problem}"),
        };

        return Parse(bytes, gameVersion);
    }

    /// <summary>Checks and decodes the bytes of a replay file.</summary>
    public static Replay Parse(ReadOnlySpan<byte> bytes, string gameVersion)
    {
        ArgumentNullException.ThrowIfNull(gameVersion);
        // The length test comes first: it keeps the fixed slices below, for the magic, the version
        // and the last four bytes, within range.
        if (bytes.Length < MinFileBytes || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new ReplayException("this is not a GRUMBLOK replay file");
        }

        // Checked before the checksum, so a file in another format is reported as such even if its
        // last four bytes are no CRC of this kind.
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[8..]);
        if (version != FormatVersion)
        {
            throw new ReplayException($"the replay was written in format {version}; this version of GRUMBLOK reads format {FormatVersion}");
        }

        var stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        if (Crc32.Of(bytes[..^4]) != stored)
        {
            throw new ReplayException("the replay file is damaged (its checksum does not match)");
        }

        // Starts past the magic (8) and version (2) and leaves the CRC out of the span, so AtEnd
        // means that the rank was the last thing before the checksum.
        var r = new Cursor(bytes[..^4], 10);
        var words = r.UInt16();
        // Has to precede DecodeStart, which takes InputWords * 4 bytes for each input state and
        // would misread all that follows if the layouts differed.
        if (words != FrameCodec.InputWords)
        {
            throw new ReplayException("the replay was recorded by another version of GRUMBLOK (its input layout differs)");
        }

        // The inner call reads the length prefix, the outer one takes that many bytes. The whole
        // start block may be 1,114,112 bytes, which leaves 64 KiB for everything else beside a
        // save of full size.
        var startBytes = r.Bytes(r.Length(MaxSaveBytes + (64 << 10)));
        var start = DecodeStart(startBytes);
        if (start.GameVersion != gameVersion)
        {
            throw new ReplayException($"the replay was recorded by GRUMBLOK {start.GameVersion}; this is GRUMBLOK {gameVersion}");
        }

        var frames = r.Length(MaxRawFrameBytes);
        var rawLength = r.Length(MaxRawFrameBytes);
        // Each frame takes at least its flags byte, so 600 frames need 600 raw bytes or more; a
        // higher count is refused before anything is unpacked.
        if (frames > rawLength)
        {
            throw new ReplayException("the replay file is damaged (more frames than bytes)");
        }

        var compressed = r.Bytes(r.Length(MaxFileBytes));
        var end = r.Byte();
        // Compares with the highest ending accepted, so an ending numbered above Crashed would be
        // refused until this bound is moved.
        if (end > (byte)ReplayEnd.Crashed)
        {
            throw new ReplayException("the replay file is damaged (unknown ending)");
        }

        var summary = r.Text(MaxTextBytes);
        var rank = r.Int64();
        if (!r.AtEnd)
        {
            throw new ReplayException("the replay file is damaged (bytes after its end)");
        }

        var raw = Inflate(compressed, rawLength);
        // Decodes every frame once, from the same starting input that Replay.Frames uses, so a bad
        // frame is reported here and not halfway through playback.
        Replay.CheckFrames(raw, frames, start.Engine.Input);
        return new Replay(start, raw, frames, (ReplayEnd)end, summary, rank);
    }

    private static ReplayStart DecodeStart(ReadOnlySpan<byte> bytes)
    {
        var r = new Cursor(bytes, 0);
        var version = r.Text(256);
        var seed = r.Int32();
        var level = r.Int32();
        var scene = r.Int32();
        var entry = r.Byte();
        if (entry > (byte)SceneEntry.FrameEnd)
        {
            throw new ReplayException("the replay file is damaged (unknown scene entry)");
        }

        var effects = r.Bool();
        var startedAt = r.Int64();
        // C# evaluates arguments from left to right, so these reads consume the bytes in the order
        // EncodeStart wrote them; reordering the arguments changes what is read.
        var time = new TimeState(r.Int32(), r.Double(), r.Double(), r.Double(), r.Single(), r.Single(), r.Single(), r.Int32(), r.Int64());
        var rng = new RngState(r.UInt32(), r.UInt32(), r.UInt32(), r.UInt32());
        var input = r.Input();
        var previous = r.Input();
        // Copied because a span into the file's bytes cannot be stored in the ReplayStart.
        var save = r.Bytes(r.Length(MaxSaveBytes)).ToArray();
        var settings = r.Values(MaxSettings);
        var gameValues = r.Values(MaxSettings);

        if (!r.AtEnd)
        {
            throw new ReplayException("the replay file is damaged (its start is longer than it says)");
        }

        return new ReplayStart
        {
            GameVersion = version,
            Seed = seed,
            Level = level,
            SceneIndex = scene,
            Entry = (SceneEntry)entry,
            EffectsEnabled = effects,
            StartedAt = startedAt,
            Engine = new EngineSnapshot(time, rng, input, previous),
            Save = save,
            Settings = settings,
            GameValues = gameValues,
        };
    }

    private static byte[] Inflate(ReadOnlySpan<byte> compressed, int rawLength)
    {
        // Parse has already limited rawLength to MaxRawFrameBytes, so this allocates 96 MiB at
        // most, whatever the compressed data would expand to.
        var raw = new byte[rawLength];
        try
        {
            using var source = new MemoryStream(compressed.ToArray(), writable: false);
            using var inflate = new DeflateStream(source, CompressionMode.Decompress);
            // Throws EndOfStreamException when the data unpacks to fewer bytes than promised; the
            // catch below turns that into a ReplayException.
            inflate.ReadExactly(raw);
            Span<byte> extra = stackalloc byte[1];
            // Tries for one byte more than promised: only a result of 0 proves that the stream
            // ends here, and without it surplus frames would be dropped silently. The exception
            // thrown here passes the catch filter untouched.
            if (inflate.Read(extra) != 0)
            {
                throw new ReplayException("the replay file is damaged (its frames are longer than it says)");
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw new ReplayException("the replay file is damaged (its frames cannot be unpacked)");
        }

        return raw;
    }

    private static void Text(BinaryWriter w, string text)
    {
        // A four-byte length and then the bytes, as Cursor.Text expects, so "abc" takes seven
        // bytes. BinaryWriter.Write(string) uses a variable-length prefix and would not match.
        var bytes = Encoding.UTF8.GetBytes(text);
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    private static void Values(BinaryWriter w, IReadOnlyList<StoredSetting> values)
    {
        w.Write(values.Count);
        foreach (var s in values)
        {
            Text(w, s.Key);
            w.Write(s.IsInt);
            // Both kinds share one four-byte slot, and the flag before it says how to read it:
            // 1.0f is stored as its bits, 1065353216.
            w.Write(s.IsInt ? s.Int : BitConverter.SingleToInt32Bits(s.Float));
        }
    }

    private static void Input(BinaryWriter w, in InputState input)
    {
        Span<byte> bytes = stackalloc byte[FrameCodec.InputWords * 4];
        // InputWords rounds the struct up to whole words, so up to three bytes at the end may not
        // be covered by the copy; clearing makes them zero.
        bytes.Clear();
        // Copies the struct's memory as it lies, so its field order and padding are part of the
        // format. AsBytes throws if InputState ever holds a reference.
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpan(in input, 1)).CopyTo(bytes);
        w.Write(bytes);
    }

    /// <summary>Reads forward through bytes; running past the end is a damaged file.</summary>
    private ref struct Cursor(ReadOnlySpan<byte> bytes, int at)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        /// <summary>
        /// Advances with each read, so a Cursor passed by value would move only its own copy.
        /// </summary>
        private int at = at;

        public readonly bool AtEnd => at == bytes.Length;

        public ReadOnlySpan<byte> Bytes(int n)
        {
            // Subtracting cannot overflow, as at never passes the end, whereas at + n could wrap
            // around for a large n.
            if (n < 0 || bytes.Length - at < n)
            {
                throw new ReplayException("the replay file is damaged (it ends too soon)");
            }

            var span = bytes.Slice(at, n);
            at += n;
            return span;
        }

        public byte Byte() => Bytes(1)[0];

        public bool Bool() => Byte() switch
        {
            0 => false,
            1 => true,
            _ => throw new ReplayException("the replay file is damaged (a flag is neither on nor off)"),
        };

        public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2));

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));

        public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4));

        public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Bytes(8));

        public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Bytes(4));

        public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Bytes(8));

        /// <summary>A length or count, refused when negative or past <paramref name="max"/>.</summary>
        public int Length(int max)
        {
            var n = Int32();
            if (n < 0 || n > max)
            {
                throw new ReplayException("the replay file is damaged (a length is out of range)");
            }

            return n;
        }

        public string Text(int maxBytes)
        {
            var bytes = Bytes(Length(maxBytes));
            try
            {
                // The strict decoder throws DecoderFallbackException, an ArgumentException, on
                // malformed bytes; the default one would quietly put replacement characters in
                // their place.
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            }
            catch (ArgumentException)
            {
                throw new ReplayException("the replay file is damaged (a text is not UTF-8)");
            }
        }

        public StoredSetting[] Values(int max)
        {
            var count = Length(max);
            var values = new StoredSetting[count];
            for (var i = 0; i < count; i++)
            {
                var key = Text(256);
                var isInt = Bool();
                var value = Int32();
                // Only the member that matches the flag gets the stored value, the other is zero.
                values[i] = new StoredSetting(key, isInt, isInt ? 0f : BitConverter.Int32BitsToSingle(value), isInt ? value : 0);
            }

            return values;
        }

        public InputState Input()
        {
            var bytes = Bytes(FrameCodec.InputWords * 4);
            var state = default(InputState);
            var into = System.Runtime.InteropServices.MemoryMarshal.AsBytes(System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref state, 1));
            // Drops the padding bytes that rounding up to whole words may have added.
            bytes[..into.Length].CopyTo(into);
            return state;
        }
    }
}
