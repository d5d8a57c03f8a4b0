using Grumblok.Engine;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// Paints the game's art and renders its music on worker threads, in the order the screens need them: the intro's
/// frames and the music first (the first scene waits for them behind the loading picture), then the menu's city,
/// then the level's monster, interface, guns, sky and traffic. Each family is started once per process; the scenes
/// wait for theirs through <see cref="Preparation.Await"/>, so what they build never depends on how long the
/// painting took. Painting touches no random draw of the game (each picture seeds its own).
/// </summary>
[ProcessWideCache("the start-up painting under way")]
public static class ArtWarmup
{
    private static readonly object Gate = new();
    private static Task? intro;
    private static Task? music;
    private static Task? menu;
    private static Task? level;
    private static Task? traffic;
    private static int started;

    /// <summary>The intro's frames.</summary>
    public static PreparedWork Intro
    {
        get
        {
            lock (Gate)
            {
                intro ??= Task.Run(IntroArt.Frames);
            }

            return new PreparedWork("the intro", intro, 3f, () => IntroArt.PaintedFraction);
        }
    }

    /// <summary>The three music tracks the audio manager holds from its first frame.</summary>
    public static PreparedWork Music
    {
        get
        {
            lock (Gate)
            {
                music ??= Task.WhenAll(
                    Task.Run(() => GameMusic.Menu),
                    Task.Run(() => GameMusic.Gameplay),
                    Task.Run(() => GameMusic.Death),
                    Task.Run(() => GameSounds.PlayButton));
            }

            return new PreparedWork("the music", music, 2f);
        }
    }

    /// <summary>The menu's city, map, badges, logo and interface.</summary>
    public static PreparedWork Menu
    {
        get
        {
            lock (Gate)
            {
                menu ??= MenuArt.Prepare();
            }

            return new PreparedWork("the city", menu, 3f);
        }
    }

    /// <summary>What the gameplay scene builds from: the monster's sheet, the interface, the guns and store, the sky.</summary>
    public static PreparedWork Level
    {
        get
        {
            lock (Gate)
            {
                level ??= StartLevel();
            }

            return new PreparedWork("the monster", level, 4f, () => MonsterArt.PaintedFraction);
        }
    }

    /// <summary>The road's traffic and the army, which the level brings on during the run.</summary>
    public static PreparedWork Traffic
    {
        get
        {
            lock (Gate)
            {
                traffic ??= StartTraffic();
            }

            return new PreparedWork("the traffic", traffic, 2f);
        }
    }

    /// <summary>
    /// Starts everything in the order it will be needed: what the first scene shows first, the rest once that is
    /// done, so the first picture does not wait behind work for later screens (a run that opens on a level starts
    /// the level and its traffic together, and leaves the menu for later). Later calls do nothing.
    /// </summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0)
        {
            return;
        }

        StartArt();

