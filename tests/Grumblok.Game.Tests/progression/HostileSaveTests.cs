/*
 * Feeds DatasManager save files that claim too much, hold impossible values or are not regular
 * files, and checks that it still starts and can save again. Two outcomes are told apart: a file
 * that cannot be read is moved to ".unreadable" and the defaults apply, while a readable one has
 * its values corrected and stays in place. Either way exactly one log line is expected. Files are
 * planted before CreateStore, which loads them, and saves are flushed before the disk is read.
 */
using System.Collections.Concurrent;
using System.Text;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Testing;
using Store;

namespace Grumblok.Game.Tests.Progression;

/// <summary>Save files built to hurt: huge claims in a few bytes, values the game never writes, things that are not files.</summary>
public sealed class HostileSaveTests : IDisposable
{
    private static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost host = new();
    private readonly ConcurrentQueue<string> log = new();

    public HostileSaveTests()
    {
        // The tests write into the data folder directly, so it must exist before a manager does.
        // The host field is initialised before this body runs, so the log subscription below is
        // not lost to a new engine.
        Directory.CreateDirectory(host.DataDir);
        Log.Written += log.Enqueue;
    }

    public void Dispose()
    {
        // Lets pending saves finish while the host and its data folder are still in use.
        DatasManager.FlushPendingWrites(FlushLimit);
        Log.Written -= log.Enqueue;
        host.Dispose();
    }

    private string SaveFile => Path.Combine(host.DataDir, "info.dat");

    private static DatasManager CreateStore()
    {
        var holder = new SceneObject("DatasManager");
        var manager = holder.AddComponent<DatasManager>();
        // Level k has k - 1 side missions, so it can earn at most k stars.
        manager.levelsDatas = [.. Enumerable.Range(1, 3).Select(n => new LevelDatas(n, new BuildingMission(),
            [.. Enumerable.Range(0, n - 1).Select(_ => (Mission)new TankMission())]))];
        World.Add(holder);
        return manager;
    }

    /// <summary>
    /// Uses the game's own writer, so the layout is valid and just the values are out of range.
    /// </summary>
    private static byte[] Bytes(SaveRecord record)
    {
        var output = new MemoryStream();
        SaveFileWriter.Write(output, record);
        return output.ToArray();
    }

    /// <summary>
    /// A good save whose list of level entries (or of items) is cut after its header and claims
    /// <paramref name="claimed"/> entries, all given by one run-length "nulls" record: a few bytes on disk.
    /// </summary>
    internal static byte[] ClaimingEntries(int claimed, bool items)
    {
        var record = new SaveRecord
        {
            Levels = items ? null : [new(1, 0)],
            Items = items ? [1] : null,
        };
        record.LevelsStamp = new ContainerStamp(1, 3);
        record.ItemsStamp = new ContainerStamp(1, 3);
        var bytes = Bytes(record);
        // The element type's name comes last in the array header, except for the library id that
        // items carry, so it marks where the header ends.
        var elementType = Encoding.UTF8.GetBytes(items ? SaveFileFormat.ItemType : SaveFileFormat.PairType);
        // Array header: kind 7, id, single (a byte 0), rank 1, length 1, element kind, then the element type's name.
        byte[] shape = [0, 1, 0, 0, 0, 1, 0, 0, 0];
        var at = 5;
        // Looks for the nine shape bytes, which start 5 bytes into an array header (1 for the
        // kind, 4 for the id). A match counts when the byte 5 before it is 7; otherwise the search
        // goes on one byte further. Both containers are written with a length of 1 so that this
        // pattern fits.
        while (bytes[at - 5] != 7)
        {
            at = bytes.AsSpan(at + 1).IndexOf(shape) + at + 1;
        }
        // Back from the shape bytes to the kind byte, the start of the header.
        at -= 5;
        var nameEnd = bytes.AsSpan(at).IndexOf(elementType) + at + elementType.Length;
        if (items)
        {
            nameEnd += 4; // the library id of the item class
        }
        var hostile = new MemoryStream();
        hostile.Write(bytes, 0, nameEnd);
        // The length sits 10 bytes in: kind 1, id 4, single 1, rank 4. It is patched in the
        // stream's own buffer, so GetBuffer must be called after the header has been written, as
        // growth may replace the buffer.
        BitConverter.TryWriteBytes(hostile.GetBuffer().AsSpan(at + 10, 4), claimed);
        hostile.WriteByte(14); // ObjectNullMultiple
        hostile.Write(BitConverter.GetBytes(claimed));
        hostile.WriteByte(11); // MessageEnd
        return hostile.ToArray();
    }

    [Theory]
    [InlineData(0x7FFFFFC7, false)]
    [InlineData(SaveFileReader.MaxLevelEntries + 1, false)]
    [InlineData(0x7FFFFFC7, true)]
    [InlineData(5, true)]
    public void A_few_bytes_claiming_more_entries_than_the_game_holds_are_unreadable_without_the_memory(int claimed, bool items)
    {
        var bytes = ClaimingEntries(claimed, items);
        // Shows that the file stays small however many entries it claims.
        Assert.InRange(bytes.Length, 100, 2600);
        File.WriteAllBytes(SaveFile, bytes);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var manager = CreateStore();
        // The shift binds tighter than the comparison, so the limit is 16 MiB. Just this thread's
        // allocations are counted. A claim of 0x7FFFFFC7 entries would need gigabytes, so taking
        // the length at its word fails here.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 << 20, "the claim was allocated");

        Assert.Equal((1, 0, 3), (manager.GetLastLevel(), manager.Coins, manager.Lives));
        Assert.Equal(bytes, File.ReadAllBytes(SaveFile + ".unreadable"));
        var line = Assert.Single(log);
        Assert.Contains("more than the", line);
        manager.Coins = 1;
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        Assert.Equal(1, SaveFileReader.Read(new MemoryStream(File.ReadAllBytes(SaveFile))).Coins);
    }

