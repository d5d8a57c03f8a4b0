using System.Collections;
using System.Numerics;
using Brontar.Aliens;
using Brontar.Audio;
using Brontar.Collectables;
using Brontar.Datas;
using Brontar.LE;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Rendering;

namespace Brontar.GP;

/// <summary>
/// The run director of the gameplay scene. It publishes the world speed, speeds the game up through the time scale,
/// keeps the row of buildings going, counts a star per completed mission and ends the level with the finale.
/// Per frame: speed-up and mission poll (while the run may update and is not paused); in the late step, once every
/// block has moved, at most one building.
/// </summary>
public class GameMode : Component
{
    /// <summary>A new building is placed once the current one's x is strictly below this.</summary>
    public const float PlaceNextBuildingX = -20f;

    private const float MinTimeScale = 1f;
    private const float MaxTimeScale = 7f;
    private const float SpeedUpPerSecond = 0.001f;
    private const int FireBursts = 10;
    private const int BurstWithBackground = 3;
    private const float FinaleMusicVolume = 0.15f;
    private const float FinaleMusicFade = 1.5f;
    private const float BackgroundAlpha = 0.21568628f;

    // Authored in the scene.

    /// <summary>The finale's fire burst; its root carries an audio source.</summary>
    public Template? fireParticle;

    /// <summary>Full-screen tint shown in the finale; its object is inactive until then.</summary>
    public SpriteRenderer? backgroundSprite;

    /// <summary>Margin of the finale's spawn rectangle, as a fraction of the screen.</summary>
    public float fireParticlesRange = 0.2f;

    /// <summary>The building kinds the stream picks from; each has its next-building anchor as child 0.</summary>
    public Template<Building>[] buildingsToInstantiate = [];

    /// <summary>The world speed published as <see cref="_Speed"/>.</summary>
    public float speed;

    private Building? currentBuilding;

    // Blocks are reused once gone: the life the current one had when it was placed tells it from a later block.
    private long currentBuildingLife;
    private Transform? spawnerPos;
    private LevelDatas? currentLevel;
    private int starsCollected;

    private static readonly Singleton<GameMode> Single = new();

    private static ref float worldSpeed => ref RunState.Current.worldSpeed;
    private static ref bool gameStarted => ref RunState.Current.gameStarted;

    private readonly List<Vehicle> vehiclesFound = [];
    private readonly List<Alien> aliensFound = [];
    private readonly List<Mine> minesFound = [];

    private static readonly EngineEvent<Action<int>> LevelCompletedEventSubscribers = new();

    /// <summary>Raised with the stars of the run at the end of the finale.</summary>
    public static event Action<int>? LevelCompletedEvent
    {
        add => LevelCompletedEventSubscribers.Add(value);
        remove => LevelCompletedEventSubscribers.Remove(value);
    }

    /// <summary>World speed in world units per second of scaled time.</summary>
    public static float _Speed
    {
        get => worldSpeed;
        set => worldSpeed = value;
    }

    /// <summary>The run of this gameplay scene has started.</summary>
    public static bool _GameStarted => gameStarted;

    public static GameMode? Instance => Single.Instance;

    /// <summary>The last building placed (the next one is attached to its end).</summary>
    public Building? CurrentBuilding => currentBuilding;

    /// <summary>Missions completed in this run.</summary>
    public int StarsCollected => starsCollected;

    protected override void OnCreate()
    {
        worldSpeed = speed;
        gameStarted = false;
        Single.Set(this);
    }

    protected override void Start()
    {
        // Reused blocks (and the coins on them) learn how to be put back now, while the level loads.
        foreach (Template<Building> block in buildingsToInstantiate)
        {
            block.Prepare();
        }

        currentLevel = DatasManager.Instance?.CurrentLevel;
        if (currentLevel is not null)
        {
            Time.TimeScale = currentLevel.Speed;
        }

        GameUI.GameStartedEvent += GameStartedEvent;
        LevelDatas.MissionCompletedEvent += MissionCompletedEvent;
    }

    protected override void OnDestroy()
    {
        gameStarted = false;
        GameUI.GameStartedEvent -= GameStartedEvent;
        LevelDatas.MissionCompletedEvent -= MissionCompletedEvent;
    }

    protected override void Update()
    {
        if (GameState.CanUpdate() && !PauseManager.GamePaused)
        {
            UpdateSpeed();
            currentLevel?.UpdateMissions();
        }
    }

    // The next block is placed once every block has made this frame's move: placed before the current block's own
    // move it would start a frame of travel behind, and the gaps between blocks would grow with the speed.
    protected override void LateUpdate()
    {
        if (GameState.CanMove() && currentBuilding is not null && World.IsAlive(currentBuilding.SceneObject, currentBuildingLife)
            && currentBuilding.Transform.Position.X < PlaceNextBuildingX)
        {
            InstantiateBuilding();
        }
    }

    /// <summary>The run starts: the stream continues from the authored starting building.</summary>
    public void GameStartedEvent()
    {
        gameStarted = true;
        currentBuilding = World.FindFirst<Building>();
        currentBuildingLife = currentBuilding?.SceneObject.Life ?? 0;
    }

