namespace Grumblok.Engine.Rendering;

/// <summary>Draws the cameras: each gathers the drawables of its layers, sorts them and runs its image filters.</summary>
public static class Renderer2D
{
    private static readonly List<Drawable> All = [];
    private static readonly List<Camera> CameraScratch = [];
    private static readonly DrawContext Context = new();
    private static readonly DrawableOrder Order = new();

    // Sorting through an IComparer makes a new Comparison delegate on every call; this one is made once.
    private static readonly Comparison<Drawable> OrderComparison = Order.Compare;
    private static Drawable[] sorted = new Drawable[256];
    private static RenderTexture? ping;
    private static RenderTexture? pong;

    /// <summary>Quads submitted in the last frame.</summary>
    public static int LastQuadCount { get; private set; }

    /// <summary>The drawing context (for engine services that draw outside a camera pass).</summary>
    public static DrawContext CurrentContext => Context;

    internal static void Register(Drawable d) => All.Add(d);

    internal static void DrawCameras(IRenderer renderer)
    {
        Context.ResetCount();
        All.RemoveAll(static d => d.IsRemoved);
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

        foreach (var cam in CameraScratch)
        {
            RenderCamera(cam, renderer);
        }

        LastQuadCount = Context.QuadCount;
    }

    /// <summary>Draws one camera now into its target, through its image filters.</summary>
    public static void RenderCamera(Camera cam, IRenderer renderer)
    {
        var count = Gather(cam);
        var hasFilter = false;
        foreach (var f in cam.Filters)
        {
            hasFilter |= f.FilterEnabled;
        }

        if (!hasFilter)
        {
            renderer.BeginTarget(cam.TargetTexture, cam.ClearTarget ? cam.ClearColor : null);
            DrawSorted(cam, renderer, count);
            renderer.EndTarget();
            return;
        }

        // Draw into a scratch image, then run the chain; the last filter writes the camera's real target.
        var w = cam.PixelWidth;
        var h = cam.PixelHeight;
        ping = Fit(ping, w, h, "filter source");
        pong = Fit(pong, w, h, "filter destination");
        renderer.BeginTarget(ping, cam.ClearColor);
        DrawSorted(cam, renderer, count);
        renderer.EndTarget();
        var source = ping;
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

            var destination = i == last ? cam.TargetTexture : (source == ping ? pong : ping);
            f.Apply(renderer, source, destination);
            if (destination != null)
            {
                source = destination;
            }
        }
    }

    internal static void Reset()
    {
        All.Clear();
        CameraScratch.Clear();
        ping?.Release();
        pong?.Release();
        ping = null;
        pong = null;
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

    private static int Gather(Camera cam)
    {
        var count = 0;
        foreach (var d in All)
        {
            if (!d.IsActiveAndEnabled || !cam.DrawsLayer(d.SceneObject.Layer))
            {
                continue;
            }

            if (count == sorted.Length)
            {
                Array.Resize(ref sorted, sorted.Length * 2);
            }

            sorted[count++] = d;
        }

        sorted.AsSpan(0, count).Sort(OrderComparison);
        return count;
    }

    private static void DrawSorted(Camera cam, IRenderer renderer, int count)
    {
        Context.Begin(renderer, cam);
        for (var i = 0; i < count; i++)
        {
            sorted[i].Draw(Context);
            sorted[i] = null!;
        }
    }

    private sealed class DrawableOrder : IComparer<Drawable>
    {
        public int Compare(Drawable? a, Drawable? b)
        {
            if (a!.SortingLayer != b!.SortingLayer)
            {
                return a.SortingLayer.CompareTo(b.SortingLayer);
            }

            if (a.SortingOrder != b.SortingOrder)
            {
                return a.SortingOrder.CompareTo(b.SortingOrder);
            }

            return a.Serial.CompareTo(b.Serial);
        }
    }
}
