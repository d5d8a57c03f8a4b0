using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>
/// Makes a user-interface object a named virtual button ("Fire1"): pressed while a pointer that went down on it is
/// down, with the pointer's last position written on the press (after the button is pressed), on every movement of
/// the pointer while it is down (wherever it goes), and on the release (after the button is released). The object
/// needs a raycast target (an image, possibly transparent) to be hit.
/// </summary>
public sealed class OnScreenButton : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private int holds;

    /// <summary>The name the button is read by.</summary>
    public string ButtonName { get; set; } = "Fire1";

    /// <summary>The screen position of the latest press, movement or release on this button; kept after release.</summary>
    public Vector2 LastPosition { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        // Aiming follows the finger from the first pixel on, not from the drag threshold.
        eventData.UseDragThreshold = false;
        holds++;
        var buttons = UISystem.Current.Buttons;
        buttons.Press(ButtonName);
        SetLast(buttons, eventData.Position);
    }

    public void OnDrag(PointerEventData eventData) => SetLast(UISystem.Current.Buttons, eventData.Position);

    public void OnPointerUp(PointerEventData eventData)
    {
        var buttons = UISystem.Current.Buttons;
        if (holds > 0)
        {
            holds--;
            buttons.Release(ButtonName);
        }

        SetLast(buttons, eventData.Position);
    }

    protected internal override void OnDisable()
    {
        // A button switched off while held must not stay held for ever.
        var buttons = UISystem.Existing?.Buttons;
        while (holds > 0)
        {
            holds--;
            buttons?.Release(ButtonName);
        }
    }

    private void SetLast(VirtualButtonTable buttons, Vector2 p)
    {
        LastPosition = p;
        buttons.SetLast(ButtonName, p);
    }
}
