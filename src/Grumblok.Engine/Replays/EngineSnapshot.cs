namespace Grumblok.Engine.Replays;

/// <summary>
/// The engine's part of where a run starts: every clock, the random generator and the last two frames of input. A
/// replay puts it back at the same point of the same frame, so the run goes on exactly as it went.
/// </summary>
public readonly record struct EngineSnapshot(TimeState Time, RngState Rng, InputState Input, InputState PreviousInput)
{
    /// <summary>The engine as it is now.</summary>
    public static EngineSnapshot Capture() =>
        new(Engine.Time.Capture(), RngState.Capture(), Engine.Input.Current, Engine.Input.Previous);

    /// <summary>Puts the engine back as <see cref="Capture"/> found it.</summary>
    public void Restore()
    {
        Engine.Time.Restore(Time);
        Rng.Restore();
        Engine.Input.Restore(Input, PreviousInput);
    }
}

/// <summary>The random generator's four words.</summary>
public readonly record struct RngState(uint S0, uint S1, uint S2, uint S3)
{
    public static RngState Capture()
    {
        var (a, b, c, d) = Engine.Rng.State;
        return new RngState(a, b, c, d);
    }

    public void Restore() => Engine.Rng.State = (S0, S1, S2, S3);

    /// <summary>A short fingerprint of the state (replays check it now and then to catch a run that went astray).</summary>
    public uint Fingerprint() => (S0 * 0x9E3779B1u) ^ (S1 * 0x85EBCA77u) ^ (S2 * 0xC2B2AE3Du) ^ (S3 * 0x27D4EB2Fu);
}
