/*
 * Checks the stored volumes and tutorial flags that PrefSettings reads and writes through its
 * static methods. Each test starts a HeadlessHost first, which supplies the storage behind those
 * calls. The last test runs two hosts on one folder to show that values survive without a
 * shutdown.
 */
using Brontar;
using Grumblok.Engine;
using Grumblok.Engine.Testing;

namespace Grumblok.Game.Tests.Progression;

public class PrefSettingsTests
{
    [Fact]
    public void A_fresh_install_reads_half_volumes_and_no_tutorial_done()
    {
        using var host = new HeadlessHost();

        Assert.Equal(0.5f, PrefSettings.GetMusicVolume());
        Assert.Equal(0.5f, PrefSettings.GetSfxVolume());
        Assert.False(PrefSettings.InitialTutorialWasCompleted());
        Assert.False(PrefSettings.WeaponTutorialWasCompleted());
    }

    /// <summary>
    /// The flag is compared with 1, not tested for being non-zero, so 2 and -1 count as not done.
    /// Both tutorials follow the same rule.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_tutorial_counts_as_done_only_when_its_key_holds_exactly_1(int stored, bool done)
    {
        using var host = new HeadlessHost();
        StoredSettings.SetInt("IntroTutorial", stored);
        StoredSettings.SetInt("WeaponTutorial", stored);

        Assert.Equal(done, PrefSettings.InitialTutorialWasCompleted());
        Assert.Equal(done, PrefSettings.WeaponTutorialWasCompleted());
    }

    // The first engine is never shut down, as when the game is killed: only what reached the disk is read back.
    [Fact]
    public void Volumes_and_tutorial_flags_are_on_disk_the_moment_they_are_set()
    {
        // Both hosts need the same folder, so the test picks a unique one and deletes it itself.
        string folder = Path.Combine(Path.GetTempPath(), "grumblok-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            _ = new HeadlessHost(dataDir: folder);
            PrefSettings.SaveMusicVolume(0.8f);
            PrefSettings.SaveSfxVolume(0.25f);
            PrefSettings.SetInitialTutorialCompleted();
            PrefSettings.SetWeaponTutorialCompleted();

            // Declared inside the try block, so this host is disposed before the finally block
            // deletes the folder it uses.
            using var restarted = new HeadlessHost(dataDir: folder);
            Assert.Equal(0.8f, PrefSettings.GetMusicVolume());
            Assert.Equal(0.25f, PrefSettings.GetSfxVolume());
            Assert.True(PrefSettings.InitialTutorialWasCompleted());
            Assert.True(PrefSettings.WeaponTutorialWasCompleted());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
