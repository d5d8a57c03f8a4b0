using Grumblok.Engine;

namespace Brontar.Datas;

/// <summary>
/// One level as authored: its number, starting speed, distance factor, alien caps, the enemy templates it may
/// spawn and its missions. Read-only once built; the level files in content/levels are turned into these at start.
/// </summary>
public class LevelDatas
{
    /// <summary>The id with which the main mission's completion is announced; side missions use their index.</summary>
    public const int MainMissionId = 100;

    private readonly int level;
    private readonly Mission mainMission;
    private readonly Mission[] missions;
    private readonly float speed;
    private readonly float speedMultiplier;
    private readonly int maxMinAliensPresents;
    private readonly int maxBossAliensPresents;
    private readonly Template[] enemiesToSpawn;
    private readonly float firstVehicleDelay;
    private readonly (float Min, float Max)? vehicleGap;

    public LevelDatas(
        int level,
        Mission mainMission,
        Mission[]? missions = null,
        float speed = 1f,
        float speedMultiplier = 1f,
        int maxMinAliensPresents = 1,
        int maxBossAliensPresents = 1,
        Template[]? enemiesToSpawn = null,
        float firstVehicleDelay = 0f,
        (float Min, float Max)? vehicleGap = null)
    {
        this.level = level;
        this.mainMission = mainMission ?? throw new ArgumentNullException(nameof(mainMission));
        this.missions = missions ?? [];
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        this.maxMinAliensPresents = maxMinAliensPresents;
        this.maxBossAliensPresents = maxBossAliensPresents;
        this.enemiesToSpawn = enemiesToSpawn ?? [];
        this.firstVehicleDelay = firstVehicleDelay;
        this.vehicleGap = vehicleGap;
    }

    private static readonly EngineEvent<Action<int, Mission>> MissionCompletedEventSubscribers = new();

    /// <summary>Announces each mission as it completes: id 100 for the main mission, else the side mission's index.</summary>
    public static event Action<int, Mission>? MissionCompletedEvent
    {
        add => MissionCompletedEventSubscribers.Add(value);
        remove => MissionCompletedEventSubscribers.Remove(value);
    }

    /// <summary>Level number, counted from 1.</summary>
    public int Level => level;

    public Mission MainMission => mainMission;

    /// <summary>Side missions, in display order; may be empty.</summary>
    public Mission[] Missions => missions;

    /// <summary>The time scale with which the run starts.</summary>
    public float Speed => speed;

    /// <summary>Factor of the distance counter (metres grow by this × frame time × 4).</summary>
    public float SpeedMultiplier => speedMultiplier;

    /// <summary>Cap on small aliens present at once.</summary>
    public int MaxMinAliensPresents => maxMinAliensPresents;

    /// <summary>Cap on boss aliens present at once.</summary>
    public int MaxBossAliensPresents => maxBossAliensPresents;

    /// <summary>The enemy templates this level may spawn; the spawners sort them by the components they carry.</summary>
    public Template[] EnemiesToSpawn => enemiesToSpawn;

    /// <summary>Seconds of the run (scaled time) before the first road vehicle comes; 0 sends it at the start.</summary>
    public float FirstVehicleDelay => firstVehicleDelay;

    /// <summary>The range of the road distance between two vehicles, or null for the spawner's own.</summary>
    public (float Min, float Max)? VehicleGap => vehicleGap;

    /// <summary>Opens every mission again: main mission first, then the side missions in order (so the last distance
    /// mission reset decides the run's distance values).</summary>
    public void ResetMissions()
    {
        mainMission.ResetMission();
        for (int i = 0; i < missions.Length; i++)
        {
            missions[i].ResetMission();
        }
    }

    /// <summary>Polls every mission once. The main mission goes first, and the pass always finishes, so side
    /// missions completing on the same frame as the main one still earn their star.</summary>
    public void UpdateMissions()
    {
        if (mainMission.UpdateMission())
        {
            MissionCompletedEventSubscribers.Handlers?.Invoke(MainMissionId, mainMission);
        }

        for (int i = 0; i < missions.Length; i++)
        {
            if (missions[i].UpdateMission())
            {
                MissionCompletedEventSubscribers.Handlers?.Invoke(i, missions[i]);
            }
        }
    }
}
