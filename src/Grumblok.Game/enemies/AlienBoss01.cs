using System.Collections;
using System.Numerics;
using Brontar.AnimatorEvents;
using Brontar.Audio;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Brontar.Tags;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;

namespace Brontar.Aliens;

/// <summary>
/// The alien boss: it flies like the small aliens but attacks with a laser ray straight down to the road. Everything
/// damageable the ray crosses is hit in every frame the ray is on, and where the ray meets the road it lays a trail of
/// burning patches. Its animations pace the attack: the attack animation calls <see cref="EnableLaser"/> and, at its
/// end, <see cref="DisableAttackAndLaser"/>; the ray's own animation calls <c>EnableRays</c> on its
/// <see cref="RayoUp"/>. A hit stops the ray and makes the boss blink; it cannot be hurt again while it blinks.
/// Per frame: the small alien's step; then, in the late step, the ray (whenever it attacks, whatever the run's state;
/// it hurts nothing while the game is paused).
/// Overridable steps: those of <see cref="Alien"/> (it inherits DisableColliders).
/// </summary>
public class AlienBoss01 : Alien
{
    /// <summary>The road height the ray reaches down to and where its glow sits.</summary>
    public const float RoadY = -4.8f;

    /// <summary>Length of the ray's cast.</summary>
    public const float RayLength = 100f;

    /// <summary>The longest gap between two burning patches of a trail.</summary>
    public const float FireSpacing = 0.35f;

    private const int Blinks = 20;
    private const string LogLine = "BOOS IMPACT RECEIVED!";

    // Authored in the boss's template.

    /// <summary>Length of the blink after a hit, in seconds.</summary>
    public float receiDamageDur = 3f;

    /// <summary>What the ray can hit: the damageable things below it and the road.</summary>
    public int layerMask = Layers.AllMask;

    /// <summary>Played for every damaging hit of the ray.</summary>
    public AudioClip? explosionClip;

    /// <summary>The burning patch.</summary>
    public Template<AlienFire>? alienFire;

    private Transform? rayContainer;
    private Transform? rayLine;
    private Transform? rayDown;
    private SpriteRenderer? rayLineRenderer;
    private RayoUp? rayoUp;
    private bool canReceiveDamage = true;
    private AlienFire? lastAlienFire;

    // Patches are reused once gone: the life the last one had when it was laid tells it from a later patch.
    private long lastAlienFireLife;

    // The blink after a hit, made once with the boss (and kept by a reused copy) and run again at each hit, in the
    // sequence of the last one once it has ended: a hit makes nothing. A hit during a blink gets a blink of its own.
    private readonly DamageBlink blink;
    private Sequence? blinking;

    public AlienBoss01() => blink = new DamageBlink(this);

    // One list for every boss: they run one after another on the main thread.
    [ProcessWideCache("scratch list, emptied after every use")]
    private static readonly List<RayHit> Hits = [];

    /// <summary>Raised when the boss dies.</summary>
    public event Action? BigAlienDeathEvent;

    /// <summary>False while it blinks after a hit.</summary>
    public bool CanReceiveDamage => canReceiveDamage;

    /// <summary>The patch laid last during the current attack.</summary>
    public AlienFire? LastAlienFire => lastAlienFire;

    /// <summary>The ray's switch (on child 0 of "Rayo").</summary>
    public RayoUp? RayoUp => rayoUp;

    protected override void Start()
    {
        base.Start();
        canReceiveDamage = true;
        SceneObject? rayo = SceneObject.FindChild("Rayo");
        if (rayo is not null && rayo.ChildCount >= 3)
        {
            rayContainer = rayo.Transform;
            rayoUp = rayo.GetChild(0).GetComponent<RayoUp>();
            rayLine = rayo.GetChild(1).Transform;
            rayDown = rayo.GetChild(2).Transform;
            rayLineRenderer = rayLine.SceneObject.GetComponent<SpriteRenderer>();
            rayo.SetActive(false);
        }
    }

