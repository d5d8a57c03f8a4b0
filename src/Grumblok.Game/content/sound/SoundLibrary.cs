using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>Every synthesized clip of the game, and the warm-up that renders them all on the thread pool.</summary>
public static class SoundLibrary
{
    private static int prepared;

    /// <summary>Every clip by name (effects, then music), rendered on first use.</summary>
    public static IEnumerable<(string Name, Lazy<AudioClip> Clip)> All => GameSounds.All.Concat(GameMusic.All);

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

        // The longest first, so the music does not end up last in the queue.
        foreach ((_, Lazy<AudioClip> clip) in GameMusic.All.Concat(GameSounds.All))
        {
            ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.Value, clip, preferLocal: false);
        }
    }
}
