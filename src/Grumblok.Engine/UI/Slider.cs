using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>
/// A value from 0 to 1 set by pressing and dragging along the track, shown by a fill (its right anchor follows the
/// value) and a handle (its anchors follow the value). The track is the handle's parent rectangle, else the fill's
/// parent, else the slider's own. A press on the handle keeps the handle's offset instead of jumping.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;
    private float grabOffset;
    private UIRect? fillRect;
    private UIRect? handleRect;

    /// <summary>Raised with the new value whenever it changes (by the pointer or by code).</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>The rectangle that shows the filled part.</summary>
    public UIRect? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle of the handle.</summary>
    public UIRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value, 0 to 1; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value and the visuals without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        // Follow every pixel from the press on: a threshold would make the handle lag and then jump.
        eventData.UseDragThreshold = false;
        grabOffset = 0f;
        if (HandleRect != null && HandleRect.ContainsScreenPoint(eventData.Position) && TrackPoint(eventData.Position, out var p, out var track))
        {
            var handleX = Vector2.Transform(HandleRect.Rect.Center, HandleRect.LocalToCanvas);
            if (Matrix3x2.Invert(track.LocalToCanvas, out var inv))
            {
                grabOffset = Vector2.Transform(handleX, inv).X - p.X;
            }
        }

        SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected internal override void OnCreate() => UpdateVisuals();

    private void SetFromPointer(Vector2 screen)
    {
        if (TrackPoint(screen, out var p, out var track) && track.Rect.Width > 0f)
        {
            Value = (p.X + grabOffset - track.Rect.X) / track.Rect.Width;
        }
    }

    /// <summary>A screen point in the local units of the track.</summary>
    private bool TrackPoint(Vector2 screen, out Vector2 local, out UIRect track)
    {
        local = default;
        track = (handleRect?.SceneObject.Parent?.GetComponent<UIRect>())
            ?? (fillRect?.SceneObject.Parent?.GetComponent<UIRect>())
            ?? GetComponent<UIRect>()!;
        if (track == null || track.Canvas == null || !Matrix3x2.Invert(track.LocalToCanvas, out var inverse))
        {
            return false;
        }

        local = Vector2.Transform(screen / track.Canvas.ScaleFactor, inverse);
        return true;
    }

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (v == value)
        {
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (fillRect != null)
        {
            fillRect.AnchorMin = fillRect.AnchorMin with { X = 0f };
            fillRect.AnchorMax = fillRect.AnchorMax with { X = value };
        }

        if (handleRect != null)
        {
            handleRect.AnchorMin = handleRect.AnchorMin with { X = value };
            handleRect.AnchorMax = handleRect.AnchorMax with { X = value };
        }
    }
}
