using System.Reflection;

namespace Grumblok.Game.Content;

/// <summary>The game's version, as the build stamps it (the about screen and <c>--version</c> show it).</summary>
public static class GameVersion
{
    /// <summary>"1.0.0", without the build's source stamp.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational))
        {
            return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }

        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
