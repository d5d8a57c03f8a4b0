namespace Grumblok.Engine.UI;

/// <summary>
/// The keyboard and pad focus of the interface (see <see cref="Focusable"/>): which control has it, whether its ring
/// shows, and the device the player used last, which decides the glyphs of hints.
/// </summary>
public static class Focus
{
    /// <summary>The focused control, or null.</summary>
    public static SceneObject? Current => UISystem.Existing?.Focus.Current;

    /// <summary>True while the focus ring shows.</summary>
    public static bool RingVisible => UISystem.Existing?.Focus.RingVisible ?? false;

    /// <summary>The device of the last press or pointer move: the mouse (or a finger), the keyboard or the pad.</summary>
    public static InputDevice LastDevice => UISystem.Existing?.Controls.LastDevice ?? InputDevice.Pointer;

    /// <summary>True in the frame an action's key or pad button went down (read once per frame in the input step).</summary>
    public static bool Pressed(ControlAction action) => UISystem.Existing?.Controls.Pressed(action) ?? false;

    /// <summary>True stops focus navigation (while a settings screen waits for a key to bind).</summary>
    public static bool Paused
    {
        get => UISystem.Existing?.Focus.Paused ?? false;
        set => UISystem.Current.Focus.Paused = value;
    }

    /// <summary>True while the screens swap: no focus moves or presses, and the ring is hidden until the swap ends.</summary>
    public static bool Swapping
    {
        get => UISystem.Existing?.Focus.Swapping ?? false;
        set => UISystem.Current.Focus.Swapping = value;
    }

    /// <summary>Puts the focus on a control as soon as it can take it (a screen's first sensible control).</summary>
    public static void Request(SceneObject control)
    {
        ArgumentNullException.ThrowIfNull(control);
        UISystem.Current.Focus.Request(control);
    }

    /// <summary>
    /// Draws the ring with a nine-slice picture (its middle left empty), borders in canvas units at 1080 lines; the
    /// control sits a little inside the picture's borders.
    /// </summary>
    public static void SetRingFrame(Rendering.Sprite sprite, UIBorder border, float borderScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        UISystem.Current.Focus.RingFrame = new Image
        {
            Sprite = sprite,
            Type = ImageType.Sliced,
            Border = border,
            BorderScale = borderScale,
            FillCenter = false,
        };
    }

    /// <summary>The ring's colours: its band and its outline.</summary>
    public static void SetRingColors(Rendering.Color band, Rendering.Color edge)
    {
        var f = UISystem.Current.Focus;
        f.RingColor = band;
        f.RingEdgeColor = edge;
    }
}
