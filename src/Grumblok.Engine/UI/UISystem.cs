using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.UI;

/// <summary>
/// The engine service behind the user interface. After input (before any Update): lays out every canvas, turns the
/// desktop shortcuts into gestures and routes the pointers. In the overlay pass (after the cameras): lays the
/// canvases out again, so changes made during Update show in the same frame, updates the button tints and draws.
/// It runs early in its phases so that services after it (the world tap) can ask whether the pointer hit the
/// interface. A layout is skipped when nothing it reads has changed since the last one (see <see cref="LayoutTracker"/>):
/// the one after input usually finds the frame's changes already laid out by the overlay pass before it.
/// </summary>
internal sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly UIDrawer drawer = new();
    private readonly LayoutTracker tracker = new();
    private long sequence;
    private bool laidOut;
    private int laidOutVersion;
    private int laidOutWidth;
    private int laidOutHeight;

    public UISystem()
    {
        Router = new PointerRouting(this);
        Gestures = new GestureSource();
    }

    internal ControlState Controls { get; } = new();

    internal FocusNavigator Focus { get; } = new();

    public override int Order => -1000;

    /// <summary>The service, created on first use.</summary>
    internal static UISystem Current => EngineSystems.Get<UISystem>();

    /// <summary>The service if it exists.</summary>
    internal static UISystem? Existing => EngineSystems.Find<UISystem>();

    internal PointerRouting Router { get; }

    internal GestureSource Gestures { get; }

    internal VirtualButtonTable Buttons { get; } = new();

    /// <summary>The canvases in drawing order (lowest sort order first).</summary>
    internal List<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>Quads the canvases drew in the last frame.</summary>
    internal int LastQuadCount { get; private set; }

    public override void AfterInput()
    {
        LayoutAll();
        Controls.Update();
        var runKeys = Focus.Update(this, Controls);
        Gestures.Update(this, Controls, runKeys);
        Router.Route();
    }

    public override void DrawOverlay(IRenderer renderer)
    {
        LayoutAll();
        drawer.BeginFrame(renderer);
        var dt = Time.UnscaledDeltaTime;
        var height = Screen.Height;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            var selectables = canvas.Selectables;
            for (var i = 0; i < selectables.Count; i++)
            {
                selectables[i].UpdateTint(dt);
            }

            drawer.BeginCanvas(canvas.ScaleFactor);
            var entries = canvas.Entries;
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Alpha <= 0f)
                {
                    continue;
                }

                drawer.BeginObject(e.LocalToCanvas, height);
                e.Graphic.Draw(drawer, e.Rect, e.Alpha);
            }
        }

        Focus.DrawRing(drawer);
        LastQuadCount = drawer.QuadCount;
    }

    public override void SceneUnloaded()
    {
        Router.SceneUnloaded();
        Gestures.SceneUnloaded();
        Focus.SceneUnloaded();
    }

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.Sequence = sequence++;
            canvases.Add(canvas);
            tracker.Changed();
        }
    }

    internal void Remove(Canvas canvas)
    {
        canvases.Remove(canvas);
        canvas.Entries.Clear();
        canvas.Selectables.Clear();
        tracker.Changed();
    }

    /// <summary>
    /// Lays out every canvas and rebuilds its list of graphics, unless nothing the layout reads has changed since the
    /// last time: then the last layout stands for this frame as it is (<paramref name="force"/> lays out anyway).
    /// </summary>
    internal void LayoutAll(bool force = false)
    {
        SortCanvases();
        if (!force && laidOut && tracker.Version == laidOutVersion && Screen.Width == laidOutWidth && Screen.Height == laidOutHeight)
        {
            for (var i = 0; i < canvases.Count; i++)
            {
                canvases[i].LayoutFrame = Time.FrameCount;
            }

            return;
        }

        for (var i = 0; i < canvases.Count; i++)
        {
            Layout(canvases[i]);
        }

        // Taken after the layout: its own write-backs to the transforms are part of what it laid out.
        laidOut = true;
        laidOutVersion = tracker.Version;
        laidOutWidth = Screen.Width;
        laidOutHeight = Screen.Height;
    }

    /// <summary>Lays out one canvas now.</summary>
    internal void LayoutCanvas(Canvas canvas) => Layout(canvas);

    /// <summary>The top-most graphic that takes the pointer at a screen point (pixels, origin lower left), or null.</summary>
    internal Graphic? Raycast(Vector2 screen)
    {
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var p = screen / canvas.ScaleFactor;
            var entries = canvas.Entries;
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.BlocksRaycasts && e.Graphic.RaycastTarget && e.Graphic.IsActiveAndEnabled && Contains(e, p))
                {
                    return e.Graphic;
                }
            }
        }

        return null;
    }

    private static bool Contains(in Entry e, Vector2 p)
    {
        var m = e.LocalToCanvas;
        Vector2 local;
        if (m.M12 == 0f && m.M21 == 0f)
        {
            // Unrotated: the common case needs no inverse.
            if (m.M11 == 0f || m.M22 == 0f)
            {
                return false;
            }

            local = new Vector2((p.X - m.M31) / m.M11, (p.Y - m.M32) / m.M22);
        }
        else if (Matrix3x2.Invert(m, out var inverse))
        {
            local = Vector2.Transform(p, inverse);
        }
        else
        {
            return false;
        }

        return e.Rect.Contains(local);
    }

    private void SortCanvases()
    {
        // Sort orders may change at any time; an insertion sort of a few canvases is cheap and stable.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Sequence < b.Sequence);

    private void Layout(Canvas canvas)
    {
        canvas.Entries.Clear();
        canvas.Selectables.Clear();

        // A rect this pass no longer reaches keeps the frame it was last laid out in.
        var rects = canvas.Rects;
        for (var i = 0; i < rects.Count; i++)
        {
            rects[i].KeepLaidOutFrame();
        }

        rects.Clear();
        canvas.LayoutPass++;
        canvas.LayoutFrame = Time.FrameCount;
        var size = canvas.Size;
        var root = new RectF(0f, 0f, size.X, size.Y);
        var obj = canvas.SceneObject;
        obj.GetComponent<UIRect>()?.LayoutAsRoot(root, canvas);
        Visit(canvas, obj, root, Matrix3x2.Identity, GroupState.Open, isRoot: true);
    }

    private void Visit(Canvas canvas, SceneObject obj, in RectF parentRect, in Matrix3x2 parentToCanvas, GroupState groups, bool isRoot)
    {
        obj.LayoutTracker = tracker;
        var comps = obj.ComponentList;
        UIRect? rect = null;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UIRect r when rect == null && !r.IsRemoved:
                    rect = r;
                    break;
                case Canvas { IsActiveAndEnabled: true } when !isRoot:
                    // A canvas inside this one is a root of its own.
                    return;
                case Group { IsActiveAndEnabled: true } g:
                    groups = groups.Under(g);
                    break;
            }
        }

        RectF myRect;
        Matrix3x2 m;
        if (isRoot)
        {
            myRect = parentRect;
            m = parentToCanvas;
        }
        else if (rect != null)
        {
            m = rect.Layout(parentRect, parentToCanvas, canvas);
            myRect = rect.Rect;
        }
        else
        {
            // An object without a rect is a plain container: it spans its parent's rectangle, moved by its Transform.
            var p = obj.Transform.LocalPosition;
            m = UIRect.LocalMatrix(obj.Transform, new Vector2(p.X, p.Y)) * parentToCanvas;
            myRect = parentRect;
        }

        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic g && g.IsActiveAndEnabled)
            {
                canvas.Entries.Add(new Entry(g, m, myRect, groups.Alpha, groups.BlocksRaycasts));
            }
            else if (c is Selectable s && s.IsActiveAndEnabled)
            {
                s.GroupsAllowed = groups.Interactable;
                canvas.Selectables.Add(s);
            }
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy)
            {
                Visit(canvas, child, myRect, m, groups, isRoot: false);
            }
        }
    }

    /// <summary>One graphic as laid out this frame.</summary>
    internal readonly record struct Entry(Graphic Graphic, Matrix3x2 LocalToCanvas, RectF Rect, float Alpha, bool BlocksRaycasts);
}
