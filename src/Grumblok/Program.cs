using Grumblok.Engine;
using Grumblok.Engine.Raylib;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Game.Content;

namespace Grumblok;

/// <summary>
/// The executable: reads the options, then runs a benchmark, the headless loop or the window. Exit codes: 0 a
/// normal end, 1 the run could not go on (no display, a write failed, an error), 2 a bad command line or a
/// benchmark that is not built yet.
/// </summary>
internal static class Program
{
    private const int HeadlessSeed = 1;

    private static int Main(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"grumblok: {e.Message}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }

        if (options.Bench != null)
        {
            return Benchmarks.Run(options.Bench, Console.Out, Console.Error);
        }

        try
        {
            ApplyLaunchOptions(options);
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"GRUMBLOK stopped because of an error: {e}");
            return 1;
        }
    }

    private static void ApplyLaunchOptions(Options options)
    {
        LaunchOptions.StartLevel = options.Level;
        LaunchOptions.Autoplay = options.Autoplay;
        LaunchOptions.EffectsEnabled = !options.NoEffects;
        LaunchOptions.AudioOutPath = options.AudioOut;
        if (options.AudioOut != null)
        {
            Console.Error.WriteLine("grumblok: --audio-out is not built yet; no sound file will be written.");
        }
    }

    /// <summary>The same game with no window: the headless host at a fixed 1/60 s per frame.</summary>
    private static int RunHeadless(Options options)
    {
        var frames = options.Frames ?? int.MaxValue;
        if (options.Seconds is { } s)
        {
            frames = Math.Min(frames, (int)Math.Ceiling((s / HeadlessHost.DefaultFrame) - 1e-6));
        }

        using var host = new HeadlessHost(options.Seed ?? HeadlessSeed, options.DataDir, NullRenderer.Instance);
        GameContent.RegisterScenes();
        host.LoadScene(0);
        host.StepFrames(frames);
        return 0;
    }

    private static int RunWindow(Options options)
    {
        var settings = new WindowSettings
        {
            Fullscreen = options.Fullscreen,
            VSync = options.VSync,
            CapturePath = options.CapturePath,
            Frames = options.Frames,
            Seconds = options.Seconds,
        };
        var host = new WindowHost(settings, options.Seed ?? Environment.TickCount, options.DataDir);
        GameContent.RegisterScenes();
        var code = host.Run(firstScene: 0);
        if (options.Autoplay && host.FrameTimes.TotalFrames > 0)
        {
            Console.WriteLine($"frame times: {host.FrameTimes.Summary()}");
        }

        return code;
    }
}
