namespace Grumblok.Engine.UI;

/// <summary>What a desktop control does: in a run always as a gesture a finger could make, in menus a move of the focus.</summary>
public enum ControlAction
{
    /// <summary>A tap on the jump area.</summary>
    Jump,

    /// <summary>A downward swipe on the jump area.</summary>
    Drop,

    /// <summary>The fire button held, aimed at the mouse pointer.</summary>
    FireAtPointer,

    /// <summary>The fire button held, aimed straight ahead (or where the aim keys turned it).</summary>
    FireAhead,

    /// <summary>A tap on the pause button.</summary>
    Pause,

    /// <summary>A tap on the power-up button.</summary>
    PowerUp,

    /// <summary>Turns the aim of a held "fire ahead" upwards.</summary>
    AimUp,

    /// <summary>Turns the aim of a held "fire ahead" downwards.</summary>
    AimDown,

    /// <summary>Presses the focused control.</summary>
    Confirm,

    /// <summary>Closes the open panel, or pauses in a run.</summary>
    Back,

    /// <summary>Moves the focus up.</summary>
    MenuUp,

    /// <summary>Moves the focus down.</summary>
    MenuDown,

    /// <summary>Moves the focus left (or turns a focused slider down).</summary>
    MenuLeft,

    /// <summary>Moves the focus right (or turns a focused slider up).</summary>
    MenuRight,
}

/// <summary>The kind of device input a binding reads.</summary>
public enum BindingSource
{
    Key,
    PadButton,

    /// <summary>The right mouse button.</summary>
    SecondaryMouse,

    /// <summary>The pad's right trigger pressed past half way.</summary>
    RightTrigger,

    /// <summary>The pad's left stick pushed down past half way.</summary>
    LeftStickDown,

    /// <summary>The pad's left stick pushed up past half way.</summary>
    LeftStickUp,

    /// <summary>The pad's left stick pushed left past half way.</summary>
    LeftStickLeft,

    /// <summary>The pad's left stick pushed right past half way.</summary>
    LeftStickRight,

    /// <summary>The pad's right stick pushed up past half way.</summary>
    RightStickUp,

    /// <summary>The pad's right stick pushed down past half way.</summary>
    RightStickDown,
}

/// <summary>The device a player used last: it decides which glyphs the hints show.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a finger.</summary>
    Pointer,
    Keyboard,
    Pad,
}
