using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>One line of the about screen's controls table.</summary>
public class ControlsRow : Component
{
    // Authored.
    public Label? actionText;
    public Label? mouseText;
    public Label? keysText;
    public Label? padText;

    /// <summary>Shows <paramref name="line"/>, or hides the row when there is none.</summary>
    public void Show(ControlsSheet.Line? line)
    {
        SceneObject.SetActive(line != null);
        if (line is { } l)
        {
            Set(actionText, l.Action);
            Set(mouseText, l.Mouse);
            Set(keysText, l.Keys);
            Set(padText, l.Pad);
        }
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
