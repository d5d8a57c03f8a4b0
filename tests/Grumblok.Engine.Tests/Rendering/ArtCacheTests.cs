/*
 * Checks that ArtCache returns exactly what was painted, from disk when a valid entry exists and
 * by painting again when it is missing, damaged or of another version. xUnit makes a new instance
 * for each test, so the counter starts at zero and the constructor points the cache at a fresh
 * folder, which Dispose removes. The paint methods count their calls in paints; that number tells
 * a cache hit from a repaint that gives the same pixels.
 */
using System.Numerics;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Tests.Rendering;

public sealed class ArtCacheTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("grumblok-cache-test-").FullName;
    private int paints;

    public ArtCacheTests() => ArtCache.Folder = folder;

    public void Dispose()
    {
        // The static folder setting is cleared first, so nothing later uses a path that is about
        // to be deleted.
        ArtCache.Folder = null;
        Directory.Delete(folder, recursive: true);
    }

    private string EntryPath => ArtCache.PathOf(folder, "frames");

    private Texture[] Paint()
    {
        paints++;
        // The 24 bytes count up in sevens to 161 and so differ from one another, which shows up
        // swapped or shifted pixels. The second texture sets neither filter nor repeat, so both
        // kinds go through the cache.
        var a = new byte[3 * 2 * 4];
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = (byte)(i * 7);
        }

        return [new Texture(3, 2, a, "frame 0") { Filter = TextureFilter.Point, Repeat = true }, new Texture(1, 1, [1, 2, 3, 4], "frame 1")];
    }

    private static void AssertSame(Texture[] expected, Texture[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal((expected[i].Name, expected[i].Width, expected[i].Height, expected[i].Filter, expected[i].Repeat),
                (actual[i].Name, actual[i].Width, actual[i].Height, actual[i].Filter, actual[i].Repeat));
            Assert.Equal(expected[i].Pixels, actual[i].Pixels);
        }
    }

    [Fact]
    public void A_missing_entry_is_painted_and_kept_and_the_next_start_takes_the_same_pixels_from_it()
    {
        var painted = ArtCache.Textures("frames", "v1", Paint);
        Assert.True(File.Exists(EntryPath));

        var cached = ArtCache.Textures("frames", "v1", Paint);

        Assert.Equal(1, paints);
        AssertSame(painted, cached);
    }

    public static TheoryData<string> Damages => ["flipped byte", "cut short", "empty", "garbage", "grown", "a folder"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_is_painted_again_with_the_same_pixels_and_written_anew(string damage)
    {
        var painted = ArtCache.Textures("frames", "v1", Paint);
        var bytes = File.ReadAllBytes(EntryPath);
        switch (damage)
        {
            case "flipped byte":
                // Only one bit changes and the length stays right, so the size of the file cannot
                // give the damage away.
                bytes[^3] ^= 0x40;
                File.WriteAllBytes(EntryPath, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(EntryPath, bytes[..(bytes.Length / 2)]);
                break;
            case "empty":
                File.WriteAllBytes(EntryPath, []);
                break;
            case "garbage":
                File.WriteAllBytes(EntryPath, [.. Enumerable.Range(0, 500).Select(i => (byte)(i * 31))]);
                break;
            case "grown":
                // The valid bytes are intact here; the three extra ones alone must be enough to
                // reject the entry.
                File.WriteAllBytes(EntryPath, [.. bytes, 1, 2, 3]);
                break;
            case "a folder":
                // A folder now stands where the entry's file belongs, so it can be neither read
                // nor written as a file; the call must still return the painted pixels.
                File.Delete(EntryPath);
                Directory.CreateDirectory(EntryPath);
                break;
        }

        var again = ArtCache.Textures("frames", "v1", Paint);

        Assert.Equal(2, paints);
        AssertSame(painted, again);
        if (damage != "a folder")
        {
            // Written anew: the start after that reads it again.
            AssertSame(painted, ArtCache.Textures("frames", "v1", Paint));
            Assert.Equal(2, paints);
        }
    }

    // Larger than a chunk: noise that does not pack (kept as it is) beside a gradient that does, and a picture whose
    // pixels straddle two chunks.
    private Texture[] PaintLarge()
    {
        paints++;
        // Seeded inside the method so that a repaint yields the same bytes; with a generator kept
        // between calls, the comparison after the damage would fail.
        var rng = new Random(7);
        var noise = new byte[700 * 500 * 4];
        rng.NextBytes(noise);
        var gradient = new byte[640 * 480 * 4];
        for (var i = 0; i < gradient.Length; i++)
        {
            // The four bytes of a pixel hold its column scaled to 0 to 255: column 320 gives 320 *
            // 255 / 639 = 127, column 639 gives 255.
            gradient[i] = (byte)((i / 4 % 640) * 255 / 639);
        }

        var small = new byte[30 * 20 * 4];
        rng.NextBytes(small);
        return [new Texture(700, 500, noise, "noise"), new Texture(640, 480, gradient, "gradient"), new Texture(30, 20, small, "small")];
    }

    // Where in the file a byte is damaged: the chunk table, then all along the chunks.
    public static TheoryData<double> Spots => [0.0001, 0.05, 0.3, 0.5, 0.7, 0.99];

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_large_entry_comes_back_exactly_and_a_damaged_chunk_anywhere_in_it_is_reported_and_painted_again(double spot)
    {
        var painted = ArtCache.Textures("frames", "v1", PaintLarge);
        AssertSame(painted, ArtCache.Textures("frames", "v1", PaintLarge));
        Assert.Equal(1, paints);

        var bytes = File.ReadAllBytes(EntryPath);
        Assert.True(bytes.Length > ArtCache.ChunkBytes, "the entry spans several chunks");
        // Flips one bit at that fraction of the length; a spot below 1 keeps the index inside the
        // array.
        bytes[(int)(bytes.Length * spot)] ^= 0x10;
        File.WriteAllBytes(EntryPath, bytes);

        var warnings = new List<string>();
        void Listen(string line)
        {
            // Other log lines are let pass, so the single warning expected below is the one about
            // this entry. The lock guards the list should lines be written from several threads.
            if (line.Contains("the cached frames is damaged", StringComparison.Ordinal))
            {
                lock (warnings)
                {
                    warnings.Add(line);
                }
            }
        }

        Log.Written += Listen;
        try
        {
            AssertSame(painted, ArtCache.Textures("frames", "v1", PaintLarge));
        }
        finally
        {
            // Detached even when the assertion throws, since the static event would otherwise keep
            // calling this listener in later tests.
            Log.Written -= Listen;
        }

        Assert.Equal(2, paints);
        Assert.Single(warnings);
        AssertSame(painted, ArtCache.Textures("frames", "v1", PaintLarge));
        Assert.Equal(2, paints);
    }

    [Fact]
    public void An_entry_made_by_another_version_of_the_code_is_painted_again_and_replaced()
    {
        _ = ArtCache.Textures("frames", "old build", Paint);
        _ = ArtCache.Textures("frames", "new build", Paint);
        // The second call paints and overwrites; had the old entry stayed, this third call would
        // paint again and bring the count to 3.
        _ = ArtCache.Textures("frames", "new build", Paint);

        Assert.Equal(2, paints);
    }

    [Fact]
    public void Without_a_folder_everything_is_painted_and_nothing_is_written()
    {
        ArtCache.Folder = null;
        _ = ArtCache.Textures("frames", "v1", Paint);
        _ = ArtCache.Textures("frames", "v1", Paint);

        Assert.Equal(2, paints);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    [Fact]
    public void A_sheet_keeps_its_sprites_regions_pivots_and_sizes_and_a_clip_its_samples()
    {
        var texture = Paint()[0];
        Sprite[] sheet =
        [
            new(texture, new RectI(0, 0, 2, 2), new Vector2(0.5f, 0f), 112f, "run0"),
            new(texture, new RectI(2, 0, 1, 2), new Vector2(0.25f, 0.75f), 50f, "run1"),
        ];
        _ = ArtCache.Sheet("sheet", "v1", () => sheet);
        // The factory throws, so getting a result at all proves that it came from the entry.
        var cached = ArtCache.Sheet("sheet", "v1", () => throw new InvalidOperationException("painted again"));

        Assert.Equal(sheet.Select(s => (s.Name, s.Region, s.Pivot, s.PixelsPerUnit)), cached.Select(s => (s.Name, s.Region, s.Pivot, s.PixelsPerUnit)));
        // Sprites that shared a texture share one again instead of getting a copy apiece.
        Assert.Same(cached[0].Texture, cached[1].Texture);
        Assert.Equal(texture.Pixels, cached[0].Texture.Pixels);

        var rng = new Random(3);
        var clip = new AudioClip("theme", [.. Enumerable.Range(0, 2 * 300_000).Select(_ => rng.NextSingle() - 0.5f)], 48000, 2);
        _ = ArtCache.Clip("theme", "v1", () => clip);
        var back = ArtCache.Clip("theme", "v1", () => throw new InvalidOperationException("rendered again"));
        Assert.Equal((clip.Name, clip.SampleRate, clip.Channels), (back.Name, back.SampleRate, back.Channels));
        Assert.Equal(clip.Samples.ToArray(), back.Samples.ToArray());

        // A track kept in 16 bits comes back in 16 bits, with the same samples.
        var compact = clip.ToPcm16();
        _ = ArtCache.Clip("track", "v1", () => compact);
        var compactBack = ArtCache.Clip("track", "v1", () => throw new InvalidOperationException("rendered again"));
        Assert.True(compactBack.IsPcm16);
        Assert.Equal((compact.Name, compact.SampleRate, compact.Channels, compact.FrameCount), (compactBack.Name, compactBack.SampleRate, compactBack.Channels, compactBack.FrameCount));
        // Compared with the 16-bit clip, not the float one it was made from, as the conversion
        // itself can round.
        Assert.Equal(compact.Samples.ToArray(), compactBack.Samples.ToArray());
    }
}
