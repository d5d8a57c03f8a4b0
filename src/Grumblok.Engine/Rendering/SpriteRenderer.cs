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
