using Brontar.LE;
using Brontar.Weapons;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Brontar.Player;

/// <summary>The monster. One per gameplay scene, reached through <see cref="Instance"/> (set at creation, before any
/// component starts).</summary>
public class PlayerController : LivingEntity
{
    private static bool isAlive;
    private static PlayerController? instance;

    private WeaponsManager? weaponsManager;
    private SpriteRenderer? bodyRenderer;

    /// <summary>Damage is accepted; false during the damage blink and during the power-up.</summary>
    public bool CanReceiveDamage = true;

#pragma warning disable CS0067 // raised by the player controller, filled in with its behaviour
    /// <summary>Raised 2 s of scaled time after the monster dies.</summary>
    public static event Action? PlayerDeathEvent;
#pragma warning restore CS0067

#pragma warning disable CS0067 // raised by the player controller, filled in with its behaviour
    /// <summary>Raised when the monster comes back to life.</summary>
    public static event Action? PlayerReviveEvent;
#pragma warning restore CS0067

    /// <summary>The monster is alive; the run-state gates read it.</summary>
    public static bool _IsAlive
    {
        get => isAlive;
        set => isAlive = value;
    }

    /// <summary>The monster of the gameplay scene; after the scene ends it keeps pointing at the destroyed one until
    /// the next scene's monster replaces it.</summary>
    public static PlayerController? Instance => instance;

    /// <summary>The sprite of the child "Body".</summary>
    public SpriteRenderer? BodyRenderer => bodyRenderer;

    /// <summary>The gun component on the monster's scene object.</summary>
    public WeaponsManager? _WeaponManager => weaponsManager;

    protected override void OnCreate()
    {
        instance = this;
        weaponsManager = GetComponent<WeaponsManager>();
    }

    protected override void Start()
    {
        bodyRenderer = SceneObject.FindChild("Body")?.GetComponent<SpriteRenderer>();
    }

    public override void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
    {
    }

    /// <summary>Brings the monster back with two more hearts (the lost panel's continue).</summary>
    public void Revive()
    {
    }

    /// <summary>The professor's introduction makes the monster jump once when the player presses jump.</summary>
    public void DoTutorialJump()
    {
    }
}
