using System.Collections;
using System.Numerics;
using System.Text;
using Brontar.Datas;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.UI;
using Store;

namespace Brontar;

/// <summary>
/// The professor's gun tutorial, the first time level 2 is played: he sends the player to the pause button, the
/// upgrades tab, the first gun's buy and select buttons and two shots, then hands over to the missions panel and
/// records itself as done. Meanwhile the interface is locked (<see cref="GameState.EnableUIInputs"/>): the regular
/// handlers of those buttons ignore presses and only the ones this tutorial attaches, one step at a time, act.
/// <para>
/// Each line is a sequence of its own: it types itself, shows what to press, then waits for a touch. Several can be
/// alive at once (a line that waits for a touch while the next one, started by a button, already types); they all
/// share <see cref="bScreenWasTouched"/>, which the per-frame step sets and each line clears when it starts, when it
/// completes its typing early and after its half-second wait.
/// </para>
/// A player who cannot pay for the first gun when the hand points at it receives the missing coins as the store
/// opens (the professor's gift), so the tutorial can never strand anyone in the locked interface; a gun already
/// bought on an earlier, unfinished run is paid back the same way, so running the tutorial again costs nothing.
/// </summary>
public class WeaponTutorial : Component
{
    /// <summary>Seconds between two typed characters.</summary>
    private const float TypingDelay = 0.04f;

    /// <summary>Seconds after a line is shown before a touch can end it.</summary>
    private const float ReadingPause = 0.5f;

    /// <summary>Seconds between a touch and the line it starts.</summary>
    private const float NextLineDelay = 0.1f;

    /// <summary>Seconds from the start to the first line (the professor walks in).</summary>
    private const float FirstLineDelay = 1f;

    /// <summary>Seconds between the professor's leaving and the hand-over to the missions panel.</summary>
    private const float LeavingTime = 0.5f;

    /// <summary>Alpha of the store's other offers while the first gun is pointed out.</summary>
    private const float DimmedItemsAlpha = 0.7f;

    private const string IsTalking = "IsTalking";

    /// <summary>The child of a shoot button that marks where to shoot.</summary>
    public const string ShootTargetName = "Target";

    /// <summary>The tutorial's lines, in order.</summary>
    public readonly string[] dialogue =
    [
        "Hello GRUMBLOK, you can attack\nusing SUPER GUNS",
        "Click PAUSE to access to\nthe MENU to get the GUN",
        "Click UPGRADE to select\nyour weapon",
        "Select the first\nGUN",
        "CONGRATULATIONS!\nNow you have the\nfirst weapon",
        "Click on the right side to\nshoot, the bullet will go to\nthe direction clicked",
        "GREAT!",
        "AWESOME!\nNow you're ready to end\nwith the anarchy!",
    ];

    private GameUI? gameUI;

    // Authored in the scene.

    /// <summary>The professor: "Show", "Hide" and the bool "IsTalking".</summary>
    public Animator? professorAnimator;

    /// <summary>The pause menu's drop-down: "Show", "Hide".</summary>
    public Animator? menuAnimator;

    /// <summary>The store: "ShowItems", "HideItems".</summary>
    public Animator? storeAnimator;

    private bool bScreenWasTouched;

    /// <summary>The pointing hands at the pause button, the upgrades tab and the gun.</summary>
    public SceneObject? handMenu;

    public SceneObject? handUpgrades;

    public SceneObject? handWeapon;

    /// <summary>The panel that holds the two shoot buttons.</summary>
    public SceneObject? firePanel;

    /// <summary>The in-game pause button.</summary>
    public Button? menuButton;

    /// <summary>The settings menu's upgrades tab.</summary>
    public Button? upgradeButton;

    /// <summary>The first gun's select and buy buttons in the store.</summary>
    public Button? selectButton;

    public Button? buyButton;

    /// <summary>The shoot buttons on <see cref="firePanel"/>.</summary>
    public Button? firstShootButton;

    public Button? secondShootButton;

    private Action? menuAction;
    private Action? upgradeAction;
    private Action? selectAction;
    private Action? buyAction;

    /// <summary>The store's item list and, inside it, the first gun's entry.</summary>
    public SceneObject? itemsContainer;

    public SceneObject? gunContainer;

