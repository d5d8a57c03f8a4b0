using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.UI;

/// <summary>
/// Measures the interface at a menu's worst: a canvas of 300 graphics (20 panels, each a nine-slice image, five
/// buttons with captions, a label and a slider) laid out, routed and drawn every frame while the pointer sweeps,
/// clicks and drags and a counter label changes. Prints figures only; the executable runs it for
/// <c>--headless --bench ui</c>.
/// </summary>
public static class UIBenchmark
{
    private const int Panels = 20;
    private const int Frames = 3000;

    /// <summary>Runs the measurement and writes the figures to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        using var host = new HeadlessHost(renderer: NullRenderer.Instance);
        var (canvas, counter, clicks) = Build();
        var counterTexts = new string[100];
        for (var i = 0; i < counterTexts.Length; i++)
        {
            counterTexts[i] = "x " + (i * 7).ToString(CultureInfo.InvariantCulture);
        }

        var graphics = canvas.SceneObject.GetComponentsInChildren<Graphic>().Count;
        var ui = UISystem.Current;

        // Warm up: fonts painted, buffers grown, code compiled and promoted to its optimised tier.
        for (var i = 0; i < 3000; i++)
        {
            Script(host, i, counter, counterTexts);
            host.Step();
        }

        // Whole frames: the engine's loop with only the interface in the scene.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++)
        {
            Script(host, i, counter, counterTexts);
            host.Step();
        }

        var frameSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds / Frames;
        var frameBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / Frames;

        // The two interface passes alone.
        var route = 0L;
        var draw = 0L;
        allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            Script(host, i, counter, counterTexts);
            var t0 = Stopwatch.GetTimestamp();
            ui.AfterInput();
            var t1 = Stopwatch.GetTimestamp();
            ui.DrawOverlay(NullRenderer.Instance);
            draw += Stopwatch.GetTimestamp() - t1;
            route += t1 - t0;
        }

        var passBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / Frames;
        var tick = 1e6 / Stopwatch.Frequency / Frames;
        output.WriteLine($"ui benchmark: {graphics} graphics on one canvas, {ui.LastQuadCount} quads a frame, {Frames} frames, {clicks[0]} clicks");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  whole frame: {frameSeconds * 1e6:0.0} us, {frameBytes:0.##} bytes allocated per frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  layout + shortcuts + routing: {route * tick:0.0} us; layout + tints + drawing: {draw * tick:0.0} us; {passBytes:0.##} bytes per frame"));
        output.WriteLine("  goal: at most 100 us and 0 bytes per frame");
    }

    private static (Canvas Canvas, Label Counter, int[] Clicks) Build()
    {
        var canvas = UIFactory.CreateCanvas("Bench");
        World.Add(canvas.SceneObject);
        var frame = new Texture(32, 32, Frame(), "frame");
        var sprite = Sprite.Create(frame);
        var clicks = new int[1];
        Label? counter = null;
        for (var p = 0; p < Panels; p++)
        {
            var panel = UIFactory.CreateImage($"Panel{p}", canvas.SceneObject, new Vector2(360f, 200f), Color.Rgb(40, 60, 90), sprite);
            panel.Type = ImageType.Sliced;
            panel.Border = UIBorder.All(8f);
            panel.Rect!.AnchoredPosition = new Vector2(((p % 5) - 2) * 380f, ((p / 5) - 1.5f) * 240f);
            var group = panel.SceneObject.AddComponent<Group>();
            group.Alpha = p % 3 == 0 ? 0.8f : 1f;
            for (var b = 0; b < 5; b++)
            {
                var button = UIFactory.CreateButton($"Button{b}", panel.SceneObject, new Vector2(60f, 50f), "B" + b, Color.Rgb(230, 180, 40), 24f);
                button.Rect().AnchoredPosition = new Vector2((b - 2) * 68f, 40f);
                button.OnClick.AddListener(() => clicks[0]++);
            }

            var label = UIFactory.CreateLabel("Title", panel.SceneObject, "<color=#ffcc00>LEVEL</color> " + p, 28f, TextAnchor.UpperCenter);
            counter ??= label;
            var slider = UIFactory.CreateSlider("Slider", panel.SceneObject, new Vector2(300f, 24f), Color.Black, Color.Green, Color.White);
            slider.Rect().AnchoredPosition = new Vector2(0f, -60f);
            slider.Value = p / (float)Panels;
        }

        return (canvas, counter!, clicks);
    }

    private static UIRect Rect(this Component c) => c.GetComponent<UIRect>()!;

    /// <summary>Sweeps the pointer over the panels, pressing and releasing every so often, dragging a slider now and then.</summary>
    private static void Script(HeadlessHost host, int i, Label counter, string[] texts)
    {
        var t = i * 0.013f;
        var p = new Vector2(960f + (MathF.Sin(t) * 900f), 540f + (MathF.Cos(t * 1.3f) * 480f));
        host.Input.MoveTo(p);
        if (i % 20 == 0)
        {
            host.Input.PointerDown(p);
        }
        else if (i % 20 == 6)
        {
            host.Input.PointerUp();
        }

        if (i % 10 == 0)
        {
            counter.Text = texts[(i / 10) % texts.Length];
        }
    }

    private static byte[] Frame()
    {
        var px = new byte[32 * 32 * 4];
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                var edge = x < 4 || y < 4 || x > 27 || y > 27;
                var o = ((y * 32) + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = edge ? (byte)255 : (byte)180;
                px[o + 3] = 255;
            }
        }

        return px;
    }
}
