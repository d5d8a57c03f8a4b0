namespace Grumblok.Engine.UI;

/// <summary>The screen points the game names for the desktop shortcuts' gestures (see <see cref="Shortcuts"/>).</summary>
public enum Gesture
{
    /// <summary>A point on the jump area: jump taps it.</summary>
    Jump,

    /// <summary>Where the drop's downward swipe starts (the jump point when not given).</summary>
    Drop,

    /// <summary>A point on the fire button: firing presses it there, then aims.</summary>
    Fire,

    /// <summary>The point straight ahead of the gun, aimed at by "fire ahead" (the fire point when not given).</summary>
    AimAhead,

    /// <summary>A point on the pause button.</summary>
    Pause,

    /// <summary>A point on the power-up button.</summary>
    PowerUp,

    /// <summary>The point the aim keys turn "fire ahead" about (the gun).</summary>
    AimFrom,
}
