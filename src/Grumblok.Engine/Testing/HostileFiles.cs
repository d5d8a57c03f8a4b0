using System.Diagnostics;

namespace Grumblok.Engine.Testing;

/// <summary>For tests: the things a player's disk may hold in place of a file (pipes, links to devices, huge files).</summary>
public static class HostileFiles
{
    /// <summary>
    /// Puts a thing of the given kind at <paramref name="path"/>: "fifo" (a named pipe nobody writes to),
    /// "dev-zero" (a link to the endless device), "directory" (a folder with a folder in it), "dangling-link",
    /// "huge" (a sparse gibibyte: no disk space, but a naive reader would hold it all).
    /// </summary>
    public static void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                {
                    mkfifo.WaitForExit();
                    if (mkfifo.ExitCode != 0)
                    {
                        throw new IOException($"mkfifo {path} failed");
                    }
                }
                break;
            case "dev-zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "directory":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "dangling-link":
                File.CreateSymbolicLink(path, path + ".nowhere");
                break;
            case "huge":
                using (var file = new FileStream(path, FileMode.Create))
                {
                    file.SetLength(1L << 30);
                }
                break;
            default:
                throw new ArgumentException($"no such kind: {kind}", nameof(kind));
        }
    }

    /// <summary>Runs <paramref name="action"/>, throwing instead of hanging the test run when it blocks.</summary>
    public static T WithoutHanging<T>(Func<T> action)
    {
        var task = Task.Run(action);
        if (!task.Wait(TimeSpan.FromMinutes(1)))
        {
            throw new TimeoutException("the call blocked");
        }
        return task.Result;
    }
}
