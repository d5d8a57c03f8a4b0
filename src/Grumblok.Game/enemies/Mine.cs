using System.Numerics;
using Brontar.Audio;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;

namespace Brontar.Collectables;

/// <summary>
/// A mine dropped by a helicopter. It falls to the road, lies there scrolling away with the ground, and any hit sets it
/// off: hidden behind its explosion, it keeps scrolling for 2 seconds and is removed. Never counted as a kill.
/// Per frame (while the run may update): scroll, then (while unexploded) despawn test and fall.
/// Overridable steps, in order: ReceiveDamage, CheckPosition.
/// </summary>
public class Mine : Component, IDamageable
{
    /// <summary>The road: a mine stops falling at this height.</summary>
    public const float minHeight = -4.41f;

    /// <summary>Mines are removed once |x| reaches this.</summary>
    public const float RemoveDistance = 20f;

    // Each frame's drop is this times the seconds fallen so far (per frame, not per second).
    private const float FallRate = 0.98f;
    private const float RemoveDelay = 2f;

    // Authored in the mine's template.

    /// <summary>The explosion, created as a child so it scrolls and goes with the mine.</summary>
    public Template? explosionGO;

    /// <summary>The explosion's sound.</summary>
    public AudioClip? explosionClip;

    private float timeFalling;
    private bool isDead;
    private SpriteRenderer? rend;

    /// <summary>It has been set off.</summary>
    public bool IsDead => isDead;

    protected override void Start()
    {
        rend = GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (!GameState.CanUpdate())
        {
            return;
        }

        float dt = Time.DeltaTime;
        Transform.Position -= new Vector3(GameMode._Speed * dt, 0f, 0f);
        if (isDead)
        {
            return;
        }

        CheckPosition();
        Vector3 p = Transform.Position;
        if (p.Y > minHeight)
        {
            timeFalling += dt;
            Transform.Position = p with { Y = MathF.Max(minHeight, p.Y - (timeFalling * FallRate)) };
        }
    }

    /// <summary>Any hit sets the mine off, whoever made it; it reports no kill.</summary>
    public virtual void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
    {
        if (isDead)
        {
            return;
        }

        isDead = true;
        World.Destroy(SceneObject, RemoveDelay);
        rend ??= GetComponent<SpriteRenderer>();
        if (rend is not null)
        {
            rend.Enabled = false;
        }

        Collider? collider = GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        if (explosionGO is not null)
        {
            World.Instantiate(explosionGO, Transform.Position, Quaternion.Identity, SceneObject);
        }

        AudioManager.Instance?.PlaySound(explosionClip);
    }

    /// <summary>Removes the mine once it has left the play area (|x| at or beyond 20).</summary>
    public virtual void CheckPosition()
    {
        if (MathF.Abs(Transform.Position.X) >= RemoveDistance)
        {
            World.Destroy(SceneObject);
        }
    }
}
