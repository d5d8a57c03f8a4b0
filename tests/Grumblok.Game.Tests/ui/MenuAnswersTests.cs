/*
 * Taps what the menu refuses, such as a locked level, an offer that costs too much or the greyed
 * upgrades tab, and checks that a Refusal shows the right words while the game's data stays as it
 * was. A purchase that succeeds is the counter-case and must show none. The remaining tests cover
 * the close button of the settings and the texts of the about panel, whose controls list is built
 * by ControlsSheet from a table of bindings. The helpers open the drop-down and the store in
 * steps, waiting after each tap for the panel to arrive.
 */
using Brontar;
using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Flow;
using Store;

namespace Grumblok.Game.Tests.UI;

/// <summary>Every press in the menu is answered: what cannot be done shakes and says why.</summary>
public sealed class MenuAnswersTests : MenuTestBase
{
    /// <summary>
    /// Inactive objects are searched too, so an offer is found whether or not its panel is showing;
    /// a type with no offer throws.
    /// </summary>
    private static Item Offer(TypeOfItem type) =>
        World.RootObjects.SelectMany(r => r.GetComponentsInChildren<Item>(includeInactive: true)).First(i => i.typeOfItem == type);

    private static Button ButtonOf(Item item, string name) => item.SceneObject.FindChild(name)!.GetComponent<Button>()!;

    private void OpenDropDown()
    {
        TapUI(Menu.settingsButton!);
        Host.RunFor(0.6f);
    }

    /// <summary>
    /// Works only if the weapon tutorial was marked done before LoadMenu; otherwise the tab is not
    /// interactable and the store stays closed.
    /// </summary>
    private void OpenStore()
    {
        OpenDropDown();
        TapUI(Find<Button>("UpgradesTab"));
        Host.RunFor(0.5f);
    }

    [Fact]
    public void A_locked_level_shakes_and_says_which_win_opens_it_and_changes_nothing()
    {
        // With level 1 won, level 2 is the current one, so level 5 is locked and the hint must
        // name the level just before it.
        LoadMenu(showLevels: true, wins: [(1, 2)]);
        var list = World.FindFirst<LevelSelection>()!;
        var badge = Button(5).SceneObject;
        // Remembered before the tap, as the shake moves the badge itself.
        var home = badge.Transform.LocalPosition;

        TapWorld(badge);
        // Short enough to catch the badge in mid-shake, away from its place.
        Host.RunFor(0.1f);

        var refusal = list.lockedRefusal!;
        Assert.True(refusal.IsShowing);
        Assert.Equal("LEVEL 5 OPENS WHEN YOU WIN LEVEL 4", refusal.hintText!.Text);
        Assert.True(refusal.hint!.ActiveInHierarchy);
        Assert.NotEqual(home, badge.Transform.LocalPosition);
        Assert.Equal(2, Data.CurrentLevel!.Level);

        // The shake settles where the badge was and the line goes away by itself.
        Host.RunFor(Refusal.HintSeconds);
        // An exact match: a shake that ended slightly off would let the badge drift with every
        // refused tap.
        Assert.Equal(home, badge.Transform.LocalPosition);
        Assert.False(refusal.hint.ActiveInHierarchy);
    }

