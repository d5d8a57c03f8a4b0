using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>
/// Turns the bound keys, pad buttons, right mouse button, trigger and stick into pointer gestures at the screen points
/// the game registered, and hands them to the router as pointers of their own, so a handler cannot tell a shortcut
/// from a finger and every rule of the touch controls still applies. A jump is a tap (down, then up the next frame); a
/// drop is a straight downward swipe of a fifth of the screen over three frames; firing presses the fire button and
/// moves to the aim point at once, follows it while held and lets go on release; pause taps the pause button.
/// A gesture asked for while the last one of its kind is still running starts after it.
/// </summary>
internal sealed class GestureSource
{
    /// <summary>The drop swipe's length as a fraction of the screen height (the touch control wants a tenth).</summary>
    public const float DropSwipeLength = 0.2f;

    private const int TouchPointer = 1;
    private const int FirePointer = 2;
    private const int PausePointer = 3;
    private const int MaxQueued = 16;

    private readonly Dictionary<Gesture, Target> targets = [];
    private readonly Lane touch = new(TouchPointer);
    private readonly Lane pause = new(PausePointer);
    private readonly bool[] wasHeld = new bool[5];
    private bool firing;
    private Vector2 lastAim;

    /// <summary>False stops every shortcut (a gesture under way still finishes).</summary>
    public bool Enabled { get; set; } = true;

    public void Register(Gesture gesture, Func<Vector2> screenPoint) => targets[gesture] = new Target(screenPoint, null);

    public void Register(Gesture gesture, UIRect area) => targets[gesture] = new Target(null, area);

    public void Unregister(Gesture gesture) => targets.Remove(gesture);

    public bool HasTarget(Gesture gesture) => TryTarget(gesture, out _);

    /// <summary>The screen point of a gesture target now, if it is registered and its area is live and shown.</summary>
    public bool TryTarget(Gesture gesture, out Vector2 point)
    {
        point = default;
        if (!targets.TryGetValue(gesture, out var t))
        {
            return false;
        }

        if (t.Area != null)
        {
            if (t.Area.IsRemoved || t.Area.SceneObject.IsDestroyed)
            {
                targets.Remove(gesture);
                return false;
            }

            if (!t.Area.SceneObject.ActiveInHierarchy || t.Area.Canvas == null)
            {
                return false;
            }

            point = t.Area.ScreenCenter;
            return true;
        }

        point = t.Point!();
        return true;
    }

    /// <summary>Reads the bindings and submits this frame's gesture pointers to the router.</summary>
    public void Update(UISystem ui)
    {
        var router = ui.Router;
        if (Enabled)
        {
            if (Pressed(ControlAction.Jump) && touch.Steps.Count < MaxQueued && TryTarget(Gesture.Jump, out var jump))
            {
                Tap(touch, jump);
            }

            if (Pressed(ControlAction.Drop) && touch.Steps.Count < MaxQueued && (TryTarget(Gesture.Drop, out var from) || TryTarget(Gesture.Jump, out from)))
            {
                var to = from - new Vector2(0f, DropSwipeLength * Screen.Height);
                touch.Steps.Enqueue(new Step(StepKind.Down, from));
                touch.Steps.Enqueue(new Step(StepKind.Move, Vector2.Lerp(from, to, 0.5f)));
                touch.Steps.Enqueue(new Step(StepKind.Move, to));
                touch.Steps.Enqueue(new Step(StepKind.Up, to));
            }

            if (Pressed(ControlAction.Pause) && pause.Steps.Count < MaxQueued && TryTarget(Gesture.Pause, out var pausePoint))
            {
                Tap(pause, pausePoint);
            }
        }
        else
        {
            // Keep the edge detection current so re-enabling does not replay a held key as a fresh press.
            for (var a = 0; a < wasHeld.Length; a++)
            {
                wasHeld[a] = AnyHeld((ControlAction)a);
            }
        }

        Play(router, touch);
        Play(router, pause);
        UpdateFire(router);
    }

