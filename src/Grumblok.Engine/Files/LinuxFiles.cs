using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Grumblok.Engine.Files;

/// <summary>
/// The few system calls .NET does not offer on Linux: opening without blocking on a pipe, asking an open file what
/// it is, and flushing a folder. The flag values and the statx layout are the same on every Linux architecture.
/// </summary>
internal static partial class LinuxFiles
{
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int NoControllingTerminal = 0x100;
    private const int CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int Interrupted = 4;

    /// <summary>True where these calls can be used (Linux with a C library that has statx).</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>
    /// Opens <paramref name="path"/> for reading without waiting for a writer (a pipe opens at once) and tells what it
    /// is. Returns null with the system's error number when it cannot be opened.
    /// </summary>
    public static SafeFileHandle? OpenForReading(string path, out FileNature nature, out long size, out int error)
    {
        nature = FileNature.Other;
        size = 0;
        int fd;
        do
        {
            fd = Open(path, ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec);
            error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        while (fd < 0 && error == Interrupted);

        if (fd < 0)
        {
            return null;
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[StatxSize];
        if (Statx(fd, "", EmptyPath, WantTypeAndSize, buffer) != 0)
        {
            error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            return null;
        }

        var type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        nature = type switch
        {
            RegularType => FileNature.Regular,
            DirectoryType => FileNature.Directory,
            _ => FileNature.Other,
        };
        size = BitConverter.ToInt64(buffer, SizeOffset);
        return handle;
    }

    /// <summary>Flushes a folder's entries (a rename in it) to the disk; false with the error number on failure.</summary>
    public static bool FlushFolder(string folder, out int error)
    {
        var fd = Open(folder, ReadOnly | CloseOnExec);
        if (fd < 0)
        {
            error = Marshal.GetLastPInvokeError();
            return false;
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Fsync(fd) != 0)
        {
            error = Marshal.GetLastPInvokeError();
            return false;
        }

        error = 0;
        return true;
    }

    /// <summary>The system's text for an error number.</summary>
    public static string Describe(int error) => Marshal.GetPInvokeErrorMessage(error);

    private static bool Probe()
    {
        try
        {
            // A call on an invalid descriptor only proves that statx is there.
            _ = Statx(-1, "", EmptyPath, WantTypeAndSize, new byte[StatxSize]);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);
}

/// <summary>What kind of thing a path names.</summary>
internal enum FileNature
{
    Regular,
    Directory,
    Other,
}
