/*
 * Follows the store from the main menu's drop-down to a purchase and back. The test sets the
 * tutorial flag and coins, opens the drop-down, switches to the upgrades tab, then taps buy and
 * select on one offer. Results are checked both in the saved data and on the coin label, and
 * closing the store must close the drop-down as well.
 */
using Brontar;
using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Flow;
using Store;

namespace Grumblok.Game.Tests.Store;

/// <summary>The store as the upgrades tab of the menu's drop-down.</summary>
public sealed class MenuStoreTests : MenuTestBase
{
    /// <summary>
    /// Searches each root including inactive children, since the store is hidden until its tab is
    /// opened; roots without a store give null and are skipped.
    /// </summary>
    private static global::Store.Store StoreScreen =>
        World.RootObjects.Select(r => r.GetComponentInChildren<global::Store.Store>(includeInactive: true)).First(s => s is not null)!;

    private static Item Offer(TypeOfItem type) =>
        World.RootObjects.SelectMany(r => r.GetComponentsInChildren<Item>(includeInactive: true)).First(i => i.typeOfItem == type);

    private static Button ButtonOf(Item item, string name) => item.SceneObject.FindChild(name)!.GetComponent<Button>()!;

    [Fact]
    public void The_upgrades_tab_opens_the_store_where_coins_buy_and_select_a_gun()
    {
        // Set before the menu loads, so that the menu and its store start with the weapon tutorial
        // already done.
        PrefSettings.SetWeaponTutorialCompleted();
        LoadMenu();
        Data.Coins = StoreTemplates.MinigunPrice + 5;
        TapUI(Menu.settingsButton!);
        Host.RunFor(0.6f);

        TapUI(Find<Button>("UpgradesTab"));
        Host.RunFor(0.5f);
        SceneObject panel = StoreScreen.SceneObject.FindChild("Panel")!;
        Assert.True(panel.ActiveInHierarchy);
        // The menu must track the store's animator as its current tab, the one it has to deal with
        // on closing.
        Assert.Same(StoreScreen.GetComponent<Animator>(), MenuSettingsController.Instance!.CurrentAnimator);
        // The label shows price plus 5, so 65 also pins the minigun's price at 60; after the
        // purchase 5 remain.
        Assert.Equal("65", StoreScreen.coinsText!.Text);

        Item minigun = Offer(TypeOfItem.Minigun);
        TapUI(ButtonOf(minigun, Item.BuyButtonName));
        TapUI(ButtonOf(minigun, Item.SelectButtonName));
        Assert.Equal(5, Data.Coins);
        Assert.Equal(TypeOfItem.Minigun, Data.LastWeaponSelected);
        Assert.Equal("5", StoreScreen.coinsText.Text);

        // The close button closes the drop-down, and the store with it.
        TapUI(StoreScreen.closeButton!);
        Host.RunFor(0.4f);
        Assert.False(panel.ActiveInHierarchy);
        // The transparent return button goes away only after the closing animation, so the test
        // polls for up to 240 frames.
        Assert.True(Host.RunUntil(() => !Menu.returnTransparentButton!.SceneObject.ActiveSelf, maxFrames: 240));
    }
}
