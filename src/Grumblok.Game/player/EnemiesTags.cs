using Grumblok.Engine.Animation;

namespace Brontar.Tags;

/// <summary>The enemies' animation parameters, hashed once so the per-frame code never hashes a name.</summary>
public static class EnemiesTags
{
    /// <summary>Bool "IsRunning": a tank is back to driving after its shot.</summary>
    public static readonly int isRunning = Animator.StringToHash("IsRunning");

    /// <summary>Bool "IsAttacking": a tank's turret or the alien boss is attacking.</summary>
    public static readonly int isAttacking = Animator.StringToHash("IsAttacking");

    /// <summary>Trigger "ReceiveDamage": the alien boss was hit.</summary>
    public static readonly int receiveDamage = Animator.StringToHash("ReceiveDamage");

    /// <summary>Trigger "Destroy": a vehicle becomes a wreck (the vehicles set it by name).</summary>
    public static readonly int destroy = Animator.StringToHash("Destroy");

    /// <summary>Trigger "Die": the alien boss's death.</summary>
    public static readonly int die = Animator.StringToHash("Die");

    /// <summary>Trigger "Attack": a spray truck's nozzle sprays.</summary>
    public static readonly int attack = Animator.StringToHash("Attack");
}
