using Brontar;
using Brontar.Datas;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.UI;
using Store;

namespace Grumblok.Game.Tests.UI;

/// <summary>The pause menu and the weapon tutorial played with the keyboard alone, and with the pad alone.</summary>
public sealed class KeysAndPadRunTests : WeaponTutorialTestBase
{
    public static TheoryData<InputDevice> Devices => new() { InputDevice.Keyboard, InputDevice.Pad };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Start_pause_turn_the_music_down_and_go_back_to_the_run_with_one_device(InputDevice device)
    {
        var player = new DeviceDriver(Host, device);
        LoadGame(level: 3, weaponTutorialDone: true);
        Host.RunUntil(() => Animator(UI.MissionsPanel!).CurrentState.IsName("Shown"), 200);
        PlayerController._IsAlive = true;

        // START is the missions panel's first control and takes the confirm from the run under it.
        player.Press(ControlAction.Confirm, 1.5f);
        Assert.Equal("Hidden", StateOf(Animator(UI.MissionsPanel!)));
        player.Press(ControlAction.Pause, 1f);
        Assert.True(PauseManager.GamePaused);

        // The pause menu opens on its first tab, never on HOME, which a careless confirm would take for good.
        Assert.Equal(Settings.settingsButton!.SceneObject, Focus.Current);
        Assert.True(player.FocusOn(Settings.settingsButton!.SceneObject), string.Join(", ", player.Trace));
        player.Press(ControlAction.Confirm, 0.8f);
        var music = Settings.musicSlider!;
        var before = music.Value;
        Assert.True(player.FocusOn(music.SceneObject), string.Join(", ", player.Trace));
        player.Press(ControlAction.MenuLeft);
        player.Press(ControlAction.MenuLeft);
        Assert.Equal(before - 0.2f, music.Value, 3);

        // Back closes the drop-down and the run goes on; back in the run pauses it again.
        player.Press(ControlAction.Back, 1f);
        Assert.False(PauseManager.GamePaused);
        Assert.False(Focus.RingVisible);
        player.Press(ControlAction.Back, 0.5f);
        Assert.True(PauseManager.GamePaused);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_retry_with_one_device_frames_and_presses_only_the_new_runs_start_not_the_pause_menu_before_it_slides_away(InputDevice device)
    {
        var player = new DeviceDriver(Host, device);
        LoadGame(level: 3, weaponTutorialDone: true);
        Host.RunUntil(() => Animator(UI.MissionsPanel!).CurrentState.IsName("Shown"), 200);
        PlayerController._IsAlive = true;
        player.Press(ControlAction.Confirm, 1.5f);
        FindInactive<LostPanel>().PlayerDeathEvent();
        Host.RunFor(1.5f);
        Assert.Equal("RetryButton", Focus.Current?.Name);

        // Retry, then press on through the level's first frames as an impatient player does.
        player.Press(ControlAction.Confirm, 0f);
        Host.Step();
        var framed = new List<string>();
        for (int i = 0; i < 120; i++)
        {
            if (i < 4)
            {
                player.Press(ControlAction.Confirm, 0f);
            }

            Host.Step();
            if (Focus.RingVisible)
            {
                framed.Add(Focus.Current!.Name);
            }
        }

        Assert.Equal("StartButton", Assert.Single(framed.Distinct()));
        Assert.False(PauseManager.GamePaused);
        Assert.Equal("Hidden", StateOf(Animator(Settings.settingsButton!.SceneObject.Parent!)));
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_whole_weapon_tutorial_with_one_device(InputDevice device)
    {
        var player = new DeviceDriver(Host, device);
        LoadLevel2(coins: 25);
        Host.RunUntil(() => Said.Length > 0, 200);

        // Each line goes on with confirm; the hand's steps: pause, then the focus is where the hand points.
        WaitForLine(0);
        Host.RunFor(0.6f);
        player.Press(ControlAction.Confirm);
        WaitForLine(1);
        Host.RunFor(0.6f);
        player.Press(ControlAction.Pause, 0.5f);
        Assert.False(Tutorial.handMenu!.ActiveSelf);
        WaitForLine(2);
        Host.RunFor(0.6f);
        // The focus went to the upgrades tab with the hand: one press both goes on and opens the store.
        Assert.Same(Settings.upgradesButton!.SceneObject, Focus.Current);
        player.Press(ControlAction.Confirm, 0.5f);
        Assert.Equal("Shown", StateOf(Tutorial.storeAnimator));
        WaitForLine(3);
        Host.RunFor(0.6f);
        Assert.Same(Tutorial.buyButton!.SceneObject, Focus.Current);
        player.Press(ControlAction.Confirm);
        Assert.True(Data.ItemWasBought(TypeOfItem.Simple));
        Assert.Same(Tutorial.selectButton!.SceneObject, Focus.Current);
        player.Press(ControlAction.Confirm);
        Assert.Equal(TypeOfItem.Simple, Data.LastWeaponSelected);
        Assert.True(PlayerController.Instance!._WeaponManager!.IsArmed);

        WaitForLine(4);
        Host.RunFor(0.6f);
        player.Press(ControlAction.Confirm);
        WaitForLine(5);
        Host.RunFor(0.6f);
        player.Press(ControlAction.Confirm, 0.5f);
        Assert.True(Tutorial.firePanel!.ActiveSelf);
        Assert.Same(Tutorial.firstShootButton!.SceneObject, Focus.Current);
        player.Press(ControlAction.Confirm);
        WaitForLine(6);
        Host.RunFor(0.6f);
        Assert.Same(Tutorial.secondShootButton!.SceneObject, Focus.Current);
        player.Press(ControlAction.Confirm);
        Assert.False(Tutorial.firePanel.ActiveSelf);
        WaitForLine(7);
        Host.RunFor(0.6f);
        player.Press(ControlAction.Confirm, 2f);

        Assert.True(PrefSettings.WeaponTutorialWasCompleted());
        Assert.Equal("Shown", StateOf(Animator(UI.MissionsPanel!)));
        Assert.Equal("StartButton", Focus.Current?.Name);
    }
}
