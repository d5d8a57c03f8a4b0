using Grumblok.Engine;
using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>Every synthesized clip of the game, and the warm-up that renders them all on the thread pool.</summary>
[ProcessWideCache("synthesized sounds")]
public static class SoundLibrary
{
    private static int prepared;

    /// <summary>Every clip by name (effects, then music), each rendered once on first use.</summary>
    public static IEnumerable<(string Name, AudioClip Clip)> Clips =>
        Entries.Select(static e => (e.Name, e.Clip.Value));

    internal static IEnumerable<(string Name, Func<AudioClip> Recipe, Lazy<AudioClip> Clip)> Entries =>
        GameSounds.All.Concat(GameMusic.All);

    /// <summary>
    /// Starts rendering every clip on the thread pool and returns at once; a clip asked for before its turn is
    /// rendered by the asking thread or waited for, so nothing is ever rendered twice. Later calls do nothing.
    /// </summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref prepared, 1) != 0)
        {
            return;
        }

        // The music first: it takes longest, and its stems spread over the other threads as they free up.
        foreach ((_, _, Lazy<AudioClip> clip) in GameMusic.All.Concat(GameSounds.All))
        {
            ThreadPool.UnsafeQueueUserWorkItem(static c => Render(c), clip, preferLocal: false);
        }
    }

    private static void Render(Lazy<AudioClip> clip)
    {
        try
        {
            _ = clip.Value;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or AggregateException)
        {
            // The clip keeps the error and gives it, message and all, to the code that asks for it; thrown here
            // on a pool thread it would end the process with no word of which sound failed.
        }
    }
}
