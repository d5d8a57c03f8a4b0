using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Brontar.Effects;

/// <summary>
/// Makes the particle system on the same object run on real time, so heat haze keeps moving while the game is paused
/// or slowed. The live ones are counted, so the screen copy the haze bends is made only while there is haze.
/// </summary>
public class DistortionParticle : Component
{
    private static readonly List<DistortionParticle> Live = [];

    /// <summary>True while any distortion particle system is switched on.</summary>
    public static bool AnyActive
    {
        get
        {
            // Objects of an engine that was reset are gone without having been switched off.
            Live.RemoveAll(static d => !d.IsActiveAndEnabled);
            return Live.Count > 0;
        }
    }

    protected override void OnEnable()
    {
        if (!Live.Contains(this))
        {
            Live.Add(this);
        }
    }

    protected override void OnDisable() => Live.Remove(this);

    protected override void Start()
    {
        ParticleSystem? system = GetComponent<ParticleSystem>();
        if (system != null)
        {
            system.UseUnscaledTime = true;
        }
    }
}
