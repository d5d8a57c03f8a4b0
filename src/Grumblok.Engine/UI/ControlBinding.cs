namespace Grumblok.Engine.UI;

/// <summary>One control: a key, pad button, mouse button, trigger or stick direction, and what it does.</summary>
public readonly record struct ControlBinding(ControlAction Action, BindingSource Source, Key Key = Key.None, PadButton Button = PadButton.A)
{
    private const float AnalogPressed = 0.5f;

    public static ControlBinding ForKey(ControlAction action, Key key) => new(action, BindingSource.Key, key);

    public static ControlBinding ForPad(ControlAction action, PadButton button) => new(action, BindingSource.PadButton, Button: button);

    /// <summary>The device the binding belongs to (the right mouse button counts as the pointer).</summary>
    public InputDevice Device => Source switch
    {
        BindingSource.Key => InputDevice.Keyboard,
        BindingSource.SecondaryMouse => InputDevice.Pointer,
        _ => InputDevice.Pad,
    };

    /// <summary>True while the input is held this frame.</summary>
    public bool IsHeld => Source switch
    {
        BindingSource.Key => Input.GetKey(Key),
        BindingSource.PadButton => Input.GetButton(Button),
        BindingSource.SecondaryMouse => Input.SecondaryHeld,
        BindingSource.RightTrigger => Input.RightTrigger > AnalogPressed,
        BindingSource.LeftStickDown => Input.LeftStick.Y < -AnalogPressed,
        BindingSource.LeftStickUp => Input.LeftStick.Y > AnalogPressed,
        BindingSource.LeftStickLeft => Input.LeftStick.X < -AnalogPressed,
        BindingSource.LeftStickRight => Input.LeftStick.X > AnalogPressed,
        BindingSource.RightStickUp => Input.RightStick.Y > AnalogPressed,
        BindingSource.RightStickDown => Input.RightStick.Y < -AnalogPressed,
        _ => false,
    };

    /// <summary>
    /// True when a press of a key or button began this frame (also one that ended within the frame). Analog inputs
    /// have no press of their own: the readers see them go past half way.
    /// </summary>
    public bool WentDown => Source switch
    {
        BindingSource.Key => Input.GetKeyDown(Key),
        BindingSource.PadButton => Input.GetButtonDown(Button),
        BindingSource.SecondaryMouse => Input.SecondaryDown,
        _ => false,
    };

    /// <summary>How the binding reads in the controls list ("Space", "Right mouse button", "Pad A").</summary>
    public string Describe() => Source switch
    {
        BindingSource.Key => Key.ToString(),
        BindingSource.PadButton => "Pad " + Button,
        BindingSource.SecondaryMouse => "Right mouse button",
        BindingSource.RightTrigger => "Pad right trigger",
        BindingSource.LeftStickDown => "Pad left stick down",
        BindingSource.LeftStickUp => "Pad left stick up",
        BindingSource.LeftStickLeft => "Pad left stick left",
        BindingSource.LeftStickRight => "Pad left stick right",
        BindingSource.RightStickUp => "Pad right stick up",
        BindingSource.RightStickDown => "Pad right stick down",
        _ => Source.ToString(),
    };

    /// <summary>The short text on a key cap or pad glyph ("ENTER", "ESC", "A", "RT").</summary>
    public string Glyph => Source switch
    {
        BindingSource.Key => KeyCap(Key),
        BindingSource.PadButton => Button switch
        {
            PadButton.DpadUp => "D-UP",
            PadButton.DpadDown => "D-DOWN",
            PadButton.DpadLeft => "D-LEFT",
            PadButton.DpadRight => "D-RIGHT",
            PadButton.Start => "START",
            PadButton.Select => "SELECT",
            PadButton.LeftShoulder => "LB",
            PadButton.RightShoulder => "RB",
            _ => Button.ToString(),
        },
        BindingSource.SecondaryMouse => "RMB",
        BindingSource.RightTrigger => "RT",
        BindingSource.LeftStickDown or BindingSource.LeftStickUp or BindingSource.LeftStickLeft or BindingSource.LeftStickRight => "L-STICK",
        _ => "R-STICK",
    };

    /// <summary>The text on a key's cap.</summary>
    public static string KeyCap(Key key) => key switch
    {
        Key.Escape => "ESC",
        Key.Backspace => "BACKSPACE",
        Key.LeftShift => "SHIFT",
        Key.LeftControl => "CTRL",
        _ => key.ToString().ToUpperInvariant(),
    };
}
