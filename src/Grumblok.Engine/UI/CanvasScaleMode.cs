namespace Grumblok.Engine.UI;

/// <summary>How a canvas's reference resolution is fitted to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The whole reference rectangle always fits: the scale is the smaller of width and height ratio, and the canvas
    /// grows along the other axis. On a screen wider than 16:9 this matches the height (the canvas gets wider), on a
    /// narrower one it matches the width (the canvas gets taller); nothing authored ever falls off the screen.
    /// </summary>
    Expand,

    /// <summary>
    /// Blends matching the width (<see cref="Canvas.Match"/> 0) and matching the height (1), in log space, as the
    /// common "match width or height" mode does.
    /// </summary>
    MatchWidthOrHeight,
}
