using System.Collections;
using System.Text;
using Brontar.Datas;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The gameplay scene's interface before and around the run. It opens with the professor's introduction (level 1,
/// the first time), the weapon tutorial (level 2, until it is done) or nothing, then shows the missions panel whose
/// start button starts the run. During the run the settings button is the pause button: it pauses the game and
/// opens the drop-down as the pause menu; the backdrop resumes it. Pausing and resuming always go through the pause
/// manager, whose event comes back here to open or close the drop-down.
/// </summary>
public class GameUI : MainUIBehavior
{
    private const float TypewriterDelay = 0.05f;
    private const float AfterLinePause = 0.3f;
    private const float ProfessorEntrance = 0.5f;
    private const float MissionsDelay = 0.5f;
    private const float StartDelay = 0.5f;
    private const float StartButtonLinger = 1f;
    private const float BackdropFade = 0.5f;

    /// <summary>The professor's introduction, line by line.</summary>
    public static readonly string[] ProfessorWords =
    [
        "Hello GRUMBLOK,\nI'm the Professor, I created\n you to finish the corruption",
        "You can jump by clicking\nanyplace on the LEFT SIDE\nof the screen",
        "Try to avoid the enemies,\nalso you can jump over to\ndestroy them, but be careful.",
    ];

    // Authored in the scene.

    /// <summary>The weapon tutorial of level 2 (null until the store and its tutorial are part of the scene).</summary>
    public WeaponTutorial? weaponTutorial;

    /// <summary>The pointing hand that shows where to touch for a jump.</summary>
    public SceneObject? handPanel;

    /// <summary>The professor: "Show", "Hide", and the bool "IsTalking".</summary>
    public Animator? professorAnimator;

    /// <summary>The professor's speech text.</summary>
    public Label? professorText;

    /// <summary>"Tap to continue": shown under the professor's bubble while a whole line waits for a tap.</summary>
    public SceneObject? continueSign;

    /// <summary>The missions panel; its own animator takes "Show" and "Hide".</summary>
    public SceneObject? missionsPanel;

    private Label? missionsText;
    private Label? titleText;
    private Button? startButton;
    private Animator? missionsAnimator;
    private bool bIsTalking;
    private bool bIsWaitingToJump;
    private bool bJumpPressed;
    private bool bTouchPressed;

    private static readonly EngineEvent<Action> GameStartedEventSubscribers = new();

    /// <summary>The run starts: raised 0.5 s after the start button.</summary>
    public static event Action? GameStartedEvent
    {
        add => GameStartedEventSubscribers.Add(value);
        remove => GameStartedEventSubscribers.Remove(value);
    }

    /// <summary>The start button has been pressed.</summary>
    public static bool GameStarted => bGameStarted;

    public SceneObject? HandPanel => handPanel;

    public Animator? ProfessorAnimator => professorAnimator;

    public Label? ProfessorText => professorText;

    public SceneObject? MissionsPanel => missionsPanel;

    /// <summary>The professor's introduction is running.</summary>
    public bool IsTalking => bIsTalking;

    /// <summary>The introduction waits for a jump gesture.</summary>
    public bool IsWaitingToJump => bIsWaitingToJump;

    /// <summary>The missions panel's title and list (found at start; the HUD fills them).</summary>
    public Label? TitleText => titleText;

    public Label? MissionsText => missionsText;

    /// <summary>The missions panel's start button (found at start).</summary>
    public Button? StartButton => startButton;

    /// <summary>The pause button (the settings button of the drop-down's base).</summary>
    public Button? PauseButton => settingsButton;

    /// <summary>Announces the start of the run. The start button's delayed call goes through here; tests that run a
    /// level without the interface call it directly.</summary>
    internal static void RaiseGameStartedEvent() => GameStartedEventSubscribers.Handlers?.Invoke();

    protected override void Start()
    {
        base.Start();
        if (settingsButton is not null)
        {
            settingsButton.Interactable = false;
        }

        if (missionsPanel is not null)
        {
            titleText = FindIn(missionsPanel, "TitleText")?.GetComponent<Label>();
            missionsText = FindIn(missionsPanel, "MissionsText")?.GetComponent<Label>();
            startButton = FindIn(missionsPanel, "StartButton")?.GetComponent<Button>();
            missionsAnimator = missionsPanel.GetComponent<Animator>();
        }

        startButton?.OnClick.AddListener(StartButtonPressed);

        int level = DatasManager.Instance?.CurrentLevel?.Level ?? 0;
        if (!PrefSettings.InitialTutorialWasCompleted() && level == 1)
        {
            ShowJumpTutorial();
        }
        else if (PrefSettings.WeaponTutorialWasCompleted() || level != 2 || weaponTutorial is null)
        {
            // Until the weapon tutorial is part of the scene, level 2 opens like any other.
            ShowMissions();
        }
        else
        {
            weaponTutorial.Init(this);
        }

        PauseManager.GamePausedEvent += GamePausedEvent;
        SimpleButtonAndSwipe.ButtonPressedEvent += ButtonPressedEvent;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        PauseManager.GamePausedEvent -= GamePausedEvent;
        SimpleButtonAndSwipe.ButtonPressedEvent -= ButtonPressedEvent;
    }

    protected override void Update()
    {
        base.Update();

        // Touches only count while the professor talks.
        if (bIsTalking && Pointer.WentDownThisFrame)
        {
            bTouchPressed = true;
        }
    }

    /// <summary>Shows the missions panel 0.5 s from now.</summary>
    public void ShowMissions() => CallLater(DelayToShowMissions, MissionsDelay);

    /// <summary>Pauses the game (first press), or opens the drop-down once the pause has begun.</summary>
    protected override void SettingsButtonPressed()
    {
        if (!GameState.CanUIReceiveInputs() || !GameState.CanShowSettingsInGame())
        {
            return;
        }

        if (!PauseManager.GamePaused)
        {
            PauseManager.PauseGame();
            return;
        }

        FadeBackdrop(ShowTransparentButton(BackdropFade));
    }

    /// <summary>Resumes the game (first press), or closes the drop-down once the game runs again.</summary>
    protected override void BackButtonPressed()
    {
        if (!GameState.CanUIReceiveInputs() || !bGameStarted)
        {
            return;
        }

        if (PauseManager.GamePaused)
        {
            PauseManager.UnpauseGame();
            return;
        }

        FadeBackdrop(HideTransparentButton(BackdropFade));
        MenuSettingsController.Instance?.TransparentButtonEvent();
    }

    /// <summary>The gameplay scene has no play buttons.</summary>
    protected override void SetMenuButtons()
    {
    }

    /// <summary>The gameplay scene has no level selection.</summary>
    protected override void ShowLevelsImmediately()
    {
    }

    private void ShowJumpTutorial() => StartSequence(JumpTutorial());

    private void GamePausedEvent(bool paused)
    {
        if (paused)
        {
            SettingsButtonPressed();
        }
        else
        {
            BackButtonPressed();
        }
    }

    private void ButtonPressedEvent(EnumButtons button)
    {
        if (bIsTalking && bIsWaitingToJump && button == EnumButtons.Jump)
        {
            bJumpPressed = true;
        }
    }

    private void StartButtonPressed()
    {
        if (bGameStarted)
        {
            return;
        }

        bGameStarted = true;
        if (startButton is not null)
        {
            startButton.Interactable = false;
        }

        missionsAnimator?.SetTrigger("Hide");
        CallLater(DelayToStartGame, StartDelay);
        CallLater(DelayDisableStartButton, StartButtonLinger);
    }

    private void DelayToStartGame() => GameStartedEventSubscribers.Handlers?.Invoke();

    private void DelayDisableStartButton()
    {
        if (settingsButton is not null)
        {
            settingsButton.Interactable = true;
        }

        startButton?.SceneObject.SetActive(false);
    }

    private void DelayToShowMissions() => missionsAnimator?.SetTrigger("Show");

    private IEnumerator JumpTutorial()
    {
        professorAnimator?.SetTrigger("Show");
        yield return Wait.Seconds(ProfessorEntrance);
        bIsTalking = true;
        var builder = new StringBuilder();
        int i = 0;
        while (i < ProfessorWords.Length)
        {
            professorAnimator?.SetBool("IsTalking", true);
            if (i == 1)
            {
                handPanel?.SetActive(true);
            }

            yield return Typewriter(builder, ProfessorWords[i]);
            professorAnimator?.SetBool("IsTalking", false);
            yield return null;
            if (i == 1)
            {
                // Only the jump gesture goes on from here: the player learns it by doing it.
                bIsWaitingToJump = true;
                while (!bJumpPressed)
                {
                    yield return null;
                }

                bTouchPressed = false;
                bIsWaitingToJump = false;
                bJumpPressed = false;
                handPanel?.SetActive(false);
                PlayerController.Instance?.DoTutorialJump();
            }
            else
            {
                continueSign?.SetActive(true);
                while (!bTouchPressed)
                {
                    yield return null;
                }

                continueSign?.SetActive(false);
            }

            yield return Wait.Seconds(AfterLinePause);

            // Touches during the pause are dropped, so one touch never skips a line.
            bTouchPressed = false;
            bIsWaitingToJump = false;
            bJumpPressed = false;
            i++;
        }

        bIsTalking = false;
        bIsWaitingToJump = false;
        bJumpPressed = false;
        bTouchPressed = false;
        professorAnimator?.SetTrigger("Hide");
        PrefSettings.SetInitialTutorialCompleted();
        ShowMissions();
    }

    // A touch while typing completes the line at once and is used up: another touch is needed to go on.
    private IEnumerator Typewriter(StringBuilder builder, string words)
    {
        builder.Clear();
        SetProfessorText(string.Empty);
        foreach (char c in words)
        {
            builder.Append(c);
            SetProfessorText(builder.ToString());
            if (bTouchPressed)
            {
                bTouchPressed = false;
                SetProfessorText(words);
                break;
            }

            yield return Wait.Seconds(TypewriterDelay);
        }

        yield return null;
    }

    private void SetProfessorText(string text)
    {
        if (professorText is not null)
        {
            professorText.Text = text;
        }
    }

    /// <summary>A named object among the panel's children, or deeper (the layout may nest them).</summary>
    private static SceneObject? FindIn(SceneObject root, string name)
    {
        SceneObject? direct = root.FindChild(name);
        if (direct is not null)
        {
            return direct;
        }

        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject? found = FindIn(root.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
