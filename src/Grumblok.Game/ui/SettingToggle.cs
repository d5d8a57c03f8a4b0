using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>One on/off choice of the settings tab (full screen, vsync, reduce flashes and shake): a press flips it,
/// stores it and applies it; the caption says its state.</summary>
public class SettingToggle : Component
{
    /// <summary>The choices a toggle can show.</summary>
    public enum Kind
    {
        FullScreen,
        VSync,
        ReduceFlashes,
    }

    public Kind kind;

    /// <summary>The caption (authored).</summary>
    public Label? label;

    private bool shown;
    private bool first = true;

    /// <summary>The choice's state now.</summary>
    public bool IsOn => kind switch
    {
        Kind.FullScreen => Display.FullScreen,
        Kind.VSync => Display.VSync,
        _ => DisplayPrefs.ReduceFlashes,
    };

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Flip);

    protected override void LateUpdate()
    {
        // F11 flips full screen outside this screen: the caption follows.
        bool on = IsOn;
        if (first || on != shown)
        {
            first = false;
            shown = on;
            if (label is not null)
            {
                label.Text = kind switch
                {
                    Kind.FullScreen => on ? "FULL SCREEN" : "WINDOW",
                    Kind.VSync => on ? "VSYNC ON" : "VSYNC OFF",
                    _ => on ? "CALM FLASHES" : "FULL FLASHES",
                };
            }
        }
    }

    /// <summary>Flips the choice, stores and applies it.</summary>
    public void Flip()
    {
        bool on = !IsOn;
        switch (kind)
        {
            case Kind.FullScreen:
                DisplayPrefs.SetFullScreen(on);
                break;
            case Kind.VSync:
                DisplayPrefs.SetVSync(on);
                break;
            default:
                DisplayPrefs.SetReduceFlashes(on);
                break;
        }
    }
}
