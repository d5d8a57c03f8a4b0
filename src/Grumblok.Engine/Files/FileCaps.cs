namespace Grumblok.Engine.Files;

/// <summary>
/// The largest file of each kind that the game reads into memory. Each is far above what the game writes or ships,
/// and far below what would hurt: a file over its cap is refused without being read.
/// </summary>
public static class FileCaps
{
    /// <summary>The save file (a few hundred bytes with every level and item).</summary>
    public const long Save = 256 * 1024;

    /// <summary>The settings file (a few dozen keys).</summary>
    public const long Settings = 256 * 1024;

    /// <summary>One level file (a few kilobytes of JSON).</summary>
    public const long Level = 1024 * 1024;

    /// <summary>One replay (a five-minute run takes a few dozen kilobytes; hours of play fit).</summary>
    public const long Replay = 16 * 1024 * 1024;
}
