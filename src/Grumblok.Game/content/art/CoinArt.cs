using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>The coin that lies on the roofs: gold with a rim, a stamped star and a shine.</summary>
public static class CoinArt
{
    private static Sprite? coin;

    public static Sprite Coin => coin ??= Paint();

    private static Sprite Paint()
    {
        const int size = 48;
        const float c = size / 2f;
        var p = new Painter(size, size);
        p.FillCircle(c, c, 22f, Palette.Ink);
        p.FillCircle(c, c, 19f, Palette.CoinDark);
        p.FillCircle(c - 1f, c - 1f, 15.5f, Palette.Coin);
        p.FillPolygon(Palette.CoinDark, c, c - 10f, c + 3f, c - 3f, c + 10f, c - 3f, c + 4.5f, c + 2f, c + 6.5f, c + 9f,
            c, c + 5f, c - 6.5f, c + 9f, c - 4.5f, c + 2f, c - 10f, c - 3f, c - 3f, c - 3f);
        p.FillEllipse(c - 7f, c - 9f, 5f, 3f, Palette.White.WithAlpha(0.75f));
        return p.ToSprite("Coin", 64f);
    }
}
