using System.Numerics;
using Brontar.Audio;
using Grumblok.Engine;
using Grumblok.Engine.Audio;

namespace Brontar.UI;

/// <summary>On each star of the win panel: the sparkle and the sound at the moment the star lands. The star's
/// appearance animation calls <see cref="SpawnParticlesAndPlaySound"/> by name.</summary>
public class StarLevelComplete : Component
{
    /// <summary>The sparkle burst (may be absent); its copy lives on by itself.</summary>
    public Template? starsParticles;

    /// <summary>The sound of a star landing.</summary>
    public AudioClip? coinClip;

    public void SpawnParticlesAndPlaySound()
    {
        if (starsParticles is not null)
        {
            World.Instantiate(starsParticles, Transform.Position, Quaternion.Identity);
        }

        AudioManager.Instance?.PlaySound(coinClip);
    }
}
