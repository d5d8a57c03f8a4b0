using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.UI;

/// <summary>
/// Builds the common pieces of an interface in code: a canvas, panels, labels, buttons and sliders, each a scene
/// object with a <see cref="UIRect"/>. Pieces made under a live parent are live at once; a canvas is a detached root
/// until it is added to a scene (<c>builder.Add(canvas.SceneObject)</c> or <c>World.Add</c>).
/// </summary>
public static class UIFactory
{
    /// <summary>A canvas root covering the screen.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UIRect>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rect, centred in its parent, of the given size.</summary>
    public static UIRect CreateRect(string name, SceneObject parent, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<UIRect>();
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A flat-coloured (or sprite) image, centred in its parent, of the given size.</summary>
    public static Image CreateImage(string name, SceneObject parent, Vector2 size, Color color, Sprite? sprite = null)
    {
        var rect = CreateRect(name, parent, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A label filling its parent.</summary>
    public static Label CreateLabel(string name, SceneObject parent, string text, float fontSize = 36f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = new SceneObject(name, parent).AddComponent<UIRect>().Stretch();
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button: an image that takes the pointer, with a centred caption as its child "Text".</summary>
    public static Button CreateButton(string name, SceneObject parent, Vector2 size, string caption, Color color, float fontSize = 36f)
    {
        var image = CreateImage(name, parent, size, color);
        var button = image.SceneObject.AddComponent<Button>();
        CreateLabel("Text", image.SceneObject, caption, fontSize);
        return button;
    }

    /// <summary>
    /// A horizontal slider: a track image, a "Fill Area" with the "Fill" image and a "Handle Slide Area" with the
    /// "Handle" image (the handle's parent is the track the pointer is measured on).
    /// </summary>
    public static Slider CreateSlider(string name, SceneObject parent, Vector2 size, Color track, Color fill, Color handle)
    {
        var background = CreateImage(name, parent, size, track);
        var obj = background.SceneObject;
        var slider = obj.AddComponent<Slider>();
        var fillArea = new SceneObject("Fill Area", obj).AddComponent<UIRect>().Stretch();
        var fillRect = new SceneObject("Fill", fillArea.SceneObject).AddComponent<UIRect>().Stretch();
        fillRect.SceneObject.AddComponent<Image>().Color = fill;
        fillRect.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var slideArea = new SceneObject("Handle Slide Area", obj).AddComponent<UIRect>().Stretch();
        var handleRect = new SceneObject("Handle", slideArea.SceneObject).AddComponent<UIRect>();
        handleRect.AnchorMin = new Vector2(0f, 0f);
        handleRect.AnchorMax = new Vector2(0f, 1f);
        handleRect.SizeDelta = new Vector2(size.Y, size.Y * 0.6f);
        var knob = handleRect.SceneObject.AddComponent<Image>();
        knob.Color = handle;
        slider.TargetGraphic = knob;
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        return slider;
    }
}
