using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Brontar.Effects;

/// <summary>Makes the particle system on the same object run on real time, so heat haze keeps moving while the game is paused or slowed.</summary>
public class DistortionParticle : Component
{
    protected override void Start()
    {
        ParticleSystem? system = GetComponent<ParticleSystem>();
        if (system != null)
        {
            system.UseUnscaledTime = true;
        }
    }
}
