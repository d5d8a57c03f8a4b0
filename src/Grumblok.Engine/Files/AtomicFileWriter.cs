namespace Grumblok.Engine.Files;

/// <summary>
/// The one way the game writes a file it keeps: the new contents go to a temporary file beside it, which is flushed
/// to the disk and renamed over the old one, and then the folder itself is flushed so the rename survives a power
/// cut. A crash at any moment leaves the old file or the new one, never a cut one. One writer per path at a time.
/// </summary>
/// <example>
/// <code>
/// if (!AtomicFileWriter.TryWrite(path, bytes, out var problem)) { Log.Warn($"could not save {path}: {problem}"); }
/// </code>
/// </example>
public static class AtomicFileWriter
{
    /// <summary>The suffix of the temporary file (a left-over one from a crash is simply replaced next time).</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="contents"/> atomically.</summary>
    /// <exception cref="IOException">The write failed (full disk, a folder in the way); the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> contents)
    {
        var temp = path + TempSuffix;
        try
        {
            // Whatever a crash or someone else left under the temporary name goes first: opening a pipe there for
            // writing would wait for a reader, and a link would send our bytes elsewhere.
            if (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null)
            {
                File.Delete(temp);
            }

            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(contents);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }

        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <summary>Like <see cref="Write"/>, but answers false with the reason instead of throwing.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> contents, out string problem)
    {
        try
        {
            Write(path, contents);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    // The file is safe once renamed; a folder that cannot be flushed only loses the rename on a power cut, and the
    // old file is still there then, so this never fails the write.
    private static void FlushFolder(string? folder)
    {
        if (folder is not null && LinuxFiles.Available)
        {
            LinuxFiles.FlushFolder(folder, out _);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write replaces it.
        }
    }
}
