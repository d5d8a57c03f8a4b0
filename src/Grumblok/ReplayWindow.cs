namespace Grumblok;

/// <summary>Plays a replay in the window (filled in below).</summary>
internal static class ReplayWindow
{
    public static int Run(string path, Grumblok.Engine.Raylib.WindowSettings settings)
    {
        _ = settings;
        Console.Error.WriteLine($"grumblok: {path}: replays play with --headless for now");
        return 2;
    }
}
