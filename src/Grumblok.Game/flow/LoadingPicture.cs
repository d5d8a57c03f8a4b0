using System.Globalization;
using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Flow;

/// <summary>
/// The game's loading picture, shown while a scene waits for its art and music: the night city in silhouette under
/// three burning claw marks, the name, and a bar with what is being prepared. It is drawn from flat shapes only (and
/// from a small font painted first thing at start), so it needs nothing the preparation is making and shows at once.
/// </summary>
[ProcessWideCache("the loading picture's font")]
public static class LoadingPicture
{
    private const float W = 1920f;
    private const float H = 1080f;
    private const float BarWidth = 760f;
    private const float BarHeight = 34f;
    private const float BarY = 800f;
    private const float SkylineY = 690f;

    private static readonly Color Sky0 = Palette.SkyNightTop;
    private static readonly Color Sky1 = Palette.SkyNightBottom;
    private static readonly Color City = Color.Hex("#141130");
    private static readonly Color CityNear = Color.Hex("#0b0a1c");

    // A skyline that reads as a city from a few boxes: left edge, width, height above the street.
    private static readonly (float X, float Width, float Height)[] Towers =
    [
        (0, 130, 230), (120, 90, 330), (205, 150, 260), (350, 70, 410), (415, 160, 300), (570, 110, 370),
        (675, 140, 250), (810, 80, 450), (885, 170, 320), (1050, 100, 390), (1145, 150, 270), (1290, 90, 430),
        (1375, 160, 300), (1530, 120, 360), (1645, 150, 240), (1790, 130, 340),
    ];

    private static readonly Lazy<Task<(FontAtlas Atlas, Texture Texture)>> Font = new(() => Task.Run(() =>
    {
        FontAtlas atlas = FontAtlas.Build(FontAtlasKind.Coverage, 64);
        return (atlas, new Texture(atlas.Width, atlas.Height, atlas.HandOverPixels(), "loading font") { Filter = TextureFilter.Bilinear });
    }));

    private static GlyphQuad[] glyphs = new GlyphQuad[64];

    /// <summary>Starts painting the picture's font on a worker (call first thing; the picture shows without text until it is done).</summary>
    public static void Prepare() => _ = Font.Value;

    /// <summary>Draws the picture over the whole virtual screen.</summary>
    public static void Draw(IRenderer renderer, PreparationState state, double seconds)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        const int bands = 18;
        for (var i = 0; i < bands; i++)
        {
            float y0 = SkylineY * i / bands;
            float y1 = SkylineY * (i + 1) / bands;
            Fill(renderer, 0f, y0, W, y1 - y0 + 1f, Color.Lerp(Sky0, Sky1, i / (float)(bands - 1)));
        }

        DrawClawMarks(renderer, seconds);
        DrawSkyline(renderer);
        Fill(renderer, 0f, SkylineY, W, H - SkylineY, CityNear);

