namespace Grumblok.Engine.Rendering;

/// <summary>
/// One glyph of the built-in font as thick strokes: centre lines (straight pieces and arcs) swept by an
/// elliptical pen, in font units (1000 to the em, y up from the baseline). A pen wider than it is tall
/// makes vertical stems heavier than horizontal bars, as in a drawn bold face, and keeps the counters of
/// busy letters such as e and s open.
/// </summary>
internal sealed class GlyphShape
{
    /// <summary>A straight piece of centre line with the pen's half width and half height.</summary>
    public readonly record struct Segment(float X0, float Y0, float X1, float Y1, float PenX, float PenY);

    readonly List<Segment> segments = [];

    public GlyphShape(float leftBearing, float rightBearing)
    {
        LeftBearing = leftBearing;
        RightBearing = rightBearing;
    }

    public IReadOnlyList<Segment> Segments => segments;

    /// <summary>Space kept left of the ink, in font units.</summary>
    public float LeftBearing { get; }

    /// <summary>Space kept right of the ink, in font units.</summary>
    public float RightBearing { get; }

    /// <summary>When set, the advance is this wide and the ink is centred in it (digits line up in counters).</summary>
    public float? FixedAdvance { get; set; }

    /// <summary>Scales the pen of the strokes drawn from now on: symbols with many strokes in a small space get a lighter one.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Advance for a glyph without ink (the space).</summary>
    public float EmptyAdvance { get; set; }

    /// <summary>Starts a stroke drawn with the font's pen scaled by the given factors.</summary>
    public Pen Path(float penX, float penY) => new(this, penX, penY);

    /// <summary>Adds a round dot (the pen held still): the dots of i, j, !, ? and the full stop.</summary>
    public GlyphShape Dot(float x, float y, float radius)
    {
        segments.Add(new Segment(x, y, x, y, radius, radius));
        return this;
    }

    internal void Add(Segment s) => segments.Add(s);

    /// <summary>A copy flipped left to right (closing brackets from opening ones).</summary>
    public GlyphShape Mirrored() => Stretched(-1f);

    /// <summary>A copy with its centre lines stretched sideways by a factor (the pen keeps its size).</summary>
    public GlyphShape Stretched(float factor)
    {
        var m = factor < 0
            ? new GlyphShape(RightBearing, LeftBearing) { FixedAdvance = FixedAdvance, EmptyAdvance = EmptyAdvance }
            : new GlyphShape(LeftBearing, RightBearing) { FixedAdvance = FixedAdvance, EmptyAdvance = EmptyAdvance };
        foreach (var s in segments)
            m.Add(s with { X0 = s.X0 * factor, X1 = s.X1 * factor });
        return m;
    }

    /// <summary>Ink bounds in font units, pen included.</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) InkBounds()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var s in segments)
        {
            minX = Math.Min(minX, Math.Min(s.X0, s.X1) - s.PenX);
            maxX = Math.Max(maxX, Math.Max(s.X0, s.X1) + s.PenX);
            minY = Math.Min(minY, Math.Min(s.Y0, s.Y1) - s.PenY);
            maxY = Math.Max(maxY, Math.Max(s.Y0, s.Y1) + s.PenY);
        }
        return (minX, minY, maxX, maxY);
    }

    /// <summary>Builds one connected stroke: each call continues from where the last one ended.</summary>
    public sealed class Pen(GlyphShape glyph, float penX, float penY)
    {
        float lastX, lastY;
        bool started;

        /// <summary>Draws a straight line to (x, y); the first call only places the pen.</summary>
        public Pen To(float x, float y)
        {
            if (started)
                glyph.Add(new Segment(lastX, lastY, x, y, penX, penY));
            lastX = x;
            lastY = y;
            started = true;
            return this;
        }

        /// <summary>Draws straight lines through the given points (x0, y0, x1, y1, ...).</summary>
        public Pen Through(params ReadOnlySpan<float> xy)
        {
            for (int i = 0; i + 1 < xy.Length; i += 2)
                To(xy[i], xy[i + 1]);
            return this;
        }

        /// <summary>
        /// Draws part of a rounded box-like oval (a superellipse) from angle <paramref name="from"/> to
        /// <paramref name="to"/> in degrees, counter-clockwise when <paramref name="to"/> is larger. A line joins
        /// it to the end of the stroke so far. Squareness 2 is an ellipse; higher values square it off.
        /// </summary>
        public Pen Arc(float cx, float cy, float rx, float ry, float from, float to, float squareness = 2f)
        {
            // 48 pieces a full turn keep the swept edge within a tenth of an atlas pixel of a true curve.
            int steps = Math.Max(2, (int)MathF.Ceiling(Math.Abs(to - from) / 360f * 48f));
            float e = 2f / squareness;
            for (int i = 0; i <= steps; i++)
            {
                float a = (from + (to - from) * i / steps) * MathF.PI / 180f;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                To(cx + rx * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e), cy + ry * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e));
            }
            return this;
        }
    }
}
