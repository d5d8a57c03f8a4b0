using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>
/// Sends each pointer's down, up, click, drag begin, drag and drag end to the interface. Per pointer: a press goes to
/// the nearest handler of pointer-down above the top-most raycast target (or, lacking one, of click); the drag goes to
/// the nearest drag handler; the pointer-up goes to the object that took the press, wherever the pointer is; a click
/// follows when the pointer goes up over the same object that took the press; then the drag ends. Within one frame a
/// pointer's movement is handled before its release, so a fast swipe still counts as a drag. When a drag begins on a
/// different object than the press (a list dragged from one of its buttons), the press gets its pointer-up at once
/// and loses its click.
/// </summary>
internal sealed class PointerRouting
{
    /// <summary>The most pointers tracked at once: the mouse, touches and the shortcut gestures.</summary>
    public const int MaxPointers = 8;

    /// <summary>The drag threshold in pixels of a 1080-line screen.</summary>
    public const float DragThresholdAt1080 = 10f;

    private static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDragCall = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> DragCall = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDragCall = static (h, d) => h.OnEndDrag(d);

    private readonly UISystem ui;
    private readonly Track[] tracks = new Track[MaxPointers];
    private readonly PointerSample[] pending = new PointerSample[MaxPointers];
    private int pendingCount;
    private int lastDownId = -1;
    private readonly List<(Vector2 Down, Vector2 Up)> gestureWorldTaps = [];

    public PointerRouting(UISystem ui)
    {
        this.ui = ui;
        for (var i = 0; i < MaxPointers; i++)
        {
            tracks[i] = new Track(i);
        }
    }

    /// <summary>The drag threshold in pixels of the current screen.</summary>
    public static float DragThreshold => DragThresholdAt1080 * Screen.Height / Screen.ReferenceHeight;

    /// <summary>A pointer went down this frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>A pointer went down this frame on a raycast target of the interface.</summary>
    public bool OverUI { get; private set; }

    /// <summary>A pointer went down this frame where no raycast target took it.</summary>
    public bool WorldTap { get; private set; }

    /// <summary>Where the first such pointer went down.</summary>
    public Vector2 WorldTapPosition { get; private set; }

    /// <summary>The pointer that went down last while it is held or in its release frame; otherwise the mouse.</summary>
    public Vector2 Position
    {
        get
        {
            if (lastDownId > 0)
            {
                var t = tracks[lastDownId];
                if (t.Held || t.ReleasedThisFrame)
                {
                    return t.Position;
                }
            }

            return tracks[0].Position;
        }
    }

    /// <summary>
    /// True while the primary pointer (the mouse) is held after going down on a raycast target of the interface, and in
    /// the frame it goes up if it went down on one or goes up over one: then it belongs to the interface, not the world.
    /// </summary>
    public bool PrimaryTaken
    {
        get
        {
            var t = tracks[0];
            return (t.Held && t.PressOnUI) || (t.ReleasedThisFrame && (t.PressOnUI || t.ReleaseOnUI));
        }
    }

