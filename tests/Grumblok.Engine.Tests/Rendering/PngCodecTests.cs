/*
 * Tests the PNG codec from three sides: decoding small embedded files against the formulas they
 * were painted from, encoding and decoding generated pixels, and refusing damaged files with a
 * telling message. The codec's pixels are compared as RGBA, four bytes each, row by row, whatever
 * colour type the file has. For the damaged files the helpers take a good file from the encoder
 * and change bytes or swap in other image data. They carry their own CRC-32, so a rebuilt chunk
 * passes the checksum and the decoder reaches the fault behind it.
 */
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Tests.Rendering;

public class PngCodecTests
{
    /// <summary>
    /// RGBA colours for the palette fixture, the last one fully transparent. Pixel (x, y) uses
    /// entry (x + 2y) % 5, so (5, 3) uses 11 % 5 = 1, the blue.
    /// </summary>
    static readonly byte[][] Palette = [[255, 0, 0, 255], [0, 128, 255, 255], [20, 200, 40, 255], [255, 255, 255, 255], [0, 0, 0, 0]];

    // Small files written by other PNG encoders, with the formula each was painted from.
    // "all filters" uses filter types None, Sub, Up, Average, Paeth, Average on its six rows.
    static readonly Dictionary<string, (string Base64, int Width, int Height, Func<int, int, byte[]> Pixel)> Fixtures = new()
    {
        ["grey, 8 bit"] = ("iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFCAAAAACs8akEAAAAFUlEQVQI12NkUFVVVVVVZeKGAFw0ADL5AhyHQL2BAAAAAElFTkSuQmCC",
            7, 5, (x, y) => Grey((x * 37 + y * 11) % 256, 255)),
        ["palette, 4 bit, one transparent entry"] = ("iVBORw0KGgoAAAANSUhEUgAAAAYAAAAEBAMAAABfKlNwAAAAD1BMVEUAAAD/AAAAgP8UyCj///+cABtWAAAAAXRSTlMAQObYZgAAABhJREFUCNdjEDJhZDBhVGZgVHZgUHYQAgAKmAF5VECdAwAAAABJRU5ErkJggg==",
            6, 4, (x, y) => Palette[(x + 2 * y) % 5]),
        ["grey and alpha, 8 bit"] = ("iVBORw0KGgoAAAANSUhEUgAAAAUAAAADCAQAAADxPw1zAAAAF0lEQVQI12NkYDCVg0AWdht2OQhEYgIANisDBOvcNDoAAAAASUVORK5CYII=",
            5, 3, (x, y) => Grey((x * 53 + y * 7) % 256, (x * 30 + y * 60) % 256)),
        ["RGB, 16 bit, interlaced"] = ("iVBORw0KGgoAAAANSUhEUgAAAAkAAAAJEAIAAAFIZH2SAAAAfUlEQVQY072OsQ2FMAwFL1+MgOQVqFwwQUZgAJeZhooRMoZH8DiMQBGBQFBQoN+cZL97lgGAnMG9g2VxB3CnVjD7HbsIs1oj3HOO6HumCVTXFea5azmA2WVIUIpqk+88uap3pmEAkcdeKU+ND4ME4yjSXnjP0z2R9/xPbTc3L90+5Dtg6p8AAAAASUVORK5CYII=",
            9, 9, (x, y) => [(byte)(x * 40 % 256), (byte)(y * 50 % 256), (byte)((x + y) * 23 % 256), 255]),
        ["RGBA, 8 bit, interlaced"] = ("iVBORw0KGgoAAAANSUhEUgAAAAsAAAAKCAYAAAEV95QVAAAAu0lEQVQY043PIU7EYBAG0FdSw8jNL0jYBERFDXZTVRCI2rVoBCTNpnJFwwkQPQJZxQH2EBwByTFWIrYhpSGAeMnMl2/EwP0H+9xByU2p4/nE4bLM9LadoewMpYrtKy9nvOX6JjEkhjQu74mHlKltKkWay/USTaId3R4vlmwq0lSuXgTFN2O4Cpovk/AuaIPdPHwKhshceFw6jf/I1YJFcP6nSbkIrn6xn5dXwfWoncxHP5Sb8an1xC5YxycKYSwlPcTJtwAAAABJRU5ErkJggg==",
            11, 10, (x, y) => [(byte)(x * 28 % 256), (byte)(y * 31 % 256), (byte)(x * y * 9 % 256), (byte)((100 + x * 10 + y * 5) % 256)]),
        ["RGBA, all five filters"] = ("iVBORw0KGgoAAAANSUhEUgAAAAcAAAAGCAYAAAAPDoR2AAAAlklEQVR42kXMoQ7CMBRG4UIZSWt2c0PSNGtSFhaSZalBAIpnmMDiqgkSM4OeQqAneQAe4j4WfzCIT56jlJIcCrkeV3I/J3ncehnHQV7vj0wzHWUIhbGhBA8bSHAwdq6j8joaYKiggQR7r5ennImZyTmmUDHVa6Ztw9S1vPiV2OqSrfaNRflnLnkgRuEmlCjqFmV6UrfjLyQ7HGXBou89AAAAAElFTkSuQmCC",
            7, 6, (x, y) => [(byte)((x * 28 + y * 3) % 256), (byte)((y * 31 + x * x * 5) % 256), (byte)((x * y * 9 + 200) % 256), (byte)((100 + x * 10 + y * 25) % 256)]),
    };

