using System.Numerics;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;

namespace Brontar.Aliens;

/// <summary>
/// A small flying alien; also the base of the alien boss. It drifts at half the world speed between random points of
/// the path its spawner gives it, pausing now and then, and at random intervals fires a shot at the monster. Every hit
/// costs one point of health whatever its kind; the last one makes it explode.
/// Per frame (while the world may move and it lives): attack timer, then either a move towards its target or a pause.
/// Overridable steps, in order: Start, Update, Attack, ReceiveDamage, ImpactReceived, Die, DisableColliders.
/// </summary>
public class Alien : Component, IDamageable
{
    /// <summary>A target this close counts as reached and a new one is drawn.</summary>
    public const float ArrivalDistance = 0.1f;

    /// <summary>The shot leaves this far below the alien's point.</summary>
    public const float ShotDrop = 2f;

    /// <summary>Aliens fly at this fraction of the world speed.</summary>
    public const float SpeedFactor = 0.5f;

    /// <summary>Seconds after a shot before the next wait is drawn.</summary>
    public const float AttackCooldown = 1f;

    /// <summary>Explosions are removed after this many seconds.</summary>
    public const float ExplosionLifetime = 2f;

    // Authored in the alien's template.

    /// <summary>The kind its kill counts as: Alien, or AlienBoss for the boss.</summary>
    public TypeOfEnemy typeOfEnemy = TypeOfEnemy.Alien;

    /// <summary>Hits it takes.</summary>
    public float startingHealth = 3f;

    /// <summary>The explosion shown at every hit and at its death.</summary>
    public Template? explosionGO;

    /// <summary>Switched off together when it dies (the boss's death animation needs them gone).</summary>
    public Collider[] colliders = [];

    /// <summary>x = shortest, y = longest wait between shots.</summary>
    public Vector2 rangeToAttack = new(2f, 4f);

    /// <summary>Bounds of the length of a moving phase.</summary>
    public Vector2 rangeToStayStatic = new(2f, 4f);

    /// <summary>Bounds of the length of a pause.</summary>
    public Vector2 rangeToMoveAgain = new(0.5f, 1.5f);

    /// <summary>The shot.</summary>
    public Template<Projectile>? projectile;

    /// <summary>How far above the monster's position the line a shot flies parallel to is aimed. The shot itself
    /// leaves <see cref="ShotDrop"/> below the alien and so passes that much below this point; 0 aims the line at the
    /// monster's position itself.</summary>
    public float aimHeight;

    /// <summary>The points it flies between (given by its spawner).</summary>
    public Transform[] pathPoints = [];

    protected float timeToAttack;
    protected float timeToStayStatic;
    protected float timeToMoveAgain;
    protected float _timerToAttack;
    protected float _timerToStay;
    protected float _timerToMove;
    protected Transform? playerT;
    protected Animator? animator;
    protected Vector3 targetPos;
    protected Vector3 dir;
    protected float health;
    protected bool isDead;
    protected bool isAttacking;
    protected SpriteRenderer? bodyRenderer;
    protected SceneObject? killer;

    // The kind of the hit that killed it, passed on to the kill accounting (which does not use it).
    protected TypeOfDamage lastDamage;

    /// <summary>Raised when this alien dies.</summary>
    public event Action? AlienDeathEvent;

    // Made once with the alien (and kept by a reused copy): each shot's cool-down makes no new delegate.
    private readonly Action resetTimeToAttack;

    public Alien() => resetTimeToAttack = ResetRandomTimeToAttack;

    /// <summary>Hits left.</summary>
    public float Health => health;

    /// <summary>It has taken its last hit.</summary>
    public bool IsDead => isDead;

    /// <summary>A shot was just fired (or, for the boss, the ray is on).</summary>
    public bool IsAttacking => isAttacking;

    /// <summary>The path point it is flying to.</summary>
    public Vector3 TargetPos => targetPos;

    protected override void Start()
    {
        UpdateRandomValues();
        UpdateRandomTargetPos();
        health = startingHealth;
        animator = GetComponent<Animator>();
        bodyRenderer = GetComponent<SpriteRenderer>();
        playerT = PlayerController.Instance?.Transform;
    }

    protected override void Update()
    {
        if (!GameState.CanMove() || isDead)
        {
            return;
        }

        float dt = Time.DeltaTime;
        bool wasAttacking = isAttacking;
        _timerToAttack += dt;
        if (!wasAttacking && _timerToAttack >= timeToAttack)
        {
            Attack();
        }

        _timerToStay += dt;
        if (_timerToStay < timeToStayStatic)
        {
            UpdatePosition();
            return;
        }

        // Pause: the alien hangs in the air; the attack timer above keeps running.
        _timerToMove += dt;
        if (_timerToMove >= timeToMoveAgain)
        {
            ResetRandomTimeToMove();
            ResetRandomTimeToStayStatic();
        }
    }

