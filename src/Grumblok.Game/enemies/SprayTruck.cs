using Brontar.Tags;
using Grumblok.Engine;
using Grumblok.Engine.Animation;

namespace Brontar;

/// <summary>
/// A tank's cousin with a spray nozzle: its attack is the separate spray animation on <see cref="fireAnimator"/>,
/// which calls <see cref="Attack"/> by name (through the nozzle's relay) when the spray leaves. A wreck stops spraying.
/// </summary>
public class SprayTruck : Tank
{
    /// <summary>The spray's own animation; receives the trigger "Attack" (authored).</summary>
    public Animator? fireAnimator;

    /// <summary>The attack timer; a wreck never starts a spray.</summary>
    public override void CustomUpdate()
    {
        if (isAttacking || isInReversed || damageReceived)
        {
            return;
        }

        timer += Time.DeltaTime;
        if (timer >= randomTimeToAttack)
        {
            isAttacking = true;
            fireAnimator?.SetTrigger(EnemiesTags.attack);
        }
    }

    /// <summary>Called by the spray animation: releases the spray to the left (not from a wreck) and waits anew.
    /// A spray held back while the world may not move is spent all the same, and the truck waits anew.</summary>
    public override void Attack()
    {
        // A tank's attack loops until its shot can leave; the spray plays once per trigger, so a truck left
        // attacking would never spray again.
        if (!FireShell())
        {
            ResetTimerToAttack();
        }
    }
}
