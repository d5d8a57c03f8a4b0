/*
 * Plays the gameplay scene without a display and checks how its interface opens, starts the run
 * and pauses it. A test loads a level with LoadGame, moves time on with RunFor, taps the screen,
 * and then reads animator states, texts and the game's static flags. StartRun comes before any
 * press of the pause button, which is not interactable until the run has started. Many waits fall
 * between two events, so a changed delay or animation length can break a test here.
 */
using System.Numerics;
using Brontar;
using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.UI;

namespace Grumblok.Game.Tests.UI;

public sealed class GameUITests : GameUITestBase
{
    private static readonly Vector2 Middle = new(960f, 540f);
    private static readonly Vector2 LeftSide = new(300f, 300f);

    /// <summary>
    /// Read anew on each use, since the text grows while a line is typed; half-typed text is
    /// therefore compared as the start of the full line.
    /// </summary>
    private string ProfessorSays => UI.ProfessorText!.Text;

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(5, true, false)]
    public void The_professor_opens_level_1_the_first_time_and_every_other_opening_is_the_missions_panel(int level, bool introDone, bool professor)
    {
        // Level 2 opens with the weapon tutorial until it is done (its own tests).
        LoadGame(level, introDone, weaponTutorialDone: true);
        // The opening falls between 0.3 s and 0.7 s after loading: at the first check the panel is
        // still hidden, at the second either the professor or the panel has begun.
        Host.RunFor(0.3f);
        Assert.Equal("Hidden", StateOf(Animator(UI.MissionsPanel!)));

        Host.RunFor(0.4f);
        Assert.Equal(professor, UI.IsTalking);
        Assert.Equal(professor ? "Hidden" : "Showing", StateOf(Animator(UI.MissionsPanel!)));
        Assert.Equal(professor, StateOf(UI.ProfessorAnimator) != "Hidden");
        Assert.Equal("MISSIONS LEVEL " + level, UI.TitleText!.Text);
    }

    [Fact]
    public void A_touch_completes_the_typed_line_and_another_touch_goes_on_but_not_one_in_the_pause_after_a_line()
    {
        LoadGame(level: 1, introDone: false);
        Host.RunFor(0.75f);
        string line0 = GameUI.ProfessorWords[0];
        // An empty text would pass the prefix check below, so the lower bound is what proves that
        // typing has begun.
        Assert.InRange(ProfessorSays.Length, 2, 7);
        Assert.StartsWith(ProfessorSays, line0, StringComparison.Ordinal);
        Assert.True(UI.ProfessorAnimator!.GetBool("IsTalking"));

        // The touch is seen at the next character.
        Tap(Middle);
        Host.RunFor(0.05f);
        Assert.Equal(line0, ProfessorSays);
        Host.RunFor(1f);
        Assert.Equal(line0, ProfessorSays);
        Assert.False(UI.ProfessorAnimator.GetBool("IsTalking"));

        // Goes on to line 1 after 0.3 s; the second touch falls in that pause and is dropped.
        Tap(Middle);
        Host.RunFor(0.1f);
        Tap(Middle);
        Host.RunFor(0.4f);
        string line1 = GameUI.ProfessorWords[1];
        Assert.InRange(ProfessorSays.Length, 1, line1.Length - 5);
        Assert.StartsWith(ProfessorSays, line1, StringComparison.Ordinal);
    }

    [Fact]
    public void Line_1_waits_for_the_jump_gesture_and_the_introduction_hands_over_to_the_missions_once_done()
    {
        LoadGame(level: 1, introDone: false);
        Host.RunFor(0.6f);
        Tap(Middle);
        Host.RunFor(0.2f);
        Tap(Middle);
        Host.RunFor(0.4f);
        Assert.True(UI.HandPanel!.ActiveSelf);

        // A jump while the line is still typed only completes it; then a swipe down is no jump, and the professor
        // waits. (With no gun yet, the whole play area jumps: there is no fire side.)
        Tap(LeftSide);
        Host.RunFor(0.05f);
        Assert.Equal(GameUI.ProfessorWords[1], ProfessorSays);
        // The jump counts only once the line is fully typed, so the wait flag is checked before
        // the swipe; otherwise the swipe might be ignored merely for coming too early.
        Host.RunFor(0.5f);
        Assert.True(UI.IsWaitingToJump);
        Host.Input.Swipe(LeftSide, LeftSide - new Vector2(0f, 250f), 6);
        Host.RunFor(1f);
        Assert.Equal(GameUI.ProfessorWords[1], ProfessorSays);
        Assert.True(UI.HandPanel.ActiveSelf);
        Assert.NotEqual(LivingEntity.States.InitialJump, PlayerController.Instance!.CurrentEnumState);

        // The jump gesture: the monster makes its first jump and the professor goes on.
        Tap(LeftSide);
        Assert.False(UI.HandPanel.ActiveSelf);
        Assert.False(UI.IsWaitingToJump);
        Assert.Equal(LivingEntity.States.InitialJump, PlayerController.Instance.CurrentEnumState);
        Host.RunFor(0.4f);
        Assert.StartsWith(ProfessorSays, GameUI.ProfessorWords[2], StringComparison.Ordinal);
        Assert.False(PrefSettings.InitialTutorialWasCompleted());

        Tap(Middle);
        Host.RunFor(0.2f);
        Tap(Middle);
        Host.RunFor(0.4f);
        Assert.False(UI.IsTalking);
        Assert.Equal("Leaving", StateOf(UI.ProfessorAnimator));
        Assert.True(PrefSettings.InitialTutorialWasCompleted());
        Assert.Equal("Hidden", StateOf(Animator(UI.MissionsPanel!)));
        Host.RunFor(0.5f);
        Assert.Equal("Showing", StateOf(Animator(UI.MissionsPanel!)));
    }

    [Fact]
    public void The_start_button_raises_the_start_of_the_run_once_half_a_second_later()
    {
        LoadGame(level: 3);
        int started = 0;
        void Count() => started++;
        // The event is static, so a handler left on it would outlive this test; the finally block
        // takes it off even when an assertion fails.
        GameUI.GameStartedEvent += Count;
        try
        {
            Host.RunUntil(() => StateOf(Animator(UI.MissionsPanel!)) == "Shown", 200);
            Assert.False(UI.PauseButton!.Interactable);
            Press(UI.StartButton!);
            Assert.True(GameUI.GameStarted);
            Assert.Equal("Hiding", StateOf(Animator(UI.MissionsPanel!)));
            // Press has already stepped two frames, about 0.03 s: this check falls near 0.43 s and
            // the next near 0.58 s, on either side of the half second.
            Host.RunFor(0.4f);
            Assert.Equal(0, started);
            Host.RunFor(0.15f);
            Assert.Equal(1, started);
            Assert.True(GameMode._GameStarted);

            // A second press must not queue another start; 0.6 s is longer than the delay, so a
            // second event would have been counted by then.
            Press(UI.StartButton!);
            Host.RunFor(0.6f);
            Assert.Equal(1, started);
            Assert.True(UI.PauseButton.Interactable);
            Assert.False(UI.StartButton!.SceneObject.ActiveSelf);
        }
        finally
        {
            GameUI.GameStartedEvent -= Count;
        }
    }

    [Fact]
    public void The_pause_button_pauses_and_opens_the_drop_down_and_the_backdrop_resumes_and_closes_it()
    {
        LoadGame(level: 3);
        StartRun();
        float runScale = Time.TimeScale;
        Button pause = UI.PauseButton!;
        Image backdrop = Named("Backdrop").GetComponent<Image>()!;
        Animator dropDown = Animator(Named("DropDown"));

        Press(pause);
        Assert.True(PauseManager.GamePaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(backdrop.SceneObject.ActiveSelf);
        Assert.Equal("Showing", StateOf(dropDown));

        // 25 steps of 0.02 s of real time: at 60 frames a second each step takes two frames.
        Host.RunFor(0.9f);
        // 25 steps of two frames last 50 / 60 = 0.83 s, so 0.9 s reaches the end of the fade,
        // which moves although the time scale is 0.
        Assert.Equal(0.4f, backdrop.Color.A, 4);
        Assert.Equal("Shown", StateOf(dropDown));

        Tap(new Vector2(400f, 500f));
        Assert.False(PauseManager.GamePaused);
        Assert.Equal(runScale, Time.TimeScale, 3);
        Assert.Equal("Hiding", StateOf(dropDown));

        // Pausing again while the backdrop fades out starts its fade-in from clear.
        Host.RunFor(0.45f);
        Press(pause);
        Assert.True(PauseManager.GamePaused);
        Assert.InRange(backdrop.Color.A, 0f, 0.1f);
        Host.RunFor(0.9f);
        Assert.Equal(0.4f, backdrop.Color.A, 4);

        // The pause key taps the pause button's place: on the backdrop now, so it resumes.
        Host.Input.PressKey(Key.Escape);
        Host.RunFor(1f);
        Assert.False(PauseManager.GamePaused);
        Assert.False(backdrop.SceneObject.ActiveSelf);
        // The backdrop is gone, so the key's tap lands on the pause button again and pauses.
        Host.Input.PressKey(Key.Escape);
        Host.StepFrames(3);
        Assert.True(PauseManager.GamePaused);
    }

    // The run resumed at any moment of the pause menu, also with the store tab on its way in: the run goes on at
    // its speed with the menu gone, and the next pause opens it whole, on no tab.
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.1f, true)]
    [InlineData(1f, true)]
    public void Resuming_at_any_moment_of_the_pause_menu_leaves_the_run_and_the_menu_whole(float after, bool store)
    {
        LoadGame(level: 3, weaponTutorialDone: true);
        StartRun();
        float runScale = Time.TimeScale;
        Image backdrop = Named("Backdrop").GetComponent<Image>()!;
        Animator dropDown = Animator(Named("DropDown"));
        MenuSettingsController tabs = MenuSettingsController.Instance!;

        Press(UI.PauseButton!);
        if (store)
        {
            Press(tabs.upgradesButton!);
            // dummyAnimator is the current one while no tab is open, so a different one shows that
            // the store tab was chosen before the resume.
            Assert.NotSame(tabs.dummyAnimator, tabs.CurrentAnimator);
        }

        Host.RunFor(after);
        // Resumed through PauseManager and not by a tap on the backdrop, so the menu has to close
        // in answer to the resume itself, even halfway through opening.
        PauseManager.UnpauseGame();
        Host.RunFor(1.5f);

        // The run's speed-up goes on from where the pause left it.
        Assert.InRange(Time.TimeScale, runScale, runScale + 0.05f);
        Assert.False(backdrop.SceneObject.ActiveSelf);
        Assert.Equal("Hidden", StateOf(dropDown));
        Assert.Same(tabs.dummyAnimator, tabs.CurrentAnimator);
        Assert.Equal("Hidden", StateOf(tabs.upgradesAnimator));

        // A second pause would show up leftovers of the interrupted one, such as a half-faded
        // backdrop or a store tab still open.
        Press(UI.PauseButton!);
        Host.RunFor(1f);
        Assert.True(PauseManager.GamePaused);
        Assert.Equal(0.4f, backdrop.Color.A, 4);
        Assert.Equal("Shown", StateOf(dropDown));
        Assert.Equal("Hidden", StateOf(tabs.upgradesAnimator));
    }

    [Fact]
    public void The_pause_button_does_nothing_once_the_monster_is_dead()
    {
        LoadGame(level: 3);
        StartRun();
        // Set after StartRun, which marks the monster as alive.
        PlayerController._IsAlive = false;

        Press(UI.PauseButton!);

        Assert.False(PauseManager.GamePaused);
        Assert.False(Named("Backdrop").ActiveSelf);
    }

    [Fact]
    public void A_run_again_builds_the_interface_afresh_over_the_controllers_of_the_first_and_its_panels_still_play()
    {
        LoadGame(level: 3);
        Dictionary<string, AnimatorController?> first = Controllers();

        Host.LoadScene(Content.GameScene.Name);
        Host.Step();

        Dictionary<string, AnimatorController?> again = Controllers();
        Assert.Equal(first.Keys.Order(), again.Keys.Order());
        // Compared by reference: the second interface has to use the very same controller objects,
        // and an animator that had none must still have none.
        Assert.All(first, pair => Assert.Same(pair.Value, again[pair.Key]));
        StartRun();
        Press(UI.PauseButton!);
        Host.RunFor(1f);
        Assert.True(PauseManager.GamePaused);
        Assert.Equal("Shown", StateOf(Animator(Named("DropDown"))));
    }

    // Every animator of the interface by its place in the tree.
    private Dictionary<string, AnimatorController?> Controllers()
    {
        var found = new Dictionary<string, AnimatorController?>();
        void Walk(SceneObject obj, string path)
        {
            for (int i = 0; i < obj.ChildCount; i++)
            {
                SceneObject child = obj.GetChild(i);
                // The index keeps siblings of the same name apart: a second child Text under Panel
                // becomes Panel/1Text.
                string at = path + "/" + i + child.Name;
                if (child.GetComponent<Animator>() is { } animator)
                {
                    found[at] = animator.Controller;
                }

                Walk(child, at);
            }
        }

        Walk(UI.SceneObject, UI.SceneObject.Name);
        // Two empty maps would compare as equal, so an interface without animators has to fail
        // here.
        Assert.NotEmpty(found);
        return found;
    }
}
