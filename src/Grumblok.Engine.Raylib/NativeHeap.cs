using System.Runtime.InteropServices;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// Gives the C heaps' free room back to the system (glibc's <c>malloc_trim</c>). The C library gives each thread that
/// allocates natively at once a heap of its own; a first start, which paints and packs everything on the worker
/// threads, leaves a dozen of them holding 1-3 MB of freed room each for the whole run (about 28 MB over a later
/// start). Elsewhere (another C library, another system) it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Returns what the C heaps hold free to the system; cheap enough to run once per scene load.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: nothing to give back this way.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
