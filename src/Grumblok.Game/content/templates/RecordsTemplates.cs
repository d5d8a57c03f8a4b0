/*
 * Builds two windows from code, the records board and the about screen. Each builder makes a panel
 * under the given parent, puts the screen's component on it, lays out a table of labels and stores
 * those labels in the component's fields. The close button goes back through an out parameter with
 * no click handler attached, so closing is up to the caller. Both tables measure columns from the
 * window's left edge, and small helpers turn those positions into offsets for headings and cells.
 */
using System.Globalization;
using System.Numerics;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;
using Grumblok.Game.Flow;
using static Grumblok.Game.Content.UITemplates;

namespace Grumblok.Game.Content;

/// <summary>
/// The records board and the about screen: windows in the interface's look, each with its close button. The menu
/// shows both as tabs of the drop-down; the gameplay scene shows the board over the lost panel.
/// </summary>
public static class RecordsTemplates
{
    /// <summary>
    /// Sets the number of rows and, through it, the table's height: 56 × 11 + 40 = 656, heading
    /// line included. From 130 below the top of the 900-high board that leaves 114 at the bottom
    /// for the totals and the button, so two more levels would need a taller board.
    /// </summary>
    public const int Levels = 10;

    private static readonly Vector2 BoardSize = new(1240f, 900f);
    private const float RowHeight = 56f;

    // Columns of the board, from the window's left edge: (x of the centre, width).
    private static readonly (string Caption, float X, float Width)[] Columns =
    [
        ("LEVEL", 120f, 150f),
        ("BEST", 320f, 220f),
        ("STARS", 520f, 170f),
        ("RUNS", 680f, 130f),
        ("WINS", 800f, 120f),
        ("COINS", 930f, 140f),
        ("BEST RUN", 1100f, 210f),
    ];

    /// <summary>
    /// The board's "watch last run" button, shown only while a run is kept: a sliding panel that holds the board
    /// leaves it as the board set it (<see cref="RecordsBoard.Refresh"/>).
    /// </summary>
    public const string WatchLastName = "WatchLastButton";