    private Group? itemsContainer_CG;
    private Group? gunContainer_CG;

    /// <summary>The store offer of the first gun.</summary>
    public Item? gunItem;

    /// <summary>Shows the professor's gift of coins arriving in the store (optional).</summary>
    public CoinGift? coinGift;

    /// <summary>The professor's panel: brought in front of the store while he points out the gun (optional).</summary>
    public UIRect? professorPanel;

    /// <summary>What the professor is drawn just above while the store is open (the layer that holds the store).</summary>
    public SceneObject? storeLayer;

    /// <summary>How far the professor steps aside while the drop-down is open, so it does not cover him.</summary>
    public Vector2 professorMenuShift;

    /// <summary>How far the professor steps aside in front of the store, so his bubble leaves the gun in view.</summary>
    public Vector2 professorStoreShift;

    /// <summary>How far his bubble moves from its place above his head in front of the store: up over the offers'
    /// pictures, clear of their prices.</summary>
    public Vector2 professorStoreBubbleShift;

    private Vector2 bubbleShifted;

    /// <summary>Seconds the professor takes to step in front of the store or back.</summary>
    private const float StepAsideTime = 0.3f;

    private bool bRunning;
    private int professorIndex = -1;
    private Vector2 professorShifted;
    private Sequence? professorMove;

    /// <summary>The tutorial is between its start and its end.</summary>
    public bool IsRunning => bRunning;

    /// <summary>The coins given to the player for the first gun (0 when they could pay).</summary>
    public int CoinsGiven { get; private set; }

    /// <summary>
    /// Where the tutorial asks the player to press now, in screen pixels: the button a hand points at, or the target
    /// of the shoot button shown. False while it only waits for a touch anywhere (or for nothing).
    /// </summary>
    public bool TryGetPointedAt(out Vector2 screen)
    {
        foreach (SceneObject? hand in (ReadOnlySpan<SceneObject?>)[handMenu, handUpgrades, handWeapon])
        {
            if (hand is { ActiveInHierarchy: true } && hand.GetComponent<TutorialPointer>()?.Current is { Canvas: not null } target)
            {
                screen = target.ScreenCenter;
                return true;
            }
        }

        foreach (Button? shoot in (ReadOnlySpan<Button?>)[firstShootButton, secondShootButton])
        {
            if (firePanel is { ActiveInHierarchy: true } && shoot is { IsActiveAndEnabled: true }
                && (shoot.SceneObject.FindChild(ShootTargetName) ?? shoot.SceneObject).GetComponent<UIRect>() is { Canvas: not null } rect)
            {
                screen = rect.ScreenCenter;
                return true;
            }
        }

        screen = default;
        return false;
    }

    /// <summary>Starts the tutorial; called once by the in-game interface when the scene starts.</summary>
    public void Init(GameUI gameUI)
    {
        this.gameUI = gameUI;
        bRunning = true;

        menuAction = MenuPressed;
        upgradeAction = UpgradePressed;
        selectAction = SelectPressed;
        buyAction = BuyPressed;
        selectButton?.OnClick.AddListener(selectAction);
        firstShootButton?.OnClick.AddListener(FirstShoot);
        secondShootButton?.OnClick.AddListener(SecondShoot);

        GameState.EnableUIInputs(false);
        GameState.EnableWeaponTutorial(true);

        professorAnimator?.SetTrigger("Show");
        CallLater(StartTalking, FirstLineDelay);

        // The gun's entry stays opaque and usable inside the dimmed, unresponsive list.
        if (itemsContainer is not null)
        {
            itemsContainer_CG = itemsContainer.AddComponent<Group>();
            itemsContainer_CG.Alpha = DimmedItemsAlpha;
            itemsContainer_CG.Interactable = false;
            itemsContainer_CG.BlocksRaycasts = false;
        }

        if (gunContainer is not null)
        {
            gunContainer_CG = gunContainer.AddComponent<Group>();
            gunContainer_CG.Alpha = 1f;
            gunContainer_CG.IgnoreParentGroups = true;
        }

        if (menuButton is not null)
        {
            menuButton.Interactable = true;
        }
    }

    protected override void Update()
    {
        // Presses on buttons count too: the press that ends one line may be the click that starts the next.
        if (Pointer.WentDownThisFrame)
        {
            bScreenWasTouched = true;
        }
    }

