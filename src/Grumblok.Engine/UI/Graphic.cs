using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.UI;

/// <summary>
/// Base of everything a canvas draws (images, raw images, labels). Graphics are drawn in tree order (a parent
/// before its children, siblings in order), so later ones lie on top; a graphic that is a raycast target takes
/// the pointer even where it is fully transparent. Animation colour and alpha tracks drive <see cref="Color"/>.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private UIRect? rect;

    /// <summary>The colour (and alpha) the graphic is drawn with; groups and button tints multiply it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True when the pointer can hit this graphic.</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>The rect of this object, if it has one.</summary>
    public UIRect? Rect => rect != null && !rect.IsRemoved ? rect : rect = GetComponent<UIRect>();

    /// <summary>The tint a button or slider applies for its state (white when none).</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>Draws the graphic into its rectangle (local canvas units, pivot-relative) with the groups' alpha.</summary>
    protected internal abstract void Draw(UIDrawer drawer, in RectF rect, float alpha);

    /// <summary>The colour to draw with: own colour, state tint and the groups' alpha.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * alpha };
    }
}
