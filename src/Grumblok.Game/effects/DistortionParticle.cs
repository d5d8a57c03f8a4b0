using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Brontar.Effects;

/// <summary>
/// Makes the particle system on the same object run on real time, so heat haze keeps moving while the game is paused
/// or slowed. The live ones are counted, so the screen copy the haze bends is made only while there is haze.
/// </summary>
public class DistortionParticle : Component
{
    private static readonly EngineLocal<List<DistortionParticle>> LiveOnes = new();

    /// <summary>True while any distortion particle system is switched on.</summary>
    public static bool AnyActive
    {
        get
        {
            List<DistortionParticle>? live = LiveOnes.Value;
            if (live is null)
            {
                return false;
            }

            live.RemoveAll(static d => !d.IsActiveAndEnabled);
            return live.Count > 0;
        }
    }

    protected override void OnEnable()
    {
        // Room for the busiest fire rows, so the list does not grow in play.
        List<DistortionParticle> live = LiveOnes.Value ??= new(256);
        if (!live.Contains(this))
        {
            live.Add(this);
        }
    }

    protected override void OnDisable() => LiveOnes.Value?.Remove(this);

    protected override void Start()
    {
        ParticleSystem? system = GetComponent<ParticleSystem>();
        if (system != null)
        {
            system.UseUnscaledTime = true;
        }
    }
}
