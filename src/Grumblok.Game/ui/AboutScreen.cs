using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The about screen: the game's name and version, the controls for mouse, keys and pad (one line per action, from
/// <see cref="ControlsSheet"/>), and the credits. The controls are filled when the screen starts.
/// </summary>
public class AboutScreen : Component
{
    // Authored.

    /// <summary>"VERSION 1.0.0".</summary>
    public Label? versionText;

    /// <summary>The version shown.</summary>
    public string version = "";

    /// <summary>One line of the controls table per action, in the sheet's order (filled here).</summary>
    public ControlsRow[] controlRows = [];

    /// <summary>Where the first row's top sits in the controls table.</summary>
    public float rowsTop;

    protected override void Start()
    {
        if (versionText != null)
        {
            versionText.Text = "VERSION " + version;
        }

        var lines = ControlsSheet.Lines();
        float top = rowsTop;
        for (var i = 0; i < controlRows.Length; i++)
        {
            controlRows[i].Show(i < lines.Count ? lines[i] : null);
            if (i < lines.Count)
            {
                top -= controlRows[i].StackAt(top);
            }
        }
    }
}
