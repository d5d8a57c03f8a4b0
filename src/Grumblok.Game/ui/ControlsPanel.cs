using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The controls tab of the settings: one row per action with its key and its pad button. Pressing one waits for the
/// next key (or pad button) and binds it; Esc cancels. RESET goes back to the defaults. The bindings are stored in the
/// settings file at once.
/// </summary>
public class ControlsPanel : Component
{
    /// <summary>How long a wait for a pad button lasts before it gives up, in real seconds.</summary>
    private const float ListenPatience = 6f;

    /// <summary>The rows, in the order of <see cref="ControlBindings.Rebindable"/> (authored).</summary>
    public ControlsPanelRow[] rows = [];

    /// <summary>Back to the defaults (authored).</summary>
    public Button? resetButton;

    /// <summary>Closes the panel (authored).</summary>
    public Button? closeButton;

    /// <summary>The button that opens the panel: the focus goes back to it on closing (authored).</summary>
    public Button? openButton;

    /// <summary>The line under the rows: what a press does, or what the panel waits for (authored).</summary>
    public Label? promptText;

    private ControlAction listeningFor;
    private InputDevice listeningOn;
    private bool listening;
    private bool armed;
    private float listenStarted;

    /// <summary>True while the panel waits for a key or a pad button.</summary>
    public bool IsListening => listening;

    protected override void Start()
    {
        foreach (ControlsPanelRow row in rows)
        {
            ControlAction action = row.action;
            row.keyButton?.OnClick.AddListener(() => Listen(action, InputDevice.Keyboard));
            row.padButton?.OnClick.AddListener(() => Listen(action, InputDevice.Pad));
        }

        resetButton?.OnClick.AddListener(() =>
        {
            BindingSettings.Reset();
            Refresh();
        });
        closeButton?.OnClick.AddListener(Hide);
        Refresh();
    }

    /// <summary>Opens the panel on its first row.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        Refresh();
        if (rows.Length > 0 && rows[0].keyButton is { } first)
        {
            Focus.Request(first.SceneObject);
        }
    }

    public void Hide()
    {
        StopListening();
        SceneObject.SetActive(false);
        if (openButton is not null)
        {
            Focus.Request(openButton.SceneObject);
        }
    }

    protected override void OnDisable() => StopListening();

    protected override void Update()
    {
        if (!listening)
        {
            return;
        }

        // The press that chose the row must be let go before the next one counts.
        ref readonly InputState input = ref Input.Current;
        if (!armed)
        {
            armed = input.KeysHeld == 0 && input.PadHeld == 0;
            return;
        }

        if (Input.GetKeyDown(Key.Escape) || Time.UnscaledElapsedTime - listenStarted > ListenPatience)
        {
            StopListening();
            Refresh();
            return;
        }

        if (listeningOn == InputDevice.Keyboard)
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
            {
                if (Input.GetKeyDown(k) && BindingSettings.CanBind(k))
                {
                    Bind(ControlBinding.ForKey(listeningFor, k));
                    return;
                }
            }
        }
        else
        {
            for (var b = PadButton.A; b < PadButton.Count; b++)
            {
                if (Input.GetButtonDown(b))
                {
                    Bind(ControlBinding.ForPad(listeningFor, b));
                    return;
                }
            }
        }
    }

    /// <summary>Writes every row's current key and pad button.</summary>
    public void Refresh()
    {
        foreach (ControlsPanelRow row in rows)
        {
            if (row.keyText is not null)
            {
                row.keyText.Text = ControlBindings.Primary(row.action, InputDevice.Keyboard)?.Glyph ?? "-";
            }

            if (row.padText is not null && ControlBindings.TakesPad(row.action))
            {
                row.padText.Text = ControlBindings.Primary(row.action, InputDevice.Pad)?.Glyph ?? "-";
            }
        }

        if (promptText is not null && !listening)
        {
            promptText.Text = "PRESS A KEY OR PAD BUTTON TO CHANGE IT";
        }
    }

    private void Listen(ControlAction action, InputDevice device)
    {
        listeningFor = action;
        listeningOn = device;
        listening = true;
        armed = false;
        listenStarted = Time.UnscaledElapsedTime;
        Focus.Paused = true;
        Shortcuts.Enabled = false;
        if (promptText is not null)
        {
            promptText.Text = device == InputDevice.Keyboard ? "PRESS A KEY (ESC CANCELS)" : "PRESS A PAD BUTTON (ESC CANCELS)";
        }

        foreach (ControlsPanelRow row in rows)
        {
            if (row.action == action)
            {
                Label? text = device == InputDevice.Keyboard ? row.keyText : row.padText;
                if (text is not null)
                {
                    text.Text = "...";
                }
            }
        }
    }

    private void Bind(ControlBinding binding)
    {
        BindingSettings.Save(binding);
        StopListening();
        Refresh();
    }

    private void StopListening()
    {
        if (!listening)
        {
            return;
        }

        listening = false;
        Focus.Paused = false;
        Shortcuts.Enabled = true;
    }
}
