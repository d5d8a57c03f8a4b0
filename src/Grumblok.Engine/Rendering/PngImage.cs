namespace Grumblok.Engine.Rendering;

/// <summary>A decoded image: RGBA8 pixels, four bytes per pixel, rows from the top down.</summary>
public readonly record struct PngImage(int Width, int Height, byte[] Pixels);
