/*
 * Checks AtomicFileWriter on a real disk by looking at the whole folder after a write: the
 * target's bytes and whatever is left under the TempSuffix name. xUnit builds a new instance per
 * test case, so each case starts with an empty folder of its own, and Dispose removes it with
 * everything planted there.
 */
using Grumblok.Engine.Files;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Files;

public sealed class AtomicFileWriterTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grumblok-files-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(dir, "settings.json");
        AtomicFileWriter.Write(path, "old"u8);
        AtomicFileWriter.Write(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["settings.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    [InlineData("dangling-link")]
    public void Whatever_lies_under_the_temporary_name_is_replaced_without_blocking(string kind)
    {
        var path = Path.Combine(dir, "info.dat");
        // Planted at the exact name the writer uses for its temporary file, while the target
        // itself does not exist yet.
        HostileFiles.Plant(kind, path + AtomicFileWriter.TempSuffix);

        HostileFiles.WithoutHanging(() => AtomicFileWriter.TryWrite(path, [7], out _));

        Assert.Equal([7], File.ReadAllBytes(path));
        Assert.False(Path.Exists(path + AtomicFileWriter.TempSuffix));
    }

    [Fact]
    public void A_folder_in_the_way_fails_the_write_with_a_reason_and_keeps_the_folder()
    {
        var path = Path.Combine(dir, "info.dat");
        HostileFiles.Plant("directory", path);

        Assert.False(AtomicFileWriter.TryWrite(path, [1], out var problem));
        Assert.NotEmpty(problem);
        // Plant puts a subfolder "inside" in the folder, so finding it again shows the contents
        // survived too.
        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        Assert.False(Path.Exists(path + AtomicFileWriter.TempSuffix));
        Assert.Throws<IOException>(() => AtomicFileWriter.Write(path, [1]));
    }
}
