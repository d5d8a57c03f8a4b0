using System.Globalization;
using Brontar.Datas;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The panel shown at every death: how far the run got, and continue (revive for coins; the price doubles with
/// every death in the scene), retry or home. It stays active after "Hide" until the next death shows it again.
/// </summary>
public class LostPanel : FinalPanelBase
{
    private const int GameScene = 2;
    private const int PriceUnit = 10;
    private const float DimmedAlpha = 0.5f;

    // Authored in the scene.

    /// <summary>Opens the records board.</summary>
    public Button? recordButton;

    /// <summary>The records board the record button opens (authored).</summary>
    public RecordsBoard? recordsBoard;

    /// <summary>Back to the main menu.</summary>
    public Button? homeButton;

    /// <summary>Revive and continue the run, for coins.</summary>
    public Button? continueButton;

    /// <summary>Restart the level.</summary>
    public Button? retryButton;

    /// <summary>The distance reached.</summary>
    public Label? dstText;

    /// <summary>The price of continuing.</summary>
    public Label? coinsToContinueText;

    /// <summary>Wraps the continue button; dims it when the player cannot pay.</summary>
    public Group? continueGroup;

    protected int multiplier = 1;

    private int price;

    // This death's continue has been paid; the panel stays pressable while it hides.
    private bool continued;

    /// <summary>The price factor: the next continue costs <c>multiplier × 10</c> coins.</summary>
    public int Multiplier => multiplier;

    /// <summary>The price shown at the last death.</summary>
    public int Price => price;

    protected override void Start()
    {
        base.Start();
        homeButton?.OnClick.AddListener(HomeButtonPressed);
        continueButton?.OnClick.AddListener(ContinueButtonPressed);
        recordButton?.OnClick.AddListener(RecordButtonPressed);
        retryButton?.OnClick.AddListener(() => Scenes.Load(GameScene));
        PlayerController.PlayerDeathEvent += PlayerDeathEvent;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => PlayerController.PlayerDeathEvent -= PlayerDeathEvent;

    /// <summary>The monster died: show the panel with this death's price.</summary>
    public void PlayerDeathEvent()
    {
        SceneObject.SetActive(true);
        continued = false;
        // Held at the largest count of coins there can be: a long run of deaths must never wrap the price round to
        // a negative one that would pay the player for continuing.
        price = (int)Math.Min(int.MaxValue, (long)multiplier * PriceUnit);
        multiplier = (int)Math.Min(int.MaxValue, (long)multiplier * 2);
        SetText(coinsToContinueText, price.ToString(CultureInfo.InvariantCulture));
        PlayAnimation("Show");
        UpdatePercentageSlider(GameState.DistanceTraveledInPercentage);
        UpdateTexts();
        SetText(dstText, NumberText.WholeNumber(GameState.DistanceTraveled) + " m");

        bool canPay = (DatasManager.Instance?.Coins ?? 0) >= price;
        if (continueGroup is not null)
        {
            continueGroup.Alpha = canPay ? 1f : DimmedAlpha;
        }

        if (continueButton is not null)
        {
            continueButton.Interactable = canPay;
        }
    }

    public void HomeButtonPressed() => Utils.LoadMainMenu(false);

    /// <summary>Revives the monster and pays the price shown, once per death: taps while the panel hides do nothing.</summary>
    public void ContinueButtonPressed()
    {
        if (continued)
        {
            return;
        }

        continued = true;
        PlayAnimation("Hide");
        PlayerController.Instance?.Revive();
        DatasManager? data = DatasManager.Instance;
        if (data is not null)
        {
            // The doubled factor times half a unit is the price shown; paid as shown, so it holds once it saturates.
            data.Coins -= price;
        }
    }

    /// <summary>The record button: the records board, over the panel (this death's distance is on it already).</summary>
    public void RecordButtonPressed() => recordsBoard?.Show();

    /// <summary>Switches the panel off (its hide animation calls this when it has ended).</summary>
    public void DisablePanel() => SceneObject.SetActive(false);
}
