/*
 * Plays runs in the gameplay scene to an end by death, win or leaving, then checks what was kept
 * in the RecordBook and what the records board shows of it. The book is loaded again after each
 * run, so the checks go by what was saved. The board belongs to the lost panel and is opened
 * either directly or through the trophy button. Distances are set by hand on GameState to give
 * known figures.
 */
using Brontar;
using Brontar.Datas;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.UI;

/// <summary>The records board as the gameplay scene keeps it and the lost panel's trophy opens it.</summary>
public sealed class RecordsTests : GameUITestBase
{
    private static readonly DateOnly Day = new(2026, 12, 24);

    /// <summary>
    /// xUnit builds a new instance for each test, so the day is fixed before any run is recorded
    /// and the dates can be compared exactly.
    /// </summary>
    public RecordsTests() => RunRecorder.Today = () => Day;

    /// <summary>
    /// The lost panel is inactive until a run is lost, so it is looked up among inactive objects.
    /// </summary>
    private RecordsBoard Board => FindInactive<LostPanel>().recordsBoard!;

    [Fact]
    public void The_board_offers_a_levels_best_run_and_the_last_run_to_watch_once_they_are_kept()
    {
        // Shown as the trophy shows it, slide-in included (the slide switches the board's other parts on).
        LoadGame(level: 3);
        Board.Show();
        Host.RunFor(1f);
        Assert.False(Board.watchLastButton!.SceneObject.ActiveSelf);
        Assert.All(Board.rows, r => Assert.False(r.watchButton!.Interactable));

        string folder = Grumblok.Game.Flow.RunReplays.FolderIn(Host.DataDir);
        Directory.CreateDirectory(folder);
        // Empty files will do, as the offer to watch goes by the files being there and not by
        // their contents. The level is part of the name.
        File.WriteAllText(Path.Combine(folder, "best-level-03.grumblok-replay"), "");
        File.WriteAllText(Path.Combine(folder, "run-20261226-180000-00001-000-level03.grumblok-replay"), "");
        // The files came after the board was first shown, so it is closed and shown again to pick
        // them up.
        Board.Hide();
        Host.RunFor(1f);
        Board.Show();
        Host.RunFor(1f);

        Assert.True(Board.watchLastButton.SceneObject.ActiveSelf);
        Assert.True(Board.watchLastButton.SceneObject.ActiveInHierarchy);
        // Rows start at level 1, so level 3 is index 2, the only one of the first four with a run
        // to watch.
        Assert.Equal([false, false, true, false], Board.rows.Take(4).Select(r => r.watchButton!.Interactable));
    }

    [Fact]
    public void A_run_counts_its_start_coins_and_death_and_the_trophy_shows_them_on_the_board()
    {
        LoadGame(level: 3, coins: 5);
        StartRun();
        // Only gains count as earned: 4 is recorded, not the net 2, and the 5 coins held at the
        // start are left out.
        Data.Coins += 4;
        Data.Coins -= 2;
        GameState.DistanceTraveled = 234.4f;
        var lost = FindInactive<LostPanel>();
        PlayerController.Instance!.SetDeathDelayed();
        Host.RunFor(1f);

        var record = RecordBook.Load().Find(3)!;
        Assert.Equal((1, 0, 4, 234.4f, Day), (record.Runs, record.Wins, record.CoinsEarned, record.BestDistance, record.BestDate!.Value));

        Press(lost.recordButton!);
        Host.RunFor(0.8f);
        Assert.True(Board.IsShown);
        Assert.True(Board.rows[2].SceneObject.ActiveInHierarchy);
        // The distance 234.4 is shown as whole metres. No wins reads as a dash in the row but as 0
        // in the totals line.
        Assert.Equal(("234 M", "1", "-", "4", "2026-12-24"),
            (Board.rows[2].bestText!.Text, Board.rows[2].runsText!.Text, Board.rows[2].winsText!.Text, Board.rows[2].coinsText!.Text,
                Board.rows[2].dateText!.Text));
        Assert.Equal("IN ALL: 1 RUN, 0 WINS, 4 COINS", Board.totalsText!.Text);

        // Closing it leaves the lost panel as it was, its continue still there.
        Press(Board.closeButton!);
        Host.RunFor(0.8f);
        Assert.False(Board.IsShown);
        Assert.False(Board.rows[2].SceneObject.ActiveInHierarchy);
        Assert.True(lost.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_win_counts_once_and_a_shorter_later_run_keeps_the_best_distance_and_its_day()
    {
        var book = RecordBook.Load();
        // Stored before the game loads: 2 earlier runs and a best of 900. The run below makes it 3
        // runs, and its 500 is less than 900, so the distance and its day must both stay.
        book.OfferDistance(3, 900f, new DateOnly(2026, 1, 2));
        book[3].Runs = 2;
        book.Save();

        LoadGame(level: 3);
        StartRun();
        GameState.DistanceTraveled = 500f;
        World.FindFirst<Brontar.GP.GameMode>()!.MissionCompletedEvent(LevelDatas.MainMissionId, null!);
        Host.RunFor(8f);

        var record = RecordBook.Load().Find(3)!;
        Assert.Equal((3, 1, 900f, new DateOnly(2026, 1, 2)), (record.Runs, record.Wins, record.BestDistance, record.BestDate!.Value));
    }

    [Fact]
    public void Leaving_a_run_from_the_pause_menu_keeps_its_distance()
    {
        LoadGame(level: 4);
        StartRun();
        GameState.DistanceTraveled = 77f;
        Utils.LoadMainMenu(false);
        Host.StepFrames(3);

        // A range, because the monster may still move a little in the frames before the scene is
        // left.
        Assert.InRange(RecordBook.Load().Find(4)!.BestDistance, 77f, 78f);
    }
}
