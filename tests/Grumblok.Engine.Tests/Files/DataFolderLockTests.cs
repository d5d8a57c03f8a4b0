/*
 * Checks that DataFolderLock gives a folder to one holder at a time, even within one process: a
 * second TryTake returns null and reports the folder as held until the first lock is disposed.
 */
using Grumblok.Engine.Files;

namespace Grumblok.Engine.Tests.Files;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grumblok-lock-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_data_folder_is_locked_once_until_its_holder_lets_go()
    {
        using (var first = DataFolderLock.TryTake(dir, out var held, out _))
        {
            Assert.NotNull(first);
            Assert.False(held);
            Assert.Null(DataFolderLock.TryTake(dir, out held, out var problem));
            Assert.True(held, problem);
        }

        // Runs after the using block has released the first lock.
        using var again = DataFolderLock.TryTake(dir, out var heldAgain, out _);
        Assert.NotNull(again);
        Assert.False(heldAgain);
    }
}
