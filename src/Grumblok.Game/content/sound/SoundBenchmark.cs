using System.Diagnostics;
using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>
/// How long the game's sounds take to render at start: the first render of everything the way the game does it
/// (all at once on the thread pool, in a fresh process this includes compiling the code), then warm renders of
/// each clip one after the other. Prints figures; the goal is at most 300 ms for the start-up render.
/// </summary>
public static class SoundBenchmark
{
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine($"sound benchmark: {Environment.ProcessorCount} cores");

        long start = Stopwatch.GetTimestamp();
        SoundLibrary.Prepare();
        double seconds = 0;
        foreach ((string _, AudioClip clip) in SoundLibrary.Clips)
        {
            seconds += clip.Length;
        }

        output.WriteLine($"  start-up render, every clip in parallel: {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms for {seconds:0.0} s of sound");

        double effects = 0;
        foreach ((string name, Func<AudioClip> recipe, _) in SoundLibrary.Entries)
        {
            long t = Stopwatch.GetTimestamp();
            AudioClip clip = recipe();
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (clip.Length > 2f)
            {
                output.WriteLine($"  {name,-16} {ms,7:0.0} ms  ({clip.Length:0.0} s, {(clip.Channels == 2 ? "stereo" : "mono")})");
            }
            else
            {
                effects += ms;
            }
        }

        output.WriteLine($"  {"all effects",-16} {effects,7:0.0} ms  (one after the other, warm)");
    }
}
