using Grumblok.Engine;

namespace Brontar;

/// <summary>
/// The player's device settings, kept apart from the save file so that deleting one never touches the other:
/// the music and effect volumes and whether the two tutorials were completed. The only code that knows the keys.
/// </summary>
public static class PrefSettings
{
    /// <summary>Used while no volume has been stored yet.</summary>
    public const float DefaultVolume = 0.5f;

    private const string MusicVolumeKey = "MusicVol";
    private const string SfxVolumeKey = "SfxVol";
    private const string IntroTutorialKey = "IntroTutorial";
    private const string WeaponTutorialKey = "WeaponTutorial";
    private const string FireHintRunsKey = "FireHintRuns";

    // A tutorial counts as done only at exactly this value, so a stray or future value never skips one.
    private const int Completed = 1;

    /// <summary>Stores the music volume and writes it to disk at once, so a slider move survives a crash.</summary>
    public static void SaveMusicVolume(float val)
    {
        StoredSettings.SetFloat(MusicVolumeKey, val);
        StoredSettings.Flush();
    }

    /// <summary>Stores the effect volume and writes it to disk at once.</summary>
    public static void SaveSfxVolume(float val)
    {
        StoredSettings.SetFloat(SfxVolumeKey, val);
        StoredSettings.Flush();
    }

    public static float GetMusicVolume() => StoredSettings.GetFloat(MusicVolumeKey, DefaultVolume);

    public static float GetSfxVolume() => StoredSettings.GetFloat(SfxVolumeKey, DefaultVolume);

    public static bool InitialTutorialWasCompleted() => StoredSettings.GetInt(IntroTutorialKey, 0) == Completed;

    /// <summary>Marks the professor's introduction done, on disk at once.</summary>
    public static void SetInitialTutorialCompleted() => StoreCompleted(IntroTutorialKey);

    public static bool WeaponTutorialWasCompleted() => StoredSettings.GetInt(WeaponTutorialKey, 0) == Completed;

    /// <summary>Marks the weapon tutorial done, on disk at once.</summary>
    public static void SetWeaponTutorialCompleted() => StoreCompleted(WeaponTutorialKey);

    /// <summary>How many armed runs have shown where the jump side ends and the fire side begins.</summary>
    public static int FireHintRuns() => StoredSettings.GetInt(FireHintRunsKey, 0);

    /// <summary>Counts one more run that showed the jump and fire sides, on disk at once.</summary>
    public static void CountFireHintRun()
    {
        StoredSettings.SetInt(FireHintRunsKey, FireHintRuns() + 1);
        StoredSettings.Flush();
    }

    // Nothing else writes the settings file when the game closes, so a flag left in memory would be lost and the
    // tutorial would run again on the next launch. It happens once per tutorial, so the write costs nothing.
    private static void StoreCompleted(string key)
    {
        StoredSettings.SetInt(key, Completed);
        StoredSettings.Flush();
    }
}
