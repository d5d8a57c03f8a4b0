using System.Globalization;
using System.Numerics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Grumblok.Engine.Tests.UI;

/// <summary>Small builders for interface tests: boxes placed by their lower-left corner in canvas units.</summary>
internal static class UITestKit
{
    public static Canvas LiveCanvas(int sortOrder = 0)
    {
        var canvas = UIFactory.CreateCanvas("Canvas", sortOrder);
        World.Add(canvas.SceneObject);
        return canvas;
    }

    /// <summary>A rect at (x, y) from its parent's lower left, of size (w, h).</summary>
    public static UIRect Box(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var rect = new SceneObject(name, parent).AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return rect;
    }

    /// <summary>A box with a flat image that takes the pointer.</summary>
    public static Image ImageBox(string name, SceneObject parent, float x, float y, float w, float h, Color? color = null)
    {
        var image = Box(name, parent, x, y, w, h).SceneObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static EventLog Log(this Component c, List<string> into)
    {
        var log = c.SceneObject.AddComponent<EventLog>();
        log.Into = into;
        return log;
    }

    public static string Pt(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#},{p.Y:0.#})");
}

/// <summary>Writes every pointer event it gets as "frame object event position".</summary>
internal sealed class EventLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Into { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Write("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Write("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Write("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Write("begin-drag", eventData);

    public void OnDrag(PointerEventData eventData) => Write("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Write("end-drag", eventData);

    private void Write(string what, PointerEventData e) => Into.Add($"{Time.FrameCount} {Name} {what} {UITestKit.Pt(e.Position)}");
}
