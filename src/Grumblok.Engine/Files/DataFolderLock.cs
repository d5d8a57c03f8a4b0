namespace Grumblok.Engine.Files;

/// <summary>
/// The lock that keeps a second copy of the game off a data folder that one is already using: an exclusive lock on
/// "grumblok.lock" in the folder, which the system releases when the holder ends, however it ends (a crash, a kill),
/// so a stale lock never stops a later start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "grumblok.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>: null when another process holds it (<paramref name="heldByOther"/>
    /// true) or the lock file cannot be made (<paramref name="problem"/> says why).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldByOther, out string problem)
    {
        var path = Path.Combine(folder, FileName);
        heldByOther = false;
        try
        {
            // FileShare.None takes an exclusive advisory lock on the open file (flock on Linux).
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            problem = "";
            return new DataFolderLock(file);
        }
        catch (IOException e) when (File.Exists(path) && !Directory.Exists(path))
        {
            heldByOther = true;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Gives the lock back (ending the process does the same).</summary>
    public void Dispose() => file.Dispose();
}
