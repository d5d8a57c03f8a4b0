using Grumblok.Engine.Rendering;
using Grumblok.Engine.Replays;

namespace Grumblok.Engine;

/// <summary>
/// The one frame loop, shared by the window host and the headless host. One frame, in order: read input;
/// activate a finished scene load; run pending Starts; pointer routing; the due fixed steps (FixedUpdate,
/// physics, trigger callbacks); Update; timed sequences and delayed calls; animators; LateUpdate; late systems;
/// end-of-frame destruction; draw (cameras, image filters, then the canvas); a pending scene load; feed the mixer.
/// </summary>
public static class GameLoop
{
    /// <summary>Records every frame's time and input as the frame begins (a replay of the run); null records nothing.</summary>
    public static ReplayRecorder? Recorder
    {
        get => RecorderSlot.Value;
        set => RecorderSlot.Value = value;
    }

    private static readonly EngineLocal<ReplayRecorder> RecorderSlot = new();

    /// <summary>
    /// Clears every engine static: a fresh engine, as at process start. State of the game with a static name lives
    /// in an <see cref="EngineLocal{T}"/>, <see cref="EngineEvent{T}"/>, <see cref="Singleton{T}"/> or
    /// <see cref="EngineCounter"/>, which this drops with the rest; only caches marked
    /// <see cref="ProcessWideCacheAttribute"/> outlive it.
    /// </summary>
    public static void ResetEngine(int seed)
    {
        // Tear the old engine down properly first: its components unsubscribe from static events in OnDestroy, and
        // a stale subscriber would otherwise act on the next engine's world.
        World.TearDown();
        World.Reset();
        EngineSlots.Reset();
        Sequences.Reset();
        DelayedCalls.Reset();
        Scenes.Reset();
        EngineSystems.Reset();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        Rendering.Camera.ResetAll();
        Renderer2D.Reset();
        ShaderGlobals.Reset();
        Physics.Physics.Reset();
        Rng.InitState(seed);
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time with the host's input already set.</summary>
    public static void RunFrame(float realSeconds, in InputState input, IRenderer renderer)
    {
        Time.BeginFrame(realSeconds);
        Input.BeginFrame(input);
        Recorder?.RecordFrame(realSeconds, input);
        Scenes.ActivateFinishedLoad();
        World.RunStarts();
        EngineSystems.AfterInput();
        World.RunStarts();
        RunFixedSteps();
        World.RunUpdates();
        Sequences.Tick();
        DelayedCalls.Tick();
        EngineSystems.Animate();
        World.RunLateUpdates();
        EngineSystems.AfterLateUpdate();
        World.ProcessDestroys();

        // The frame shows the scene it ran; a scene asked for during it is built after the picture, so its first
        // picture comes with its first frame, once its objects have started (drawn before, it showed them as built).
        Draw(renderer);
        Scenes.RunPendingLoad();
        EngineSystems.EndOfFrame();
    }

    /// <summary>Draws the current state (cameras by depth, then overlays).</summary>
    public static void Draw(IRenderer renderer)
    {
        renderer.BeginFrame(Screen.Width, Screen.Height);
        Renderer2D.DrawCameras(renderer);
        EngineSystems.DrawOverlay(renderer);
        renderer.EndFrame();
    }

    private static void RunFixedSteps()
    {
        var steps = 0;
        while (Time.FixedAccumulator >= Time.FixedDeltaTime - 1e-6)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            if (steps >= Time.MaxFixedStepsPerFrame)
            {
                // Too far behind: drop the rest rather than spiral.
                Time.FixedAccumulator = 0;
                break;
            }

            steps++;
            Time.InFixedStep = true;
            try
            {
                World.RunFixedUpdates();
                EngineSystems.FixedStep();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        Time.FixedStepsThisFrame = steps;
    }
}
