using System.Numerics;
using Brontar.Audio;
using Brontar.Datas;
using Brontar.LE;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Physics;

namespace Brontar;

/// <summary>
/// The one moving shot of the game: tank shells, spray, alien shots and the monster's gun shots. It flies along its
/// own x axis and, before each move, casts a ray over the path it is about to cover: the nearest thing on that path,
/// if it can be damaged, takes Projectile damage from the shot's owner and the shot ends in its impact effects.
/// Anything that cannot be damaged is flown through. A shot that leaves the play area is removed.
/// Per frame (while shots may fly): bounds, ray, hit or move.
/// </summary>
public class Projectile : Component
{
    /// <summary>Shots are removed once |x| reaches this.</summary>
    public const float RemoveX = 20f;

    /// <summary>Shots are removed once |y| reaches this.</summary>
    public const float RemoveY = 15f;

    private const float EffectLifetime = 2f;

    // Authored in the shot's template.

    /// <summary>World units per second along its own x axis.</summary>
    public float speed = 5f;

    /// <summary>The layers it can hit.</summary>
    public int layerMask = Layers.AllMask;

    /// <summary>Shown at the hit point; may be absent.</summary>
    public Template? impactEffect;

    /// <summary>A second effect shown at the hit point; may be absent.</summary>
    public Template? explosionGO;

    /// <summary>Played when the shot is created; may be absent.</summary>
    public AudioClip? fireClip;

    /// <summary>Played on a hit; may be absent.</summary>
    public AudioClip? impactClip;

    // One list for every shot: shots run one after another on the main thread, so this costs nothing per frame.
    [ProcessWideCache("scratch list, emptied after every use")]
    private static readonly List<RayHit> Hits = [];

    private SceneObject? owner;

    /// <summary>Who fired it; passed on as the instigator of its damage.</summary>
    public SceneObject? Owner => owner;

    public void SetOwner(SceneObject? owner) => this.owner = owner;

    public void SetProperties(float speed) => this.speed = speed;

    protected override void Start()
    {
        if (fireClip is not null)
        {
            AudioManager.Instance?.PlaySound(fireClip);
        }
    }

    protected override void Update()
    {
        if (!GameState.CanUpdateProjectile())
        {
            return;
        }

        Vector3 position = Transform.Position;

        // A shot that missed everything would otherwise fly on for the rest of the run.
        if (MathF.Abs(position.X) >= RemoveX || MathF.Abs(position.Y) >= RemoveY)
        {
            World.Destroy(SceneObject);
            return;
        }

        float step = speed * Time.DeltaTime;
        if (step <= 0f)
        {
            return;
        }

        Vector3 direction = Transform.Right;
        if (Physics.RayCastAll(position, direction, step, layerMask, Hits) > 0 && TryHit(Hits[0]))
        {
            return;
        }

        Transform.Position = position + (direction * step);
    }

    // Only the nearest thing on the path counts; it stops the shot when it can be damaged.
    private bool TryHit(RayHit hit)
    {
        IDamageable? target = hit.SceneObject.GetComponentInParent<IDamageable>();
        Hits.Clear();
        if (target is null)
        {
            return false;
        }

        target.ReceiveDamage(owner, TypeOfDamage.Projectile);
        if (impactClip is not null)
        {
            AudioManager.Instance?.PlaySound(impactClip);
        }

        ShowEffect(impactEffect, hit.Point3);
        ShowEffect(explosionGO, hit.Point3);
        World.Destroy(SceneObject);
        return true;
    }

    private static void ShowEffect(Template? effect, Vector3 at)
    {
        if (effect is not null)
        {
            World.Destroy(World.Instantiate(effect, at, Quaternion.Identity), EffectLifetime);
        }
    }
}
