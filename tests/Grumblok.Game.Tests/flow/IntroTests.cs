/*
 * Checks the opening of the game: the animated logo, skipping it, and the change to the next
 * scene. Most timing tests use BuildIntro, which registers a small intro and an empty scene after
 * it, then load scene 0 and watch the picture and the active scene as time passes. IntroAnimator
 * decides when the pictures are over and SceneLoader holds the load, and the switch needs both to
 * be done. The last two tests register the real scenes and look at the application-wide objects
 * and at starting straight on a level.
 */
using Brontar;
using Brontar.Audio;
using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Grumblok.Game.Content.Art;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Flow;

/// <summary>The intro plays its frames while the next scene loads, and hands over when the last frame has had its time.</summary>
public sealed class IntroTests : RunTestBase
{
    private const int NextScene = 1;

    /// <summary>A build list of an intro with <paramref name="frames"/> plain frames, and an empty scene after it.</summary>
    private static (IntroAnimator Animator, Texture[] Frames) BuildIntro(float delay, int frames, float fps)
    {
        var textures = new Texture[frames];
        for (var i = 0; i < frames; i++)
        {
            // One pixel is enough, since the tests tell frames apart by reference or by the index
            // in the name.
            textures[i] = new Texture(1, 1, [(byte)i, 0, 0, 255], $"frame {i}");
        }

        IntroAnimator? animator = null;
        // The callback builds the scene when it is loaded, so the tests look up the animator and
        // the picture in World after Host.LoadScene.
        Scenes.Register(0, "Intro", scene =>
        {
            var canvas = UIFactory.CreateCanvas();
            var picture = UIFactory.CreateRect("Frames", canvas.SceneObject, default).Stretch().SceneObject.AddComponent<RawImage>();
            scene.Add(canvas.SceneObject);
            var obj = scene.Add("Intro");
            animator = obj.AddComponent<IntroAnimator>();
            animator.rawImage = picture;
            animator.texturesToAnimate = textures;
            animator.delay = delay;
            animator.fps = fps;
            obj.AddComponent<SceneLoader>().sceneToLoad = NextScene;
        });
        Scenes.Register(NextScene, "Next", scene => scene.Add("Next"));
        return (animator!, textures);
    }

    /// <summary>
    /// The expected time is delay + frames / fps; in the second row, 0.5 + 36 / 24 = 2 seconds.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, 30f, 2f)]
    [InlineData(0.5f, 36, 24f, 2f)]
    [InlineData(0f, 12, 12f, 1f)]
    public void The_next_scene_takes_over_after_the_delay_and_every_frame_for_its_share_of_a_second(float delay, int frames, float fps, float expected)
    {
        BuildIntro(delay, frames, fps);
        Host.LoadScene(0);
        var animator = World.FindFirst<IntroAnimator>()!;
        var picture = World.FindFirst<RawImage>()!;
        var shown = new List<string>();

        var switched = Host.RunUntil(() =>
        {
            // A name is noted only when it differs from the last one, so a frame that stays up for
            // several steps is listed once. The scene check keeps the picture from being read
            // after the intro has gone.
            if (Scenes.Active.BuildIndex == 0 && picture.Texture is { } t && (shown.Count == 0 || shown[^1] != t.Name))
            {
                shown.Add(t.Name);
            }

            return Scenes.Active.BuildIndex == NextScene;
        }, maxFrames: 600);

        Assert.True(switched);
        var at = Time.UnscaledElapsedTime;
        // The switch may come up to three steps late, but never early.
        Assert.InRange(at, expected, expected + (3f / 60f));
        // No frame may be skipped or shown out of order. At 30 pictures a second or fewer, each
        // has at least two steps of its own.
        Assert.Equal(Enumerable.Range(0, frames).Select(i => $"frame {i}"), shown);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("key")]
    [InlineData("pad")]
    public void A_tap_a_key_or_a_pad_press_skips_to_the_last_frame_and_the_next_scene(string how)
    {
        var (_, frames) = BuildIntro(delay: 1f, frames: 30, fps: 10f);
        Host.LoadScene(0);
        var picture = World.FindFirst<RawImage>()!;
        // Still within the delay of one second, so the press also has to cut the wait before the
        // animation. Left alone, this intro would last 1 + 30 / 10 = 4 seconds.
        Host.RunFor(0.5f);
        Assert.Same(frames[0], picture.Texture);

        switch (how)
        {
            case "tap":
                Host.Input.Tap(new System.Numerics.Vector2(640, 360));
                break;
            case "key":
                Host.Input.PressKey(Key.Enter);
                break;
            default:
                Host.Input.PressPad(PadButton.A);
                break;
        }

        Host.Step();
        Assert.Same(frames[^1], picture.Texture);
        Assert.True(Host.RunUntil(() => Scenes.Active.BuildIndex == NextScene, maxFrames: 10));
        // The press came at about 0.5 seconds, so the switch follows within 0.2 seconds of it.
        Assert.InRange(Time.UnscaledElapsedTime, 0.5f, 0.7f);
    }

