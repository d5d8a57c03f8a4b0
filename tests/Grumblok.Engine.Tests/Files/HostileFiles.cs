using System.Diagnostics;

namespace Grumblok.Engine.Tests.Files;

/// <summary>Builds the things a player's disk may hold in place of a file: pipes, links to devices, huge files.</summary>
public static class HostileFiles
{
    /// <summary>Kinds of thing put in place of a file.</summary>
    public static readonly TheoryData<string> NotFiles = ["fifo", "dev-zero", "directory", "dangling-link"];

    /// <summary>Makes a named pipe (nobody ever writes to it).</summary>
    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Puts a thing of the given kind at <paramref name="path"/>.</summary>
    public static void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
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
                // A sparse gibibyte: costs no disk space, but a naive reader would hold it all.
                using (var file = new FileStream(path, FileMode.Create))
                {
                    file.SetLength(1L << 30);
                }
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs <paramref name="action"/>, failing the test instead of hanging the suite when it blocks.</summary>
    public static T WithoutHanging<T>(Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromMinutes(1)), "the call blocked");
        return task.Result;
    }
}
