/*
 * Checks the panels that end a run: WinPanel with its stars and LostPanel with its price to
 * continue, its retry and its progress bar. LoadGame sets up a level and a purse, the tests then
 * call the panel's event method or let the monster die, and buttons are pressed through the
 * interface. Waits between these steps let the show and hide animations play, since a panel takes
 * part in both. Prices, coins and distances live outside the panel, in Data and GameState, and the
 * tests read or set them there.
 */
using Brontar.Datas;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Game.Tests.UI;

namespace Grumblok.Game.Tests.Flow;

public sealed class EndPanelTests : GameUITestBase
{
    /// <summary>
    /// The panel has three star animators, so the row with 5 shows that a count above three lands
    /// all of them and does no harm, while it is still stored unchanged for the level.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(5)]
    public void The_win_panel_shows_after_one_and_a_half_real_seconds_and_reveals_its_stars_half_a_second_apart(int stars)
    {
        LoadGame(level: 3, coins: 42);
        StartRun();
        var panel = FindInactive<WinPanel>();
        Assert.False(panel.SceneObject.ActiveSelf);

        // The run has sped the game up: the panel keeps to real time all the same.
        Time.TimeScale = 6.5f;
        // Both moments are measured from this reading of the unscaled clock. On the scaled clock,
        // at 6.5 times the speed, the panel would appear long before 1.45 seconds were up.
        float at = Time.UnscaledElapsedTime;
        panel.LevelCompletedEvent(stars);

        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, panel.barSlider!.Value);
        Assert.Equal("100%", panel.percentageText!.Text);
        Assert.Equal("x 42", panel.coinsText!.Text);
        Assert.Equal(("LEVEL 3", "LEVEL 3", "LEVEL 4"), (panel.levelText!.Text, panel.previousLevelText!.Text, panel.nextLevelText!.Text));
        Assert.Equal(stars, Data.GetLevelInfo(3));
        Assert.Equal(0, Data.GetLevelInfo(4));

        Host.SkipTo(at + 1.45f);
        Assert.Equal("Hidden", StateOf(panel.animator));
        Host.SkipTo(at + 1.55f);
        Assert.Equal("Showing", StateOf(panel.animator));