    private void StartTalking() => StartSequence(Line(0, dialogue[0]));

    private IEnumerator Line(int index, string words)
    {
        bScreenWasTouched = false;
        professorAnimator?.SetBool(IsTalking, true);
        SetText(string.Empty);
        var builder = new StringBuilder(words.Length);

        // A touch early in the line is remembered and completes it once a third of it has been typed.
        int minDialogueLength = words.Length / 3;
        for (int p = 0; p < words.Length; p++)
        {
            builder.Append(words[p]);
            SetText(builder.ToString());
            if (bScreenWasTouched && p > minDialogueLength)
            {
                bScreenWasTouched = false;
                SetText(words);
                break;
            }

            yield return Wait.Seconds(TypingDelay);
        }

        professorAnimator?.SetBool(IsTalking, false);
        switch (index)
        {
            case 1:
                handMenu?.SetActive(true);
                menuButton?.OnClick.AddListener(menuAction!);
                FocusOn(menuButton);
                break;
            case 2:
                handUpgrades?.SetActive(true);
                FocusOn(upgradeButton);
                break;
            case 3:
                handWeapon?.SetActive(true);
                buyButton?.OnClick.AddListener(buyAction!);
                FocusOn(buyButton);
                break;
        }

        yield return Wait.Seconds(ReadingPause);
        bScreenWasTouched = false;

        // Lines that a tap ends say so; the others wait for the button the hand points at.
        SceneObject? sign = index is 0 or 4 or 5 or 7 ? gameUI?.continueSign : null;
        sign?.SetActive(true);
        do
        {
            yield return null;
        }
        while (!bScreenWasTouched);

        sign?.SetActive(false);

        switch (index)
        {
            case 0:
                yield return Wait.Seconds(NextLineDelay);
                StartSequence(Line(1, dialogue[1]));
                break;
            case 2:
                upgradeButton?.OnClick.AddListener(upgradeAction!);
                break;
            case 4:
                yield return Wait.Seconds(NextLineDelay);
                StartSequence(Line(5, dialogue[5]));
                break;
            case 5:
                firePanel?.SetActive(true);
                FocusOn(firstShootButton);
                break;
            case 7:
                professorAnimator?.SetTrigger("Hide");
                yield return Wait.Seconds(LeavingTime);
                End();
                break;
        }

        yield return null;
    }

    private void MenuPressed()
    {
        handMenu?.SetActive(false);
        menuAnimator?.SetTrigger("Show");
        MoveProfessor(professorMenuShift);
        StartSequence(Line(2, dialogue[2]));
        MenuSettingsController? settings = MenuSettingsController.Instance;
        settings?.EnableAllButtons(false);
        settings?.EnableUpgradesButton(true);
        if (menuButton is not null)
        {
            menuButton.Interactable = false;
            menuButton.OnClick.RemoveListener(menuAction!);
        }
    }

    private void UpgradePressed()
    {
        handUpgrades?.SetActive(false);
        menuAnimator?.SetTrigger("Hide");
        storeAnimator?.SetTrigger("ShowItems");
        BringProfessorToTheStore(true);
        GiveCoinsForTheGun();
        StartSequence(Line(3, dialogue[3]));
        upgradeButton?.OnClick.RemoveListener(upgradeAction!);
    }

    private void BuyPressed()
    {
        gunItem?.BuyButtonPressed();

        // The buy button hides itself once the gun is paid for; until then a press can be tried again.
        if (buyButton is null || !buyButton.SceneObject.ActiveSelf)
        {
            buyButton?.OnClick.RemoveListener(buyAction!);
            FocusOn(selectButton);
        }
    }

    // The keyboard and pad focus follows the professor's hand.
    private static void FocusOn(Button? button)
    {
        if (button is not null)
        {
            Focus.Request(button.SceneObject);
        }
    }

    private void SelectPressed()
    {
        if (gunContainer_CG is not null)
        {
            gunContainer_CG.Interactable = false;
        }

        gunItem?.SelectButtonPressed();
        handWeapon?.SetActive(false);
        storeAnimator?.SetTrigger("HideItems");
        BringProfessorToTheStore(false);
        StartSequence(Line(4, dialogue[4]));
        selectButton?.OnClick.RemoveListener(selectAction!);
    }

