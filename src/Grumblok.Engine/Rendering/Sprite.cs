using System.Numerics;

namespace Grumblok.Engine.Rendering;

/// <summary>A rectangle of a texture drawn in the world: region in pixels (origin top left), pivot and pixels per unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectI region, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        if (pixelsPerUnit <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        }

        Texture = texture;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;

        // Asked for by every drawing and every culling test of the sprite: worked out once, as nothing of it changes.
        WorldSize = new Vector2(region.Width / pixelsPerUnit, region.Height / pixelsPerUnit);
    }

    public Texture Texture { get; }

    /// <summary>The part of the texture, in pixels from the top left.</summary>
    public RectI Region { get; }

    /// <summary>The point the sprite is placed by, 0 to 1 from the lower left ((0.5, 0.5) is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize { get; }

    /// <summary>A sprite of the whole texture.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null, string? name = null) =>
        new(texture, new RectI(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public override string ToString() => Name;
}

/// <summary>An integer rectangle (x, y from the top left).</summary>
public readonly record struct RectI(int X, int Y, int Width, int Height);
