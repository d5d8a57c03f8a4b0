using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Brontar.Weapons;

/// <summary>
/// The little extras of a shot, called by name from a gun's fire animation: a puff of smoke at the muzzle and, for
/// guns that throw them, a spent casing. Bursts are emitted into systems that keep running, so rapid fire never cuts
/// the last shot's smoke short.
/// </summary>
public class GunEffects : Component
{
    // Authored in the gun's template.

    /// <summary>Smoke at the muzzle.</summary>
    public ParticleSystem? smoke;

    /// <summary>Casings thrown from the gun's side; may be absent.</summary>
    public ParticleSystem? casings;

    /// <summary>Particles of smoke per shot.</summary>
    public int smokePerShot = 3;

    public void Puff() => smoke?.Emit(smokePerShot);

    public void EjectCasing() => casings?.Emit(1);
}
