namespace Grumblok.Engine.UI;

/// <summary>
/// How a control takes part in keyboard and pad navigation. Every button and slider can take the focus without one;
/// add this to change its part, or to a world object with a collider (a badge on a map) to make it focusable: pressing
/// it taps it. A control is only offered while a tap at it would reach it, so whatever covers it (a panel, a backdrop,
/// a locked group) keeps the focus away as it keeps the finger away.
/// </summary>
public sealed class Focusable : Component
{
    /// <summary>When a screen opens, the focus goes to its control with the highest order (ties: the first in the tree).</summary>
    public int Order { get; set; }

    /// <summary>False leaves the control out of the arrows' moves (a full-screen backdrop).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>True makes Esc / pad B tap this control while it can be tapped (a close button, the backdrop of a menu).</summary>
    public bool IsBack { get; set; }

    /// <summary>
    /// True for a "touch anywhere to go on" prompt: pressing it makes a touch that lands on nothing, which goes on
    /// without pressing whatever lies under the prompt.
    /// </summary>
    public bool GoesOn { get; set; }

    /// <summary>False hides the focus ring around this control.</summary>
    public bool ShowsRing { get; set; } = true;

    protected internal override void OnEnable() => UISystem.Current.Focus.Add(this);

    protected internal override void OnDisable() => UISystem.Existing?.Focus.Remove(this);
}
