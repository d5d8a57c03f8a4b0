using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.UI;

/// <summary>A sprite, or a flat colour when it has none, drawn into the object's rectangle: simple, nine-slice or filled.</summary>
public sealed class Image : Graphic, ISpriteTarget
{
    private float fillAmount = 1f;

    /// <summary>The sprite (null: a flat rectangle of <see cref="Graphic.Color"/>).</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Nine-slice borders in sprite pixels (for <see cref="ImageType.Sliced"/>).</summary>
    public UIBorder Border { get; set; }

    /// <summary>Canvas units per sprite pixel of the borders (1: a 16-pixel border is 16 canvas units wide).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Draws the middle of a nine-slice (false leaves a frame).</summary>
    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    /// <summary>The drawn part of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void Draw(UIDrawer drawer, in RectF rect, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0f)
        {
            return;
        }

        var texture = Sprite?.Texture ?? Texture.White;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (Sprite != null)
        {
            var r = Sprite.Region;
            u0 = r.X / (float)texture.Width;
            v0 = r.Y / (float)texture.Height;
            u1 = (r.X + r.Width) / (float)texture.Width;
            v1 = (r.Y + r.Height) / (float)texture.Height;
        }

        switch (Type)
        {
            case ImageType.Sliced when Sprite != null:
                DrawSliced(drawer, rect, texture, color);
                break;
            case ImageType.Filled:
                DrawFilled(drawer, rect, texture, color, u0, v0, u1, v1);
                break;
            default:
                drawer.Quad(rect.X, rect.Y, rect.XMax, rect.YMax, u0, v0, u1, v1, texture, color);
                break;
        }
    }

    private void DrawFilled(UIDrawer drawer, in RectF r, Texture texture, Color color, float u0, float v0, float u1, float v1)
    {
        var a = fillAmount;
        if (a <= 0f)
        {
            return;
        }

        float x0 = r.X, x1 = r.XMax, y0 = r.Y, y1 = r.YMax;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (FillOrigin == FillOrigin.Start)
            {
                x1 = x0 + (r.Width * a);
                u1 = u0 + ((u1 - u0) * a);
            }
            else
            {
                x0 = x1 - (r.Width * a);
                u0 = u1 - ((u1 - u0) * a);
            }
        }
        else if (FillOrigin == FillOrigin.Start)
        {
            // Texture rows count from the top: growing from the bottom moves the top edge.
            y1 = y0 + (r.Height * a);
            v0 = v1 - ((v1 - v0) * a);
        }
        else
        {
            y0 = y1 - (r.Height * a);
            v1 = v0 + ((v1 - v0) * a);
        }

        drawer.Quad(x0, y0, x1, y1, u0, v0, u1, v1, texture, color);
    }

    private void DrawSliced(UIDrawer drawer, in RectF r, Texture texture, Color color)
    {
        var region = Sprite!.Region;
        var b = Border;
        var left = b.Left * BorderScale;
        var right = b.Right * BorderScale;
        var bottom = b.Bottom * BorderScale;
        var top = b.Top * BorderScale;

        // A rectangle smaller than its borders squeezes them rather than turning the middle inside out.
        if (left + right > r.Width && left + right > 0f)
        {
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > r.Height && bottom + top > 0f)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.Y, r.Y + bottom, r.YMax - top, r.YMax];
        float tw = texture.Width, th = texture.Height;
        Span<float> us = [region.X / tw, (region.X + b.Left) / tw, (region.X + region.Width - b.Right) / tw, (region.X + region.Width) / tw];

        // v at each y line: the region's rows count from its top.
        Span<float> vs = [(region.Y + region.Height) / th, (region.Y + region.Height - b.Bottom) / th, (region.Y + b.Top) / th, region.Y / th];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !FillCenter)
                {
                    continue;
                }

                drawer.Quad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], texture, color);
            }
        }
    }
}
