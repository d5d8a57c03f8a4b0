namespace Grumblok.Engine.Rendering;

/// <summary>
/// Base of everything a camera draws (sprites, particles, world text). Drawn by sorting layer, then sorting order,
/// then creation order.
/// </summary>
public abstract class Drawable : Component
{
    // Creation order within one engine: a new engine numbers its drawables from 0 again, as a fresh process does.
    private static readonly EngineCounter Serials = new();

    // Taken at construction; a reused drawable takes a new one (see TemplatePool).
    internal int serial;

    protected Drawable()
    {
        serial = Serials.Next();
    }

    private int sortingLayer;
    private int sortingOrder;

    /// <summary>The sorting layer's rank (see <see cref="SortingLayers"/>).</summary>
    public int SortingLayer
    {
        get => sortingLayer;
        set
        {
            if (sortingLayer != value)
            {
                sortingLayer = value;
                Renderer2D.OrderChanged();
            }
        }
    }

    /// <summary>Sets the sorting layer by name.</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(SortingLayer);
        set => SortingLayer = SortingLayers.Rank(value);
    }

    /// <summary>Higher draws on top within a sorting layer.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder != value)
            {
                sortingOrder = value;
                Renderer2D.OrderChanged();
            }
        }
    }

    internal int Serial => serial;

    /// <summary>Creation numbers handed out so far in this engine.</summary>
    internal static int SerialCount
    {
        get => Serials.Count;
        set => Serials.Count = value;
    }

    /// <summary>True while the renderer's list still holds this drawable.</summary>
    internal bool InRenderer { get; set; }

    internal override bool HeldByEngine => InRenderer;

    /// <summary>Takes the next creation number, as a new drawable made now would.</summary>
    internal void RenewSerial() => serial = Serials.Next();

    /// <summary>Draws through the context (called only while active and enabled).</summary>
    public abstract void Draw(DrawContext context);

    /// <summary>
    /// The world box everything this draws lies in, when it is known; the renderer skips a drawable whose box lies
    /// wholly outside the camera's view (its quads would all be dropped anyway) before sorting or drawing it.
    /// </summary>
    internal virtual bool TryGetWorldBounds(out System.Numerics.Vector2 min, out System.Numerics.Vector2 max)
    {
        min = default;
        max = default;
        return false;
    }
}
