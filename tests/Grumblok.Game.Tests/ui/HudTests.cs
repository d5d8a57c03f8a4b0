/*
 * Checks what the player reads during a run: hearts, distance and mission messages. The tests call
 * the HUD's methods or write the static GameState directly instead of playing up to each case.
 * Hearts change within the call, while the distance and the main mission's caption need a frame
 * step to appear.
 */
using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;

namespace Grumblok.Game.Tests.UI;

public sealed class HudTests : GameUITestBase
{
    private float[] HeartAlphas => Hud.Hearts.Select(h => h.Color.A).ToArray();

    /// <summary>
    /// The index is that of the rightmost lit heart and stays between -1 and 2. In LLLLW the fourth
    /// loss leaves it at -1, so the one win lights heart 0; LLWL goes 2, 1, 0, 1, 0.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 1f, 1f, 1f }, 2)]
    [InlineData("LLL", new[] { 0.3f, 0.3f, 0.3f }, -1)]
    [InlineData("LLLL", new[] { 0.3f, 0.3f, 0.3f }, -1)]
    [InlineData("LLLLW", new[] { 1f, 0.3f, 0.3f }, 0)]
    [InlineData("W", new[] { 1f, 1f, 1f }, 2)]
    [InlineData("LWW", new[] { 1f, 1f, 1f }, 2)]
    [InlineData("LLWL", new[] { 1f, 0.3f, 0.3f }, 0)]
    public void Hearts_dim_from_the_right_and_refill_from_the_left(string calls, float[] alphas, int index)
    {
        LoadGame();
        Assert.Equal(3, Hud.Lives);
        Assert.Equal(3, Named("Hearts").ChildCount);

        foreach (char c in calls)
        {
            if (c == 'L')
            {
                Hud.LoseHealth();
            }
            else
            {
                Hud.WinHealth();
            }
        }

        Assert.Equal(alphas, HeartAlphas);
        Assert.Equal(index, Hud.CurrentIndex);
    }

    /// <summary>
    /// Halves round up, not to even: 12.5 gives 13. Grouping follows rounding, so 999.7 gives
    /// 1,000. 2.4999998 must stay 2, not round first to 2.5 and then to 3.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 M")]
    [InlineData(12.4f, "12 M")]
    [InlineData(12.5f, "13 M")]
    [InlineData(999.7f, "1,000 M")]
    [InlineData(1000f, "1,000 M")]
    [InlineData(123456.5f, "123,457 M")]
    [InlineData(2.4999998f, "2 M")]
    public void The_distance_reads_in_whole_metres_with_group_separators(float metres, string shown)
    {
        LoadGame();
        Assert.Equal("0 M", Hud.dstText!.Text);

        GameState.DistanceTraveled = metres;
        Host.Step();

        Assert.Equal(shown, Hud.dstText.Text);
    }

    [Fact]
    public void The_distance_read_out_keeps_counting_while_paused()
    {
        LoadGame();
        // The pause is left on, and Dispose lifts it through ResetRun.
        PauseManager.PauseGame();

        GameState.DistanceTraveled = 42f;
        Host.Step();

        Assert.Equal("42 M", Hud.dstText!.Text);
    }

    [Fact]
    public void A_side_mission_pops_up_and_the_main_mission_shows_the_caption_one_frame_later()
    {
        LoadGame(level: 3);
        LevelDatas level = Data.CurrentLevel!;
        Animator popup = Animator(Hud.popupText!.SceneObject);
        SceneObject caption = Hud.levelCompletedTextGO!;

        Hud.MissionCompletedEvent(0, level.Missions[0]);
        Host.Step();
        Assert.Equal("COMPLETED: " + level.Missions[0].missionText, Hud.popupText.Text);
        Assert.Equal("Pop", StateOf(popup));
        Host.RunFor(3.3f);
        Assert.Equal("Hidden", StateOf(popup));

        // Both in one frame: the pop-up for the side mission, the caption for the main one.
        Hud.MissionCompletedEvent(1, level.Missions[1]);
        Hud.MissionCompletedEvent(LevelDatas.MainMissionId, level.MainMission);
        Assert.False(caption.ActiveSelf);
        Assert.Equal("COMPLETED: " + level.Missions[1].missionText, Hud.popupText.Text);
        Host.Step();
        Assert.True(caption.ActiveSelf);
        Assert.Equal("Pop", StateOf(popup));
    }

    [Fact]
    public void The_main_mission_alone_never_shows_the_pop_up()
    {
        LoadGame(level: 3);
        string before = Hud.popupText!.Text;

        Hud.MissionCompletedEvent(LevelDatas.MainMissionId, Data.CurrentLevel!.MainMission);
        // One frame for the late caption and one more, in which a pop-up started by mistake would
        // have left Hidden.
        Host.StepFrames(2);

        Assert.Equal(before, Hud.popupText.Text);
        Assert.Equal("Hidden", StateOf(Animator(Hud.popupText.SceneObject)));
        Assert.True(Hud.levelCompletedTextGO!.ActiveSelf);
    }
}
