using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>The street: a repeating tile of curb and asphalt, and the dashed lane line that scrolls over it.</summary>
[ProcessWideCache("painted art")]
public static class RoadArt
{
    /// <summary>World units of one tile's width.</summary>
    public const float TileWidth = 4f;

    /// <summary>World units from the curb's top to the bottom of the tile.</summary>
    public const float TileHeight = 1.4f;

    private const float Ppu = 64f;

    private static Sprite? asphalt;
    private static Sprite? dashes;

    /// <summary>Curb on top, then asphalt with cracks and patches; pivot at the top centre (the street surface).</summary>
    public static Sprite Asphalt => asphalt ??= CachedArt.Get("road-asphalt", PaintAsphalt);

    /// <summary>One dash of the lane line with its gap; pivot in the middle.</summary>
    public static Sprite Dashes => dashes ??= CachedArt.Get("road-dashes", PaintDashes);

    private static Sprite PaintAsphalt()
    {
        int w = (int)(TileWidth * Ppu);
        int h = (int)(TileHeight * Ppu);
        var p = new Painter(w, h).Clear(Palette.Asphalt);
        p.VerticalGradient(0, 0, w, h, Palette.AsphaltLight, Palette.Asphalt);
        p.Noise(0.05f, 11);
        // Curb: a lit top edge, its face, and the dark gutter line below.
        p.FillRect(0, 0, w, 10, Palette.Sidewalk);
        p.FillRect(0, 0, w, 3, Palette.Shade(Palette.Sidewalk, 0.35f));
        p.FillRect(0, 10, w, 4, Palette.Ink);
        for (int x = 30; x < w; x += 64)
        {
            p.FillRect(x, 0, 2, 10, Palette.Shade(Palette.Sidewalk, -0.3f));
        }

        // A patch and a few cracks so the repeat is not obvious.
        p.FillRoundRect(150, 50, 60, 18, 4, Palette.Shade(Palette.Asphalt, -0.25f));
        p.Line(40, 70, 58, 62, 2f, Palette.Ink.WithAlpha(0.6f));
        p.Line(58, 62, 70, 66, 2f, Palette.Ink.WithAlpha(0.6f));
        p.Line(210, 30, 222, 40, 2f, Palette.Ink.WithAlpha(0.5f));
        return p.ToSprite("Road", Ppu, new Vector2(0.5f, 1f));
    }

    private static Sprite PaintDashes()
    {
        int w = (int)(TileWidth * Ppu);
        const int h = 10;
        var p = new Painter(w, h);
        p.FillRoundRect(20, 1, (w / 2f) - 20, h - 2, 3, Palette.RoadLine);
        return p.ToSprite("RoadDashes", Ppu);
    }
}
