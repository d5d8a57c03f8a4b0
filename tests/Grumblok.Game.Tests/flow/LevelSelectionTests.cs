/*
 * Drives the level list in the real menu scene and checks which looks each button shows, which
 * level a tap chooses and what the play button sets off. Each test first calls LoadMenu, which
 * records the given wins before the list is shown, and then reads the buttons through Looks as
 * locked, chosen, open and stars. Taps go in through the host's input, and the helpers step the
 * frames that carry them before a test reads the result.
 */
using Brontar.Audio;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Flow;

/// <summary>The level list as a player meets it: the looks of the buttons, taps on them, and the play button.</summary>
public sealed class LevelSelectionTests : MenuTestBase
{
    [Fact]
    public void A_new_player_sees_level_1_open_and_chosen_and_every_other_level_locked()
    {
        LoadMenu(showLevels: true);

        Assert.Equal((false, true, true, 0), Looks(1));
        for (var k = 2; k <= 10; k++)
        {
            Assert.Equal((true, false, false, 0), Looks(k));
        }

        Assert.Equal(1, Data.CurrentLevel!.Level);
    }

    [Fact]
    public void Won_levels_show_their_stars_and_the_next_level_is_open_and_chosen()
    {
        LoadMenu(showLevels: true, wins: [(1, 3), (2, 1)]);

        Assert.Equal((false, false, true, 3), Looks(1));
        Assert.Equal((false, false, true, 1), Looks(2));
        Assert.Equal((false, true, true, 0), Looks(3));
        // Two wins open level 3 and no more, so level 4 is the first locked one.
        Assert.Equal((true, false, false, 0), Looks(4));
        Assert.Equal(3, Data.CurrentLevel!.Level);
    }

    [Fact]
    public void Once_the_last_level_is_won_the_last_button_is_chosen()
    {
        var all = Enumerable.Range(1, 10).Select(k => (k, 2)).ToArray();
        LoadMenu(showLevels: true, wins: all);

        // After ten wins the data counts on to 11, for which there is no button, so the choice
        // stays on 10. That button is then both won, with its two stars, and chosen.
        Assert.Equal(11, Data.GetLastLevel());
        Assert.Equal((false, true, true, 2), Looks(10));
        Assert.Equal(10, Data.CurrentLevel!.Level);
    }

    // Levels with three side missions or more pay up to six stars; the badge has looks for three.
    [Fact]
    public void A_level_won_with_more_stars_than_the_badge_holds_shows_three_and_keeps_its_count()
    {
        // The counts 4, 6 and 3 lie above and on the badge's limit, so all three badges look
        // alike. The data must still answer 4 and 6: the cap applies to the badge, not to the
        // stored count.
        LoadMenu(showLevels: true, wins: [(1, 4), (2, 6), (3, 3)]);

        Assert.Equal((false, false, true, 3), Looks(1));
        Assert.Equal((false, false, true, 3), Looks(2));
        Assert.Equal((false, false, true, 3), Looks(3));
        Assert.Equal((false, true, true, 0), Looks(4));
        Assert.Equal((4, 6), (Data.GetLevelInfo(1), Data.GetLevelInfo(2)));
    }

    [Fact]
    public void A_save_written_earlier_with_five_stars_on_a_level_shows_three_on_its_badge()
    {
        // Level 3 stands in the save with 0 stars, which means open but not won. The file is in
        // place before the menu loads, so the looks come from it and not from recorded wins.
        var earlier = new Progression.SaveOracle.Datas { lives = 3, levels = new() { [1] = 2, [2] = 5, [3] = 0 }, items = [] };
        Directory.CreateDirectory(Host.DataDir);
        File.WriteAllBytes(Path.Combine(Host.DataDir, "info.dat"), Progression.SaveOracle.Serialize(earlier));

        LoadMenu(showLevels: true);

        Assert.Equal((false, false, true, 2), Looks(1));
        Assert.Equal((false, false, true, 3), Looks(2));
        Assert.Equal((false, true, true, 0), Looks(3));
        Assert.Equal(5, Data.GetLevelInfo(2));
    }

    /// <summary>
    /// Wins on levels 1 and 2 make 3 the choice at the start. A tap on 1 or 2 moves the choice
    /// there, while a tap on the locked level 4 leaves it on 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 3)]
    public void A_tap_chooses_an_open_or_won_level_and_a_locked_one_changes_nothing(int tapped, int chosen)
    {
        LoadMenu(showLevels: true, wins: [(1, 3), (2, 1)]);

        TapWorld(Button(tapped).SceneObject);

        Assert.Equal(chosen, Data.CurrentLevel!.Level);
        for (var k = 1; k <= 10; k++)
        {
            // Looks at all ten buttons, so an old choice left lit beside the new one fails too.
            Assert.Equal(k == chosen, Looks(k).Chosen);
        }
    }

    [Fact]
    public void Tapping_play_twice_starts_one_load_one_play_sound_and_one_fade()
    {
        LoadMenu(showLevels: true);
        var loads = 0;
        Scenes.Loaded += (scene, _) => loads += scene.Name == GameScene.Name ? 1 : 0;
        var play = World.FindFirst<LevelSelection>()!.playButton!;
        var playSound = AudioManager.Instance!.playGameButtonTrack;

        TapUI(play);
        TapUI(play);

        // Each sound takes the next source of the pool: the play sound took one, the two clicks one each.
        Assert.Equal(1, AudioManager.Instance.sfxSource.Count(s => s.Clip == playSound));
        Assert.True(World.FindFirst<FinalFade>()!.IsFading);
        Assert.True(Host.RunUntil(() => Scenes.Active.Name == GameScene.Name, maxFrames: 120));
        // Runs on for a second after the scene has changed, so that a late second load would still
        // be counted.
        Host.RunFor(1f);
        Assert.Equal(1, loads);
    }
}
