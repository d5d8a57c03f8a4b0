using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content.Art;

/// <summary>The coin that lies on the roofs: gold with a rim, a stamped star and a shine.</summary>
[ProcessWideCache("painted art")]
public static class CoinArt
{
    /// <summary>Frames of a half turn of the spinning coin (the other half looks the same).</summary>
    public const int SpinFrames = 8;

    private static readonly object Gate = new();
    private static Sprite? coin;
    private static Sprite[]? spin;

    public static Sprite Coin => coin ??= CachedArt.Get("coin-coin", Paint);

    /// <summary>The coin turning about its upright axis, from face-on through edge-on and back; frame 0 is face-on.
    /// The last sprite after the frames is a four-pointed glint.</summary>
    public static Sprite[] Spin
    {
        get
        {
            lock (Gate)
            {
                if (spin is null)
                {
                    var sheet = new SpriteSheet("CoinSpin");
                    for (int f = 0; f < SpinFrames; f++)
                    {
                        sheet.Add(PaintTurned(f * MathF.PI / SpinFrames), $"CoinSpin{f}", 64f, new Vector2(0.5f, 0.5f));
                    }

                    sheet.Add(PaintGlint(), "CoinGlint", 64f, new Vector2(0.5f, 0.5f));
                    spin = sheet.Build();
                }

                return spin;
            }
        }
    }

    /// <summary>Every picture of the coin, for previews.</summary>
    public static IEnumerable<Sprite> PreviewSprites() => [Coin, .. Spin];

    // The coin seen turned by angle about its upright axis: the face narrows, and its milled edge shows beside it.
    private static Painter PaintTurned(float angle)
    {
        const int size = 48;
        const float c = size / 2f;
        const float r = 19.5f;
        const float thickness = 5f;
        float k = MathF.Cos(angle);
        float width = MathF.Max(MathF.Abs(k) * r, 0.5f);
        float edge = MathF.Sin(angle) * thickness * MathF.Sign(k == 0f ? 1f : k);
        var p = new Painter(size, size);

        // The edge: the coin's rim as a band between the face and its far side.
        p.FillSdf(0, 0, size, size, (x, y) =>
        {
            float lo = MathF.Min(c, c + edge);
            float hi = MathF.Max(c, c + edge);
            float dx = x < lo ? x - lo : x > hi ? x - hi : 0f;
            float ex = dx / width;
            float ey = (y - c) / r;
            return (MathF.Sqrt((ex * ex) + (ey * ey)) - 1f) * MathF.Min(width, r);
        }, Palette.CoinDark);
        for (int i = -3; i <= 3; i++)
        {
            float y = c + (i * 5f);
            float half = MathF.Sqrt(MathF.Max(0f, 1f - ((i * 5f / r) * (i * 5f / r)))) * width;
            float x = c + edge + (MathF.Sign(edge) * half * 0.92f);
            if (MathF.Abs(edge) > 1f)
            {
                p.Line(x - (edge * 0.5f), y, x, y, 1.2f, Palette.Shade(Palette.CoinDark, -0.3f));
            }
        }

        // The face, its raised ring and the star squeezed by the turn.
        p.FillEllipse(c, c, width, r, Palette.CoinDark);
        if (width > 3f)
        {
            p.FillEllipse(c - (k * 0.8f), c - 0.8f, width * 0.8f, r * 0.8f, Palette.Coin);
            float sx = k * 0.55f;
            p.FillPolygon(Palette.CoinDark, c, c - 10f, c + (sx * 6f), c - 3f, c + (sx * 18f), c - 3f, c + (sx * 8f), c + 2f,
                c + (sx * 12f), c + 9f, c, c + 5f, c - (sx * 12f), c + 9f, c - (sx * 8f), c + 2f, c - (sx * 18f), c - 3f,
                c - (sx * 6f), c - 3f);
            p.FillEllipse(c - (width * 0.35f), c - 9f, MathF.Max(1f, width * 0.25f), 3f, Palette.White.WithAlpha(0.75f));
        }

        p.Outline(Palette.Ink, 2.5f);
        return p;
    }

    private static Painter PaintGlint()
    {
        var p = new Painter(32, 32);
        p.FillPolygon(Palette.White, 16f, 1f, 18.5f, 13.5f, 31f, 16f, 18.5f, 18.5f, 16f, 31f, 13.5f, 18.5f, 1f, 16f, 13.5f, 13.5f);
        p.FillCircle(16f, 16f, 4f, Palette.FireWhite);
        return p;
    }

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
