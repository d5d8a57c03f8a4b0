using Brontar.Datas;
using Grumblok.Engine;

namespace Brontar.GP;

/// <summary>
/// Turns a vehicle's wheels by how fast it rolls over the road (its speed against the ground, which itself scrolls
/// left), so a wreck's wheels stop and an overtaking vehicle's wheels turn the other way. The wheels sit under the
/// vehicle's body, which is mirrored for an overtaker, so the turn is worked out in the body's own frame.
/// </summary>
public class WheelSpinner : Component
{
    /// <summary>The wheel objects (authored).</summary>
    public Transform[] wheels = [];

    /// <summary>Their radius in world units (authored).</summary>
    public float radius = 0.25f;

    private Vehicle? vehicle;

    protected override void Start()
    {
        vehicle = GetComponent<Vehicle>();
    }

    protected override void Update()
    {
        if (vehicle is null || radius <= 0f || !GameState.CanMove())
        {
            return;
        }

        // Positive while the body rolls forwards (nose first) over the ground.
        float facing = vehicle.IsInReversed ? 1f : -1f;
        float forward = facing * (vehicle.Speed + GameMode._Speed);
        float degrees = forward / radius * (180f / MathF.PI) * Time.DeltaTime;
        if (degrees == 0f)
        {
            return;
        }

        foreach (Transform wheel in wheels)
        {
            wheel.LocalAngle += degrees;
        }
    }
}
