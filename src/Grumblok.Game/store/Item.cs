using Brontar;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Store;

/// <summary>
/// One offer of the store, with the children "BuyButton", "SelectButton" and the marker "Selected". A gun shows one of
/// three looks: for sale (buy button), owned (select button) or selected (marker, no button), rebuilt from the data
/// store when the offer starts; until the weapon tutorial has been done once every offer starts for sale. Buying
/// pays and records the gun; selecting arms it and remembers it. The button handlers ignore presses while the
/// interface is locked; <see cref="BuyButtonPressed"/> and <see cref="SelectButtonPressed"/> themselves do not ask, so
/// the weapon tutorial can press them while it keeps the interface locked.
/// Overridable steps, in order: Start, OnDestroy, GetReferences, AddListeners.
/// </summary>
public class Item : Component
{
    public const string BuyButtonName = "BuyButton";
    public const string SelectButtonName = "SelectButton";
    public const string SelectedName = "Selected";

    // Authored in the store.

    /// <summary>Price in coins.</summary>
    public int value = 200;

    /// <summary>What this offer sells.</summary>
    public TypeOfItem typeOfItem = TypeOfItem.Heart;

    /// <summary>The selected-marker (the child "Selected").</summary>
    protected SceneObject? selectedGO;

    protected Button? buyButton;

    protected Button? selectButton;

    private static readonly EngineEvent<Action<TypeOfItem>> WeaponSelectedEventSubscribers = new();

    /// <summary>A gun was selected in the store (also during the weapon tutorial).</summary>
    public static event Action<TypeOfItem>? WeaponSelectedEvent
    {
        add => WeaponSelectedEventSubscribers.Add(value);
        remove => WeaponSelectedEventSubscribers.Remove(value);
    }

    private static readonly EngineEvent<Action<TypeOfItem>> WeaponPurchasedEventSubscribers = new();

    /// <summary>An item was bought.</summary>
    public static event Action<TypeOfItem>? WeaponPurchasedEvent
    {
        add => WeaponPurchasedEventSubscribers.Add(value);
        remove => WeaponPurchasedEventSubscribers.Remove(value);
    }

    /// <summary>The child "BuyButton".</summary>
    public Button? BuyButton => buyButton;

    /// <summary>The child "SelectButton".</summary>
    public Button? SelectButton => selectButton;

    /// <summary>The child "Selected".</summary>
    public SceneObject? SelectedMarker => selectedGO;

    protected override void Start()
    {
        GetReferences();
        AddListeners();
        WeaponSelectedEvent += WeaponSelected;
    }

    protected override void OnDestroy() => WeaponSelectedEvent -= WeaponSelected;

    /// <summary>Finds the buttons and the marker and shows the look the data store gives.</summary>
    public virtual void GetReferences()
    {
        buyButton = Child<Button>(BuyButtonName);
        selectButton = Child<Button>(SelectButtonName);
        selectedGO = SceneObject.FindChild(SelectedName);
        Show(selectButton, false);
        Show(buyButton, true);
        selectedGO?.SetActive(false);
        if (!PrefSettings.WeaponTutorialWasCompleted())
        {
            return;
        }

        DatasManager? data = DatasManager.Instance;
        if (data is null)
        {
            return;
        }

        if (data.ItemWasBought(typeOfItem))
        {
            Show(buyButton, false);
            Show(selectButton, true);
        }

        if (data.LastWeaponSelected == typeOfItem)
        {
            selectedGO?.SetActive(true);
            Show(buyButton, false);
            Show(selectButton, false);
        }

        if (data.Items.Contains(typeOfItem))
        {
            Show(buyButton, false);
        }
    }

    /// <summary>Binds the buy and select buttons, each behind the interface lock.</summary>
    public virtual void AddListeners()
    {
        buyButton?.OnClick.AddListener(() =>
        {
            if (GameState.CanUIReceiveInputs())
            {
                RefuseIfShort(value);
                BuyButtonPressed();
            }
        });
        selectButton?.OnClick.AddListener(() =>
        {
            if (GameState.CanUIReceiveInputs())
            {
                SelectButtonPressed();
            }
        });
    }

    /// <summary>Buys the offer if the player can pay; buying does not select.</summary>
    public void BuyButtonPressed()
    {
        DatasManager? data = DatasManager.Instance;
        if (data is null || data.Coins < value)
        {
            return;
        }

        data.Coins -= value;
        Show(buyButton, false);
        Show(selectButton, true);
        data.AddItemBought(typeOfItem);
        WeaponPurchasedEventSubscribers.Handlers?.Invoke(typeOfItem);
    }

    /// <summary>Selects the offer: marker shown, the selection announced and, for a gun, remembered.</summary>
    public void SelectButtonPressed()
    {
        selectedGO?.SetActive(true);
        Show(selectButton, false);
        WeaponSelectedEventSubscribers.Handlers?.Invoke(typeOfItem);
        if (typeOfItem != TypeOfItem.Heart && DatasManager.Instance is { } data)
        {
            data.LastWeaponSelected = typeOfItem;
        }
    }

    /// <summary>Another gun was selected: an owned offer that carried the marker offers its select button again.</summary>
    public void WeaponSelected(TypeOfItem weaponSelected)
    {
        bool owned = buyButton is not null && !buyButton.SceneObject.ActiveSelf;
        if (weaponSelected != TypeOfItem.Heart && owned && weaponSelected != typeOfItem)
        {
            selectedGO?.SetActive(false);
            Show(selectButton, true);
        }
    }

    /// <summary>What a buy press says when the coins do not reach the price.</summary>
    public static string MissingCoins(int missing) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"NEED {missing} MORE COINS");

    /// <summary>A buy press the coins do not cover shakes the buy button and says how many coins are missing.</summary>
    protected void RefuseIfShort(int price)
    {
        int coins = DatasManager.Instance?.Coins ?? 0;
        if (coins < price && buyButton is not null)
        {
            GetComponent<Brontar.UI.Refusal>()?.Refuse(MissingCoins(price - coins), buyButton.SceneObject);
        }
    }

    protected T? Child<T>(string name)
        where T : Component => SceneObject.FindChild(name)?.GetComponent<T>();

    protected static void Show(Component? part, bool shown) => part?.SceneObject.SetActive(shown);
}
