using System.Numerics;

namespace Grumblok.Engine.Rendering;

/// <summary>
/// One textured quad in target pixels (origin top left, y down). Corner order: top left, top right, bottom right,
/// bottom left of the image; texture coordinates run from (U0, V0) at the top left to (U1, V1) at the bottom right.
/// </summary>
public struct Quad
{
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;
    public Vector2 BottomLeft;
    public float U0;
    public float V0;
    public float U1;
    public float V1;
    public Color Color;

    /// <summary>An axis-aligned quad covering a pixel rectangle with the whole texture.</summary>
    public static Quad Rect(float x, float y, float width, float height, Color color) => new()
    {
        TopLeft = new Vector2(x, y),
        TopRight = new Vector2(x + width, y),
        BottomRight = new Vector2(x + width, y + height),
        BottomLeft = new Vector2(x, y + height),
        U0 = 0f,
        V0 = 0f,
        U1 = 1f,
        V1 = 1f,
        Color = color,
    };
}
