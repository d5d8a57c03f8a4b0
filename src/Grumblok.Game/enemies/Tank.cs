using Brontar.Datas;
using Brontar.GP;
using Brontar.Tags;
using Grumblok.Engine;

namespace Brontar;

/// <summary>
/// A road vehicle that shoots: at random intervals of 0.5 to 2 seconds it plays its attack animation, and that
/// animation calls <see cref="Attack"/> by name when the shell is to leave the muzzle, flying left. Tanks never speed
/// up on burning ground. A tank sent from the left never attacks; a wreck may still play its attack but fires nothing.
/// Per frame: the vehicle's step (while the world may move), then the attack timer (always; a paused game stands it
/// still because frame time is zero).
/// Overridable steps, in order: those of <see cref="Vehicle"/>, then CustomUpdate, Attack.
/// </summary>
public class Tank : Vehicle
{
    private const float MinTimeToAttack = 0.5f;
    private const float MaxTimeToAttack = 2f;

    // Authored in the tank's template.

    /// <summary>The shell.</summary>
    public Template<Projectile>? projectile;

    /// <summary>The muzzle, where shells are created.</summary>
    public Transform? spawnerPoint;

    /// <summary>An attack animation is running; the timer stands still.</summary>
    protected bool isAttacking;

    /// <summary>Seconds to wait before the next attack.</summary>
    protected float randomTimeToAttack;

    /// <summary>Seconds waited so far.</summary>
    protected float timer;

    /// <summary>An attack animation is running.</summary>
    public bool IsAttacking => isAttacking;

    protected override void Start()
    {
        base.Start();
        ResetTimerToAttack();
    }

    protected override void Update()
    {
        base.Update();
        CustomUpdate();
    }

    /// <summary>Tanks and spray trucks are too heavy to speed up on burning ground.</summary>
    public override void AccelerateVehicle()
    {
    }

    /// <summary>The attack timer: starts the attack animation once the random wait is over.</summary>
    public virtual void CustomUpdate()
    {
        if (isAttacking || isInReversed)
        {
            return;
        }

        timer += Time.DeltaTime;
        if (timer >= randomTimeToAttack)
        {
            isAttacking = true;
            animator?.SetBool(EnemiesTags.isAttacking, true);
        }
    }

    /// <summary>Called by the attack animation: releases a shell to the left (not from a wreck) and waits anew.
    /// While the world stands still nothing happens, and the tank stays in its attack until a later call.</summary>
    public virtual void Attack()
    {
        if (!FireShell())
        {
            return;
        }

        animator?.SetBool(EnemiesTags.isRunning, true);
        animator?.SetBool(EnemiesTags.isAttacking, false);
    }

    /// <summary>A fresh random wait of 0.5 to 2 seconds.</summary>
    public void ResetTimerToAttack()
    {
        timer = 0f;
        isAttacking = false;
        randomTimeToAttack = Rng.Range(MinTimeToAttack, MaxTimeToAttack);
    }

    /// <summary>The shared part of both attacks; false when the world may not move and nothing was done.</summary>
    protected bool FireShell()
    {
        if (!GameState.CanMove())
        {
            return false;
        }

        if (!damageReceived && projectile is not null)
        {
            Transform muzzle = spawnerPoint ?? Transform;
            Projectile shell = World.Instantiate(projectile, muzzle.Position, Transform.AngleZ(180f));
            shell.SetOwner(SceneObject);
        }

        ResetTimerToAttack();
        return true;
    }
}
