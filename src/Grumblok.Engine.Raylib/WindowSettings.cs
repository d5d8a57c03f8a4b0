using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Raylib;

/// <summary>How the window host opens its window and when it ends the run.</summary>
public sealed record WindowSettings
{
    /// <summary>The window's size when it is not fullscreen.</summary>
    public const int WindowWidth = 1280;

    public const int WindowHeight = 720;

    public const string Title = "GRUMBLOK";

    /// <summary>Start fullscreen (a borderless window over the whole monitor); F11 switches at any time.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Let the display's vertical sync pace the frames instead of a 60-per-second cap.</summary>
    public bool VSync { get; init; }

    /// <summary>Write a PNG of the window after <see cref="Frames"/> frames, then end the run.</summary>
    public string? CapturePath { get; init; }

    /// <summary>End the run (exit code 0) after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>End the run after this many seconds of real time.</summary>
    public double? Seconds { get; init; }

    /// <summary>
    /// Makes the window's icon (RGBA8 pixels), asked for once the window shows its first picture; none (or a null
    /// icon) leaves the system's default.
    /// </summary>
    public Func<PngImage?>? Icon { get; init; }

    /// <summary>Time every drawing pass of each frame (waiting for the driver after each) and report the costs.</summary>
    public bool FrameStats { get; init; }
}