    // The ray works after every object has moved this frame: measured before the burning patches scroll, the gap to
    // the ray's foot would come out short in every frame that runs first, and at speed the trail would fall apart
    // into tufts with bare road between them.
    protected override void LateUpdate()
    {
        if (!isAttacking)
        {
            return;
        }

        UpdateRayLength();

        // A pause stops time but not the frames: a ray left burning on the monster would make an explosion every
        // frame that no clock ever removes, for as long as the pause lasts.
        if (!PauseManager.GamePaused)
        {
            RaycastDamageables();
        }
    }

    /// <summary>Starts the attack; the attack animation takes it from here.</summary>
    public override void Attack()
    {
        isAttacking = true;
        animator?.SetBool(EnemiesTags.isAttacking, true);
    }

    /// <summary>The finale's damage kills the boss outright; any other hit is ignored while it blinks and stops the
    /// ray if it is on, then costs one hit.</summary>
    public override void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
    {
        GameMode? director = GameMode.Instance;
        if (director is not null && instigator is not null && ReferenceEquals(instigator, director.SceneObject))
        {
            DisableLaser();
            DisableAttack();
            health = 0f;
        }
        else
        {
            if (!canReceiveDamage)
            {
                return;
            }

            if (isAttacking)
            {
                DisableLaser();
                DisableAttack();
            }
        }

        base.ReceiveDamage(instigator, typeOfDamage);
    }

    /// <summary>A hit it survives: the log line, an explosion, the hit animation and the blink.</summary>
    public override void ImpactReceived()
    {
        Log.Debug(LogLine);
        if (explosionGO is not null)
        {
            World.Destroy(World.Instantiate(explosionGO, Transform.Position, Quaternion.Identity), ExplosionLifetime);
        }

        animator?.SetTrigger(EnemiesTags.receiveDamage);
        if (blinking is { IsDone: false })
        {
            StartSequence(ReceiveDamageAnimation());
            return;
        }

        blinking = RestartSequence(blinking, blink.Restart());
    }

    /// <summary>Starts the death animation (which removes the boss through <see cref="DestroyBoss"/>) and reports the
    /// kill, counted only when the monster made it.</summary>
    public override void Die()
    {
        isDead = true;
        animator?.SetTrigger(EnemiesTags.die);
        DisableColliders();
        BigAlienDeathEvent?.Invoke();
        GameState.UpdateEnemiesKilled(typeOfEnemy, lastDamage, killer);
    }

    /// <summary>Keeps the glow on the road under the boss and stretches the beam down to it.</summary>
    public void UpdateRayLength()
    {
        if (rayDown is not null)
        {
            rayDown.Position = new Vector3(Transform.Position.X, RoadY, 0f);
        }

        if (rayLine is not null && rayLineRenderer is not null)
        {
            rayLineRenderer.Size = new Vector2(rayLineRenderer.Size.X, MathF.Abs(RoadY - rayLine.Position.Y));
        }
    }

    /// <summary>While the ray is switched on: hits everything damageable under it and lays fire where it meets the road.</summary>
    public void RaycastDamageables()
    {
        if (rayoUp is null || !rayoUp.rayEnabled || rayLine is null)
        {
            return;
        }

        int count = Physics.RayCastAll(rayLine.Position, -Vector3.UnitY, RayLength, layerMask, Hits);
        for (int i = 0; i < count; i++)
        {
            RayHit hit = Hits[i];
            SceneObject target = hit.SceneObject;
            if (target.IsDestroyed)
            {
                continue;
            }

            IDamageable? damageable = target.GetComponent<IDamageable>();
            if (damageable is not null)
            {
                damageable.ReceiveDamage(SceneObject, TypeOfDamage.RayAttack);
                AudioManager.Instance?.PlaySound(explosionClip);
            }

            if (target.Name.Contains("Road", StringComparison.Ordinal))
            {
                LayFire(hit.Point3);
            }
        }

        Hits.Clear();
    }

