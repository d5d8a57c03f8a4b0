using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// One level button of the level selection, added to the button's object by the list. The button's children are
/// its looks: 0 locked, 1 the highlight of the chosen level, 2 open, and 3 the star looks (its children 2, 1 and 0
/// show one, two and three stars). A tap on an open button chooses the level; the object's collider makes it
/// tappable.
/// </summary>
public class Level : Component
{
    /// <summary>The state of a level that has not been opened yet.</summary>
    public const int Locked = -1;

    /// <summary>The level number, from 1.</summary>
    public int level;

    /// <summary>The locked look (child 0).</summary>
    public SceneObject? block;

    /// <summary>The highlight of the chosen level (child 1).</summary>
    public SceneObject? select;

    /// <summary>The open look (child 2).</summary>
    public SceneObject? win;

    /// <summary>The looks for one, two and three stars (children 2, 1 and 0 of child 3).</summary>
    public SceneObject?[] stars = new SceneObject?[3];

    private static readonly EngineEvent<Action<int>> LevelSelectedEventSubscribers = new();

    /// <summary>A level was chosen (a tap on an open level, or the preselection).</summary>
    public static event Action<int>? LevelSelectedEvent
    {
        add => LevelSelectedEventSubscribers.Add(value);
        remove => LevelSelectedEventSubscribers.Remove(value);
    }

    private static readonly EngineEvent<Action<int>> LockedLevelTappedEventSubscribers = new();

    /// <summary>A locked level was tapped (the list answers with what opens it).</summary>
    public static event Action<int>? LockedLevelTappedEvent
    {
        add => LockedLevelTappedEventSubscribers.Add(value);
        remove => LockedLevelTappedEventSubscribers.Remove(value);
    }

    /// <summary>True when the button shows the locked look.</summary>
    public bool IsLocked => block is { ActiveSelf: true };

    /// <summary>
    /// Sets the number and the look from the stored state of the level: −1 locked, 0 open and not won, 1 or more won
    /// with that many stars (three or more show the three-star look).
    /// </summary>
    public void Init(int level, int state)
    {
        this.level = level;
        block = Child(SceneObject, 0);
        select = Child(SceneObject, 1);
        win = Child(SceneObject, 2);
        block?.SetActive(false);
        select?.SetActive(false);
        win?.SetActive(false);

        var starLooks = Child(SceneObject, 3);
        stars = [Child(starLooks, 2), Child(starLooks, 1), Child(starLooks, 0)];
        foreach (var look in stars)
        {
            look?.SetActive(false);
        }

        // Keys and pad pass over a locked level, as a tap on it does nothing.
        if (GetComponent<Focusable>() is { } focus)
        {
            focus.Enabled = state != Locked;
        }

        if (state == Locked)
        {
            block?.SetActive(true);
            return;
        }

        // Levels with many side missions pay more stars than the badge has looks for: three is the full badge.
        win?.SetActive(true);
        if (state >= 1)
        {
            stars[Math.Min(state, stars.Length) - 1]?.SetActive(true);
        }
    }

    /// <summary>Chooses this level whatever its look (the list's preselection).</summary>
    public void ForceLevelSelected() => LevelSelectedEventSubscribers.Handlers?.Invoke(level);

    /// <summary>Shows the highlight.</summary>
    public void SelectLevel() => select?.SetActive(true);

    /// <summary>Hides the highlight.</summary>
    public void UnselectLevel() => select?.SetActive(false);

    // A locked level cannot be chosen; the tap is still answered.
    protected override void OnTapped()
    {
        if (IsLocked)
        {
            LockedLevelTappedEventSubscribers.Handlers?.Invoke(level);
            return;
        }

        LevelSelectedEventSubscribers.Handlers?.Invoke(level);
    }

    private static SceneObject? Child(SceneObject? parent, int index) =>
        parent != null && index < parent.ChildCount ? parent.GetChild(index) : null;
}
