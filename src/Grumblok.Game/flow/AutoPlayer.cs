using System.Diagnostics;
using System.Numerics;
using Brontar;
using Brontar.Aliens;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;

namespace Grumblok.Game.Flow;

/// <summary>
/// The built-in player. It looks at the screen as a player does (what the panels show, where the traffic is) and
/// answers only with the pointer, written into the frame's input before the frame runs: taps through the professor's
/// lines, presses start, jumps to land on what comes at it, drops from the roofs onto the street to stomp, continues
/// after a death while it can pay and retries otherwise. After a win it goes on through the menu's level list. It never allocates
/// once a run is under way.
/// </summary>
public sealed class AutoPlayer
{
    private const int MenuScene = 1;
    private const int GameScene = 2;

    // Reaction and patience, in real seconds: a person reads a panel before pressing.
    private const float PanelDelay = 0.8f;
    private const float TalkTapInterval = 0.7f;
    private const float WinPanelPatience = 5.5f;
    private const float TutorialTapInterval = 0.9f;
    private const float MenuDelay = 1.2f;
    private const float StuckSeconds = 15f;

    // How far ahead (seconds of game time before contact) it jumps at street traffic and drops onto it from a roof.
    private const float JumpLead = 0.55f;
    private const float DropLead = 0.2f;
    private const float LeadTolerance = 0.04f;
    private const float DropChance = 0.6f;
    private const float EdgeLook = 0.9f;
    private const float StreetLevel = -3.4f;
    private const float SeeAhead = 14f;

    // Where the gun aims at a vehicle (above its wheels), and the left edge of the fire area in world x.
    private const float VehicleAimHeight = 0.7f;
    private const float FireEdgeX = -1.2f;

    private static readonly Vector2 JumpPoint = new(300f, 560f);

    // Somewhere that is no button: a touch the tutorial takes as "go on".
    private static readonly Vector2 TutorialTouchPoint = new(1150f, 900f);

    private readonly int level;
    private readonly List<Vehicle> vehicles = [];
    private readonly List<RayHit> hits = [];
    private readonly List<Alien> aliens = [];
    private bool firing;
    private Vector2 aim;
    private readonly AutoPlaySummary summary = new();
    private Gesture gesture;
    private Vector2 pointer = JumpPoint;
    private float lastTalkTap = -10f;
    private float panelSeenAt = float.NaN;
    private float lastHop;
    private Vehicle? tracked;
    private long trackedLife;
    private float trackedX;
    private int lastScene = -1;

    // 0 before the first run of the starting level, 1 during it, 2 once it has ended.
    private int firstRun;
    private GameMode? firstRunDirector;
    private float lastProgressAt;
    private float menuSeenAt = float.NaN;
    private bool winSeen;
    private readonly RunObserver observer;
    private uint seed = 0x9E3779B9u;

    /// <summary>Plays from <paramref name="level"/> on: the level the game opens on (--level), then whatever the level
    /// list offers after a win. Should no level come up at all, it starts this one the way the level list does.</summary>
    public AutoPlayer(int level, int seed = 1)
    {
        this.level = Math.Max(1, level);
        this.seed ^= (uint)seed * 2654435761u;
        summary.Level = this.level;
        observer = new RunObserver(summary);
        if (this.level > WeaponLessonLevel && !ArmLikeAPlayerWhoGotHere())
        {
            Scenes.Loaded += ArmOnceTheDataStoreIsThere;
        }
    }

    /// <summary>The level whose lesson gives the first gun.</summary>
    private const int WeaponLessonLevel = 2;

    // Sent straight to a level past the weapon lesson with a folder that never had it, it plays as a player who got
    // there would: the lesson done and its blaster bought and selected. Without that the monster would run every later
    // level with no gun at all, which no player ever does. It is done as soon as the data store exists (the intro
    // makes it), before the level is built, so a replay of the run starts from the same save.
    private static bool ArmLikeAPlayerWhoGotHere()
    {
        if (DatasManager.Instance is not { } data || data.SceneObject.IsDestroyed)
        {
            return false;
        }

        // A save that owns a gun already has its own story: it is left as it is.
        bool ownsGun = data.Items.Any(i => i != global::Store.TypeOfItem.Heart);
        if (!PrefSettings.WeaponTutorialWasCompleted() && !ownsGun)
        {
            PrefSettings.SetWeaponTutorialCompleted();
            data.AddItemBought(global::Store.TypeOfItem.Simple);
            data.LastWeaponSelected = global::Store.TypeOfItem.Simple;
        }

        return true;
    }

    private void ArmOnceTheDataStoreIsThere(SceneInfo scene, LoadMode mode)
    {
        if (ArmLikeAPlayerWhoGotHere())
        {
            Scenes.Loaded -= ArmOnceTheDataStoreIsThere;
        }
    }

