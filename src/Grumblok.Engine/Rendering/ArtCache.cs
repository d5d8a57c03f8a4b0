using System.Buffers;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Files;

namespace Grumblok.Engine.Rendering;

/// <summary>
/// Painted art and rendered music kept on disk between runs, so a later start takes them from the cache instead of
/// painting them again. Each entry is keyed by what it is and by the version of the code that made it (a new build
/// paints again); it is read through the bounded reader, checked (header, key, length, checksum, every size) and
/// used only if all of it holds, otherwise painted again and written anew. The game never depends on the cache:
/// with <see cref="Folder"/> unset (tests, a folder that cannot be made) everything is simply painted.
/// Safe to use from several worker threads at once, one entry per thread.
/// </summary>
public static class ArtCache
{
    /// <summary>The largest entry read, and the largest it may unpack to (the intro's frames are 75 MB unpacked).</summary>
    public const long MaxEntryBytes = 256L * 1024 * 1024;

    private const int MaxSide = 16384;
    private const int MaxItems = 4096;
    private static readonly byte[] Magic = "GRUMBLOK-ART-CACHE-2\n"u8.ToArray();

    [ProcessWideCache("the executable's choice of cache folder, made once at start")]
    private static string? folder;

    /// <summary>Where entries live (null: no cache). Set once by the executable before any painting starts.</summary>
    public static string? Folder
    {
        get => Volatile.Read(ref folder);
        set => Volatile.Write(ref folder, value);
    }

