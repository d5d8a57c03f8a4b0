using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Physics;

/// <summary>
/// Taps on world objects: when the primary pointer goes up over the same collider it went down on, and the user
/// interface took the pointer neither time (it routes first, in the same phase), the components of that collider's
/// object get OnTapped. The pointer is
/// turned into a world point through the main camera; the collider under it is the one enabled last.
/// </summary>
internal sealed class TapRouter
{
    private Collider? pressed;
    private int pressedSerial;

    public void Route(PhysicsWorld world)
    {
        RouteGestures(world);

        if (Input.PointerDown)
        {
            pressed = UIHasPointer() ? null : Pick(world);
            pressedSerial = pressed?.Serial ?? 0;
        }

        if (!Input.PointerUp)
        {
            return;
        }

        var target = pressed;
        pressed = null;

        // The same collider, still enabled without a break (a switch off and on gives it a new serial).
        if (target == null || target.Serial != pressedSerial || target.World != world || UIHasPointer() ||
            Pick(world) != target)
        {
            return;
        }

        var comps = target.SceneObject.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActiveAndEnabled)
            {
                c.OnTapped();
            }
        }
    }

    private static bool UIHasPointer() => UI.Pointer.PrimaryTakenByUI;

    // The keys' and pad's taps: down and up over the same collider, the interface taking neither.
    private static void RouteGestures(PhysicsWorld world)
    {
        var taps = UI.UISystem.Existing?.Router.GestureWorldTaps;
        if (taps == null)
        {
            return;
        }

        for (var i = 0; i < taps.Count; i++)
        {
            var target = Pick(world, taps[i].Down);
            if (target == null || Pick(world, taps[i].Up) != target)
            {
                continue;
            }

            var comps = target.SceneObject.Components;
            for (var c = 0; c < comps.Count; c++)
            {
                if (comps[c].IsActiveAndEnabled)
                {
                    comps[c].OnTapped();
                }
            }
        }
    }

    private static Collider? Pick(PhysicsWorld world) => Pick(world, Input.PointerPosition);

    private static Collider? Pick(PhysicsWorld world, Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return null;
        }

        var p = camera.ScreenToWorld(screen);
        return world.OverlapPoint(new Vector2(p.X, p.Y), Layers.AllMask);
    }
}
