using Brontar;
using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Flow;
using Store;

namespace Grumblok.Game.Tests.UI;

/// <summary>The menus and level 1 played with the keyboard alone, and with the pad alone.</summary>
public sealed class KeysAndPadTests : MenuTestBase
{
    public static TheoryData<InputDevice> Devices => new() { InputDevice.Keyboard, InputDevice.Pad };

    [Theory]
    [MemberData(nameof(Devices))]
    public void From_the_title_through_level_1s_win_with_one_device(InputDevice device)
    {
        var player = new DeviceDriver(Host, device);
        LoadMenu();
        Host.RunFor(1.5f);

        // The title opens on PLAY; the list on the next level; choosing it takes the focus on to the list's PLAY.
        player.Press(ControlAction.Confirm);
        // A press while the screens swap goes nowhere (the settings button, left on screen, does not take it).
        Host.RunFor(0.5f);
        player.Press(ControlAction.Confirm);
        Assert.False(Menu.returnTransparentButton!.SceneObject.ActiveSelf);
        Assert.True(Host.RunUntil(() => LevelList.ActiveInHierarchy && !Menu.TransitionLatched, 400));
        Host.RunFor(0.5f);
        player.Press(ControlAction.Confirm);
        var afterChoice = Focus.Current?.Name;
        player.Press(ControlAction.Confirm);
        Assert.True(Host.RunUntil(() => Scenes.Active.Name == GameScene.Name, 600));
        Assert.Equal("PlayButton", afterChoice);

        // The professor's jump lesson, START, then the run: the jump binding is all it takes (it is also confirm).
        var won = Host.RunUntil(() => World.FindFirst<WinPanel>() is { SceneObject.ActiveInHierarchy: true }, 1);
        for (var i = 0; i < 400 && !won; i++)
        {
            player.Press(ControlAction.Jump, 0.6f);
            won = World.FindFirst<WinPanel>() is { SceneObject.ActiveInHierarchy: true };
        }

        Assert.True(won, $"no win after the jumps; travelled {GameState.DistanceTraveled:0} m");
        Host.RunFor(4f);

        // The win panel opens on CONTINUE: back to the level list with level 2 open.
        Assert.Equal("ContinueButton", Focus.Current?.Name);
        player.Press(ControlAction.Confirm);
        Assert.True(Host.RunUntil(() => Scenes.Active.Name == MenuScene.Name && LevelList.ActiveInHierarchy, 900));
        Assert.True(Data.GetLevelInfo(1) >= 1);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_store_buys_and_selects_a_gun_and_back_closes_it_with_one_device(InputDevice device)
    {
        var player = new DeviceDriver(Host, device);
        PrefSettings.SetWeaponTutorialCompleted();
        LoadMenu();
        Data.Coins = StoreTemplates.MinigunPrice + 5;
        Host.RunFor(1.5f);

        Assert.True(player.FocusOn(Menu.settingsButton!.SceneObject), string.Join(", ", player.Trace));
        player.Press(ControlAction.Confirm, 0.6f);
        var tab = Find<Button>("UpgradesTab");
        Assert.True(player.FocusOn(tab.SceneObject));
        player.Press(ControlAction.Confirm, 0.6f);

        var minigun = World.RootObjects.SelectMany(r => r.GetComponentsInChildren<Item>(includeInactive: true)).First(i => i.typeOfItem == TypeOfItem.Minigun);
        Assert.True(player.FocusOn(minigun.SceneObject.FindChild(Item.BuyButtonName)!));
        player.Press(ControlAction.Confirm);
        Assert.True(player.FocusOn(minigun.SceneObject.FindChild(Item.SelectButtonName)!));
        player.Press(ControlAction.Confirm);
        Assert.Equal((5, TypeOfItem.Minigun), (Data.Coins, Data.LastWeaponSelected));

        // Back closes the store (its close button) and the drop-down with it; the focus goes back to the gear.
        player.Press(ControlAction.Back, 1f);
        Assert.True(Host.RunUntil(() => !Menu.returnTransparentButton!.SceneObject.ActiveSelf, 240));
        Host.RunFor(0.3f);
        Assert.Equal(("SettingsButton", true), (Focus.Current?.Name, Focus.RingVisible));
    }
}
