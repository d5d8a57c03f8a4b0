using Brontar.LE;
using Grumblok.Engine;

namespace Brontar.Collectables;

/// <summary>A mine dropped by a helicopter; any hit sets it off. Never counted as a kill.</summary>
public class Mine : Component, IDamageable
{
    public virtual void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
    {
    }
}
