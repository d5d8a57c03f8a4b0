using Grumblok.Engine;

namespace Grumblok.Game.Content;

/// <summary>
/// Everything the game authors, put in place at start. The executable reads <see cref="GameLevels.All"/> first,
/// so a bad level file stops the game with its message before any window opens, then calls <see cref="RegisterScenes"/>.
/// </summary>
public static class GameContent
{
    /// <summary>Puts the three scenes in the engine's build list: intro 0, "Menu" 1, "Game" 2.</summary>
    public static void RegisterScenes()
    {
        Scenes.Register(IntroScene.BuildIndex, IntroScene.Name, IntroScene.Build);
        Scenes.Register(MenuScene.BuildIndex, MenuScene.Name, MenuScene.Build);
        Scenes.Register(GameScene.BuildIndex, GameScene.Name, GameScene.Build);
    }
}
