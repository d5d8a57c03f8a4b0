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
    private static readonly byte[] Magic = "GRUMBLOK-ART-CACHE-1\n"u8.ToArray();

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
        if (Read(kind, version) is { } payload && TryDecodeTextures(payload, out var cached))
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
        if (Read(kind, version) is { } payload && TryDecodeSheet(payload, out var cached))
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
        if (Read(kind, version) is { } payload && TryDecodePiece(payload, out var cached))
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
        if (Read(kind, version) is { } payload && TryDecodeClip(payload, out var cached))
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

    private static Payload? Read(string kind, string version)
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

        var problem = Unwrap(r.Bytes!, Key(kind, version), out var payload);
        if (problem != null)
        {
            // A stale entry (an older build) is the normal case after an update: no word about it.
            if (problem != Stale)
            {
                Log.Warn($"the cached {kind} is damaged ({problem}); it is painted again.");
            }

            return null;
        }

        return payload;
    }

    private static void Write(string kind, string version, byte[] payload)
    {
        var dir = Folder;
        if (dir == null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(dir);
            AtomicFileWriter.Write(PathOf(dir, kind), Wrap(Key(kind, version), payload));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"the {kind} could not be kept in the cache ({e.Message}); it is painted again next time.");
        }
    }

    private static string Key(string kind, string version) => kind + "/" + version;

    private const string Stale = "made by another version";

    // File: magic, key (length-prefixed UTF-8), raw payload length, SHA-256 of the compressed payload, compressed payload.
    private static byte[] Wrap(string key, byte[] payload)
    {
        using var compressed = new MemoryStream();
        using (var deflate = new DeflateStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(payload);
        }

        var body = compressed.GetBuffer().AsSpan(0, (int)compressed.Length);
        var keyBytes = Encoding.UTF8.GetBytes(key);
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write(Magic);
        w.Write(keyBytes.Length);
        w.Write(keyBytes);
        w.Write((long)payload.Length);
        w.Write(SHA256.HashData(body));
        w.Write(body);
        w.Flush();
        return file.ToArray();
    }

    private static string? Unwrap(byte[] file, string key, out Payload? payload)
    {
        payload = null;
        var span = file.AsSpan();
        if (span.Length < Magic.Length + 4 || !span[..Magic.Length].SequenceEqual(Magic))
        {
            return "not a cache file";
        }

        var at = Magic.Length;
        var keyLength = BitConverter.ToInt32(span.Slice(at, 4));
        at += 4;
        if (keyLength < 0 || keyLength > 1024 || span.Length < at + keyLength + 8 + 32)
        {
            return "a broken header";
        }

        if (Encoding.UTF8.GetString(span.Slice(at, keyLength)) != key)
        {
            return Stale;
        }

        at += keyLength;
        var rawLength = BitConverter.ToInt64(span.Slice(at, 8));
        at += 8;
        var hash = span.Slice(at, 32);
        at += 32;
        var body = span[at..];
        if (rawLength < 0 || rawLength > MaxEntryBytes)
        {
            return "a broken header";
        }

        if (!SHA256.HashData(body).AsSpan().SequenceEqual(hash))
        {
            return "its checksum does not match";
        }

        // Unpacked as it is decoded, straight into the pictures' own pixels: no second copy of a large entry.
        payload = new Payload(new DeflateStream(new MemoryStream(file, at, body.Length, writable: false), CompressionMode.Decompress), rawLength);
        return null;
    }

    /// <summary>An entry's contents, unpacked as they are read; exactly as long as the header says.</summary>
    private sealed class Payload(DeflateStream inner, long length) : Stream
    {
        public long Remaining { get; private set; } = length;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        /// <summary>True when everything the header promised was read and nothing more follows.</summary>
        public bool AtEnd() => Remaining == 0 && inner.Read(new byte[1]) == 0;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (Remaining == 0 || buffer.IsEmpty)
            {
                return 0;
            }

            var n = inner.Read(buffer[..(int)Math.Min(buffer.Length, Remaining)]);
            if (n == 0)
            {
                throw new EndOfStreamException("the entry ends before its header says");
            }

            Remaining -= n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }

    // Payload of textures: count, then per texture its name, size, filter, repeat and RGBA bytes; for a sheet, then
    // the sprites (name, region, pivot, pixels per unit) on the first texture.
    private static byte[] EncodeTextures(Texture[] textures, Sprite[] sprites)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write(textures.Length);
        foreach (var t in textures)
        {
            w.Write(t.Name);
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write((byte)t.Filter);
            w.Write(t.Repeat);
            w.Write(t.Pixels);
        }

        w.Write(sprites.Length);
        foreach (var s in sprites)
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

        w.Flush();
        return m.ToArray();
    }

    private static bool TryDecode(Payload payload, out Texture[] textures, out Sprite[] sprites)
    {
        textures = [];
        sprites = [];
        try
        {
            using var r = new BinaryReader(payload, Encoding.UTF8, leaveOpen: false);
            var count = r.ReadInt32();
            if (count is < 0 or > MaxItems)
            {
                return false;
            }

            var list = new Texture[count];
            for (var i = 0; i < count; i++)
            {
                if (ReadTexture(r, payload) is not { } texture)
                {
                    return false;
                }

                list[i] = texture;
            }

            var spriteCount = r.ReadInt32();
            if (spriteCount is < 0 or > MaxItems || (spriteCount > 0 && count == 0))
            {
                return false;
            }

            var made = new Sprite[spriteCount];
            for (var i = 0; i < spriteCount; i++)
            {
                if (ReadSprite(r, list[0]) is not { } sprite)
                {
                    return false;
                }

                made[i] = sprite;
            }

            if (!payload.AtEnd())
            {
                return false;
            }

            textures = list;
            sprites = made;
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or InvalidDataException or ArgumentException or FormatException)
        {
            return false;
        }
    }

    // One stored picture: name, size, filter, repeat, then its pixels; null when the entry cannot be one.
    private static Texture? ReadTexture(BinaryReader r, Payload payload)
    {
        var name = r.ReadString();
        var width = r.ReadInt32();
        var height = r.ReadInt32();
        var filter = r.ReadByte();
        var repeat = r.ReadBoolean();
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide || filter > (byte)TextureFilter.Bilinear
            || (long)width * height * 4 > payload.Remaining)
        {
            return null;
        }

        var pixels = r.ReadBytes(width * height * 4);
        return pixels.Length == width * height * 4
            ? new Texture(width, height, pixels, name) { Filter = (TextureFilter)filter, Repeat = repeat }
            : null;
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

    private static bool TryDecodeTextures(Payload payload, out Texture[] textures) =>
        TryDecode(payload, out textures, out var sprites) && sprites.Length == 0;

    private static bool TryDecodeSheet(Payload payload, out Sprite[] sprites) =>
        TryDecode(payload, out var textures, out sprites) && textures.Length == 1 && sprites.Length > 0;

    // Payload of a piece: its textures as above, then each sprite with the index of its texture, then the numbers and
    // the words.
    private static byte[] EncodePiece(ArtPiece piece)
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
            w.Write(t.Name);
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write((byte)t.Filter);
            w.Write(t.Repeat);
            w.Write(t.Pixels);
        }

        w.Write(piece.Sprites.Length);
        for (var i = 0; i < piece.Sprites.Length; i++)
        {
            var s = piece.Sprites[i];
            w.Write(index[i]);
            w.Write(s.Name);
            w.Write(s.Region.X);
            w.Write(s.Region.Y);
            w.Write(s.Region.Width);
            w.Write(s.Region.Height);
            w.Write(s.Pivot.X);
            w.Write(s.Pivot.Y);
            w.Write(s.PixelsPerUnit);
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
        return m.ToArray();
    }

    private static bool TryDecodePiece(Payload payload, out ArtPiece piece)
    {
        piece = null!;
        try
        {
            using var r = new BinaryReader(payload, Encoding.UTF8, leaveOpen: false);
            var count = r.ReadInt32();
            if (count is < 0 or > MaxItems)
            {
                return false;
            }

            var textures = new Texture[count];
            for (var i = 0; i < count; i++)
            {
                if (ReadTexture(r, payload) is not { } texture)
                {
                    return false;
                }

                textures[i] = texture;
            }

            var spriteCount = r.ReadInt32();
            if (spriteCount is < 0 or > MaxItems)
            {
                return false;
            }

            var sprites = new Sprite[spriteCount];
            for (var i = 0; i < spriteCount; i++)
            {
                var at = r.ReadInt32();
                if ((uint)at >= (uint)count || ReadSprite(r, textures[at]) is not { } sprite)
                {
                    return false;
                }

                sprites[i] = sprite;
            }

            var numberCount = r.ReadInt32();
            if (numberCount is < 0 or > MaxItems)
            {
                return false;
            }

            var numbers = new float[numberCount];
            for (var i = 0; i < numberCount; i++)
            {
                numbers[i] = r.ReadSingle();
            }

            var wordCount = r.ReadInt32();
            if (wordCount is < 0 or > MaxItems)
            {
                return false;
            }

            var words = new string[wordCount];
            for (var i = 0; i < wordCount; i++)
            {
                words[i] = r.ReadString();
            }

            if (!payload.AtEnd())
            {
                return false;
            }

            piece = new ArtPiece(sprites, numbers, words);
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or InvalidDataException or ArgumentException or FormatException)
        {
            return false;
        }
    }

    private static byte[] EncodeClip(AudioClip clip)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write(clip.Name);
        w.Write(clip.SampleRate);
        w.Write(clip.Channels);
        w.Write(clip.Samples.Length);
        w.Write(MemoryMarshal.AsBytes(clip.Samples));
        w.Flush();
        return m.ToArray();
    }

    private static bool TryDecodeClip(Payload payload, out AudioClip clip)
    {
        clip = null!;
        try
        {
            using var r = new BinaryReader(payload, Encoding.UTF8, leaveOpen: false);
            var name = r.ReadString();
            var rate = r.ReadInt32();
            var channels = r.ReadInt32();
            var count = r.ReadInt32();
            if (count < 0 || (long)count * 4 != payload.Remaining)
            {
                return false;
            }

            var samples = new float[count];
            payload.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));

            // The clip checks the rest itself (rate, channels, whole frames, finite samples).
            clip = new AudioClip(name, samples, rate, channels);
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or InvalidDataException or ArgumentException)
        {
            return false;
        }
    }
}
