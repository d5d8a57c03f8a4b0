/*
 * Tests the store screen without a menu or a level around it. Open prepares the saved data, builds
 * the screen from its template and shows it; the tests then tap buttons and compare the coins,
 * lives and owned guns in the data with the buttons and markers on each offer. Tutorial state, the
 * interface lock and the store's events are static, so they are set or subscribed around the taps.
 * The coin label test builds the screen itself because it needs the time before Open would return.
 */
using System.Numerics;
using Brontar;
using Brontar.Datas;
using Grumblok.Engine;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Core;
using Store;

namespace Grumblok.Game.Tests.Store;

/// <summary>The store screen on its own canvas over a data store, opened, with its buttons pressed by taps.</summary>
public sealed class StoreTests : RunTestBase
{
    private DatasManager data = null!;
    private StoreTemplates.Screen screen = null!;

    /// <summary>
    /// Order matters here: the tutorial flag, coins, lives and the caller's own changes are all in
    /// place before the screen is built, so the offers start from them. One step lets the new
    /// objects start before the trigger is set, and half a second lets the opening animation finish
    /// before any tap.
    /// </summary>
    private void Open(int coins, int lives = 3, bool tutorialDone = true, Action<DatasManager>? before = null)
    {
        if (tutorialDone)
        {
            PrefSettings.SetWeaponTutorialCompleted();
        }

        RunScene.AddCamera();
        var holder = new SceneObject("DatasManager");
        data = holder.AddComponent<DatasManager>();
        data.levelsDatas = GameLevels.All;
        World.Add(holder);
        data.Coins = coins;
        data.Lives = lives;
        before?.Invoke(data);
        screen = StoreTemplates.Build(null, out Canvas? canvas);
        World.Add(canvas!.SceneObject);
        Host.Step();
        screen.Animator.SetTrigger("Show");
        Host.RunFor(0.5f);
    }

    /// <summary>
    /// Heart offers are left out so that a lookup by type gives a plain item; the heart has its own
    /// property.
    /// </summary>
    private Item Offer(TypeOfItem type) => screen.Offers.First(o => o.typeOfItem == type && o is not HeartItem);

    private HeartItem Heart => screen.Offers.OfType<HeartItem>().Single();

    private static Button ButtonOf(Item item, string name) => item.SceneObject.FindChild(name)!.GetComponent<Button>()!;

    private static bool Shown(Item item, string name) => item.SceneObject.FindChild(name)!.ActiveSelf;