    /// <summary>One star per completed mission; the main mission ends the level.</summary>
    public void MissionCompletedEvent(int id, Mission mission)
    {
        starsCollected++;
        if (id != LevelDatas.MainMissionId)
        {
            return;
        }

        GameState.LevelCompleted = true;
        StartSequence(SpawnParticles());
        AudioManager? audio = AudioManager.Instance;
        if (audio is not null && !audio.SceneObject.IsDestroyed)
        {
            audio.StartSequence(audio.FadeCurrentVolume(FinaleMusicVolume, FinaleMusicFade));
        }

        StartSequence(StartDestruction());
    }

    /// <summary>Hits every vehicle, alien and mine once; left for authored bindings.</summary>
    public void DestroyAllEnemies() => StartSequence(StartDestruction());

    // The time scale carries the speed-up (0.1 % of its value per real second, since the frame time is itself
    // scaled); _Speed stays at the authored value.
    private void UpdateSpeed()
    {
        Time.TimeScale = Math.Clamp(Time.TimeScale + Time.DeltaTime * SpeedUpPerSecond, MinTimeScale, MaxTimeScale);
        worldSpeed = speed;
    }

    private void InstantiateBuilding()
    {
        if (buildingsToInstantiate.Length == 0 || currentBuilding!.SceneObject.ChildCount == 0)
        {
            return;
        }

        spawnerPos = currentBuilding.SceneObject.GetChild(0).Transform;
        Template<Building> template = buildingsToInstantiate[Rng.Range(0, buildingsToInstantiate.Length)];
        Building next = World.Instantiate(template, spawnerPos.Position, Quaternion.Identity);
        currentBuilding = next;
        currentBuildingLife = next.SceneObject.Life;
        next.Transform.SetParent(SceneObject);
    }

    // Real time: the finale keeps its pace whatever the time scale, and also while paused.
    private IEnumerator SpawnParticles()
    {
        float width = Screen.Width;
        float height = Screen.Height;
        float r = fireParticlesRange;
        Camera? camera = Camera.Main;
        Vector3 lower = camera?.ScreenToWorld(new Vector2(width * r, height * r)) ?? Vector3.Zero;
        Vector3 upper = camera?.ScreenToWorld(new Vector2(width * (1f - r), height * (1f - r))) ?? Vector3.Zero;
        // The host's clock: the real one in a window, one that starts at midnight in a headless run.
        DateTime now = Time.Now;
        Rng.InitState(now.Second + now.Minute);

        int i = 0;
        bool backgroundShown = false;
        while (true)
        {
            var position = new Vector3(Rng.Range(lower.X, upper.X), Rng.Range(lower.Y, upper.Y), 0f);
            if (fireParticle is not null)
            {
                SceneObject burst = World.Instantiate(fireParticle, position, Quaternion.Identity);
                SetBurstVolume(burst, Math.Clamp(Rng.Range(0f, 1f), 0.3f, 1f));
            }

            yield return Wait.RealSeconds(Math.Clamp(Rng.Range(0f, 1f) * 0.5f, 0.1f, 0.5f));
            i++;
            if (i >= FireBursts)
            {
                LevelCompletedEventSubscribers.Handlers?.Invoke(starsCollected);
                yield break;
            }

            if (i >= BurstWithBackground && !backgroundShown)
            {
                backgroundShown = true;
                StartSequence(ShowBackground());
            }
        }
    }

    // Each burst sounds at its own loudness.
    private static void SetBurstVolume(SceneObject burst, float volume)
    {
        AudioSource? source = burst.GetComponent<AudioSource>();
        if (source is not null)
        {
            source.Volume = volume;
        }
    }

    private IEnumerator ShowBackground()
    {
        if (backgroundSprite is null)
        {
            yield break;
        }

        Color color = backgroundSprite.Color;
        backgroundSprite.SceneObject.SetActive(true);
        float timer = 0f;
        while (timer <= 1f)
        {
            timer += 0.06f;
            float alpha = BackgroundAlpha * Math.Clamp(timer, 0f, 1f);
            backgroundSprite.Color = new Color(color.R, color.G, color.B, alpha);
            yield return Wait.RealSeconds(0.02f);
        }
    }

    // One object per frame, each list gathered when its turn comes, so enemies that appear meanwhile are included.
    // Vehicles and mines are credited to the monster; aliens are hit by the director itself, which the boss
    // recognises as the finale's blow.
    private IEnumerator StartDestruction()
    {
        SceneObject? player = PlayerController.Instance?.SceneObject;

        vehiclesFound.Clear();
        World.FindAll(vehiclesFound);
        foreach (Vehicle vehicle in vehiclesFound)
        {
            Hit(vehicle, player);
            yield return null;
        }

        yield return null;

        aliensFound.Clear();
        World.FindAll(aliensFound);
        foreach (Alien alien in aliensFound)
        {
            Hit(alien, SceneObject);
            yield return null;
        }

        yield return null;

        minesFound.Clear();
        World.FindAll(minesFound);
        foreach (Mine mine in minesFound)
        {
            Hit(mine, player);
            yield return null;
        }
    }

    private static void Hit<T>(T target, SceneObject? instigator)
        where T : Component, IDamageable
    {
        if (!target.SceneObject.IsDestroyed)
        {
            target.ReceiveDamage(instigator, TypeOfDamage.Projectile);
        }
    }
}
