using Brontar.Audio;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The tab controller of the drop-down menu: exactly one tab (settings, upgrades, or the scene's own) is shown at a
/// time, and closing the drop-down hides it. One per scene, set when it starts. The weapon tutorial dims every
/// button but the upgrades tab through <see cref="EnableAllButtons"/> and <see cref="EnableUpgradesButton"/>.
/// </summary>
public class MenuSettingsController : Component
{
    /// <summary>Alpha of a dimmed label.</summary>
    private const float DimmedAlpha = 0.5f;

    // Authored in the scene.

    /// <summary>Shows the settings tab.</summary>
    public Button? settingsButton;

    /// <summary>Does nothing in the menu; shows the missions tab in the game.</summary>
    public Button? recordOrMissionsButton;

    /// <summary>Shows the upgrades tab (the store).</summary>
    public Button? upgradesButton;

    /// <summary>Does nothing in the menu; returns home from the game.</summary>
    public Button? aboutButton;

    public Slider? musicSlider;

    public Slider? sfxSlider;

    /// <summary>Stands for no open tab: it takes "Hide" harmlessly.</summary>
    public Animator? dummyAnimator;

    public Animator? settingsAnimator;

    public Animator? upgradesAnimator;

    /// <summary>The records board's tab (the menu's record button).</summary>
    public Animator? recordsAnimator;

    /// <summary>The board shown by <see cref="recordsAnimator"/>, filled afresh each time it opens.</summary>
    public RecordsBoard? recordsBoard;

    /// <summary>The about screen's tab (the menu's about button).</summary>
    public Animator? aboutAnimator;

    /// <summary>The close buttons of the tabs: each closes the drop-down, as the backdrop does.</summary>
    public Button[] closeButtons = [];

    /// <summary>The tab shown now; <see cref="dummyAnimator"/> when none.</summary>
    protected Animator? currentAnimator;

    private static readonly Singleton<MenuSettingsController> Single = new();

    private Color orTextColor = Color.White;
    private Label[] allTexts = [];
    private Button[] allButtons = [];
    private Label? upgradesText;

    public static MenuSettingsController? Instance => Single.Instance;

    private static readonly EngineEvent<Action> SettingsButtonPressedEventSubscribers = new();

    /// <summary>Raised when the settings tab is chosen.</summary>
    public static event Action? SettingsButtonPressedEvent
    {
        add => SettingsButtonPressedEventSubscribers.Add(value);
        remove => SettingsButtonPressedEventSubscribers.Remove(value);
    }

    private static readonly EngineEvent<Action> UpgradesButtonPressedEventSubscribers = new();

    /// <summary>Raised when the upgrades tab is chosen.</summary>
    public static event Action? UpgradesButtonPressedEvent
    {
        add => UpgradesButtonPressedEventSubscribers.Add(value);
        remove => UpgradesButtonPressedEventSubscribers.Remove(value);
    }

    private static readonly EngineEvent<Action> CloseButtonPressedEventSubscribers = new();

    /// <summary>Raised when a tab's close button is pressed: the drop-down closes, as when its backdrop is pressed.</summary>
    public static event Action? CloseButtonPressedEvent
    {
        add => CloseButtonPressedEventSubscribers.Add(value);
        remove => CloseButtonPressedEventSubscribers.Remove(value);
    }

    /// <summary>The tab shown now (the dummy when none).</summary>
    public Animator? CurrentAnimator => currentAnimator;

    protected override void Start()
    {
        Single.Set(this);
        currentAnimator = dummyAnimator;

        allTexts = [.. GetComponentsInChildren<Label>()];
        allButtons = [.. GetComponentsInChildren<Button>()];
        if (allTexts.Length > 0)
        {
            orTextColor = allTexts[0].Color;
        }

        upgradesText = FindLabel(SceneObject, "UpgradesText");

        settingsButton?.OnClick.AddListener(() =>
        {
            if (GameState.CanUIReceiveInputs())
            {
                SettingsButtonPressedEventSubscribers.Handlers?.Invoke();
                UpdateCurrentAnimator(settingsAnimator);
            }
        });
        recordOrMissionsButton?.OnClick.AddListener(() =>
        {
            if (GameState.CanUIReceiveInputs())
            {
                RecordOrMissionsButtonPressed();
            }
        });
        upgradesButton?.OnClick.AddListener(() =>
        {
            if (GameState.CanUIReceiveInputs())
            {
                UpgradesButtonPressed();
            }
        });
        aboutButton?.OnClick.AddListener(() =>
        {
            if (GameState.CanUIReceiveInputs())
            {
                AboutHomePressed();
            }
        });

        foreach (Button close in closeButtons)
        {
            close.OnClick.AddListener(() =>
            {
                if (GameState.CanUIReceiveInputs())
                {
                    CloseButtonPressedEventSubscribers.Handlers?.Invoke();
                }
            });
        }

        // Shown as stored, before the handlers exist: setting them must not write the volumes back.
        sfxSlider?.SetValueWithoutNotify(PrefSettings.GetSfxVolume());
        musicSlider?.SetValueWithoutNotify(PrefSettings.GetMusicVolume());
        musicSlider?.OnValueChanged.AddListener(v =>
        {
            musicSlider.SetValueWithoutNotify(v);
            AudioManager.Instance?.UpdateMusicVolume(v);
        });
        sfxSlider?.OnValueChanged.AddListener(v =>
        {
            sfxSlider.SetValueWithoutNotify(v);
            AudioManager.Instance?.UpdateSfxVolume(v);
        });

        // The store opens only through the weapon tutorial until that has been done once.
        if (!PrefSettings.WeaponTutorialWasCompleted())
        {
            if (upgradesButton is not null)
            {
                upgradesButton.Interactable = false;
            }

            if (upgradesText is not null)
            {
                upgradesText.Color = orTextColor.WithAlpha(DimmedAlpha);
            }
        }
    }

    /// <summary>Closes the open tab when the drop-down closes.</summary>
    public void TransparentButtonEvent()
    {
        currentAnimator?.SetTrigger("Hide");
        currentAnimator = dummyAnimator;
    }

    /// <summary>Dims (false) or restores (true) every label under the controller and switches every button.</summary>
    public void EnableAllButtons(bool newState)
    {
        Color color = orTextColor.WithAlpha(newState ? orTextColor.A : DimmedAlpha);
        foreach (Label label in allTexts)
        {
            label.Color = color;
        }

        foreach (Button button in allButtons)
        {
            button.Interactable = newState;
        }
    }

    /// <summary>Switches the upgrades tab and dims or restores its label.</summary>
    public void EnableUpgradesButton(bool newState)
    {
        if (upgradesButton is not null)
        {
            upgradesButton.Interactable = newState;
        }

        if (upgradesText is not null)
        {
            upgradesText.Color = orTextColor.WithAlpha(newState ? orTextColor.A : DimmedAlpha);
        }
    }

    /// <summary>Shows a tab and hides the one before; the open tab chosen again does not replay.</summary>
    protected void UpdateCurrentAnimator(Animator? anim)
    {
        if (anim == currentAnimator)
        {
            return;
        }

        currentAnimator?.SetTrigger("Hide");
        currentAnimator = anim;
        anim?.SetTrigger("Show");
    }

    protected virtual void UpgradesButtonPressed()
    {
        UpgradesButtonPressedEventSubscribers.Handlers?.Invoke();
        UpdateCurrentAnimator(upgradesAnimator);
    }

    /// <summary>Shows the records board's tab, filled from the records as they are now.</summary>
    public void ShowRecords()
    {
        recordsBoard?.Refresh();
        UpdateCurrentAnimator(recordsAnimator);
    }

    /// <summary>The record button: the records board.</summary>
    protected virtual void RecordOrMissionsButtonPressed() => ShowRecords();

    /// <summary>The about button: the about screen.</summary>
    protected virtual void AboutHomePressed() => UpdateCurrentAnimator(aboutAnimator);

    private static Label? FindLabel(SceneObject root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject child = root.GetChild(i);
            if (child.Name == name && child.GetComponent<Label>() is { } label)
            {
                return label;
            }

            if (FindLabel(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
