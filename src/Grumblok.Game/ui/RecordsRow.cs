using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>One level's line on the records board: its texts and its three star places.</summary>
public class RecordsRow : Component
{
    // Authored.
    public Label? levelText;
    public Label? bestText;
    public Label? runsText;
    public Label? winsText;
    public Label? coinsText;
    public Label? dateText;

    /// <summary>The three stars, lit for the stars the level was last won with.</summary>
    public Image[] stars = [];

    /// <summary>The whole line as a button: it plays the level's best run again (live only while there is one).</summary>
    public Button? watchButton;
}
