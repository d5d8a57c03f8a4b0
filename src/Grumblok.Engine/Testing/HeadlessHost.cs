using Grumblok.Engine.Audio;
using Grumblok.Engine.Files;
using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Testing;

/// <summary>
/// The real frame loop with no window: a renderer that records instead of drawing, silent audio, scripted input
/// and a fixed step per frame. Creating one resets every engine static, so each test starts from scratch; unless a
/// data folder is given, saves and settings go to a fresh temporary folder.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The frame length used when none is given: 60 frames per second.</summary>
    public const float DefaultFrame = 1f / 60f;

    private readonly bool ownsDataDir;

    // Long enough for any real write; a writer stuck longer than this is a fault the tests should see.
    private static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(30);

    public HeadlessHost(int seed = 1, string? dataDir = null, IRenderer? renderer = null)
    {
        // A save still being written by the last engine must land (or fail) before this one starts: its warnings
        // belong to the test that caused them, not to this one.
        BackgroundWrites.WaitForAll(WriteWait);
        GameLoop.ResetEngine(seed);
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "grumblok-test-" + Guid.NewGuid().ToString("N"));
        AppPaths.Configure(DataDir);
        Renderer = renderer ?? new RecordingRenderer();
        Mixer.Main.Output = Audio;
        Current = this;
    }

    /// <summary>The host running now (the last one created).</summary>
    [ProcessWideCache("the host itself")]
    public static HeadlessHost? Current { get; private set; }

    /// <summary>Scripted input read at the start of each frame.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>The renderer (a <see cref="RecordingRenderer"/> unless another was given).</summary>
    public IRenderer Renderer { get; }

    /// <summary>The recording renderer, when that is the renderer.</summary>
    public RecordingRenderer? Recording => Renderer as RecordingRenderer;

    /// <summary>What the mixer played (the latest 30 seconds of it), for tests to listen to.</summary>
    public HeadlessAudioOutput Audio { get; } = new();

    /// <summary>Where this host keeps saves and settings.</summary>
    public string DataDir { get; }

    /// <summary>Runs before each frame (autoplay and test drivers hook here).</summary>
    public event Action? BeforeFrame;

    /// <summary>Runs after each frame.</summary>
    public event Action? AfterFrame;

    /// <summary>Runs one frame of <paramref name="seconds"/> real time.</summary>
    public void Step(float seconds = DefaultFrame)
    {
        BeforeFrame?.Invoke();
        GameLoop.RunFrame(seconds, Input.State, Renderer);

        // A window's backend frees the released render textures each frame; headless there is nothing to free,
        // but the queue must still be emptied, or a soak's heap grows by every texture a level load releases.
        while (RenderTexture.TryTakeReleased(out _))
        {
        }

        while (Texture.TryTakeUnloaded(out _))
        {
        }

        Input.AfterFrame();
        AfterFrame?.Invoke();
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void StepFrames(int count, float seconds = DefaultFrame)
    {
        for (var i = 0; i < count; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>Runs frames of <paramref name="frame"/> real seconds until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds, float frame = DefaultFrame)
    {
        var frames = (int)MathF.Ceiling((seconds / frame) - 1e-4f);
        StepFrames(frames, frame);
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000, float frame = DefaultFrame)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(frame);
        }

        return condition();
    }

    /// <summary>Steps until real time since start reaches <paramref name="seconds"/>.</summary>
    public void SkipTo(float seconds, float frame = DefaultFrame)
    {
        while (Time.UnscaledElapsedTime < seconds - 1e-5f)
        {
            Step(Math.Min(frame, seconds - Time.UnscaledElapsedTime));
        }
    }

    /// <summary>Builds a scene at once, as the window host does for its first scene.</summary>
    public void LoadScene(int buildIndex) => Scenes.LoadNow(buildIndex);

    /// <summary>Builds a scene by name at once.</summary>
    public void LoadScene(string name) => Scenes.LoadNow(Scenes.IndexOf(name));

    public void Dispose()
    {
        if (Current == this)
        {
            // The engine ends with its host: what its objects do as they go (a run's records written as its scene
            // ends, say) happens now, into this host's folder, and not while the next engine starts.
            World.TearDown();
            Current = null;
        }

        // Deleting the folder under a save that is being written would fail that save with a warning, late, in
        // whichever test runs next.
        BackgroundWrites.WaitForAll(WriteWait);
        if (ownsDataDir)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
                // A writer may still hold a file; the folder is in the temporary area anyway.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
