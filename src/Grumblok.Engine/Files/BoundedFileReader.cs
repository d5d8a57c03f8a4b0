using Microsoft.Win32.SafeHandles;

namespace Grumblok.Engine.Files;

/// <summary>
/// The one way the game reads a file it keeps or ships (saves, settings, levels, replays, caches): only a regular
/// file, at most a given number of bytes, opened so that a pipe or a device in its place can never block or flood
/// the game. <see cref="KeepAside"/> moves a file that cannot be used out of the way, so it is never overwritten.
/// </summary>
/// <example>
/// <code>
/// var result = BoundedFileReader.Read(path, FileCaps.Settings);
/// if (result.IsRead) { Parse(result.Bytes); }
/// else if (result.IsUnusable) { BoundedFileReader.KeepAside(path, ".bad", out var aside); }
/// </code>
/// </example>
public static class BoundedFileReader
{
    /// <summary>
    /// Reads the whole file at <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/>
    /// bytes. Never throws for what is on the disk; the result says what was found.
    /// </summary>
    public static FileReadResult Read(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        try
        {
            return LinuxFiles.Available ? ReadOnLinux(path, maxBytes) : ReadPortably(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(FileReadStatus.Failed, e.Message);
        }
    }

    /// <summary>
    /// Moves whatever is at <paramref name="path"/> (a file, a directory, a pipe) to <paramref name="path"/> plus
    /// <paramref name="suffix"/>, or plus a number after it when that name is taken, so no earlier copy is lost.
    /// False when nothing could be moved; <paramref name="where"/> then says why.
    /// </summary>
    public static bool KeepAside(string path, string suffix, out string where)
    {
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var aside = attempt == 0 ? path + suffix : $"{path}{suffix}.{attempt}";
            if (Exists(aside))
            {
                continue;
            }

            try
            {
                if (Directory.Exists(path) && !IsLink(path))
                {
                    Directory.Move(path, aside);
                }
                else
                {
                    File.Move(path, aside, overwrite: false);
                }

                where = aside;
                return true;
            }
            catch (IOException) when (Exists(aside))
            {
                // Someone took that name in the meantime: try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                where = $"it could not be moved aside: {e.Message}";
                return false;
            }
        }

        where = "it could not be moved aside: every spare name is taken";
        return false;
    }

    private static FileReadResult ReadOnLinux(string path, long maxBytes)
    {
        using var handle = LinuxFiles.OpenForReading(path, out var nature, out var size, out var error);
        if (handle is null)
        {
            // ENOENT and ENOTDIR: nothing by that name.
            return error is 2 or 20
                ? Failed(FileReadStatus.Missing, "there is no such file")
                : Failed(FileReadStatus.Failed, LinuxFiles.Describe(error));
        }

        return nature switch
        {
            FileNature.Directory => Failed(FileReadStatus.NotAFile, "it is a folder, not a file"),
            FileNature.Other => Failed(FileReadStatus.NotAFile, "it is a pipe, device or socket, not a regular file"),
            _ => ReadCapped(handle, size, maxBytes),
        };
    }

    private static FileReadResult ReadPortably(string path, long maxBytes)
    {
        if (Directory.Exists(path))
        {
            return Failed(FileReadStatus.NotAFile, "it is a folder, not a file");
        }

        if (!File.Exists(path))
        {
            return Failed(FileReadStatus.Missing, "there is no such file");
        }

        if ((File.GetAttributes(path) & FileAttributes.Device) != 0)
        {
            return Failed(FileReadStatus.NotAFile, "it is a device, not a regular file");
        }

        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadCapped(handle, RandomAccess.GetLength(handle), maxBytes);
    }

    // The size told at open is only a hint (the file may grow while we read), so the read itself stops one byte
    // past the cap: nothing larger than the cap plus one byte is ever held in memory.
    private static FileReadResult ReadCapped(SafeFileHandle handle, long size, long maxBytes)
    {
        if (size > maxBytes)
        {
            return TooLarge(maxBytes);
        }

        var buffer = new byte[(int)Math.Min(Math.Max(size, 0) + 1, maxBytes + 1)];
        long total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    return TooLarge(maxBytes);
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
            }

            var read = RandomAccess.Read(handle, buffer.AsSpan((int)total), total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        if (total != buffer.Length)
        {
            Array.Resize(ref buffer, (int)total);
        }

        return new FileReadResult(FileReadStatus.Read, buffer, "");
    }

    private static FileReadResult TooLarge(long maxBytes) =>
        Failed(FileReadStatus.TooLarge, $"it is larger than {maxBytes} bytes, far too large for such a file");

    private static FileReadResult Failed(FileReadStatus status, string problem) => new(status, [], problem);

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
