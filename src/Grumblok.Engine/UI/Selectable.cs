using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.UI;

/// <summary>
/// Base of the controls the pointer works (buttons, sliders): an interactable flag, which the groups above can
/// overrule, and a tint of the target graphic for each state, faded in real time so menus look right while the game
/// is paused. It takes the pointer's press itself, so a control inside an area that handles presses still gets its
/// clicks.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;
    private bool targetSet;
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeT = 1f;
    private bool tinted;

    /// <summary>False switches the control off: it still takes the pointer but does nothing, and shows the disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state (by default the first graphic on this object).</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetSet)
            {
                targetGraphic = GetComponent<Graphic>();
                targetSet = targetGraphic != null;
            }

            return targetGraphic;
        }
        set
        {
            targetGraphic = value;
            targetSet = true;
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoveredColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Real seconds a change of tint takes.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>The state as of the last routed frame.</summary>
    public SelectionState State => StateWith(Group.Evaluate(SceneObject).Interactable);

    /// <summary>What the groups above allowed at the last layout (the tint reads this rather than walking up again).</summary>
    internal bool GroupsAllowed { get; set; } = true;

    /// <summary>True when this control and every group above it allow interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && Group.Evaluate(SceneObject).Interactable;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
    }

    private SelectionState StateWith(bool groupsAllow)
    {
        if (!Interactable || !IsActiveAndEnabled || !groupsAllow)
        {
            return SelectionState.Disabled;
        }

        var router = UISystem.Existing?.Router;
        if (router == null)
        {
            return SelectionState.Normal;
        }

        return router.IsPressing(SceneObject) ? SelectionState.Pressed
            : router.IsHovering(SceneObject) ? SelectionState.Hovered
            : SelectionState.Normal;
    }

    protected internal override void OnDisable()
    {
        if (TargetGraphic is { } g)
        {
            g.Tint = NormalColor;
        }

        tinted = false;
    }

    /// <summary>Moves the target graphic's tint towards the colour of the current state.</summary>
    internal void UpdateTint(float realDelta)
    {
        var g = TargetGraphic;
        if (g == null)
        {
            return;
        }

        var target = StateWith(GroupsAllowed) switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Hovered => HoveredColor,
            _ => NormalColor,
        };
        if (!tinted)
        {
            // The first look is shown at once, not faded in from white.
            tinted = true;
            fadeFrom = fadeTo = target;
            fadeT = 1f;
        }
        else if (target != fadeTo)
        {
            fadeFrom = g.Tint;
            fadeTo = target;
            fadeT = 0f;
        }

        fadeT = FadeDuration <= 0f ? 1f : Math.Min(1f, fadeT + (realDelta / FadeDuration));
        g.Tint = Color.Lerp(fadeFrom, fadeTo, fadeT);
    }
}
