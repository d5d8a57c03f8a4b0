using Brontar.Datas;
using Brontar.LE;
using Brontar.Tags;
using Brontar.UI;
using Brontar.Weapons;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;

namespace Brontar.Player;

/// <summary>
/// The monster. One per gameplay scene, reached through <see cref="Instance"/> (set at creation, before any component
/// starts). It never moves sideways: the world scrolls past while its states move it up and down under physics. Per
/// frame it counts the distance and runs the current state; per fixed step, after a jump, its landing rays make the
/// roofs under it solid; its contacts crush cars, take hits and heal on ambulances.
/// </summary>
public partial class PlayerController : LivingEntity
{
    // Tuning, authored in the scene.

    /// <summary>Damage never lowers health (for trying levels out).</summary>
    public bool developerMode;

    /// <summary>The upward push of a jump (continuous force, given once).</summary>
    public float jumpForce;

    /// <summary>The downward push of every frame of a fall, and the base of a drop's kick.</summary>
    public float fallingForce;

    /// <summary>Height of the ground probe's start above the feet, and depth of the roof rays' start below them.</summary>
    public float rayOffset;

    /// <summary>Length of the ground probe.</summary>
    public float rayDst;

    /// <summary>Seconds of hover at the top of a jump.</summary>
    public float timeInAir;

    /// <summary>Seconds without ground before a running monster starts to hover.</summary>
    public float maxTimeFalling;

    /// <summary>Factor of the drop's kick.</summary>
    public float goingDownForceMultiplier;

    /// <summary>Rendered frames between the start of a jump (the crouch) and its push.</summary>
    public int framesBeforeJump;

    /// <summary>Dust shown while jumping, hovering and falling.</summary>
    public SceneObject? dustGO;

    /// <summary>The crack a stomp leaves in the street.</summary>
    public Template? crackGO;

    /// <summary>Dust shown for a second after a stomp.</summary>
    public SceneObject? stompDust;

    // Made once, so each stomp makes no new delegate.
    private readonly Action hideStompDust;

    public PlayerController()
    {
        hideStompDust = DelayToDisableStompDust;
        blinkRoutine = new DamageBlink(this);
    }

    public AudioClip? jumpClip;
    public AudioClip? carDestroyedClip;
    public AudioClip? playerDamaged;

    /// <summary>The burst made at every hit taken.</summary>
    public Template? explosionEffect;

    /// <summary>Names of the physics layers of contact: vehicles, dangerous fronts, burning ground.</summary>
    public string carLayerName = "Car";
    public string frontLayerName = "Front";
    public string fireLayerName = "Fire";

    /// <summary>Damage is accepted; false during the damage blink and during the power-up.</summary>
    public bool CanReceiveDamage = true;

    private static readonly Singleton<PlayerController> Single = new();

    private static ref bool isAlive => ref RunState.Current.isAlive;

    private IdleState? idleState;
    private MovingState? movingState;
    private TutorialJump? initialJumpState;
    private JumpingState? jumpingState;
    private FlyingState? flyingState;
    private FallingState? fallingState;
    private DyingState? dyingState;
    private RevivingState? revivingState;
    private GoingDownState? goingDownState;
    private FSM.FiniteStateMachine? currentState;
    private States currentEnumState = States.Idle;

    private WeaponsManager? weaponsManager;
    private SpriteRenderer? bodyRenderer;
    private float homeX;
    private bool comesFromJump;
    private bool isGoingDown;
    private bool bJumpMade;

    private static readonly EngineEvent<Action> PlayerDeathEventSubscribers = new();

    /// <summary>Raised 2 s of scaled time after the monster dies.</summary>
    public static event Action? PlayerDeathEvent
    {
        add => PlayerDeathEventSubscribers.Add(value);
        remove => PlayerDeathEventSubscribers.Remove(value);
    }

    private static readonly EngineEvent<Action> PlayerReviveEventSubscribers = new();

    /// <summary>Raised when the monster comes back to life.</summary>
    public static event Action? PlayerReviveEvent
    {
        add => PlayerReviveEventSubscribers.Add(value);
        remove => PlayerReviveEventSubscribers.Remove(value);
    }

    /// <summary>The monster is alive; the run-state gates read it.</summary>
    public static bool _IsAlive
    {
        get => isAlive;
        set => isAlive = value;
    }

    /// <summary>The monster of the gameplay scene; after the scene ends it keeps pointing at the destroyed one until
    /// the next scene's monster replaces it.</summary>
    public static PlayerController? Instance => Single.Instance;

    public float GoingDownForceMultiplier => goingDownForceMultiplier;

    public int _FramesBeforeJump => framesBeforeJump;

    public float _JumpForce => jumpForce;

    public float _FallingForce => fallingForce;

    public float _TimeInAir => timeInAir;

    public float _MaxTimeFalling => maxTimeFalling;

    public SceneObject? _Dust => dustGO;

    public SceneObject? StompDust => stompDust;

    public AudioClip? _JumpClip => jumpClip;

    /// <summary>The sprite of the child "Body".</summary>
    public SpriteRenderer? BodyRenderer => bodyRenderer;

    /// <summary>The active state's number (already the new one while the old state exits).</summary>
    public States CurrentEnumState => currentEnumState;

    /// <summary>The gun component on the monster's scene object.</summary>
    public WeaponsManager? _WeaponManager => weaponsManager;

    /// <summary>A jump has been made and no ledge fall has happened since: the landing rays are on.</summary>
    public bool _ComesFromJump
    {
        get => comesFromJump;
        set => comesFromJump = value;
    }

    /// <summary>A drop to the street is under way; a stomp follows the landing.</summary>
    public bool IsGoingDown
    {
        get => isGoingDown;
        set => isGoingDown = value;
    }

