/*
 * Drives the menu scene with simulated taps and frames, and checks which screen, title or level
 * list, is left active. A tap only starts an animation, so the tests then run the host for a set
 * time or until Menu.TransitionLatched drops, with a frame limit against a latch that stays on.
 * The flash image's alpha, the drop-down's backdrop and the current animator serve as signs of
 * what is open or still moving. Menu state that is read while the scene loads, such as the weapon
 * tutorial flag, has to be set before LoadMenu.
 */
using Brontar;
using Brontar.Audio;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Flow;

namespace Grumblok.Game.Tests.UI;

/// <summary>The menu scene's title screen: the flash to the level list and back, the drop-down's settings, the music.</summary>
public sealed class MainMenuTests : MenuTestBase
{
    /// <summary>
    /// Its alpha measures the flash: the tests take more than 0.95 as full white and less than 0.05
    /// as faded out.
    /// </summary>
    private Image Flash => Menu.mainFadeImage!;

    [Fact]
    public void The_flash_to_the_level_list_swaps_the_screens_at_its_middle_behind_full_white()
    {
        LoadMenu();
        Assert.True(Scenario.ActiveSelf);
        Assert.False(LevelList.ActiveSelf);

        TapUI(Menu.playLevelsButton!);
        var pressed = Time.ElapsedTime;
        float? swappedAfter = null;
        var whiteAtSwap = 0f;
        Host.RunUntil(() =>
        {
            // The null check keeps the first frame on which the list is active, so later frames
            // cannot overwrite the time or the alpha. The title must be off on that same frame,
            // with no frame showing both.
            if (swappedAfter == null && LevelList.ActiveSelf)
            {
                swappedAfter = Time.ElapsedTime - pressed;
                whiteAtSwap = Flash.Color.A;
                Assert.False(Scenario.ActiveSelf);
            }

            // Waiting for the latch, not for the swap, carries the run through the second half of
            // the flash, so the checks below see the menu at rest.
            return !Menu.TransitionLatched;
        }, maxFrames: 300);

        // 0.3 s, the title flies out, 0.3 s, then the 1.5 s flash: the screens swap half way through it.
        Assert.InRange(swappedAfter!.Value, 0.6f + 0.75f - 0.05f, 0.6f + 0.75f + 0.05f);
        Assert.True(whiteAtSwap > 0.95f, $"the flash was at {whiteAtSwap} when the screens swapped");
        // The latch has to hold for 0.3 + 0.3 + 1.5 = 2.1 s; if it dropped at the swap, about 1.35
        // s in, this would fail. The 0.05 s is slack for frame length.
        Assert.True(Time.ElapsedTime - pressed >= 2.1f - 0.05f);
        Assert.True(Flash.Color.A < 0.05f);
        Assert.False(Menu.playLevelsButton!.IsActiveAndEnabled);
    }

    // The drop-down opened at any moment of a flash, to the level list or back to the title, then closed again:
    // the flash still ends, the screen it was going to is on, and the way back works.
    // The record button opens the drop-down on the records board.
    [Theory]
    [InlineData(true, 0.35f, false)]
    [InlineData(true, 0.8f, false)]
    [InlineData(true, 1.3f, false)]
    [InlineData(true, 1.9f, false)]
    [InlineData(true, 0.1f, true)]
    [InlineData(false, 0.1f, false)]
    [InlineData(false, 0.6f, false)]
    [InlineData(false, 1.2f, false)]
    public void Opening_the_drop_down_during_a_flash_leaves_the_menu_on_a_usable_screen(bool toLevels, float after, bool record)
    {
        LoadMenu();
        // Taken while the list is still hidden and kept for both uses below: the trip back under
        // test and the return trip at the end.
        var back = LevelList.FindChild("Back")!;
        if (!toLevels)
        {
            // The trip to the list must end first, because the back sign is ignored while the
            // latch is on. The delay below then counts from the tap on the back sign.
            TapUI(Menu.playLevelsButton!);
            Assert.True(Host.RunUntil(() => !Menu.TransitionLatched, maxFrames: 300));
            TapWorld(back);
        }
        else
        {
            TapUI(Menu.playLevelsButton!);
        }

        // The delay picks the phase that is interrupted. On the way to the list the flash runs
        // from 0.6 to 2.1 s with the swap at 1.35 s, so 0.35 falls before the flash, 0.8 in its
        // first half, 1.3 just before the swap and 1.9 in the fade-out.
        Host.RunFor(after);
        TapUI(record ? Menu.playRecordButton! : Menu.settingsButton!);
        Host.RunFor(1f);
        // The records board is closed by its own button, the settings by a tap on the backdrop
        // behind the drop-down.
        TapUI(record ? Find<RecordsBoard>("RecordsPanel").SceneObject.FindChild("CloseButton")!.GetComponent<Button>()! : Menu.returnTransparentButton!);
        // The flash and the closing drop-down can end in either order, so both must be over before
        // the screens are judged.
        Assert.True(Host.RunUntil(() => !Menu.TransitionLatched && !Menu.returnTransparentButton!.SceneObject.ActiveSelf, maxFrames: 300));
        Host.RunFor(0.5f);

        // An inactive image covers nothing whatever its alpha, so either condition is enough.
        Assert.True(Flash.Color.A < 0.05f || !Flash.SceneObject.ActiveInHierarchy, $"the screen stays washed out at {Flash.Color.A}");
        // The interrupted trip must still arrive: toLevels is also the expected state of the list,
        // and its opposite that of the title and its play button.
        Assert.Equal(toLevels, LevelList.ActiveSelf);
        Assert.Equal(!toLevels, Scenario.ActiveSelf);
        Assert.Equal(!toLevels, Menu.playLevelsButton!.IsActiveAndEnabled);

        // And the other way again, as a player would go on.
        if (toLevels)
        {
            TapWorld(back);
        }
        else
        {
            TapUI(Menu.playLevelsButton!);
        }

        Assert.True(Host.RunUntil(() => !Menu.TransitionLatched, maxFrames: 300));
        Host.RunFor(0.5f);
        // The second trip ends on the other screen, so the expectations are the reverse of those
        // above.
        Assert.Equal(!toLevels, LevelList.ActiveSelf);
        Assert.Equal(toLevels, Menu.playLevelsButton!.IsActiveAndEnabled);
        Assert.True(Flash.Color.A < 0.05f);
    }

