using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.UI;

/// <summary>
/// Turns local rectangles of one user-interface object into screen quads: canvas units go through the object's
/// local-to-canvas matrix, are scaled to screen pixels and flipped to the renderer's top-left origin.
/// </summary>
public sealed class UIDrawer
{
    private IRenderer renderer = NullRenderer.Instance;
    private Matrix3x2 toScreen = Matrix3x2.Identity;

    /// <summary>Screen pixels per canvas unit for the canvas being drawn.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Quads drawn since the frame began.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Draws the local rectangle (x0, y0)-(x1, y1) (y up) with texture coordinates (u0, v0) top left to (u1, v1) bottom right.</summary>
    public void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Texture texture, Color color)
    {
        if (color.A <= 0f || x0 == x1 || y0 == y1)
        {
            return;
        }

        var q = new Quad
        {
            TopLeft = Vector2.Transform(new Vector2(x0, y1), toScreen),
            TopRight = Vector2.Transform(new Vector2(x1, y1), toScreen),
            BottomRight = Vector2.Transform(new Vector2(x1, y0), toScreen),
            BottomLeft = Vector2.Transform(new Vector2(x0, y0), toScreen),
            U0 = u0,
            V0 = v0,
            U1 = u1,
            V1 = v1,
            Color = color,
        };
        QuadCount++;
        renderer.DrawQuad(q, texture, null);
    }

    /// <summary>A flat-coloured local rectangle.</summary>
    public void Fill(float x0, float y0, float x1, float y1, Color color) =>
        Quad(x0, y0, x1, y1, 0f, 0f, 1f, 1f, Texture.White, color);

    internal void BeginFrame(IRenderer target)
    {
        renderer = target;
        QuadCount = 0;
    }

    internal void BeginCanvas(float scale) => Scale = scale;

    internal void BeginObject(in Matrix3x2 localToCanvas, float screenHeight) =>
        toScreen = localToCanvas * new Matrix3x2(Scale, 0f, 0f, -Scale, 0f, screenHeight);
}