    /// <summary>
    /// The cache folder for the game: the XDG cache folder plus "grumblok" on Linux, the local application data
    /// folder plus "grumblok/cache" elsewhere; inside <paramref name="dataDir"/> when the data folder was moved (tests,
    /// --data-dir), so such a run touches nothing of the player's.
    /// </summary>
    public static string DefaultFolder(string? dataDir)
    {
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            return Path.Combine(Path.GetFullPath(dataDir), "cache");
        }

        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            var root = string.IsNullOrWhiteSpace(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache")
                : xdg;
            return Path.Combine(root, "grumblok");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "grumblok", "cache");
    }

    /// <summary>The version of the code in the assembly of <paramref name="painter"/> (changes with every change of that code).</summary>
    public static string CodeVersion(Type painter) => painter.Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>Textures from the cache, or painted by <paramref name="paint"/> and then kept for the next run.</summary>
    public static Texture[] Textures(string kind, string version, Func<Texture[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (Read(kind, version) is { } entry && Decoded(kind, TryDecodeTextures(entry, out var cached)))
        {
            return Handed(cached);
        }

        var painted = paint();
        if (Array.TrueForAll(painted, t => !t.PixelsReleased))
        {
            Write(kind, version, EncodeTextures(painted, []));
        }

        return Handed(painted);
    }

    /// <summary>
    /// Sprites that share one texture (a sheet), from the cache or painted by <paramref name="paint"/> and then kept.
    /// </summary>
    public static Sprite[] Sheet(string kind, string version, Func<Sprite[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (Read(kind, version) is { } entry && Decoded(kind, TryDecodeSheet(entry, out var cached)))
        {
            return Handed(cached);
        }

        var painted = paint();
        if (painted.Length > 0 && !painted[0].Texture.PixelsReleased
            && Array.TrueForAll(painted, s => ReferenceEquals(s.Texture, painted[0].Texture)))
        {
            Write(kind, version, EncodeTextures([painted[0].Texture], painted));
        }

        return Handed(painted);
    }

    /// <summary>
    /// A painted piece (sprites on one or more textures, with the numbers and words that go with them) from the cache,
    /// or painted by <paramref name="paint"/> and then kept. Sprites that shared a texture share it again.
    /// </summary>
    public static ArtPiece Piece(string kind, string version, Func<ArtPiece> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (Read(kind, version) is { } entry && Decoded(kind, TryDecodePiece(entry, out var cached)))
        {
            Handed(cached.Sprites);
            return cached;
        }

        var painted = paint();

        // A piece made of pictures already uploaded (their pixels let go) cannot be kept: it is simply painted again.
        if (Array.TrueForAll(painted.Sprites, s => !s.Texture.PixelsReleased))
        {
            Write(kind, version, EncodePiece(painted));
        }

        Handed(painted.Sprites);
        return painted;
    }

    /// <summary>A sound from the cache, or rendered by <paramref name="render"/> and then kept.</summary>
    public static AudioClip Clip(string kind, string version, Func<AudioClip> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        if (Read(kind, version) is { } entry && Decoded(kind, TryDecodeClip(entry, out var cached)))
        {
            return cached;
        }

        var clip = render();
        Write(kind, version, EncodeClip(clip));
        return clip;
    }

    // In a run that shows nothing, what is handed out keeps its sizes but not its pixels.
    private static Texture[] Handed(Texture[] textures)
    {
        if (Texture.PixelsUnused)
        {
            foreach (var t in textures)
            {
                t.ReleasePixels();
            }
        }

        return textures;
    }

    private static Sprite[] Handed(Sprite[] sprites)
    {
        if (Texture.PixelsUnused)
        {
            foreach (var s in sprites)
            {
                s.Texture.ReleasePixels();
            }
        }

        return sprites;
    }

    /// <summary>The file of an entry (kinds are the game's own names: letters, digits, dashes).</summary>
    public static string PathOf(string folderPath, string kind) => Path.Combine(folderPath, kind + ".cache");

    private static Entry? Read(string kind, string version)
    {
        var dir = Folder;
        if (dir == null)
        {
            return null;
        }

        var path = PathOf(dir, kind);
        var r = BoundedFileReader.Read(path, MaxEntryBytes);
        if (r.Status == FileReadStatus.Missing)
        {
            return null;
        }

        if (r.Status != FileReadStatus.Read)
        {
            Log.Warn($"the cached {kind} could not be read ({r.Problem}); it is painted again.");
            return null;
        }

        var problem = Unwrap(r.Bytes!, Key(kind, version), out var entry);
        if (problem != null)
        {
            // A stale entry (an older build) is the normal case after an update: no word about it.
            if (problem != Stale)
            {
                Log.Warn($"the cached {kind} is damaged ({problem}); it is painted again.");
            }

            return null;
        }

        return entry;
    }

    // An entry whose header and chunk table held but whose contents did not (a chunk's checksum, sizes that do not
    // add up) is as damaged as one with a broken header, and said so the same way.
    private static bool Decoded(string kind, bool decoded)
    {
        if (!decoded)
        {
            Log.Warn($"the cached {kind} is damaged (its contents do not hold); it is painted again.");
        }

        return decoded;
    }

    private static void Write(string kind, string version, Contents contents)
    {
        var dir = Folder;
        if (dir == null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(dir);
            AtomicFileWriter.Write(PathOf(dir, kind), Wrap(Key(kind, version), contents));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"the {kind} could not be kept in the cache ({e.Message}); it is painted again next time.");
        }
    }

    private static string Key(string kind, string version) => kind + "/" + version;

    private const string Stale = "made by another version";

    /// <summary>
    /// The most raw bytes in one stored chunk. An entry is cut into chunks that are packed, checked and unpacked each
    /// on its own, side by side on the worker threads: a large entry (the intro's frames, a track) takes a fraction of
    /// the time one thread would.
    /// </summary>
    public const int ChunkBytes = 1 << 20;

    // A chunk is kept as it is when packing would save less than a tenth of it (sampled music barely packs at all).
    private const byte AsIs = 0;
    private const byte Deflated = 1;
    private const int ChunkRecord = 4 + 4 + 1 + 32;

    /// <summary>
    /// What an entry holds: a short description (names, sizes, regions, numbers) and its bulk, the pixels or samples,
    /// which stay in the pictures' and clips' own arrays (bytes or floats) and are packed and unpacked straight from
    /// and into them.
    /// </summary>
    private readonly record struct Contents(byte[] Head, Array[] Bulk);

    private static Span<byte> Bytes(Array bulk) => bulk switch
    {
        byte[] b => b,
        float[] f => MemoryMarshal.AsBytes(f.AsSpan()),
        short[] p => MemoryMarshal.AsBytes(p.AsSpan()),
        _ => throw new ArgumentException("the bulk of an entry is bytes, floats or 16-bit samples", nameof(bulk)),
    };

    // File: magic; key (length-prefixed UTF-8); the head's and the bulk's raw lengths; the chunk table (per chunk its
    // raw and stored lengths, how it is stored and the SHA-256 of its stored bytes); the SHA-256 of all of that; then
    // the chunks, the head's first. No chunk holds both head and bulk.
    private static ArraySegment<byte> Wrap(string key, Contents contents)
    {
        var bulkStarts = new long[contents.Bulk.Length + 1];
        for (var i = 0; i < contents.Bulk.Length; i++)
        {
            bulkStarts[i + 1] = bulkStarts[i] + Bytes(contents.Bulk[i]).Length;
        }

        var chunks = new List<(bool Head, long Start, int Length)>();
        Cut(chunks, head: true, contents.Head.Length);
        Cut(chunks, head: false, bulkStarts[^1]);
        var packed = new (byte[]? Stored, int Length, byte Packing, byte[] Hash)[chunks.Count];
        Parallel.For(0, chunks.Count, i => packed[i] = Pack(contents, bulkStarts, chunks[i].Head, chunks[i].Start, chunks[i].Length));

        // The file is made in one buffer of its final size; a chunk kept as it is is copied straight from the
        // pictures or samples into it (a track is ~20 MB that barely packs: no second copy of it is made).
        var keyBytes = Encoding.UTF8.GetBytes(key);
        using var file = new MemoryStream(Magic.Length + 64 + keyBytes.Length + (chunks.Count * ChunkRecord) + packed.Sum(c => c.Length));
        using var w = new BinaryWriter(file);
        w.Write(Magic);
        w.Write(keyBytes.Length);
        w.Write(keyBytes);
        w.Write((long)contents.Head.Length);
        w.Write(bulkStarts[^1]);
        w.Write(chunks.Count);
        for (var i = 0; i < chunks.Count; i++)
        {
            w.Write(chunks[i].Length);
            w.Write(packed[i].Length);
            w.Write(packed[i].Packing);
            w.Write(packed[i].Hash);
        }

        w.Flush();
        w.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));
        w.Flush();
        for (var i = 0; i < chunks.Count; i++)
        {
            if (packed[i].Stored is { } stored)
            {
                file.Write(stored);
                continue;
            }

            var at = (int)file.Length;
            file.SetLength(at + chunks[i].Length);
            Raw(contents, bulkStarts, chunks[i].Head, chunks[i].Start, file.GetBuffer().AsSpan(at, chunks[i].Length));
            file.Position = file.Length;
        }

        return new ArraySegment<byte>(file.GetBuffer(), 0, (int)file.Length);
    }

    private static void Cut(List<(bool Head, long Start, int Length)> chunks, bool head, long length)
    {
        for (long at = 0; at < length; at += ChunkBytes)
        {
            chunks.Add((head, at, (int)Math.Min(ChunkBytes, length - at)));
        }
    }

    // One chunk, packed, with the checksum of what is stored; a chunk that packing does not pay for is stored as it
    // is and not kept here (the file is made from the pictures' own bytes then).
    private static (byte[]? Stored, int Length, byte Packing, byte[] Hash) Pack(Contents contents, long[] bulkStarts, bool head, long start, int length)
    {
        var raw = new byte[length];
        Raw(contents, bulkStarts, head, start, raw);
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(raw);
        }

        if (packed.Length < length - (length / 10))
        {
            var stored = packed.ToArray();
            return (stored, stored.Length, Deflated, SHA256.HashData(stored));
        }

        return (null, length, AsIs, SHA256.HashData(raw));
    }

    // A chunk's raw bytes: from the head, or from the bulk.
    private static void Raw(Contents contents, long[] bulkStarts, bool head, long start, Span<byte> raw)
    {
        if (head)
        {
            contents.Head.AsSpan((int)start, raw.Length).CopyTo(raw);
        }
        else
        {
            Scatter(contents.Bulk, bulkStarts, start, raw, toBulk: false);
        }
    }

    // Copies between the bulk's bytes from `start` on and `chunk` (into the bulk, or out of it).
    private static void Scatter(Array[] bulk, long[] bulkStarts, long start, Span<byte> chunk, bool toBulk)
    {
        var done = 0;
        for (var i = 0; i < bulk.Length && done < chunk.Length; i++)
        {
            var at = start + done;
            if (bulkStarts[i + 1] <= at)
            {
                continue;
            }

            var part = Bytes(bulk[i])[(int)(at - bulkStarts[i])..];
            var n = Math.Min(part.Length, chunk.Length - done);
            if (toBulk)
            {
                chunk.Slice(done, n).CopyTo(part);
            }
            else
            {
                part[..n].CopyTo(chunk.Slice(done, n));
            }

            done += n;
        }

        if (done != chunk.Length)
        {
            throw new InvalidDataException("the chunks and the pictures' sizes do not agree");
        }
    }

    private static string? Unwrap(byte[] file, string key, out Entry? entry)
    {
        entry = null;
        var span = file.AsSpan();
        if (span.Length < Magic.Length + 4 || !span[..Magic.Length].SequenceEqual(Magic))
        {
            return "not a cache file";
        }

        var at = Magic.Length;
        var keyLength = BitConverter.ToInt32(span.Slice(at, 4));
        at += 4;
        if (keyLength < 0 || keyLength > 1024 || span.Length < at + keyLength + 8 + 8 + 4)
        {
            return "a broken header";
        }

        if (Encoding.UTF8.GetString(span.Slice(at, keyLength)) != key)
        {
            return Stale;
        }

        at += keyLength;
        var headLength = BitConverter.ToInt64(span.Slice(at, 8));
        var bulkLength = BitConverter.ToInt64(span.Slice(at + 8, 8));
        var count = BitConverter.ToInt32(span.Slice(at + 16, 4));
        at += 20;
        if (headLength < 0 || bulkLength < 0 || headLength + bulkLength > MaxEntryBytes || count < 0
            || count > (MaxEntryBytes / ChunkBytes) + 2 || span.Length < at + ((long)count * ChunkRecord) + 32)
        {
            return "a broken header";
        }

        var tableAt = at;
        at += count * ChunkRecord;
        if (!SHA256.HashData(span[..at]).AsSpan().SequenceEqual(span.Slice(at, 32)))
        {
            return "its checksum does not match";
        }

        at += 32;
        var chunks = new Chunk[count];
        long raw = 0;
        long offset = at;
        var headChunks = -1;
        for (var i = 0; i < count; i++)
        {
            var record = span.Slice(tableAt + (i * ChunkRecord), ChunkRecord);
            var rawLength = BitConverter.ToInt32(record);
            var storedLength = BitConverter.ToInt32(record[4..]);
            var packing = record[8];
            if (rawLength is <= 0 or > ChunkBytes || storedLength < 0 || packing > Deflated
                || (packing == AsIs && storedLength != rawLength) || offset + storedLength > span.Length)
            {
                return "a broken chunk table";
            }

            if (raw == headLength)
            {
                headChunks = i;
            }

            chunks[i] = new Chunk(raw, rawLength, (int)offset, storedLength, packing, tableAt + (i * ChunkRecord) + 9);
            raw += rawLength;
            offset += storedLength;
        }

        if (raw == headLength)
        {
            headChunks = count;
        }

        if (raw != headLength + bulkLength || headChunks < 0 || offset != span.Length)
        {
            return "a broken chunk table";
        }

        entry = new Entry(file, chunks, headChunks, headLength, bulkLength);
        return null;
    }

    /// <summary>One stored chunk: where its raw bytes go, where its stored bytes are, how, and its checksum.</summary>
    private readonly record struct Chunk(long RawStart, int RawLength, int Offset, int StoredLength, byte Packing, int HashAt);

    /// <summary>An entry whose header and chunk table hold; each chunk is checked as it is unpacked.</summary>
    private sealed class Entry(byte[] file, Chunk[] chunks, int headChunks, long headLength, long bulkLength)
    {
        /// <summary>The length of the bulk, in bytes.</summary>
        public long BulkLength => bulkLength;

        /// <summary>The description, unpacked (a damaged chunk throws <see cref="InvalidDataException"/>).</summary>
        public byte[] ReadHead()
        {
            var head = new byte[headLength];
            for (var i = 0; i < headChunks; i++)
            {
                Unpack(chunks[i], head.AsSpan((int)chunks[i].RawStart, chunks[i].RawLength));
            }

            return head;
        }

        /// <summary>
        /// Unpacks the bulk into <paramref name="targets"/> (bytes or floats), which together must be exactly as long,
        /// chunk by chunk on the worker threads; a damaged chunk throws <see cref="InvalidDataException"/>.
        /// </summary>
        public void ReadBulk(Array[] targets)
        {
            var starts = new long[targets.Length + 1];
            for (var i = 0; i < targets.Length; i++)
            {
                starts[i + 1] = starts[i] + Bytes(targets[i]).Length;
            }

            if (starts[^1] != bulkLength)
            {
                throw new InvalidDataException("the pictures' sizes and the entry do not agree");
            }

            var failed = 0;
            Parallel.For(headChunks, chunks.Length, i =>
            {
                var chunk = chunks[i];
                var at = chunk.RawStart - headLength;
                try
                {
                    // Straight into the picture when the chunk lies in one; through a borrowed buffer when it spans two.
                    var t = Array.FindIndex(starts, x => x > at) - 1;
                    if (t >= 0 && at + chunk.RawLength <= starts[t + 1])
                    {
                        Unpack(chunk, Bytes(targets[t]).Slice((int)(at - starts[t]), chunk.RawLength));
                        return;
                    }

                    var raw = ArrayPool<byte>.Shared.Rent(chunk.RawLength);
                    try
                    {
                        Unpack(chunk, raw.AsSpan(0, chunk.RawLength));
                        Scatter(targets, starts, at, raw.AsSpan(0, chunk.RawLength), toBulk: true);
                    }
                    finally
                    {
                        ArrayPool<byte>.Shared.Return(raw);
                    }
                }
                catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
                {
                    Volatile.Write(ref failed, 1);
                }
            });
            if (failed != 0)
            {
                throw new InvalidDataException("a chunk is damaged");
            }
        }

        private void Unpack(Chunk chunk, Span<byte> raw)
        {
            var stored = file.AsSpan(chunk.Offset, chunk.StoredLength);
            if (!SHA256.HashData(stored).AsSpan().SequenceEqual(file.AsSpan(chunk.HashAt, 32)))
            {
                throw new InvalidDataException("a chunk's checksum does not match");
            }

            if (chunk.Packing == AsIs)
            {
                stored.CopyTo(raw);
                return;
            }

            using var inflate = new DeflateStream(new MemoryStream(file, chunk.Offset, chunk.StoredLength, writable: false), CompressionMode.Decompress);
            inflate.ReadExactly(raw);
            Span<byte> more = stackalloc byte[1];
            if (inflate.Read(more) != 0)
            {
                throw new InvalidDataException("a chunk unpacks longer than its header says");
            }
        }
    }

    // Textures: count, then per texture its name, size, filter and repeat; for a sheet, then the sprites (name,
    // region, pivot, pixels per unit) on the first texture. The bulk: every texture's RGBA bytes in turn.
    private static Contents EncodeTextures(Texture[] textures, Sprite[] sprites)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write(textures.Length);
        foreach (var t in textures)
        {
            WriteTexture(w, t);
        }

        w.Write(sprites.Length);
        foreach (var s in sprites)
        {
            WriteSprite(w, s);
        }

        w.Flush();
        return new Contents(m.ToArray(), [.. textures.Select(t => t.Pixels)]);
    }

    private static void WriteTexture(BinaryWriter w, Texture t)
    {
        w.Write(t.Name);
        w.Write(t.Width);
        w.Write(t.Height);
        w.Write((byte)t.Filter);
        w.Write(t.Repeat);
    }

    private static void WriteSprite(BinaryWriter w, Sprite s)
    {
        w.Write(s.Name);
        w.Write(s.Region.X);
        w.Write(s.Region.Y);
        w.Write(s.Region.Width);
        w.Write(s.Region.Height);
        w.Write(s.Pivot.X);
        w.Write(s.Pivot.Y);
        w.Write(s.PixelsPerUnit);
    }

    // Reads an entry's description with `read`, then its bulk into the arrays `read` asked for; false when any of it
    // does not hold (a damaged chunk, sizes that do not add up, something left over).
    private static bool TryRead(Entry entry, Func<BinaryReader, Array[]?> read)
    {
        try
        {
            var head = entry.ReadHead();
            using var r = new BinaryReader(new MemoryStream(head, writable: false), Encoding.UTF8, leaveOpen: false);
            var bulk = read(r);
            if (bulk == null || r.BaseStream.Position != head.Length)
            {
                return false;
            }

            entry.ReadBulk(bulk);
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or InvalidDataException or ArgumentException or FormatException)
        {
            return false;
        }
    }

    private static bool TryDecode(Entry entry, out Texture[] textures, out Sprite[] sprites)
    {
        Texture[] list = [];
        Sprite[] made = [];
        var ok = TryRead(entry, r =>
        {
            var count = r.ReadInt32();
            if (count is < 0 or > MaxItems)
            {
                return null;
            }

            list = new Texture[count];
            long bytes = 0;
            for (var i = 0; i < count; i++)
            {
                if (ReadTexture(r, entry.BulkLength - bytes) is not { } texture)
                {
                    return null;
                }

                list[i] = texture;
                bytes += texture.Pixels.Length;
            }

            var spriteCount = r.ReadInt32();
            if (spriteCount is < 0 or > MaxItems || (spriteCount > 0 && count == 0))
            {
                return null;
            }

            made = new Sprite[spriteCount];
            for (var i = 0; i < spriteCount; i++)
            {
                if (ReadSprite(r, list[0]) is not { } sprite)
                {
                    return null;
                }

                made[i] = sprite;
            }

            return [.. list.Select(t => t.Pixels)];
        });
        textures = ok ? list : [];
        sprites = ok ? made : [];
        return ok;
    }

    // One stored picture's description: name, size, filter, repeat; null when the entry cannot hold it. Its pixels
    // come with the bulk, straight into the array made here.
    private static Texture? ReadTexture(BinaryReader r, long bulkLeft)
    {
        var name = r.ReadString();
        var width = r.ReadInt32();
        var height = r.ReadInt32();
        var filter = r.ReadByte();
        var repeat = r.ReadBoolean();
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide || filter > (byte)TextureFilter.Bilinear
            || (long)width * height * 4 > bulkLeft)
        {
            return null;
        }

        var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
        return new Texture(width, height, pixels, name) { Filter = (TextureFilter)filter, Repeat = repeat };
    }

    // One stored sprite on its picture: name, region, pivot, pixels per unit; null when it does not fit the picture.
    private static Sprite? ReadSprite(BinaryReader r, Texture t)
    {
        var name = r.ReadString();
        var region = new RectI(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
        var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
        var ppu = r.ReadSingle();
        if (region.X < 0 || region.Y < 0 || region.Width <= 0 || region.Height <= 0
            || region.X + region.Width > t.Width || region.Y + region.Height > t.Height
            || !float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y) || !float.IsFinite(ppu) || ppu <= 0f)
        {
            return null;
        }

        return new Sprite(t, region, pivot, ppu, name);
    }

    private static bool TryDecodeTextures(Entry entry, out Texture[] textures) =>
        TryDecode(entry, out textures, out var sprites) && sprites.Length == 0;

    private static bool TryDecodeSheet(Entry entry, out Sprite[] sprites) =>
        TryDecode(entry, out var textures, out sprites) && textures.Length == 1 && sprites.Length > 0;

    // A piece: its textures as above, then each sprite with the index of its texture, then the numbers and the words.
    // The bulk: every texture's RGBA bytes in turn.
    private static Contents EncodePiece(ArtPiece piece)
    {
        var textures = new List<Texture>();
        var index = new int[piece.Sprites.Length];
        for (var i = 0; i < piece.Sprites.Length; i++)
        {
            var t = piece.Sprites[i].Texture;
            var at = textures.FindIndex(x => ReferenceEquals(x, t));
            if (at < 0)
            {
                at = textures.Count;
                textures.Add(t);
            }

            index[i] = at;
        }

        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write(textures.Count);
        foreach (var t in textures)
        {
            WriteTexture(w, t);
        }

        w.Write(piece.Sprites.Length);
        for (var i = 0; i < piece.Sprites.Length; i++)
        {
            w.Write(index[i]);
            WriteSprite(w, piece.Sprites[i]);
        }

        w.Write(piece.Numbers.Length);
        foreach (var n in piece.Numbers)
        {
            w.Write(n);
        }

        w.Write(piece.Words.Length);
        foreach (var word in piece.Words)
        {
            w.Write(word);
        }

        w.Flush();
        return new Contents(m.ToArray(), [.. textures.Select(t => t.Pixels)]);
    }

    private static bool TryDecodePiece(Entry entry, out ArtPiece piece)
    {
        ArtPiece? made = null;
        var ok = TryRead(entry, r =>
        {
            var count = r.ReadInt32();
            if (count is < 0 or > MaxItems)
            {
                return null;
            }

            var textures = new Texture[count];
            long bytes = 0;
            for (var i = 0; i < count; i++)
            {
                if (ReadTexture(r, entry.BulkLength - bytes) is not { } texture)
                {
                    return null;
                }

                textures[i] = texture;
                bytes += texture.Pixels.Length;
            }

            var spriteCount = r.ReadInt32();
            if (spriteCount is < 0 or > MaxItems)
            {
                return null;
            }

            var sprites = new Sprite[spriteCount];
            for (var i = 0; i < spriteCount; i++)
            {
                var at = r.ReadInt32();
                if ((uint)at >= (uint)count || ReadSprite(r, textures[at]) is not { } sprite)
                {
                    return null;
                }

                sprites[i] = sprite;
            }

            var numberCount = r.ReadInt32();
            if (numberCount is < 0 or > MaxItems)
            {
                return null;
            }

            var numbers = new float[numberCount];
            for (var i = 0; i < numberCount; i++)
            {
                numbers[i] = r.ReadSingle();
            }

            var wordCount = r.ReadInt32();
            if (wordCount is < 0 or > MaxItems)
            {
                return null;
            }

            var words = new string[wordCount];
            for (var i = 0; i < wordCount; i++)
            {
                words[i] = r.ReadString();
            }

            made = new ArtPiece(sprites, numbers, words);
            return [.. textures.Select(t => t.Pixels)];
        });
        piece = ok ? made! : null!;
        return ok;
    }

    // A clip: name, rate, channels, sample count, bits a sample (32: floats, 16: 16-bit PCM); the bulk: its samples.
    private static Contents EncodeClip(AudioClip clip)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write(clip.Name);
        w.Write(clip.SampleRate);
        w.Write(clip.Channels);
        w.Write(clip.FrameCount * clip.Channels);
        w.Write(clip.IsPcm16 ? 16 : 32);
        w.Flush();
        return new Contents(m.ToArray(), [clip.SampleArray]);
    }

    private static bool TryDecodeClip(Entry entry, out AudioClip clip)
    {
        (string Name, int Rate, int Channels, Array Samples) read = ("", 0, 0, Array.Empty<float>());
        var ok = TryRead(entry, r =>
        {
            var name = r.ReadString();
            var rate = r.ReadInt32();
            var channels = r.ReadInt32();
            var count = r.ReadInt32();
            var bits = r.ReadInt32();
            if (count < 0 || bits is not (16 or 32) || (long)count * (bits / 8) != entry.BulkLength)
            {
                return null;
            }

            read = (name, rate, channels, bits == 16 ? GC.AllocateUninitializedArray<short>(count) : GC.AllocateUninitializedArray<float>(count));
            return [read.Samples];
        });
        clip = null!;
        if (!ok)
        {
            return false;
        }

        try
        {
            // The clip checks the rest itself (rate, channels, whole frames, finite samples).
            clip = read.Samples is short[] pcm16
                ? new AudioClip(read.Name, pcm16, read.Rate, read.Channels)
                : new AudioClip(read.Name, (float[])read.Samples, read.Rate, read.Channels);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
