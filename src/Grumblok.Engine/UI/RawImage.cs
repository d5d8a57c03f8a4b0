using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.UI;

/// <summary>A whole texture (or a part of it) drawn into the object's rectangle: full-screen pictures, render textures.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture (null draws nothing).</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, as fractions from its top left ((0, 0, 1, 1) is all of it).</summary>
    public RectF UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected internal override void Draw(UIDrawer drawer, in RectF rect, float alpha)
    {
        if (Texture == null)
        {
            return;
        }

        var uv = UvRect;
        drawer.Quad(rect.X, rect.Y, rect.XMax, rect.YMax, uv.X, uv.Y, uv.XMax, uv.YMax, Texture, DrawColor(alpha));
    }
}