    protected override void OnCreate()
    {
        isAlive = true;
        Single.Set(this);
        ResolveLayers();
        weaponsManager = GetComponent<WeaponsManager>();
    }

    protected override void Start()
    {
        base.Start();
        explosionEffect?.Prepare();
        crackGO?.Prepare();
        DatasManager? data = DatasManager.Instance;
        if (data is not null && !data.SceneObject.IsDestroyed)
        {
            startingHealth = health = data.Lives;
        }

        homeX = Transform.Position.X;
        _Animator?.SetBool(PlayerTags.isAlive, true);
        bodyRenderer = SceneObject.FindChild("Body")?.GetComponent<SpriteRenderer>();
        GameUI.GameStartedEvent += Init;
    }

    protected override void OnDestroy()
    {
        movingState?.Dispose();
        GameUI.GameStartedEvent -= Init;
    }

    // The touch area's gestures reach the monster while it is enabled; the moving state decides what they do.
    protected override void OnEnable() => SimpleButtonAndSwipe.ButtonPressedEvent += TouchGesture;

    protected override void OnDisable() => SimpleButtonAndSwipe.ButtonPressedEvent -= TouchGesture;

    private void TouchGesture(EnumButtons button) => movingState?.ButtonPressedEvent(button);

    protected override void Update()
    {
        bool paused = PauseManager.GamePaused;

        // After the level ends the monster finishes its jump or fall and then stays running.
        if (GameState.LevelCompleted && currentState != movingState && !paused)
        {
            currentState?.OnStateUpdate();
        }

        if (!paused && !GameState.LevelCompleted)
        {
            if (isAlive)
            {
                UpdateDistanceTraveled();
            }

            currentState?.OnStateUpdate();
        }
    }

    protected override void FixedUpdate()
    {
        KeepPlace();

        // The hover holds the monster in every physics step, gravity cancelled, not only once a frame: it hangs
        // alike at every time scale (a frame at time scale 7 spans six steps of gravity).
        if (currentState == flyingState && flyingState is not null && _Rigidbody is { } body)
        {
            body.Velocity = System.Numerics.Vector2.Zero;
            body.AddForce(new System.Numerics.Vector2(0f, -Physics.Gravity * body.GravityScale * body.Mass));
        }

        if (GameState.CanUpdate() && comesFromJump)
        {
            UpdateColliders();
        }
    }

    // The world scrolls, the monster never moves sideways: a roof that slides into its side while it falls past
    // would push it along, so it is put back on its place before each physics step and before the frame is drawn.
    protected override void LateUpdate() => KeepPlace();

    private void KeepPlace()
    {
        var p = Transform.Position;
        if (p.X != homeX && IsStarted)
        {
            Transform.Position = new System.Numerics.Vector3(homeX, p.Y, p.Z);
        }
    }

    /// <summary>The run starts: the monster starts running.</summary>
    public void Init() => ChangeState(States.Moving);

    public override void InitializeStates()
    {
        idleState = new IdleState(this);
        movingState = new MovingState(this);
        initialJumpState = new TutorialJump(this);
        jumpingState = new JumpingState(this);
        flyingState = new FlyingState(this);
        fallingState = new FallingState(this);
        dyingState = new DyingState(this);
        revivingState = new RevivingState(this);
        goingDownState = new GoingDownState(this);
        currentState = idleState;
    }

    /// <summary>Leaves the current state and enters another (also when it is the same one).</summary>
    public override void ChangeState(States state)
    {
        currentEnumState = state;
        currentState?.OnStateExit();
        FSM.FiniteStateMachine? next = state switch
        {
            States.Idle => idleState,
            States.Moving => movingState,
            States.Jumping => jumpingState,
            States.Falling => fallingState,
            States.Death => dyingState,
            States.Flying => flyingState,
            States.Reviving => revivingState,
            States.InitialJump => initialJumpState,
            States.GoingDown => goingDownState,
            _ => currentState,
        };
        currentState = next;
        currentState?.OnStateEnter();
    }

    /// <summary>The professor's introduction makes the monster jump once when the player presses jump.</summary>
    public void DoTutorialJump()
    {
        if (bJumpMade)
        {
            return;
        }

        bJumpMade = true;
        ChangeState(States.InitialJump);
    }

    /// <summary>Puts the animation on the idle pose that suits the gun (for animation events).</summary>
    public void ForceIdle() => _Animator?.SetTrigger(weaponsManager?.IsArmed == true ? PlayerTags.idleArmed : PlayerTags.idleUnarmed);

    /// <summary>The stomp: dust for a second and a crack in the street under the monster.</summary>
    public void ShowStompDust()
    {
        stompDust?.SetActive(true);
        if (crackGO is not null)
        {
            World.Instantiate(crackGO, CrackPoint, System.Numerics.Quaternion.Identity);
        }

        CallLater(hideStompDust, 1f);
    }

    /// <summary>Hides the stomp dust (a second after the stomp).</summary>
    public void DelayToDisableStompDust() => stompDust?.SetActive(false);

    // The run's distance, in metres as shown, grows only once the start button has been pressed.
    private void UpdateDistanceTraveled()
    {
        if (!GameUI.GameStarted || PauseManager.GamePaused)
        {
            return;
        }

        LevelDatas? level = DatasManager.Instance?.CurrentLevel;
        if (level is not null)
        {
            GameState.DistanceTraveled += level.SpeedMultiplier * Time.DeltaTime * 4f;
        }
    }

    private static void Play(AudioClip? clip)
    {
        Audio.AudioManager? audio = Audio.AudioManager.Instance;
        if (audio is not null && !audio.SceneObject.IsDestroyed)
        {
            audio.PlaySound(clip);
        }
    }
}