    /// <summary>True while any pointer is held.</summary>
    public bool AnyHeld
    {
        get
        {
            foreach (var t in tracks)
            {
                if (t.Held)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Presses of pointers other than the mouse (the keys' and pad's taps) that went down and up this frame or before
    /// where the interface took them neither time: the world's tap router hears them as it hears the mouse.
    /// </summary>
    public IReadOnlyList<(Vector2 Down, Vector2 Up)> GestureWorldTaps => gestureWorldTaps;

    /// <summary>Queues a frame of a pointer other than the mouse (a shortcut gesture), routed after the mouse.</summary>
    public void Submit(in PointerSample sample)
    {
        if (sample.Id <= 0 || sample.Id >= MaxPointers || pendingCount >= pending.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(sample), $"Pointer {sample.Id} is not one the router can take this frame.");
        }

        pending[pendingCount++] = sample;
    }

    /// <summary>Routes this frame's mouse and queued pointers.</summary>
    public void Route()
    {
        WentDown = false;
        OverUI = false;
        WorldTap = false;
        gestureWorldTaps.Clear();
        var mouse = new PointerSample
        {
            Id = 0,
            Down = Input.PointerDown,
            Held = Input.PointerHeld,
            DownPosition = Input.PointerPosition,
            Position = Input.PointerPosition,
        };
        Process(mouse);
        for (var i = 0; i < pendingCount; i++)
        {
            Process(pending[i]);
        }

        pendingCount = 0;
    }

    /// <summary>True while a pointer that went down on <paramref name="obj"/> is held over it.</summary>
    public bool IsPressing(SceneObject obj)
    {
        foreach (var t in tracks)
        {
            if (t.Held && t.EligibleForClick && t.Press == obj && IsUnder(t.Hover, obj))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True while the mouse, or a held pointer, is over <paramref name="obj"/> or one of its children.</summary>
    public bool IsHovering(SceneObject obj)
    {
        foreach (var t in tracks)
        {
            if (IsUnder(t.Hover, obj))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets the objects of the old scene; pointers still held stay held and start nothing new.</summary>
    public void SceneUnloaded()
    {
        foreach (var t in tracks)
        {
            t.Press = null;
            t.Drag = null;
            t.Hover = null;
            t.Dragging = false;
            t.EligibleForClick = false;
        }
    }

    private static bool IsUnder(SceneObject? o, SceneObject ancestor)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            if (x == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindDragHandler(SceneObject? start)
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IDragHandler or IBeginDragHandler or IEndDragHandler && comps[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }

        return null;
    }

    private static void Send<T>(SceneObject? o, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (o == null || o.IsDestroyed)
        {
            return;
        }

        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                call(h, data);
            }
        }
    }

    private SceneObject? HitAt(Vector2 p) => ui.Raycast(p)?.SceneObject;

    /// <summary>The object a press at a screen point would go to (its pointer-down handler, else its click handler).</summary>
    internal static SceneObject? DownHandlerAt(UISystem ui, Vector2 p)
    {
        var hit = ui.Raycast(p)?.SceneObject;
        return FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
    }

    private void Process(in PointerSample s)
    {
        if (s.Nowhere)
        {
            WentDown = true;
            return;
        }

        var t = tracks[s.Id];
        t.ReleasedThisFrame = false;
        if (s.Down)
        {
            if (t.Held)
            {
                // The release was never seen: close the old press before the new one.
                Release(t, t.Position);
            }

            Press(t, s.DownPosition);
            Move(t, s.Position);
            if (!s.Held)
            {
                Release(t, s.Position);
            }
        }
        else if (t.Held)
        {
            Move(t, s.Position);
            if (!s.Held)
            {
                Release(t, s.Position);
            }
        }
        else
        {
            t.Position = s.Position;
        }

        // Touches and gestures hover only while they are down; the mouse always does.
        t.Hover = t.Held || t.Id == 0 ? HitAt(t.Position) : null;
    }

    private void Press(Track t, Vector2 p)
    {
        var hit = HitAt(p);
        var d = t.Data;
        d.Position = p;
        d.PressPosition = p;
        d.Delta = Vector2.Zero;
        d.IsDragging = false;
        d.UseDragThreshold = true;
        d.PressTarget = hit;
        t.Held = true;
        t.PressOnUI = hit != null;
        t.ReleaseOnUI = false;
        t.Position = p;
        t.Dragging = false;
        t.EligibleForClick = true;
        WentDown = true;
        lastDownId = t.Id;
        if (hit != null)
        {
            OverUI = true;
        }
        else if (!WorldTap)
        {
            WorldTap = true;
            WorldTapPosition = p;
        }

        var down = FindHandler<IPointerDownHandler>(hit);
        t.Press = down ?? FindHandler<IPointerClickHandler>(hit);
        t.Drag = FindDragHandler(hit);
        Send(down, d, DownCall);
    }

    private void Move(Track t, Vector2 p)
    {
        if (p == t.Position)
        {
            return;
        }

        var d = t.Data;
        d.Delta = p - t.Position;
        d.Position = p;
        t.Position = p;
        if (t.Drag == null)
        {
            return;
        }

        if (!t.Dragging && (!d.UseDragThreshold || Vector2.Distance(p, d.PressPosition) > DragThreshold))
        {
            t.Dragging = true;
            d.IsDragging = true;
            Send(t.Drag, d, BeginDragCall);
            if (t.Press != null && t.Press != t.Drag)
            {
                Send(t.Press, d, UpCall);
                t.EligibleForClick = false;
                t.Press = null;
            }
        }

        if (t.Dragging)
        {
            Send(t.Drag, d, DragCall);
        }
    }

    private void Release(Track t, Vector2 p)
    {
        var d = t.Data;
        d.Position = p;
        t.Position = p;
        t.Held = false;
        t.ReleasedThisFrame = true;
        var press = t.Press;
        Send(press, d, UpCall);
        var over = HitAt(p);
        t.ReleaseOnUI = over != null;
        if (t.Id > 0 && !t.PressOnUI && !t.ReleaseOnUI)
        {
            gestureWorldTaps.Add((d.PressPosition, p));
        }

        if (press != null && t.EligibleForClick && FindHandler<IPointerClickHandler>(over) == press)
        {
            Send(press, d, ClickCall);
        }

        if (t.Dragging)
        {
            Send(t.Drag, d, EndDragCall);
        }

        t.Press = null;
        t.Drag = null;
        t.Dragging = false;
        t.EligibleForClick = false;
        d.IsDragging = false;
    }

    private sealed class Track(int id)
    {
        public int Id { get; } = id;

        public PointerEventData Data { get; } = new() { PointerId = id };

        public bool Held { get; set; }

        public bool ReleasedThisFrame { get; set; }

        public Vector2 Position { get; set; }

        public SceneObject? Hover { get; set; }

        public SceneObject? Press { get; set; }

        public SceneObject? Drag { get; set; }

        public bool Dragging { get; set; }

        public bool EligibleForClick { get; set; }

        public bool PressOnUI { get; set; }

        public bool ReleaseOnUI { get; set; }
    }
}