    /// <summary>The board's window under <paramref name="parent"/>, centred at <paramref name="position"/>.</summary>
    public static RecordsBoard Board(SceneObject parent, Vector2 position, out Button closeButton)
    {
        Image window = Sliced("RecordsPanel", parent, UIArt.Panel, Center, position, BoardSize);
        window.RaycastTarget = true;
        SceneObject w = window.SceneObject;
        var board = w.AddComponent<RecordsBoard>();
        Title(w, "RecordsTitle", "RECORDS", UIIcon.Trophy);
        closeButton = CloseButton(w);

        Image table = Sliced("Table", w, UIArt.Inset, Top, new Vector2(0f, -130f), new Vector2(BoardSize.X - 80f, (RowHeight * (Levels + 1)) + 40f));
        table.RaycastTarget = false;
        // Headings hang from the table's centre while columns count from the window's left edge,
        // so half the width is taken off: LEVEL at 120 lands at -620 + 120 = -500.
        float left = -BoardSize.X / 2f;
        foreach (var (caption, x, width) in Columns)
        {
            Text("Head" + caption, table.SceneObject, caption, 30f, Palette.Accent, TextAnchor.MiddleCenter, Top,
                new Vector2(left + x, -16f), new Vector2(width, RowHeight));
        }

        board.rows = new RecordsRow[Levels];
        for (int i = 0; i < Levels; i++)
        {
            // Row 0 starts at -72, right where the heading line ends (-16 - 56); row 9 ends at
            // -632, inside the table's 656.
            UIRect rowRect = Rect("Row" + (i + 1).ToString(CultureInfo.InvariantCulture), table.SceneObject, Top,
                new Vector2(0f, -16f - (RowHeight * (i + 1))), new Vector2(BoardSize.X - 80f, RowHeight));
            SceneObject row = rowRect.SceneObject;
            var r = row.AddComponent<RecordsRow>();
            // The numbers are indexes into Columns, so reordering that array means changing them
            // here too. Index 2 is skipped because STARS holds pictures, placed below.
            r.levelText = Cell(row, "Level", 0, 40f);
            r.bestText = Cell(row, "Best", 1, 36f);
            r.runsText = Cell(row, "Runs", 3, 36f);
            r.winsText = Cell(row, "Wins", 4, 36f);
            r.coinsText = Cell(row, "Coins", 5, 36f);
            r.dateText = Cell(row, "Date", 6, 30f);
            r.stars = new Image[3];
            for (int s = 0; s < 3; s++)
            {
                // Three 44-wide stars, 48 apart, around the column's centre: 520 - 40 = 480 in the
                // row, giving left edges at 410, 458 and 506.
                r.stars[s] = Picture("Star" + s.ToString(CultureInfo.InvariantCulture), row, UIArt.Star, Left,
                    new Vector2(Columns[2].X - 40f + ((s - 1) * 48f) - 22f, 0f), new Vector2(44f, 44f));
            }

            // The line is a button that plays the level's best run again.
            var highlight = row.AddComponent<Image>();
            highlight.Color = Palette.White.WithAlpha(0.05f);
            var watch = row.AddComponent<Button>();
            watch.TargetGraphic = highlight;
            // The handler needs its own copy: a for loop has one i shared by all its lambdas, so
            // capturing i would make each row ask for level 11 once the loop has ended. Levels
            // count from 1.
            int level = i + 1;
            watch.OnClick.AddListener(() => ReplayLauncher.WatchBest(level));
            r.watchButton = watch;
            board.rows[i] = r;
        }

        Button last = UIFactory.CreateButton(WatchLastName, w, new Vector2(330f, 64f), "WATCH LAST RUN", Palette.InkSoft, 28f);
        last.GetComponent<UIRect>()!.Place(new Vector2(1f, 0f), new Vector2(-40f, 44f), new Vector2(330f, 64f));
        last.OnClick.AddListener(() => ReplayLauncher.WatchLatest());
        board.watchLastButton = last;

        // Shifted left to keep clear of the button: 780 wide around -180, the text ends 210 right
        // of the window's centre.
        board.totalsText = Text("TotalsText", w, string.Empty, 34f, LightText, TextAnchor.MiddleLeft, Bottom, new Vector2(-180f, 40f),
            new Vector2(BoardSize.X - 460f, 70f));
        return board;
    }

    /// <summary>The about screen's window under <paramref name="parent"/>, centred at <paramref name="position"/>.</summary>
    public static AboutScreen About(SceneObject parent, Vector2 position, out Button closeButton)
    {
        var size = new Vector2(1400f, 1030f);
        // The panel's centre lands 40 to the right of the position passed in and 5 below it.
        Image window = Sliced("AboutPanel", parent, UIArt.Panel, Center, position + new Vector2(40f, -5f), size);
        window.RaycastTarget = true;
        SceneObject w = window.SceneObject;
        var about = w.AddComponent<AboutScreen>();
        about.version = GameVersion.Text;
        Picture("Logo", w, MenuArt.Logo, Top, new Vector2(0f, -34f), LogoFit(520f));
        closeButton = CloseButton(w);
        about.versionText = Text("VersionText", w, "VERSION", 32f, Palette.Dimmed, TextAnchor.MiddleCenter, Top, new Vector2(0f, -168f),
            new Vector2(600f, 44f));

        // The controls: what it does, then mouse, keys and pad. The rows are stacked when the screen starts, each as
        // tall as its longest cell needs (a long binding wraps to a second line).
        float tableWidth = size.X - 80f;
        Image table = Sliced("Controls", w, UIArt.Inset, Top, new Vector2(0f, -218f), new Vector2(tableWidth, 656f));
        table.RaycastTarget = false;
        (string Caption, float X, float Width)[] columns = [("", 160f, 230f), ("MOUSE", 502f, 446f), ("KEYS", 878f, 298f), ("PAD", 1195f, 330f)];
        float left = -size.X / 2f;
        foreach (var (caption, x, width) in columns)
        {
            Text("Head" + caption, table.SceneObject, caption, 30f, Palette.Accent, TextAnchor.MiddleCenter, Top, new Vector2(left + x, -12f),
                new Vector2(width, 46f));
        }

        // The row count follows the controls sheet. Below the headings the table has 656 - 56 =
        // 600 units, room for ten rows of 58; a longer sheet or wrapped cells need more height.
        int rows = ControlsSheet.Count;
        about.controlRows = new ControlsRow[rows];
        // Must match the -56 used for row 0 below, or the rows would shift when they are stacked
        // again.
        about.rowsTop = -56f;
        for (int i = 0; i < rows; i++)
        {
            UIRect rowRect = Rect("ControlsRow" + i.ToString(CultureInfo.InvariantCulture), table.SceneObject, Top,
                new Vector2(0f, -56f - (i * 58f)), new Vector2(tableWidth, 58f));
            SceneObject row = rowRect.SceneObject;
            var c = row.AddComponent<ControlsRow>();
            c.actionText = ControlsCell(row, "Action", columns[0], 28f, Palette.Accent);
            c.mouseText = ControlsCell(row, "Mouse", columns[1], 34f, LightText);
            c.keysText = ControlsCell(row, "Keys", columns[2], 34f, LightText);
            c.padText = ControlsCell(row, "Pad", columns[3], 34f, LightText);
            about.controlRows[i] = c;
        }

        // The table ends 218 + 656 = 874 down the 1030-high window, which leaves 156 for these two
        // lines and their margin.
        Label credits = Text("Credits", w,
            "Made by the GRUMBLOK team.\nEvery picture, sound and tune is made by the game's own code.",
            34f, LightText, TextAnchor.MiddleCenter, Bottom, new Vector2(0f, 40f), new Vector2(size.X - 60f, 100f));
        credits.LineSpacing = 1.1f;
        return about;
    }

