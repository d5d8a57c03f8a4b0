using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Replays;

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

        // The first loop again with a replay recording every frame.
        var recorded = Measure(ObjectCount, FrameCount, withSprites: false, record: true);
        output.WriteLine("  the first loop with a replay recording every frame:");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  time per frame:      {recorded.MicrosecondsPerFrame,8:F1} µs"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated per frame: {recorded.BytesPerFrame,8:F1} bytes"));
        var r = MeasureRecording(100_000);
        output.WriteLine("  recording alone, frames as a window gives them (the time varies, the pointer moves, keys come and go):");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  time per frame:      {r.Microseconds,8:F3} µs, {r.Allocated:F1} bytes allocated"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  file per frame:      {r.Raw,8:F1} bytes before compression, {r.Compressed:F1} after ({r.Compressed * 60 * 60 / 1024:F1} KB per minute at 60 fps)"));
    }

    /// <summary>The cost of recording <paramref name="frames"/> window-like frames: main-thread time and bytes, and the file's bytes per frame.</summary>
    public static (double Microseconds, double Allocated, double Raw, double Compressed) MeasureRecording(int frames)
    {
        var start = new ReplayStart { GameVersion = "bench", Engine = EngineSnapshot.Capture() };
        var recorder = new ReplayRecorder(start);
        var input = default(InputState);
        var jitter = new Random(3);
        var seconds = new float[1024];
        for (var i = 0; i < seconds.Length; i++)
        {
            seconds[i] = (1f / 60f) + (float)((jitter.NextDouble() - 0.5) * 0.002);
        }

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            input.PointerPosition = new Vector2(400f + (i % 600), 300f + ((i * 7) % 400));
            input.PrimaryHeld = (i / 20) % 3 == 0;
            input.KeysHeld = (i / 45) % 2 == 0 ? 1UL << (int)Key.J : 0;
            recorder.RecordFrame(seconds[i & 1023], input);
        }

        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var size = 0;
        recorder.Finish(ReplayEnd.Quit, "", 0, bytes => size = bytes.Length).Wait();
        return (clock.Elapsed.TotalMilliseconds * 1000.0 / frames, allocated / (double)frames, recorder.RawBytes / (double)frames, size / (double)frames);
    }

    /// <summary>Runs the loop and returns the figures (tests call it with small counts).</summary>
    public static (double MicrosecondsPerFrame, double BytesPerFrame) Measure(int objects, int frames, bool withSprites = false, bool record = false)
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
            if (record)
            {
                GameLoop.Recorder = new ReplayRecorder(new ReplayStart { GameVersion = "bench", Engine = EngineSnapshot.Capture() });
            }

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