    /// <summary>
    /// Plays <paramref name="frames"/> frames of the headless host, then prints the summary. Returns the exit code:
    /// 0, or 1 when the game threw (the run stops there, <paramref name="crashed"/> hears of it and the summary names
    /// the error).
    /// </summary>
    public static int RunHeadless(HeadlessHost host, int frames, TextWriter output, int seed = 1, Action<Exception>? crashed = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(output);
        var player = new AutoPlayer(LaunchOptions.StartLevel ?? 1, seed);
        AutoPlaySummary summary = player.Summary;
        summary.Reserve(frames);
        var clock = Stopwatch.StartNew();
        double microsPerTick = 1_000_000.0 / Stopwatch.Frequency;
        for (int i = 0; i < frames; i++)
        {
            player.Drive(ref host.Input.State);
            GameMode? before = GameMode.Instance;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            long start = Stopwatch.GetTimestamp();
            try
            {
                host.Step();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                summary.Errors++;
                summary.FirstError = e.GetType().Name + ": " + e.Message;
                summary.Outcome = "error";
                Console.Error.WriteLine($"autoplay: the game threw at frame {i + 1}: {e}");
                crashed?.Invoke(e);
                break;
            }

            double micros = (Stopwatch.GetTimestamp() - start) * microsPerTick;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            summary.AddFrame(HeadlessHost.DefaultFrame, micros, allocated, !ReferenceEquals(before, GameMode.Instance),
                GC.CollectionCount(0) - collections);
            player.Observe();
        }

        summary.RealSeconds = clock.Elapsed.TotalSeconds;
        output.WriteLine(summary.ToString());
        return summary.Errors > 0 ? 1 : 0;
    }

    /// <summary>What happened so far.</summary>
    public AutoPlaySummary Summary => summary;

    /// <summary>Writes this frame's pointer into <paramref name="input"/> (before the frame runs).</summary>
    public void Drive(ref InputState input)
    {
        if (gesture.Kind == GestureKind.None)
        {
            Decide();
        }

        Step(ref input);
    }

    /// <summary>Takes note of the frame that has just run: kills, deaths, wins and what the game is doing.</summary>
    public void Observe()
    {
        int scene = Scenes.Active.BuildIndex;
        if (scene != lastScene)
        {
            if (firstRun == 1)
            {
                firstRun = 2;
                if (summary.FirstRunOutcome == "unfinished")
                {
                    summary.FirstRunOutcome = "lost";
                }
            }
            else if (firstRun == 0 && scene == GameScene)
            {
                firstRun = 1;
            }

            lastScene = scene;
            winSeen = false;
            panelSeenAt = float.NaN;
        }

        observer.Observe();

        if (scene != GameScene)
        {
            return;
        }

        // A retry loads the scene again under the same build index: a new director means the first run is over.
        firstRunDirector ??= firstRun == 1 ? GameMode.Instance : null;
        if (firstRun == 1 && GameMode.Instance is { } director && !ReferenceEquals(director, firstRunDirector))
        {
            firstRun = 2;
            if (summary.FirstRunOutcome == "unfinished")
            {
                summary.FirstRunOutcome = "lost";
            }
        }

        if (firstRun == 1)
        {
            summary.FirstRunDeaths = summary.Deaths;
            summary.FirstRunDistance = Math.Max(summary.FirstRunDistance, GameState.DistanceTraveled);
            if (summary.Wins > 0)
            {
                summary.FirstRunOutcome = "won";
            }
        }
    }

    private void Decide()
    {
        float now = Time.UnscaledElapsedTime;
        int scene = Scenes.Active.BuildIndex;
        if (scene == MenuScene)
        {
            Menu(now);
            return;
        }

        if (scene != GameScene || DatasManager.Instance is null)
        {
            // The intro plays by itself (with --level it goes straight to that level); if nothing comes of it, the
            // level is started the way the level selection starts it.
            if (now - lastProgressAt > StuckSeconds)
            {
                Launch();
                lastProgressAt = now;
            }

            return;
        }

        lastProgressAt = now;
        if (World.FindFirst<LostPanel>() is { } lost)
        {
            if (Ready(lost.animator, now) && lost.continueButton is { } cont && lost.retryButton is { } retry)
            {
                bool canPay = cont.IsInteractable();
                summary.Continues += canPay ? 1 : 0;
                summary.Retries += canPay ? 0 : 1;
                Tap(Center(canPay ? cont : retry));
                panelSeenAt = float.NaN;
            }

            return;
        }

        if (World.FindFirst<WinPanel>() is { } win)
        {
            if (!winSeen)
            {
                winSeen = true;
                panelSeenAt = now;
            }
            else if (now - panelSeenAt > WinPanelPatience && win.continueButton is { } next)
            {
                Tap(Center(next));
                panelSeenAt = float.NaN;
            }

            return;
        }

        GameUI? ui = World.FindFirst<GameUI>();
        if (ui is null)
        {
            return;
        }

        if (ui.weaponTutorial is { IsRunning: true } tutorial)
        {
            // The weapon tutorial: press what it points at, or touch to read on.
            if (now - lastTalkTap > TutorialTapInterval)
            {
                lastTalkTap = now;
                Tap(tutorial.TryGetPointedAt(out Vector2 pointed) ? pointed : TutorialTouchPoint);
            }

            return;
        }

        if (ui.IsTalking)
        {
            // The professor: a tap on the jump area both moves his lines on and is the jump he waits for.
            if (now - lastTalkTap > TalkTapInterval)
            {
                lastTalkTap = now;
                Tap(JumpPoint);
            }

            return;
        }

        if (!GameUI.GameStarted)
        {
            if (ui.MissionsPanel is { } panel && ui.StartButton is { } start && start.IsInteractable()
                && Ready(panel.GetComponent<Animator>(), now))
            {
                Tap(Center(start));
                panelSeenAt = float.NaN;
                summary.BeginRun();
            }

            return;
        }

        if (PauseManager.GamePaused)
        {
            return;
        }

        Play(now);
    }

