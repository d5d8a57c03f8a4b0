/*
 * Runs the automatic player against the real game and checks what it reports. One test uses the
 * headless entry point, which drives the host by itself and prints a summary; the other drives the
 * player frame by frame, kills the monster twice and follows its choice on the lost panel.
 */
using Brontar;
using Brontar.GP;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Game.Content;
using Grumblok.Game.Flow;
using Grumblok.Game.Tests.UI;

namespace Grumblok.Game.Tests.Flow;

public sealed class AutoPlayerTests : GameUITestBase
{
    [Fact]
    public void A_headless_autoplay_run_goes_through_the_professor_into_the_run_and_prints_its_summary()
    {
        LaunchOptions.StartLevel = 1;
        GameContent.RegisterScenes();
        Host.LoadScene(0);
        var output = new StringWriter();

        // 60 * 45 is 2700 frames, which at 60 a second is the 45.0 simulated seconds the summary
        // must name.
        int code = AutoPlayer.RunHeadless(Host, 60 * 45, output);

        string summary = output.ToString();
        Assert.Equal(0, code);
        Assert.True(PrefSettings.InitialTutorialWasCompleted());
        Assert.True(GameUI.GameStarted);
        Assert.Contains("autoplay level 1:", summary, StringComparison.Ordinal);
        Assert.Contains("frames: 2700 (45.0 s simulated", summary, StringComparison.Ordinal);
        Assert.Contains("errors: 0", summary, StringComparison.Ordinal);
        Assert.Matches(@"kills: car \d+, police \d+, ambulance \d+", summary);
        Assert.DoesNotMatch(@"\(total 0\)", summary);
    }

    [Fact]
    public void After_a_death_it_continues_while_it_can_pay_and_retries_when_it_cannot()
    {
        LoadGame(level: 3, coins: 10);
        var player = new AutoPlayer(level: 3);
        // The order matters: Drive writes the input, Step plays the frame with it, and Observe
        // reads the outcome for the summary.
        void Run(float seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                player.Drive(ref Host.Input.State);
                Host.Step();
                player.Observe();
            }
        }

        Run(3f);
        Assert.True(GameMode._GameStarted);
        PlayerController.Instance!.Die();
        Run(5f);
        Assert.Equal(1, player.Summary.Continues);
        // Ten coins are just the price of the first continue. Nothing is left for the second
        // death, so the player has to retry, which loads the level again and so brings a new
        // GameMode.
        Assert.Equal(0, Data.Coins);
        Assert.True(PlayerController._IsAlive);

        GameMode before = GameMode.Instance!;
        PlayerController.Instance!.Die();
        Run(5f);
        Assert.Equal(1, player.Summary.Retries);
        Assert.NotSame(before, GameMode.Instance);
        Assert.Equal(2, player.Summary.Deaths);
    }
}
