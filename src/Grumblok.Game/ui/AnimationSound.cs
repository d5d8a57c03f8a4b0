using Brontar.Audio;
using Grumblok.Engine;
using Grumblok.Engine.Audio;

namespace Brontar.UI;

/// <summary>A sound an animation plays at a set moment: its clip calls <see cref="PlaySound"/> by name.</summary>
public class AnimationSound : Component
{
    /// <summary>The sound.</summary>
    public AudioClip? clip;

    public void PlaySound() => AudioManager.Instance?.PlaySound(clip);
}