    /// <summary>
    /// Goes through the input layer at the button's screen centre, so a disabled or covered button
    /// is tested as a player would meet it. Three frames let the tap be handled.
    /// </summary>
    private void Press(Button button)
    {
        Host.Input.Tap(button.GetComponent<UIRect>()!.ScreenCenter);
        Host.StepFrames(3);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_gun_is_bought_with_exactly_its_price_and_not_with_one_coin_less(int extra, bool bought)
    {
        Open(StoreTemplates.MinigunPrice + extra);
        Item minigun = Offer(TypeOfItem.Minigun);
        var purchases = new List<TypeOfItem>();
        // The event is static and outlives the test, hence the finally. Removing purchases.Add
        // works although it is a new delegate, because delegates with the same target and method
        // are equal.
        Item.WeaponPurchasedEvent += purchases.Add;
        try
        {
            Press(ButtonOf(minigun, Item.BuyButtonName));
        }
        finally
        {
            Item.WeaponPurchasedEvent -= purchases.Add;
        }

        // With extra 0 the whole price is spent and 0 remains; with extra -1 the purchase is
        // refused and price - 1 stays untouched.
        Assert.Equal(bought ? 0 : StoreTemplates.MinigunPrice - 1, data.Coins);
        Assert.Equal(bought, data.ItemWasBought(TypeOfItem.Minigun));
        Assert.Equal(!bought, Shown(minigun, Item.BuyButtonName));
        Assert.Equal(bought, Shown(minigun, Item.SelectButtonName));
        Assert.Equal(bought ? [TypeOfItem.Minigun] : [], purchases);

        // Buying does not select.
        Assert.False(Shown(minigun, Item.SelectedName));
        // Heart stands here for "no gun selected": it is the value found before any selection is
        // made.
        Assert.Equal(TypeOfItem.Heart, data.LastWeaponSelected);
    }

    [Fact]
    public void Selecting_another_owned_gun_moves_the_marker_to_it()
    {
        // Two guns are owned and one selected before the screen is built, so the first checks
        // cover the initial state and the later ones the change.
        Open(0, before: d =>
        {
            d.AddItemBought(TypeOfItem.Minigun);
            d.AddItemBought(TypeOfItem.Shotgun);
            d.LastWeaponSelected = TypeOfItem.Minigun;
        });
        Item minigun = Offer(TypeOfItem.Minigun);
        Item shotgun = Offer(TypeOfItem.Shotgun);
        Item simple = Offer(TypeOfItem.Simple);
        Assert.True(Shown(minigun, Item.SelectedName));
        Assert.False(Shown(minigun, Item.SelectButtonName));
        Assert.True(Shown(shotgun, Item.SelectButtonName));

        Press(ButtonOf(shotgun, Item.SelectButtonName));

        Assert.True(Shown(shotgun, Item.SelectedName));
        Assert.False(Shown(shotgun, Item.SelectButtonName));
        Assert.False(Shown(minigun, Item.SelectedName));
        Assert.True(Shown(minigun, Item.SelectButtonName));
        Assert.Equal(TypeOfItem.Shotgun, data.LastWeaponSelected);

        // A gun still for sale keeps its buy button.
        Assert.True(Shown(simple, Item.BuyButtonName));
        Assert.False(Shown(simple, Item.SelectButtonName));
    }

    [Fact]
    public void Selecting_a_heart_offer_announces_it_but_changes_no_gun()
    {
        Open(0, before: d =>
        {
            d.AddItemBought(TypeOfItem.Minigun);
            d.LastWeaponSelected = TypeOfItem.Minigun;
        });
        // A plain Item with heart type, not a HeartItem, built by hand with the two children whose
        // names the item uses. Its type is not set, so it keeps the default, which the event below
        // reports as Heart.
        var heartOffer = new SceneObject("HeartOffer", screen.ItemsContainer);
        new SceneObject(Item.SelectButtonName, heartOffer).AddComponent<Button>();
        new SceneObject(Item.SelectedName, heartOffer);
        Item heart = heartOffer.AddComponent<Item>();
        Host.Step();
        var selected = new List<TypeOfItem>();
        Item.WeaponSelectedEvent += selected.Add;
        try
        {
            // Called directly, since this bare button has no rectangle to tap.
            heart.SelectButtonPressed();
        }
        finally
        {
            Item.WeaponSelectedEvent -= selected.Add;
        }

        Assert.Equal([TypeOfItem.Heart], selected);
        Assert.Equal(TypeOfItem.Minigun, data.LastWeaponSelected);
        Assert.True(Shown(Offer(TypeOfItem.Minigun), Item.SelectedName));
    }

    /// <summary>
    /// The second number is an index into HeartPrices, counted from three lives: 4 lives gives
    /// index 1. In the last row it is not used, because a closed offer shows the MAX text instead.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(4, 1, true)]
    [InlineData(5, 2, true)]
    [InlineData(6, 2, false)]
    public void The_heart_offer_shows_the_next_lifes_price_and_is_closed_at_six_lives(int lives, int price, bool open)
    {
        Open(0, lives);

        // At six lives the price reads MAX.
        string shown = open ? StoreTemplates.HeartPrices[price].ToString(System.Globalization.CultureInfo.InvariantCulture) : HeartItem.MaxText;
        Assert.Equal(shown, Heart.valueText!.Text);
        Assert.Equal(open, ButtonOf(Heart, Item.BuyButtonName).Interactable);
    }

    [Fact]
    public void Three_hearts_bought_in_turn_cost_more_each_time_and_end_at_six_lives()
    {
        int[] p = StoreTemplates.HeartPrices;
        // Enough for all three hearts and 5 over, so the purchases stop because of the life limit
        // and not for lack of coins.
        Open(p.Sum() + 5);
        Button buy = ButtonOf(Heart, Item.BuyButtonName);

        for (int i = 0; i < 3; i++)
        {
            // Read before each press, so the label must already have moved on to the next price
            // after the previous purchase.
            Assert.Equal(p[i].ToString(System.Globalization.CultureInfo.InvariantCulture), Heart.valueText!.Text);
            Press(buy);
        }

        Assert.Equal(6, data.Lives);
        Assert.Equal(5, data.Coins);
        Assert.Equal(HeartItem.MaxText, Heart.valueText!.Text);
        Assert.False(buy.Interactable);
        // A fourth press must cost nothing, even though 5 coins are left.
        Press(buy);
        Assert.Equal(6, data.Lives);
        Assert.Equal(5, data.Coins);
    }

    [Fact]
    public void A_heart_the_player_cannot_pay_for_is_not_sold()
    {
        Open(StoreTemplates.HeartPrices[0] - 1);

        Press(ButtonOf(Heart, Item.BuyButtonName));

        Assert.Equal(3, data.Lives);
        Assert.Equal(StoreTemplates.HeartPrices[0] - 1, data.Coins);
    }

    [Fact]
    public void While_the_interface_is_locked_no_button_of_the_store_does_anything()
    {
        // Plenty of coins, a gun already owned and three lives: each press below would succeed if
        // the interface were not locked, so the lock alone must stop it.
        Open(1000, before: d => d.AddItemBought(TypeOfItem.Shotgun));
        int closed = 0;
        void Closed() => closed++;
        global::Store.Store.StoreClosedEvent += Closed;
        GameState.EnableUIInputs(false);
        try
        {
            Press(ButtonOf(Offer(TypeOfItem.Minigun), Item.BuyButtonName));
            Press(ButtonOf(Offer(TypeOfItem.Shotgun), Item.SelectButtonName));
            Press(ButtonOf(Heart, Item.BuyButtonName));
            Press(screen.Store.closeButton!);
        }
        finally
        {
            global::Store.Store.StoreClosedEvent -= Closed;
        }

        Assert.Equal(1000, data.Coins);
        Assert.Equal(3, data.Lives);
        Assert.False(data.ItemWasBought(TypeOfItem.Minigun));
        Assert.Equal(TypeOfItem.Heart, data.LastWeaponSelected);
        Assert.Equal(0, closed);

        // Unlocked, the same close button closes the store.
        GameState.EnableUIInputs(true);
        global::Store.Store.StoreClosedEvent += Closed;
        try
        {
            Press(screen.Store.closeButton!);
        }
        finally
        {
            global::Store.Store.StoreClosedEvent -= Closed;
        }

        Assert.Equal(1, closed);
    }

    /// <summary>
    /// Calls the button handlers directly instead of tapping, as the lock would hold back a tap.
    /// </summary>
    [Fact]
    public void The_weapon_tutorial_can_buy_and_select_while_the_interface_is_locked()
    {
        // Coins for exactly one blaster, so a balance of 0 afterwards shows that it was really
        // charged.
        Open(StoreTemplates.SimplePrice, tutorialDone: false, before: d => d.AddItemBought(TypeOfItem.Minigun));
        GameState.EnableUIInputs(false);

        // Before the tutorial every offer is for sale, whatever was bought.
        Assert.True(Shown(Offer(TypeOfItem.Minigun), Item.BuyButtonName));
        screen.GunItem.BuyButtonPressed();
        screen.GunItem.SelectButtonPressed();

        Assert.Equal(0, data.Coins);
        Assert.Equal(TypeOfItem.Simple, data.LastWeaponSelected);
        Assert.True(Shown(screen.GunItem, Item.SelectedName));
        // The container exposed by the screen must be the gun offer's own object, so both lead to
        // the same place.
        Assert.Same(screen.GunItem.SceneObject, screen.GunContainer);
    }

    [Fact]
    public void The_coin_count_shows_a_second_after_the_store_starts_then_follows_every_change()
    {
        PrefSettings.SetWeaponTutorialCompleted();
        var holder = new SceneObject("DatasManager");
        data = holder.AddComponent<DatasManager>();
        data.levelsDatas = GameLevels.All;
        World.Add(holder);
        data.Coins = 42;
        screen = StoreTemplates.Build(null, out Canvas? canvas);
        World.Add(canvas!.SceneObject);
        Label label = screen.Store.coinsText!;

        // Two checks around the one-second mark: at 0.9 s the label is still empty, at 1.1 s it
        // shows the count.
        Host.RunFor(0.9f);
        Assert.Equal(string.Empty, label.Text);
        Host.RunFor(0.2f);
        Assert.Equal("42", label.Text);

        // No frame is stepped between change and check, so the label must be updated by the change
        // itself and not by a later frame.
        data.Coins = 43;
        Assert.Equal("43", label.Text);
        data.Coins -= 40;
        Assert.Equal("3", label.Text);
    }
}
