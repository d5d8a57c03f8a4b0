namespace Grumblok.Engine.UI;

/// <summary>The look of a button or slider.</summary>
public enum SelectionState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