    /// <summary>The small alien's shot: parallel to the line from the alien to the monster as it stands now (raised by
    /// <see cref="aimHeight"/>), from <see cref="ShotDrop"/> below the alien; it is never aimed again.</summary>
    public virtual void Attack()
    {
        isAttacking = true;
        if (projectile is not null && playerT is not null && !playerT.SceneObject.IsDestroyed)
        {
            Vector3 from = Transform.Position;
            Quaternion rotation = AimFromTo(from, playerT.Position + new Vector3(0f, aimHeight, 0f));
            Projectile shot = World.Instantiate(projectile, from - new Vector3(0f, ShotDrop, 0f), rotation);
            shot.SetOwner(SceneObject);
        }

        CallLater(resetTimeToAttack, AttackCooldown);
    }

    /// <summary>Every kind of damage costs one hit; hits after death are ignored.</summary>
    public virtual void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
    {
        if (isDead)
        {
            return;
        }

        killer = instigator;
        lastDamage = typeOfDamage;
        health -= 1f;
        if (health > 0f)
        {
            ImpactReceived();
        }
        else
        {
            Die();
        }
    }

    /// <summary>A hit it survives: an explosion where it is.</summary>
    public virtual void ImpactReceived()
    {
        ShowExplosion();
    }

    /// <summary>It explodes and is gone at the end of the frame; the kill counts only when the monster made it.</summary>
    public virtual void Die()
    {
        isDead = true;
        World.Destroy(SceneObject);
        ShowExplosion();
        AlienDeathEvent?.Invoke();
        GameState.UpdateEnemiesKilled(typeOfEnemy, lastDamage, killer);
    }

    public virtual void DisableColliders()
    {
        foreach (Collider collider in colliders)
        {
            if (collider is not null)
            {
                collider.Enabled = false;
            }
        }
    }

    public void SetPathPoints(Transform[] pathPoints) => this.pathPoints = pathPoints;

    /// <summary>New random durations for the pause, the next shot and the moving phase, in that order.</summary>
    public void UpdateRandomValues()
    {
        ResetRandomTimeToMove();
        ResetRandomTimeToAttack();
        ResetRandomTimeToStayStatic();
    }

    /// <summary>A fresh wait before the next shot; also called by name a second after each shot.</summary>
    public void ResetRandomTimeToAttack()
    {
        isAttacking = false;
        _timerToAttack = 0f;
        timeToAttack = Rng.Range(rangeToAttack.X, rangeToAttack.Y);
    }

    public void ResetRandomTimeToMove()
    {
        _timerToMove = 0f;
        timeToMoveAgain = Rng.Range(rangeToMoveAgain.X, rangeToMoveAgain.Y);
    }

    public void ResetRandomTimeToStayStatic()
    {
        _timerToStay = 0f;
        timeToStayStatic = Rng.Range(rangeToStayStatic.X, rangeToStayStatic.Y);
    }

    /// <summary>Flies straight towards the target at half the world speed; a reached target is replaced first.</summary>
    public void UpdatePosition()
    {
        Vector3 position = Transform.Position;

        // An alien that has gone past its target (a long frame, a hitch or a high time scale carries it over the small
        // arrival circle) would fly on along its line for good and never come back; it counts as arrived.
        if (Vector3.Distance(position, targetPos) <= ArrivalDistance || Vector3.Dot(targetPos - position, dir) <= 0f)
        {
            UpdateRandomTargetPos();
        }

        // And it stops on its target rather than overshoot it.
        float step = Time.DeltaTime * GameMode._Speed * SpeedFactor;
        float left = Vector3.Dot(targetPos - position, dir);
        if (left > 0f && step > left)
        {
            step = left;
        }

        Transform.Position = position + (dir * step);
    }

    /// <summary>Picks a random path point (the same one may come again) and heads for it.</summary>
    public void UpdateRandomTargetPos()
    {
        if (pathPoints.Length == 0)
        {
            targetPos = Transform.Position;
            dir = Vector3.Zero;
            return;
        }

        Transform point = pathPoints[Rng.Range(0, pathPoints.Length)];
        targetPos = point.Position;
        Vector3 toTarget = targetPos - Transform.Position;
        float length = toTarget.Length();
        dir = length > 0f ? toTarget / length : Vector3.Zero;
    }

    /// <summary>
    /// The rotation of a shot fired from <paramref name="from"/> at <paramref name="target"/>: its x axis along the line
    /// towards the target, its y axis as near to world up as it can be. A shot flying left is therefore mirrored rather
    /// than turned upside down.
    /// </summary>
    public static Quaternion AimFromTo(Vector3 from, Vector3 target)
    {
        var d = new Vector3(from.X - target.X, from.Y - target.Y, 0f);
        if (d.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        d = Vector3.Normalize(d);
        Vector3 x = -d;
        // World up made square to the shot's line; straight up or down the line, any upright side will do.
        Vector3 y = Vector3.UnitY - (Vector3.Dot(Vector3.UnitY, x) * x);
        y = y.LengthSquared() < 1e-12f ? Vector3.Cross(Vector3.UnitZ, x) : Vector3.Normalize(y);
        Vector3 z = Vector3.Cross(x, y);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private void ShowExplosion()
    {
        if (explosionGO is not null)
        {
            World.Destroy(World.Instantiate(explosionGO, Transform.Position, Quaternion.Identity), ExplosionLifetime);
        }
    }
}
