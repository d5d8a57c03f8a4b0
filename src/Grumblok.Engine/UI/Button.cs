namespace Grumblok.Engine.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> when the pointer goes up over the same button it went down on, while
/// the button (and every group above it) is interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click listeners.</summary>
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
