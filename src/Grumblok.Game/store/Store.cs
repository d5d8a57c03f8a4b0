using System.Collections;
using System.Globalization;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Store;

/// <summary>
/// The store screen: the coin count (shown a second after the screen starts, then kept up with every change) and the
/// close button, which announces <see cref="StoreClosedEvent"/> unless the interface is locked.
/// </summary>
public class Store : Component
{
    /// <summary>Seconds after the start before the coin count is shown.</summary>
    public const float CoinsDelay = 1f;

    // Authored in the store.

    /// <summary>Closes the store.</summary>
    public Button? closeButton;

    /// <summary>The coin count.</summary>
    public Label? coinsText;

    private bool subscribed;

    private static readonly EngineEvent<Action> StoreClosedEventSubscribers = new();

    /// <summary>The store's close button was pressed.</summary>
    public static event Action? StoreClosedEvent
    {
        add => StoreClosedEventSubscribers.Add(value);
        remove => StoreClosedEventSubscribers.Remove(value);
    }

    protected override void Start() => StartSequence(StartStore());

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            DatasManager.CoinsUpdatedEvent -= CoinsUpdatedEvent;
            subscribed = false;
        }
    }

    /// <summary>Handler of the data store's coin updates.</summary>
    public void CoinsUpdatedEvent(int coins)
    {
        if (coinsText is not null)
        {
            coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator StartStore()
    {
        closeButton?.OnClick.AddListener(() =>
        {
            if (GameState.CanUIReceiveInputs())
            {
                StoreClosedEventSubscribers.Handlers?.Invoke();
            }
        });
        yield return Wait.Seconds(CoinsDelay);
        CoinsUpdatedEvent(DatasManager.Instance?.Coins ?? 0);
        if (!subscribed)
        {
            DatasManager.CoinsUpdatedEvent += CoinsUpdatedEvent;
            subscribed = true;
        }
    }
}
