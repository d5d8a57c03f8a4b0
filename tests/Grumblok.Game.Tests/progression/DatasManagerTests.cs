/*
 * Runs the real DatasManager against an info.dat in the data folder of a headless host, covering
 * loading, saving, level results, missions, items and coins. A test usually plants a fixture with
 * PutFile, builds the manager with CreateStore, changes some values, and then calls
 * FlushPendingWrites before it looks at the disk. That flush is needed because saves may still be
 * pending when a setter returns. Log lines are collected in a queue, so tests can also require
 * exactly one message, or none. The manager, log and host are reached through static members, so
 * the setup and cleanup order matters.
 */
using System.Collections.Concurrent;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Testing;
using Store;

namespace Grumblok.Game.Tests.Progression;

public sealed class DatasManagerTests : IDisposable
{
    /// <summary>
    /// Upper bound for one wait on pending saves; FlushPendingWrites returns true when they
    /// finished within it.
    /// </summary>
    private static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost host;
    /// <summary>
    /// A concurrent queue, so a line can be added from whichever thread writes it while the test
    /// reads.
    /// </summary>
    private readonly ConcurrentQueue<string> log = new();

    public DatasManagerTests()
    {
        host = new HeadlessHost();
        // Subscribed after the host is made, because a new engine starts with an empty listener
        // list and would drop an earlier subscription.
        Log.Written += log.Enqueue;
    }

    public void Dispose()
    {
        // Pending saves are waited for first, while the host and the log listener still exist.
        // Removing log.Enqueue works although it makes a new delegate, since delegates for the
        // same method and target compare equal.
        DatasManager.FlushPendingWrites(FlushLimit);
        Log.Written -= log.Enqueue;
        host.Dispose();
    }

    private string SaveFile => Path.Combine(host.DataDir, "info.dat");

    /// <summary>
    /// Puts a manager into the world without a scene. The levels are assigned before the holder is
    /// added, so the manager has them when it joins the world. Callers read loaded values straight
    /// after this returns, with no frame stepped. Without an argument the store has no levels at
    /// all, so results have no level to apply to.
    /// </summary>
    private static DatasManager CreateStore(LevelDatas[]? levels = null)
    {
        var holder = new SceneObject("DatasManager");
        var manager = holder.AddComponent<DatasManager>();
        manager.levelsDatas = levels ?? [];
        World.Add(holder);
        return manager;
    }

    /// <summary>
    /// Copies a fixture into the data folder, creating the folder first. It must run before
    /// CreateStore, which is what loads the file. File.Copy refuses to overwrite, so each name can
    /// be planted once per test.
    /// </summary>
    private void PutFile(string fixture, string name = "info.dat")
    {
        Directory.CreateDirectory(host.DataDir);
        File.Copy(SaveFileCodecTests.Fixture(fixture), Path.Combine(host.DataDir, name));
    }

    /// <summary>
    /// Parses what is on disk now, so call it after a flush. It throws if the file is missing or
    /// unreadable.
    /// </summary>
    private SaveRecord ReadSaveFile()
    {
        using var file = File.OpenRead(SaveFile);
        return SaveFileReader.Read(file);
    }

    /// <summary>
    /// Lists the open levels as level:stars. With level 1 won with 3 stars and level 2 just opened,
    /// it gives "1:3,2:0".
    /// </summary>
    private static string Stars(DatasManager manager) =>
        string.Join(",", Enumerable.Range(1, manager.GetLastLevel()).Select(l => $"{l}:{manager.GetLevelInfo(l)}"));

    // Main mission "Main" and side missions "Side 1", "Side 2"; every target is 0, so each completes on its first poll.
    private static LevelDatas[] Levels(int count) =>
        Enumerable.Range(1, count).Select(n => new LevelDatas(n, new BuildingMission { missionText = $"Main {n}" },
            [new BuildingMission { missionText = "Side 1" }, new TankMission { missionText = "Side 2" }])).ToArray();

