namespace Grumblok.Engine.UI;

/// <summary>One shortcut: a key, pad button, mouse button, trigger or stick direction, and the gesture it makes.</summary>
public readonly record struct ControlBinding(ControlAction Action, BindingSource Source, Key Key = Key.None, PadButton Button = PadButton.A)
{
    private const float AnalogPressed = 0.5f;

    public static ControlBinding ForKey(ControlAction action, Key key) => new(action, BindingSource.Key, key);

    public static ControlBinding ForPad(ControlAction action, PadButton button) => new(action, BindingSource.PadButton, Button: button);

    /// <summary>True while the input is held this frame.</summary>
    public bool IsHeld => Source switch
    {
        BindingSource.Key => Input.GetKey(Key),
        BindingSource.PadButton => Input.GetButton(Button),
        BindingSource.SecondaryMouse => Input.SecondaryHeld,
        BindingSource.RightTrigger => Input.RightTrigger > AnalogPressed,
        BindingSource.LeftStickDown => Input.LeftStick.Y < -AnalogPressed,
        _ => false,
    };

    /// <summary>
    /// True when a press of a key or button began this frame (also one that ended within the frame). Analog inputs
    /// have no press of their own: the gesture source sees them go past half way.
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
        _ => Source.ToString(),
    };
}
