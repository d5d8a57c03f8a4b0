using System.Numerics;
using Brontar.Datas;
using Brontar.GP;
using Grumblok.Engine;
using Grumblok.Engine.Physics;

namespace Brontar.Aliens;

/// <summary>
/// A burning patch of road laid by the alien boss's ray. It scrolls away with the road and is removed once it has left
/// the play area; a road vehicle that drives into it speeds up (once per vehicle). The monster is hurt by it through
/// its own contacts, since the patch's collider lies on the monster's fire layer.
/// Per frame (while the world may move): despawn test, then the move.
/// </summary>
public class AlienFire : Component
{
    /// <summary>Patches are removed once |x| reaches this.</summary>
    public const float RemoveDistance = 20f;

    /// <summary>The physics layer of the road vehicles.</summary>
    public const int VehicleLayer = 12;

    /// <summary>Speed along its own x axis, in world units per second; the negated world speed, set when it starts.</summary>
    public float speed;

    protected override void Start()
    {
        speed = -GameMode._Speed;
    }

    protected override void Update()
    {
        if (!GameState.CanMove())
        {
            return;
        }

        if (MathF.Abs(Transform.Position.X) >= RemoveDistance)
        {
            World.Destroy(SceneObject);
        }

        Transform.Position += Transform.Right * (speed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer == VehicleLayer)
        {
            other.SceneObject.GetComponentInParent<Vehicle>()?.AccelerateVehicle();
        }
    }
}
