using Brontar.Audio;
using Grumblok.Engine;
using Grumblok.Engine.Audio;

namespace Brontar.Effects;

/// <summary>
/// Plays its clip once through the audio manager's effect sources each time its object comes on: an explosion's
/// bang as it is created, the boss's ray as it comes down, its death as the animation lights the fire. Going through
/// the audio manager keeps these sounds at the player's effect volume and pauses them with the game.
/// </summary>
public class EffectSound : Component
{
    // Authored in the templates.

    /// <summary>The sound.</summary>
    public AudioClip? clip;

    /// <summary>Loudness, times the player's effect volume.</summary>
    public float volume = 1f;

    protected override void OnEnable()
    {
        if (clip is not null)
        {
            AudioManager.Instance?.PlaySound(clip, volume);
        }
    }
}
