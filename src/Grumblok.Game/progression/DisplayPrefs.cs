using Grumblok.Engine;

namespace Brontar.Datas;

/// <summary>
/// The display and comfort settings in the settings file: full screen, vsync (0 or 1, applied only once the player
/// chose them, so the --fullscreen and --vsync options still decide a first start) and "reduce flashes and shake".
/// </summary>
public static class DisplayPrefs
{
    private const string FullScreenKey = "Display.FullScreen";
    private const string VSyncKey = "Display.VSync";
    private const string ReduceFlashesKey = "Comfort.ReduceFlashes";

    /// <summary>How much of a flash or a shake is left with "reduce flashes and shake" on.</summary>
    public const float Reduced = 0.25f;

    /// <summary>True tones down the white flashes, the power-up flash and the camera shake.</summary>
    public static bool ReduceFlashes => StoredSettings.GetInt(ReduceFlashesKey, 0) == 1;

    /// <summary>1, or <see cref="Reduced"/> while flashes and shake are toned down.</summary>
    public static float FlashScale => ReduceFlashes ? Reduced : 1f;

    /// <summary>Applies the stored display choices.</summary>
    public static void Apply()
    {
        if (StoredSettings.HasKey(FullScreenKey))
        {
            Display.FullScreen = StoredSettings.GetInt(FullScreenKey, 0) == 1;
        }

        if (StoredSettings.HasKey(VSyncKey))
        {
            Display.VSync = StoredSettings.GetInt(VSyncKey, 0) == 1;
        }
    }

    public static void SetFullScreen(bool on) => Store(FullScreenKey, on, () => Display.FullScreen = on);

    public static void SetVSync(bool on) => Store(VSyncKey, on, () => Display.VSync = on);

    public static void SetReduceFlashes(bool on) => Store(ReduceFlashesKey, on, null);

    private static void Store(string key, bool on, Action? apply)
    {
        StoredSettings.SetInt(key, on ? 1 : 0);
        StoredSettings.Flush();
        apply?.Invoke();
    }
}