    /// <summary>The blink after a hit: the body fades in and out ten times over <see cref="receiDamageDur"/> seconds,
    /// during which hits are ignored.</summary>
    public IEnumerator ReceiveDamageAnimation() => new DamageBlink(this);

    /// <summary>Removes the boss; called at the end of its death animation.</summary>
    public void DestroyBoss() => World.Destroy(SceneObject);

    /// <summary>Shows the ray; called by the attack animation.</summary>
    public void EnableLaser() => rayContainer?.SceneObject.SetActive(true);

    /// <summary>Ends the attack: the end of the attack animation calls it.</summary>
    public void DisableAttackAndLaser()
    {
        DisableLaser();
        DisableAttack();
    }

    /// <summary>Forgets the trail, stops attacking and draws the wait to the next attack.</summary>
    public void DisableAttack()
    {
        lastAlienFire = null;
        isAttacking = false;
        _timerToAttack = 0f;
        timeToAttack = Rng.Range(rangeToAttack.X, rangeToAttack.Y);
        animator?.SetBool(EnemiesTags.isAttacking, false);
    }

    /// <summary>Hides the whole ray and switches its damage off.</summary>
    public void DisableLaser()
    {
        rayContainer?.SceneObject.SetActive(false);
        rayLine?.SceneObject.SetActive(false);
        rayDown?.SceneObject.SetActive(false);
        if (rayoUp is not null)
        {
            rayoUp.rayEnabled = false;
        }
    }

    // The road scrolls the patches away from the ray's foot; the gap is filled with patches at most FireSpacing apart.
    private void LayFire(Vector3 p)
    {
        if (alienFire is null)
        {
            return;
        }

        if (lastAlienFire is null || !World.IsAlive(lastAlienFire.SceneObject, lastAlienFireLife) || lastAlienFire.SceneObject.IsBeingDestroyed)
        {
            lastAlienFire = World.Instantiate(alienFire, p, Quaternion.Identity);
            lastAlienFireLife = lastAlienFire.SceneObject.Life;
            return;
        }

        float a = lastAlienFire.Transform.Position.X;
        float b = p.X;
        if (b - a < FireSpacing)
        {
            return;
        }

        int n = (int)MathF.Ceiling((b - a) / FireSpacing);
        for (int j = 1; j <= n; j++)
        {
            var at = new Vector3(a + ((b - a) * j / n), p.Y, 0f);
            lastAlienFire = World.Instantiate(alienFire, at, Quaternion.Identity);
            lastAlienFireLife = lastAlienFire.SceneObject.Life;
        }
    }

    private void SetBodyColor(Color color)
    {
        if (bodyRenderer is not null)
        {
            bodyRenderer.Color = color;
        }
    }

    // The blink as a routine that can be run again: hits are ignored from its first step; each frame's step moves t
    // on by the frame's share of the blink and sets the body's alpha, until t is past 1; then the body is opaque
    // and hits count again.
    private sealed class DamageBlink(AlienBoss01 boss) : IEnumerator
    {
        private float t;
        private int step;

        public object? Current => null;

        public DamageBlink Restart()
        {
            step = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (step == 0)
            {
                boss.canReceiveDamage = false;
                t = 0f;
                step = 1;
            }
            else if (step == 2)
            {
                return false;
            }

            if (t <= 1f)
            {
                t += Time.DeltaTime / boss.receiDamageDur;
                boss.SetBodyColor(new Color(1f, 1f, 1f, PingPong(t * Blinks, 1f)));
                return true;
            }

            boss.SetBodyColor(Color.White);
            boss.canReceiveDamage = true;
            step = 2;
            return false;
        }

        public void Reset() => Restart();
    }

    // A triangle wave: 0 → length → 0 over every 2 × length.
    private static float PingPong(float t, float length)
    {
        float m = t % (2f * length);
        return length - MathF.Abs(m - length);
    }
}
