namespace Grumblok.Engine.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: slows, speeds up and stops with the time scale.</summary>
    Scaled,

    /// <summary>Real time: menus that open while the game is paused keep animating.</summary>
    Unscaled,
}
