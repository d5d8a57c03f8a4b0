/*
 * Hashes the monster's animation parameter names once, so that code such as RevivingState and
 * PlayerController can pass plain integers to the animator's SetBool and SetTrigger.
 */
using Grumblok.Engine.Animation;

namespace Brontar.Tags;

/// <summary>The hashes of the monster's animation parameters, worked out once so no call hashes a name.</summary>
public static class PlayerTags
{
    public static readonly int isRunning;
    public static readonly int isJumping;
    public static readonly int isFalling;
    public static readonly int isFlying;
    public static readonly int isReviving;
    public static readonly int isArmed;
    public static readonly int isAlive;
    public static readonly int die;
    public static readonly int arm;
    public static readonly int initialJump;
    public static readonly int unarm;
    public static readonly int fire;
    public static readonly int powerup01;
    public static readonly int idleArmed;
    public static readonly int idleUnarmed;

    /// <summary>
    /// Runs once, just before the first read of a field here, so no caller can see an unset zero.
    /// The strings must match the animator's parameter names exactly, while the field names are
    /// free to differ.
    /// </summary>
    static PlayerTags()
    {
        isRunning = Animator.StringToHash("IsRunning");
        isJumping = Animator.StringToHash("IsJumping");
        isFalling = Animator.StringToHash("IsFalling");
        isFlying = Animator.StringToHash("IsFlying");
        // A bool, true from RevivingState's enter to its exit.
        isReviving = Animator.StringToHash("IsReviving");
        isArmed = Animator.StringToHash("IsArmed");
        isAlive = Animator.StringToHash("IsAlive");
        die = Animator.StringToHash("Die");
        arm = Animator.StringToHash("Arm");
        initialJump = Animator.StringToHash("InitialJump");
        unarm = Animator.StringToHash("Unarm");
        fire = Animator.StringToHash("Fire");
        powerup01 = Animator.StringToHash("PowerUp01");
        // PlayerController.ForceIdle triggers this one when the gun is armed, and the unarmed one
        // otherwise, also when there is no weapons manager.
        idleArmed = Animator.StringToHash("ForceIdleArmed");
        idleUnarmed = Animator.StringToHash("ForceIdleUnarmed");
    }
}
