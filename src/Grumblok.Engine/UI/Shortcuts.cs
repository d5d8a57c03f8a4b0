using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>
/// Desktop shortcuts (<see cref="ControlBindings"/>) as pointer gestures. The game names where each gesture lands:
/// <c>Shortcuts.RegisterTarget(Gesture.Jump, jumpArea)</c> or <c>RegisterTarget(Gesture.Jump, () => point)</c> in
/// screen pixels, origin lower left. The gestures then go through the pointer router like the mouse: a key that
/// would jump taps the jump area, so where a tap does nothing, the key does nothing. A gesture without a target does
/// nothing. Points given as functions are forgotten when the scene unloads; areas last as long as their object.
/// </summary>
public static class Shortcuts
{
    /// <summary>False stops every shortcut (while typing a name, say).</summary>
    public static bool Enabled
    {
        get => UISystem.Current.Gestures.Enabled;
        set => UISystem.Current.Gestures.Enabled = value;
    }

    /// <summary>Lands the gesture at the centre of a user-interface area while the area is shown.</summary>
    public static void RegisterTarget(Gesture gesture, UIRect area)
    {
        ArgumentNullException.ThrowIfNull(area);
        UISystem.Current.Gestures.Register(gesture, area);
    }

    /// <summary>Lands the gesture at a screen point asked for each time the gesture starts (the aim: each frame).</summary>
    public static void RegisterTarget(Gesture gesture, Func<Vector2> screenPoint)
    {
        ArgumentNullException.ThrowIfNull(screenPoint);
        UISystem.Current.Gestures.Register(gesture, screenPoint);
    }

    public static void UnregisterTarget(Gesture gesture) => UISystem.Existing?.Gestures.Unregister(gesture);

    /// <summary>The screen point the gesture would land on now, if it has one.</summary>
    public static bool TryGetTarget(Gesture gesture, out Vector2 screenPoint)
    {
        screenPoint = default;
        return UISystem.Existing?.Gestures.TryTarget(gesture, out screenPoint) ?? false;
    }
}
