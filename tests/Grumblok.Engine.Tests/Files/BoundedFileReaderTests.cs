/*
 * Checks how BoundedFileReader sorts a path into read, missing, too large or not a file, and how
 * KeepAside renames what cannot be used. The cases are planted in a temporary folder, one per test
 * case, that Dispose deletes. Reads that could block on a pipe or a device go through
 * HostileFiles.WithoutHanging, so a blocked read fails the test after a minute.
 */
using Grumblok.Engine.Files;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Files;

public sealed class BoundedFileReaderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grumblok-files-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_regular_file_within_its_cap_is_read_whole_even_through_a_link()
    {
        var path = Path.Combine(dir, "a.dat");
        File.WriteAllBytes(path, [1, 2, 3]);
        File.CreateSymbolicLink(Path.Combine(dir, "link.dat"), path);

        // The cap is inclusive: three bytes pass a cap of 3, and further down an empty file passes
        // a cap of 0.
        Assert.Equal([1, 2, 3], BoundedFileReader.Read(path, 3).Bytes);
        Assert.Equal([1, 2, 3], BoundedFileReader.Read(Path.Combine(dir, "link.dat"), 10).Bytes);
        Assert.Equal(FileReadStatus.Read, BoundedFileReader.Read(path, 3).Status);
        File.WriteAllBytes(path, []);
        Assert.True(BoundedFileReader.Read(path, 0).IsRead);
    }

    [Fact]
    public void A_missing_file_is_missing_and_a_file_over_its_cap_is_refused_unread()
    {
        Assert.Equal(FileReadStatus.Missing, BoundedFileReader.Read(Path.Combine(dir, "none"), 10).Status);
        // A missing parent folder counts as a missing file too, not as a separate failure.
        Assert.Equal(FileReadStatus.Missing, BoundedFileReader.Read(Path.Combine(dir, "none", "deeper"), 10).Status);

        var small = Path.Combine(dir, "four.dat");
        File.WriteAllBytes(small, [1, 2, 3, 4]);
        Assert.Equal(FileReadStatus.TooLarge, BoundedFileReader.Read(small, 3).Status);

        var huge = Path.Combine(dir, "huge.dat");
        HostileFiles.Plant("huge", huge);
        // This counter covers the current thread only, so Read is called directly here; through
        // WithoutHanging it would run on a pool thread and its allocations would go unseen. The
        // limit of 64 KiB stands against a file of 1 GiB.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var result = BoundedFileReader.Read(huge, FileCaps.Level);
        Assert.Equal(FileReadStatus.TooLarge, result.Status);
        Assert.True(result.IsUnusable);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024, "the huge file was read into memory");
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    [InlineData("directory")]
    [InlineData("dangling-link")]
    public void What_is_not_a_regular_file_is_refused_at_once_and_can_be_kept_aside(string kind)
    {
        var path = Path.Combine(dir, "info.dat");
        HostileFiles.Plant(kind, path);

        var result = HostileFiles.WithoutHanging(() => BoundedFileReader.Read(path, FileCaps.Save));

        // A link is followed to its target, and this target does not exist, so there is nothing to
        // refuse or to move.
        if (kind == "dangling-link")
        {
            Assert.Equal(FileReadStatus.Missing, result.Status);
            return;
        }
        Assert.Equal(FileReadStatus.NotAFile, result.Status);
        Assert.NotEmpty(result.Problem);
        Assert.True(BoundedFileReader.KeepAside(path, ".unreadable", out var aside));
        Assert.Equal(path + ".unreadable", aside);
        Assert.Equal(FileReadStatus.Missing, BoundedFileReader.Read(path, FileCaps.Save).Status);
    }

    [Fact]
    public void Keeping_aside_never_overwrites_an_earlier_copy()
    {
        var path = Path.Combine(dir, "settings.json");
        // The first copy gets the plain suffix and later ones a counter: ".bad", ".bad.1",
        // ".bad.2".
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(path, $"copy {i}");
            Assert.True(BoundedFileReader.KeepAside(path, ".bad", out _));
        }

        Assert.Equal("copy 0", File.ReadAllText(path + ".bad"));
        Assert.Equal("copy 1", File.ReadAllText(path + ".bad.1"));
        Assert.Equal("copy 2", File.ReadAllText(path + ".bad.2"));
        // The last round moved the file away, so nothing is left to move; the out value then
        // carries the reason instead of the new path.
        Assert.False(BoundedFileReader.KeepAside(path, ".bad", out var why));
        Assert.Contains("could not be moved aside", why);
    }
}