    /// <summary>The red close button at a window's top right corner.</summary>
    public static Button CloseButton(SceneObject window)
    {
        // The picture is the button's only graphic, so it has to accept raycasts for presses to
        // reach the button.
        Image close = Picture("CloseButton", window, StoreArt.CloseButton, TopRight, new Vector2(-30f, -30f), new Vector2(104f, 104f), raycast: true);
        Button button = close.SceneObject.AddComponent<Button>();
        button.TargetGraphic = close;
        close.SceneObject.AddComponent<ButtonSound>().clip = GameSounds.Button;
        FocusAs(button, back: true);
        return button;
    }

    private static void Title(SceneObject window, string name, string caption, UIIcon icon)
    {
        Picture(name + "Icon", window, UIArt.Icon(icon), TopLeft, new Vector2(60f, -34f), new Vector2(84f, 84f));
        ShadowedText(name, window, caption, 66f, Palette.Accent, TextAnchor.MiddleLeft, TopLeft, new Vector2(164f, -28f), new Vector2(600f, 96f));
    }

    /// <summary>
    /// Makes one value label in a board row, showing "-" at first. Rows begin 40 inside the window,
    /// and the label is placed by its left edge, hence x - 40 - width / 2: BEST gives 320 - 40 -
    /// 110 = 170.
    /// </summary>
    private static Label Cell(SceneObject row, string name, int column, float size)
    {
        var (_, x, width) = Columns[column];
        return Text(name, row, "-", size, LightText, TextAnchor.MiddleCenter, Left, new Vector2(x - 40f - (width / 2f), 0f), new Vector2(width, RowHeight));
    }

    /// <summary>
    /// Same placing as Cell, but the column is passed in because the about table has its own set.
    /// The tighter line spacing is for bindings that wrap to a second line.
    /// </summary>
    private static Label ControlsCell(SceneObject row, string name, (string Caption, float X, float Width) column, float size, Color color)
    {
        Label label = Text(name, row, "-", size, color, TextAnchor.MiddleCenter, Left, new Vector2(column.X - 40f - (column.Width / 2f), 0f),
            new Vector2(column.Width, 58f));
        label.LineSpacing = 0.95f;
        return label;
    }

    /// <summary>
    /// Keeps the logo's proportions at the given width: a region twice as wide as it is high would
    /// give 520 × 260. Multiplying by the float width first keeps the division from being done in
    /// whole numbers.
    /// </summary>
    private static Vector2 LogoFit(float width)
    {
        var logo = MenuArt.Logo;
        return new Vector2(width, width * logo.Region.Height / logo.Region.Width);
    }
}
