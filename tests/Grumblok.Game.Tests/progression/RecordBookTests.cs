/*
 * Exercises RecordBook on real files in the data folder of a headless host. The tests load a
 * board, change its entries, save it and load it again to see what the file kept. Others plant
 * unusable content first and check that Load moves it to the same path plus ".bad", returns an
 * empty board and leaves the way clear for a later save.
 */
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Testing;

namespace Grumblok.Game.Tests.Progression;

/// <summary>The records board's file: kept apart from the save, written whole, and a damaged one kept aside.</summary>
public sealed class RecordBookTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host,
    /// disposed when the test ends.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 3);

    private static string PathOf => Path.Combine(AppPaths.PersistentData, RecordBook.FileName);

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_board_written_reads_back_the_same_and_only_a_longer_distance_becomes_the_best()
    {
        var book = RecordBook.Load();
        var day = new DateOnly(2026, 5, 1);
        Assert.True(book.OfferDistance(3, 412.6f, day));
        // 400 is shorter than the 412.6 already held, so the offer is refused and the later date
        // must not replace the first one either.
        Assert.False(book.OfferDistance(3, 400f, day.AddDays(1)));
        book[3].Runs = 4;
        book[3].Wins = 1;
        book[3].CoinsEarned = 57;
        // Level 7 had no entry; the indexer supplies one. It gets a run but no distance, so its
        // best date stays null after reloading.
        book[7].Runs = 1;
        Assert.True(book.Save());

        var again = RecordBook.Load();
        var r = again.Find(3)!;
        Assert.Equal((412.6f, day, 57, 4, 1), (r.BestDistance, r.BestDate!.Value, r.CoinsEarned, r.Runs, r.Wins));
        Assert.Equal([3, 7], again.Levels);
        Assert.Null(again.Find(7)!.BestDate);
        Assert.False(File.Exists(PathOf + ".tmp"));
    }

    /// <summary>
    /// In order: not JSON, a negative distance, the same level twice, an unknown version, and no
    /// list of levels. One bad entry discards the whole board instead of being skipped.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"levels\":[{\"level\":1,\"bestDistance\":-5,\"coinsEarned\":0,\"runs\":0,\"wins\":0}]}")]
    [InlineData("{\"version\":1,\"levels\":[{\"level\":2,\"bestDistance\":1,\"coinsEarned\":0,\"runs\":1,\"wins\":0},{\"level\":2,\"bestDistance\":1,\"coinsEarned\":0,\"runs\":1,\"wins\":0}]}")]
    [InlineData("{\"version\":99,\"levels\":[]}")]
    [InlineData("{\"version\":1}")]
    public void A_damaged_file_is_kept_aside_and_the_board_starts_empty(string content)
    {
        File.WriteAllText(PathOf, content);
        var lines = new List<string>();
        Log.Written += lines.Add;
        try
        {
            var book = RecordBook.Load();
            Assert.Empty(book.Levels);
        }
        finally
        {
            Log.Written -= lines.Add;
        }

        // The file is moved, not copied: the content is intact under the new name and the old path
        // is free. The whole event gives a single log line.
        Assert.Equal(content, File.ReadAllText(PathOf + ".bad"));
        Assert.False(File.Exists(PathOf));
        Assert.Single(lines);

        // The next save writes a fresh board beside the kept one.
        var fresh = RecordBook.Load();
        fresh[1].Runs = 1;
        Assert.True(fresh.Save());
        Assert.Equal(1, RecordBook.Load().Find(1)!.Runs);
        Assert.Equal(content, File.ReadAllText(PathOf + ".bad"));
    }

    [Fact]
    public void A_file_far_too_large_is_not_read_but_kept_aside()
    {
        // Each space is one byte, so the file is MaxSize + 1 bytes long.
        File.WriteAllText(PathOf, new string(' ', RecordsFile.MaxSize + 1));
        Assert.Empty(RecordBook.Load().Levels);
        Assert.True(File.Exists(PathOf + ".bad"));
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    [InlineData("huge")]
    public void What_is_not_a_board_file_is_kept_aside_unread_and_a_fresh_board_is_saved(string kind)
    {
        HostileFiles.Plant(kind, PathOf);
        var book = RecordBook.Load();
        Assert.Empty(book.Levels);
        // Path.Exists is needed because File.Exists answers false for a directory, which is one of
        // the planted kinds.
        Assert.True(Path.Exists(PathOf + ".bad"));
        book[1].Runs = 1;
        Assert.True(book.Save());
        Assert.Equal(1, RecordBook.Load().Find(1)!.Runs);
    }
}
