namespace Grumblok.Engine;

/// <summary>
/// Where the game keeps files. The data folder is the user's data folder plus "grumblok" (XDG on Linux, the local
/// application data folder elsewhere); <c>--data-dir</c> or <c>GRUMBLOK_DATA_DIR</c> move it, and the settings folder
/// follows, so a test run touches nothing of the player's.
/// </summary>
public static class AppPaths
{
    /// <summary>The environment variable that moves the data folder.</summary>
    public const string DataDirVariable = "GRUMBLOK_DATA_DIR";

    [ProcessWideCache("the host's choice of data folder")]
    private static string? overrideDir;

    /// <summary>The folder of the save file (created on first use).</summary>
    public static string PersistentData => Ensure(overrideDir ?? DefaultDataFolder());

    /// <summary>The folder of the settings file (created on first use).</summary>
    public static string ConfigFolder => Ensure(overrideDir ?? DefaultConfigFolder());

    /// <summary>True when the folders were moved by an option or the environment.</summary>
    public static bool IsOverridden => overrideDir != null;

    /// <summary>Moves both folders (null: back to the environment variable or the defaults).</summary>
    public static void Configure(string? dataDir)
    {
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            var env = Environment.GetEnvironmentVariable(DataDirVariable);
            dataDir = string.IsNullOrWhiteSpace(env) ? null : env;
        }

        overrideDir = dataDir == null ? null : Path.GetFullPath(dataDir);
        StoredSettings.Unload();
    }

    /// <summary>
    /// Makes both folders now, so a start with a folder that cannot be made stops with one clear line instead of
    /// failing later: null when both are there, else that line (which folder, and why).
    /// </summary>
    public static string? Prepare()
    {
        foreach (var (what, dir) in new[] { ("data", overrideDir ?? DefaultDataFolder()), ("settings", overrideDir ?? DefaultConfigFolder()) })
        {
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return $"the {what} folder {LogText.Quote(dir)} cannot be made ({e.Message})";
            }
        }

        return null;
    }

    private static string DefaultDataFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = string.IsNullOrWhiteSpace(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg;
            return Path.Combine(root, "grumblok");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "grumblok");
    }

    private static string DefaultConfigFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var root = string.IsNullOrWhiteSpace(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config")
                : xdg;
            return Path.Combine(root, "grumblok");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "grumblok");
    }

    private static string Ensure(string dir)
    {
        Directory.CreateDirectory(dir);
        return dir;
    }
}