    [Fact]
    public void The_same_list_claiming_a_length_the_game_can_hold_still_loads()
    {
        // Two entries are within the limit, so the reader gets past the size check and meets the
        // nulls themselves.
        File.WriteAllBytes(SaveFile, ClaimingEntries(2, items: false));
        var manager = CreateStore();
        // Two null entries are no level entries: the file is refused as damaged, not as too large.
        Assert.DoesNotContain("more than the", Assert.Single(log));
        Assert.Equal(1, manager.GetLastLevel());
    }

    /// <summary>
    /// Kept apart from the theory data, which passes just the key of a record, so each case shows
    /// up under a short readable name.
    /// </summary>
    private static readonly Dictionary<string, SaveRecord> ImpossibleRecords = new()
    {
        ["most lives"] = new SaveRecord { Lives = int.MaxValue },
        ["a million lives"] = new SaveRecord { Lives = 1_000_000 },
        ["negative lives"] = new SaveRecord { Lives = -4 },
        ["negative coins"] = new SaveRecord { Lives = 6, Coins = -20 },
        ["unknown items"] = new SaveRecord { Lives = 4, LastWeaponSelected = 42, Items = [1, 42, -1] },
        ["stars"] = new SaveRecord { Levels = [new(1, int.MaxValue), new(2, -3), new(3, 3), new(4, 9), new(0, 1), new(5000, 0)] },
    };

    /// <summary>
    /// Columns: the record's key, the text the log must contain, and the loaded state as lives,
    /// coins, weapon, items and stars. Too many lives drop to 6, but negative ones go to 3, the
    /// default. In the "stars" row levels 0 and 5000 are dropped, levels 1, 2 and 4 are corrected,
    /// and level 3 already fits. Level 1 may keep 3 stars although its own missions give fewer,
    /// since one cap serves all levels.
    /// </summary>
    public static TheoryData<string, string, string> Impossible => new()
    {
        { "most lives", "lives 2147483647 to 6", "L6 C0 W0 I- S1:0" },
        { "a million lives", "lives 1000000 to 6", "L6 C0 W0 I- S1:0" },
        { "negative lives", "lives -4 to 3", "L3 C0 W0 I- S1:0" },
        { "negative coins", "coins -20 to 0", "L6 C0 W0 I- S1:0" },
        { "unknown items", "the unknown gun 42 to none, 2 unknown items dropped", "L4 C0 W0 I1 S1:0" },
        // At most three stars: the most that any of the three levels awards.
        { "stars", "2 entries for levels that cannot exist dropped, the stars of 3 levels held to 0-3", "L3 C0 W0 I- S1:3,2:0,3:3,4:3" },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void Values_the_game_cannot_write_are_held_to_what_it_can_with_one_line(string name, string change, string loaded)
    {
        File.WriteAllBytes(SaveFile, Bytes(ImpossibleRecords[name]));

        var manager = CreateStore();

        var levels = string.Join(",", Enumerable.Range(1, manager.GetLastLevel()).Select(l => $"{l}:{manager.GetLevelInfo(l)}"));
        var items = manager.Items.Count == 0 ? "-" : string.Join(",", manager.Items.Select(i => (int)i));
        Assert.Equal(loaded, $"L{manager.Lives} C{manager.Coins} W{(int)manager.LastWeaponSelected} I{items} S{levels}");
        Assert.Contains(change, Assert.Single(log));
        // Corrected files count as readable, so none is moved aside.
        Assert.False(File.Exists(SaveFile + ".unreadable"));

        // The corrected values are what the next file holds.
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        var saved = SaveFileReader.Read(new MemoryStream(File.ReadAllBytes(SaveFile)));
        Assert.Equal((manager.Lives, manager.Coins), (saved.Lives, saved.Coins));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    [InlineData("directory")]
    [InlineData("huge")]
    public void A_pipe_device_folder_or_huge_file_in_place_of_the_save_is_kept_aside_and_saving_works(string kind)
    {
        HostileFiles.Plant(kind, SaveFile);

        // Opening a pipe that has no writer can block, and a device may have no end, so the load
        // runs under a guard instead of stalling the whole test run.
        var manager = HostileFiles.WithoutHanging(CreateStore);

        Assert.Equal((1, 0, 3), (manager.GetLastLevel(), manager.Coins, manager.Lives));
        Assert.Contains(".unreadable", Assert.Single(log));
        // Path.Exists also accepts a folder, for which File.Exists would return false.
        Assert.True(Path.Exists(SaveFile + ".unreadable"));
        manager.Coins = 3;
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        Assert.Equal(3, SaveFileReader.Read(new MemoryStream(File.ReadAllBytes(SaveFile))).Coins);
        // Still the one line from the load: the save that followed succeeded silently.
        Assert.Single(log);
    }
}