        for (int i = 0; i < 3; i++)
        {
            // Stars land at 2.5, 3.0 and 3.5 seconds, each checked 0.05 seconds before and after.
            // With one star earned, the second and third must still be Hidden after their moment.
            float landing = 2.5f + (0.5f * i);
            Host.SkipTo(at + landing - 0.05f);
            Assert.Equal("Hidden", StateOf(panel.starsAnimator[i]));
            Host.SkipTo(at + landing + 0.05f);
            Assert.Equal(i < stars ? "Land" : "Hidden", StateOf(panel.starsAnimator[i]));
        }
    }

    [Fact]
    public void A_landing_star_bursts_into_sparkles_over_the_panel_that_clear_away_by_themselves()
    {
        LoadGame(level: 3);
        var panel = FindInactive<WinPanel>();
        panel.LevelCompletedEvent(1);
        Host.RunFor(2.5f);
        // The star only begins to land at 2.5 seconds, and the burst belongs to its touchdown, so
        // there must be none yet.
        Assert.DoesNotContain(World.RootObjects, o => o.Name == "StarSparkles");

        Host.RunFor(0.3f);
        SceneObject burst = Assert.Single(World.RootObjects, o => o.Name == "StarSparkles");
        var glints = burst.GetComponentInChildren<UISparkles>()!;
        Assert.True(glints.Alive > 0);
        // The burst is a root object with a canvas of its own, so only a higher sort order puts it
        // in front of the panel.
        Assert.True(burst.GetComponent<Grumblok.Engine.UI.Canvas>()!.SortOrder > GameCanvasSortOrder);
        Host.RunFor(2f);
        Assert.DoesNotContain(World.RootObjects, o => o.Name == "StarSparkles");
    }

    /// <summary>
    /// Both buttons load the same scene, build index 1. What differs is the static flag
    /// bShowLevelsDirectly, which survives the load and tells the menu whether to open on the level
    /// list.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_win_panel_goes_home_or_to_the_level_list(bool continueToLevels, bool useHome)
    {
        LoadGame(level: 3);
        var panel = FindInactive<WinPanel>();
        panel.LevelCompletedEvent(2);
        Host.RunFor(2.6f);

        Press(useHome ? panel.homeButton! : panel.continueButton!);
        Host.Step();

        Assert.Equal(1, Scenes.Active.BuildIndex);
        Assert.Equal(continueToLevels, MainUIBehavior.bShowLevelsDirectly);
    }

    [Fact]
    public void Every_death_doubles_the_price_to_continue_until_the_level_is_loaded_again()
    {
        LoadGame(level: 3, coins: 1000);
        var lost = FindInactive<LostPanel>();
        var prices = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            lost.PlayerDeathEvent();
            prices.Add(lost.coinsToContinueText!.Text);
            // This wait lets the panel finish showing before the press, and the one after the
            // press lets it finish hiding before the next death.
            Host.RunFor(0.7f);
            Press(lost.continueButton!);
            Host.RunFor(0.7f);
        }

        Assert.Equal(["10", "20", "40", "80"], prices);
        // 10 + 20 + 40 + 80 makes 150 coins paid.
        Assert.Equal(1000 - 150, Data.Coins);

        lost.PlayerDeathEvent();
        Host.RunFor(0.7f);
        Press(lost.retryButton!);
        Host.StepFrames(2);
        Assert.Equal(2, Scenes.Active.BuildIndex);
        // The retry loaded the level again and built a new panel, and with it the price is back at
        // 10.
        var again = FindInactive<LostPanel>();
        Assert.NotSame(lost, again);
        again.PlayerDeathEvent();
        Assert.Equal("10", again.coinsToContinueText!.Text);
    }

    [Fact]
    public void A_retry_shows_the_game_over_it_ran_and_the_next_runs_opening_begins_with_its_own_first_frame()
    {
        LoadGame(level: 3);
        var lost = FindInactive<LostPanel>();
        lost.PlayerDeathEvent();
        Host.RunFor(0.7f);
        Press(lost.retryButton!);

        // The tap's frame drew the scene it ran; the next run's scene, built at its end, is not drawn before it starts.
        var opening = World.FindFirst<Brontar.Effects.PixelateEffect>()!;
        // The new scene already exists when the press returns, so a different panel is found
        // although no further frame was asked for.
        Assert.NotSame(lost, FindInactive<LostPanel>());
        Assert.Equal(0f, opening.pixelInterpolator);
        Host.Step();
        // The first step adds a thousandth of upSpeed, much less than the sixtieth of a full
        // frame, so the opening starts from its beginning.
        Assert.Equal(opening.upSpeed * 0.001f, opening.pixelInterpolator, 5);
    }

    [Fact]
    public void After_dozens_of_deaths_the_price_to_continue_stays_the_largest_count_of_coins_and_never_pays_the_player()
    {
        LoadGame(level: 3, coins: 0);
        var lost = FindInactive<LostPanel>();
        for (int i = 0; i < 40; i++)
        {
            // Deaths alone raise the price, without a continue between them. Starting from 10, the
            // 28th price is 1,342,177,280, and the next doubling no longer fits an int. From there
            // on the price must stay at int.MaxValue; a wrapped, negative price would hand out
            // coins when paid.
            lost.PlayerDeathEvent();
        }

        Assert.Equal(int.MaxValue, lost.Price);
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), lost.coinsToContinueText!.Text);

        // The largest purse against the largest price: the subtraction must end at exactly 0, and
        // one more death must leave the price where it is.
        Data.Coins = int.MaxValue;
        lost.PlayerDeathEvent();
        Host.RunFor(0.7f);
        Press(lost.continueButton!);
        Assert.Equal(0, Data.Coins);
    }

    /// <summary>
    /// The first price is 10, so the rows sit one below it, right on it and above it. Having the
    /// exact amount is enough to pay.
    /// </summary>
    [Theory]
    [InlineData(9, false, 9)]
    [InlineData(10, true, 0)]
    [InlineData(25, true, 15)]
    public void Continue_is_dimmed_and_dead_when_the_player_cannot_pay_and_revives_for_the_price_when_it_can(int coins, bool canPay, int left)
    {
        LoadGame(level: 3, coins: coins);
        var lost = FindInactive<LostPanel>();
        lost.PlayerDeathEvent();
        Host.RunFor(0.7f);

        Assert.Equal(canPay ? 1f : 0.5f, lost.continueGroup!.Alpha);
        Assert.Equal(canPay, lost.continueButton!.Interactable);
        // The button is pressed even when it is not interactable: the coins must stay and the
        // panel must remain in Shown.
        Press(lost.continueButton);
        Assert.Equal(left, Data.Coins);
        Assert.Equal(canPay ? "Hiding" : "Shown", StateOf(lost.animator));
        Host.RunFor(0.6f);
        Assert.Equal(!canPay, lost.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Tapping_continue_again_while_the_lost_panel_hides_revives_and_charges_once()
    {
        LoadGame(level: 3, coins: 100);
        StartRun();
        PlayerController monster = PlayerController.Instance!;
        var lost = FindInactive<LostPanel>();
        int revivals = 0;
        PlayerController.PlayerReviveEvent += CountRevival;
        try
        {
            // Hits come one at a time, 2.1 seconds apart, until the monster is dead, so the test
            // does not depend on how much health it starts with.
            while (PlayerController._IsAlive)
            {
                monster.ReceiveDamage(null, Brontar.LE.TypeOfDamage.Projectile);
                Host.RunFor(2.1f);
            }

            // The monster's death does not bring up the panel at once, so up to 300 frames, five
            // seconds, are allowed for it.
            Assert.True(Host.RunUntil(() => lost.SceneObject.ActiveSelf, maxFrames: 300));
            Host.RunFor(0.7f);

            // A player hammering the button through the panel's whole hide animation.
            for (int i = 0; i < 20; i++)
            {
                Press(lost.continueButton!);
            }

            Host.RunFor(1f);
            Assert.Equal(1, revivals);
            // One charge of 10 from 100. If a press during the hide animation counted again, more
            // coins would be gone and revivals would exceed 1.
            Assert.Equal(90, Data.Coins);
            Assert.Equal(2, monster._Health);

            // The next death has its own one continue, at the doubled price.
            while (PlayerController._IsAlive)
            {
                monster.ReceiveDamage(null, Brontar.LE.TypeOfDamage.Projectile);
                Host.RunFor(2.1f);
            }

            Assert.True(Host.RunUntil(() => lost.SceneObject.ActiveSelf, maxFrames: 300));
            Host.RunFor(0.7f);
            Press(lost.continueButton!);
            Press(lost.continueButton!);
            Host.RunFor(1f);
            Assert.Equal(2, revivals);
            // The second continue costs 20, so 90 becomes 70 in spite of the double press.
            Assert.Equal(70, Data.Coins);
        }
        finally
        {
            // The event is static and would otherwise keep calling CountRevival after this test.
            PlayerController.PlayerReviveEvent -= CountRevival;
        }

        void CountRevival() => revivals++;
    }

    // Exact shares such as 150 of 500 come out of single precision a hair above the whole percent; they show it.
    [Theory]
    [InlineData(0f, 300f, "0%", 0f)]
    [InlineData(0.6f, 300f, "1%", 0.002f)]
    [InlineData(150f, 300f, "50%", 0.5f)]
    [InlineData(150f, 500f, "30%", 0.3f)]
    [InlineData(45f, 300f, "15%", 0.15f)]
    [InlineData(21f, 300f, "7%", 0.07f)]
    [InlineData(150.01f, 500f, "31%", 0.3f)]
    [InlineData(300f, 300f, "100%", 1f)]
    [InlineData(420f, 300f, "100%", 1f)]
    public void The_percentage_rides_along_the_bar_and_rounds_up(float distance, float goal, string shown, float fraction)
    {
        LoadGame(level: 3);
        GameState.InitialDst = 0f;
        GameState.GoalDistance = goal;
        // The share is the distance over the goal, held at 1 for the bar and rounded up for the
        // text. So 0.6 of 300 is 0.2% and shows as 1%, 150.01 of 500 is 30.002% and shows as 31%,
        // and 420 of 300 stays at 100%.
        GameState.DistanceTraveled = distance;
        var lost = FindInactive<LostPanel>();
        lost.PlayerDeathEvent();
        Host.StepFrames(3);

        Assert.Equal(shown, lost.percentageText!.Text);
        Assert.Equal(fraction, lost.barSlider!.Value, 3);
        float left = lost.leftRefT!.Position.X;
        float right = lost.rightRefT!.Position.X;
        // Guards the next check: if both ends of the bar lay on one spot, the label would match at
        // any fraction.
        Assert.True(right - left > 500f);
        // The label sits between the two ends in proportion to the unrounded share, so at 30% it
        // is three tenths of the way from left to right.
        Assert.Equal(left + ((right - left) * fraction), lost.percentageText.Transform.Position.X, 1);
    }

    [Fact]
    public void The_lost_panel_shows_the_distance_coins_and_level()
    {
        LoadGame(level: 3, coins: 7);
        GameState.DistanceTraveled = 1234.5f;
        var lost = FindInactive<LostPanel>();

        lost.PlayerDeathEvent();

        Assert.True(lost.SceneObject.ActiveSelf);
        Assert.Equal("1,235 m", lost.dstText!.Text);
        Assert.Equal("x 7", lost.coinsText!.Text);
        Assert.Equal(("LEVEL 3", "LEVEL 4"), (lost.levelText!.Text, lost.nextLevelText!.Text));
        // The texts are filled in and the panel is active as soon as the event method returns, but
        // the animator needs a frame to enter Showing.
        Host.Step();
        Assert.Equal("Showing", StateOf(lost.animator));
    }

    private const int GameCanvasSortOrder = Content.GameCanvas.SortOrder;
}
