using Grumblok.Engine;

namespace Grumblok.Game.Content;

/// <summary>
/// What the command line asked of the game itself (the executable fills it before the first scene is built;
/// the game's flow, autoplay and effects read it). Defaults are a normal run.
/// </summary>
[ProcessWideCache("the command line's launch options")]
public static class LaunchOptions
{
    /// <summary>The level to start at (--level N), or null for the normal way through the menu.</summary>
    public static int? StartLevel { get; set; }

    /// <summary>The built-in player plays (--autoplay).</summary>
    public static bool Autoplay { get; set; }

    /// <summary>Full-screen effects on (false with --no-effects).</summary>
    public static bool EffectsEnabled { get; set; } = true;

    /// <summary>Where to write the game's sound as a WAV file (--audio-out), or null.</summary>
    public static string? AudioOutPath { get; set; }

    /// <summary>Back to a normal run (tests call this).</summary>
    public static void Reset()
    {
        StartLevel = null;
        Autoplay = false;
        EffectsEnabled = true;
        AudioOutPath = null;
    }
}
