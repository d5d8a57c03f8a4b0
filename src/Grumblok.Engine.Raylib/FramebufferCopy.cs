using System.Runtime.InteropServices;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// Copies a rectangle of one framebuffer into another, scaled with bilinear filtering (glBlitFramebuffer with
/// GL_LINEAR): the window's back buffer can be copied small without being drawn aside first. Every GL from 3.0 on
/// has the entry point; where it cannot be found the copy is skipped, with one line in the log.
/// </summary>
[ProcessWideCache("the driver's framebuffer copy entry points, one GL per process")]
internal static unsafe class FramebufferCopy
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;
    private const int Linear = 0x2601;

    private static readonly delegate* unmanaged<int, uint, void> BindFramebuffer;
    private static bool reported;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;

    static FramebufferCopy()
    {
        if (OperatingSystem.IsWindows())
        {
            // The system's GL library exports only the oldest entry points; the rest come from the context's driver.
            if (NativeLibrary.TryLoad("opengl32.dll", out var gl) && NativeLibrary.TryGetExport(gl, "wglGetProcAddress", out var get))
            {
                var lookup = (delegate* unmanaged<byte*, nint>)get;
                fixed (byte* bindName = "glBindFramebuffer\0"u8, blitName = "glBlitFramebuffer\0"u8)
                {
                    nint bind = lookup(bindName), blit = lookup(blitName);
                    if (bind > 3 && blit > 3)
                    {
                        BindFramebuffer = (delegate* unmanaged<int, uint, void>)bind;
                        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blit;
                    }
                }
            }

            return;
        }

        string[] names = OperatingSystem.IsMacOS()
            ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so"];
        foreach (var lib in names)
        {
            if (NativeLibrary.TryLoad(lib, out var handle)
                && NativeLibrary.TryGetExport(handle, "glBindFramebuffer", out var bind)
                && NativeLibrary.TryGetExport(handle, "glBlitFramebuffer", out var blit))
            {
                BindFramebuffer = (delegate* unmanaged<int, uint, void>)bind;
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blit;
                return;
            }
        }
    }

    /// <summary>
    /// Copies the source rectangle (x0, y0) to (x1, y1) of framebuffer <paramref name="from"/> (0: the window's) onto
    /// the destination rectangle of <paramref name="to"/>; a destination given upside down turns the copy over. Leaves
    /// no framebuffer bound: the caller binds its target again.
    /// </summary>
    public static void Copy(uint from, int sx0, int sy0, int sx1, int sy1, uint to, int dx0, int dy0, int dx1, int dy1)
    {
        if (BlitFramebuffer == null || BindFramebuffer == null)
        {
            if (!reported)
            {
                reported = true;
                Log.Warn("the graphics driver offers no framebuffer copy (glBlitFramebuffer); the heat haze bends an empty picture.");
            }

            return;
        }

        BindFramebuffer(ReadFramebuffer, from);
        BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, ColorBufferBit, Linear);
        BindFramebuffer(ReadFramebuffer, 0);
        BindFramebuffer(DrawFramebuffer, 0);
    }
}
