/*
 * Drives the tabs of the pause menu by simulated presses and checks which panel is current, how
 * labels look and what is stored. OpenPauseMenu loads level 3, starts the run and presses pause;
 * tests that need something done before the pause, or no pause at all, load the game themselves.
 * Animator states are read at once after a press where the change is immediate, and after
 * Host.Step or Host.RunFor where frames must pass. The menu's dummyAnimator being current means
 * that no tab is open.
 */
using System.Numerics;
using Brontar;
using Brontar.Audio;
using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;

namespace Grumblok.Game.Tests.UI;

public sealed class SettingsMenuTests : GameUITestBase
{
    /// <summary>
    /// Read from the static instance at each use, so it follows a scene load; the cast throws if
    /// another kind of controller is active.
    /// </summary>
    private GameSettingsController Menu => (GameSettingsController)MenuSettingsController.Instance!;

    private void OpenPauseMenu()
    {
        LoadGame(level: 3);
        StartRun();
        Press(UI.PauseButton!);
        // Gives the drop-down time to open before a test presses a tab.
        Host.RunFor(0.9f);
    }

    [Fact]
    public void One_tab_shows_at_a_time_and_closing_the_drop_down_hides_it()
    {
        OpenPauseMenu();
        Animator settings = Menu.settingsAnimator!;
        Animator missions = Menu.missionsPanelAnimator!;
        Assert.Same(Menu.dummyAnimator, Menu.CurrentAnimator);

        Press(Menu.settingsButton!);
        Assert.Equal("Showing", StateOf(settings));
        Host.RunFor(0.6f);
        // Pressing the tab that is already open must leave it open, not toggle it shut.
        Press(Menu.settingsButton!);
        Host.Step();
        Assert.Equal("Shown", StateOf(settings));

        // No frame runs between the press and the checks: the old panel starts to hide in the same
        // moment as the new one starts to show.
        Press(Menu.recordOrMissionsButton!);
        Assert.Equal("Hiding", StateOf(settings));
        Assert.Equal("Showing", StateOf(missions));
        Assert.Same(missions, Menu.CurrentAnimator);

        Tap(new Vector2(200f, 900f));
        Assert.False(PauseManager.GamePaused);
        Assert.Equal("Hiding", StateOf(missions));
        Assert.Same(Menu.dummyAnimator, Menu.CurrentAnimator);
    }

    [Fact]
    public void The_missions_tab_shows_a_side_mission_done_a_moment_ago_struck_through()
    {
        LoadGame(level: 3);
        // Single also requires that level 3 holds exactly one building mission.
        Mission side = Data.CurrentLevel!.Missions.OfType<BuildingMission>().Single();
        StartRun();
        // The jumps are reported in one go, without frames between them; the completed flag is
        // read only after the step that follows.
        for (int i = 0; i < 20; i++)
        {
            GameState.UpdateBuildingJumped();
        }

        Host.Step();
        Assert.True(side.MissionWasCompleted);
        Press(UI.PauseButton!);
        Host.RunFor(0.9f);

        Press(Menu.recordOrMissionsButton!);

        Label list = Hud.missionsText!;
        Assert.Contains("<s>" + side.missionText + "</s>", list.Text, StringComparison.Ordinal);
        // The raw text holds the tags and the visible text does not, so they were taken as markup
        // and not drawn as letters.
        Assert.DoesNotContain("<s>", list.VisibleText, StringComparison.Ordinal);
    }

    [Fact]
    public void The_upgrades_tab_stays_dimmed_and_dead_before_the_weapon_tutorial_and_the_tutorial_can_dim_and_restore_the_rest()
    {
        OpenPauseMenu();
        Label upgrades = Named("UpgradesText").GetComponent<Label>()!;
        Label settingsLabel = Menu.settingsButton!.SceneObject.GetComponentInChildren<Label>()!;
        // Taken before anything is dimmed, so that the later checks compare the whole colour and
        // not just its alpha.
        Color normal = settingsLabel.Color;
        Assert.Equal(0.5f, upgrades.Color.A);
        Assert.False(Menu.upgradesButton!.Interactable);
        Press(Menu.upgradesButton);
        Assert.Same(Menu.dummyAnimator, Menu.CurrentAnimator);

        Menu.EnableAllButtons(false);
        Assert.Equal(0.5f, settingsLabel.Color.A);
        Assert.False(Menu.settingsButton.Interactable);
        // The upgrades tab is switched on its own while the others are still dimmed, which shows
        // that the two calls work independently.
        Menu.EnableUpgradesButton(true);
        Assert.True(Menu.upgradesButton.Interactable);
        Assert.Equal(normal, upgrades.Color);

        Menu.EnableAllButtons(true);
        Assert.All(Menu.GetComponentsInChildren<Label>(), l => Assert.Equal(normal, l.Color));
        Assert.True(Menu.settingsButton.Interactable && Menu.aboutButton!.Interactable && Menu.recordOrMissionsButton!.Interactable);
    }

    [Fact]
    public void The_upgrades_tab_is_usable_once_the_weapon_tutorial_was_done()
    {
        LoadGame(level: 3, weaponTutorialDone: true);

        Assert.True(Menu.upgradesButton!.Interactable);
        Assert.Equal(1f, Named("UpgradesText").GetComponent<Label>()!.Color.A);
    }

    [Fact]
    public void Moving_a_slider_applies_the_volume_and_stores_it_at_once()
    {
        OpenPauseMenu();
        Press(Menu.settingsButton!);
        // The panel must have come to rest before the slider's screen bounds are measured, or the
        // drag would miss the knob.
        Host.RunFor(0.6f);
        Slider music = Menu.musicSlider!;
        Assert.Equal(PrefSettings.DefaultVolume, music.Value);
        RectF track = music.GetComponent<UIRect>()!.ScreenBounds;

        // Drag the knob most of the way to the right.
        var from = new Vector2(track.X + (track.Width * 0.5f), track.Y + (track.Height / 2f));
        // Nine tenths along the track; the range accepted below leaves room for how the knob's
        // travel maps to the track's width.
        var to = new Vector2(track.X + (track.Width * 0.9f), from.Y);
        Host.Input.Swipe(from, to, 6);
        Host.StepFrames(8);

        Assert.InRange(music.Value, 0.85f, 1f);
        Assert.Equal(music.Value, PrefSettings.GetMusicVolume());
        Assert.Equal(music.Value, AudioManager.Instance!.musicSource[0].Volume, 3);
        // The effects volume keeps its default, so the music slider writes to its own setting
        // only.
        Assert.Equal(PrefSettings.DefaultVolume, PrefSettings.GetSfxVolume());

        // On disk already: a fresh start reads it back.
        float stored = music.Value;
        // The first host is still alive here, so the value cannot have reached the data directory
        // merely by its shutting down.
        using var again = new HeadlessHost(seed: 2, dataDir: Host.DataDir);
        Assert.Equal(stored, PrefSettings.GetMusicVolume());
    }

    [Fact]
    public void The_home_tab_returns_to_the_menu_title_screen_and_the_pause_ends()
    {
        OpenPauseMenu();
        // Set to true first, so that finding it false afterwards proves that the press cleared it.
        MainUIBehavior.bShowLevelsDirectly = true;

        Press(Menu.aboutButton!);
        Host.Step();

        Assert.Equal(1, Scenes.Active.BuildIndex);
        Assert.False(MainUIBehavior.bShowLevelsDirectly);
        Assert.False(PauseManager.GamePaused);
        Assert.Equal(1f, Time.TimeScale);
    }
}
