/*
 * Checks the timing of traffic at the start of level 1, and which sounds, captions and buttons are
 * on after a run ends or is paused. Endings are brought about by setting the game's state or
 * calling its events directly, so each effect can be checked within a known time, without playing
 * the level through.
 */
using Brontar;
using Brontar.Datas;
using Brontar.GP;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Audio;

namespace Grumblok.Game.Tests.UI;

/// <summary>A first level's quiet start, and what the screen and the speakers do when a run ends.</summary>
public sealed class RunEndTests : GameUITestBase
{
    [Fact]
    public void Level_1_sends_no_vehicle_in_the_first_five_seconds_after_start_and_then_keeps_them_far_apart()
    {
        LoadGame(level: 1);
        StartRun();

        // StartRun waits 1.2 s past the press; the run itself starts 0.5 s after it.
        Host.RunFor(4.2f);
        // 1.2 + 4.2 - 0.5 = 4.9 s into the run, just short of the 5 s delay.
        Assert.Empty(World.FindAll<Vehicle>());

        Host.RunFor(0.6f);
        // Now 5.5 s into the run: the first vehicle is out, and the gap of at least 15 s means
        // there can be only one.
        var first = Assert.Single(World.FindAll<Vehicle>());
        var level = Data.CurrentLevel!;
        Assert.Equal(5f, level.FirstVehicleDelay);
        Assert.True(level.VehicleGap!.Value.Min >= 15f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sirens_and_rotors_go_quiet_when_the_run_is_lost_or_won_and_come_back_with_a_continue(bool lost)
    {
        LoadGame(level: 1);
        StartRun();
        LoopingSound? siren = null;
        // The condition also stores the sound it finds, so the same siren is followed through the
        // rest of the test. The limit of 3000 frames leaves time for a vehicle to arrive.
        Host.RunUntil(() => (siren = World.FindAll<LoopingSound>().FirstOrDefault(s => s.source is { IsPlaying: true })) != null, 3000);
        Assert.NotNull(siren);

        if (lost)
        {
            PlayerController._IsAlive = false;
        }
        else
        {
            GameState.LevelCompleted = true;
        }

        Host.Step();
        Assert.False(siren!.source!.IsPlaying);

        // Only a lost run can be continued, so the sound's return is checked for that case alone.
        if (lost)
        {
            PlayerController._IsAlive = true;
            Host.Step();
            Assert.True(siren.source.IsPlaying);
        }
    }

    [Fact]
    public void The_pause_menus_missions_tab_shows_the_missions_without_a_start_button()
    {
        LoadGame(level: 3);
        StartRun();
        Press(UI.PauseButton!);
        Host.RunFor(0.7f);
        Press(Named("MissionsTab").GetComponent<Grumblok.Engine.UI.Button>()!);
        Host.RunFor(0.8f);

        Assert.True(UI.MissionsText!.SceneObject.ActiveInHierarchy);
        Assert.False(UI.StartButton!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_level_completed_caption_goes_when_the_win_panel_comes()
    {
        LoadGame(level: 3);
        StartRun();
        // The caption must first be seen on; otherwise its absence at the end would prove nothing.
        Hud.MissionCompletedEvent(LevelDatas.MainMissionId, Data.CurrentLevel!.MainMission);
        Host.RunFor(0.2f);
        Assert.True(Hud.levelCompletedTextGO!.ActiveSelf);

        FindInactive<WinPanel>().LevelCompletedEvent(1);
        Host.RunFor(1.6f);
        Assert.False(Hud.levelCompletedTextGO.ActiveSelf);
    }
}
