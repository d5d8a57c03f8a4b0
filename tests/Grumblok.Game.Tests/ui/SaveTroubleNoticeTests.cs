using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Game.Content;
using Grumblok.Game.Tests.Flow;

namespace Grumblok.Game.Tests.UI;

/// <summary>A data folder that cannot be written at run time: the game plays on and says so once, on screen.</summary>
public sealed class SaveTroubleNoticeTests : MenuTestBase
{
    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_on_screen_and_the_game_plays_on_across_scenes()
    {
        LoadMenu();
        var notice = SaveTroubleNotice.Instance!;
        Assert.False(notice.IsShowing);

        // A folder under the temporary name makes every write fail, whoever runs the tests (even root).
        Directory.CreateDirectory(Path.Combine(Host.DataDir, "info.dat.tmp", "inside"));
        Data.Coins = 7;
        Assert.True(Brontar.Datas.DatasManager.FlushPendingWrites(TimeSpan.FromSeconds(10)));
        Host.Step();

        Assert.True(notice.IsShowing);
        Assert.Equal(SaveTroubleNotice.Headline, notice.panel!.FindChild("SaveTroubleHeadline")!.GetComponent<Grumblok.Engine.UI.Label>()!.Text);
        Assert.Equal(7, Data.Coins);

        Host.LoadScene(GameScene.Name);
        Assert.All(World.FindAll<SaveTroubleNotice>(), n => Assert.Same(notice, n));
        Host.Step();
        Assert.Same(notice, SaveTroubleNotice.Instance);
        Host.RunFor(SaveTroubleNotice.ShowSeconds + 0.1f);
        Assert.False(notice.IsShowing);

        // Once is enough: later failures only go to the log.
        Data.Coins = 8;
        Assert.True(Brontar.Datas.DatasManager.FlushPendingWrites(TimeSpan.FromSeconds(10)));
        Host.StepFrames(3);
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void Saved_progress_that_cannot_be_read_is_kept_aside_whole_and_told_once_on_screen()
    {
        // A save whose bytes are damaged: the game starts from fresh data, and the player sees why on the title.
        byte[] damaged = [.. "GRUMBLOK? not any save this game wrote"u8, 0xFF, 0x00, 0x9A];
        Directory.CreateDirectory(Host.DataDir);
        File.WriteAllBytes(Path.Combine(Host.DataDir, "info.dat"), damaged);
        LoadMenu();
        Host.Step();

        var notice = SaveTroubleNotice.Instance!;
        string kept = Assert.Single(Directory.GetFiles(Host.DataDir, "info.dat.*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.True(notice.IsShowing);
        Assert.Equal(
            (SaveTroubleNotice.UnreadableHeadline, string.Format(System.Globalization.CultureInfo.InvariantCulture, SaveTroubleNotice.UnreadableReason, Path.GetFileName(kept))),
            (notice.headlineText!.Text, notice.reasonText!.Text));
        Assert.Equal(0, Data.Coins);

        Host.RunFor(SaveTroubleNotice.ShowSeconds + 0.1f);
        Assert.False(notice.IsShowing);
        Host.LoadScene(GameScene.Name);
        Host.StepFrames(3);
        Assert.False(notice.IsShowing);
    }
}
