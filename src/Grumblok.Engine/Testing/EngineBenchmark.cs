using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Testing;

/// <summary>
/// <c>--bench engine</c>: the cost of the frame loop itself. 2,000 objects, each with one component that does a
/// little work in Update, stepped 10,000 frames headless; prints microseconds and bytes allocated per frame.
/// The goals are at most 100 µs and 0 bytes per frame.
/// </summary>
public static class EngineBenchmark
{
    public const int ObjectCount = 2000;
    public const int FrameCount = 10_000;
    private const int WarmUpFrames = 300;

    public static void Run(TextWriter output)
    {
        var result = Measure(ObjectCount, FrameCount, withSprites: false);
        output.WriteLine("engine benchmark: {0} objects with one component each, {1} frames headless", ObjectCount, FrameCount);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  time per frame:      {result.MicrosecondsPerFrame,8:F1} µs (goal: at most 100)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated per frame: {result.BytesPerFrame,8:F1} bytes (goal: 0)"));

        // The same with a sprite on every object and a camera gathering, sorting and submitting them.
        var drawn = Measure(ObjectCount, FrameCount, withSprites: true);
        output.WriteLine("  with a sprite on each object and a camera drawing them (renderer that draws nothing):");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  time per frame:      {drawn.MicrosecondsPerFrame,8:F1} µs"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated per frame: {drawn.BytesPerFrame,8:F1} bytes"));
    }

    /// <summary>Runs the loop and returns the figures (tests call it with small counts).</summary>
    public static (double MicrosecondsPerFrame, double BytesPerFrame) Measure(int objects, int frames, bool withSprites = false)
    {
        var wasLogging = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            using var host = new HeadlessHost(seed: 1, renderer: NullRenderer.Instance);

            // The test host keeps the last 30 s of sound for tests to listen to and grows that buffer as it
            // fills; a benchmark measures the engine, not that buffer.
            Grumblok.Engine.Audio.Mixer.Main.Output = new Grumblok.Engine.Audio.SilentAudioOutput();
            var sprite = Sprite.Create(Texture.White, pixelsPerUnit: 10f);
            Scenes.Register(0, "Benchmark", b =>
            {
                for (var i = 0; i < objects; i++)
                {
                    var obj = b.Add("Ticker " + i.ToString(CultureInfo.InvariantCulture));
                    obj.Transform.LocalPosition = new Vector3(i * 0.01f, 0f, 0f);
                    obj.AddComponent<Ticker>();
                    if (withSprites)
                    {
                        var sr = obj.AddComponent<SpriteRenderer>();
                        sr.Sprite = sprite;
                        sr.SortingOrder = i % 7;
                    }
                }

                if (withSprites)
                {
                    var cam = b.Add("Camera");
                    cam.Transform.LocalPosition = new Vector3(10f, 0f, -10f);
                    cam.AddComponent<Camera>();
                }
            });
            host.LoadScene(0);
            host.StepFrames(WarmUpFrames);

            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            host.StepFrames(frames);
            clock.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            return (clock.Elapsed.TotalMilliseconds * 1000.0 / frames, allocated / (double)frames);
        }
        finally
        {
            Log.ToConsole = wasLogging;
        }
    }

    /// <summary>A component with a trivial Update, standing for the game's many small behaviours.</summary>
    private sealed class Ticker : Component
    {
        private float phase;

        protected internal override void Update()
        {
            phase += Time.DeltaTime;
            if (phase > 1f)
            {
                phase -= 1f;
            }
        }
    }
}
