using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// What each pass of a frame costs (--frame-stats). At every pass boundary the renderer calls <see cref="Lap"/>,
/// which draws what is batched and waits for the driver to finish it (glFinish), so the time since the last lap
/// belongs to the pass just ended and not to whichever later call happens to wait for it. Waiting after every pass
/// slows the frame itself; the figures are for seeing where the time goes, not for the frame rate.
/// </summary>
public sealed unsafe class PassTimer
{
    private readonly Dictionary<string, Entry> passes = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Target, string Material, string Texture), double> fill = [];
    private readonly List<string> order = [];
    private readonly delegate* unmanaged<void> finish;
    private long last;
    private int frames;

    public PassTimer()
    {
        finish = FindFinish();
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>False where the driver's glFinish could not be found: passes are then timed as they are submitted.</summary>
    public bool Finishes => finish != null;

    /// <summary>Closes the pass running since the last lap under <paramref name="name"/>.</summary>
    public void Lap(string name)
    {
        Rlgl.DrawRenderBatchActive();
        if (finish != null)
        {
            finish();
        }

        var now = Stopwatch.GetTimestamp();
        if (!passes.TryGetValue(name, out var e))
        {
            e = new Entry();
            passes[name] = e;
            order.Add(name);
        }

        e.Ticks += now - last;
        e.Count++;
        last = now;
    }

    /// <summary>
    /// Counts the pixels a quad covers on its target (clipped to it), by target, material and texture: under a
    /// software rasteriser the frame costs about what it fills.
    /// </summary>
    public void Fill(string target, string material, string texture, double pixels)
    {
        var key = (target, material, texture);
        fill[key] = fill.GetValueOrDefault(key) + pixels;
    }

    /// <summary>What the GPU copies held as the window closed (printed after the passes).</summary>
    public void NoteHeld(string text) => held = text;

    private string? held;

    /// <summary>Starts the next frame's first pass now (what ran between frames is not counted).</summary>
    public void Restart() => last = Stopwatch.GetTimestamp();

    /// <summary>Counts one finished frame.</summary>
    public void EndFrame() => frames++;

    /// <summary>Milliseconds per frame of each pass, in the order they first ran, costliest marked.</summary>
    public string Summary()
    {
        var sb = new StringBuilder();
        var n = Math.Max(1, frames);
        double total = 0;
        foreach (var name in order)
        {
            total += passes[name].Ticks;
        }

        sb.Append(CultureInfo.InvariantCulture, $"per-pass cost over {frames} frames (ms per frame{(Finishes ? ", glFinish after each pass" : ", no glFinish: submission only")}):");
        foreach (var name in order)
        {
            var e = passes[name];
            var ms = e.Ticks * 1000.0 / Stopwatch.Frequency / n;
            sb.Append(CultureInfo.InvariantCulture, $"\n  {name,-28} {ms,7:F2}   ({e.Count / (double)n:F1} per frame)");
        }

        sb.Append(CultureInfo.InvariantCulture, $"\n  {"total",-28} {total * 1000.0 / Stopwatch.Frequency / n,7:F2}");
        if (fill.Count > 0)
        {
            AppendFill(sb, n);
        }

        if (held != null)
        {
            sb.Append('\n').Append(held);
        }

        return sb.ToString();
    }

    // The costliest fills, in screens of 1920 x 1080 per frame (each target's own pixels, the back buffer's in the
    // virtual screen's); full-target passes are in the pass list above.
    private void AppendFill(StringBuilder sb, int frames)
    {
        const double screenPixels = 1920.0 * 1080.0;
        var rows = fill.OrderByDescending(static kv => kv.Value).ToList();
        var byTarget = rows.GroupBy(static kv => kv.Key.Target).Select(static g => (g.Key, g.Sum(static kv => kv.Value)));
        sb.Append("\nquads filled (screens of 1920 x 1080 per frame), by target:");
        foreach (var (target, pixels) in byTarget.OrderByDescending(static t => t.Item2))
        {
            sb.Append(CultureInfo.InvariantCulture, $"\n  {target,-28} {pixels / screenPixels / frames,7:F2}");
        }

        sb.Append("\n  costliest: target / material / texture");
        foreach (var kv in rows.Take(24))
        {
            var name = $"{kv.Key.Target} / {kv.Key.Material} / {kv.Key.Texture}";
            sb.Append(CultureInfo.InvariantCulture, $"\n  {kv.Value / screenPixels / frames,7:F3}  {name}");
        }
    }

    private static delegate* unmanaged<void> FindFinish()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"] : OperatingSystem.IsMacOS()
            ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so"];
        foreach (var lib in names)
        {
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, "glFinish", out var fn))
            {
                return (delegate* unmanaged<void>)fn;
            }
        }

        return null;
    }

    private sealed class Entry
    {
        public long Ticks { get; set; }

        public int Count { get; set; }
    }
}