    [Fact]
    public void Pressing_play_twice_quickly_starts_one_transition()
    {
        LoadMenu();
        var list = LevelList;
        var swaps = 0;
        var wasShown = false;
        void Count()
        {
            // Counts each change of the list's state, on or off. A second transition that hid the
            // list again would make the count 2, even if a third one left it shown.
            swaps += list.ActiveSelf != wasShown ? 1 : 0;
            wasShown = list.ActiveSelf;
        }

        Host.AfterFrame += Count;
        TapUI(Menu.playLevelsButton!);
        TapUI(Menu.playLevelsButton!);
        // One transition takes about 2.1 s and swaps at 1.35 s, so a second one run after it would
        // swap at about 3.45 s, still inside these 4 s.
        Host.RunFor(4f);
        Host.AfterFrame -= Count;

        Assert.Equal(1, swaps);
        Assert.True(LevelList.ActiveSelf);
    }

    [Fact]
    public void The_back_sign_is_ignored_during_a_transition_and_works_after_it()
    {
        LoadMenu();
        var back = LevelList.FindChild("Back")!;
        TapUI(Menu.playLevelsButton!);
        // Stops on the frame of the swap, half way through the flash, which is the moment when the
        // back sign is visible but the latch still on.
        Assert.True(Host.RunUntil(() => LevelList.ActiveSelf, maxFrames: 200));

        // The list is on screen, the flash still fading: the back sign does nothing yet.
        Assert.True(Menu.TransitionLatched);
        TapWorld(back);
        Host.RunUntil(() => !Menu.TransitionLatched, maxFrames: 200);
        // The extra second gives a tap that was wrongly kept for later time to change the screens,
        // so the check below does not pass merely by being early.
        Host.RunFor(1f);
        Assert.True(LevelList.ActiveSelf);

        TapWorld(back);
        Host.RunUntil(() => !Menu.TransitionLatched, maxFrames: 200);
        Assert.True(Scenario.ActiveSelf);
        Assert.False(LevelList.ActiveSelf);
        Assert.True(Menu.playLevelsButton!.IsActiveAndEnabled);
    }

    [Fact]
    public void Returning_with_the_level_list_asked_for_opens_on_it_at_once_and_the_flag_lasts()
    {
        LoadMenu();
        // Leaves the menu first, so that the call below is a real return from another scene.
        Host.LoadScene(GameScene.Name);
        Host.Step();

        Utils.LoadMainMenu(true);
        Host.Step();
        Host.Step();

        Assert.Equal(MenuScene.Name, Scenes.Active.Name);
        Assert.True(LevelList.ActiveSelf);
        Assert.False(Scenario.ActiveSelf);
        Assert.False(Menu.playLevelsButton!.IsActiveAndEnabled);

        // The flag holds for later loads until the next return says otherwise.
        Host.LoadScene(MenuScene.Name);
        // This load does not go through Utils.LoadMainMenu, so only the flag left by the earlier
        // call can open the list.
        Host.Step();
        Assert.True(LevelList.ActiveSelf);
        Utils.LoadMainMenu(false);
        Host.StepFrames(2);
        Assert.True(Scenario.ActiveSelf);
        Assert.False(LevelList.ActiveSelf);
    }

