using Brontar.Audio;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Testing;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Audio;

/// <summary>
/// Three scenes that hold only the application-wide objects, under the game's scene names and build indices, run
/// at 50 frames a second so that every frame is one 0.02 s step of a music fade.
/// </summary>
public abstract class PersistentSceneTest : IDisposable
{
    /// <summary>One frame: exactly one real-time wait of a fade.</summary>
    protected const float Frame = 0.02f;

    protected const int Intro = 0;
    protected const int Menu = 1;
    protected const int Game = 2;

    protected PersistentSceneTest()
    {
        Host = NewHost();
    }

    protected HeadlessHost Host { get; private set; }

    protected static AudioManager Audio => AudioManager.Instance ?? throw new InvalidOperationException("no audio manager");

    /// <summary>Throws the current engine away and starts a new one (its scenes registered again).</summary>
    protected void ReplaceHost()
    {
        Host.Dispose();
        Host = NewHost();
    }

    /// <summary>Builds the first scene as a host does and runs its first frame (when the pause manager starts).</summary>
    protected void Start(int scene)
    {
        Host.LoadScene(scene);
        Host.Step(Frame);
    }

    /// <summary>Asks for a scene during a frame; it comes in at that frame's end.</summary>
    protected void Load(int scene)
    {
        Scenes.Load(scene);
        Host.Step(Frame);
    }

    protected void Frames(int count) => Host.StepFrames(count, Frame);

    /// <summary>Lets the cross-fade started by the first scene finish.</summary>
    protected void SettleMusic() => Frames(60);

    // Destroying every object runs OnDestroy, so nothing of this test keeps sounding or stays subscribed.
    public virtual void Dispose()
    {
        PauseManager.UnpauseGame();
        foreach (SceneObject root in World.RootObjects.ToList())
        {
            World.Destroy(root);
        }

        Host.Step(Frame);
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(seed: 3);
        Scenes.Register(Intro, "Intro", PersistentObjects.AddTo);
        Scenes.Register(Menu, "Menu", PersistentObjects.AddTo);
        Scenes.Register(Game, "Game", PersistentObjects.AddTo);
        Time.TimeScale = 1f;
        return host;
    }
}
