namespace Grumblok.Engine;

/// <summary>
/// Every clock of the engine at one moment, the host's wall clock at start included (<see cref="Time.Now"/> is read by
/// the game): what a replay needs to start exactly where a run started.
/// </summary>
public readonly record struct TimeState(
    int FrameCount,
    double Elapsed,
    double UnscaledElapsed,
    double FixedAccumulator,
    float TimeScale,
    float DeltaTime,
    float UnscaledDeltaTime,
    int FixedStepsThisFrame,
    long ClockTicks);
