using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.UI;

/// <summary>
/// The touch area of the jump. Every release on it becomes one <see cref="ButtonPressedEvent"/>: SwipeDown when the
/// pointer was dragged down by at least <see cref="swipeThreshold"/> of the screen height, more down than sideways;
/// Jump for a tap and any other release. It also names itself as the target of the jump and drop shortcuts, so the
/// keys make the same gestures on it that a finger would.
/// </summary>
public class SimpleButtonAndSwipe : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Minimum downward travel of a swipe, as a fraction of the screen height.</summary>
    public float swipeThreshold = 0.1f;

    private Vector2 initialPos;
    private Vector2 finalPos;
    private bool bIsDragging;

    private static readonly EngineEvent<Action<EnumButtons>> ButtonPressedEventSubscribers = new();

    /// <summary>Raised once per release on the touch area.</summary>
    public static event Action<EnumButtons>? ButtonPressedEvent
    {
        add => ButtonPressedEventSubscribers.Add(value);
        remove => ButtonPressedEventSubscribers.Remove(value);
    }

    protected override void Start()
    {
        if (GetComponent<UIRect>() is { } area)
        {
            Shortcuts.RegisterTarget(Gesture.Jump, area);
            Shortcuts.RegisterTarget(Gesture.Drop, area);
        }
    }

    /// <summary>A screen position as fractions of the screen's width and height.</summary>
    public Vector2 GetNormalizedPosition(Vector2 pos) => new(pos.X / Screen.Width, pos.Y / Screen.Height);

    public void OnPointerDown(PointerEventData eventData)
    {
        bIsDragging = false;
        initialPos = eventData.Position;
    }

    public void OnBeginDrag(PointerEventData eventData) => bIsDragging = true;

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        finalPos = eventData.Position;
        ButtonPressedEventSubscribers.Handlers?.Invoke(Classify());
    }

    // A clear downward swipe drops; everything else (a tap, a short or sideways drag, a drag up) jumps.
    private EnumButtons Classify()
    {
        if (!bIsDragging)
        {
            return EnumButtons.Jump;
        }

        Vector2 d = GetNormalizedPosition(finalPos - initialPos);
        return -d.Y >= swipeThreshold && MathF.Abs(d.Y) > MathF.Abs(d.X) ? EnumButtons.SwipeDown : EnumButtons.Jump;
    }
}
