using System.Numerics;

namespace Grumblok.Engine.Rendering;

/// <summary>How a sprite fills its renderer.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,

    /// <summary>The sprite repeated to fill <see cref="SpriteRenderer.Size"/>.</summary>
    Tiled,

    /// <summary>The sprite stretched to <see cref="SpriteRenderer.Size"/>.</summary>
    Stretched,
}

/// <summary>Draws a sprite at its object's transform (a 180-degree turn about y mirrors it; it never turns it upside down).</summary>
public sealed class SpriteRenderer : Drawable
{
    // The world box of the last drawing, kept until the transform or anything that shapes the quads changes.
    private bool boundsKnown;
    private int boundsVersion;
    private Sprite? boundsSprite;
    private SpriteDrawMode boundsMode;
    private Vector2 boundsSize;
    private bool boundsFlipX;
    private bool boundsFlipY;
    private Vector2 boundsMin;
    private Vector2 boundsMax;

    public Sprite? Sprite { get; set; }

    /// <summary>Tint, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>World size for tiled and stretched drawing.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Material? Material { get; set; }

    /// <summary>The world-space box the sprite covers now (ignores rotation).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            if (Sprite == null)
            {
                var p = Transform.Position;
                return (new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }

            var size = DrawMode == SpriteDrawMode.Simple ? Sprite.WorldSize : Size;
            var scale = Transform.LossyScale;
            var pos = Transform.Position;
            var w = size.X * MathF.Abs(scale.X);
            var h = size.Y * MathF.Abs(scale.Y);
            var x0 = pos.X - (Sprite.Pivot.X * w);
            var y0 = pos.Y - (Sprite.Pivot.Y * h);
            return (new Vector2(x0, y0), new Vector2(x0 + w, y0 + h));
        }
    }

    internal override bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        var sprite = Sprite;
        if (sprite == null)
        {
            // Draws nothing at all.
            min = new Vector2(float.PositiveInfinity);
            max = new Vector2(float.NegativeInfinity);
            return true;
        }

        // The version alone tells that the matrix the box was made from still holds (it was read after that matrix):
        // most drawables have not moved since the last camera looked, and their matrix need not be fetched.
        var transform = Transform;
        if (!boundsKnown || boundsVersion != transform.Version || boundsSprite != sprite || boundsMode != DrawMode || boundsSize != Size
            || boundsFlipX != FlipX || boundsFlipY != FlipY)
        {
            // The matrix first, then its version (see Transform.Version).
            var world = transform.WorldMatrix;
            var version = transform.Version;
            float x0, y0, x1, y1;
            if (DrawMode == SpriteDrawMode.Simple)
            {
                var size = sprite.WorldSize;
                x0 = -sprite.Pivot.X * size.X;
                y0 = -sprite.Pivot.Y * size.Y;
                x1 = x0 + size.X;
                y1 = y0 + size.Y;
            }
            else
            {
                x0 = -sprite.Pivot.X * Size.X;
                y0 = -sprite.Pivot.Y * Size.Y;
                x1 = x0 + Size.X;
                y1 = y0 + Size.Y;
            }

            if (FlipX)
            {
                (x0, x1) = (-x1, -x0);
            }

            if (FlipY)
            {
                (y0, y1) = (-y1, -y0);
            }

            var a = Vector3.Transform(new Vector3(x0, y0, 0f), world);
            var b = Vector3.Transform(new Vector3(x1, y0, 0f), world);
            var c = Vector3.Transform(new Vector3(x0, y1, 0f), world);
            var d = Vector3.Transform(new Vector3(x1, y1, 0f), world);
            boundsMin = new Vector2(Math.Min(Math.Min(a.X, b.X), Math.Min(c.X, d.X)), Math.Min(Math.Min(a.Y, b.Y), Math.Min(c.Y, d.Y)));
            boundsMax = new Vector2(Math.Max(Math.Max(a.X, b.X), Math.Max(c.X, d.X)), Math.Max(Math.Max(a.Y, b.Y), Math.Max(c.Y, d.Y)));
            boundsKnown = true;
            boundsVersion = version;
            boundsSprite = sprite;
            boundsMode = DrawMode;
            boundsSize = Size;
            boundsFlipX = FlipX;
            boundsFlipY = FlipY;
        }

        min = boundsMin;
        max = boundsMax;
        return true;
    }

    public override void Draw(DrawContext context)
    {
        var sprite = Sprite;
        if (sprite == null)
        {
            return;
        }

        var world = Transform.WorldMatrix;
        switch (DrawMode)
        {
            case SpriteDrawMode.Simple:
                context.DrawSprite(sprite, world, Color, FlipX, FlipY, Material);
                break;
            case SpriteDrawMode.Stretched:
                {
                    var x0 = -sprite.Pivot.X * Size.X;
                    var y0 = -sprite.Pivot.Y * Size.Y;
                    context.DrawSpritePart(sprite, world, Color, x0, y0, x0 + Size.X, y0 + Size.Y, 0f, 0f, 1f, 1f, FlipX, FlipY, Material);
                    break;
                }

            default:
                DrawTiled(context, sprite, world);
                break;
        }
    }

    private void DrawTiled(DrawContext context, Sprite sprite, in Matrix4x4 world)
    {
        var tile = sprite.WorldSize;
        if (tile.X <= 0f || tile.Y <= 0f)
        {
            return;
        }

        var x0 = -sprite.Pivot.X * Size.X;
        var y0 = -sprite.Pivot.Y * Size.Y;
        var x1 = x0 + Size.X;
        var y1 = y0 + Size.Y;
        var guard = 0;
        for (var y = y0; y < y1 - 1e-5f && guard < 4096; y += tile.Y)
        {
            var ty = Math.Min(y + tile.Y, y1);
            for (var x = x0; x < x1 - 1e-5f && guard < 4096; x += tile.X, guard++)
            {
                var tx = Math.Min(x + tile.X, x1);
                context.DrawSpritePart(sprite, world, Color, x, y, tx, ty, 0f, 0f, (tx - x) / tile.X, (ty - y) / tile.Y, FlipX, FlipY, Material);
            }
        }
    }
}
