using Grumblok.Engine;

namespace Brontar.LE;

/// <summary>Everything that can be hit. The instigator is the scene object that caused the hit; enemies pass it on
/// to the kill accounting, which only counts kills whose instigator is the monster itself.</summary>
public interface IDamageable
{
    void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage);
}
