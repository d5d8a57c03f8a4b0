using System.Globalization;
using System.Text;
using Grumblok.Engine;
using Grumblok.Engine.Files;
using Grumblok.Engine.Replays;
using Grumblok.Game.Content;

namespace Grumblok.Game.Flow;

/// <summary>
/// What the game leaves behind when it stops on an error: a folder "crash-&lt;time&gt;" in the data folder with the
/// error, the last lines of the log and the replay of the run so far (which plays the error again with --replay).
/// Nothing secret goes in: no environment, no settings files, and the user's home folder and name are written as "~".
/// </summary>
public sealed class CrashReport
{
    /// <summary>Lines of the log kept for a report.</summary>
    public const int LogLines = 400;

    /// <summary>The replay's file name inside the report.</summary>
    public const string ReplayName = "run-so-far" + ReplayFile.Extension;

    // Room for every kept line from the start: the queue does not grow as lines come in during play.
    private readonly Queue<string> lines = new(LogLines + 1);
    private readonly Lock gate = new();

    /// <summary>Starts keeping the log's last lines (call after the engine is set up: its reset drops listeners).</summary>
    public void Listen() => Log.Written += Keep;

    /// <summary>
    /// Writes the report into <paramref name="dataFolder"/> and returns its folder, or null when it could not be
    /// written. The run under way in <paramref name="replays"/>, if any, is finished there as the replay.
    /// </summary>
    public string? Write(string dataFolder, Exception error, RunReplays? replays, DateTime? at = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(error);
        var when = at ?? DateTime.UtcNow;
        try
        {
            var name = "crash-" + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var folder = Path.Combine(dataFolder, name);
            for (var n = 1; Directory.Exists(folder); n++)
            {
                folder = Path.Combine(dataFolder, $"{name}-{n}");
            }

            Directory.CreateDirectory(folder);
            var text = new StringBuilder()
                .AppendLine(CultureInfo.InvariantCulture, $"GRUMBLOK {GameVersion.Text} stopped on an error at {when:yyyy-MM-dd HH:mm:ss} UTC")
                .AppendLine(CultureInfo.InvariantCulture, $"frame {Time.FrameCount}, scene \"{Scenes.Active.Name}\"")
                .AppendLine()
                .AppendLine(error.ToString());
            AtomicFileWriter.Write(Path.Combine(folder, "error.txt"), Encoding.UTF8.GetBytes(Scrub(text.ToString())));
            string[] kept;
            lock (gate)
            {
                kept = [.. lines];
            }

            AtomicFileWriter.Write(Path.Combine(folder, "log.txt"), Encoding.UTF8.GetBytes(Scrub(string.Join('\n', kept) + (kept.Length > 0 ? "\n" : ""))));
            replays?.WriteRunSoFar(Path.Combine(folder, ReplayName), TimeSpan.FromSeconds(3));
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The text with the user's home folder and name replaced by "~".</summary>
    public static string Scrub(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1)
        {
            text = text.Replace(home, "~", StringComparison.Ordinal);
        }

        var user = Environment.UserName;
        if (user.Length > 2)
        {
            text = text.Replace(user, "~", StringComparison.Ordinal);
        }

        return text;
    }

    private void Keep(string line)
    {
        lock (gate)
        {
            lines.Enqueue(line);
            while (lines.Count > LogLines)
            {
                lines.Dequeue();
            }
        }
    }
}
