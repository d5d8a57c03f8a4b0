using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>
/// The pointer routing of the interface, run once per frame after input and before any Update. Every pointer (the
/// mouse, and the gestures of the desktop shortcuts) goes through the same rules: see <see cref="IPointerDownHandler"/>
/// and its siblings for the events, <see cref="Pointer"/> for the per-frame facts.
/// </summary>
public static class PointerRouter
{
    /// <summary>The drag threshold in pixels of a 1080-line screen: a drag begins once the pointer has moved past it.</summary>
    public const float DragThresholdAt1080 = PointerRouting.DragThresholdAt1080;

    /// <summary>The drag threshold in pixels of the current screen.</summary>
    public static float DragThreshold => PointerRouting.DragThreshold;

    /// <summary>The object of the top-most graphic that takes the pointer at a screen point, or null (as of the last layout).</summary>
    public static SceneObject? Raycast(Vector2 screen) => UISystem.Existing?.Raycast(screen)?.SceneObject;

    /// <summary>True when the interface would take a pointer at this screen point.</summary>
    public static bool IsOverUI(Vector2 screen) => Raycast(screen) != null;
}