    /// <summary>
    /// The decoder gives RGBA for grey files too, so the grey value is expected in all three colour
    /// channels.
    /// </summary>
    static byte[] Grey(int v, int a) => [(byte)v, (byte)v, (byte)v, (byte)a];

    /// <summary>
    /// Only the names go to the theory; the test looks up the rest, as a formula in the form of a
    /// delegate is no handy test argument.
    /// </summary>
    public static TheoryData<string> FixtureNames => new(Fixtures.Keys);

    [Theory]
    [MemberData(nameof(FixtureNames))]
    public void Decoding_gives_the_pixels_the_file_holds(string name)
    {
        var (base64, width, height, pixel) = Fixtures[name];

        var image = PngCodec.Decode(Convert.FromBase64String(base64));

        Assert.Equal((width, height), (image.Width, image.Height));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Assert.True(pixel(x, y).AsSpan().SequenceEqual(image.Pixels.AsSpan((y * width + x) * 4, 4)),
                    $"pixel ({x}, {y}) is {string.Join(",", image.Pixels.AsSpan((y * width + x) * 4, 4).ToArray())}, expected {string.Join(",", pixel(x, y))}");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(13, 7)]
    [InlineData(300, 2)]
    public void Encoding_then_decoding_gives_back_the_same_pixels(int width, int height)
    {
        // Noise next to smooth gradients makes the encoder pick different filters from row to row.
        var rgba = new byte[width * height * 4];
        // The seed depends only on the size, so a failing case repeats with the same bytes.
        var random = new Random(width * 1000 + height);
        // i / 4 / width is the row: even rows are noise, odd ones a ramp. At width 13, byte 52
        // starts row 1 and gets 52 * 7 / 3 = 121.
        for (int i = 0; i < rgba.Length; i++)
            rgba[i] = (i / 4 / width % 2 == 0) ? (byte)random.Next(256) : (byte)(i * 7 / 3);

        var image = PngCodec.Decode(PngCodec.Encode(rgba, width, height));

        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(rgba, image.Pixels);
    }

    /// <summary>
    /// Each entry pairs a kind of damage with a piece of text the error message must contain.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "not a png", "signature" },
        { "cut in the middle", "truncated" },
        { "a flipped bit in the image data", "checksum" },
        { "no end chunk", "IEND" },
        { "image data too short", "truncated" },
        { "unknown filter type", "filter type 9" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_with_a_message_that_says_what_is_wrong(string damage, string messagePart)
    {
        byte[] good = PngCodec.Encode(new byte[4 * 4 * 4], 4, 4);
        // Dropping the last 12 bytes removes the whole end chunk: length, type and checksum at 4
        // bytes each, with no data. The two cases that use WithIdat keep valid checksums, so the
        // decoder has to notice the fault in the data itself.
        byte[] bad = damage switch
        {
            "not a png" => "GIF89a and so on"u8.ToArray(),
            "cut in the middle" => good[..(good.Length / 2)],
            "a flipped bit in the image data" => FlipInIdat(good),
            "no end chunk" => good[..^12],
            "image data too short" => WithIdat(good, RawRows(4, rows: 3, filter: 0)),
            "unknown filter type" => WithIdat(good, RawRows(4, rows: 4, filter: 9)),
            _ => throw new ArgumentException(damage),
        };

        var error = Assert.Throws<InvalidDataException>(() => PngCodec.Decode(bad));
        Assert.Contains(messagePart, error.Message);
    }

    static byte[] FlipInIdat(byte[] png)
    {
        // Works on a copy, so the caller's file stays intact.
        var copy = (byte[])png.Clone();
        // Four bytes step over the type and two more over the zlib header, so the flipped bit lies
        // in the compressed data and the chunk's stored checksum no longer fits.
        copy[IndexOf(copy, "IDAT"u8) + 6] ^= 0x10;
        return copy;
    }

    static byte[] RawRows(int width, int rows, byte filter)
    {
        // A row is one filter byte and four bytes per pixel. At width 4 that is 17 bytes, so three
        // rows give 51 where a 4 x 4 image needs 68.
        var raw = new byte[rows * (1 + width * 4)];
        for (int r = 0; r < rows; r++)
            raw[r * (1 + width * 4)] = filter;
        using var ms = new MemoryStream();
        // The inner block must close before ToArray: disposing the stream writes the last
        // compressed bytes. leaveOpen keeps the memory stream usable after that.
        using (var z = new System.IO.Compression.ZLibStream(ms, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            z.Write(raw);
        return ms.ToArray();
    }

    // Rebuilds the file with other image data and a correct checksum, so only the data itself is wrong.
    static byte[] WithIdat(byte[] png, byte[] data)
    {
        // A chunk starts with its length, four bytes before its type. Only the first image data
        // chunk is replaced, so the file should have just one.
        int at = IndexOf(png, "IDAT"u8) - 4;
        int oldLength = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        // Twelve bytes surround the data: length, type and checksum.
        var chunk = new byte[12 + data.Length];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        "IDAT"u8.CopyTo(chunk.AsSpan(4));
        data.CopyTo(chunk, 8);
        // The checksum covers type and data but not the length, hence the start at 4.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32(chunk.AsSpan(4, 4 + data.Length)));
        // Resumes after the old chunk, whose size is its data length plus the same 12 bytes.
        return [.. png[..at], .. chunk, .. png[(at + 12 + oldLength)..]];
    }

    static int IndexOf(byte[] haystack, ReadOnlySpan<byte> needle) => haystack.AsSpan().IndexOf(needle);

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit with the reflected polynomial: start from
    /// all ones, invert at the end. The ASCII digits "123456789" give 0xCBF43926.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