        // Then the code, on threads of its own: it is done before a run begins, not in its first seconds. After the art,
        // so the first scene's reading and painting are queued first.
        CodeWarmup.Start(typeof(ArtWarmup).Assembly, typeof(World).Assembly);
    }

    private static void StartArt()
    {
        if (LaunchOptions.StartLevel is null)
        {
            // The intro's frames and the music first, as the first scene waits for them; the menu's city beside them
            // (queued after them, so it does not hold them up): a player who taps the intro away gets the menu as soon
            // as it is made.
            var first = Task.WhenAll(Intro.Task, Music.Task);
            _ = Menu;
            first.ContinueWith(done =>
            {
                SoundLibrary.Prepare();
                _ = Level;
                _ = Traffic;
            }, TaskScheduler.Default);
            return;
        }

        // A run that opens on a level needs the level and its traffic at once; the menu's city is made only when the
        // player goes back to the menu (which waits for it then), so a level run holds none of it.
        Task.WhenAll(Music.Task, Level.Task).ContinueWith(done =>
        {
            SoundLibrary.Prepare();
        }, TaskScheduler.Default);
        _ = Traffic;
    }

    private static Task StartLevel() => Task.WhenAll(
        Task.Run(() =>
        {
            _ = MonsterArt.Clip("idle");
            _ = MonsterArt.Puff;
            _ = MonsterArt.Rubble;
            _ = MonsterArt.Crack;
        }),
        Task.Run(PaintFonts),
        Task.Run(PaintInterface),
        Task.Run(PaintIcons),
        Task.Run(PaintGuns),
        Task.Run(PaintStore),
        Task.Run(PaintPowerUpAndLesson),
        Task.Run(PaintSky),
        Task.Run(PaintSkyLights),
        Task.Run(PaintEffects));

    private static Task StartTraffic() => Task.WhenAll(
        Task.Run(() =>
        {
            for (var i = 0; i < VehicleArt.CarColors.Length; i++)
            {
                _ = VehicleArt.Car(i);
            }

            _ = VehicleArt.Police;
            _ = VehicleArt.Ambulance;
            _ = VehicleArt.Bomber;
        }),
        Task.Run(() =>
        {
            _ = TankArt.Tank;
            _ = TankArt.Turret;
            _ = TankArt.SprayTruck;
            _ = HelicopterArt.Copter;
            _ = HelicopterArt.CopterCombat;
            _ = MineArt.Frames;
        }),
        Task.Run(() =>
        {
            foreach (var look in PeopleArt.Looks)
            {
                _ = PeopleArt.Run(look);
                _ = PeopleArt.Wave(look);
            }

            _ = PeopleArt.Shadow;
        }),
        Task.Run(PaintCity));

    // The level's pictures in small families of their own, so the cores share them out.
    private static void PaintFonts() => Grumblok.Engine.UI.UIFont.Default.PrepareAtlases();

    // The HUD, the panels and the buttons.
    private static void PaintInterface()
    {
        _ = UIArt.Panel;
        _ = UIArt.Gold;
        _ = UIArt.Purple;
        _ = UIArt.Red;
        _ = UIArt.Green;
        _ = UIArt.Inset;
        _ = UIArt.Bubble;
        _ = UIArt.BubbleTail;
        _ = UIArt.Track;
        _ = UIArt.Stripes;
        _ = UIArt.StarSlot;
        _ = UIArt.Star;
        _ = UIArt.Sparkle;
        _ = UIArt.Round;
        _ = UIArt.Ring;
        _ = UIArt.Knob;
        _ = UIArt.Heart;
        _ = UIArt.Hand;
    }

    // The professor, the icons and the coin.
    private static void PaintIcons()
    {
        _ = UIArt.Professor;
        foreach (var icon in Enum.GetValues<UIIcon>())
        {
            _ = UIArt.Icon(icon);
        }

        _ = CoinArt.Coin;
        _ = CoinArt.Spin;
    }

    private static void PaintGuns()
    {
        _ = GunArt.Simple;
        _ = GunArt.Minigun;
        _ = GunArt.Shotgun;
        _ = GunArt.StoreSimple;
        _ = GunArt.StoreMinigun;
        _ = GunArt.StoreShotgun;
    }

    private static void PaintStore()
    {
        _ = StoreArt.Window;
        _ = StoreArt.Card;
        _ = StoreArt.Spotlight;
        _ = StoreArt.Well;
        _ = StoreArt.BuyButton;
        _ = StoreArt.SelectButton;
        _ = StoreArt.Heart;
        _ = StoreArt.Tick;
        _ = StoreArt.EquippedBadge;
        _ = StoreArt.CloseButton;
    }

    // The power-up's button and flames, and the weapon lesson's pictures.
    private static void PaintPowerUpAndLesson()
    {
        _ = PowerUpArt.Flames;
        _ = PowerUpArt.Rocket;
        _ = PowerUpArt.ButtonCharging;
        _ = PowerUpArt.ButtonReady;
        _ = PowerUpArt.ReadyRing;
        _ = PowerUpArt.Rays;
        _ = PowerUpArt.BarFrame;
        _ = PowerUpArt.BarFill;
        _ = TutorialArt.Glove;
        _ = TutorialArt.Ring;
        _ = TutorialArt.GlowFrame;
        _ = TutorialArt.Zone;
        _ = TutorialArt.Reticle;
        _ = TutorialArt.Glint;
    }

    private static void PaintSky()
    {
        _ = SkyArt.Backgrounds;
        _ = SkyArt.Clouds;
        _ = SkyArt.FarCity;
        _ = SkyArt.FarCityTile;
    }

    private static void PaintSkyLights()
    {
        _ = SkyArt.Sun;
        _ = SkyArt.SunLight;
        _ = SkyArt.Haze;
    }

    private static void PaintEffects()
    {
        _ = FireArt.Flame;
        _ = FireArt.Smoke;
        _ = EffectArt.Flash;
        _ = EffectArt.Glow;
        _ = EffectArt.Sparkle;
        _ = EffectArt.Puff;
    }

    /// <summary>
    /// Every facade of the city blocks: painted at the latest while the "Game" scene is built, never while a run
    /// places its next block.
    /// </summary>
    public static void PaintCity()
    {
        foreach (BuildingLook look in BuildingTemplates.Looks())
        {
            _ = BuildingArt.Facade(look);
        }
    }
}