    [Fact]
    public void A_first_start_opens_level_1_with_the_defaults_and_writes_no_file()
    {
        var manager = CreateStore();

        // GetLevelInfo gives 0 for an open level without stars and -1 for one that is not open.
        Assert.Equal((1, 0, -1), (manager.GetLastLevel(), manager.GetLevelInfo(1), manager.GetLevelInfo(2)));
        Assert.Equal((0, 0, 3, TypeOfItem.Heart), (manager.Score, manager.Coins, manager.Lives, manager.LastWeaponSelected));
        Assert.Empty(manager.Items);
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        // The flush comes first, so a save still under way could not slip in after this check.
        Assert.False(File.Exists(SaveFile));
    }

    [Theory]
    [InlineData("progressed.dat", 0, 1234, 6, "1:3,2:1,3:2,4:0", "Simple,Shotgun", TypeOfItem.Shotgun)]
    [InlineData("low-lives.dat", 7, 50, 3, "1:1,2:0", "Minigun", TypeOfItem.Minigun)]
    [InlineData("first-coin.dat", 0, 1, 3, "1:0", "", TypeOfItem.Heart)]
    [InlineData("emptied-containers.dat", 0, 0, 4, "1:2", "", TypeOfItem.Heart)]
    [InlineData("no-containers.dat", 0, 10, 5, "1:0", "", TypeOfItem.Heart)]
    public void Every_good_fixture_loads_with_the_values_it_holds_and_is_saved_again_at_once(string fixture,
        int score, int coins, int lives, string stars, string items, TypeOfItem weapon)
    {
        PutFile(fixture);

        var manager = CreateStore();

        Assert.Equal((score, coins, lives, weapon), (manager.Score, manager.Coins, manager.Lives, manager.LastWeaponSelected));
        Assert.Equal(stars, Stars(manager));
        // The level after the last open one must still be closed.
        Assert.Equal(-1, manager.GetLevelInfo(manager.GetLastLevel() + 1));
        Assert.Equal(items, string.Join(",", manager.Items));
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        var saved = ReadSaveFile();
        Assert.Equal((score, coins, lives, (int)weapon), (saved.Score, saved.Coins, saved.Lives, saved.LastWeaponSelected));
        Assert.Equal(stars, string.Join(",", saved.Levels!.Select(p => $"{p.Key}:{p.Value}")));
        // A good file must load without any message, corrections included.
        Assert.Empty(log);
    }

    [Fact]
    public void A_loaded_file_is_rewritten_byte_for_byte_as_it_was()
    {
        PutFile("progressed.dat");

        CreateStore();

        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        // No setter is called between load and compare, so the bytes depend on reading and writing
        // alone. A change in the order or layout of the written records fails here even if the
        // values survive.
        Assert.Equal(File.ReadAllBytes(SaveFileCodecTests.Fixture("progressed.dat")), File.ReadAllBytes(SaveFile));
    }

