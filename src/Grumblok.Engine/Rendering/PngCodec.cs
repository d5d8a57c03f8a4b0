/*
 * Converts between PNG files and top-down RGBA8 pixel arrays in memory. Decode checks the
 * signature, walks the chunks while collecting the header, palette, transparency and compressed
 * data, then inflates, undoes the row filters and widens each row to RGBA. Every size comes from
 * the header, so the header is validated in full before any buffer is sized from it, and the
 * palette and transparency must be collected before the row converter is built. Encode runs the
 * other way, but only ever writes 8-bit, non-interlaced RGBA. Both directions share the checksum
 * table and the Paeth predictor, and keep no state between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Grumblok.Engine.Rendering;

/// <summary>
/// Reads PNG files into RGBA8 pixels and writes RGBA8 pixels as PNG files.
/// Reads every standard colour type (grey, RGB, palette, grey + alpha, RGBA) at every bit depth the format
/// allows (1, 2, 4, 8, 16; 16-bit samples keep their high byte), transparency chunks, and Adam7 interlacing.
/// Colour-space and gamma chunks are ignored: our pixels go to the screen as they are.
/// </summary>
public static class PngCodec
{
    // Guards the decoder against files that claim a huge size to exhaust memory (256 MB of RGBA).
    const long MaxPixels = 1L << 26;

    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Filled once when the type is initialised and only read afterwards; entry n is the checksum
    /// step for the byte value n.
    /// </summary>
    static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Decodes a PNG file; throws <see cref="InvalidDataException"/> naming what is wrong with bad data.</summary>
    public static PngImage Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG file: the 8-byte PNG signature is missing.");

        var header = default(Header);
        bool seenHeader = false, seenEnd = false;
        byte[]? palette = null;
        byte[]? transparency = null;
        // IDAT chunks are slices of one zlib stream cut at arbitrary points, so they are joined
        // here and inflated together after the loop.
        using var compressed = new MemoryStream();

        int pos = Signature.Length;
        while (pos < png.Length)
        {
            // The smallest chunk takes 12 bytes: 4 of length, 4 of type and 4 of checksum, with no
            // data between them.
            if (png.Length - pos < 12)
                throw new InvalidDataException($"PNG file is truncated: a chunk header at byte {pos} is incomplete.");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            var typeBytes = png.Slice(pos + 4, 4);
            string type = ChunkName(typeBytes);
            // The check above keeps the right-hand side from going negative, and the uint is
            // compared with it as a long. Passing this test is what makes the int casts and slices
            // below valid, and keeps pos from running past the end of the file.
            if (length > int.MaxValue || length > png.Length - pos - 12)
                throw new InvalidDataException($"PNG file is truncated: chunk {type} at byte {pos} claims {length} bytes that are not there.");
            var data = png.Slice(pos + 8, (int)length);
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            // The checksum covers the type and the data but not the length field, hence the start
            // at pos + 4 and the 4 extra bytes.
            if (storedCrc != Crc(png.Slice(pos + 4, 4 + (int)length)))
                throw new InvalidDataException($"PNG chunk {type} at byte {pos} is damaged (its checksum does not match).");

            if (!seenHeader && type != "IHDR")
                throw new InvalidDataException($"PNG file must start with an IHDR chunk, found {type}.");

            switch (type)
            {
                case "IHDR":
                    if (seenHeader)
                        throw new InvalidDataException("PNG file has more than one IHDR chunk.");
                    header = ReadHeader(data);
                    seenHeader = true;
                    break;
                case "PLTE":
                    if (data.Length == 0 || data.Length % 3 != 0 || data.Length > 256 * 3)
                        throw new InvalidDataException($"PNG palette has {data.Length} bytes; it must hold 1 to 256 RGB entries.");
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    // Kept raw because its meaning depends on the colour type: alpha values for
                    // palette entries, or one transparent grey or RGB value. RowConverter sorts
                    // that out.
                    transparency = data.ToArray();
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    seenEnd = true;
                    break;
                default:
                    // Bit 5 of the first letter set (lower case) marks a chunk a reader may skip.
                    if ((typeBytes[0] & 0x20) == 0)
                        throw new InvalidDataException($"PNG file uses the unknown critical chunk {type}.");
                    break;
            }
            pos += 12 + (int)length;
            // Whatever follows the IEND chunk is ignored.
            if (seenEnd)
                break;
        }

        if (!seenHeader)
            throw new InvalidDataException("PNG file has no IHDR chunk.");
        if (compressed.Length == 0)
            throw new InvalidDataException("PNG file has no image data (no IDAT chunk).");
        if (!seenEnd)
            throw new InvalidDataException("PNG file is truncated: it ends before its IEND chunk.");
        if (header.ColourType == 3 && palette == null)
            throw new InvalidDataException("PNG palette image has no PLTE chunk.");

        // The header alone fixes how many bytes must come out of decompression, so the buffer is
        // allocated once at its exact size.
        byte[] raw = Inflate(compressed, ExpectedDataLength(header));
        var pixels = new byte[(long)header.Width * header.Height * 4];
        // One converter serves all the passes, so the palette is expanded only once.
        var converter = new RowConverter(header, palette, transparency);
        if (header.Interlaced)
        {
            // Each Adam7 pass is a small filtered image of its own, and the passes lie back to
            // back in the data; offset moves on by what each one used.
            int offset = 0;
            foreach (var pass in AdamPasses)
            {
                int pw = PassSize(header.Width, pass.X, pass.Dx), ph = PassSize(header.Height, pass.Y, pass.Dy);
                // An empty pass has no bytes in the data, not even filter bytes.
                // ExpectedDataLength skips the same passes, and the two must agree or the later
                // offsets would be wrong.
                if (pw == 0 || ph == 0)
                    continue;
                offset += Unfilter(raw.AsSpan(offset), header, pw, ph, pixels, converter, pass);
            }
        }
        else
        {
            // A plain image is handled as a single pass that starts at the corner and steps by one
            // pixel each way.
            Unfilter(raw, header, header.Width, header.Height, pixels, converter, new Pass(0, 0, 1, 1));
        }
        return new PngImage(header.Width, header.Height, pixels);
    }

    /// <summary>Encodes RGBA8 pixels (rows from the top down) as a PNG file of colour type 6.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"An image must be at least 1 x 1 pixel, got {width} x {height}.");
        // Computed as long so that a large width and height cannot wrap round to a matching
        // length.
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"Expected {(long)width * height * 4} bytes of RGBA for {width} x {height}, got {rgba.Length}.", nameof(rgba));

        int stride = width * 4;
        using var idat = new MemoryStream();
        // The block ends before idat is read because disposing the ZLibStream writes out the last
        // of the compressed data; leaveOpen keeps idat itself usable afterwards.
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Room for one row under each of the five filters, each with its leading filter byte.
            // It is reused for every row, so the span PickFilter returns must be written out
            // before the next call.
            var candidates = new byte[5 * (stride + 1)];
            for (int y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                // The top row has nothing above it; PickFilter reads the empty span as zeros, just
                // as Unfilter starts with a zeroed prior row.
                var prior = y > 0 ? rgba.Slice((y - 1) * stride, stride) : default;
                z.Write(PickFilter(row, prior, candidates, stride));
            }
        }

        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // not interlaced
        WriteChunk(file, "IHDR", ihdr);
        // GetBuffer avoids a copy but returns the whole backing array, which can be longer than
        // what was written, so it is cut to Length.
        WriteChunk(file, "IDAT", idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The checked header fields and the row layout that follows from them. ReadHeader lets through
    /// only colour types 0, 2, 3, 4 and 6, so the fallback of 4 channels stands for type 6.
    /// </summary>
    readonly record struct Header(int Width, int Height, int BitDepth, int ColourType, bool Interlaced)
    {
        public int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        public int BitsPerPixel => Channels * BitDepth;
        /// <summary>
        /// How many bytes back the filters look for the left neighbour: a whole pixel, but at least
        /// one byte. 16-bit RGB gives 48 / 8 = 6; 1-bit grey gives 0, raised to 1.
        /// </summary>
        public int FilterStep => Math.Max(1, BitsPerPixel / 8);
        /// <summary>
        /// Rows are padded to whole bytes, so the bit count is rounded up: 10 pixels of 1 bit take
        /// (10 + 7) / 8 = 2 bytes.
        /// </summary>
        public int RowBytes(int pixelsWide) => (int)(((long)pixelsWide * BitsPerPixel + 7) / 8);
    }

    /// <summary>
    /// The grid of pixels a pass fills: the first column and row, then the step between columns and
    /// between rows.
    /// </summary>
    readonly record struct Pass(int X, int Y, int Dx, int Dy);

    /// <summary>
    /// Listed in the order the passes are stored, which Decode relies on. In an 8 x 8 image they
    /// hold 1, 1, 2, 4, 8, 16 and 32 pixels, 64 in all, so each pixel is filled exactly once.
    /// </summary>
    static readonly Pass[] AdamPasses =
    [
        new(0, 0, 8, 8), new(4, 0, 8, 8), new(0, 4, 4, 8), new(2, 0, 4, 4),
        new(0, 2, 2, 4), new(1, 0, 2, 2), new(0, 1, 1, 2),
    ];

    /// <summary>
    /// Counts the positions start, start + step, ... that lie below full, rounding up. With start 4
    /// and step 8, a width of 4 gives 0, and widths 5 to 12 give 1.
    /// </summary>
    static int PassSize(int full, int start, int step) => full <= start ? 0 : (full - start + step - 1) / step;

    /// <summary>
    /// Rejects anything the later steps could not handle, so they can use the header without
    /// checking it again.
    /// </summary>
    static Header ReadHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13)
            throw new InvalidDataException($"PNG IHDR chunk has {data.Length} bytes instead of 13.");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(data);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        int depth = data[8], colour = data[9];
        // Read as unsigned so that values with the top bit set show up as too large here instead
        // of turning negative in the casts to int below.
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
            throw new InvalidDataException($"PNG image size {width} x {height} is not valid.");
        if ((long)width * height > MaxPixels)
            throw new InvalidDataException($"PNG image of {width} x {height} pixels is larger than the {MaxPixels} pixels we accept.");
        // An unknown colour type throws inside the switch; a known one with the wrong depth yields
        // false and gets its own message below.
        bool depthOk = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => throw new InvalidDataException($"PNG colour type {colour} is not valid (expected 0, 2, 3, 4 or 6)."),
        };
        if (!depthOk)
            throw new InvalidDataException($"PNG bit depth {depth} is not valid for colour type {colour}.");
        if (data[10] != 0)
            throw new InvalidDataException($"PNG compression method {data[10]} is not valid (expected 0).");
        if (data[11] != 0)
            throw new InvalidDataException($"PNG filter method {data[11]} is not valid (expected 0).");
        if (data[12] > 1)
            throw new InvalidDataException($"PNG interlace method {data[12]} is not valid (expected 0 or 1).");
        return new Header((int)width, (int)height, depth, colour, data[12] == 1);
    }

    /// <summary>
    /// The size of the filtered data: each row has one filter byte before its pixels. An 8 x 8
    /// image of 8-bit RGB needs 8 * (1 + 24) = 200 bytes; an interlaced image adds up its non-empty
    /// passes.
    /// </summary>
    static long ExpectedDataLength(Header h)
    {
        if (!h.Interlaced)
            return (long)h.Height * (1 + h.RowBytes(h.Width));
        long total = 0;
        foreach (var pass in AdamPasses)
        {
            int pw = PassSize(h.Width, pass.X, pass.Dx), ph = PassSize(h.Height, pass.Y, pass.Dy);
            if (pw > 0 && ph > 0)
                total += (long)ph * (1 + h.RowBytes(pw));
        }
        return total;
    }

    static byte[] Inflate(MemoryStream compressed, long expected)
    {
        var raw = new byte[expected];
        // Writing the chunks left the position at the end, so it must be rewound before
        // decompressing.
        compressed.Position = 0;
        int read;
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            // A single Read may return fewer bytes than asked for, so this keeps reading until the
            // buffer is full or the stream ends. It never asks for more than the expected size,
            // however far the data would expand.
            read = z.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"PNG image data is not valid compressed data: {e.Message}", e);
        }
        if (read < raw.Length)
            throw new InvalidDataException($"PNG image data is truncated: {read} of {raw.Length} bytes after decompression.");
        return raw;
    }

    // Reverses the per-row filters of one (sub)image, converting each row to RGBA as soon as it is whole.
    // Returns how many bytes of `data` the image used.
    static int Unfilter(ReadOnlySpan<byte> data, Header h, int pw, int ph, byte[] pixels, RowConverter converter, Pass pass)
    {
        int rowBytes = h.RowBytes(pw), bpp = h.FilterStep;
        // Starts as zeros, which is what the filters take as the row above the first one. The two
        // buffers then swap after each row, so nothing is allocated per row.
        var prior = new byte[rowBytes];
        var row = new byte[rowBytes];
        int pos = 0;
        for (int y = 0; y < ph; y++)
        {
            int filter = data[pos];
            var src = data.Slice(pos + 1, rowBytes);
            pos += 1 + rowBytes;
            switch (filter)
            {
                case 0:
                    src.CopyTo(row);
                    break;
                case 1:
                    // Must run left to right, because row[i - bpp] has to be restored already. The
                    // cast wraps modulo 256 as the filters require: 250 + 10 gives 4.
                    for (int i = 0; i < rowBytes; i++)
                        row[i] = (byte)(src[i] + (i >= bpp ? row[i - bpp] : 0));
                    break;
                case 2:
                    for (int i = 0; i < rowBytes; i++)
                        row[i] = (byte)(src[i] + prior[i]);
                    break;
                case 3:
                    // The sum of left and above is taken as an int, so it keeps its ninth bit
                    // before halving: 200 and 100 average to 150.
                    for (int i = 0; i < rowBytes; i++)
                        row[i] = (byte)(src[i] + (((i >= bpp ? row[i - bpp] : 0) + prior[i]) >> 1));
                    break;
                case 4:
                    for (int i = 0; i < rowBytes; i++)
                    {
                        // a is the restored byte to the left and c the one above it, both 0 at the
                        // start of the row.
                        int a = i >= bpp ? row[i - bpp] : 0, c = i >= bpp ? prior[i - bpp] : 0;
                        row[i] = (byte)(src[i] + Paeth(a, prior[i], c));
                    }
                    break;
                default:
                    throw new InvalidDataException($"PNG row {y} uses the unknown filter type {filter}.");
            }
            // Runs before the swap below, while row still holds the restored bytes. The start is a
            // pixel index: the first row of the pass at (0, 4) in an image 8 wide starts at 32,
            // and with a step of 4 fills pixels 32 and 36.
            converter.Convert(row, pw, pixels, (pass.Y + y * pass.Dy) * h.Width, pass.X, pass.Dx);
            (prior, row) = (row, prior);
        }
        return pos;
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) lies closest to a + b - c. For 10,
    /// 20 and 15 the estimate is 15, so c wins. Ties go to a, then b; that order must stay, or the
    /// decoder would predict other bytes than the encoder did.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Turns restored rows of any colour type into RGBA and writes them to their places in the full
    /// image. The transparency data is worked out once, on construction, into palette alphas or a
    /// key colour.
    /// </summary>
    sealed class RowConverter(Header h, byte[]? palette, byte[]? transparency)
    {
        // Opaque unless the tRNS chunk says otherwise; palette entries beyond tRNS stay opaque.
        readonly byte[] paletteRgba = BuildPalette(palette, transparency);
        /// <summary>
        /// Samples are never negative, so -1 means that no value is transparent. The same holds for
        /// the three RGB keys below.
        /// </summary>
        readonly int keyGrey = h.ColourType == 0 && transparency is { Length: >= 2 } ? BinaryPrimitives.ReadUInt16BigEndian(transparency) : -1;
        readonly int keyR = h.ColourType == 2 && transparency is { Length: >= 6 } ? BinaryPrimitives.ReadUInt16BigEndian(transparency) : -1;
        readonly int keyG = h.ColourType == 2 && transparency is { Length: >= 6 } ? BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2)) : -1;
        readonly int keyB = h.ColourType == 2 && transparency is { Length: >= 6 } ? BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4)) : -1;

        /// <summary>
        /// Here rowStart is the pixel index of the target row's first column, while x0 and dx place
        /// the pass's pixels within that row; count is the width of the pass, not of the image.
        /// </summary>
        public void Convert(ReadOnlySpan<byte> row, int count, byte[] pixels, long rowStart, int x0, int dx)
        {
            int depth = h.BitDepth;
            for (int i = 0; i < count; i++)
            {
                long o = (rowStart + x0 + (long)i * dx) * 4;
                byte r, g, b, a = 255;
                switch (h.ColourType)
                {
                    case 0:
                        {
                            // Small samples are packed from the high bits down. At depth 2, sample
                            // 5 is in byte 5 * 2 / 8 = 1, shifted right by 8 - 2 - 2 = 4 and
                            // masked with 3.
                            int v = Sample(row, i, depth);
                            r = g = b = Scale(v, depth);
                            // Compared at the original depth, before scaling: the 16-bit values
                            // 0x1234 and 0x1235 both scale to 0x12, but only one of them can be
                            // the key.
                            if (v == keyGrey)
                                a = 0;
                            break;
                        }
                    case 2:
                        {
                            int vr = Sample(row, i * 3, depth), vg = Sample(row, i * 3 + 1, depth), vb = Sample(row, i * 3 + 2, depth);
                            r = Scale(vr, depth);
                            g = Scale(vg, depth);
                            b = Scale(vb, depth);
                            if (vr == keyR && vg == keyG && vb == keyB)
                                a = 0;
                            break;
                        }
                    case 3:
                        {
                            int index = Sample(row, i, depth);
                            // A sample can exceed the palette: 4 bits reach up to 15 even when
                            // only 3 entries exist. This uses the raw sample, as scaling would
                            // change the index.
                            if (index * 4 >= paletteRgba.Length)
                                throw new InvalidDataException($"PNG pixel uses palette entry {index}, but the palette has {paletteRgba.Length / 4} entries.");
                            r = paletteRgba[index * 4];
                            g = paletteRgba[index * 4 + 1];
                            b = paletteRgba[index * 4 + 2];
                            a = paletteRgba[index * 4 + 3];
                            break;
                        }
                    case 4:
                        r = g = b = Scale(Sample(row, i * 2, depth), depth);
                        a = Scale(Sample(row, i * 2 + 1, depth), depth);
                        break;
                    default:
                        r = Scale(Sample(row, i * 4, depth), depth);
                        g = Scale(Sample(row, i * 4 + 1, depth), depth);
                        b = Scale(Sample(row, i * 4 + 2, depth), depth);
                        a = Scale(Sample(row, i * 4 + 3, depth), depth);
                        break;
                }
                pixels[o] = r;
                pixels[o + 1] = g;
                pixels[o + 2] = b;
                pixels[o + 3] = a;
            }
        }

        // The n-th sample of a row, at its own bit depth.
        static int Sample(ReadOnlySpan<byte> row, int n, int depth) => depth switch
        {
            8 => row[n],
            16 => (row[n * 2] << 8) | row[n * 2 + 1],
            _ => (row[n * depth / 8] >> (8 - depth - (n * depth % 8))) & ((1 << depth) - 1),
        };

        /// <summary>
        /// Stretches small depths so that their largest value becomes 255: at depth 2 the values 0,
        /// 1, 2 and 3 become 0, 85, 170 and 255.
        /// </summary>
        static byte Scale(int v, int depth) => depth switch
        {
            8 => (byte)v,
            16 => (byte)(v >> 8),
            _ => (byte)(v * 255 / ((1 << depth) - 1)),
        };

        /// <summary>
        /// Merges the RGB entries with their alphas into four bytes each, so a pixel needs a single
        /// lookup. Without a palette the result is empty.
        /// </summary>
        static byte[] BuildPalette(byte[]? palette, byte[]? transparency)
        {
            if (palette == null)
                return [];
            int n = palette.Length / 3;
            var rgba = new byte[n * 4];
            for (int i = 0; i < n; i++)
            {
                rgba[i * 4] = palette[i * 3];
                rgba[i * 4 + 1] = palette[i * 3 + 1];
                rgba[i * 4 + 2] = palette[i * 3 + 2];
                rgba[i * 4 + 3] = transparency != null && i < transparency.Length ? transparency[i] : (byte)255;
            }
            return rgba;
        }
    }

    // Tries the five filters on a row and keeps the one whose bytes, read as signed, sum smallest:
    // the usual heuristic, which gives deflate long runs of small values.
    static ReadOnlySpan<byte> PickFilter(ReadOnlySpan<byte> row, ReadOnlySpan<byte> prior, byte[] candidates, int stride)
    {
        // Matches the FilterStep that Decode works out for 8-bit RGBA; with another distance the
        // rows would not restore.
        const int bpp = 4;
        int best = 0;
        long bestScore = long.MaxValue;
        for (int f = 0; f < 5; f++)
        {
            var outRow = candidates.AsSpan(f * (stride + 1), stride + 1);
            outRow[0] = (byte)f;
            long score = 0;
            for (int i = 0; i < stride; i++)
            {
                // The neighbours come from the unfiltered pixels, which are the values the decoder
                // will have restored by the time it reaches this byte.
                int a = i >= bpp ? row[i - bpp] : 0;
                int b = prior.IsEmpty ? 0 : prior[i];
                int c = i >= bpp && !prior.IsEmpty ? prior[i - bpp] : 0;
                int predicted = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                byte v = (byte)(row[i] - predicted);
                outRow[i + 1] = v;
                // Read as signed, 255 counts as a step of 1 and not 255. The cast to int matters
                // because Math.Abs on an sbyte of -128 would throw.
                score += Math.Abs((int)(sbyte)v);
            }
            // A strict comparison, so a tie keeps the lower filter number; a row of zeros stays
            // with filter 0.
            if (score < bestScore)
            {
                bestScore = score;
                best = f;
            }
        }
        return candidates.AsSpan(best * (stride + 1), stride + 1);
    }

    /// <summary>
    /// Writes length, type, data and checksum, the layout Decode reads back. The type must be four
    /// ASCII characters, since each is cut down to one byte.
    /// </summary>
    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++)
            head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(head[4..], data);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    /// <summary>
    /// Gives the name used for both matching and error messages. Unprintable bytes become '?', so
    /// damaged types stay readable in a message and cannot match a known chunk.
    /// </summary>
    static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
            c[i] = type[i] is >= 32 and < 127 ? (char)type[i] : '?';
        return new string(c);
    }

    /// <summary>
    /// The CRC-32 of a followed by b, as if they were one block. WriteChunk can thus pass the type
    /// and the data without joining them, while Decode has them side by side and passes one span.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b = default)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte x in a)
            c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (byte x in b)
            c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Works out the effect of each byte value on the checksum by eight single-bit steps, lowest
    /// bit first. For 128, seven shifts bring the set bit down to 1 and the eighth step leaves
    /// 0xEDB88320.
    /// </summary>
    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
