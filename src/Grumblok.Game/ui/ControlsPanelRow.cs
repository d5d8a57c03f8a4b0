using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>One row of the controls tab: the action and the buttons that show and change its key and pad button.</summary>
public class ControlsPanelRow : Component
{
    public ControlAction action;

    public Button? keyButton;

    public Label? keyText;

    public Button? padButton;

    public Label? padText;
}