    private void FirstShoot()
    {
        firstShootButton?.SceneObject.SetActive(false);
        secondShootButton?.SceneObject.SetActive(true);
        FocusOn(secondShootButton);
        PlayerController.Instance?._WeaponManager?.FireFromTutorial();
        StartSequence(Line(6, dialogue[6]));
    }

    private void SecondShoot()
    {
        StopAllSequences();
        firePanel?.SetActive(false);
        StartSequence(Line(7, dialogue[7]));
        PlayerController.Instance?._WeaponManager?.FireFromTutorial();
    }

    private void End()
    {
        gameUI?.ShowMissions();
        GameState.EnableUIInputs(true);
        GameState.EnableWeaponTutorial(false);
        if (itemsContainer_CG is not null)
        {
            itemsContainer_CG.Alpha = 1f;
            itemsContainer_CG.Interactable = true;
            itemsContainer_CG.BlocksRaycasts = true;
        }

        if (gunContainer_CG is not null)
        {
            gunContainer_CG.Alpha = 1f;
            gunContainer_CG.IgnoreParentGroups = true;
        }

        PrefSettings.SetWeaponTutorialCompleted();
        MenuSettingsController.Instance?.EnableAllButtons(true);
        bRunning = false;
    }

    /// <summary>
    /// Makes the first gun affordable as the store opens: the professor gives what the player lacks of its price,
    /// or the whole price when the gun was already bought on an unfinished earlier run (the store charges it again,
    /// as every offer is for sale until the tutorial is done).
    /// </summary>
    private void GiveCoinsForTheGun()
    {
        DatasManager? data = DatasManager.Instance;
        if (gunItem is null || data is null)
        {
            return;
        }

        int price = gunItem.value;
        int before = data.Coins;
        int gift = data.ItemWasBought(gunItem.typeOfItem) ? price : Math.Max(0, price - before);
        if (gift <= 0)
        {
            return;
        }

        CoinsGiven = gift;
        data.Coins = before + gift;
        coinGift?.Play(before, gift);
    }

    // The drop-down and the store cover the screen where the professor stands, so he steps aside while they are open:
    // left of the drop-down, and in front of the store (drawn above it) to the right of the gun; he goes back to his
    // place, behind the menus, as the store closes.
    private void BringProfessorToTheStore(bool inFront)
    {
        if (professorPanel is null)
        {
            return;
        }

        SceneObject professor = professorPanel.SceneObject;
        if (inFront && storeLayer is not null && storeLayer.Parent == professor.Parent && professorIndex < 0)
        {
            professorIndex = professor.SiblingIndex;
            professor.SetSiblingIndex(storeLayer.SiblingIndex);
        }
        else if (!inFront && professorIndex >= 0)
        {
            professor.SetSiblingIndex(professorIndex);
            professorIndex = -1;
        }

        MoveProfessor(inFront ? professorStoreShift : Vector2.Zero);
        ShiftBubble(inFront ? professorStoreBubbleShift : Vector2.Zero);
    }

    private void ShiftBubble(Vector2 shift)
    {
        if (gameUI?.ProfessorText?.SceneObject.Parent?.GetComponent<UIRect>() is { } bubble)
        {
            bubble.AnchoredPosition += shift - bubbleShifted;
            bubbleShifted = shift;
        }
    }

    private void MoveProfessor(Vector2 shift)
    {
        StopSequence(professorMove);
        professorMove = StartSequence(StepAside(shift));
    }

    private IEnumerator StepAside(Vector2 to)
    {
        Vector2 from = professorShifted;
        for (float t = 0f; t < StepAsideTime; t += Time.UnscaledDeltaTime)
        {
            float k = t / StepAsideTime;
            ShiftProfessor(Vector2.Lerp(from, to, k * k * (3f - (2f * k))));
            yield return null;
        }

        ShiftProfessor(to);
    }

    private void ShiftProfessor(Vector2 shift)
    {
        if (professorPanel is not null)
        {
            professorPanel.AnchoredPosition += shift - professorShifted;
            professorShifted = shift;
        }
    }

    private void SetText(string text)
    {
        if (gameUI?.ProfessorText is { } label)
        {
            label.Text = text;
        }
    }
}