    [Theory]
    [InlineData("truncated.dat")]
    [InlineData("empty.dat")]
    [InlineData("corrupted.dat")]
    [InlineData("wrong-root.dat")]
    public void A_file_that_cannot_be_read_is_kept_aside_and_the_game_starts_from_the_defaults(string fixture)
    {
        PutFile(fixture);

        var manager = CreateStore();

        Assert.Equal((1, 0, 0, 3), (manager.GetLastLevel(), manager.GetLevelInfo(1), manager.Coins, manager.Lives));
        // Loading moves the bad file away and does not write the defaults in its place, so no
        // info.dat exists until a value changes.
        Assert.False(File.Exists(SaveFile));
        var aside = SaveFile + ".unreadable";
        Assert.Equal(File.ReadAllBytes(SaveFileCodecTests.Fixture(fixture)), File.ReadAllBytes(aside));
        var line = Assert.Single(log);
        // The single log line must name the full path the file was moved to, so a player can find
        // it.
        Assert.Contains(aside, line);

        manager.Coins = 5;
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        Assert.Equal(5, ReadSaveFile().Coins);
        // The new save goes to info.dat and leaves the kept copy as it was.
        Assert.Equal(File.ReadAllBytes(SaveFileCodecTests.Fixture(fixture)), File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_later_unreadable_file_does_not_overwrite_an_earlier_one()
    {
        // The plain aside name and the first numbered one are taken, so the third bad file must
        // end up under ".unreadable.2". Three different fixtures are used so that a swapped or
        // overwritten file shows in the bytes.
        PutFile("corrupted.dat", "info.dat.unreadable");
        PutFile("wrong-root.dat", "info.dat.unreadable.1");
        PutFile("truncated.dat");

        CreateStore();

        Assert.Equal(File.ReadAllBytes(SaveFileCodecTests.Fixture("corrupted.dat")), File.ReadAllBytes(SaveFile + ".unreadable"));
        Assert.Equal(File.ReadAllBytes(SaveFileCodecTests.Fixture("wrong-root.dat")), File.ReadAllBytes(SaveFile + ".unreadable.1"));
        Assert.Equal(File.ReadAllBytes(SaveFileCodecTests.Fixture("truncated.dat")), File.ReadAllBytes(SaveFile + ".unreadable.2"));
        Assert.Single(log);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_replaced_by_the_next_save()
    {
        PutFile("progressed.dat");
        PutFile("truncated.dat", "info.dat.tmp");

        var manager = CreateStore();
        // The value comes from info.dat; the truncated temporary file beside it has no say in the
        // load.
        Assert.Equal(1234, manager.Coins);
        manager.Coins = 1235;

        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        Assert.Equal(1235, ReadSaveFile().Coins);
        // A save goes through this temporary name and leaves nothing there once it is complete.
        Assert.False(File.Exists(SaveFile + ".tmp"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_defaults_and_saving_does_nothing()
    {
        // A plain file stands where a folder is needed, so creating "data" beneath it must fail.
        var blocker = Path.Combine(host.DataDir, "not-a-folder");
        Directory.CreateDirectory(host.DataDir);
        File.WriteAllText(blocker, "");
        using var blocked = new HeadlessHost(dataDir: Path.Combine(blocker, "data"));
        Log.Written += log.Enqueue; // a new engine starts with no listeners

        var manager = CreateStore();
        manager.Coins = 5;
        manager.SetLevelInfo(3);

        // True here means that nothing is left pending, not that something was written.
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        // Coins change in memory even without a disk. The last level stays 1 because the store was
        // created with no levels.
        Assert.Equal((5, 1), (manager.Coins, manager.GetLastLevel()));
        // One line covers the whole run: the two changes after the load add no message of their
        // own.
        Assert.Single(log);
    }

    [Fact]
    public void A_failed_write_logs_one_line_frees_the_flag_and_later_saves_still_run()
    {
        var manager = CreateStore();
        manager.Coins = 1;
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        // A folder where the temporary file must go makes every write fail, as a full disk would.
        Directory.CreateDirectory(SaveFile + ".tmp");

        manager.Coins = 2;
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));

        // The flag must be cleared on failure too, or a later save could be taken for one still in
        // progress.
        Assert.False(manager.bIsSaving);
        Assert.Contains("Could not save", Assert.Single(log));
        Assert.Equal(1, ReadSaveFile().Coins);

        // With the path free again, the next change must reach the disk without a new manager.
        Directory.Delete(SaveFile + ".tmp");
        manager.Coins = 3;
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        Assert.Equal(3, ReadSaveFile().Coins);
    }

    [Fact]
    public void Many_saves_started_in_one_frame_all_finish_and_the_file_ends_with_the_last_values()
    {
        var manager = CreateStore(Levels(3));
        for (var i = 1; i <= 1000; i++)
        {
            manager.Coins = i;
            // Other kinds of change are mixed in halfway, so the last file must combine values set
            // at different times: coins from turn 1000, the item from turn 500 and the lives set
            // after the loop.
            if (i == 500)
            {
                manager.AddItemBought(TypeOfItem.Shotgun);
                manager.SetLevelInfo(2);
                manager.LastWeaponSelected = TypeOfItem.Shotgun;
            }
        }
        manager.Lives = 5;

        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));

        Assert.False(manager.bIsSaving);
        var standard = SaveOracle.Deserialize(File.ReadAllBytes(SaveFile));
        Assert.Equal((1000, 5, TypeOfItem.Shotgun), (standard.coins, standard.lives, standard.lastWeaponSelected));
        // The two stars go to level 1, the current level, and that win opens level 2 with 0.
        Assert.Equal([new(1, 2), new(2, 0)], standard.levels!.ToArray());
        Assert.Equal([TypeOfItem.Shotgun], standard.items!.ToArray());
    }

    [Fact]
    public void No_partial_file_is_ever_seen_as_info_dat()
    {
        var manager = CreateStore(Levels(50));
        manager.Coins = 0;
        // Makes sure a complete file exists before the reader starts, since its first ReadAllBytes
        // would throw on a missing one.
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        var stop = false;
        var reads = 0;
        var lastCoins = 0;
        Exception? failure = null;
        // Polls the file while the main thread saves. An exception leaving a thread would end the
        // process, so it is stored and asserted after the join. The join also makes reads and
        // lastCoins visible to the main thread.
        var reader = new Thread(() =>
        {
            try
            {
                while (!Volatile.Read(ref stop))
                {
                    // Every look at the file finds a whole record, never fewer coins than the one before.
                    var coins = SaveFileReader.Read(new MemoryStream(File.ReadAllBytes(SaveFile))).Coins;
                    Assert.True(coins >= lastCoins);
                    lastCoins = coins;
                    reads++;
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        reader.Start();

        for (var i = 1; i <= 300; i++)
        {
            manager.Coins = i;
            // Win the highest open level each time; winning the last one opens the number after it all the same.
            manager.LevelSelectedEvent(Math.Min(manager.GetLastLevel(), 50));
            manager.SetLevelInfo(i % 4);
            // Pauses of 0, 1 or 2 milliseconds vary how the saves and the reads overlap.
            Thread.Sleep(i % 3);
        }
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        Volatile.Write(ref stop, true);
        reader.Join();

        // The reader may have stopped before it saw the last write: one more look, once every write is done.
        var finalCoins = SaveFileReader.Read(new MemoryStream(File.ReadAllBytes(SaveFile))).Coins;
        Assert.Null(failure);
        // Guards against a pass in which the reader hardly ran.
        Assert.True(reads > 10);
        Assert.True(finalCoins >= lastCoins);
        Assert.Equal(300, finalCoins);
        // Levels 1 to 50 exist and 300 results are set, so the last one is won many times. Its
        // first win opens number 51, and later wins open nothing further.
        Assert.Equal(51, manager.GetLastLevel());
    }

    [Fact]
    public void Level_results_open_the_next_level_and_keep_the_stars_of_the_last_run()
    {
        var manager = CreateStore(Levels(5));

        // No level has been selected yet, so the result counts for level 1.
        manager.SetLevelInfo(3);
        Assert.Equal("1:3,2:0", Stars(manager));
        manager.LevelSelectedEvent(2);
        manager.SetLevelInfo(1);
        manager.LevelSelectedEvent(3);
        manager.SetLevelInfo(2);
        Assert.Equal("1:3,2:1,3:2,4:0", Stars(manager));
        manager.LevelSelectedEvent(1);
        manager.SetLevelInfo(1);

        // Replaying level 1 with 1 star lowers its 3 to 1: the last result counts, not the best.
        // Level 4 stays open, so a replay does not close what was opened.
        Assert.Equal("1:1,2:1,3:2,4:0", Stars(manager));
        Assert.Equal((4, -1), (manager.GetLastLevel(), manager.GetLevelInfo(5)));
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        Assert.Equal("1:1,2:1,3:2,4:0", string.Join(",", ReadSaveFile().Levels!.Select(p => $"{p.Key}:{p.Value}")));
    }

    [Fact]
    public void Selecting_a_level_makes_it_current_and_reopens_its_missions_without_saving()
    {
        var levels = Levels(5);
        var manager = CreateStore(levels);
        Assert.Same(levels[0], manager.CurrentLevel);
        // Completes the missions of level 5 before it is selected, so that the reset below has
        // something to undo.
        levels[4].UpdateMissions();
        Assert.True(levels[4].Missions[0].MissionWasCompleted);

        // Level 5 can be selected although level 1 is the last open one; the call itself does not
        // check that.
        manager.LevelSelectedEvent(5);

        Assert.Same(levels[4], manager.CurrentLevel);
        Assert.False(levels[4].MainMission.MissionWasCompleted || levels[4].Missions[0].MissionWasCompleted);
        Assert.Equal("Main 5\nSide 1\nSide 2", manager.MissionString);
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        Assert.False(File.Exists(SaveFile));
    }

    [Fact]
    public void The_missions_text_strikes_through_the_completed_side_missions_only()
    {
        var level = new LevelDatas(1, new BuildingMission { missionText = "A" },
            [new BuildingMission { missionText = "B" }, new BuildingMission { missionText = "C", buildingsToJump = 1 }]);
        var manager = CreateStore([level]);

        // Polls the missions first. A and B have a target of 0 and complete; C needs one jump and
        // stays open. The text is built afterwards from that state, and A stays plain although it
        // is complete, because it is the main mission.
        level.UpdateMissions();
        manager.UpdateMissionsString();

        Assert.Equal("A\n<s>B</s>\nC", manager.MissionString);
    }

    [Fact]
    public void Every_scene_load_clears_the_run_counters_and_reopens_the_missions()
    {
        var levels = Levels(1);
        // Both scenes bring their own store. The first has one level and the second two, so the
        // length of levelsDatas later tells which manager survived.
        Scenes.Register(0, "First", scene => scene.Add("Store").AddComponent<DatasManager>().levelsDatas = levels);
        Scenes.Register(1, "Second", scene => scene.Add("Store").AddComponent<DatasManager>().levelsDatas = Levels(2));
        host.LoadScene(0);
        var manager = DatasManager.Instance!;
        manager.Coins = 7;
        GameState.UpdateBuildingJumped();
        levels[0].UpdateMissions();

        host.LoadScene(1);
        host.Step();

        Assert.Same(manager, DatasManager.Instance);
        Assert.Single(World.FindAll<DatasManager>());
        // Coins belong to the surviving manager and are kept across the load, unlike the jump
        // counter and the mission states.
        Assert.Equal((7, 1), (manager.Coins, manager.levelsDatas.Length));
        Assert.Equal(0, GameState.BuildingsJumped);
        Assert.False(levels[0].MainMission.MissionWasCompleted);
    }

    [Fact]
    public void An_item_bought_twice_is_kept_once_and_saved_once()
    {
        var manager = CreateStore();
        manager.AddItemBought(TypeOfItem.Simple);
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        // The file is removed as a probe: if the second purchase saved anything, it would be back
        // after the flush.
        File.Delete(SaveFile);

        manager.AddItemBought(TypeOfItem.Simple);

        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        Assert.False(File.Exists(SaveFile));
        Assert.True(manager.ItemWasBought(TypeOfItem.Simple));
        Assert.False(manager.ItemWasBought(TypeOfItem.Shotgun));
        Assert.Single(manager.Items);
    }

    [Fact]
    public void Writing_coins_raises_the_event_once_with_the_new_value_even_when_it_is_unchanged()
    {
        var manager = CreateStore();
        var raised = new List<int>();
        // The event is static, so the handler is removed in finally to keep it from outliving this
        // test.
        DatasManager.CoinsUpdatedEvent += raised.Add;
        try
        {
            // The coins are already 0 here, and the event is still expected.
            manager.Coins = 0;
            manager.Coins = 12;
        }
        finally
        {
            DatasManager.CoinsUpdatedEvent -= raised.Add;
        }

        Assert.Equal([0, 12], raised);
    }

    [Fact]
    public void A_lot_of_money_gives_50000_coins_at_start_and_saves_them()
    {
        var holder = new SceneObject("DatasManager");
        var manager = holder.AddComponent<DatasManager>();
        // The flag has to be set before the holder joins the world, which is why CreateStore is
        // not used. The coins are checked after one step of the host.
        manager.bHaveLotOfMoney = true;
        World.Add(holder);

        host.Step();

        Assert.Equal(50000, manager.Coins);
        Assert.True(DatasManager.FlushPendingWrites(FlushLimit));
        Assert.Equal(50000, ReadSaveFile().Coins);
    }
}
