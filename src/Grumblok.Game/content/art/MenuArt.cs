namespace Grumblok.Game.Content.Art;

/// <summary>The menu scene's pictures.</summary>
public static class MenuArt
{
    /// <summary>Starts painting the menu's pictures on the thread pool.</summary>
    public static void Prepare()
    {
    }
}
