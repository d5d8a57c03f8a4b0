namespace Grumblok.Engine;

/// <summary>
/// How the game asks to be shown: full screen or a window, and whether to wait for the display's refresh. The window
/// host follows these every frame (F11 flips <see cref="FullScreen"/>); the headless host ignores them.
/// </summary>
public static class Display
{
    private static DisplayState State => EngineSystems.Get<DisplayState>();

    /// <summary>True for a borderless window over the whole monitor.</summary>
    public static bool FullScreen
    {
        get => State.FullScreen;
        set => State.FullScreen = value;
    }

    /// <summary>True waits for the display's refresh instead of capping at 60 frames a second.</summary>
    public static bool VSync
    {
        get => State.VSync;
        set => State.VSync = value;
    }

    private sealed class DisplayState : EngineSystem
    {
        public bool FullScreen { get; set; }

        public bool VSync { get; set; }
    }
}
