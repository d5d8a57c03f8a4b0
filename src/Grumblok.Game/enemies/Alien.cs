using Brontar.LE;
using Grumblok.Engine;

namespace Brontar.Aliens;

/// <summary>A small flying alien; also the base of the alien boss.</summary>
public class Alien : Component, IDamageable
{
    /// <summary>Raised when this alien dies.</summary>
    public event Action? AlienDeathEvent;

    public virtual void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
    {
    }
}
