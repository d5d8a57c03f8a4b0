namespace Grumblok.Engine.Rendering;

/// <summary>
/// Paints one glyph's strokes into an atlas tile as a signed distance field or as coverage. The distance
/// to a stroke is measured exactly from its centre line in the pen's own (elliptical) metric and then
/// divided by the gradient, which makes it a true distance at the edge, where the shader reads it.
/// </summary>
internal static class GlyphRasterizer
{
    /// <summary>A tile in atlas pixels relative to the pen on the baseline (y down).</summary>
    public readonly record struct Tile(int Left, int Top, int Width, int Height);

    public static Tile Measure(GlyphShape glyph, float shiftX, float scale, int pad)
    {
        var (minX, minY, maxX, maxY) = glyph.InkBounds();
        int left = (int)MathF.Floor((minX + shiftX) * scale) - pad;
        int right = (int)MathF.Ceiling((maxX + shiftX) * scale) + pad;
        int top = (int)MathF.Floor(-maxY * scale) - pad;
        int bottom = (int)MathF.Ceiling(-minY * scale) + pad;
        return new Tile(left, top, right - left, bottom - top);
    }

    /// <summary>
    /// Writes the glyph's alpha into <paramref name="atlas"/> (RGBA, <paramref name="atlasWidth"/> wide) at
    /// (<paramref name="destX"/>, <paramref name="destY"/>). <paramref name="range"/> is the distance in atlas
    /// pixels over which a distance field runs from the edge to 0 or 1.
    /// </summary>
    public static void Draw(GlyphShape glyph, float shiftX, float scale, Tile tile, FontAtlasKind kind, float range,
        byte[] atlas, int atlasWidth, int destX, int destY, float[] field)
    {
        int w = tile.Width, h = tile.Height;
        // Beyond this distance every pixel comes out fully transparent anyway.
        float reach = kind == FontAtlasKind.DistanceField ? range : 1f;
        field.AsSpan(0, w * h).Fill(reach + 1f);

        foreach (var s in glyph.Segments)
        {
            float rx = s.PenX * scale, ry = s.PenY * scale;
            float ax = (s.X0 + shiftX) * scale - tile.Left, ay = -s.Y0 * scale - tile.Top;
            float bx = (s.X1 + shiftX) * scale - tile.Left, by = -s.Y1 * scale - tile.Top;
            float margin = Math.Max(rx, ry) + reach + 1f;
            int x0 = Math.Max(0, (int)(Math.Min(ax, bx) - margin)), x1 = Math.Min(w - 1, (int)(Math.Max(ax, bx) + margin));
            int y0 = Math.Max(0, (int)(Math.Min(ay, by) - margin)), y1 = Math.Min(h - 1, (int)(Math.Max(ay, by) + margin));

            // Work in the pen's space, where the pen is a unit circle.
            float irx = 1f / rx, iry = 1f / ry;
            float au = ax * irx, av = ay * iry;
            float du = (bx - ax) * irx, dv = (by - ay) * iry;
            float len2 = du * du + dv * dv;
            float invLen2 = len2 > 1e-12f ? 1f / len2 : 0f;
            float deepest = -Math.Min(rx, ry);

            for (int y = y0; y <= y1; y++)
            {
                float v = (y + 0.5f) * iry - av;
                int row = y * w;
                for (int x = x0; x <= x1; x++)
                {
                    float u = (x + 0.5f) * irx - au;
                    float t = Math.Clamp((u * du + v * dv) * invLen2, 0f, 1f);
                    float qu = u - t * du, qv = v - t * dv;
                    float dn = MathF.Sqrt(qu * qu + qv * qv);
                    float d;
                    if (dn < 1e-5f)
                    {
                        d = deepest;
                    }
                    else
                    {
                        float gu = qu * irx, gv = qv * iry;
                        d = (dn - 1f) * dn / MathF.Sqrt(gu * gu + gv * gv);
                    }
                    if (d < field[row + x])
                        field[row + x] = d;
                }
            }
        }

        for (int y = 0; y < h; y++)
        {
            int o = ((destY + y) * atlasWidth + destX) * 4 + 3;
            for (int x = 0; x < w; x++, o += 4)
            {
                float d = field[y * w + x];
                float a = kind == FontAtlasKind.DistanceField ? 0.5f - d / (2f * range) : 0.5f - d;
                atlas[o] = (byte)(Math.Clamp(a, 0f, 1f) * 255f + 0.5f);
            }
        }
    }
}
