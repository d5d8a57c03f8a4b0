using Store;

namespace Brontar.Datas;

/// <summary>
/// Holds a loaded save record to what the game itself can write: lives as the store sells them (3 to 6), no
/// negative coins, stars within what a level awards, only known item kinds. A file edited by hand or damaged in a
/// way the format cannot see would otherwise break every later start (a heart is built per life).
/// </summary>
internal static class SaveRecordCheck
{
    /// <summary>The most lives a player can have: the starting three and every heart the store sells.</summary>
    public const int MaxLives = HeartItem.MaxLivesToBuy + 1;

    /// <summary>
    /// Corrects <paramref name="record"/> in place; the answer lists what was changed (empty when nothing was),
    /// short enough for one line of the log.
    /// </summary>
    public static string Correct(SaveRecord record, IReadOnlyList<LevelDatas> levels)
    {
        var changes = new List<string>();
        if (record.Lives is < 0 or > MaxLives)
        {
            var to = record.Lives > MaxLives ? MaxLives : HeartItem.BaseLives;
            changes.Add($"lives {record.Lives} to {to}");
            record.Lives = to;
        }

        if (record.Coins < 0)
        {
            changes.Add($"coins {record.Coins} to 0");
            record.Coins = 0;
        }

        if (!Enum.IsDefined((TypeOfItem)record.LastWeaponSelected))
        {
            changes.Add($"the unknown gun {record.LastWeaponSelected} to none");
            record.LastWeaponSelected = (int)TypeOfItem.Heart;
        }

        if (record.Items is { } items)
        {
            var unknown = items.RemoveAll(item => !Enum.IsDefined((TypeOfItem)item));
            if (unknown > 0)
            {
                changes.Add($"{unknown} unknown item{(unknown == 1 ? "" : "s")} dropped");
            }
        }

        if (record.Levels is { } entries)
        {
            var dropped = entries.RemoveAll(e => e.Key < 1 || e.Key > LevelFileReader.MaxLevel + 1);
            // Held to the most stars any level awards, not to this level's own count: a player may take missions out
            // of a level file and put them back, and the stars won meanwhile stay.
            var most = levels.Count == 0 ? int.MaxValue : 1;
            foreach (var level in levels)
            {
                most = Math.Max(most, 1 + level.Missions.Length);
            }
            var clamped = 0;
            for (var i = 0; i < entries.Count; i++)
            {
                var (level, stars) = entries[i];
                var held = Math.Clamp(stars, 0, most);
                if (held != stars)
                {
                    entries[i] = new(level, held);
                    clamped++;
                }
            }

            if (dropped > 0)
            {
                changes.Add($"{dropped} entr{(dropped == 1 ? "y" : "ies")} for levels that cannot exist dropped");
            }
            if (clamped > 0)
            {
                changes.Add($"the stars of {clamped} level{(clamped == 1 ? "" : "s")} held to 0-{most}");
            }
        }

        return string.Join(", ", changes);
    }
}
