using System.Globalization;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The records board: for every level the best distance and the day it was run, the stars, the runs, the wins and
/// the coins picked up there, and the totals under them. It reads the board's file afresh each time it is shown
/// (the gameplay scene writes it at every death and win) and the stars from the data store.
/// </summary>
public class RecordsBoard : Component
{
    private const float LockedAlpha = 0.35f;
    private const float UnlitStarAlpha = 0.2f;
    private const string None = "-";

    // Authored.

    /// <summary>Level k's line at index k - 1.</summary>
    public RecordsRow[] rows = [];

    /// <summary>Runs, wins and coins over every level.</summary>
    public Label? totalsText;

    /// <summary>Shown instead of the totals before the first run.</summary>
    public string emptyText = "PLAY A LEVEL TO SET YOUR FIRST RECORD";

    /// <summary>Shows and hides the board where it is not a tab of the drop-down ("Show", "Hide").</summary>
    public Animator? animator;

    /// <summary>Closes the board where it is not a tab of the drop-down.</summary>
    public Button? closeButton;

    private Color rowColor = Color.White;

    /// <summary>The board is up (shown by <see cref="Show"/> and not yet hidden).</summary>
    public bool IsShown { get; private set; }

    protected override void OnCreate()
    {
        if (rows.Length > 0 && rows[0].levelText is { } label)
        {
            rowColor = label.Color;
        }
    }

    protected override void Start() => closeButton?.OnClick.AddListener(() =>
    {
        if (GameState.CanUIReceiveInputs())
        {
            Hide();
        }
    });

    /// <summary>Plays the latest run again (in a window of its own); live only while there is one.</summary>
    public Button? watchLastButton;

    /// <summary>Fills the board from the records file and shows it.</summary>
    public void Show()
    {
        Refresh();
        IsShown = true;
        animator?.SetTrigger("Show");
    }

    public void Hide()
    {
        IsShown = false;
        animator?.SetTrigger("Hide");
    }

    /// <summary>Fills every line from the records file and the stored stars.</summary>
    public void Refresh()
    {
        var book = RecordBook.Load();
        var data = DatasManager.Instance;
        int runs = 0, wins = 0, coins = 0;
        for (var i = 0; i < rows.Length; i++)
        {
            var level = i + 1;
            var row = rows[i];
            var record = book.Find(level);
            var state = data?.GetLevelInfo(level) ?? (level == 1 ? 0 : Level.Locked);
            var color = rowColor.WithAlpha(state == Level.Locked && record == null ? LockedAlpha : rowColor.A);
            Set(row.levelText, level.ToString(CultureInfo.InvariantCulture), color);
            Set(row.bestText, record is { BestDate: not null } ? NumberText.WholeNumber(record.BestDistance) + " M" : None, color);
            Set(row.runsText, Count(record?.Runs), color);
            Set(row.winsText, Count(record?.Wins), color);
            Set(row.coinsText, Count(record?.CoinsEarned), color);
            Set(row.dateText, record?.BestDate?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) ?? None, color);
            for (var s = 0; s < row.stars.Length; s++)
            {
                row.stars[s].Color = Color.White.WithAlpha(state > s ? 1f : UnlitStarAlpha);
            }

            runs += record?.Runs ?? 0;
            wins += record?.Wins ?? 0;
            coins += record?.CoinsEarned ?? 0;
        }

        string replays = Grumblok.Game.Flow.RunReplays.Folder;
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i].watchButton is { } watch)
            {
                watch.Interactable = Grumblok.Game.Flow.RunReplays.BestRun(replays, i + 1) != null;
            }
        }

        if (watchLastButton != null)
        {
            watchLastButton.SceneObject.SetActive(Grumblok.Game.Flow.RunReplays.LatestRun(replays) != null);
        }

        if (totalsText != null)
        {
            totalsText.Text = runs == 0
                ? emptyText
                : string.Create(CultureInfo.InvariantCulture, $"IN ALL: {runs} {(runs == 1 ? "RUN" : "RUNS")}, {wins} {(wins == 1 ? "WIN" : "WINS")}, {coins} COINS");
        }
    }

    private static string Count(int? n) => n is > 0 ? n.Value.ToString(CultureInfo.InvariantCulture) : None;

    private static void Set(Label? label, string text, Color color)
    {
        if (label != null)
        {
            label.Text = text;
            label.Color = color;
        }
    }
}
