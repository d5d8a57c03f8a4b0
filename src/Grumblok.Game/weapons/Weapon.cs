using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Engine.Animation;

namespace Brontar.Weapons;

/// <summary>
/// One of the monster's guns: a child of the monster with its own fire animation. <see cref="Fire"/> only starts that
/// animation; the animation calls <see cref="FireFromAnimation"/> by name at the frame the shot leaves the muzzle.
/// </summary>
public class Weapon : Component
{
    // Authored in the gun's template.

    /// <summary>The shot: one <see cref="Projectile"/>, or several in its children for a spread of pellets.</summary>
    public Template? projectile;

    /// <summary>The muzzle: where shots are created.</summary>
    public Transform? spawnerWeaponT;

    /// <summary>Minimum seconds between two shots.</summary>
    public float timeBetweenShoots = 0.25f;

    /// <summary>The gun's own animation, with the trigger "Fire".</summary>
    public Animator? animator;

    private static readonly int FireHash = Animator.StringToHash("Fire");

    // Shots are created one at a time on the main thread, so one list serves every gun.
    [ProcessWideCache("scratch list, emptied after every use")]
    private static readonly List<Projectile> Pellets = [];

    public float TimeBetweenShoots => timeBetweenShoots;

    /// <summary>Shots this gun has released (the built-in player's summary counts them).</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Starts the fire animation, which releases the shot.</summary>
    public void Fire() => animator?.SetTrigger(FireHash);

    /// <summary>Creates the shot at the muzzle, turned like the gun, every pellet of it owned by the monster.</summary>
    public void FireFromAnimation()
    {
        if (projectile is null)
        {
            return;
        }

        Transform muzzle = spawnerWeaponT ?? Transform;
        SceneObject shot = World.Instantiate(projectile, muzzle.Position, Transform.Rotation);
        ShotsFired++;

        // The monster's own object as owner makes the hits count as its kills.
        PlayerController? player = PlayerController.Instance;
        SceneObject? owner = player is null || player.SceneObject.IsDestroyed ? null : player.SceneObject;
        Pellets.Clear();
        shot.GetComponentsInChildren(Pellets, includeInactive: true);
        foreach (Projectile pellet in Pellets)
        {
            pellet.SetOwner(owner);
        }

        Pellets.Clear();
    }
}
