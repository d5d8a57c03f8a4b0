/*
 * Drives the store through the pause menu with a run in progress. Pause loads the scene with a
 * chosen tutorial state and coin count, starts the run and opens the pause menu; each test then
 * presses the upgrades tab and lets time pass for the animations. The checks read the store's
 * panel, its coin label, the player's weapons and the pause state, so they cover the whole chain
 * from button to gun in hand.
 */
using Brontar;
using Brontar.Player;
using Brontar.UI;
using Brontar.Weapons;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.UI;
using Store;

namespace Grumblok.Game.Tests.Store;

/// <summary>The store as the pause menu's upgrades tab in the real "Game" scene.</summary>
public sealed class GameStoreTests : GameUITestBase
{
    private MenuSettingsController Menu => MenuSettingsController.Instance!;

    /// <summary>
    /// The global:: prefix is needed because inside this namespace the bare name Store means the
    /// test namespace itself.
    /// </summary>
    private global::Store.Store StoreScreen => FindInactive<global::Store.Store>();

    private SceneObject Panel => StoreScreen.SceneObject.FindChild("Panel")!;

    /// <summary>
    /// The tutorial flag and coins go in with the load, before the run starts; the last wait lets
    /// the pause menu come in before a test presses anything in it.
    /// </summary>
    private void Pause(bool tutorialDone, int coins = 0)
    {
        LoadGame(level: 3, weaponTutorialDone: tutorialDone, coins: coins);
        StartRun();
        Press(UI.PauseButton!);
        Host.RunFor(0.9f);
    }

    private static Item Offer(TypeOfItem type) => FindAll().First(i => i.typeOfItem == type);

    /// <summary>
    /// Inactive objects are included because the store panel starts hidden, and its offers must
    /// still be found.
    /// </summary>
    private static IEnumerable<Item> FindAll() =>
        World.RootObjects.SelectMany(r => r.GetComponentsInChildren<Item>(includeInactive: true));

    private static Button ButtonOf(Item item, string name) => item.SceneObject.FindChild(name)!.GetComponent<Button>()!;

    [Fact]
    public void The_upgrades_tab_opens_the_store_where_a_gun_is_bought_selected_and_the_store_closed()
    {
        Pause(tutorialDone: true, coins: 25);
        Assert.False(Panel.ActiveSelf);

        Press(Menu.upgradesButton!);
        Host.RunFor(0.5f);
        Assert.True(Panel.ActiveInHierarchy);
        Assert.Equal("Shown", StateOf(StoreScreen.GetComponent<Animator>()));
        Assert.Equal("25", StoreScreen.coinsText!.Text);

        Item blaster = Offer(TypeOfItem.Simple);
        Press(ButtonOf(blaster, Item.BuyButtonName));
        Assert.Equal((25 - StoreTemplates.SimplePrice).ToString(System.Globalization.CultureInfo.InvariantCulture), StoreScreen.coinsText.Text);
        Press(ButtonOf(blaster, Item.SelectButtonName));
        WeaponsManager weapons = PlayerController.Instance!._WeaponManager!;
        Assert.True(weapons.IsArmed);
        // Selecting in the store must arm the player in the running scene with the very weapon
        // object at index 0, not merely record a choice.
        Assert.Same(weapons.allWeapons[0], weapons.CurrentWeapon);

        // The close button resumes the run and the drop-down takes the store away with it.
        Press(StoreScreen.closeButton!);
        Host.RunFor(0.6f);
        Assert.False(PauseManager.GamePaused);
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void Before_the_weapon_tutorial_the_upgrades_tab_is_dimmed_and_opens_nothing()
    {
        Pause(tutorialDone: false);

        Assert.False(Menu.upgradesButton!.Interactable);
        Assert.Equal(0.5f, Named("UpgradesText").GetComponent<Label>()!.Color.A, 3);
        // Pressed although disabled: the look of the button is not enough, the press itself must
        // leave the store shut and the game paused.
        Press(Menu.upgradesButton);
        Host.RunFor(0.5f);

        Assert.False(Panel.ActiveSelf);
        Assert.True(PauseManager.GamePaused);
    }
}
