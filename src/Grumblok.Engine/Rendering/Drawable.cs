namespace Grumblok.Engine.Rendering;

/// <summary>
/// Base of everything a camera draws (sprites, particles, world text). Drawn by sorting layer, then sorting order,
/// then creation order.
/// </summary>
public abstract class Drawable : Component
{
    // Creation order within one engine: a new engine numbers its drawables from 0 again, as a fresh process does.
    private static readonly EngineCounter Serials = new();

    protected Drawable()
    {
        Serial = Serials.Next();
    }

    /// <summary>The sorting layer's rank (see <see cref="SortingLayers"/>).</summary>
    public int SortingLayer { get; set; }

    /// <summary>Sets the sorting layer by name.</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(SortingLayer);
        set => SortingLayer = SortingLayers.Rank(value);
    }

    /// <summary>Higher draws on top within a sorting layer.</summary>
    public int SortingOrder { get; set; }

    internal int Serial { get; }

    /// <summary>Draws through the context (called only while active and enabled).</summary>
    public abstract void Draw(DrawContext context);
}
