using Brontar.Datas;
using Grumblok.Engine;

namespace Grumblok.Game.Content;

/// <summary>The levels of the game, read once from the level files next to the executable.</summary>
[ProcessWideCache("the level files, read and checked once")]
public static class GameLevels
{
    private static LevelDatas[]? loaded;

    /// <summary>content/levels next to the executable.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>Every level, level k at index k − 1. A bad file throws <see cref="LevelFileException"/>, whose
    /// message names the file, the field and the problem: the game shows it and stops.</summary>
    public static LevelDatas[] All => loaded ??= LevelFileReader.ReadFolder(Folder, EnemyTemplates.Catalog());
}
