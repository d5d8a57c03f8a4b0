using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grumblok.Engine.Rendering;

/// <summary>What a drawable draws through: the renderer and the camera's world-to-pixel mapping.</summary>
public sealed class DrawContext
{
    private float centerX;
    private float centerY;
    private float halfW;
    private float halfH;
    private int width;
    private int height;
    private float viewReachX = 1e-3f;
    private float viewReachY = 1e-3f;

    /// <summary>The renderer of this frame.</summary>
    public IRenderer Renderer { get; private set; } = NullRenderer.Instance;

    /// <summary>The camera drawing now.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Target pixels per world unit.</summary>
    public float PixelsPerUnit => height / (2f * halfH);

    /// <summary>Quads drawn through this context since the frame began (for tests and benchmarks).</summary>
    public int QuadCount { get; private set; }

    /// <summary>A world point to target pixels (origin top left).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector2 ToPixels(Vector3 world) =>
        new(((world.X - centerX) / halfW * 0.5f + 0.5f) * width, (0.5f - ((world.Y - centerY) / halfH * 0.5f)) * height);

    /// <summary>Draws a sprite placed by a world matrix.</summary>
    public void DrawSprite(Sprite sprite, in Matrix4x4 world, Color color, bool flipX = false, bool flipY = false, Material? material = null)
    {
        var size = sprite.WorldSize;
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        DrawSpritePart(sprite, world, color, x0, y0, x0 + size.X, y0 + size.Y, 0f, 0f, 1f, 1f, flipX, flipY, material);
    }

    /// <summary>
    /// Draws part of a sprite into the local rectangle (x0, y0)-(x1, y1): (fu0, fv0)-(fu1, fv1) is the part of the
    /// sprite's region as fractions from its lower left.
    /// </summary>
    public void DrawSpritePart(Sprite sprite, in Matrix4x4 world, Color color, float x0, float y0, float x1, float y1,
        float fu0, float fv0, float fu1, float fv1, bool flipX, bool flipY, Material? material)
    {
        var tex = sprite.Texture;
        var r = sprite.Region;
        var left = (r.X + (fu0 * r.Width)) / tex.Width;
        var right = (r.X + (fu1 * r.Width)) / tex.Width;

        // The region counts rows from the top; fractions count from the bottom.
        var top = (r.Y + ((1f - fv1) * r.Height)) / tex.Height;
        var bottom = (r.Y + ((1f - fv0) * r.Height)) / tex.Height;
        if (flipX)
        {
            (left, right) = (right, left);
            (x0, x1) = (-x1, -x0);
        }

        if (flipY)
        {
            (top, bottom) = (bottom, top);
            (y0, y1) = (-y1, -y0);
        }

        var q = new Quad
        {
            TopLeft = ToPixels(Vector3.Transform(new Vector3(x0, y1, 0f), world)),
            TopRight = ToPixels(Vector3.Transform(new Vector3(x1, y1, 0f), world)),
            BottomRight = ToPixels(Vector3.Transform(new Vector3(x1, y0, 0f), world)),
            BottomLeft = ToPixels(Vector3.Transform(new Vector3(x0, y0, 0f), world)),
            U0 = left,
            V0 = top,
            U1 = right,
            V1 = bottom,
            Color = color,
        };
        Submit(q, tex, material);
    }

    /// <summary>Draws a quad given in target pixels, skipping it when it is wholly off the target.</summary>
    public void Submit(in Quad q, Texture texture, Material? material)
    {
        var minX = Math.Min(Math.Min(q.TopLeft.X, q.TopRight.X), Math.Min(q.BottomLeft.X, q.BottomRight.X));
        var maxX = Math.Max(Math.Max(q.TopLeft.X, q.TopRight.X), Math.Max(q.BottomLeft.X, q.BottomRight.X));
        var minY = Math.Min(Math.Min(q.TopLeft.Y, q.TopRight.Y), Math.Min(q.BottomLeft.Y, q.BottomRight.Y));
        var maxY = Math.Max(Math.Max(q.TopLeft.Y, q.TopRight.Y), Math.Max(q.BottomLeft.Y, q.BottomRight.Y));
        if (maxX < 0f || maxY < 0f || minX > width || minY > height || q.Color.A <= 0f)
        {
            return;
        }

        QuadCount++;
        Renderer.DrawQuad(q, texture, material);
    }

    /// <summary>
    /// True when a round spot of world radius <paramref name="radius"/> lies wholly outside the view, with a margin:
    /// every quad inside it would be dropped at submission, so it need not be built.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool IsOutside(Vector2 center, float radius)
    {
        var reachX = viewReachX + radius;
        var reachY = viewReachY + radius;

        // NaN compares false: such a spot is built and left to the submission test.
        return center.X - centerX > reachX || centerX - center.X > reachX || center.Y - centerY > reachY || centerY - center.Y > reachY;
    }

    internal void Begin(IRenderer renderer, Camera camera)
    {
        Renderer = renderer;
        Camera = camera;
        var p = camera.Transform.Position;
        centerX = p.X;
        centerY = p.Y;
        halfH = camera.OrthographicSize;
        width = camera.PixelWidth;
        height = camera.PixelHeight;
        halfW = halfH * width / height;

        // The half view with its margin, as every spot test adds its radius to it (asked for each particle).
        var ax = Math.Abs(halfW);
        var ay = Math.Abs(halfH);
        viewReachX = ax + (ax * 0.02f) + 1e-3f;
        viewReachY = ay + (ay * 0.02f) + 1e-3f;
    }

    internal void ResetCount() => QuadCount = 0;
}
