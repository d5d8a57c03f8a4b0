using System.Text;
using Grumblok.Engine;
using Grumblok.Engine.Files;

namespace Brontar.Datas;

/// <summary>
/// The one place the records board's file is read and written, through the engine's bounded reader (a regular file
/// of at most <see cref="MaxSize"/> bytes, never blocking on a special file) and atomic writer (a flushed temporary
/// file renamed over the old one, so a crash leaves either the old board or the new one). A file that cannot be
/// used is kept aside.
/// </summary>
public static class RecordsFile
{
    /// <summary>Far more than ten levels of records take.</summary>
    public const int MaxSize = 64 * 1024;

    /// <summary>The file's contents, or null when there is none yet (or it could not be read: then it was kept aside).
    /// <paramref name="keep"/> turns true when a file that could not be used could not be moved aside either: then
    /// nothing must write over it.</summary>
    public static string? Read(string path, out bool keep)
    {
        keep = false;
        var read = BoundedFileReader.Read(path, MaxSize);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return null;
            case FileReadStatus.Read:
                // A board saved by hand in an editor may start with a byte-order mark.
                var bytes = read.Bytes.AsSpan();
                if (bytes.StartsWith("\uFEFF"u8))
                {
                    bytes = bytes[3..];
                }

                return Encoding.UTF8.GetString(bytes);
            case FileReadStatus.Failed:
                Log.Warn($"The records file {LogText.Quote(path)} could not be read ({read.Problem}); the board starts empty.");
                keep = true;
                return null;
            default:
                keep = !KeepAside(path, read.Problem);
                return null;
        }
    }

    /// <summary>Replaces the file with <paramref name="text"/>; false (with one log line) when it could not be written.</summary>
    public static bool Write(string path, string text)
    {
        if (AtomicFileWriter.TryWrite(path, Encoding.UTF8.GetBytes(text), out var problem))
        {
            return true;
        }

        Log.Warn($"Could not save the records to {LogText.Quote(path)}: {problem}");
        return false;
    }

    /// <summary>Moves a damaged file out of the way (as FILE.bad, then .bad.1, ...) so the board can start again
    /// without losing it. False when it could not be moved.</summary>
    public static bool KeepAside(string path, string reason)
    {
        if (BoundedFileReader.KeepAside(path, ".bad", out var where))
        {
            Log.Warn($"The records file {LogText.Quote(path)} could not be read ({reason}); it was kept as {LogText.Quote(where)} and the board starts empty.");
            return true;
        }

        Log.Warn($"The records file {LogText.Quote(path)} could not be read ({reason}) nor moved aside ({where}); records are not saved this session.");
        return false;
    }
}
