using Grumblok.Engine;

namespace Brontar.Datas;

/// <summary>
/// The one place the records board's file is read and written: reads are bounded (a regular file of at most
/// <see cref="MaxSize"/> bytes), writes go to a temporary file that is flushed to disk and renamed over the old one,
/// so a crash leaves either the old board or the new one. A file that cannot be used is kept aside.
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
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }

            if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0 || info.LinkTarget != null)
            {
                keep = !KeepAside(path, "it is not a regular file");
                return null;
            }

            string? text = null;
            long length;
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                length = file.Length;
                if (length <= MaxSize)
                {
                    using var reader = new StreamReader(file);
                    text = reader.ReadToEnd();
                }
            }

            if (text == null)
            {
                keep = !KeepAside(path, $"{length} bytes is far too large");
            }

            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The records file {path} could not be read ({e.Message}); the board starts empty.");
            keep = true;
            return null;
        }
    }

    /// <summary>Replaces the file with <paramref name="text"/>; false (with one log line) when it could not be written.</summary>
    public static bool Write(string path, string text)
    {
        var temp = path + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(file))
            {
                writer.Write(text);
                writer.Flush();
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not save the records to {path}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception f) when (f is IOException or UnauthorizedAccessException)
            {
            }

            return false;
        }
    }

    /// <summary>Moves a damaged file out of the way (as FILE.bad, then .bad.1, ...) so the board can start again
    /// without losing it. False when it could not be moved.</summary>
    public static bool KeepAside(string path, string reason)
    {
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var aside = attempt == 0 ? path + ".bad" : $"{path}.bad.{attempt}";
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(path, aside, overwrite: false);
                Log.Warn($"The records file {path} could not be read ({reason}); it was kept as {aside} and the board starts empty.");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"The records file {path} could not be read ({reason}) nor moved aside ({e.Message}); records are not saved this session.");
                return false;
            }
        }

        return false;
    }
}