    public void SceneUnloaded()
    {
        // Gestures queued for the old scene must not land on the new one; one under way only lets go.
        touch.Cancel();
        pause.Cancel();

        // Points given as functions belong to the scene that gave them; areas check their own object.
        List<Gesture>? drop = null;
        foreach (var (g, t) in targets)
        {
            if (t.Point != null)
            {
                (drop ??= []).Add(g);
            }
        }

        if (drop != null)
        {
            foreach (var g in drop)
            {
                targets.Remove(g);
            }
        }
    }

    private static void Tap(Lane lane, Vector2 p)
    {
        lane.Steps.Enqueue(new Step(StepKind.Down, p));
        lane.Steps.Enqueue(new Step(StepKind.Up, p));
    }

    private static void Play(PointerRouting router, Lane lane)
    {
        if (lane.Steps.Count == 0)
        {
            return;
        }

        var step = lane.Steps.Dequeue();
        lane.Down = step.Kind != StepKind.Up;
        lane.Last = step.Position;
        router.Submit(new PointerSample
        {
            Id = lane.Id,
            Down = step.Kind == StepKind.Down,
            Held = lane.Down,
            DownPosition = step.Position,
            Position = step.Position,
        });
    }

    private static bool AnyHeld(ControlAction action)
    {
        var all = ControlBindings.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].Action == action && all[i].IsHeld)
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyWentDown(ControlAction action)
    {
        var all = ControlBindings.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].Action == action && all[i].WentDown)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A press of the action began this frame: a key or button went down, or an analog input went past half way.</summary>
    private bool Pressed(ControlAction action)
    {
        var held = AnyHeld(action);
        var pressed = AnyWentDown(action) || (held && !wasHeld[(int)action]);
        wasHeld[(int)action] = held;
        return pressed;
    }

    private void UpdateFire(PointerRouting router)
    {
        var atPointer = Enabled && Pressed(ControlAction.FireAtPointer);
        var ahead = Enabled && Pressed(ControlAction.FireAhead);
        var holdAtPointer = Enabled && wasHeld[(int)ControlAction.FireAtPointer];
        var holdAhead = Enabled && wasHeld[(int)ControlAction.FireAhead];
        var want = holdAtPointer || holdAhead;
        Vector2 aim;
        if (firing && !want)
        {
            // Let go where the finger last was.
            aim = lastAim;
        }
        else if (holdAtPointer || atPointer)
        {
            aim = Input.PointerPosition;
        }
        else if (!TryTarget(Gesture.AimAhead, out aim) && !TryTarget(Gesture.Fire, out aim))
        {
            aim = Input.PointerPosition;
        }

        lastAim = aim;
        if (!firing)
        {
            if ((want || atPointer || ahead) && TryTarget(Gesture.Fire, out var button))
            {
                // A press that began and ended within the frame is still one shot's worth of press.
                firing = want;
                router.Submit(new PointerSample { Id = FirePointer, Down = true, Held = want, DownPosition = button, Position = aim });
            }

            return;
        }

        firing = want;
        router.Submit(new PointerSample { Id = FirePointer, Held = want, DownPosition = aim, Position = aim });
    }

    private enum StepKind
    {
        Down,
        Move,
        Up,
    }

    private readonly record struct Step(StepKind Kind, Vector2 Position);

    /// <summary>One gesture pointer and the steps it has still to play, one a frame.</summary>
    private sealed class Lane(int id)
    {
        public int Id { get; } = id;

        public Queue<Step> Steps { get; } = new();

        public bool Down { get; set; }

        public Vector2 Last { get; set; }

        public void Cancel()
        {
            Steps.Clear();
            if (Down)
            {
                Steps.Enqueue(new Step(StepKind.Up, Last));
            }
        }
    }

    private readonly record struct Target(Func<Vector2>? Point, UIRect? Area);
}
