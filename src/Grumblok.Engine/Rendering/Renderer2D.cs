using System.Runtime.CompilerServices;

namespace Grumblok.Engine.Rendering;

/// <summary>
/// Draws the cameras: each gathers the drawables of its layers that reach into its view, in the drawing order the
/// renderer keeps (sorting layer, sorting order, creation), and runs its image filters.
/// </summary>
[EngineState]
public static class Renderer2D
{
    // Every drawable, kept in drawing order: sorted again only after one is added or changes its sorting layer or order.
    // Room for the busiest level measured (~1,000 drawables at once) and more: growing mid-run allocates in a frame.
    private static readonly List<Drawable> All = new(2048);
    private static bool orderDirty;
    private static int addedSinceSort;
    private static readonly List<Camera> CameraScratch = [];
    private static readonly DrawContext Context = new();
    private static readonly List<Pass> Passes = [];
    private static DrawKey[] sortKeys = new DrawKey[2048];

    // How many of the keys stand for the drawables in the list, in its order (with each one's object layer), while
    // the order is not dirty: a camera that draws a few layers skips the rest by their keys, without touching them.
    private static int keyed;
    private static int depth;
    private static IRenderer? drawingWith;
    private static bool nestingReported;

    private const int MaxNesting = 4;

    /// <summary>Quads submitted in the last frame.</summary>
    public static int LastQuadCount { get; private set; }

    /// <summary>The drawing context (for engine services that draw outside a camera pass).</summary>
    public static DrawContext CurrentContext => Context;

    internal static void Register(Drawable d)
    {
        All.Add(d);
        d.InRenderer = true;
        orderDirty = true;
        addedSinceSort++;
    }

    internal static void OrderChanged() => orderDirty = true;

    /// <summary>An object changed its layer: the keys read the layers again before the next camera pass.</summary>
    internal static void LayerChanged() => orderDirty = true;

    private static bool Dropped(Drawable d)
    {
        if (!d.IsRemoved)
        {
            return false;
        }

        d.InRenderer = false;
        return true;
    }

    // Keeps the order of the rest; a plain loop, as it walks every drawable every frame. The keys follow the list, so
    // a frame that only lost drawables needs no new sort.
    private static void DropRemoved()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(All);
        var keys = sortKeys;
        var keysFollow = !orderDirty && keyed == span.Length;
        var keep = 0;
        while (keep < span.Length && !Dropped(span[keep]))
        {
            keep++;
        }

        for (var i = keep + 1; i < span.Length; i++)
        {
            var d = span[i];
            if (!Dropped(d))
            {
                if (keysFollow)
                {
                    keys[keep] = keys[i];
                }

                span[keep++] = d;
            }
        }

