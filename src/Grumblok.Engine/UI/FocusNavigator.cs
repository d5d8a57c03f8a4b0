using System.Numerics;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.UI;

/// <summary>
/// Keyboard and pad navigation of the interface, run in the input step right after the bindings are read. In a run
/// (while a tap at the jump area would reach it) the keys belong to the gestures and the focus rests; anywhere else
/// the arrows / d-pad / left stick move the focus to the nearest control in that direction, Enter / Space / pad A tap
/// the focused control (through the router, as a finger would), Esc / pad B tap the top-most back control or else
/// make the pause gesture. A control is offered only while a tap would reach it. The ring shows while the keys or the
/// pad were used last and hides when the mouse moves.
/// </summary>
internal sealed class FocusNavigator
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;
    private const float SliderStep = 0.1f;
    private const float RingPulse = 5f;
    private const float ConeSlope = 1.732f;
    private const float OutsideCone = 1e6f;
    private const float WidestSlope = 5.67f;
    private const int HistoryDepth = 8;

    private static readonly Vector2[] Samples =
    [
        new(0.5f, 0.5f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f),
        new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.2f, 0.8f), new(0.8f, 0.8f),
    ];

    private readonly List<Focusable> registered = [];
    private readonly List<SceneObject> history = [];
    private readonly List<Candidate> candidates = [];
    private HashSet<SceneObject> seen = [];
    private HashSet<SceneObject> seenBefore = [];
    private readonly float[] heldFor = new float[4];
    private bool gatheredLastFrame;
    private const float RequestPatience = 2f;

    // A scene's objects stand as built in its first frame, and its animators pose them from the next one (a panel that
    // starts hidden off screen is still in place until then): the focus waits for the poses.
    private const int SceneSettleFrames = 2;
    private int settledAfterFrame = -1;

    private SceneObject? requested;

    // A control the game asked the focus for holds the keys away from the run until it is pressed or goes away
    // (the lesson's buttons, shown while the run waits under them).
    private SceneObject? captured;
    private double requestedAt;
    private float ringTime;

    /// <summary>True stops navigation: no moves, presses or backs (the ring still shows).</summary>
    public bool Paused { get; set; }

    /// <summary>True while the screens swap: no moves, presses or backs, and no ring (what it framed is on its way out).</summary>
    public bool Swapping { get; set; }

    // The ring was up when a swap hid it: the first key after the swap steers at once, as it would have.
    private bool hiddenBySwap;

    /// <summary>The focused control, or null.</summary>
    public SceneObject? Current { get; private set; }

    /// <summary>True while the ring shows: the keys or the pad were used last, outside a run, and a control has the focus.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>Where the focused control is on the screen (pixels, origin lower left), as of this frame.</summary>
    public RectF CurrentBounds { get; private set; }

    public Color RingColor { get; set; } = new(1f, 0.84f, 0.18f);

    public Color RingEdgeColor { get; set; } = new(0.11f, 0.08f, 0.16f);

    /// <summary>A nine-slice picture of the ring given by the game (null: a flat ring of the two colours).</summary>
    public Image? RingFrame { get; set; }

    public void Add(Focusable f)
    {
        if (!registered.Contains(f))
        {
            registered.Add(f);
        }
    }

    public void Remove(Focusable f) => registered.Remove(f);

    /// <summary>Asks for the focus on a control; one still sliding in gets it once it can be tapped (within 2 s of keys in use).</summary>
    public void Request(SceneObject obj)
    {
        requested = obj;
        captured = obj;
        requestedAt = double.NaN;
    }

    public void SceneUnloaded()
    {
        Current = null;
        requested = null;
        captured = null;
        Paused = false;
        Swapping = false;
        hiddenBySwap = false;
        history.Clear();
        candidates.Clear();
        seen.Clear();
        seenBefore.Clear();
        gatheredLastFrame = false;
        RingVisible = false;
        settledAfterFrame = Time.FrameCount + SceneSettleFrames;
    }

    /// <summary>Reads this frame's actions; returns true when the jump and drop gestures may use their keys.</summary>
    public bool Update(UISystem ui, ControlState controls)
    {
        // A screen's first control (a start button, the panel after a run) takes the keys from the run under it.
        var runMode = ui.Gestures.IsLive(Gesture.Jump, this) && !AnyScreenOpen(ui);
        var usingKeys = controls.LastDevice != InputDevice.Pointer;
        var back = controls.Pressed(ControlAction.Back) && !Paused && !Swapping;
        if (Time.FrameCount <= settledAfterFrame)
        {
            // Nothing to frame or press yet: a press here would reach a control only because it is not yet posed away.
            RingVisible = false;
            return false;
        }

        if (Swapping)
        {
            hiddenBySwap |= RingVisible;
            RingVisible = false;
            return false;
        }

        if (Paused)
        {
            return false;
        }

        if (runMode || !usingKeys)
        {
            RingVisible = false;
            hiddenBySwap = false;
            gatheredLastFrame = false;
            Array.Clear(heldFor);
            if (back)
            {
                Back(ui);
            }
            else if (runMode && controls.Pressed(ControlAction.Confirm) && GoOnPrompt() is { } prompt)
            {
                // Enter goes on through the professor's lines in a run too (Space already does, as a tap).
                ui.Gestures.FocusTap(prompt, nowhere: true);
            }

            return runMode;
        }

        // The first press after the mouse only shows where the focus is; a confirm presses it at once.
        var wasShown = RingVisible || hiddenBySwap;
        hiddenBySwap = false;
        Gather(ui);
        ChooseFocus();
        if (back)
        {
            Back(ui);
        }
        else if (controls.Pressed(ControlAction.Confirm))
        {
            Press(ui);
        }
        else if (wasShown)
        {
            Steer(controls);
        }
        else
        {
            Steer(controls, showOnly: true);
        }

        ringTime += Time.UnscaledDeltaTime;
        var shown = Find(Current);
        RingVisible = shown is { } c && (c.Focus?.ShowsRing ?? true);
        CurrentBounds = shown?.Bounds ?? default;
        return false;
    }

    /// <summary>Draws the ring around the focused control, in screen pixels over every canvas.</summary>
    public void DrawRing(UIDrawer drawer)
    {
        if (!RingVisible)
        {
            return;
        }

        drawer.BeginCanvas(1f);
        drawer.BeginObject(Matrix3x2.Identity, Screen.Height);
        var r = CurrentBounds;
        var scale = Screen.Height / (float)Screen.ReferenceHeight;
        var grow = (8f + (RingPulse * (0.5f + (0.5f * MathF.Sin(ringTime * 6f))))) * scale;
        if (RingFrame is { } frame)
        {
            // The picture's border lies outside the control, its inner edge just clear of it.
            var b = frame.Border;
            var s = frame.BorderScale * scale;
            var inner = 0.45f;
            var ring = new RectF(r.X - grow - (b.Left * s * inner), r.Y - grow - (b.Bottom * s * inner),
                r.Width + (2f * grow) + ((b.Left + b.Right) * s * inner), r.Height + (2f * grow) + ((b.Bottom + b.Top) * s * inner));
            var keep = frame.BorderScale;
            frame.BorderScale = s;
            frame.Draw(drawer, ring, 1f);
            frame.BorderScale = keep;
            return;
        }

        var band = 7f * scale;
        var edge = 4f * scale;
        Frame(drawer, r.X - grow - edge, r.Y - grow - edge, r.XMax + grow + edge, r.YMax + grow + edge, band + (2f * edge), RingEdgeColor);
        Frame(drawer, r.X - grow, r.Y - grow, r.XMax + grow, r.YMax + grow, band, RingColor);

        // Corner blocks make the ring read at a glance on busy art.
        var c = 16f * scale;
        Corner(drawer, r.X - grow - edge, r.Y - grow - edge, c, edge);
        Corner(drawer, r.XMax + grow + edge - c, r.Y - grow - edge, c, edge);
        Corner(drawer, r.X - grow - edge, r.YMax + grow + edge - c, c, edge);
        Corner(drawer, r.XMax + grow + edge - c, r.YMax + grow + edge - c, c, edge);
    }

    private void Corner(UIDrawer drawer, float x, float y, float size, float edge)
    {
        drawer.Fill(x, y, x + size, y + size, RingEdgeColor);
        drawer.Fill(x + edge, y + edge, x + size - edge, y + size - edge, RingColor);
    }

    private static void Frame(UIDrawer d, float x0, float y0, float x1, float y1, float w, Color color)
    {
        d.Fill(x0, y0, x1, y0 + w, color);
        d.Fill(x0, y1 - w, x1, y1, color);
        d.Fill(x0, y0 + w, x0 + w, y1 - w, color);
        d.Fill(x1 - w, y0 + w, x1, y1 - w, color);
    }

    private Candidate? Find(SceneObject? obj)
    {
        if (obj == null)
        {
            return null;
        }

        foreach (var c in candidates)
        {
            if (c.Object == obj)
            {
                return c;
            }
        }

        return null;
    }

    private void ChooseFocus()
    {
        var current = Find(Current);
        if (requested != null && Find(requested) is { Navigable: true } asked)
        {
            if (current is { } from && from.Object != asked.Object)
            {
                Remember(from.Object);
            }

            Current = asked.Object;
            requested = null;
            gatheredLastFrame = true;
            return;
        }

        if (requested != null)
        {
            // The patience runs from the first look while the keys are in use.
            requestedAt = double.IsNaN(requestedAt) ? Time.UnscaledElapsedTime : requestedAt;
            if (Time.UnscaledElapsedTime - requestedAt > RequestPatience)
            {
                requested = null;
            }
        }

        // With nothing focused, the screen's first control; a screen opening over the focused control takes the focus
        // to its own first control.
        Candidate? best = null;
        foreach (var c in candidates)
        {
            if (!c.Navigable)
            {
                continue;
            }

            // A "go on" prompt popping up again never takes the focus from a control.
            // Nor does anything take it from a control the game asked for.
            // A screen's first control sliding in after the rest of it takes the focus too.
            if (current is { } cur && (c.Focus is { GoesOn: true } || cur.Object == captured
                || !(gatheredLastFrame && !seenBefore.Contains(c.Object) && (Above(c, cur) || OrderOf(c) > OrderOf(cur)))))
            {
                continue;
            }

            if (best == null || Better(c, best.Value))
            {
                best = c;
            }
        }

        // Lost for a moment (something passed over it): back to the control the game asked for.
        if (current == null && captured != null && Find(captured) is { Navigable: true } again)
        {
            Current = again.Object;
            gatheredLastFrame = true;
            return;
        }

        if (current == null && ReturnFromHistory())
        {
            gatheredLastFrame = true;
            return;
        }

        if (best != null)
        {
            if (current is { } opener)
            {
                Remember(opener.Object);
            }

            Current = best.Value.Object;
        }
        else if (current == null)
        {
            Current = null;
        }

        gatheredLastFrame = true;
    }

    // Remembered so that closing a screen brings the focus back to what opened it.
    private void Remember(SceneObject opener)
    {
        history.Add(opener);
        if (history.Count > HistoryDepth)
        {
            history.RemoveAt(0);
        }
    }

    private bool ReturnFromHistory()
    {
        while (history.Count > 0)
        {
            var last = history[^1];
            history.RemoveAt(history.Count - 1);
            if (Find(last) is { Navigable: true })
            {
                Current = last;
                return true;
            }
        }

        return false;
    }

    private static int OrderOf(in Candidate c) => c.Focus?.Order ?? 0;

    private static bool Above(in Candidate a, in Candidate b) => a.Layer > b.Layer || (a.Layer == b.Layer && a.Rank > b.Rank);

    private static bool Better(in Candidate a, in Candidate b)
    {
        var oa = a.Focus?.Order ?? 0;
        var ob = b.Focus?.Order ?? 0;
        if (oa != ob)
        {
            return oa > ob;
        }

        return a.Layer != b.Layer ? a.Layer > b.Layer : a.Rank < b.Rank;
    }

    private void Steer(ControlState controls, bool showOnly = false)
    {
        for (var d = 0; d < 4; d++)
        {
            var action = ControlAction.MenuUp + d;
            if (!controls.Held(action))
            {
                heldFor[d] = 0f;
                continue;
            }

            var fire = controls.Pressed(action);
            var before = heldFor[d];
            heldFor[d] += Time.UnscaledDeltaTime;
            if (!fire && before >= RepeatDelay)
            {
                // One repeat each time the held time passes another interval after the delay.
                fire = MathF.Floor((heldFor[d] - RepeatDelay) / RepeatInterval) > MathF.Floor((before - RepeatDelay) / RepeatInterval);
            }
            else if (!fire && before < RepeatDelay && heldFor[d] >= RepeatDelay)
            {
                fire = true;
            }

            if (fire && !showOnly)
            {
                Move(action);
            }
        }
    }

    private void Move(ControlAction action)
    {
        if (Find(Current) is not { } from)
        {
            return;
        }

        if (from.Selectable is Slider slider && action is ControlAction.MenuLeft or ControlAction.MenuRight)
        {
            if (slider.IsInteractable())
            {
                slider.Value += action == ControlAction.MenuRight ? SliderStep : -SliderStep;
            }

            return;
        }

        var dir = action switch
        {
            ControlAction.MenuUp => Vector2.UnitY,
            ControlAction.MenuDown => -Vector2.UnitY,
            ControlAction.MenuLeft => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var origin = from.Bounds.Center;
        Candidate? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (!c.Navigable || c.Object == from.Object)
            {
                continue;
            }

            var d = c.Bounds.Center - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));

            // Straight ahead beats a little closer but off to the side; anything within 60 degrees of the way
            // pressed beats anything wider (a neighbour barely higher is not "up").
            if (across > along * WidestSlope)
            {
                continue;
            }

            var score = along + (across * 2.5f) + (across > along * ConeSlope ? OutsideCone : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        if (best != null)
        {
            Current = best.Value.Object;
        }
    }

    private void Press(UISystem ui)
    {
        if (Find(Current) is not { } c || c.Selectable is Slider)
        {
            return;
        }

        if (c.Object == captured)
        {
            captured = null;
        }

        ui.Gestures.FocusTap(c.Tap, c.Focus?.GoesOn ?? false);
    }

    private void Back(UISystem ui)
    {
        if (!gatheredLastFrame)
        {
            Gather(ui);
        }

        Candidate? best = null;
        foreach (var c in candidates)
        {
            if (c.Focus is { IsBack: true } && (best == null || Above(c, best.Value)))
            {
                best = c;
            }
        }

        if (best is { } b)
        {
            ui.Gestures.FocusTap(b.Tap, b.Focus!.GoesOn);
        }
        else
        {
            ui.Gestures.PauseTap();
        }
    }

    private bool AnyScreenOpen(UISystem ui)
    {
        if (captured != null)
        {
            if (!captured.IsDestroyed && captured.GetComponent<Selectable>() is { } held && held.IsActiveAndEnabled && held.Interactable
                && held.GroupsAllowed && held.GetComponent<UIRect>() is { } heldRect && ReachablePoint(ui, captured, heldRect.ScreenBounds, out _))
            {
                return true;
            }

            // Still sliding in: the request waits (and holds the keys) until it is taken or given up.
            if (requested == captured)
            {
                return true;
            }

            captured = null;
        }

        foreach (var f in registered)
        {
            if (f.Order > 0 && f.Navigable && !f.GoesOn && f.IsActiveAndEnabled && f.GetComponent<Selectable>() is { } s
                && s.Interactable && s.GroupsAllowed && s.GetComponent<UIRect>() is { } rect && ReachablePoint(ui, s.SceneObject, rect.ScreenBounds, out _))
            {
                return true;
            }
        }

        return false;
    }

    private Vector2? GoOnPrompt()
    {
        foreach (var f in registered)
        {
            if (f.GoesOn && f.IsActiveAndEnabled && f.GetComponent<UIRect>() is { } rect && rect.LaidOutFrame == Time.FrameCount)
            {
                return rect.ScreenBounds.Center;
            }
        }

        return null;
    }

    /// <summary>Collects every control a tap would reach now.</summary>
    private void Gather(UISystem ui)
    {
        (seenBefore, seen) = (seen, seenBefore);
        seen.Clear();
        candidates.Clear();
        var rank = 0;
        var canvases = ui.Canvases;
        for (var ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            var selectables = canvas.Selectables;
            for (var i = 0; i < selectables.Count; i++)
            {
                var s = selectables[i];
                rank++;
                if (!s.Interactable || !s.GroupsAllowed || s.GetComponent<UIRect>() is not { } rect)
                {
                    continue;
                }

                var focus = s.GetComponent<Focusable>();
                if (focus is { IsActiveAndEnabled: false })
                {
                    continue;
                }

                var bounds = rect.ScreenBounds;
                if (ReachablePoint(ui, s.SceneObject, bounds, out var tap))
                {
                    AddCandidate(new Candidate(s.SceneObject, s, focus, bounds, tap, ci, rank));
                }
            }
        }

        foreach (var f in registered)
        {
            if (!f.IsActiveAndEnabled || f.GetComponent<Selectable>() != null)
            {
                continue;
            }

            if (f.GetComponent<UIRect>() is { } rect)
            {
                // A prompt on a canvas: on top of its canvas, tapped (on nothing) at its centre.
                if (rect.Canvas == null || rect.LaidOutFrame != Time.FrameCount)
                {
                    continue;
                }

                var layer = canvases.IndexOf(rect.Canvas);
                AddCandidate(new Candidate(f.SceneObject, null, f, rect.ScreenBounds, rect.ScreenBounds.Center, layer, int.MaxValue / 2));
            }
            else if (f.GetComponent<Collider>() is { } collider && Camera.Main is { } camera)
            {
                var a = camera.WorldToScreen(new Vector3(collider.Bounds.Min, 0f));
                var b = camera.WorldToScreen(new Vector3(collider.Bounds.Max, 0f));
                var bounds = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
                var center = bounds.Center;
                if (center.X >= 0f && center.Y >= 0f && center.X <= Screen.Width && center.Y <= Screen.Height && ui.Raycast(center) == null)
                {
                    AddCandidate(new Candidate(f.SceneObject, null, f, bounds, center, -1, rank++));
                }
            }
        }
    }

    private void AddCandidate(in Candidate c)
    {
        candidates.Add(c);
        seen.Add(c.Object);
    }

    /// <summary>A point of the control where a tap would reach it (the centre when it is clear).</summary>
    private static bool ReachablePoint(UISystem ui, SceneObject obj, in RectF bounds, out Vector2 point)
    {
        foreach (var s in Samples)
        {
            point = new Vector2(bounds.X + (bounds.Width * s.X), bounds.Y + (bounds.Height * s.Y));
            var onScreen = point.X >= 0f && point.Y >= 0f && point.X <= Screen.Width && point.Y <= Screen.Height;
            if (onScreen && PointerRouting.DownHandlerAt(ui, point) == obj)
            {
                return true;
            }
        }

        point = default;
        return false;
    }

    /// <summary>One control a tap would reach, with its place on the screen and its place in the drawing order.</summary>
    private readonly record struct Candidate(SceneObject Object, Selectable? Selectable, Focusable? Focus, RectF Bounds, Vector2 Tap, int Layer, int Rank)
    {
        public bool Navigable => Focus?.Navigable ?? true;
    }
}
