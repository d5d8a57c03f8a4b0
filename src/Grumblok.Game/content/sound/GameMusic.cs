using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Rendering;

namespace Grumblok.Game.Content;

/// <summary>
/// The game's music, synthesized on first use (or ahead of time by <see cref="SoundLibrary.Prepare"/>) and kept
/// for the life of the process: clips are immutable, so every scene and every engine shares them.
/// </summary>
[ProcessWideCache("synthesized sounds")]
public static class GameMusic
{
    // Music peaks a little under the effects, so a crash or a coin always sits on top of it.
    private const float Peak = 0.8f;

    // A track takes a second or more to render: a later start takes it from the cache.
    private static readonly Lazy<AudioClip> MenuClip = new(() => Cached("music-menu", RenderMenu));
    private static readonly Lazy<AudioClip> GameplayClip = new(() => Cached("music-gameplay", RenderGameplay));
    private static readonly Lazy<AudioClip> DeathClip = new(() => Cached("music-death", RenderDeath));

    /// <summary>The menu's music: bouncy and playful, 16 bars at 120 beats per minute, looping.</summary>
    public static AudioClip Menu => MenuClip.Value;

    /// <summary>The gameplay music: driving chip rock, 32 bars at 150 beats per minute, looping.</summary>
    public static AudioClip Gameplay => GameplayClip.Value;

    /// <summary>The short tune of the monster's fall; it does not loop.</summary>
    public static AudioClip Death => DeathClip.Value;

    internal static IEnumerable<(string Name, Func<AudioClip> Recipe, Lazy<AudioClip> Clip)> All =>
    [
        (nameof(Menu), RenderMenu, MenuClip),
        (nameof(Gameplay), RenderGameplay, GameplayClip),
        (nameof(Death), RenderDeath, DeathClip),
    ];

    // One track is rendered at a time: each spreads its bars over every core already, and three side by side held
    // all their bars and planes at once (about 100 MB on a first start, on top of the painting). A track is kept in
    // 16-bit samples, 16 MB instead of 33 for the three: each sample moves by at most half a 16-bit step (-96 dB under
    // full scale), which the recordings, 16-bit themselves, cannot tell apart.
    private static readonly object RenderGate = new();

    private static AudioClip Cached(string kind, Func<AudioClip> render) =>
        ArtCache.Clip(kind, ArtCache.CodeVersion(typeof(GameMusic)), () =>
        {
            lock (RenderGate)
            {
                return render().ToPcm16();
            }
        });

    private static AudioClip RenderMenu() => MenuTheme.Render("Menu theme", Peak);

    private static AudioClip RenderGameplay() => RampageTheme.Render("Rampage", Peak);

    private static AudioClip RenderDeath() => DeathTheme.Render("Game over", Peak);
}
