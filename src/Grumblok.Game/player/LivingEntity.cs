using Grumblok.Engine;

namespace Brontar.LE;

/// <summary>Base of the damageable characters (the monster). Its health and states are filled in with the player.</summary>
public abstract class LivingEntity : Component, IDamageable
{
    /// <summary>The monster's state numbers.</summary>
    public enum States
    {
        Idle = 0,
        Moving = 1,
        Jumping = 2,
        Falling = 3,
        Death = 4,
        Flying = 5,
        Reviving = 6,
        InitialJump = 7,
        GoingDown = 8,
    }

    public virtual void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
    {
    }
}
