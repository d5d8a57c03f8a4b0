using System.Collections;
using Brontar.Audio;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The menu scene's interface, and the base of the in-game one: it switches the title screen and the level selection
/// with a white flash, opens and closes the drop-down menu behind its translucent backdrop, and carries the static
/// flags through which the two scenes hand over to each other. Every button handler asks
/// <see cref="GameState.CanUIReceiveInputs"/> first.
/// </summary>
public class MainUIBehavior : Component
{
    /// <summary>Alpha of the backdrop while the drop-down is open.</summary>
    private const float BackdropAlpha = 0.4f;

    /// <summary>Seconds (real time) the backdrop takes to fade in or out.</summary>
    private const float BackdropFade = 0.5f;

    /// <summary>No sign-in service answers yet: a request that gets no answer frees the menu after this many real
    /// seconds, so the play button is never locked for the rest of the scene.</summary>
    private const float SignInAnswerTimeout = 3f;

    // Authored in the scene.

    /// <summary>Seconds of the white flash between the two screens.</summary>
    public float transitionDuration = 1.5f;

    /// <summary>Alpha of the white flash over the transition's normalised time.</summary>
    public Curve? curveInterpolation;

    /// <summary>The level-selection screen.</summary>
    public SceneObject? levelSelectionGO;

    /// <summary>Opens the level selection.</summary>
    public Button? playLevelsButton;

    /// <summary>The record button (a sign-in request).</summary>
    public Button? playRecordButton;

    /// <summary>Opens the drop-down menu (the pause button in the game).</summary>
    public Button? settingsButton;

    /// <summary>Full-screen backdrop behind the drop-down; pressing it closes the drop-down.</summary>
    public Button? returnTransparentButton;

    /// <summary>Full-screen image of the white flash.</summary>
    public Image? mainFadeImage;

    /// <summary>Logo and title buttons: "Show", "Hide", "HideImmediately".</summary>
    public Animator? mainAnimator;

    /// <summary>The drop-down menu: "Show", "Hide".</summary>
    public Animator? desplegableAnimator;

    /// <summary>The title screen's scenery.</summary>
    public SceneObject? scenarioGO;

    /// <summary>The fade to white before the gameplay scene.</summary>
    public FinalFade? finalFade;

    /// <summary>The start button of the gameplay scene has been pressed; cleared at every start-up of this component.</summary>
    protected static ref bool bGameStarted => ref RunState.Current.gameStartedByButton;

    /// <summary>The menu scene opens on the level selection (set when leaving the gameplay scene).</summary>
    public static bool bShowLevelsDirectly
    {
        get => RunState.Current.showLevelsDirectly;
        set => RunState.Current.showLevelsDirectly = value;
    }

    /// <summary>The outcome of the record button's sign-in request.</summary>
    public static bool bIsPlayingRecord
    {
        get => RunState.Current.isPlayingRecord;
        set => RunState.Current.isPlayingRecord = value;
    }

    private Image? backgroundImage;
    private Color backgroundColor;
    private bool bButtonToStartWasPressed;
    private Sequence? backdropFade;
    private double signInDeadline = double.NaN;

    /// <summary>A screen transition or a sign-in request is under way.</summary>
    public bool TransitionLatched => bButtonToStartWasPressed;

    protected override void Start()
    {
        bGameStarted = false;
        backgroundImage = returnTransparentButton?.GetComponent<Image>();
        if (backgroundImage is not null)
        {
            backgroundColor = backgroundImage.Color;
        }

        SetMenuButtons();
        SetSettingsButtons();
        global::Store.Store.StoreClosedEvent += StoreClosedEvent;
        MenuSettingsController.CloseButtonPressedEvent += StoreClosedEvent;
        if (bShowLevelsDirectly)
        {
            ShowLevelsImmediately();
        }
    }

    protected override void OnDestroy()
    {
        global::Store.Store.StoreClosedEvent -= StoreClosedEvent;
        MenuSettingsController.CloseButtonPressedEvent -= StoreClosedEvent;
    }

    protected override void Update()
    {
        if (bButtonToStartWasPressed && !double.IsNaN(signInDeadline) && Time.UnscaledElapsedTime >= signInDeadline)
        {
            ClearLatch();
        }
    }

    /// <summary>Attaches the play-levels and record handlers.</summary>
    protected virtual void SetMenuButtons()
    {
        playLevelsButton?.OnClick.AddListener(() =>
        {
            if (GameState.CanUIReceiveInputs() && !bButtonToStartWasPressed)
            {
                bButtonToStartWasPressed = true;
                StartSequence(PlayLevelsPressed());
            }
        });
        playRecordButton?.OnClick.AddListener(() =>
        {
            if (!GameState.CanUIReceiveInputs())
            {
                return;
            }

            bButtonToStartWasPressed = true;
            signInDeadline = Time.UnscaledElapsedTime + SignInAnswerTimeout;
            SocialManager.Instance?.Authenticate(
                false,
                () =>
                {
                    bIsPlayingRecord = true;
                    ClearLatch();
                },
                () =>
                {
                    bIsPlayingRecord = false;
                    ClearLatch();
                });

            // On the desktop the record button opens the records board, whatever the sign-in answers.
            SettingsButtonPressed();
            MenuSettingsController.Instance?.ShowRecords();
        });
    }

