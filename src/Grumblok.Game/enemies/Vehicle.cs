using Brontar.Datas;
using Brontar.LE;
using Brontar.Player;
using Brontar.Tags;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;

namespace Brontar.GP;

/// <summary>
/// Base of every road and air vehicle (helicopters, tanks and spray trucks derive from it). It drives along its x axis
/// at the speed the spawner gave it, is removed once it leaves the play area, and one hit of any kind turns it into a
/// wreck that rolls on at half speed. A vehicle sent from the left is mirrored and harmless: it has no colliders and
/// ignores damage.
/// Overridable steps, in order: Start, Update, SetProperties, CheckPosition, ReceiveDamage, DisableColliders,
/// AccelerateVehicle (tanks add CustomUpdate and Attack).
/// </summary>
public class Vehicle : Component, IDamageable
{
    /// <summary>Vehicles are removed once |x| reaches this.</summary>
    public const float RemoveDistance = 20f;

    /// <summary>Sorting order of a vehicle sent from the left, so it overtakes in front of the street.</summary>
    public const int ReversedSortingOrder = 50;

    private const float WreckSpeedFactor = 0.5f;
    private const float AccelerationFactor = 1.5f;

    // Authored in the vehicle's template.

    /// <summary>The kind its kill is counted as.</summary>
    public TypeOfEnemy typeOfEnemy;

    /// <summary>Whether the spawner may send this vehicle from the left.</summary>
    public bool bCanBeLeftSpawned = true;

    /// <summary>The hidden explosion child shown when the vehicle is destroyed.</summary>
    public SceneObject? explosionGO;

    /// <summary>Receives the trigger "Destroy"; may be absent.</summary>
    public Animator? animator;

    /// <summary>The body sprite (mirrored and re-sorted for a vehicle sent from the left).</summary>
    public SpriteRenderer? sRenderer;

    /// <summary>Every collider of the vehicle; they are switched off together.</summary>
    public Collider[] colliders = [];

    /// <summary>Current x velocity in world units per second of scaled time.</summary>
    protected float speed;

    /// <summary>The monster, remembered at start.</summary>
    protected Transform? playerT;

    /// <summary>Set by the first hit; the vehicle is a wreck from then on.</summary>
    protected bool damageReceived;

    /// <summary>Sent from the left: mirrored, without colliders, immune.</summary>
    protected bool isInReversed;

    private float initialSpeed;
    private bool wasAccelerated;

    // Mirroring runs on the main thread, one vehicle at a time; one list serves every vehicle.
    [ProcessWideCache("scratch list, emptied after every use")]
    private static readonly List<Drawable> Parts = [];

    private static readonly EngineEvent<Action<TypeOfEnemy, TypeOfDamage>> EnemyDeathEventSubscribers = new();

    /// <summary>Raised with the vehicle's kind and the damage that destroyed it, once per destroyed vehicle.</summary>
    public static event Action<TypeOfEnemy, TypeOfDamage>? EnemyDeathEvent
    {
        add => EnemyDeathEventSubscribers.Add(value);
        remove => EnemyDeathEventSubscribers.Remove(value);
    }

    /// <summary>Whether the spawner may send this vehicle from the left.</summary>
    public bool CanBeLeftSpawned => bCanBeLeftSpawned;

    /// <summary>The kind its kill is counted as.</summary>
    public TypeOfEnemy TypeOfEnemy => typeOfEnemy;

    /// <summary>The vehicle has been destroyed and is rolling out as a wreck.</summary>
    public bool IsWreck => damageReceived;

    /// <summary>The vehicle was sent from the left and can neither hurt nor be hurt.</summary>
    public bool IsInReversed => isInReversed;

    /// <summary>Current x velocity (world units per second), for the wheels and the tests.</summary>
    public float Speed => speed;

    protected override void Start()
    {
        playerT = PlayerController.Instance?.Transform;
    }

    protected override void Update()
    {
        if (!GameState.CanMove())
        {
            return;
        }

        CheckPosition();
        Transform.Position += Transform.Right * (speed * Time.DeltaTime);
    }

    /// <summary>Gives the spawn speed; a positive <paramref name="sign"/> makes a harmless, mirrored vehicle.</summary>
    public virtual void SetProperties(float speed, float sign)
    {
        this.speed = speed;
        initialSpeed = speed;
        if (sign > 0f)
        {
            isInReversed = true;
            MirrorBody();
            DisableColliders();
        }
    }

    /// <summary>Removes the vehicle once it has left the play area (|x| at or beyond 20).</summary>
    public virtual void CheckPosition()
    {
        if (MathF.Abs(Transform.Position.X) >= RemoveDistance)
        {
            World.Destroy(SceneObject);
        }
    }

    /// <summary>One hit of any kind makes a wreck; wrecks and vehicles from the left ignore further hits.</summary>
    public virtual void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
    {
        if (damageReceived || isInReversed)
        {
            return;
        }

        speed = initialSpeed * WreckSpeedFactor;
        damageReceived = true;
        explosionGO?.SetActive(true);
        animator?.SetTrigger(EnemiesTags.destroy);
        DisableColliders();
        EnemyDeathEventSubscribers.Handlers?.Invoke(typeOfEnemy, typeOfDamage);
        GameState.UpdateEnemiesKilled(typeOfEnemy, typeOfDamage, instigator);
    }

    public virtual void DisableColliders()
    {
        foreach (Collider collider in colliders)
        {
            collider.Enabled = false;
        }
    }

    /// <summary>The boss's burning ground speeds a vehicle up once (×1.5) and sets it aflame.</summary>
    public virtual void AccelerateVehicle()
    {
        if (wasAccelerated)
        {
            return;
        }

        wasAccelerated = true;
        speed *= AccelerationFactor;
        SceneObject.FindChild("Flames")?.SetActive(true);
    }

    // The body sprite carries the vehicle's moving parts as children (wheels, lights, turret), so the whole look is
    // mirrored by turning the body about y, and every part keeps its place in front of the body. A body drawn by the
    // vehicle's own object is flipped instead: turning that object would turn its direction of travel too.
    private void MirrorBody()
    {
        if (sRenderer is null)
        {
            return;
        }

        int shift = ReversedSortingOrder - sRenderer.SortingOrder;
        sRenderer.SceneObject.GetComponentsInChildren(Parts, includeInactive: true);
        foreach (Drawable part in Parts)
        {
            part.SortingOrder += shift;
        }

        Parts.Clear();

        if (ReferenceEquals(sRenderer.SceneObject, SceneObject))
        {
            sRenderer.FlipX = !sRenderer.FlipX;
            return;
        }

        sRenderer.Transform.LocalRotation = Transform.AngleY(180f) * sRenderer.Transform.LocalRotation;
    }
}
