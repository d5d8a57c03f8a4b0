namespace Grumblok.Engine;

/// <summary>
/// Frame time. Only the host reads the wall clock; everything else takes its time from here.
/// Inside a fixed step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
[EngineState]
public static class Time
{
    /// <summary>Seconds of scaled time in one fixed physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A frame never counts for more than this many real seconds.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>The most fixed steps one frame runs (enough for the longest frame at time scale 7).</summary>
    public const int MaxFixedStepsPerFrame = 120;

    private static float timeScale = 1f;
    private static float deltaTime;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;

    /// <summary>Real seconds of this frame (clamped).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies scaled time; 0 freezes it.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames run so far (1 during the first frame).</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float ElapsedTime => (float)ElapsedTimeExact;

    /// <summary>Real seconds since the engine started.</summary>
    public static float UnscaledElapsedTime => (float)UnscaledElapsedTimeExact;

    /// <summary>Real seconds since start, same as <see cref="UnscaledElapsedTime"/>.</summary>
    public static float RealtimeSinceStartup => (float)UnscaledElapsedTimeExact;

    /// <summary>True while fixed steps run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Fixed steps run in this frame.</summary>
    public static int FixedStepsThisFrame { get; internal set; }

    /// <summary>
    /// The wall clock as the host read it when the engine started, moved on by the real time of every frame since.
    /// Only a window host reads the real clock (<see cref="ClockAtStart"/>); a headless engine starts at midnight,
    /// so a seeded run never depends on when it ran.
    /// </summary>
    public static DateTime Now => ClockAtStart.AddSeconds(UnscaledElapsedTimeExact);

    /// <summary>The wall clock when the engine started; the host sets it (midnight of day one unless it does).</summary>
    public static DateTime ClockAtStart { get; set; }

    internal static double ElapsedTimeExact { get; private set; }

    internal static double UnscaledElapsedTimeExact { get; private set; }

    internal static double FixedAccumulator { get; set; }

    internal static void BeginFrame(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f)
        {
            realSeconds = 0f;
        }

        UnscaledDeltaTime = Math.Min(realSeconds, MaxDeltaTime);
        deltaTime = UnscaledDeltaTime * timeScale;
        ElapsedTimeExact += deltaTime;
        UnscaledElapsedTimeExact += UnscaledDeltaTime;
        FixedAccumulator += deltaTime;
        FrameCount++;
    }

    /// <summary>Every clock of the engine as it is now (a replay starts from it).</summary>
    internal static TimeState Capture() => new(
        FrameCount, ElapsedTimeExact, UnscaledElapsedTimeExact, FixedAccumulator, timeScale, deltaTime, UnscaledDeltaTime, FixedStepsThisFrame, ClockAtStart.Ticks);

    /// <summary>Puts every clock back as <see cref="Capture"/> found it.</summary>
    internal static void Restore(in TimeState state)
    {
        FrameCount = state.FrameCount;
        ElapsedTimeExact = state.Elapsed;
        UnscaledElapsedTimeExact = state.UnscaledElapsed;
        FixedAccumulator = state.FixedAccumulator;
        timeScale = state.TimeScale;
        deltaTime = state.DeltaTime;
        UnscaledDeltaTime = state.UnscaledDeltaTime;
        FixedStepsThisFrame = state.FixedStepsThisFrame;
        ClockAtStart = new DateTime(Math.Clamp(state.ClockTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks));
        InFixedStep = false;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        deltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FrameCount = 0;
        ElapsedTimeExact = 0;
        UnscaledElapsedTimeExact = 0;
        FixedAccumulator = 0;
        InFixedStep = false;
        FixedStepsThisFrame = 0;
        ClockAtStart = default;
    }
}
