using System.Numerics;
using Brontar;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The first scene (build index 0): the logo animation on a full-screen picture while the menu loads behind it. It
/// holds the application-wide objects first (data store, audio and pause managers, sign-in), so they exist before
/// any other scene asks for them. With --level N it makes that level current and goes straight to the gameplay scene.
/// </summary>
public static class IntroScene
{
    public const int BuildIndex = 0;
    public const string Name = "Intro";

    /// <summary>Seconds the first frame stays before the animation moves.</summary>
    public const float Delay = 0.5f;

    /// <summary>Frames per second of the logo animation.</summary>
    public const float FramesPerSecond = 24f;

    public static void Build(SceneBuilder scene)
    {
        // The audio manager holds the music from its first frame; the logo needs its frames. A run that starts on a
        // level skips the logo.
        var level = LaunchOptions.StartLevel;
        if (level is null)
        {
            Preparation.Await(ArtWarmup.Intro, ArtWarmup.Music);

            // The menu's pictures paint on the worker threads while the logo plays.
            _ = ArtWarmup.Menu;
        }
        else
        {
            Preparation.Await(ArtWarmup.Music);
        }

        PersistentObjects.AddTo(scene);
        AddDataStore(scene);
        AddSignIn(scene);
        AddCamera(scene);
        var picture = AddPicture(scene);
        if (level is { } n)
        {
            AddShortcut(scene, picture, n);
            return;
        }

        AddIntro(scene, picture);
    }

    private static void AddDataStore(SceneBuilder scene)
    {
        var obj = new SceneObject("DatasManager");
        obj.AddComponent<DatasManager>().levelsDatas = GameLevels.All;
        scene.Add(obj);
    }

    private static void AddSignIn(SceneBuilder scene) => scene.Add(new SceneObject("SocialManager")).AddComponent<SocialManager>();

    private static void AddCamera(SceneBuilder scene)
    {
        var obj = new SceneObject("Main Camera", null, new Vector3(0f, 0f, -10f));
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 5f;
        camera.ClearColor = Palette.SkyNightTop;
        scene.Add(obj);
    }

    private static RawImage AddPicture(SceneBuilder scene)
    {
        var canvas = UIFactory.CreateCanvas("IntroCanvas");
        var rect = UIFactory.CreateRect("Frames", canvas.SceneObject, Vector2.Zero).Stretch();
        var picture = rect.SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        scene.Add(canvas.SceneObject);
        return picture;
    }

    private static void AddIntro(SceneBuilder scene, RawImage picture)
    {
        var obj = new SceneObject("Intro");
        var animator = obj.AddComponent<IntroAnimator>();
        animator.rawImage = picture;
        animator.texturesToAnimate = IntroArt.Frames();
        animator.delay = Delay;
        animator.fps = FramesPerSecond;
        obj.AddComponent<SceneLoader>().sceneToLoad = MenuScene.BuildIndex;
        obj.AddComponent<LetGoOfFrames>().frames = animator.texturesToAnimate;
        var sounds = obj.AddComponent<IntroSounds>();
        sounds.animator = animator;
        sounds.cues = IntroArt.SoundCues.Select(c => (c.Frame, c.Cue switch
        {
            IntroCue.Slash => GameSounds.ShellImpact,
            IntroCue.Landing => GameSounds.Stomp,
            _ => GameSounds.Roar,
        })).ToArray();
        scene.Add(obj);
    }

    // A run that starts on a level skips the animation: one dark frame, then the gameplay scene.
    private static void AddShortcut(SceneBuilder scene, RawImage picture, int level)
    {
        var obj = new SceneObject("Intro");
        var animator = obj.AddComponent<IntroAnimator>();
        animator.rawImage = picture;
        animator.texturesToAnimate = [new Texture(1, 1, [12, 16, 48, 255], "intro skipped")];
        animator.delay = 0f;
        animator.fps = 60f;
        obj.AddComponent<SceneLoader>().sceneToLoad = GameScene.BuildIndex;
        obj.AddComponent<StartLevel>().level = level;
        scene.Add(obj);
    }

    /// <summary>Plays the intro's sounds as the frames that make them come up.</summary>
    private sealed class IntroSounds : Component
    {
        public IntroAnimator? animator;
        public (int Frame, Engine.Audio.AudioClip Clip)[] cues = [];
        private int heard = -1;

        protected override void Update()
        {
            var frame = animator?.CurrentFrame ?? -1;
            while (heard < frame)
            {
                heard++;
                foreach (var (at, clip) in cues)
                {
                    if (at == heard)
                    {
                        Brontar.Audio.AudioManager.Instance?.PlaySound(clip);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Lets the intro's frames go with the intro: shown once, they were the largest pictures held (75 MB of pixels, and
    /// the driver's copy as much again).
    /// </summary>
    private sealed class LetGoOfFrames : Component
    {
        public Texture[] frames = [];

        protected override void OnDestroy()
        {
            foreach (var f in frames)
            {
                f.Unload();
            }
        }
    }

    /// <summary>Makes the level asked for on the command line the current one before the gameplay scene loads.</summary>
    private sealed class StartLevel : Component
    {
        public int level;

        protected override void Start() => DatasManager.Instance?.LevelSelectedEvent(level);
    }
}