    /// <summary>Attaches the settings and backdrop handlers.</summary>
    protected void SetSettingsButtons()
    {
        settingsButton?.OnClick.AddListener(() =>
        {
            if (GameState.CanUIReceiveInputs())
            {
                SettingsButtonPressed();
            }
        });
        returnTransparentButton?.OnClick.AddListener(() =>
        {
            if (GameState.CanUIReceiveInputs())
            {
                BackButtonPressed();
            }
        });
    }

    /// <summary>Opens the drop-down.</summary>
    protected virtual void SettingsButtonPressed() => FadeBackdrop(ShowTransparentButton(BackdropFade));

    /// <summary>Closes the drop-down.</summary>
    protected virtual void BackButtonPressed()
    {
        FadeBackdrop(HideTransparentButton(BackdropFade));
        MenuSettingsController.Instance?.TransparentButtonEvent();
    }

    /// <summary>Shows the level selection without a transition.</summary>
    protected virtual void ShowLevelsImmediately()
    {
        mainAnimator?.SetTrigger("HideImmediately");
        scenarioGO?.SetActive(false);
        levelSelectionGO?.SetActive(true);
    }

    /// <summary>Starts a fade of the drop-down's backdrop in place of the one under way, which stops where it is.
    /// Only the backdrop's own fade is stopped: a flash between the screens (or anything else this component runs)
    /// goes on to its end, since cut short it would leave the screen washed out with neither screen on it.</summary>
    protected void FadeBackdrop(IEnumerator fade)
    {
        StopSequence(backdropFade);
        backdropFade = StartSequence(fade);
    }

    /// <summary>Fades the backdrop in behind the opening drop-down (real time, so it also runs while paused).</summary>
    protected IEnumerator ShowTransparentButton(float dur)
    {
        desplegableAnimator?.SetTrigger("Show");
        returnTransparentButton?.SceneObject.SetActive(true);
        if (backgroundImage is not null)
        {
            yield return Utils.LinearFade(backgroundImage, backgroundColor.WithAlpha(0f), backgroundColor.WithAlpha(BackdropAlpha), dur);
            backgroundImage.RaycastTarget = true;
        }
    }

    /// <summary>Fades the backdrop out behind the closing drop-down; presses on it are ignored from now on until the
    /// next fade-in has ended.</summary>
    protected IEnumerator HideTransparentButton(float dur)
    {
        if (backgroundImage is not null)
        {
            backgroundImage.RaycastTarget = false;
        }

        desplegableAnimator?.SetTrigger("Hide");
        if (backgroundImage is not null)
        {
            yield return Utils.LinearFade(backgroundImage, backgroundColor.WithAlpha(BackdropAlpha), backgroundColor.WithAlpha(0f), dur);
        }

        returnTransparentButton?.SceneObject.SetActive(false);
    }

    /// <summary>Returns from the level selection to the title screen, unless a transition is under way.</summary>
    public void BackToMainMenu()
    {
        if (bButtonToStartWasPressed)
        {
            return;
        }

        bButtonToStartWasPressed = true;
        StartSequence(ReturnToTitle());
    }

    private void StoreClosedEvent() => BackButtonPressed();

    private void ClearLatch()
    {
        bButtonToStartWasPressed = false;
        signInDeadline = double.NaN;
    }

    // While the screens swap, keys and pad press nothing: the focus would otherwise fall on whatever stays on screen
    // (the settings button) and a press meant for the next screen would open the drop-down.
    private IEnumerator Flash(Action middle)
    {
        Focus.Swapping = true;
        if (curveInterpolation is not null && mainFadeImage is not null)
        {
            yield return Utils.AnimationCurveFadeImage(curveInterpolation, mainFadeImage, transitionDuration, middle);
        }
        else
        {
            middle();
        }

        Focus.Swapping = false;
    }

    private IEnumerator PlayLevelsPressed()
    {
        Focus.Swapping = true;
        yield return Wait.Seconds(0.3f);
        mainAnimator?.SetTrigger("Hide");
        yield return Wait.Seconds(0.3f);
        yield return Flash(() =>
        {
            scenarioGO?.SetActive(false);
            levelSelectionGO?.SetActive(true);
        });
        ClearLatch();
    }

    private IEnumerator ReturnToTitle()
    {
        mainAnimator?.SetTrigger("Show");
        yield return Flash(() =>
        {
            scenarioGO?.SetActive(true);
            levelSelectionGO?.SetActive(false);
        });
        ClearLatch();
    }

    // The start of the gameplay scene from the title screen; no button of the menu starts it yet.
    private IEnumerator PlayRecordPressed()
    {
        yield return Wait.Seconds(0.3f);
        mainAnimator?.SetTrigger("Hide");
        yield return Wait.Seconds(0.3f);
        finalFade?.StartFade();
        yield return StartSequence(LoadGame());
        AudioManager.Instance?.PlayGamePressedButton();
    }

    private IEnumerator LoadGame()
    {
        SceneLoad load = Scenes.LoadAsync("Game");
        load.AllowActivation = false;
        yield return Wait.Seconds(0.5f);
        load.AllowActivation = true;
    }
}
