using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>
/// Named on-screen buttons (<see cref="OnScreenButton"/>), read like keys: held while a pointer that went down on one
/// is down. Each keeps the screen position of its latest press, drag movement or release.
/// </summary>
public static class VirtualButtons
{
    /// <summary>True while a pointer that went down on a button of this name is down.</summary>
    public static bool GetButton(string name) => UISystem.Existing?.Buttons.Held(name) ?? false;

    /// <summary>True in the frame the button of this name went down.</summary>
    public static bool GetButtonDown(string name) => UISystem.Existing?.Buttons.Down(name) ?? false;

    /// <summary>True in the frame the button of this name was let go.</summary>
    public static bool GetButtonUp(string name) => UISystem.Existing?.Buttons.Up(name) ?? false;

    /// <summary>The screen position (pixels, origin lower left) of the latest press, drag movement or release; kept after release.</summary>
    public static Vector2 LastPosition(string name) => UISystem.Existing?.Buttons.Last(name) ?? Vector2.Zero;
}
