using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// A painter for side-on pictures drawn in world units: x from the picture's left end, y up from its baseline (the
/// road under a vehicle). It keeps a margin for the ink outline and knows the sprite pivot of any world point, so
/// the vehicle painters read like the measurements of the vehicle.
/// </summary>
public sealed class SideView
{
    /// <summary>Margin in pixels around the drawing (room for the outline and glows).</summary>
    public const int Margin = 12;

    public SideView(float width, float height, float pixelsPerUnit, float below = 0f)
    {
        Ppu = pixelsPerUnit;
        Below = below;
        Painter = new Painter((int)MathF.Ceiling((width * pixelsPerUnit) + (2 * Margin)),
            (int)MathF.Ceiling(((height + below) * pixelsPerUnit) + (2 * Margin)));
    }

    public Painter Painter { get; }

    public float Ppu { get; }

    /// <summary>World units drawn below the baseline.</summary>
    public float Below { get; }

    public float Px(float x) => Margin + (x * Ppu);

    public float Py(float y) => Painter.Height - Margin - ((y + Below) * Ppu);

    public float Len(float units) => units * Ppu;

    /// <summary>The sprite pivot (fractions from the lower left) that puts world point (x, y) at the object's origin.</summary>
    public Vector2 Pivot(float x, float y) =>
        new(Px(x) / Painter.Width, 1f - (Py(y) / Painter.Height));

    public SideView Rect(float x0, float y0, float x1, float y1, Color c, float radius = 0f)
    {
        Painter.FillRoundRect(Px(x0), Py(y1), Len(x1 - x0), Len(y1 - y0), Len(radius), c);
        return this;
    }

    public SideView Circle(float x, float y, float r, Color c)
    {
        Painter.FillCircle(Px(x), Py(y), Len(r), c);
        return this;
    }

    public SideView Ring(float x, float y, float r, float thickness, Color c)
    {
        Painter.StrokeCircle(Px(x), Py(y), Len(r), Len(thickness), c);
        return this;
    }

    public SideView Ellipse(float x, float y, float rx, float ry, Color c)
    {
        Painter.FillEllipse(Px(x), Py(y), Len(rx), Len(ry), c);
        return this;
    }

    public SideView Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        Painter.Line(Px(x0), Py(y0), Px(x1), Py(y1), Len(width), c);
        return this;
    }

    /// <summary>A polygon from x, y pairs in world units.</summary>
    public SideView Poly(Color c, params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++)
        {
            pts[i] = new Vector2(Px(xy[2 * i]), Py(xy[(2 * i) + 1]));
        }

        Painter.FillPolygon(pts, c);
        return this;
    }

    /// <summary>Darkens (k &lt; 0) or lightens what is painted inside a rectangle, with soft edges.</summary>
    public SideView Shade(float x0, float y0, float x1, float y1, float k)
    {
        float cx = (Px(x0) + Px(x1)) / 2f;
        float cy = (Py(y0) + Py(y1)) / 2f;
        float hx = Len(x1 - x0) / 2f;
        float hy = Len(y1 - y0) / 2f;
        Painter.ShadeSdf(Px(x0) - 1, Py(y1) - 1, Px(x1) + 1, Py(y0) + 1, (px, py) => Painter.RoundBox(px - cx, py - cy, hx, hy, 0f), k);
        return this;
    }

    /// <summary>A wheel arch: a disc cut off flat at <paramref name="bottom"/>, so nothing shows below the body.</summary>
    public SideView Arch(float x, float y, float r, float bottom, Color c)
    {
        float cx = Px(x);
        float cy = Py(y);
        float rr = Len(r);
        float by = Py(bottom);
        Painter.FillSdf(cx - rr, cy - rr, cx + rr, by, (px, py) =>
            MathF.Max(MathF.Sqrt(((px - cx) * (px - cx)) + ((py - cy) * (py - cy))) - rr, py - by), c);
        return this;
    }

    /// <summary>A pane of glass: dark glass, a lighter lower edge and two diagonal glints.</summary>
    public SideView Window(float x0, float y0, float x1, float y1, float slantFront = 0f, float slantBack = 0f)
    {
        Poly(Palette.GlassDark, x0 + slantFront, y1, x1 - slantBack, y1, x1, y0, x0, y0);
        float w = x1 - x0;
        float h = y1 - y0;
        Poly(Palette.Glass, x0 + (slantFront * 0.3f), y0 + (h * 0.3f), x1 - (slantBack * 0.3f), y0 + (h * 0.3f), x1, y0, x0, y0);
        float g = x0 + (w * 0.28f);
        Poly(Palette.GlassLight.WithAlpha(0.85f), g, y0 + (h * 0.12f), g + (w * 0.12f), y0 + (h * 0.12f), g + (w * 0.32f), y1 - (h * 0.12f), g + (w * 0.2f), y1 - (h * 0.12f));
        float g2 = g + (w * 0.22f);
        Poly(Palette.GlassLight.WithAlpha(0.6f), g2, y0 + (h * 0.12f), g2 + (w * 0.05f), y0 + (h * 0.12f), g2 + (w * 0.25f), y1 - (h * 0.12f), g2 + (w * 0.2f), y1 - (h * 0.12f));
        return this;
    }

    /// <summary>A headlight: a warm lens with a white-hot centre (its glow is a sprite of its own).</summary>
    public SideView Headlight(float x, float y, float r)
    {
        Ellipse(x, y, r * 0.8f, r, Palette.Ink);
        Ellipse(x, y, r * 0.62f, r * 0.8f, Palette.WindowLit);
        Ellipse(x - (r * 0.1f), y + (r * 0.15f), r * 0.3f, r * 0.4f, Palette.FireWhite);
        return this;
    }

    /// <summary>Ink outline around everything painted so far.</summary>
    public SideView Outline(float thickness = 3.5f)
    {
        Painter.Outline(Palette.Ink, thickness);
        return this;
    }

    public Sprite ToSprite(string name, Vector2 pivot) => Painter.ToSprite(name, Ppu, pivot);
}