    private void Play(float now)
    {
        PlayerController? player = PlayerController.Instance;
        if (player is null || !PlayerController._IsAlive || GameState.LevelCompleted || !GameMode._GameStarted
            || player.CurrentEnumState != LivingEntity.States.Moving)
        {
            tracked = null;
            firing = false;
            return;
        }

        // A charged power-up is fired at once: a tap on its button.
        if (World.FindFirst<PowerupButton>() is { IsReady: true } power && power.SceneObject.ActiveInHierarchy
            && power.GetComponent<Button>() is { } powerButton)
        {
            Tap(Center(powerButton));
            return;
        }

        Vector3 me = player.Transform.Position;
        bool onStreet = me.Y < StreetLevel;
        firing = player._WeaponManager is { IsArmed: true } && NearestTargetAhead(me, out aim);
        Vehicle? next = NearestStreetVehicle(me.X);
        float lead = float.PositiveInfinity;
        if (next is not null)
        {
            float x = next.Transform.Position.X;
            float dt = Time.DeltaTime;
            if (ReferenceEquals(next, tracked) && next.SceneObject.Life == trackedLife && dt > 0f && trackedX > x)
            {
                float closing = (trackedX - x) / dt;
                lead = (x - me.X - 1.2f) / closing;
            }

            tracked = next;
            trackedLife = next.SceneObject.Life;
            trackedX = x;
        }
        else
        {
            tracked = null;
        }

        if (onStreet && lead > -0.05f && lead < JumpLead)
        {
            // Up onto the roofs, or down on its roof: never a head-on crash.
            Tap(JumpPoint);
            lastHop = now;
        }
        else if (!onStreet && MathF.Abs(lead - DropLead) < LeadTolerance && Chance(DropChance))
        {
            // Down through the roof, timed to land on it with a stomp.
            Swipe(JumpPoint + new Vector2(0f, 120f), JumpPoint - new Vector2(0f, 200f), 4);
            lastHop = now;
        }
        else if (!onStreet && RoofEndsAhead(me) && now - lastHop > 0.25f)
        {
            // Roof to roof over the gap.
            Tap(JumpPoint);
            lastHop = now;
        }
    }

    // A glance at the roof ahead: no roof under the spot just in front (roofs are triggers until landed on) means
    // the gap is coming.
    private bool RoofEndsAhead(Vector3 me)
    {
        float ahead = EdgeLook + (0.12f * Time.TimeScale);
        var origin = new Vector2(me.X + ahead, me.Y + 0.6f);
        return Physics.RayCastAll(origin, -Vector2.UnitY, 1.4f, 1 << GameLayers.Building, hits) == 0;
    }

    // The gun's target: the nearest alien ahead, else the nearest vehicle on the screen right of the fire area's
    // edge (a live one coming at the monster).
    private bool NearestTargetAhead(Vector3 me, out Vector2 screen)
    {
        screen = default;
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            return false;
        }

