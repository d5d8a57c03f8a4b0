namespace Grumblok.Engine.Raylib;

/// <summary>
/// The window host's own measure of its frames: a ring of the last frame times (seconds, start of one frame to
/// the start of the next) plus totals, so a run can report its frame rate, median and 99th percentile at exit.
/// </summary>
public sealed class FrameTimes
{
    private readonly float[] ring;
    private int next;
    private int count;

    public FrameTimes(int capacity = 4096)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ring = new float[capacity];
    }

    /// <summary>Frames measured since the start (not only those still in the ring).</summary>
    public long TotalFrames { get; private set; }

    /// <summary>Seconds of all the measured frames.</summary>
    public double TotalSeconds { get; private set; }

    /// <summary>Frames kept in the ring (the most recent ones).</summary>
    public int Count => count;

    /// <summary>Average frames per second over the whole run.</summary>
    public double AverageFps => TotalSeconds > 0 ? TotalFrames / TotalSeconds : 0;

    public void Add(float seconds)
    {
        ring[next] = seconds;
        next = (next + 1) % ring.Length;
        count = Math.Min(count + 1, ring.Length);
        TotalFrames++;
        TotalSeconds += seconds;
    }

    /// <summary>The frame time at fraction <paramref name="p"/> (0.5 the median, 0.99 the 99th percentile) of the kept frames.</summary>
    public float Percentile(double p)
    {
        if (count == 0)
        {
            return 0f;
        }

        // Reporting only: this sorts a copy, so it is for the end of a run, not for every frame.
        var copy = new float[count];
        Array.Copy(ring, copy, count);
        Array.Sort(copy);
        var rank = (int)Math.Ceiling(Math.Clamp(p, 0, 1) * count) - 1;
        return copy[Math.Clamp(rank, 0, count - 1)];
    }

    /// <summary>One line: frames, average fps, median and 99th percentile in milliseconds.</summary>
    public string Summary() => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"{TotalFrames} frames, {AverageFps:F1} fps, median {Percentile(0.5) * 1000:F2} ms, p99 {Percentile(0.99) * 1000:F2} ms");
}
