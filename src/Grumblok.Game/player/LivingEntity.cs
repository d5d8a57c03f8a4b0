using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Physics;

namespace Brontar.LE;

/// <summary>
/// Base of the damageable characters. When it starts it takes its starting health and builds its states; a hit
/// costs one health and the last one kills. The animator and the physics body are looked up on the same object on
/// first use.
/// </summary>
public abstract class LivingEntity : Component, IDamageable
{
    /// <summary>Health at the start.</summary>
    public int startingHealth;

    protected int health;

    private Animator? animator;
    private Body? rb;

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

    public int _StartingHealth => startingHealth;

    public int _Health => health;

    public Animator? _Animator => animator ??= GetComponent<Animator>();

    public Body? _Rigidbody => rb ??= GetComponent<Body>();

    protected override void Start()
    {
        health = startingHealth;
        InitializeStates();
    }

    public virtual void InitializeStates()
    {
    }

    public virtual void ChangeState(States state)
    {
    }

    public virtual void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
    {
        health -= 1;
        if (health <= 0)
        {
            Die();
        }
    }

    public virtual void Die()
    {
    }
}
