namespace Grumblok.Engine;

/// <summary>The size in pixels of the screen the game draws to (the virtual screen of the window).</summary>
[EngineState]
public static class Screen
{
    /// <summary>The reference width of the virtual screen.</summary>
    public const int ReferenceWidth = 1920;

    /// <summary>The reference height of the virtual screen.</summary>
    public const int ReferenceHeight = 1080;

    public static int Width { get; private set; } = ReferenceWidth;

    public static int Height { get; private set; } = ReferenceHeight;

    private static readonly EngineEvent<Action<int, int>> ResizedSubscribers = new();

    /// <summary>Raised after the size changed, with the new width and height.</summary>
    public static event Action<int, int>? Resized
    {
        add => ResizedSubscribers.Add(value);
        remove => ResizedSubscribers.Remove(value);
    }

    /// <summary>
    /// Width in real window pixels of the picture the virtual screen is shown as (scaled into the window, without
    /// the black bars); the virtual width where there is no window. Effects that work at the shown resolution
    /// size their textures by it.
    /// </summary>
    public static int DisplayWidth { get; private set; } = ReferenceWidth;

    /// <summary>Height in real window pixels of the shown picture (see <see cref="DisplayWidth"/>).</summary>
    public static int DisplayHeight { get; private set; } = ReferenceHeight;

    private static readonly EngineEvent<Action<int, int>> DisplayResizedSubscribers = new();

    /// <summary>Raised after the shown picture changed size (the window was resized), with the new size.</summary>
    public static event Action<int, int>? DisplayResized
    {
        add => DisplayResizedSubscribers.Add(value);
        remove => DisplayResizedSubscribers.Remove(value);
    }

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
        ResizedSubscribers.Handlers?.Invoke(width, height);
    }

    /// <summary>Set by the window host each frame with the size the picture is shown at in the window.</summary>
    public static void SetDisplaySize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == DisplayWidth && height == DisplayHeight)
        {
            return;
        }

        DisplayWidth = width;
        DisplayHeight = height;
        DisplayResizedSubscribers.Handlers?.Invoke(width, height);
    }

    internal static void Reset()
    {
        Width = ReferenceWidth;
        Height = ReferenceHeight;
        DisplayWidth = ReferenceWidth;
        DisplayHeight = ReferenceHeight;
    }
}
