using System.Numerics;
using Brontar;
using Brontar.Datas;
using Brontar.GP;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;
using Grumblok.Game.Flow;
using Store;

namespace Grumblok.Game.Tests.UI;

public sealed class WeaponTutorialTests : WeaponTutorialTestBase
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_whole_course_ends_on_the_missions_panel_with_the_tutorial_stored_and_every_tab_usable(bool pauseKey)
    {
        // 25 coins cover the gun's price, so no gift is added and the balance after buying is
        // simply 25 minus that price.
        LoadLevel2(coins: 25);
        Host.RunFor(0.5f);

        // The very buttons of the pause button, the upgrades tab and the first gun's offer.
        Assert.Same(UI.PauseButton, Tutorial.menuButton);
        Assert.Same(Settings.upgradesButton, Tutorial.upgradeButton);
        Assert.Same(Tutorial.gunItem!.SceneObject.FindChild(Item.BuyButtonName)!.GetComponent<Button>(), Tutorial.buyButton);
        Assert.Same(Tutorial.gunItem.SceneObject.FindChild(Item.SelectButtonName)!.GetComponent<Button>(), Tutorial.selectButton);
        Assert.False(GameState.CanUIReceiveInputs());
        Assert.True(GameState.IsShowingWeaponTutorial());
        // The missions panel, which normally opens the level, is held back until the tutorial
        // ends; the same state is checked again there.
        Assert.Equal("Hidden", StateOf(Animator(UI.MissionsPanel!)));

        ReadAndTouch(0);
        WaitForLine(1);
        Assert.True(Tutorial.handMenu!.ActiveSelf);
        Host.RunFor(0.6f);
        if (pauseKey)
        {
            Host.Input.PressKey(Key.Escape);
            // A key is noticed only as frames run, whereas the effect of Press can be read at
            // once.
            Host.StepFrames(3);
        }
        else
        {
            Press(UI.PauseButton!);
        }

        // The drop-down opens without pausing; only the upgrades tab is left usable.
        Assert.False(Tutorial.handMenu.ActiveSelf);
        Assert.False(PauseManager.GamePaused);
        Assert.False(UI.PauseButton!.Interactable);
        // The arguments are this way round because the line is still being typed: what is said so
        // far must be a prefix of the full line. Nothing said yet passes too.
        Assert.StartsWith(Said, Lines[2], StringComparison.Ordinal);
        Assert.True(Usable(Settings.upgradesButton));
        Assert.False(Usable(Settings.settingsButton));
        Assert.False(Usable(Settings.aboutButton));

        WaitForLine(2);
        Assert.True(Tutorial.handUpgrades!.ActiveSelf);
        // Waits out the half second during which a press on the tab would be ignored.
        Host.RunFor(0.6f);
        Press(Settings.upgradesButton!);
        Assert.False(Tutorial.handUpgrades.ActiveSelf);
        Host.RunFor(0.4f);
        Assert.Equal("Shown", StateOf(Tutorial.storeAnimator));

        WaitForLine(3);
        Assert.True(Tutorial.handWeapon!.ActiveSelf);
        Press(Tutorial.buyButton!);
        Assert.Equal(25 - Tutorial.gunItem!.value, Data.Coins);
        Assert.True(Data.ItemWasBought(TypeOfItem.Simple));
        // Buying is only half of this step, so the hand stays to point at the select button and
        // goes once that is pressed.
        Assert.True(Tutorial.handWeapon.ActiveSelf);
        Press(Tutorial.selectButton!);
        Assert.True(PlayerController.Instance!._WeaponManager!.IsArmed);
        Assert.Equal(TypeOfItem.Simple, Data.LastWeaponSelected);
        Assert.False(Tutorial.handWeapon.ActiveSelf);

        ReadAndTouch(4);
        ReadAndTouch(5);
        Assert.True(Tutorial.firePanel!.ActiveSelf);
        Host.RunFor(0.4f);
        PressPointed();
        Assert.StartsWith(Said, Lines[6], StringComparison.Ordinal);
        WaitForLine(6);
        Host.RunFor(0.6f);
        PressPointed();
        Assert.False(Tutorial.firePanel.ActiveSelf);

        ReadAndTouch(7);
        Assert.False(PrefSettings.WeaponTutorialWasCompleted());
        // Completion follows the last touch by about half a second: the flag is still unset
        // straight after the touch and set 0.55 s later.
        Host.RunFor(0.55f);
        Assert.True(PrefSettings.WeaponTutorialWasCompleted());
        // Reads the stored entry by its key, with 0 as the default, so a missing entry fails the
        // check.
        Assert.Equal(1, StoredSettings.GetInt("WeaponTutorial", 0));
        Assert.True(GameState.CanUIReceiveInputs());
        Assert.False(GameState.IsShowingWeaponTutorial());
        Assert.False(Tutorial.IsRunning);
        // Leaves time for the professor to go and the missions panel to come in, since both
        // animators must have reached their end states.
        Host.RunFor(1.2f);
        Assert.Equal("Shown", StateOf(Animator(UI.MissionsPanel!)));
        Assert.Equal("Hidden", StateOf(UI.ProfessorAnimator));
        foreach (Button? tab in new[] { Settings.settingsButton, Settings.recordOrMissionsButton, Settings.upgradesButton, Settings.aboutButton })
        {
            Assert.True(Usable(tab), tab!.SceneObject.Name);
        }

        // The run starts as usual, armed; the pause button comes back a second after the start.
        Press(UI.StartButton!);
        Host.RunFor(1.2f);
        Assert.True(Usable(UI.PauseButton));
        Press(UI.PauseButton!);
        Assert.True(PauseManager.GamePaused);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_touch_early_in_a_line_completes_it_only_once_the_character_past_a_third_is_typed(int line)
    {
        LoadLevel2(coins: 25);
        PlayUntilLine(line);
        // An empty text is a prefix of every line, hence the length check; the prefix check in
        // turn rules out text left over from the line before. The condition is tried as frames
        // run, so the wait ends on the first character.
        Host.RunUntil(() => Said.Length > 0 && Lines[line].StartsWith(Said, StringComparison.Ordinal), 120);
        Assert.Equal(1, Said.Length);

        // On the jump side: on the fire side, while the fire panel is shown, it would be the second shot.
        Host.Input.Tap(LeftSide);
        // Whole-number division: "GREAT!" has 6 characters, so min is 2 and the longest partial
        // text allowed is 3 characters.
        int min = Lines[line].Length / 3;
        var seen = new List<int>();
        // The limit of 100 frames makes a line that fails to complete end in a failed assertion
        // instead of an endless loop.
        while (Said != Lines[line] && seen.Count < 100)
        {
            seen.Add(Said.Length);
            Host.Step();
        }

        // "GREAT!": "G", "GR", "GRE", then the whole of it as the fourth character comes.
        Assert.Equal(min + 1, seen.Max());
        Assert.Equal(Lines[line], Said);
    }

    [Fact]
    public void The_upgrades_tab_does_nothing_until_line_2_is_shown_and_touched_after_half_a_second()
    {
        LoadLevel2(coins: 25);
        PlayUntilLine(2);
        Host.RunFor(0.3f);
        Assert.NotEqual(Lines[2], Said);

        // Too early: the line is still being typed.
        Press(Settings.upgradesButton!);
        WaitForLine(2);
        Host.RunFor(0.2f);
        // Still too early: the line is whole, but has stood for only 0.2 s.
        Press(Settings.upgradesButton!);
        Host.RunFor(0.5f);
        // Checked half a second later, so a press that was merely put off and acted on afterwards
        // would show up here.
        Assert.Equal("Hidden", StateOf(Tutorial.storeAnimator));
        Assert.Equal(Lines[2], Said);
        Assert.Same(Settings.dummyAnimator, Settings.CurrentAnimator);

        Host.RunFor(0.5f);
        // The line has now stood for over a second, so this one press both answers it and opens
        // the store.
        Press(Settings.upgradesButton!);
        Host.RunFor(0.4f);
        Assert.Equal("Shown", StateOf(Tutorial.storeAnimator));
        Assert.StartsWith(Said, Lines[3], StringComparison.Ordinal);
        // The store is opened through the tutorial's own animator; for the settings menu no tab
        // has become current.
        Assert.Same(Settings.dummyAnimator, Settings.CurrentAnimator);
    }

    [Fact]
    public void The_second_shot_while_GREAT_is_typing_shows_line_7()
    {
        LoadLevel2(coins: 25);
        PlayUntilLine(6);
        Assert.NotEqual(Lines[6], Said);

        // PlayUntilLine(6) ended with the first shot, so this is the second, fired before "GREAT!"
        // is complete.
        PressPointed();
        Assert.StartsWith(Said, Lines[7], StringComparison.Ordinal);
        Host.RunFor(3.5f);
        Assert.True(Lines[7] == Said, Said);
        Assert.False(Tutorial.firePanel!.ActiveSelf);
    }

    [Fact]
    public void The_pause_button_and_the_tabs_ignore_presses_while_the_tutorial_locks_them()
    {
        LoadLevel2(coins: 25);
        Host.RunFor(1.5f);

        // Before the hand shows it, neither the pause button nor its key open anything.
        Press(UI.PauseButton!);
        // P is tried here and Escape in the whole-course test, so both pause keys are covered.
        Host.Input.PressKey(Key.P);
        Host.RunFor(0.5f);
        Assert.False(PauseManager.GamePaused);
        Assert.Equal("Hidden", StateOf(UI.desplegableAnimator));
        Assert.False(Named("Backdrop").ActiveSelf);

        ReadAndTouch(0);
        WaitForLine(1);
        Host.RunFor(0.6f);
        Press(UI.PauseButton!);
        Host.RunFor(0.5f);
        Assert.Equal("Shown", StateOf(UI.desplegableAnimator));

        // The pause button has done its part; the other tabs are locked.
        Press(UI.PauseButton!);
        foreach (Button tab in new[] { Settings.settingsButton!, Settings.recordOrMissionsButton!, Settings.aboutButton! })
        {
            Press(tab);
        }

        // The presses above came without a frame between them; the wait gives any late effect time
        // to appear before the checks.
        Host.RunFor(0.5f);
        Assert.False(PauseManager.GamePaused);
        Assert.Same(Settings.dummyAnimator, Settings.CurrentAnimator);
        Assert.Equal("Shown", StateOf(UI.desplegableAnimator));
        // The about tab would have loaded the menu scene if its press had got through.
        Assert.Equal(GameScene.Name, Scenes.Active.Name);
        Assert.StartsWith(Said, Lines[2], StringComparison.Ordinal);
    }

    /// <summary>
    /// The price lies between 5 and 399, so 0 and 4 coins fall short and 400 is enough. The last
    /// case has the gun marked as bought before the tutorial starts.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(400, false)]
    [InlineData(400, true)]
    public void A_player_who_cannot_pay_for_the_first_gun_is_given_the_coins_it_lacks(int coins, bool alreadyBought)
    {
        LoadLevel2(coins);
        if (alreadyBought)
        {
            // Bought on an earlier run of the tutorial that was left before its end.
            Data.AddItemBought(TypeOfItem.Simple);
        }

        int price = Tutorial.gunItem!.value;
        // Guards the cases above: a price outside this range would turn a poor player into a rich
        // one, or the reverse.
        Assert.InRange(price, 5, 399);
        // With 4 coins the gift is the price less 4. If the gun was bought before, the gift is the
        // full price even with 400 coins: buying takes it away again and the player is back at
        // 400.
        int given = alreadyBought ? price : Math.Max(0, price - coins);

        // Who could not pay ends with nothing; who could pays; a gun paid for before costs nothing again.
        int coinsAfter = alreadyBought ? coins : Math.Max(0, coins - price);

        // The store opens with the gift on its way into the coin count.
        PlayUntilLine(3);
        Assert.Equal(given, Tutorial.CoinsGiven);
        // The gift animation plays only when there is something to give.
        Assert.Equal(given > 0, Tutorial.coinGift!.IsPlaying);
        // The coins are credited in full while the animation is still under way.
        Assert.Equal(coins + given, Data.Coins);

        Play(3, 4);
        Assert.True(PlayerController.Instance!._WeaponManager!.IsArmed);
        Assert.Equal(coinsAfter, Data.Coins);

        // Plays the rest of the course, to show that nothing after the store touches the coins.
        Play(4, 8);
        Assert.True(PrefSettings.WeaponTutorialWasCompleted());
        Assert.Equal(coinsAfter, Data.Coins);
    }

    [Fact]
    public void Both_shots_are_the_monsters_and_fly_towards_the_pointer()
    {
        LoadLevel2(coins: 25);
        PlayUntilLine(5);
        ReadAndTouch(5);
        Host.RunFor(0.4f);
        SceneObject monster = PlayerController.Instance!.SceneObject;
        Camera camera = Camera.Main!;

        var aims = new[] { new Vector2(1300f, 820f), new Vector2(1700f, 640f) };
        var shots = new List<Projectile>();
        foreach (Vector2 aim in aims)
        {
            int before = shots.Count;
            Tap(aim);
            // The shot leaves some frames after the tap. For the second aim the count must reach
            // two, so the first shot has to be still in the scene.
            Assert.True(Host.RunUntil(() => Shots(monster).Count > before, 60), "no shot left the gun");
            // Leaves out the shots already seen; Single then fails if one tap sent off more than
            // one projectile.
            Projectile shot = Shots(monster).Except(shots).Single();
            shots.Add(shot);

            Vector3 target = camera.ScreenToWorld(aim);
            Vector3 at = shot.Transform.Position;
            var toTarget = Vector2.Normalize(new Vector2(target.X - at.X, target.Y - at.Y));
            var heading = new Vector2(shot.Transform.Right.X, shot.Transform.Right.Y);
            // A dot product of 0.97 allows about 14 degrees. The direction is measured from where
            // the shot is now, not from the gun, so the two need not agree exactly.
            Assert.True(Vector2.Dot(toTarget, heading) > 0.97f, $"the shot heads {heading}, the pointer is {toTarget} away");
        }

        // They fly although the run has not started.
        Vector3 was = shots[0].Transform.Position;
        Host.RunFor(0.2f);
        Assert.NotEqual(was, shots[0].Transform.Position);
        Assert.False(GameUI.GameStarted);
    }

    [Fact]
    public void Level_2_opens_on_the_missions_panel_the_next_time()
    {
        LoadLevel2(coins: 25);
        PlayUntilLine(8);
        Assert.True(PrefSettings.WeaponTutorialWasCompleted());

        // A second load of the same scene in the same host: the tutorial has to find its stored
        // flag and stay out of the way.
        Host.LoadScene(GameScene.Name);
        Host.RunFor(1.2f);
        Assert.False(Tutorial.IsRunning);
        Assert.True(GameState.CanUIReceiveInputs());
        Assert.Equal("Shown", StateOf(Animator(UI.MissionsPanel!)));
        Assert.Equal("Hidden", StateOf(UI.ProfessorAnimator));
        // Nothing was selected since the load, so the gun comes from the stored choice.
        Assert.True(PlayerController.Instance!._WeaponManager!.IsArmed);
    }

    [Fact]
    public void Leaving_in_the_middle_of_the_tutorial_leaves_nothing_locked_and_it_simply_runs_again()
    {
        LoadLevel2(coins: 25);
        PlayUntilLine(4);
        int left = 25 - Tutorial.gunItem!.value;
        Assert.Equal(left, Data.Coins);

        // The game ends here; the next start loads the scene afresh with what was stored.
        Host.LoadScene(GameScene.Name);
        Host.Step();
        Assert.False(PrefSettings.WeaponTutorialWasCompleted());
        Assert.True(Tutorial.IsRunning);
        Assert.False(GameState.CanUIReceiveInputs());
        // Gun and choice are both stored, yet the monster starts unarmed as long as the tutorial
        // is not completed.
        Assert.False(PlayerController.Instance!._WeaponManager!.IsArmed);

        PlayUntilLine(8);
        Assert.True(PrefSettings.WeaponTutorialWasCompleted());
        Assert.True(GameState.CanUIReceiveInputs());
        // The second pass gives the full price for the gun already owned and buying takes it
        // again, so the balance stays where it was.
        Assert.Equal(left, Data.Coins);
    }

    [Fact]
    public void A_fresh_autoplay_run_on_level_2_goes_through_the_tutorial_and_starts_the_level_armed()
    {
        // As "--headless --autoplay --level 2" on a new install: from the intro on.
        LaunchOptions.StartLevel = 2;
        GameContent.RegisterScenes();
        Host.LoadScene(0);
        var player = new AutoPlayer(level: 2);
        bool started = false;
        // At most 2400 frames, which is 40 s at 60 frames a second, so a stuck player fails the
        // test instead of hanging it.
        for (int frame = 0; frame < 60 * 40 && !started; frame++)
        {
            // The order matters: Drive writes the input for the coming frame, Step plays that
            // frame and Observe records what came of it.
            player.Drive(ref Host.Input.State);
            Host.Step();
            player.Observe();
            // The started flag counts only in the game scene, not in the scenes passed on the way
            // there.
            started = Scenes.Active.Name == GameScene.Name && GameMode._GameStarted;
        }

        Assert.True(started, "the run never started");
        Assert.True(PrefSettings.WeaponTutorialWasCompleted());
        Assert.Equal(2, Data.CurrentLevel!.Level);
        Assert.True(GameState.CanUIReceiveInputs());
        Assert.True(Data.ItemWasBought(TypeOfItem.Simple));
        Assert.True(PlayerController.Instance!._WeaponManager!.IsArmed);
        Assert.Equal(0, player.Summary.Errors);
    }

    private static List<Projectile> Shots(SceneObject owner) =>
        [.. World.FindAll<Projectile>().Where(p => p.Owner == owner)];

    [Fact]
    public void In_front_of_the_store_the_professors_bubble_leaves_every_price_in_view()
    {
        LoadLevel2(coins: 0);
        PlayUntilLine(3);
        WaitForLine(3);
        // Lets the store come to rest, since the bounds below are positions on the screen.
        Host.RunFor(0.5f);

        Grumblok.Engine.UI.RectF bubble = UI.ProfessorText!.SceneObject.Parent!.GetComponent<UIRect>()!.ScreenBounds;
        // Inactive offers are included, so an offer that is hidden at the moment is checked too.
        var prices = World.RootObjects.SelectMany(r => r.GetComponentsInChildren<global::Store.Item>(includeInactive: true))
            .Select(i => i.SceneObject.FindChild("Price")!.GetComponent<UIRect>()!.ScreenBounds).ToList();
        // Without this count an empty list would pass the loop below unnoticed.
        Assert.Equal(4, prices.Count);
        foreach (var price in prices)
        {
            // Rectangles overlap only if they do so on both axes. The comparisons are strict, so
            // shared edges are allowed: a price ending at 500 beside a bubble starting at 500
            // passes.
            bool overlaps = price.X < bubble.XMax && bubble.X < price.XMax && price.Y < bubble.YMax && bubble.Y < price.YMax;
            Assert.False(overlaps, $"the bubble {bubble} covers the price at {price}");
        }
    }
}