        if (keep < span.Length)
        {
            All.RemoveRange(keep, span.Length - keep);
            keyed = keysFollow ? keep : -1;
        }
    }

    internal static void DrawCameras(IRenderer renderer)
    {
        Context.ResetCount();
        DropRemoved();
        if (orderDirty)
        {
            SortAll();
        }

        CameraScratch.Clear();
        CameraScratch.AddRange(Camera.AllEnabled);
        foreach (var c in Camera.Requested)
        {
            if (!CameraScratch.Contains(c) && !c.IsRemoved)
            {
                CameraScratch.Add(c);
            }
        }

        Camera.Requested.Clear();

        // Few cameras: an insertion sort keeps equal depths in the order they came in.
        for (var i = 1; i < CameraScratch.Count; i++)
        {
            var c = CameraScratch[i];
            var j = i - 1;
            while (j >= 0 && CameraScratch[j].Depth > c.Depth)
            {
                CameraScratch[j + 1] = CameraScratch[j];
                j--;
            }

            CameraScratch[j + 1] = c;
        }

        // A camera's filters may enable or disable cameras; walking by index keeps that safe.
        for (var i = 0; i < CameraScratch.Count; i++)
        {
            RenderCamera(CameraScratch[i], renderer);
        }

        LastQuadCount = Context.QuadCount;
    }

    /// <summary>
    /// Draws one camera now into its target, through its image filters. A camera may be drawn from inside another
    /// camera's pass (an image filter that renders a disabled camera by hand): each nesting level has its own
    /// scratch images and sorted list, and the outer camera's drawing context is restored afterwards.
    /// </summary>
    public static void RenderCamera(Camera cam, IRenderer renderer)
    {
        if (depth >= MaxNesting)
        {
            // A filter that renders its own camera would recurse without end.
            if (!nestingReported)
            {
                nestingReported = true;
                Log.Warn($"camera \"{cam.Name}\" was asked to render {MaxNesting} levels deep inside other cameras; the deeper passes are skipped.");
            }

            return;
        }

        if (Passes.Count <= depth)
        {
            Passes.Add(new Pass());
        }

        var pass = Passes[depth];
        var outerRenderer = drawingWith;
        var outerCamera = Context.Camera;
        depth++;
        drawingWith = renderer;
        try
        {
            Draw(cam, renderer, pass);
        }
        finally
        {
            depth--;
            drawingWith = outerRenderer;
            if (depth > 0 && outerRenderer != null && outerCamera != null)
            {
                Context.Begin(outerRenderer, outerCamera);
            }
        }
    }

    /// <summary>The renderer of the camera pass running now, or null outside the draw (lets <see cref="Camera.Render"/> draw at once).</summary>
    internal static IRenderer? DrawingRenderer => drawingWith;

    internal static void Reset()
    {
        All.Clear();
        orderDirty = false;
        addedSinceSort = 0;
        keyed = 0;
        CameraScratch.Clear();
        foreach (var pass in Passes)
        {
            pass.Ping?.Release();
            pass.Pong?.Release();
        }

        Passes.Clear();
        LastQuadCount = 0;
        depth = 0;
        drawingWith = null;
        nestingReported = false;
    }

    private static void Draw(Camera cam, IRenderer renderer, Pass pass)
    {
        var count = Gather(cam, pass);
        var hasFilter = false;
        var allDrawOver = true;
        foreach (var f in cam.Filters)
        {
            if (f.FilterEnabled)
            {
                hasFilter = true;
                allDrawOver &= f.DrawsOver;
            }
        }

        if (!hasFilter || allDrawOver)
        {
            for (var i = 0; hasFilter && i < cam.Filters.Count; i++)
            {
                if (cam.Filters[i].FilterEnabled)
                {
                    cam.Filters[i].PrepareDrawOver(renderer);
                }
            }

            renderer.BeginTarget(cam.TargetTexture, cam.ClearTarget ? cam.ClearColor : null);
            DrawSorted(cam, renderer, pass, count);
            renderer.EndTarget();
            for (var i = 0; hasFilter && i < cam.Filters.Count; i++)
            {
                if (cam.Filters[i].FilterEnabled)
                {
                    cam.Filters[i].DrawOver(renderer, cam.TargetTexture);
                }
            }

            return;
        }

        // Draw into a scratch image, then run the chain; the last filter writes the camera's real target.
        var w = cam.PixelWidth;
        var h = cam.PixelHeight;
        pass.Ping = Fit(pass.Ping, w, h, "filter source");
        pass.Pong = Fit(pass.Pong, w, h, "filter destination");
        renderer.BeginTarget(pass.Ping, cam.ClearColor);
        DrawSorted(cam, renderer, pass, count);
        renderer.EndTarget();
        var source = pass.Ping;
        var last = -1;
        for (var i = 0; i < cam.Filters.Count; i++)
        {
            if (cam.Filters[i].FilterEnabled)
            {
                last = i;
            }
        }

        for (var i = 0; i <= last; i++)
        {
            var f = cam.Filters[i];
            if (!f.FilterEnabled)
            {
                continue;
            }

            // A filter that only reads keeps the image where it is; the last one always writes the real target.
            var destination = i == last ? cam.TargetTexture : f.ReadsOnly ? source : (source == pass.Ping ? pass.Pong : pass.Ping);
            f.Apply(renderer, source, destination);
            if (destination != null)
            {
                source = destination;
            }
        }
    }

    private static RenderTexture Fit(RenderTexture? rt, int w, int h, string name)
    {
        if (rt != null && rt.Width == w && rt.Height == h && !rt.IsReleased)
        {
            return rt;
        }

        rt?.Release();
        return new RenderTexture(w, h, RenderTextureFormat.Rgba8, name);
    }

    private static int Gather(Camera cam, Pass pass)
    {
        // The camera's view in world units, a little wider: a drawable boxed wholly outside it would have every quad
        // dropped at submission, so it is left out before sorting or drawing it.
        var center = cam.Transform.Position;
        var halfH = cam.OrthographicSize;
        var halfW = halfH * cam.PixelWidth / cam.PixelHeight;
        var marginX = (Math.Abs(halfW) * 0.02f) + 1e-3f;
        var marginY = (Math.Abs(halfH) * 0.02f) + 1e-3f;
        var viewMinX = center.X - Math.Abs(halfW) - marginX;
        var viewMaxX = center.X + Math.Abs(halfW) + marginX;
        var viewMinY = center.Y - Math.Abs(halfH) - marginY;
        var viewMaxY = center.Y + Math.Abs(halfH) + marginY;
        var canCull = float.IsFinite(viewMinX) && float.IsFinite(viewMaxX) && float.IsFinite(viewMinY) && float.IsFinite(viewMaxY);

        var sorted = pass.Sorted;
        var count = 0;
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(All);
        var keys = sortKeys;
        var layersKnown = !orderDirty && keyed == all.Length;
        for (var i = 0; i < all.Length; i++)
        {
            if (layersKnown && !cam.DrawsLayer(keys[i].ObjectLayer))
            {
                continue;
            }

            var d = all[i];
            if (!d.IsActiveAndEnabled || !cam.DrawsLayer(d.SceneObject.Layer))
            {
                continue;
            }

            // NaN boxes compare false everywhere and are drawn.
            if (canCull && d.TryGetWorldBounds(out var min, out var max)
                && (max.X < viewMinX || min.X > viewMaxX || max.Y < viewMinY || min.Y > viewMaxY))
            {
                continue;
            }

            if (count == sorted.Length)
            {
                Array.Resize(ref sorted, sorted.Length * 2);
                pass.Sorted = sorted;
            }

            sorted[count++] = d;
        }

        return count;
    }

    // Every key is different (the serial), so the order is the one and only. Between two sorts only a few
    // drawables come or move, so an insertion sort over the kept order costs little more than one walk.
    // Long loops over every drawable: compiled optimised ahead of play, not swapped mid-loop in the middle of a frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SortAll()
    {
        orderDirty = false;
        var added = addedSinceSort;
        addedSinceSort = 0;
        var keys = sortKeys;
        if (keys.Length < All.Count)
        {
            keys = new DrawKey[Math.Max(All.Count, keys.Length * 2)];
            sortKeys = keys;
        }

        // The list's own storage: moving drawables within it needs no type check per store.
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(All);
        for (var i = 0; i < all.Length; i++)
        {
            var d = all[i];
            keys[i] = new DrawKey(d.SortingLayer, d.SortingOrder, d.Serial, d.SceneObject.Layer);
        }

        keyed = all.Length;

        // A scene's worth of new drawables at once: one full sort instead.
        if (added > 64)
        {
            keys.AsSpan(0, all.Length).Sort(all);
            return;
        }

        for (var i = 1; i < all.Length; i++)
        {
            var key = keys[i];
            if (keys[i - 1].CompareTo(key) <= 0)
            {
                continue;
            }

            var d = all[i];
            var j = i - 1;
            while (j >= 0 && keys[j].CompareTo(key) > 0)
            {
                keys[j + 1] = keys[j];
                all[j + 1] = all[j];
                j--;
            }

            keys[j + 1] = key;
            all[j + 1] = d;
        }
    }

    private static void DrawSorted(Camera cam, IRenderer renderer, Pass pass, int count)
    {
        var sorted = pass.Sorted;
        Context.Begin(renderer, cam);
        for (var i = 0; i < count; i++)
        {
            sorted[i].Draw(Context);
            sorted[i] = null!;
        }
    }

    /// <summary>What one level of camera drawing works with.</summary>
    private sealed class Pass
    {
        public Drawable[] Sorted { get; set; } = new Drawable[2048];

        public RenderTexture? Ping { get; set; }

        public RenderTexture? Pong { get; set; }
    }

    /// <summary>Where a drawable goes: sorting layer, then sorting order, then creation order. It also carries the
    /// drawable's object layer, which the cameras' culling masks read; that plays no part in the order.</summary>
    private readonly record struct DrawKey(int Layer, int Order, int Serial, int ObjectLayer) : IComparable<DrawKey>
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int CompareTo(DrawKey other)
        {
            if (Layer != other.Layer)
            {
                return Layer.CompareTo(other.Layer);
            }

            return Order != other.Order ? Order.CompareTo(other.Order) : Serial.CompareTo(other.Serial);
        }
    }
}
