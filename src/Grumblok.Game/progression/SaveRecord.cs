namespace Brontar.Datas;

/// <summary>
/// The six values of the save file as plain data, between the data store and the file codec. Store items
/// are kept as their stored numbers; the data store turns them into <c>TypeOfItem</c>.
/// </summary>
internal sealed class SaveRecord
{
    public int Score { get; set; }

    public int Coins { get; set; }

    public int Lives { get; set; }

    /// <summary>Level number to stars, in stored order; null when the file holds no map.</summary>
    public List<KeyValuePair<int, int>>? Levels { get; set; }

    public ContainerStamp LevelsStamp { get; set; }

    /// <summary>The bought items' numbers, in stored order; null when the file holds no set.</summary>
    public List<int>? Items { get; set; }

    public ContainerStamp ItemsStamp { get; set; }

    public int LastWeaponSelected { get; set; }
}
