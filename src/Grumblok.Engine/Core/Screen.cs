namespace Grumblok.Engine;

/// <summary>The size in pixels of the screen the game draws to (the virtual screen of the window).</summary>
public static class Screen
{
    /// <summary>The reference width of the virtual screen.</summary>
    public const int ReferenceWidth = 1920;

    /// <summary>The reference height of the virtual screen.</summary>
    public const int ReferenceHeight = 1080;

    public static int Width { get; private set; } = ReferenceWidth;

    public static int Height { get; private set; } = ReferenceHeight;

    /// <summary>Raised after the size changed, with the new width and height.</summary>
    public static event Action<int, int>? Resized;

    /// <summary>Set by the host when the drawing surface changes size.</summary>
    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }

    internal static void Reset()
    {
        Width = ReferenceWidth;
        Height = ReferenceHeight;
        Resized = null;
    }
}
