using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>
/// Turns the bound keys, pad buttons, right mouse button, trigger and stick into pointer gestures at the screen points
/// the game registered, and hands them to the router as pointers of their own, so a handler cannot tell a shortcut
/// from a finger and every rule of the touch controls still applies. A jump is a tap (down, then up the next frame); a
/// drop is a straight downward swipe of a fifth of the screen over three frames; firing presses the fire button and
/// moves to the aim point at once, follows it while held and lets go on release; pause taps the pause button.
/// A gesture asked for while the last one of its kind is still running starts after it. The jump, drop and power-up
/// keys only make their gestures in a run (while a tap at the jump area would reach it); elsewhere the same keys move
/// the focus. Firing ahead aims where the aim keys turned it, about the aim's origin when the game names one.
/// </summary>
internal sealed class GestureSource
{
    /// <summary>The drop swipe's length as a fraction of the screen height (the touch control wants a tenth).</summary>
    public const float DropSwipeLength = 0.2f;

    private const int TouchPointer = 1;
    private const int FirePointer = 2;
    private const int PausePointer = 3;
    private const int FocusPointer = 4;
    private const int PowerPointer = 5;
    private const int MaxQueued = 16;

    /// <summary>How fast the aim keys turn the aim, in degrees per second, and how far from straight ahead.</summary>
    private const float AimTurnRate = 90f;
    private const float AimLimit = 70f;

    private readonly Dictionary<Gesture, Target> targets = [];
    private readonly Lane touch = new(TouchPointer);
    private readonly Lane pause = new(PausePointer);
    private readonly Lane focus = new(FocusPointer);
    private readonly Lane power = new(PowerPointer);
    private ControlState controls = new();
    private bool runKeys;
    private bool firing;
    private Vector2 lastAim;
    private float aimDegrees;

    /// <summary>The turn of the "fire ahead" aim from straight ahead, in degrees (up is positive).</summary>
    public float AimDegrees => aimDegrees;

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

    /// <summary>
    /// True when a tap at the gesture's point would reach its own area now (for a point target: reach no control).
    /// </summary>
    public bool IsLive(Gesture gesture, FocusNavigator _)
    {
        if (!TryTarget(gesture, out var p) || !targets.TryGetValue(gesture, out var t))
        {
            return false;
        }

        var ui = UISystem.Current;
        var handler = PointerRouting.DownHandlerAt(ui, p);
        if (t.Area == null)
        {
            return handler == null && ui.Raycast(p) == null;
        }

        for (var o = t.Area.SceneObject; o != null; o = o.Parent)
        {
            if (o == handler)
            {
                return true;
            }
        }

        return handler == null && ui.Raycast(p)?.SceneObject is { } hit && IsWithin(hit, t.Area.SceneObject);
    }

    /// <summary>Taps a screen point for the focus (a press of the focused control); "nowhere" touches nothing at all.</summary>
    public void FocusTap(Vector2 p, bool nowhere)
    {
        if (focus.Steps.Count >= MaxQueued)
        {
            return;
        }

        if (nowhere)
        {
            focus.Steps.Enqueue(new Step(StepKind.Nowhere, p));
        }
        else
        {
            Tap(focus, p);
        }
    }

    /// <summary>The pause gesture (Esc with no panel to close).</summary>
    public void PauseTap()
    {
        if (Enabled && pause.Steps.Count < MaxQueued && TryTarget(Gesture.Pause, out var pausePoint))
        {
            Tap(pause, pausePoint);
        }
    }

    /// <summary>Reads the bindings and submits this frame's gesture pointers to the router.</summary>
    public void Update(UISystem ui, ControlState state, bool runKeysAllowed)
    {
        controls = state;
        runKeys = runKeysAllowed;
        var router = ui.Router;
        if (Enabled)
        {
            if (runKeys && Pressed(ControlAction.Jump) && touch.Steps.Count < MaxQueued && TryTarget(Gesture.Jump, out var jump))
            {
                Tap(touch, jump);
            }

            if (runKeys && Pressed(ControlAction.Drop) && touch.Steps.Count < MaxQueued && (TryTarget(Gesture.Drop, out var from) || TryTarget(Gesture.Jump, out from)))
            {
                var to = from - new Vector2(0f, DropSwipeLength * Screen.Height);
                touch.Steps.Enqueue(new Step(StepKind.Down, from));
                touch.Steps.Enqueue(new Step(StepKind.Move, Vector2.Lerp(from, to, 0.5f)));
                touch.Steps.Enqueue(new Step(StepKind.Move, to));
                touch.Steps.Enqueue(new Step(StepKind.Up, to));
            }

            if (Pressed(ControlAction.Pause))
            {
                PauseTap();
            }

            if (runKeys && Pressed(ControlAction.PowerUp) && power.Steps.Count < MaxQueued && TryTarget(Gesture.PowerUp, out var powerPoint))
            {
                Tap(power, powerPoint);
            }
        }

        Play(router, touch);
        Play(router, pause);
        Play(router, focus);
        Play(router, power);
        UpdateFire(router);
    }

    public void SceneUnloaded()
    {
        // Gestures queued for the old scene must not land on the new one; one under way only lets go.
        touch.Cancel();
        pause.Cancel();
        focus.Cancel();
        power.Cancel();
        aimDegrees = 0f;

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
        if (step.Kind == StepKind.Nowhere)
        {
            router.Submit(new PointerSample { Id = lane.Id, Down = true, Nowhere = true, DownPosition = step.Position, Position = step.Position });
            return;
        }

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

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private bool Pressed(ControlAction action) => controls.Pressed(action);

    private void UpdateFire(PointerRouting router)
    {
        var atPointer = Enabled && Pressed(ControlAction.FireAtPointer);
        var ahead = Enabled && Pressed(ControlAction.FireAhead);
        var holdAtPointer = Enabled && controls.Held(ControlAction.FireAtPointer);
        var holdAhead = Enabled && controls.Held(ControlAction.FireAhead);
        if (Enabled && runKeys)
        {
            var turn = (controls.Held(ControlAction.AimUp) ? 1f : 0f) - (controls.Held(ControlAction.AimDown) ? 1f : 0f);
            aimDegrees = Math.Clamp(aimDegrees + (turn * AimTurnRate * Time.UnscaledDeltaTime), -AimLimit, AimLimit);
        }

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
        else if (aimDegrees != 0f && TryTarget(Gesture.AimFrom, out var pivot))
        {
            var r = aimDegrees * MathF.PI / 180f;
            var d = aim - pivot;
            aim = pivot + new Vector2((d.X * MathF.Cos(r)) - (d.Y * MathF.Sin(r)), (d.X * MathF.Sin(r)) + (d.Y * MathF.Cos(r)));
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

        /// <summary>A touch that lands on nothing ("touch anywhere to go on").</summary>
        Nowhere,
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
