using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// Sits on a button beside it: a press while the button is greyed out (so it does nothing) says instead why it is
/// closed, through the <see cref="Refusal"/> named here.
/// </summary>
public class DisabledButtonHint : Component, IPointerClickHandler
{
    // Authored.

    /// <summary>What opens the button.</summary>
    public string message = "";

    /// <summary>Shakes the button and shows the message.</summary>
    public Refusal? refusal;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (GetComponent<Button>() is { } button && !button.Interactable)
        {
            refusal?.Refuse(message, SceneObject);
        }
    }
}
