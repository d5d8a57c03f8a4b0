using System.Numerics;
using Brontar;
using Brontar.UI;
using Grumblok.Engine;
using Store;

namespace Grumblok.Game.Tests.UI;

/// <summary>Where to tap: the professor's "tap to continue", and the jump and fire sides once the monster is armed.</summary>
public sealed class PlaySidesTests : GameUITestBase
{
    private static readonly Vector2 Sky = new(960f, 900f);

    private FireAreaSwitch Sides => UI.GetComponent<FireAreaSwitch>()!;

    [Fact]
    public void Tap_to_continue_shows_only_while_a_whole_line_waits_for_a_tap()
    {
        LoadGame(level: 1, introDone: false);
        Host.RunFor(0.8f);
        SceneObject sign = UI.continueSign!;
        Assert.True(UI.IsTalking);
        Assert.False(sign.ActiveSelf);

        // A tap completes the line being typed; the sign comes with the whole line, and the next tap takes it away.
        Tap(Sky);
        Host.RunFor(0.1f);
        Assert.Equal(GameUI.ProfessorWords[0], UI.ProfessorText!.Text);
        Assert.True(sign.ActiveInHierarchy);
        Tap(Sky);
        Host.RunFor(0.1f);
        Assert.False(sign.ActiveSelf);

        // Line 1 waits for a jump, shown by the hand: no sign.
        Host.RunFor(4f);
        Assert.True(UI.IsWaitingToJump);
        Assert.False(sign.ActiveSelf);
    }

    [Fact]
    public void Unarmed_the_fire_side_is_off_and_no_sides_are_shown()
    {
        LoadGame(level: 3);
        StartRun();

        Assert.False(Named("FireArea").ActiveSelf);
        Assert.False(Sides.HintShown);
    }

    [Fact]
    public void The_first_armed_runs_show_the_two_sides_for_a_few_seconds_and_later_runs_do_not()
    {
        LoadGame(level: 3, weaponTutorialDone: true);
        Data.LastWeaponSelected = TypeOfItem.Simple;
        for (int run = 1; run <= FireAreaSwitch.HintRuns + 1; run++)
        {
            LoadGame(level: 3, weaponTutorialDone: true);
            StartRun();

            Assert.True(Named("FireArea").ActiveSelf);
            bool shown = run <= FireAreaSwitch.HintRuns;
            Assert.Equal(shown, Sides.HintShown);
            Host.RunFor(FireAreaSwitch.HintSeconds);
            Assert.False(Sides.HintShown);
        }

        Assert.Equal(FireAreaSwitch.HintRuns, PrefSettings.FireHintRuns());
    }
}
