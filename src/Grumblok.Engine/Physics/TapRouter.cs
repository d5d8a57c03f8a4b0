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

    private static Collider? Pick(PhysicsWorld world)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return null;
        }

        var p = camera.ScreenToWorld(Input.PointerPosition);
        return world.OverlapPoint(new Vector2(p.X, p.Y), Layers.AllMask);
    }
}
