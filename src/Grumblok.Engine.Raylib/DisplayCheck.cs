using System.Net.Sockets;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// Finds out before the window opens whether there is a display to open it on. The native library does not
/// fail politely without one: it crashes the process inside InitWindow, so the host must ask first.
/// </summary>
public static class DisplayCheck
{
    [ProcessWideCache("the display check begun at launch, taken by the window that opens next")]
    private static Task<(bool Found, string Problem)>? begun;

    /// <summary>
    /// Starts the check on a worker thread (at launch, beside the other work before the window); the next
    /// <see cref="TryFind(out string)"/> takes its answer instead of asking again.
    /// </summary>
    public static void Begin() => Volatile.Write(ref begun, Task.Run(() => (TryFind(Display(), WaylandDisplay(), out var problem), problem)));

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why, in one line.</summary>
    public static bool TryFind(out string problem)
    {
        if (Interlocked.Exchange(ref begun, null) is { } early)
        {
            (var found, problem) = early.GetAwaiter().GetResult();
            return found;
        }

        return TryFind(Display(), WaylandDisplay(), out problem);
    }

    private static string? Display() => Environment.GetEnvironmentVariable("DISPLAY");

    private static string? WaylandDisplay() => Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");

    /// <summary>The check with the environment given (tests pass their own).</summary>
    public static bool TryFind(string? display, string? waylandDisplay, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have a desktop for a windowed program.
            return true;
        }

        if (string.IsNullOrWhiteSpace(display))
        {
            // The bundled window library speaks X11 only; under Wayland it goes through XWayland, which sets DISPLAY.
            problem = string.IsNullOrWhiteSpace(waylandDisplay)
                ? "GRUMBLOK cannot open its window: there is no display (DISPLAY and WAYLAND_DISPLAY are not set); --headless runs without one."
                : "GRUMBLOK cannot open its window: it needs an X11 display (XWayland) and DISPLAY is not set; --headless runs without one.";
            return false;
        }

        if (!CanReach(display.Trim()))
        {
            problem = $"GRUMBLOK cannot open its window: the display \"{display}\" does not answer; --headless runs without one.";
            return false;
        }

        return true;
    }

    /// <summary>Connects to the X server's socket and hangs up, without speaking the protocol.</summary>
    private static bool CanReach(string display)
    {
        // DISPLAY is [host]:number[.screen]; an empty host or "unix" is the local socket.
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        var numberText = dot >= 0 ? rest[..dot] : rest;
        if (!int.TryParse(numberText, out var number) || number < 0)
        {
            return false;
        }

        if (host.StartsWith('/'))
        {
            // A socket path of its own (XQuartz style): too unusual to second-guess.
            return true;
        }

        if (host.Length == 0 || host == "unix")
        {
            var path = $"/tmp/.X11-unix/X{number}";
            return TryUnix(path) || TryUnix("\0" + path);
        }

        return TryTcp(host, 6000 + number);
    }

    private static bool TryUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static bool TryTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (SocketException)
        {
            return false;
        }
        catch (AggregateException)
        {
            return false;
        }
    }
}
