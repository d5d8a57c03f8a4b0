using System.Diagnostics;
using System.Reflection;
using Grumblok.Engine;

namespace Grumblok.Game.Flow;

/// <summary>
/// "Watch replay": plays a replay in a window of its own (the game started again with --replay), so the session
/// under way, its save and its records stay exactly as they are.
/// </summary>
public static class ReplayLauncher
{
    /// <summary>Starts the replay of the latest run; false when there is none or it cannot start.</summary>
    public static bool WatchLatest() => Watch(RunReplays.LatestRun(RunReplays.Folder));

    /// <summary>Starts the replay of <paramref name="level"/>'s best run; false when there is none or it cannot start.</summary>
    public static bool WatchBest(int level) => Watch(RunReplays.BestRun(RunReplays.Folder, level));

    /// <summary>Starts the replay in <paramref name="path"/>.</summary>
    public static bool Watch(string? path)
    {
        string? program = Environment.ProcessPath;
        if (path is null || program is null)
        {
            return false;
        }

        var start = new ProcessStartInfo(program) { UseShellExecute = false };

        // Run through the dotnet host, the game's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            string? entry = Assembly.GetEntryAssembly()?.Location;
            if (string.IsNullOrEmpty(entry))
            {
                return false;
            }

            start.ArgumentList.Add(entry);
        }

        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(path);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warn($"the replay could not be started: {e.Message}");
            return false;
        }
    }
}
