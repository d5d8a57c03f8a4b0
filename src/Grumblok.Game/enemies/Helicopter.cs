using System.Numerics;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;

namespace Brontar;

/// <summary>
/// A vehicle that flies in from the top, tilted and fast; it brakes and levels out within a random distance of the
/// monster, hovers for 5 to 10 seconds while dropping one mine, then tilts again and speeds away to the left.
/// A hit freezes it, hides it behind its explosion and removes it 2 seconds later.
/// Per frame (while the run may update and it is alive): despawn test, tilt, braking, speed-up and mine, move.
/// </summary>
public class Helicopter : Vehicle
{
    /// <summary>The tilt of forward flight, in degrees about z.</summary>
    public const float FlyingTilt = 10f;

    /// <summary>A mine leaves this far below the helicopter.</summary>
    public const float MineDropHeight = 2f;

    private const float TiltEase = 10f;
    private const float BrakeFactor = 5f;
    private const float MinHoverTime = 5f;
    private const float MaxHoverTime = 10f;
    private const float RemoveDelay = 2f;

    // Authored in the helicopter's template.

    /// <summary>The mine to drop; may be absent.</summary>
    public Template? mineGO;

    /// <summary>x = smallest, y = largest horizontal distance to the monster at which it brakes.</summary>
    public Vector2 intervalDst = new(1f, 4f);

    private SpriteRenderer? heliceRenderer;
    private float randomDstToReduceSpeed;
    private float randomTimeToIncreaseSpeed;
    private float randomTimeToMine;
    private float speedTimer;
    private bool speedWasReduced;
    private bool speedWasIncreased;
    private Quaternion currentAngle;
    private bool isDead;
    private bool mineWasLaunched;

    /// <summary>It has braked over the monster (and perhaps left again).</summary>
    public bool SpeedWasReduced => speedWasReduced;

    /// <summary>It has sped off again after hovering.</summary>
    public bool SpeedWasIncreased => speedWasIncreased;

    /// <summary>Its mine has been dropped.</summary>
    public bool MineWasLaunched => mineWasLaunched;

    /// <summary>It was hit: frozen and about to be removed.</summary>
    public bool IsDead => isDead;

    internal float RandomDstToReduceSpeed => randomDstToReduceSpeed;

    internal float RandomTimeToIncreaseSpeed => randomTimeToIncreaseSpeed;

    internal float RandomTimeToMine => randomTimeToMine;

    protected override void Start()
    {
        base.Start();
        currentAngle = Transform.AngleZ(FlyingTilt);
        randomDstToReduceSpeed = Rng.Range(intervalDst.X, intervalDst.Y);
        randomTimeToIncreaseSpeed = Rng.Range(MinHoverTime, MaxHoverTime);
        randomTimeToMine = Rng.Range(0f, randomTimeToIncreaseSpeed);
        heliceRenderer = SceneObject.FindChild("Helice")?.GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (!GameState.CanUpdate() || isDead)
        {
            return;
        }

        CheckPosition();
        float dt = Time.DeltaTime;
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, currentAngle, Math.Clamp(dt * TiltEase, 0f, 1f));

        if (!speedWasReduced && playerT is not null
            && MathF.Abs(playerT.Position.X - Transform.Position.X) <= randomDstToReduceSpeed)
        {
            speed /= BrakeFactor;
            speedWasReduced = true;
            currentAngle = Quaternion.Identity;
        }

        if (speedWasReduced && !speedWasIncreased)
        {
            speedTimer += dt;
            if (speedTimer >= randomTimeToIncreaseSpeed)
            {
                speed *= BrakeFactor;
                speedWasIncreased = true;
                currentAngle = Transform.AngleZ(FlyingTilt);
            }

            if (!mineWasLaunched && speedTimer >= randomTimeToMine)
            {
                mineWasLaunched = true;
                if (mineGO is not null)
                {
                    World.Instantiate(mineGO, Transform.Position - new Vector3(0f, MineDropHeight, 0f), Quaternion.Identity);
                }
            }
        }

        // World axes, not the tilted body's: the tilt is only the look of forward flight.
        Transform.Position += new Vector3(dt * speed, 0f, 0f);
    }

    /// <summary>Takes the spawn speed only: a helicopter is never sent from the left.</summary>
    public override void SetProperties(float speed, float sign)
    {
        this.speed = speed;
    }

    /// <summary>The vehicle's destruction, then in every case: frozen, hidden, removed 2 seconds later.</summary>
    public override void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
    {
        base.ReceiveDamage(instigator, typeOfDamage);
        isDead = true;
        World.Destroy(SceneObject, RemoveDelay);
        if (sRenderer is not null)
        {
            sRenderer.Enabled = false;
        }

        if (heliceRenderer is not null)
        {
            heliceRenderer.Enabled = false;
        }
    }
}
