using System.Numerics;
using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;

namespace Brontar.GP;

/// <summary>
/// Sends the level's road vehicles at the monster: one stream from the right, a new vehicle whenever the last one has
/// opened a random gap, and with every fifth of them a helicopter from the top and a harmless vehicle from the left
/// that overtakes. The first vehicle leaves when the run starts.
/// Per frame (while the run may update): the gap check.
/// </summary>
public class VehiclesSpawner : Component
{
    /// <summary>Every this many right-side vehicles bring a helicopter and a vehicle from the left.</summary>
    public const int VehiclesPerHelicopter = 5;

    private const float RightSpeedFactor = -2f;
    private const float TopSpeedFactor = -1.5f;
    private const float LeftSpeedFactor = 1f;

    // Authored in the scene.

    /// <summary>x = smallest, y = largest gap between two right-side vehicles, in world units.</summary>
    public Vector2 dstBetweenSpawns = new(6f, 12f);

    /// <summary>Where the right-side stream enters (inside the play area).</summary>
    public Transform? rightSpawner;

    /// <summary>Where the overtaking vehicles enter.</summary>
    public Transform? leftSpawner;

    /// <summary>Where helicopters enter.</summary>
    public Transform? topSpawner;

    private Template[] helicopters = [];
    private Template[] vehicles = [];
    private Vehicle? lastVehicle;

    // Vehicles are reused once gone: the life the last one had when it was sent tells it from a later vehicle.
    private long lastVehicleLife;
    private float minDstBetweenSpawns;
    private int vehiclesSpawned;
    private float firstVehicleDelay;
    private Vector2 gap;

    /// <summary>The vehicle most recently sent from the right.</summary>
    public Vehicle? LastVehicle => lastVehicle;

    protected override void Start()
    {
        var found = new List<Template>();
        var foundHelicopters = new List<Template>();
        Template[] enemies = DatasManager.Instance?.CurrentLevel?.EnemiesToSpawn ?? [];
        foreach (Template enemy in enemies)
        {
            // Reused kinds learn how to be put back now, while the level loads, not at the first one of the run.
            enemy.Prepare();
            if (enemy.Has<Helicopter>())
            {
                foundHelicopters.Add(enemy);
            }
            else if (enemy.Has<Vehicle>())
            {
                found.Add(enemy);
            }
        }

        helicopters = [.. foundHelicopters];
        vehicles = [.. found];
        LevelDatas? level = DatasManager.Instance?.CurrentLevel;
        firstVehicleDelay = level?.FirstVehicleDelay ?? 0f;
        gap = level?.VehicleGap is { } g ? new Vector2(g.Min, g.Max) : dstBetweenSpawns;
        GameUI.GameStartedEvent += GameStartedEvent;
    }

    protected override void OnDestroy()
    {
        GameUI.GameStartedEvent -= GameStartedEvent;
    }

    // A first level lets the player find their feet: its road stays empty for a moment after the start.
    private void GameStartedEvent()
    {
        if (firstVehicleDelay > 0f)
        {
            CallLater(InstantiateVehicle, firstVehicleDelay);
        }
        else
        {
            InstantiateVehicle();
        }
    }

    protected override void Update()
    {
        if (!GameState.CanUpdate() || rightSpawner is null || lastVehicle is null)
        {
            return;
        }

        // A last vehicle already gone (removed off screen by a speed-up) has opened every gap there is.
        if (!World.IsAlive(lastVehicle.SceneObject, lastVehicleLife)
            || rightSpawner.Position.X - lastVehicle.Transform.Position.X >= minDstBetweenSpawns)
        {
            InstantiateVehicle();
        }
    }

    /// <summary>Sends the next vehicle from the right; every fifth also brings a helicopter and one from the left.</summary>
    public void InstantiateVehicle()
    {
        if (vehicles.Length == 0 || rightSpawner is null)
        {
            return;
        }

        minDstBetweenSpawns = Rng.Range(gap.X, gap.Y);
        Template template = vehicles[Rng.Range(0, vehicles.Length)];
        lastVehicle = Spawn(template, rightSpawner, RightSpeedFactor, -1f);
        lastVehicleLife = lastVehicle?.SceneObject.Life ?? 0;

        vehiclesSpawned++;
        if (vehiclesSpawned >= VehiclesPerHelicopter)
        {
            vehiclesSpawned = 0;
            InstantiateHelicopter();
            InstantiateLeftVehicle();
        }
    }

    private void InstantiateHelicopter()
    {
        if (helicopters.Length == 0 || topSpawner is null)
        {
            return;
        }

        Spawn(helicopters[Rng.Range(0, helicopters.Length)], topSpawner, TopSpeedFactor, -1f);
    }

    // A vehicle drawn that may not come from the left means no overtaker this time: there is no second draw.
    private void InstantiateLeftVehicle()
    {
        if (vehicles.Length == 0 || leftSpawner is null)
        {
            return;
        }

        Template template = vehicles[Rng.Range(0, vehicles.Length)];
        if (template.Peek<Vehicle>() is not { CanBeLeftSpawned: true })
        {
            return;
        }

        Spawn(template, leftSpawner, LeftSpeedFactor, 1f);
    }

    private static Vehicle? Spawn(Template template, Transform point, float speedFactor, float sign)
    {
        SceneObject obj = World.Instantiate(template, point.Position, Quaternion.Identity);
        Vehicle? vehicle = obj.GetComponent<Vehicle>();
        vehicle?.SetProperties(speedFactor * GameMode._Speed, sign);
        return vehicle;
    }
}
