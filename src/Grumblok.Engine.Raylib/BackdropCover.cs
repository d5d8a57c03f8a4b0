using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// What later quads hide of an opaque backdrop (the sky) drawn first into a target: the target is split into
/// upright columns, and each column keeps the rows that opaque quads drawn after the backdrop cover across its
/// whole width. The backdrop is then drawn as the parts of itself outside those rows; the pixels left out would
/// have been replaced exactly by what covers them. Nothing here allocates once its columns are made.
/// </summary>
public sealed class BackdropCover
{
    /// <summary>Width of a column in target pixels.</summary>
    public const int ColumnWidth = 32;

    // Covered rows kept per column; a column keeps its first ones when more do not join them.
    private const int MaxSpans = 4;

    // Covers are taken this much smaller on every side, against rounding (target pixels).
    private const float Hair = 1f / 64f;

    private float[] tops = new float[MaxSpans];
    private float[] bottoms = new float[MaxSpans];
    private int[] counts = new int[1];
    private int columns;
    private int width;

    /// <summary>Quads the last <see cref="Cut"/> made.</summary>
    public List<Quad> Parts { get; } = new(64);

    /// <summary>Forgets every cover and sizes the columns for a target <paramref name="targetWidth"/> pixels wide.</summary>
    public void Reset(int targetWidth)
    {
        width = Math.Max(1, targetWidth);
        columns = (width + ColumnWidth - 1) / ColumnWidth;
        if (counts.Length < columns)
        {
            counts = new int[columns];
            tops = new float[columns * MaxSpans];
            bottoms = new float[columns * MaxSpans];
        }

        Array.Clear(counts, 0, columns);
    }

    /// <summary>A rectangle of target pixels that a later quad covers with opaque pixels (any order of its sides).</summary>
    public void Add(float left, float top, float right, float bottom)
    {
        if (left > right)
        {
            (left, right) = (right, left);
        }

        if (top > bottom)
        {
            (top, bottom) = (bottom, top);
        }

        // Only columns covered across their whole width, a hair in from the cover's sides against rounding; past
        // the target's own sides there is nothing to cover.
        var from = left <= Hair ? float.NegativeInfinity : left + Hair;
        var to = right >= width - Hair ? float.PositiveInfinity : right - Hair;
        var first = (int)MathF.Ceiling(Math.Clamp(from, -ColumnWidth, width + ColumnWidth) / ColumnWidth);
        var last = ((int)MathF.Floor(Math.Clamp(to, -ColumnWidth, width + ColumnWidth) / ColumnWidth)) - 1;
        top += Hair;
        bottom -= Hair;
        if (!(bottom > top) || !float.IsFinite(top) || !float.IsFinite(bottom) || float.IsNaN(left) || float.IsNaN(right))
        {
            return;
        }

        for (var c = Math.Max(0, first); c <= Math.Min(columns - 1, last); c++)
        {
            AddSpan(c, top, bottom);
        }
    }

    /// <summary>
    /// Cuts an upright backdrop quad to what may show of it into <see cref="Parts"/>; false (and no parts) when
    /// nothing of it is covered, so it is drawn whole.
    /// </summary>
    public bool Cut(in Quad backdrop)
    {
        Parts.Clear();
        var left = MathF.Min(backdrop.TopLeft.X, backdrop.TopRight.X);
        var right = MathF.Max(backdrop.TopLeft.X, backdrop.TopRight.X);
        var top = MathF.Min(backdrop.TopLeft.Y, backdrop.BottomLeft.Y);
        var bottom = MathF.Max(backdrop.TopLeft.Y, backdrop.BottomLeft.Y);
        var any = false;
        for (var c = 0; c < columns && !any; c++)
        {
            for (var i = 0; i < counts[c] && !any; i++)
            {
                any = tops[(c * MaxSpans) + i] < bottom && bottoms[(c * MaxSpans) + i] > top
                    && (c * ColumnWidth) < right && ((c + 1) * ColumnWidth) > left;
            }
        }

        if (!any)
        {
            return false;
        }

        // Above every cover the backdrop is one piece across; below that, column runs with the same cover share
        // their pieces.
        var highest = bottom;
        for (var c = 0; c < columns; c++)
        {
            if ((c + 1) * ColumnWidth <= left || c * ColumnWidth >= right)
            {
                continue;
            }

            for (var i = 0; i < counts[c]; i++)
            {
                highest = MathF.Min(highest, MathF.Max(top, tops[(c * MaxSpans) + i]));
            }
        }

        if (highest > top)
        {
            Emit(backdrop, left, top, right, highest);
        }

        var start = 0;
        while (start < columns)
        {
            var end = start + 1;
            while (end < columns && SameSpans(start, end))
            {
                end++;
            }

            var x0 = MathF.Max(left, start * ColumnWidth);
            var x1 = MathF.Min(right, end * ColumnWidth);
            if (end == columns)
            {
                x1 = right;
            }

            if (start == 0)
            {
                x0 = left;
            }

            if (x1 > x0)
            {
                EmitColumn(backdrop, start, x0, x1, highest, bottom);
            }

            start = end;
        }

        return true;
    }

    // The rows from y0 to y1 of a column run not covered by its spans (kept sorted by their tops).
    private void EmitColumn(in Quad backdrop, int column, float x0, float x1, float y0, float y1)
    {
        var y = y0;
        var n = counts[column];
        for (var i = 0; i < n; i++)
        {
            var t = tops[(column * MaxSpans) + i];
            var b = bottoms[(column * MaxSpans) + i];
            if (b <= y)
            {
                continue;
            }

            if (t >= y1)
            {
                break;
            }

            if (t > y)
            {
                Emit(backdrop, x0, y, x1, t);
            }

            y = MathF.Max(y, b);
        }

        if (y < y1)
        {
            Emit(backdrop, x0, y, x1, y1);
        }
    }

    private bool SameSpans(int a, int b)
    {
        if (counts[a] != counts[b])
        {
            return false;
        }

        for (var i = 0; i < counts[a]; i++)
        {
            if (tops[(a * MaxSpans) + i] != tops[(b * MaxSpans) + i] || bottoms[(a * MaxSpans) + i] != bottoms[(b * MaxSpans) + i])
            {
                return false;
            }
        }

        return true;
    }

    // Joins a span into a column's sorted, disjoint spans.
    private void AddSpan(int column, float top, float bottom)
    {
        var at = column * MaxSpans;
        var n = counts[column];

        // Merge with every span it touches.
        var i = 0;
        while (i < n)
        {
            if (bottoms[at + i] >= top && tops[at + i] <= bottom)
            {
                top = MathF.Min(top, tops[at + i]);
                bottom = MathF.Max(bottom, bottoms[at + i]);
                for (var j = i; j < n - 1; j++)
                {
                    tops[at + j] = tops[at + j + 1];
                    bottoms[at + j] = bottoms[at + j + 1];
                }

                n--;
                continue;
            }

            i++;
        }

        if (n == MaxSpans)
        {
            counts[column] = n;
            return;
        }

        var k = n;
        while (k > 0 && tops[at + k - 1] > top)
        {
            tops[at + k] = tops[at + k - 1];
            bottoms[at + k] = bottoms[at + k - 1];
            k--;
        }

        tops[at + k] = top;
        bottoms[at + k] = bottom;
        counts[column] = n + 1;
    }

    private void Emit(in Quad backdrop, float x0, float y0, float x1, float y1)
    {
        if (VisiblePieces.CutToArea(backdrop, x0, y0, x1, y1, out var part))
        {
            Parts.Add(part);
        }
    }
}
