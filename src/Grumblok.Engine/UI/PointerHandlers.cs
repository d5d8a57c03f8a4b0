namespace Grumblok.Engine.UI;

// Components implement these to receive the pointer. An event goes to the top-most raycast target under the pointer,
// or to its nearest parent with an enabled component that handles it (every such component on that object gets it).

/// <summary>The pointer went down on this object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The pointer that went down on this object went up (wherever it is now).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>The pointer went up over the same object it went down on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>A pointer that went down on this object moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>The dragging pointer moved (also in the frame the drag began).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>The dragging pointer went up (after its pointer-up and click).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
