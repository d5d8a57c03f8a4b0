using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>
/// The pointer as the game sees it after routing (valid from the first Update of a frame on). It counts the mouse,
/// touches and the desktop shortcuts' gestures alike. Positions are screen pixels with the origin at the lower left.
/// </summary>
public static class Pointer
{
    /// <summary>A pointer went down this frame (on the interface or not).</summary>
    public static bool WentDownThisFrame => UISystem.Existing?.Router.WentDown ?? Input.PointerDown;

    /// <summary>Where the pointer is: the one that went down last while it is down, otherwise the mouse.</summary>
    public static Vector2 Position => UISystem.Existing?.Router.Position ?? Input.PointerPosition;

    /// <summary>True while any pointer is down.</summary>
    public static bool Held => UISystem.Existing?.Router.AnyHeld ?? Input.PointerHeld;

    /// <summary>
    /// A pointer went down this frame on a raycast target of the interface. A tap on a world object must not act
    /// then: the interface took it.
    /// </summary>
    public static bool OverUI => UISystem.Existing?.Router.OverUI ?? false;

    /// <summary>
    /// True while the mouse (the primary pointer) belongs to the interface: held after going down on one of its raycast
    /// targets, and in the frame it goes up if it went down on one or goes up over one. A world tap (down and up over
    /// the same collider) must not fire while this holds.
    /// </summary>
    public static bool PrimaryTakenByUI => UISystem.Existing?.Router.PrimaryTaken ?? false;

    /// <summary>
    /// True when a pointer went down this frame where no raycast target of the interface took it, with the screen point
    /// it went down at: the tap that reaches world objects with colliders.
    /// </summary>
    public static bool TryGetWorldTap(out Vector2 screenPosition)
    {
        var router = UISystem.Existing?.Router;
        if (router == null)
        {
            screenPosition = Input.PointerPosition;
            return Input.PointerDown;
        }

        screenPosition = router.WorldTapPosition;
        return router.WorldTap;
    }
}
