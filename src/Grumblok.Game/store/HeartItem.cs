using System.Globalization;
using Brontar.Datas;
using Grumblok.Engine.UI;

namespace Store;

/// <summary>
/// The heart offer: one more life at a time, from 3 up to 6, each dearer than the last. It does not take part in the
/// gun selection. Overrides every step of <see cref="Item"/>.
/// </summary>
public class HeartItem : Item
{
    /// <summary>The fewest lives a player has; the first heart on sale is the fourth.</summary>
    public const int BaseLives = 3;

    /// <summary>Above this many lives no heart is sold.</summary>
    public const int MaxLivesToBuy = 5;

    // Authored in the store.

    /// <summary>Prices of the 4th, 5th and 6th life, in this order.</summary>
    public int[] values = [];

    /// <summary>Shows the next heart's price.</summary>
    public Label? valueText;

    /// <summary>Index into <see cref="values"/> of the next heart's price: lives - 3.</summary>
    protected int currentIndex;

    public int CurrentIndex => currentIndex;

    /// <summary>What the price reads once no more hearts are sold.</summary>
    public const string MaxText = "MAX";

    protected override void Start()
    {
        GetReferences();
        AddListeners();
        int lives = DatasManager.Instance?.Lives ?? BaseLives;
        currentIndex = Math.Max(lives - BaseLives, 0);
        if (values.Length > 0)
        {
            ShowPrice(values[Math.Min(currentIndex, values.Length - 1)]);
        }

        DisableWhenFull(lives);
    }

    // The heart offer never listened to the gun selection.
    protected override void OnDestroy()
    {
    }

    public override void GetReferences() => buyButton = Child<Button>(BuyButtonName);

    public override void AddListeners() => buyButton?.OnClick.AddListener(() =>
    {
        if (GameState.CanUIReceiveInputs())
        {
            if (currentIndex < values.Length)
            {
                RefuseIfShort(values[currentIndex]);
            }

            BuyHeart();
        }
    });

    /// <summary>Buys one more life if the player can pay for it.</summary>
    public void BuyHeart()
    {
        DatasManager? data = DatasManager.Instance;
        if (data is null || currentIndex >= values.Length || data.Coins < values[currentIndex])
        {
            return;
        }

        data.Coins -= values[currentIndex];
        data.Lives += 1;
        currentIndex++;
        if (currentIndex < values.Length)
        {
            ShowPrice(values[currentIndex]);
        }

        DisableWhenFull(data.Lives);
    }

    private void ShowPrice(int price)
    {
        if (valueText is not null)
        {
            valueText.Text = price.ToString(CultureInfo.InvariantCulture);
        }
    }

    // At six lives the price would only repeat the last one: it reads MAX instead.
    private void DisableWhenFull(int lives)
    {
        if (lives <= MaxLivesToBuy)
        {
            return;
        }

        if (buyButton is not null)
        {
            buyButton.Interactable = false;
        }

        if (valueText is not null)
        {
            valueText.Text = MaxText;
        }
    }
}