    /// <summary>
    /// The hint gives the price less the coins held: the Minigun costs 60, so 45 coins leave 15 to
    /// find. No coins at all gives the whole price, 120 for the Shotgun, and 39 against the Heart's
    /// 40 is the nearest miss.
    /// </summary>
    [Theory]
    [InlineData(TypeOfItem.Minigun, 45, "NEED 15 MORE COINS")]
    [InlineData(TypeOfItem.Shotgun, 0, "NEED 120 MORE COINS")]
    [InlineData(TypeOfItem.Heart, 39, "NEED 1 MORE COINS")]
    public void Buy_without_enough_coins_shakes_and_shows_the_missing_coins(TypeOfItem type, int coins, string said)
    {
        PrefSettings.SetWeaponTutorialCompleted();
        LoadMenu();
        Data.Coins = coins;
        OpenStore();

        Item offer = Offer(type);
        TapUI(ButtonOf(offer, Item.BuyButtonName));

        var refusal = offer.GetComponent<Refusal>()!;
        Assert.True(refusal.IsShowing);
        Assert.Equal(said, refusal.hintText!.Text);
        Assert.Equal(coins, Data.Coins);
        // The buy button stays, so the offer can be tried again once there are coins.
        Assert.True(ButtonOf(offer, Item.BuyButtonName).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_buy_that_goes_through_says_nothing()
    {
        PrefSettings.SetWeaponTutorialCompleted();
        LoadMenu();
        // Exactly the price is the boundary: it must be enough, and leaves 0 coins.
        Data.Coins = StoreTemplates.MinigunPrice;
        OpenStore();

        Item offer = Offer(TypeOfItem.Minigun);
        TapUI(ButtonOf(offer, Item.BuyButtonName));

        Assert.False(offer.GetComponent<Refusal>()!.IsShowing);
        Assert.Equal(0, Data.Coins);
    }

    [Fact]
    public void The_greyed_upgrades_tab_says_it_opens_with_level_2s_lesson()
    {
        LoadMenu();
        OpenDropDown();

        var tab = Find<Button>("UpgradesTab");
        Assert.False(tab.Interactable);
        // The button is not interactable, yet the tap still has to be answered; that is the job of
        // its DisabledButtonHint.
        TapUI(tab);

        var refusal = tab.GetComponent<DisabledButtonHint>()!.refusal!;
        Assert.True(refusal.IsShowing);
        Assert.Equal("OPENS WITH LEVEL 2'S LESSON", refusal.hintText!.Text);
        // The dummy animator is still current, so the refused tap opened no panel.
        Assert.Same(MenuSettingsController.Instance!.dummyAnimator, MenuSettingsController.Instance.CurrentAnimator);
    }

    [Fact]
    public void The_settings_panel_has_a_close_button_that_closes_the_drop_down()
    {
        LoadMenu();
        OpenDropDown();
        TapUI(Find<Button>("SettingsTab"));
        Host.RunFor(0.6f);

        // Searched for under the settings panel because the name is not unique: the records panel
        // has a CloseButton too.
        var close = Find<Image>("SettingsPanel").SceneObject.FindChild("CloseButton")!.GetComponent<Button>()!;
        TapUI(close);

        Assert.True(Host.RunUntil(() => !Menu.returnTransparentButton!.SceneObject.ActiveSelf, maxFrames: 240));
        Assert.Same(MenuSettingsController.Instance!.dummyAnimator, MenuSettingsController.Instance.CurrentAnimator);
    }

    [Fact]
    public void About_shows_the_name_the_version_the_controls_and_the_credits()
    {
        LoadMenu();
        OpenDropDown();
        TapUI(Find<Button>("AboutTab"));
        Host.RunFor(0.6f);

        var about = Find<AboutScreen>("AboutPanel");
        Assert.True(about.SceneObject.FindChild("Logo")!.ActiveInHierarchy);
        Assert.Equal("VERSION " + GameVersion.Text, about.versionText!.Text);
        // Three groups of digits and nothing else: 1.2.3 passes, 1.2 and 1.2.3-beta do not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Text);
        var jump = about.controlRows[0];
        Assert.Equal(("JUMP", "Space, W, Up", "A"), (jump.actionText!.Text, jump.keysText!.Text, jump.padText!.Text));
        // Four directions of one kind read as one name, so the menus' row fits its cells.
        var moves = about.controlRows.Single(r => r.actionText!.Text == "MENU MOVES");
        Assert.Equal(("Arrows, WASD", "D-pad, stick"), (moves.keysText!.Text, moves.padText!.Text));
        Assert.Contains("own code", about.SceneObject.FindChild("Credits")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_controls_list_follows_the_bindings_table()
    {
        // A small table made for the test, so the lines can only match if they are built from the
        // bindings passed in. Each action is bound on one device, which leaves the others to show
        // as a dash.
        ControlBinding[] bindings =
        [
            ControlBinding.ForKey(ControlAction.Jump, Key.K),
            ControlBinding.ForPad(ControlAction.Drop, PadButton.DpadDown),
            new(ControlAction.FireAtPointer, BindingSource.SecondaryMouse),
        ];

        var lines = ControlsSheet.Lines(bindings);

        Assert.Equal(("JUMP", "K", "-"), (lines[0].Action, lines[0].Keys, lines[0].Pad));
        Assert.Equal(("DROP", "-", "D-pad down"), (lines[1].Action, lines[1].Keys, lines[1].Pad));
        Assert.EndsWith("right button", lines[2].Mouse);
        // PAUSE has no binding in this table but still gets a line, so the list does not drop
        // actions that nothing is bound to.
        Assert.Equal("-", lines.Single(l => l.Action == "PAUSE").Keys);
    }
}