        var text = Font.Value;
        if (text.IsCompletedSuccessfully)
        {
            var (atlas, texture) = text.Result;
            Text(renderer, atlas, texture, "GRUMBLOK", W / 2f + 8f, 168f, 190f, Palette.Ink);
            Text(renderer, atlas, texture, "GRUMBLOK", W / 2f, 158f, 190f, Palette.MonsterLight);
            string what = state.Label.Length > 0 ? "PREPARING " + state.Label.ToUpperInvariant() : "READY";
            Text(renderer, atlas, texture, what, W / 2f, BarY - 70f, 40f, Palette.White);
            string percent = string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Floor(state.Progress * 100f)} %");
            Text(renderer, atlas, texture, percent, W / 2f, BarY + BarHeight + 18f, 34f, Palette.FireYellow);
        }

        DrawBar(renderer, state.Progress, seconds);
    }

    private static void DrawClawMarks(IRenderer renderer, double seconds)
    {
        // Three tears across the sky that glow a little brighter and dimmer, like the intro's.
        var glow = 0.75f + (0.25f * MathF.Sin((float)seconds * 3f));
        for (var i = 0; i < 3; i++)
        {
            float x = 1180f + (i * 120f);
            var a = new Vector2(x, 60f + (i * 30f));
            var b = new Vector2(x - 330f, 520f + (i * 20f));
            Slash(renderer, a, b, 34f, Palette.FireRed.WithAlpha(0.55f * glow));
            Slash(renderer, a, b, 18f, Palette.FireOrange.WithAlpha(0.9f * glow));
            Slash(renderer, a, b, 6f, Palette.FireWhite.WithAlpha(glow));
        }
    }

    private static void DrawSkyline(IRenderer renderer)
    {
        foreach (var (x, width, height) in Towers)
        {
            float top = SkylineY - height;
            Fill(renderer, x, top, width, height + 1f, City);

            // A few lit windows, always the same ones.
            var seed = (int)(x * 7 + height);
            for (var row = top + 30f; row < SkylineY - 40f; row += 46f)
            {
                for (var col = x + 18f; col < x + width - 30f; col += 34f)
                {
                    seed = (seed * 1103515245) + 12345;
                    if (((seed >> 16) & 7) == 0)
                    {
                        Fill(renderer, col, row, 14f, 20f, Palette.WindowLit.WithAlpha(0.85f));
                    }
                }
            }
        }
    }

    private static void DrawBar(IRenderer renderer, float progress, double seconds)
    {
        float x = (W - BarWidth) / 2f;
        Fill(renderer, x - 8f, BarY - 8f, BarWidth + 16f, BarHeight + 16f, Palette.Ink);
        Fill(renderer, x, BarY, BarWidth, BarHeight, Palette.InkSoft);
        float filled = BarWidth * Math.Clamp(progress, 0f, 1f);
        if (filled > 0f)
        {
            Fill(renderer, x, BarY, filled, BarHeight, Palette.FireOrange);
            Fill(renderer, x, BarY, filled, BarHeight * 0.4f, Palette.FireYellow);
        }

        // A spark that runs along the filled part, so the picture is seen to be alive while a step takes long.
        float run = (float)(seconds * 0.8 % 1.0);
        float sx = x + (filled * run);
        Fill(renderer, sx - 6f, BarY - 4f, 12f, BarHeight + 8f, Palette.FireWhite.WithAlpha(0.8f));
    }

    private static void Text(IRenderer renderer, FontAtlas atlas, Texture texture, string text, float centreX, float top, float size, Color color)
    {
        if (glyphs.Length < text.Length)
        {
            glyphs = new GlyphQuad[text.Length];
        }

        int n = atlas.Layout(text, size, glyphs, 0.5f);
        float width = atlas.MeasureText(text, size).X;
        float left = centreX - (width / 2f);
        for (var i = 0; i < n; i++)
        {
            var g = glyphs[i];
            var q = Quad.Rect(left + g.X, top + g.Y, g.Width, g.Height, color);
            q.U0 = g.SourceX / (float)atlas.Width;
            q.V0 = g.SourceY / (float)atlas.Height;
            q.U1 = (g.SourceX + g.SourceWidth) / (float)atlas.Width;
            q.V1 = (g.SourceY + g.SourceHeight) / (float)atlas.Height;
            renderer.DrawQuad(q, texture, null);
        }
    }

    private static void Slash(IRenderer renderer, Vector2 a, Vector2 b, float width, Color color)
    {
        var along = Vector2.Normalize(b - a);
        var across = new Vector2(-along.Y, along.X) * (width / 2f);

        // Pointed at both ends: a thin diamond.
        var mid = (a + b) / 2f;
        var q = new Quad
        {
            TopLeft = a,
            TopRight = mid + across,
            BottomRight = b,
            BottomLeft = mid - across,
            U0 = 0f,
            V0 = 0f,
            U1 = 1f,
            V1 = 1f,
            Color = color,
        };
        renderer.DrawQuad(q, Texture.White, null);
    }

    private static void Fill(IRenderer renderer, float x, float y, float width, float height, Color color) =>
        renderer.DrawQuad(Quad.Rect(x, y, width, height, color), Texture.White, null);
}
