namespace Grumblok.Engine.UI;

/// <summary>What the groups above an object allow: its alpha factor, whether it may be interacted with, whether it takes the pointer.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>No group: fully opaque, interactable, taking the pointer.</summary>
    public static GroupState Open => new(1f, true, true);

    /// <summary>This state under a group (a group that ignores its parents starts from <see cref="Open"/>).</summary>
    public GroupState Under(Group g) => g.IgnoreParentGroups
        ? new GroupState(g.Alpha, g.Interactable, g.BlocksRaycasts)
        : new GroupState(Alpha * g.Alpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);
}