    [Fact]
    public void The_record_button_does_not_lock_the_title_screen()
    {
        LoadMenu();

        TapUI(Menu.playRecordButton!);
        Assert.True(Menu.TransitionLatched);

        // No sign-in service answers; the menu frees itself and, once the records board it opened is closed, the
        // play button works again.
        Host.RunFor(3.5f);
        Assert.False(Menu.TransitionLatched);
        TapUI(Find<RecordsBoard>("RecordsPanel").SceneObject.FindChild("CloseButton")!.GetComponent<Button>()!);
        // The backdrop going inactive marks the drop-down as fully closed; until then the play
        // button is not tried.
        Assert.True(Host.RunUntil(() => !Menu.returnTransparentButton!.SceneObject.ActiveSelf, maxFrames: 240));
        TapUI(Menu.playLevelsButton!);
        Assert.True(Host.RunUntil(() => LevelList.ActiveSelf, maxFrames: 200));
    }

    [Theory]
    [InlineData("MusicSlider", 0.9f)]
    [InlineData("SoundSlider", 0.2f)]
    public void A_volume_slider_is_applied_and_stored_as_it_moves(string name, float value)
    {
        LoadMenu();

        // After the music has faded in: the fade sets the music's volume as it goes.
        Host.RunFor(2f);
        TapUI(Menu.settingsButton!);
        Host.RunFor(0.6f);
        TapUI(Find<Button>("SettingsTab"));
        Host.RunFor(0.6f);

        var slider = Find<Slider>(name);
        var rect = slider.GetComponent<UIRect>()!.ScreenBounds;
        // The tap lands at the wanted fraction of the slider's width on screen, at mid height: for
        // 0.9 on a slider 200 wide, 180 from its left edge. The check allows 0.08 either way, so
        // 0.82 to 0.98 passes.
        Host.Input.Tap(new System.Numerics.Vector2(rect.X + (rect.Width * value), rect.Y + (rect.Height / 2f)));
        Host.StepFrames(2);

        var music = name == "MusicSlider";
        var stored = music ? PrefSettings.GetMusicVolume() : PrefSettings.GetSfxVolume();
        Assert.InRange(slider.Value, value - 0.08f, value + 0.08f);
        // Compared with the slider's actual value, not the requested one, so the tolerance above
        // does not hide a difference between what is shown, stored and played.
        Assert.Equal(slider.Value, stored);
        var sources = music ? AudioManager.Instance!.musicSource : AudioManager.Instance!.sfxSource;
        Assert.All(sources, s => Assert.Equal(slider.Value, s.Volume));
        // Read from the file itself, so a setting held only in memory would not pass.
        Assert.Contains(music ? "MusicVol" : "SfxVol", File.ReadAllText(Grumblok.Engine.StoredSettings.FilePath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_upgrades_tab_is_dimmed_until_the_weapon_tutorial_is_done(bool tutorialDone)
    {
        // Set before the load, so the menu starts with the tutorial already done.
        if (tutorialDone)
        {
            PrefSettings.SetWeaponTutorialCompleted();
        }

        LoadMenu();

        var tab = Find<Button>("UpgradesTab");
        var label = Find<Label>("UpgradesText");
        Assert.Equal(tutorialDone, tab.Interactable);
        Assert.Equal(tutorialDone ? 1f : 0.5f, label.Color.A, 3);
    }

    [Fact]
    public void Once_the_weapon_tutorial_is_done_the_upgrades_tab_opens_the_store_and_closing_it_closes_the_drop_down()
    {
        PrefSettings.SetWeaponTutorialCompleted();
        LoadMenu();
        var backdrop = Menu.returnTransparentButton!.SceneObject;
        TapUI(Menu.settingsButton!);
        Host.RunFor(0.6f);
        Assert.True(backdrop.ActiveSelf);

        TapUI(Find<Button>("UpgradesTab"));
        Host.RunFor(0.6f);
        var store = World.FindFirst<global::Store.Store>()!;
        // The controller's current animator tells which panel is open: here it must be the store's
        // own, and after closing the dummy one again.
        Assert.Same(store.GetComponent<Grumblok.Engine.Animation.Animator>(), MenuSettingsController.Instance!.CurrentAnimator);

        TapUI(store.closeButton!);
        Host.RunFor(1.2f);
        Assert.False(backdrop.ActiveSelf);
        Assert.Same(MenuSettingsController.Instance.dummyAnimator, MenuSettingsController.Instance.CurrentAnimator);
    }

    [Fact]
    public void The_menu_plays_its_music_and_the_level_plays_the_gameplay_music()
    {
        LoadMenu();
        Host.RunFor(2f);
        var audio = AudioManager.Instance!;
        // The index is looked up at each check, because the music has several sources and the one
        // in use can change.
        Assert.Same(audio.IntroSoundTrack, audio.musicSource[audio.CurrentIndexMusicSource].Clip);
        Assert.True(audio.musicSource[audio.CurrentIndexMusicSource].IsPlaying);

        // The level list is opened directly, since the play button used here belongs to
        // LevelSelection, not to the title.
        LoadMenu(showLevels: true);
        TapUI(World.FindFirst<LevelSelection>()!.playButton!);
        Assert.True(Host.RunUntil(() => Scenes.Active.Name == GameScene.Name, maxFrames: 120));
        Host.RunFor(2f);
        Assert.Same(audio.GameSoundTrack, audio.musicSource[audio.CurrentIndexMusicSource].Clip);
    }
}
