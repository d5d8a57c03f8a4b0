namespace Grumblok.Engine.Replays;

/// <summary>Everything a run started from: enough, with its frames, to play it again exactly.</summary>
public sealed class ReplayStart
{
    /// <summary>The game's version; a replay of another version is refused.</summary>
    public string GameVersion { get; init; } = "";

    /// <summary>The seed the session was started with (for the reader; the generator's state itself is in <see cref="Engine"/>).</summary>
    public int Seed { get; init; }

    /// <summary>The level played.</summary>
    public int Level { get; init; }

    /// <summary>The scene the run is played in.</summary>
    public int SceneIndex { get; init; }

    /// <summary>Where in its frame the scene was built.</summary>
    public SceneEntry Entry { get; init; }

    /// <summary>Clocks, random generator and input just before the scene was built.</summary>
    public EngineSnapshot Engine { get; init; }

    /// <summary>The player's saved data as the run began (the save file's bytes).</summary>
    public byte[] Save { get; init; } = [];

    /// <summary>The stored settings as the run began.</summary>
    public IReadOnlyList<StoredSetting> Settings { get; init; } = [];

    /// <summary>The game's own state carried from scene to scene, as named values.</summary>
    public IReadOnlyList<StoredSetting> GameValues { get; init; } = [];

    /// <summary>The full-screen effects were on.</summary>
    public bool EffectsEnabled { get; init; } = true;

    /// <summary>When the run began, in seconds since 1970 (shown to the player; never read by the game).</summary>
    public long StartedAt { get; init; }
}

/// <summary>How a recorded run ended.</summary>
public enum ReplayEnd : byte
{
    /// <summary>The file was written while the run was still going (a crash report's replay of the run so far).</summary>
    Unfinished = 0,

    /// <summary>Another scene was loaded (home, retry, the next level).</summary>
    SceneChanged = 1,

    /// <summary>The game was closed.</summary>
    Quit = 2,

    /// <summary>The game stopped on an error during the last frame recorded.</summary>
    Crashed = 3,
}
