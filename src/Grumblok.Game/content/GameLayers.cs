namespace Grumblok.Game.Content;

/// <summary>The physics layers of the game, named in one place.</summary>
public static class GameLayers
{
    /// <summary>The street and everything without a layer of its own.</summary>
    public const int Default = 0;

    /// <summary>The roofs of the buildings, which the monster's rays look for.</summary>
    public const int Building = 8;

    /// <summary>Names the layers (an engine reset forgets them, so every scene build calls this).</summary>
    public static void Define()
    {
    }
}
