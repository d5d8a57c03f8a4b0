using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.GP;
using Brontar.Spawners;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The gameplay scene "Game" (build index 2). Each part of the scene has its own small method; add new parts
/// (the monster, the spawners, the interface) the same way and call them from <see cref="Build"/>.
/// World layout: the camera's x is 0 and its half-height 5 (16:9); the monster stands at x = -4.7; the street
/// surface is y = -4.4; things leave the play area at |x| ≥ 20 (vehicles) or x ≤ -60 (buildings).
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 2;
    public const string Name = "Game";

    /// <summary>Where the monster stands.</summary>
    public const float MonsterX = -4.7f;

    /// <summary>World units per second of scaled time that the world scrolls by.</summary>
    public const float WorldSpeed = 6.5f;

    /// <summary>The left end of the starting block: its first building spans the monster's place.</summary>
    public const float StartingBlockX = -12f;

    /// <summary>Half the play area's width: the street spans it.</summary>
    public const float PlayAreaHalfWidth = 20f;

    public static void Build(SceneBuilder scene)
    {
        // The level builds from the monster's sheet, the interface, guns and sky; the traffic comes on during the
        // run and is made ready now rather than in the middle of it.
        Preparation.Await(ArtWarmup.Music, ArtWarmup.Level, ArtWarmup.Traffic);
        GameLayers.Define();
        Camera camera = AddCamera(scene);
        PersistentObjects.AddTo(scene);
        AddSkyAndEffects(scene, camera);
        AddDataStore(scene);
        AddRoad(scene);
        AddStartingBuilding(scene);
        AddDirector(scene, camera);
        AddVehiclesSpawner(scene);
        AddAliensSpawner(scene);
        AddBystanders(scene);
        SceneObject monster = AddMonster(scene, camera);
        SceneObject mainUI = AddInterface(scene);
        StoreTemplates.Screen store = AddWeapons(scene, camera, monster, mainUI);
        AddWeaponTutorial(scene, mainUI, store);
        scene.Add("RunRecorder").AddComponent<Brontar.Datas.RunRecorder>();
    }

    private static Camera AddCamera(SceneBuilder scene)
    {
        var obj = new SceneObject("Main Camera", null, new Vector3(0f, 0f, -10f));
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 5f;
        camera.ClearColor = Palette.SkyDayBottom;
        scene.Add(obj);
        return camera;
    }

    // The sky turns through the hours over the run and lights the city; the fog, the heat haze's screen copy and
    // the opening pixelation are filters of the main camera.
    private static void AddSkyAndEffects(SceneBuilder scene, Camera camera)
    {
        BackgroundManager sky = EffectTemplates.Sky(camera, out Transform sun);
        scene.Add(EffectTemplates.Clouds(sky));
        scene.Add(EffectTemplates.FarCity(BuildingTemplates.StreetY));
        EffectTemplates.ScreenEffects(camera, sun);
    }

    // The data store lives for the whole game and usually comes from an earlier scene; this copy serves when the
    // game starts straight into a level, and removes itself otherwise.
    private static void AddDataStore(SceneBuilder scene)
    {
        var obj = new SceneObject("DatasManager");
        var data = obj.AddComponent<DatasManager>();
        data.levelsDatas = GameLevels.All;
        scene.Add(obj);
    }

    private static void AddRoad(SceneBuilder scene)
    {
        scene.Add(StreetTemplates.Road(PlayAreaHalfWidth * 2f, BuildingTemplates.StreetY));
    }

    private static void AddStartingBuilding(SceneBuilder scene)
    {
        SceneObject start = BuildingTemplates.ApartmentRow().Build();
        start.Transform.LocalPosition = new Vector3(StartingBlockX, BuildingTemplates.StreetY, 0f);
        scene.Add(start);
    }

    private static GameMode AddDirector(SceneBuilder scene, Camera camera)
    {
        SceneObject tint = FinaleTemplates.Tint();
        tint.SetParent(camera.SceneObject, keepWorld: false);
        tint.Transform.LocalPosition = new Vector3(0f, 0f, 10f);

        var obj = new SceneObject("GameMode");
        var director = obj.AddComponent<GameMode>();
        director.speed = WorldSpeed;
        director.fireParticle = FinaleTemplates.FireBurst();
        director.backgroundSprite = tint.GetComponent<SpriteRenderer>();
        director.buildingsToInstantiate = BuildingTemplates.All();
        ArtWarmup.PaintCity();
        scene.Add(obj);
        return director;
    }

    // The traffic enters off screen: from the right on the street, from the left (the overtakers), and helicopters
    // high on the right.
    private static VehiclesSpawner AddVehiclesSpawner(SceneBuilder scene)
    {
        var obj = new SceneObject("VehiclesSpawner");
        var spawner = obj.AddComponent<VehiclesSpawner>();
        spawner.dstBetweenSpawns = new Vector2(9f, 18f);
        spawner.rightSpawner = new SceneObject("RightSpawner", obj, new Vector3(12f, BuildingTemplates.StreetY, 0f)).Transform;
        spawner.leftSpawner = new SceneObject("LeftSpawner", obj, new Vector3(-12f, BuildingTemplates.StreetY, 0f)).Transform;
        spawner.topSpawner = new SceneObject("TopSpawner", obj, new Vector3(12f, 3.1f, 0f)).Transform;
        scene.Add(obj);
        return spawner;
    }

    // Aliens come in high on the right and then fly between these points over the street. They are the aliens' own
    // points: the ships hang under them (AlienTemplates), so the saucers fly about 1.4 lower, above the roofs and in
    // the sky the camera shows (its top edge is at 5.5 or higher).
    private static AliensSpawner AddAliensSpawner(SceneBuilder scene)
    {
        var root = new Vector3(1.5f, 4.4f, 0f);
        Vector3[] points =
        [
            new(-5.5f, 4.1f, 0f), new(-3f, 5f, 0f), new(-0.5f, 3.4f, 0f), new(2f, 5.3f, 0f),
            new(4.5f, 3.7f, 0f), new(6.5f, 4.9f, 0f), new(3f, 3.2f, 0f), new(0.5f, 4.6f, 0f), new(5.5f, 5.4f, 0f),
        ];
        var obj = new SceneObject("AliensSpawner");
        var spawner = obj.AddComponent<AliensSpawner>();
        var paths = new SceneObject("AlienPaths", obj, root);
        foreach (Vector3 point in points)
        {
            _ = new SceneObject("PathPoint", paths, point - root);
        }

        spawner.parentPaths = paths.Transform;
        spawner.spawnerPoint = new SceneObject("AlienSpawnPoint", obj, new Vector3(12f, 5f, 0f)).Transform;
        scene.Add(obj);
        return spawner;
    }

    // A few bystanders on the pavement ahead, some already in sight: they wait until the monster comes near and then
    // flee before it for the whole run.
    private static void AddBystanders(SceneBuilder scene)
    {
        (float X, float MinDst, float MaxDst)[] people = [(2f, 3.5f, 7f), (7.5f, 5f, 9.5f), (14f, 4f, 8f), (24f, 6f, 11f)];
        for (int i = 0; i < people.Length; i++)
        {
            SceneObject bystander = CollectableTemplates.Bystander(i, people[i].MinDst, people[i].MaxDst);
            bystander.Transform.LocalPosition = new Vector3(people[i].X, BuildingTemplates.StreetY, 0f);
            scene.Add(bystander);
        }
    }

    /// <summary>The left part of the screen, up to world x = -1.5, is the monster's touch area.</summary>
    public const float JumpAreaRightX = -1.5f;

    // GRUMBLOK on the street under its place, the camera following its height, and the touch area that steers it:
    // a transparent target over the left of the screen, on a canvas under every other interface.
    private static SceneObject AddMonster(SceneBuilder scene, Camera camera)
    {
        SceneObject monster = MonsterTemplates.Monster().Build();
        monster.Transform.LocalPosition = new Vector3(MonsterX, BuildingTemplates.StreetY, 0f);
        scene.Add(monster);

        var follower = camera.SceneObject.AddComponent<Brontar.CameraFollower>();
        follower.playerT = monster.FindChild("CameraTarget")?.Transform;
        scene.Add(MonsterTemplates.TouchControls(JumpAreaRightX, camera.OrthographicSize));
        return monster;
    }

    // The monster's guns read the fire button over the right part of the screen (the interface's, when it has one);
    // the power-up button sits with the HUD, the full-screen flames right above the HUD, and the store is the pause
    // menu's upgrades tab.
    private static StoreTemplates.Screen AddWeapons(SceneBuilder scene, Camera camera, SceneObject monster, SceneObject? mainUI)
    {
        Brontar.Weapons.WeaponsManager? weapons = monster.GetComponent<Brontar.Weapons.WeaponsManager>();
        if (mainUI is null)
        {
            mainUI = UIFactory.CreateCanvas(Brontar.PowerUps.PowerUp01.MainUIName, sortOrder: 10).SceneObject;
            scene.Add(mainUI);
        }

        OnScreenButton? fire = mainUI.FindChild("FireArea")?.GetComponent<OnScreenButton>();
        if (fire is null)
        {
            fire = WeaponTemplates.FireButton(camera.OrthographicSize * Screen.ReferenceWidth / Screen.ReferenceHeight, out Canvas fireCanvas);
            scene.Add(fireCanvas.SceneObject);
        }

        if (weapons is not null)
        {
            weapons.fireButton = fire;
        }

        SceneObject? hud = mainUI.FindChild("HUD");
        WeaponTemplates.PowerUpButton(hud ?? mainUI);
        Animator flames = WeaponTemplates.ScreenFlames(mainUI);
        if (hud is not null)
        {
            flames.SceneObject.SetSiblingIndex(hud.SiblingIndex + 1);
        }

        SceneObject? pauseMenu = mainUI.FindChild("PauseMenu");
        StoreTemplates.Screen store = StoreTemplates.Build(pauseMenu, out Canvas? storeCanvas);
        if (storeCanvas is not null)
        {
            scene.Add(storeCanvas.SceneObject);
        }

        if (pauseMenu?.GetComponent<Brontar.UI.MenuSettingsController>() is { } settings)
        {
            settings.upgradesAnimator = store.Animator;
        }

        return store;
    }

    // The first time level 2 is played the professor walks the player through the pause button, the upgrades tab,
    // the first gun's offer and two shots: the tutorial's own canvas over everything, pointing at the very buttons
    // of the interface and the store.
    private static void AddWeaponTutorial(SceneBuilder scene, SceneObject mainUI, StoreTemplates.Screen store)
    {
        SceneObject? pauseMenu = mainUI.FindChild("PauseMenu");
        if (mainUI.GetComponent<Brontar.UI.GameUI>() is not { } ui || pauseMenu?.GetComponent<Brontar.UI.MenuSettingsController>() is not { } settings)
        {
            return;
        }

        scene.Add(TutorialTemplates.Build(new TutorialTemplates.Links(
            ui, settings, store.Animator, store.ItemsContainer, store.GunItem, store.BuyButton, store.SelectButton, store.Store.coinsText, pauseMenu)));
    }

    // The HUD, the professor, the missions panel, the pause menu and the end-of-level panels, on one canvas.
    private static SceneObject AddInterface(SceneBuilder scene) => scene.Add(GameCanvas.Build());
}