        aliens.Clear();
        World.FindAll(aliens);
        float best = float.PositiveInfinity;
        for (int i = 0; i < aliens.Count; i++)
        {
            Vector3 p = aliens[i].Transform.Position;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), new Vector2(me.X, me.Y));
            if (p.X > me.X + 1f && d < best)
            {
                best = d;
                screen = camera.WorldToScreen(p);
            }
        }

        aliens.Clear();
        if (best < float.PositiveInfinity)
        {
            return true;
        }

        vehicles.Clear();
        World.FindAll(vehicles);
        for (int i = 0; i < vehicles.Count; i++)
        {
            Vehicle v = vehicles[i];
            Vector3 p = v.Transform.Position + new Vector3(0f, VehicleAimHeight, 0f);
            if (v.IsWreck || v.IsInReversed || p.X < FireEdgeX || p.X > camera.HalfWidth - 0.5f || p.X >= best)
            {
                continue;
            }

            best = p.X;
            screen = camera.WorldToScreen(p);
        }

        vehicles.Clear();
        return best < float.PositiveInfinity;
    }

    private Vehicle? NearestStreetVehicle(float fromX)
    {
        vehicles.Clear();
        World.FindAll(vehicles);
        Vehicle? best = null;
        float bestX = float.PositiveInfinity;
        for (int i = 0; i < vehicles.Count; i++)
        {
            Vehicle v = vehicles[i];
            Vector3 p = v.Transform.Position;
            if (v.IsWreck || v is Helicopter || p.Y > StreetLevel || p.X < fromX + 0.5f || p.X > fromX + SeeAhead)
            {
                continue;
            }

            if (p.X < bestX)
            {
                bestX = p.X;
                best = v;
            }
        }

        vehicles.Clear();
        return best;
    }

    // The menu: the title screen's play button, then on the level list the preselected level's play button (after
    // a win that is the next level).
    private void Menu(float now)
    {
        lastProgressAt = now;
        if (float.IsNaN(menuSeenAt))
        {
            menuSeenAt = now;
        }

        if (now - menuSeenAt < MenuDelay)
        {
            return;
        }

        menuSeenAt = float.NaN;
        if (World.FindFirst<LevelSelection>() is { } selection)
        {
            if (selection.playButton is { } play && play.IsInteractable() && !selection.bIsLoading)
            {
                Tap(Center(play));
            }

            return;
        }

        MainUIBehavior? title = World.FindFirst<MainUIBehavior>();
        if (title?.playLevelsButton is { } levels && levels.IsInteractable() && !title.TransitionLatched)
        {
            Tap(Center(levels));
        }
    }

    // A panel is ready to press once it has been shown for a moment.
    private bool Ready(Animator? animator, float now)
    {
        bool shown = animator is not null && animator.CurrentState.IsName("Shown");
        if (!shown)
        {
            panelSeenAt = float.NaN;
            return false;
        }

        if (float.IsNaN(panelSeenAt))
        {
            panelSeenAt = now;
        }

        return now - panelSeenAt >= PanelDelay;
    }

    private void Launch()
    {
        summary.LevelLoads++;
        DatasManager? data = DatasManager.Instance;
        if (data is not null && !data.SceneObject.IsDestroyed && data.levelsDatas.Length >= level)
        {
            data.LevelSelectedEvent(level);
        }

        Scenes.Load(GameScene);
    }

    private static Vector2 Center(Button button) => button.GetComponent<UIRect>()?.ScreenCenter ?? Vector2.Zero;

    private void Tap(Vector2 at) => gesture = new Gesture(GestureKind.Tap, at, at, 1, 0);

    private void Swipe(Vector2 from, Vector2 to, int frames) => gesture = new Gesture(GestureKind.Swipe, from, to, frames, 0);

    // One step of the gesture under way: down, moves, up, each in a frame of its own as a finger would.
    private void Step(ref InputState input)
    {
        input.PrimaryPressed = false;
        switch (gesture.Kind)
        {
            case GestureKind.None:
                input.PrimaryHeld = false;
                break;
            case GestureKind.Tap:
            case GestureKind.Swipe:
                int steps = gesture.Kind == GestureKind.Tap ? 1 : gesture.Frames;
                if (gesture.Index == 0)
                {
                    pointer = gesture.From;
                    input.PrimaryHeld = true;
                }
                else if (gesture.Index <= steps - (gesture.Kind == GestureKind.Tap ? 1 : 0) && gesture.Kind == GestureKind.Swipe)
                {
                    pointer = Vector2.Lerp(gesture.From, gesture.To, gesture.Index / (float)steps);
                    input.PrimaryHeld = true;
                }
                else
                {
                    input.PrimaryHeld = false;
                    gesture = default;
                    break;
                }

                gesture = gesture with { Index = gesture.Index + 1 };
                break;
        }

        input.PointerPosition = pointer;

        // With a gun, the fire shortcut is held and aims where the pointer rests between taps: at the nearest target.
        input.SetKey(Key.J, firing);
        if (firing && gesture.Kind == GestureKind.None && !input.PrimaryHeld)
        {
            pointer = aim;
            input.PointerPosition = aim;
        }
    }

    private bool Chance(float p) => Next() < p;

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / 16777216f;
    }

    private enum GestureKind
    {
        None,
        Tap,
        Swipe,
    }

    private readonly record struct Gesture(GestureKind Kind, Vector2 From, Vector2 To, int Frames, int Index);
}
