namespace Grumblok.Engine.UI;

/// <summary>What a desktop shortcut does, always as a gesture a finger could make.</summary>
public enum ControlAction
{
    /// <summary>A tap on the jump area.</summary>
    Jump,

    /// <summary>A downward swipe on the jump area.</summary>
    Drop,

    /// <summary>The fire button held, aimed at the mouse pointer.</summary>
    FireAtPointer,

    /// <summary>The fire button held, aimed straight ahead.</summary>
    FireAhead,

    /// <summary>A tap on the pause button.</summary>
    Pause,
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
}
