using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.UI;

/// <summary>
/// The built-in font as labels use it: coverage atlases painted on first use at a few sizes, of which a label takes
/// the smallest at least as large as its size on screen, so glyphs are only ever scaled down (at most by half) and
/// stay crisp without a special shader. Metrics are per em: multiply by the font size.
/// </summary>
public sealed class UIFont
{
    private static readonly int[] Sizes = [16, 32, 64, 128];
    private readonly FontAtlas?[] atlases = new FontAtlas?[Sizes.Length];
    private readonly Texture?[] textures = new Texture?[Sizes.Length];

    private UIFont()
    {
        // Metrics scale exactly with the em, so any atlas gives them; the smallest is the quickest to paint.
        var reference = Atlas(0);
        Ascent = reference.Ascent / reference.EmPixels;
        Descent = reference.Descent / reference.EmPixels;
        LineHeight = reference.LineHeight / reference.EmPixels;
        XHeight = reference.XHeight / reference.EmPixels;
        CapHeight = reference.CapHeight / reference.EmPixels;
    }

    /// <summary>The game's font.</summary>
    public static UIFont Default => DefaultFont.Value;

    /// <summary>Height of the line box above the baseline, per em.</summary>
    public float Ascent { get; }

    /// <summary>Depth of the line box below the baseline, per em.</summary>
    public float Descent { get; }

    /// <summary>Distance between baselines, per em.</summary>
    public float LineHeight { get; }

    /// <summary>Height of the small letters (x, o, a), per em.</summary>
    public float XHeight { get; }

    /// <summary>Height of the capitals and digits, per em.</summary>
    public float CapHeight { get; }

    [ProcessWideCache("the built-in font, painted once")]
    private static Lazy<UIFont> DefaultFont { get; } = new(() => new UIFont());

    /// <summary>The pen's advance after a character, per em.</summary>
    public float Advance(char c)
    {
        var a = Atlas(0);
        return a.GetGlyph(c).Advance / a.EmPixels;
    }

    /// <summary>Extra space between two characters, per em.</summary>
    public float Kerning(char left, char right)
    {
        var a = Atlas(0);
        return a.GetKerning(left, right) / a.EmPixels;
    }

    /// <summary>The atlas to draw at <paramref name="pixelsPerEm"/> screen pixels per em, and its texture.</summary>
    internal (FontAtlas Atlas, Texture Texture) For(float pixelsPerEm)
    {
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelsPerEm)
        {
            i++;
        }

        var atlas = Atlas(i);
        var texture = textures[i] ??= new Texture(atlas.Width, atlas.Height, atlas.HandOverPixels(), $"font {Sizes[i]}") { Filter = TextureFilter.Bilinear };
        return (atlas, texture);
    }

    /// <summary>Paints every size now (any thread), so no label paints one in the middle of a run.</summary>
    public void PrepareAtlases()
    {
        for (var i = 0; i < Sizes.Length; i++)
        {
            _ = Atlas(i);
        }
    }

    // Painted on a worker ahead of time or on first use: whichever finishes first is kept by everyone.
    private FontAtlas Atlas(int i)
    {
        var atlas = Volatile.Read(ref atlases[i]);
        if (atlas != null)
        {
            return atlas;
        }

        var built = FontAtlas.Build(FontAtlasKind.Coverage, Sizes[i]);
        return Interlocked.CompareExchange(ref atlases[i], built, null) ?? built;
    }
}
