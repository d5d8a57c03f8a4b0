using Brontar.Audio;
using Grumblok.Engine;
using Grumblok.Engine.Audio;

namespace Brontar.GP;

/// <summary>Plays a clip through the audio manager's effect sources when its object is switched on (a vehicle's
/// explosion child), so the bang follows the player's effect volume.</summary>
public class OneShotSound : Component
{
    /// <summary>The clip (authored).</summary>
    public AudioClip? clip;

    protected override void OnEnable()
    {
        AudioManager.Instance?.PlaySound(clip);
    }
}
