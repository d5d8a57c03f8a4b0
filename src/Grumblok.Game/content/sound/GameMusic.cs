using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>
/// The game's music, synthesized on first use (or ahead of time by <see cref="SoundLibrary.Prepare"/>) and kept
/// for the life of the process: clips are immutable, so every scene and every engine shares them.
/// </summary>
public static class GameMusic
{
    // Music peaks a little under the effects, so a crash or a coin always sits on top of it.
    private const float Peak = 0.8f;

    private static readonly Lazy<AudioClip> MenuClip = new(() => MenuTheme.Render("Menu theme", Peak));
    private static readonly Lazy<AudioClip> GameplayClip = new(() => RampageTheme.Render("Rampage", Peak));
    private static readonly Lazy<AudioClip> DeathClip = new(() => DeathTheme.Render("Game over", Peak));

    /// <summary>The menu's music: bouncy and playful, 16 bars at 120 beats per minute, looping.</summary>
    public static AudioClip Menu => MenuClip.Value;

    /// <summary>The gameplay music: driving chip rock, 32 bars at 150 beats per minute, looping.</summary>
    public static AudioClip Gameplay => GameplayClip.Value;

    /// <summary>The short tune of the monster's fall; it does not loop.</summary>
    public static AudioClip Death => DeathClip.Value;

    internal static IEnumerable<(string Name, Lazy<AudioClip> Clip)> All =>
    [
        ("menu", MenuClip),
        ("gameplay", GameplayClip),
        ("death", DeathClip),
    ];
}
