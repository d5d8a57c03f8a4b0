using System.Runtime.InteropServices;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// Runs a native call with the process's standard output and error pointed at /dev/null (Linux): the sound library
/// prints a screenful of its own lines when there is no sound card, and the game already says in one line that it
/// runs silent. <c>--verbose</c> lets them through.
/// </summary>
internal static partial class QuietNative
{
    private const int WriteOnly = 1;

    /// <summary>Runs <paramref name="action"/>; unless <paramref name="verbose"/>, whatever it prints is dropped.</summary>
    public static void Run(bool verbose, Action action)
    {
        if (verbose || !OperatingSystem.IsLinux())
        {
            action();
            return;
        }

        Console.Out.Flush();
        Console.Error.Flush();
        int nul = Open("/dev/null", WriteOnly);
        if (nul < 0)
        {
            action();
            return;
        }

        int savedOut = Dup(1);
        int savedErr = Dup(2);
        try
        {
            Dup2(nul, 1);
            Dup2(nul, 2);
            action();
        }
        finally
        {
            if (savedOut >= 0)
            {
                Dup2(savedOut, 1);
                Close(savedOut);
            }

            if (savedErr >= 0)
            {
                Dup2(savedErr, 2);
                Close(savedErr);
            }

            Close(nul);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