    [Fact]
    public void The_first_frame_is_on_screen_from_the_start_and_the_last_stays_until_the_switch()
    {
        // At 2 frames a second each picture lasts half a second: the first until 1.5 seconds,
        // counting the delay, the second until 2 and the third until 2.5.
        var (_, frames) = BuildIntro(delay: 1f, frames: 3, fps: 2f);
        Host.LoadScene(0);
        var picture = World.FindFirst<RawImage>()!;

        Host.Step();
        Assert.Same(frames[0], picture.Texture);
        Host.RunFor(0.9f);
        Assert.Same(frames[0], picture.Texture);

        // The last frame (shown from 2 s) holds until the switch at 2.5 s.
        Host.SkipTo(2.45f);
        Assert.Same(frames[2], picture.Texture);
        Assert.Equal(0, Scenes.Active.BuildIndex);
        Host.SkipTo(2.55f);
        Assert.Equal(NextScene, Scenes.Active.BuildIndex);
    }

    [Fact]
    public void An_animation_that_ends_at_once_still_waits_for_the_load_to_finish()
    {
        // The only frame lasts a thousandth of a second, less than one step, so the animation is
        // over before the load can be.
        BuildIntro(delay: 0f, frames: 1, fps: 1000f);
        Host.LoadScene(0);
        var loader = World.FindFirst<SceneLoader>()!;

        // The first frame starts the load and ends the animation; the load finishes in a later frame.
        Host.Step();
        Assert.Equal(0, Scenes.Active.BuildIndex);
        Assert.False(loader.Operation!.IsDone);

        Assert.True(Host.RunUntil(() => Scenes.Active.BuildIndex == NextScene, maxFrames: 5));
    }

    [Fact]
    public void The_sign_in_returns_at_once_and_answers_neither_way()
    {
        var obj = new SceneObject("SocialManager");
        obj.AddComponent<SocialManager>();
        World.Add(obj);
        Host.Step();
        var answers = 0;

        // Both callbacks raise the same counter, so a final 0 means that neither success nor
        // failure was reported, even after ManageAuthentication.
        SocialManager.Instance!.Authenticate(false, () => answers++, () => answers++);
        SocialManager.Instance.ManageAuthentication(true, "ok");
        Host.RunFor(1f);

        Assert.Equal(0, answers);
    }

    [Fact]
    public void The_game_opens_on_the_logo_with_the_application_wide_objects_and_moves_on_to_the_menu()
    {
        // The flag is static and another test may have left it set, so it is cleared before its
        // value is checked in the menu.
        MainUIBehavior.bShowLevelsDirectly = false;
        GameContent.RegisterScenes();
        Host.LoadScene(IntroScene.BuildIndex);
        Host.Step();
        var intro = World.FindFirst<IntroAnimator>()!;

        Assert.True(intro.texturesToAnimate.Length >= 24);
        Assert.All(intro.texturesToAnimate, t => Assert.Equal((IntroArt.Width, IntroArt.Height), (t.Width, t.Height)));
        Assert.Equal(0, intro.CurrentFrame);
        Assert.NotNull(DatasManager.Instance);
        Assert.NotNull(AudioManager.Instance);
        Assert.NotNull(PauseManager.Instance);
        Assert.NotNull(SocialManager.Instance);
        // Kept to compare after the switch, which shows that this object outlives the intro scene.
        var data = DatasManager.Instance;

        var length = intro.delay + (intro.texturesToAnimate.Length / intro.fps);
        Host.SkipTo(length - 0.05f);
        Assert.Equal(IntroScene.BuildIndex, Scenes.Active.BuildIndex);
        // Taken while the intro is still active, because the textures are inspected after its
        // scene has been left.
        var frames = intro.texturesToAnimate;
        Assert.True(Host.RunUntil(() => Scenes.Active.Name == MenuScene.Name, maxFrames: 10));
        Host.Step();

        // The data store of the intro is the one the menu uses; copies in later scenes remove themselves.
        Assert.Same(data, DatasManager.Instance);
        Assert.False(MainUIBehavior.bShowLevelsDirectly);

        // The frames went with the intro: none of their pixels is held any more.
        Assert.All(frames, t => Assert.Empty(t.Pixels));
    }

    [Fact]
    public void Starting_on_a_level_skips_the_logo_and_makes_that_level_current()
    {
        LaunchOptions.StartLevel = 3;
        try
        {
            GameContent.RegisterScenes();
            Host.LoadScene(IntroScene.BuildIndex);

            // Ten frames are far fewer than the logo needs, so reaching the game scene in time
            // proves that it was skipped.
            Assert.True(Host.RunUntil(() => Scenes.Active.Name == GameScene.Name, maxFrames: 10));
            Assert.Equal(3, DatasManager.Instance!.CurrentLevel!.Level);
        }
        finally
        {
            LaunchOptions.Reset();
            // Puts level 1 back as the current one, so that level 3 is not carried into other
            // tests. The manager may be missing if loading failed, hence the null check.
            DatasManager.Instance?.LevelSelectedEvent(1);
        }
    }
}
