using System.Numerics;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// Where the virtual screen sits in the window: scaled to fit without distortion and centred, with black bars
/// on the two sides that are left over. All sizes are window pixels (the render size, not the screen size,
/// which can differ in fullscreen and on high-density displays).
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale)
{
    /// <summary>Fits a virtual screen of <paramref name="virtualWidth"/> x <paramref name="virtualHeight"/> into the window.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = MathF.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);

        // Whole pixels keep the picture's edges sharp against the bars.
        var w = MathF.Round(virtualWidth * scale);
        var h = MathF.Round(virtualHeight * scale);
        var x = MathF.Floor((windowWidth - w) / 2f);
        var y = MathF.Floor((windowHeight - h) / 2f);
        return new Letterbox(x, y, w, h, scale);
    }

    /// <summary>
    /// A window position (pixels, origin top left, y down) to virtual-screen pixels with the origin at the lower
    /// left. Points in the bars map outside the virtual screen.
    /// </summary>
    public Vector2 WindowToVirtual(Vector2 window, int virtualWidth, int virtualHeight)
    {
        var vx = (window.X - X) / Width * virtualWidth;
        var vyDown = (window.Y - Y) / Height * virtualHeight;
        return new Vector2(vx, virtualHeight - vyDown);
    }
}
