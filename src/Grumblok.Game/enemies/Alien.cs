using Brontar.LE;
using Grumblok.Engine;

namespace Brontar.Aliens;

/// <summary>A small flying alien; also the base of the alien boss.</summary>
public class Alien : Component, IDamageable
{
#pragma warning disable CS0067 // raised by the aliens, filled in with its behaviour
    /// <summary>Raised when this alien dies.</summary>
    public event Action? AlienDeathEvent;
#pragma warning restore CS0067

    public virtual void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
    {
    }
}
