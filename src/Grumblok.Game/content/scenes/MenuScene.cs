using System.Globalization;
using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The menu scene "Menu" (build index 1). Two screens share it: the title screen, a living city at dusk (parallax
/// layers, the elevated train that runs through it, drifting clouds) under the logo and the play buttons; and the
/// level list, a city map with one badge per level and the back sign, both in world space so taps reach them
/// through their colliders. The interface over both (buttons, drop-down, the white flash and fades) is built in
/// the other part of this class.
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
public static partial class MenuScene
{
    public const int BuildIndex = 1;
    public const string Name = "Menu";

    /// <summary>World layout: the camera's x is 0, its half-height 5; the street's top edge sits here.</summary>
    private const float StreetTop = -3.95f;
    private const float ViewHalfWidth = 5f * 16f / 9f;

    // Back to front.
    private const int SkyOrder = -100;
    private const int StarOrder = -97;
    private const int SunOrder = -95;
    private const int CloudOrder = -90;
    private const int FarOrder = -80;
    private const int MidOrder = -70;
    private const int ViaductOrder = -62;
    private const int TrainOrder = -60;
    private const int StreetOrder = -50;
    private const int LampOrder = -45;
    private const int MonsterOrder = -30;
    private const float MonsterScale = 1.5f;
    private const int MapOrder = -40;
    private const int BadgeOrder = 10;

    public static void Build(SceneBuilder scene)
    {
        Preparation.Await(ArtWarmup.Music, ArtWarmup.Menu);
        PersistentObjects.AddTo(scene);
        AddDataStore(scene);
        AddCamera(scene);
        var scenario = AddScenario(scene);
        var levels = AddLevelSelection(scene);
        SceneObject menuCanvas = AddInterface(scene, scenario, levels);
        AddStore(menuCanvas);
    }

    // The data store lives for the whole game and comes from the intro; this copy serves when the menu is the first
    // scene (tests), and removes itself otherwise.
    private static void AddDataStore(SceneBuilder scene)
    {
        var obj = new SceneObject("DatasManager");
        obj.AddComponent<DatasManager>().levelsDatas = GameLevels.All;
        scene.Add(obj);
    }

    private static void AddCamera(SceneBuilder scene)
    {
        var obj = new SceneObject("Main Camera", null, new Vector3(0f, 0f, -10f));
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 5f;
        camera.ClearColor = Palette.SkyDuskTop;
        EffectTemplates.SceneOpening(camera);
        scene.Add(obj);
    }

    // ---- the title screen's city ----

    private static SceneObject AddScenario(SceneBuilder scene)
    {
        var root = scene.Add("Scenario");
        var sky = Sprite(root, "Sky", CityBackdropArt.Sky, Vector3.Zero, SkyOrder);
        sky.DrawMode = SpriteDrawMode.Stretched;
        sky.Size = new Vector2((ViewHalfWidth * 2f) + 0.4f, 10.4f);
        Sprite(root, "Sun", CityBackdropArt.Sun, new Vector3(3.4f, -1.0f, 0f), SunOrder);
        var stars = Sprite(root, "Stars", CityBackdropArt.Stars, new Vector3(0f, 2.6f, 0f), StarOrder);
        stars.SceneObject.AddComponent<Animator>().Controller = TwinkleController.Value;
        Cloud(root, "Cloud1", CityBackdropArt.Clouds[0], new Vector3(-4.5f, 3.1f, 0f), 0.22f);
        Cloud(root, "Cloud2", CityBackdropArt.Clouds[1], new Vector3(5.2f, 2.2f, 0f), 0.14f);
        Layer(root, "FarSkyline", CityBackdropArt.FarSkyline, CityBackdropArt.FarTile, StreetTop + 0.35f, 6f, FarOrder);
        Layer(root, "MidCity", CityBackdropArt.MidCity, CityBackdropArt.MidTile, StreetTop, 3f, MidOrder);
        Layer(root, "Viaduct", CityBackdropArt.Viaduct, CityBackdropArt.ViaductTile, StreetTop, 1.6f, ViaductOrder);
        AddTrain(root);
        var street = Layer(root, "Street", CityBackdropArt.Street, CityBackdropArt.StreetTile, -5f, 1f, StreetOrder);
        for (var x = -7f; x < ViewHalfWidth; x += 4.5f)
        {
            Sprite(street.SceneObject, "Lamp", CityBackdropArt.Lamp, new Vector3(x + ViewHalfWidth, 1.02f, 0f), LampOrder);
        }

        AddMonster(root);
        return root;
    }

    /// <summary>GRUMBLOK on the street at the left, breathing, and every few seconds letting out a roar.</summary>
    private static void AddMonster(SceneObject root)
    {
        // A giant: taller than the buildings behind it.
        var monster = new SceneObject("Monster", root, new Vector3(-6.2f, StreetTop - 0.7f, 0f));
        monster.Transform.LocalScale = new Vector3(MonsterScale, MonsterScale, 1f);
        var body = new SceneObject("Body", monster);
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.Sprite = MenuArt.TitleMonsterIdle[0];
        renderer.SortingOrder = MonsterOrder;
        monster.AddComponent<Animator>().Controller = MonsterController.Value;
    }

    private static readonly Lazy<AnimatorController> MonsterController = new(() =>
    {
        var idle = MenuArt.TitleMonsterIdle.ToArray();
        var roar = MenuArt.TitleMonsterRoar.ToArray();
        const float idleLength = 0.8f;
        return AnimatorController.Define("Title monster")
            .State("Idle", new AnimationClip("title idle", idleLength)
                .Frames("Body", idle.Length / idleLength, idle)
                .Scale("Body", (0f, Vector2.One)), loop: true)
            .State("Roar", new AnimationClip("title roar", 1.4f)
                .Sprites("Body", (0f, roar[0]), (0.12f, roar[1]), (1.1f, roar[2]))
                .Scale("Body", Interpolation.Smooth, (0f, Vector2.One), (0.12f, new Vector2(1.06f, 1.08f)), (0.9f, new Vector2(1.04f, 1.05f)), (1.4f, Vector2.One))
                .Position("Body", (0.12f, Vector2.Zero), (0.16f, new Vector2(0.04f, 0f)), (0.2f, new Vector2(-0.04f, 0f)), (0.24f, new Vector2(0.03f, 0f)),
                    (0.28f, new Vector2(-0.03f, 0f)), (0.32f, Vector2.Zero)))
            .Transition("Idle", "Roar").ExitTime(7f)
            .Transition("Roar", "Idle").ExitTime(1f)
            .Build();
    });

    private static SpriteRenderer Sprite(SceneObject parent, string name, Sprite sprite, Vector3 position, int order)
    {
        var obj = new SceneObject(name, parent, position);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static void Cloud(SceneObject parent, string name, Sprite sprite, Vector3 position, float speed)
    {
        var renderer = Sprite(parent, name, sprite, position, CloudOrder);
        var drift = renderer.SceneObject.AddComponent<Drift>();
        drift.speed = speed;
        drift.wrapHalfWidth = ViewHalfWidth + 2.5f;
    }

    /// <summary>A repeating strip from the view's left edge, wide enough to cover the view however far it has slid.</summary>
    private static BackgroundRepeater Layer(SceneObject parent, string name, Sprite strip, float tile, float bottom, float inverseSpeed, int order)
    {
        var renderer = Sprite(parent, name, strip, new Vector3(-ViewHalfWidth, bottom, 0f), order);
        renderer.DrawMode = SpriteDrawMode.Tiled;
        var tiles = MathF.Ceiling(ViewHalfWidth * 2f / tile) + 1f;
        renderer.Size = new Vector2(tile * tiles, strip.WorldSize.Y);
        var repeater = renderer.SceneObject.AddComponent<BackgroundRepeater>();
        repeater.tileSize = tile;
        repeater.inverseSpeed = inverseSpeed;
        return repeater;
    }

    // The train layer: one train on a long repeat, so it enters on the right, crosses and is gone for a while.
    private static void AddTrain(SceneObject root)
    {
        var train = CityBackdropArt.Train;
        var tile = train.WorldSize.X + (ViewHalfWidth * 2f) + 8f;
        var renderer = Sprite(root, "Train", train, new Vector3(ViewHalfWidth, StreetTop + CityBackdropArt.DeckHeight - 0.02f, 0f), TrainOrder);
        var repeater = renderer.SceneObject.AddComponent<BackgroundRepeater>();
        repeater.bIsMetro = true;
        repeater.tileSize = tile;
        repeater.inverseSpeed = 0.55f;
    }

    // ---- the level list ----

    private static LevelSelection AddLevelSelection(SceneBuilder scene)
    {
        var root = scene.Add("LevelSelection");
        var map = Sprite(root, "LevelMap", MenuArt.LevelMap, Vector3.Zero, MapOrder);
        map.DrawMode = SpriteDrawMode.Stretched;
        map.Size = new Vector2(ViewHalfWidth * 2f, 10f);

        var parent = new SceneObject("Levels", root);
        for (var k = 1; k <= MenuArt.LevelCount; k++)
        {
            LevelButton(parent, k, MenuArt.LevelSpots[k - 1]);
        }

        var selection = root.AddComponent<LevelSelection>();
        selection.levels = MenuArt.LevelCount;
        selection.levelsParent = parent.Transform;
        selection.selectSound = GameSounds.Button;
        root.SetActive(false);
        return selection;
    }

    /// <summary>
    /// One level button: its looks as children in the order the level list expects (locked, highlight, open, the star
    /// rows for three, two and one stars) and a collider that takes the tap.
    /// </summary>
    private static void LevelButton(SceneObject parent, int level, Vector2 spot)
    {
        var button = new SceneObject("Level" + level.ToString(CultureInfo.InvariantCulture), parent, new Vector3(spot, 0f));
        button.AddComponent<BoxCollider>().Size = new Vector2(1.7f, 1.7f);
        button.AddComponent<Focusable>();

        Sprite(button, "Block", MenuArt.LockedBadge(level), Vector3.Zero, BadgeOrder);

        var select = new SceneObject("Select", button);
        Sprite(select, "Ring", MenuArt.Highlight, Vector3.Zero, BadgeOrder - 1);
        Sprite(select, "Arrow", MenuArt.Arrow, new Vector3(0f, 0.95f, 0f), BadgeOrder + 3);
        select.AddComponent<Animator>().Controller = HighlightController.Value;
        select.AddComponent<PopOnShow>();

        Sprite(button, "Win", MenuArt.OpenBadge(level), Vector3.Zero, BadgeOrder);

        var stars = new SceneObject("Stars", button, new Vector3(0f, -0.98f, 0f));
        for (var n = 3; n >= 1; n--)
        {
            Sprite(stars, "Stars" + n.ToString(CultureInfo.InvariantCulture), MenuArt.Stars(n), Vector3.Zero, BadgeOrder + 2);
        }
    }

    /// <summary>The chosen level's ring breathes and its arrow bobs; both pop in when the choice moves.</summary>
    private static readonly Lazy<AnimatorController> HighlightController = new(() => AnimatorController.Define("Level highlight")
        .State("Pop", new AnimationClip("highlight pop")
            .Scale("Ring", Interpolation.Smooth, (0f, new Vector2(0.6f, 0.6f)), (0.14f, new Vector2(1.12f, 1.12f)), (0.26f, Vector2.One))
            .Position("Arrow", Interpolation.Smooth, (0f, new Vector2(0f, 0.6f)), (0.2f, new Vector2(0f, -0.08f)), (0.3f, Vector2.Zero)))
        .State("Idle", new AnimationClip("highlight idle")
            .Scale("Ring", Interpolation.Smooth, (0f, Vector2.One), (0.5f, new Vector2(1.07f, 1.07f)), (1f, Vector2.One))
            .Position("Arrow", Interpolation.Smooth, (0f, Vector2.Zero), (0.5f, new Vector2(0f, 0.16f)), (1f, Vector2.Zero)), loop: true)
        .Transition("Pop", "Idle").ExitTime(1f)
        .Build());

    /// <summary>The first stars of the evening come and go.</summary>
    private static readonly Lazy<AnimatorController> TwinkleController = new(() => AnimatorController.Define("Twinkle")
        .State("Twinkle", new AnimationClip("twinkle")
            .Alpha("", Interpolation.Smooth, (0f, 0.55f), (1.3f, 1f), (2.1f, 0.7f), (3.4f, 0.55f)), loop: true)
        .Build());

    /// <summary>Starts the highlight's pop each time it comes on, so every new choice springs into place.</summary>
    private sealed class PopOnShow : Component
    {
        protected override void OnEnable() => GetComponent<Animator>()?.Play("Pop");
    }

    /// <summary>Slides a cloud slowly left and brings it back on the right.</summary>
    private sealed class Drift : Component
    {
        public float speed;
        public float wrapHalfWidth;

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.X -= speed * Time.DeltaTime;
            if (p.X < -wrapHalfWidth)
            {
                p.X += 2f * wrapHalfWidth;
            }

            Transform.LocalPosition = p;
        }
    }

    // The drop-down's upgrades tab is the store, drawn over the drop-down, the same screen as in a level's pause menu.
    private static void AddStore(SceneObject menuCanvas)
    {
        SceneObject? menu = menuCanvas.FindChild("SettingsMenu");
        if (menu?.GetComponent<MenuSettingsController>() is not { } settings)
        {
            return;
        }

        settings.upgradesAnimator = StoreTemplates.Build(menu, out _).Animator;
    }
}
