namespace Grumblok.Engine.UI;

/// <summary>The nine-slice borders of a sprite, in sprite pixels.</summary>
public readonly record struct UIBorder(float Left, float Bottom, float Right, float Top)
{
    /// <summary>The same border on all four sides.</summary>
    public static UIBorder All(float pixels) => new(pixels, pixels, pixels, pixels);
}
