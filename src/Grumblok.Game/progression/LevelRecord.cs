namespace Brontar.Datas;

/// <summary>What the records board keeps of one level: the best distance and when it was run, the coins picked up
/// over all runs, and how many runs were started and won.</summary>
public sealed class LevelRecord
{
    /// <summary>The longest distance of one run, in metres.</summary>
    public float BestDistance { get; set; }

    /// <summary>The day of the best run (local date), or null before the first run ends.</summary>
    public DateOnly? BestDate { get; set; }

    /// <summary>Coins picked up on this level, over every run.</summary>
    public int CoinsEarned { get; set; }

    /// <summary>Runs started with the start button (a continue is the same run).</summary>
    public int Runs { get; set; }

    /// <summary>Runs that completed the level.</summary>
    public int Wins { get; set; }
}
