namespace Grumblok.Engine.UI;

/// <summary>
/// Settings for a whole user-interface tree: the alpha multiplies down the tree, a group that is not interactable
/// switches off every button and slider below it, and one that does not block raycasts lets the pointer pass
/// through everything below it. A group that ignores its parent groups starts afresh: none of the three settings of
/// the groups above reach it or its children. A disabled group has no effect.
/// </summary>
public sealed class Group : Component
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool blocksRaycasts = true;
    private bool ignoreParentGroups;

    /// <summary>Opacity of the tree, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            // Set every frame by fades that have reached their end: only a real change is news to the layout.
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (BitConverter.SingleToInt32Bits(v) != BitConverter.SingleToInt32Bits(alpha))
            {
                alpha = v;
                SceneObject?.LayoutInputChanged();
            }
        }
    }

    /// <summary>False switches off the buttons and sliders of the tree.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable != value)
            {
                interactable = value;
                SceneObject?.LayoutInputChanged();
            }
        }
    }

    /// <summary>False makes the tree transparent to the pointer.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set
        {
            if (blocksRaycasts != value)
            {
                blocksRaycasts = value;
                SceneObject?.LayoutInputChanged();
            }
        }
    }

    /// <summary>True stops the settings of the groups above from reaching this tree.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups != value)
            {
                ignoreParentGroups = value;
                SceneObject?.LayoutInputChanged();
            }
        }
    }

    /// <summary>The combined group settings that reach an object: alpha, interactable and blocking.</summary>
    public static GroupState Evaluate(SceneObject obj)
    {
        var state = GroupState.Open;

        // Collected from the object upwards; a group that ignores its parents ends the walk.
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.Components;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Group { IsActiveAndEnabled: true } g)
                {
                    state = new GroupState(state.Alpha * g.Alpha, state.Interactable && g.Interactable, state.BlocksRaycasts && g.BlocksRaycasts);
                    stop |= g.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return state;
    }
}
