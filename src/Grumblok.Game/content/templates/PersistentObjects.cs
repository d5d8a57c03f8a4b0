using Grumblok.Engine;

namespace Grumblok.Game.Content;

/// <summary>The one call every scene builder makes so the application-wide objects exist wherever the game starts.</summary>
public static class PersistentObjects
{
    /// <summary>
    /// Adds a copy of the audio manager, the pause manager and the save-trouble notice to the scene being built. The game's sounds start
    /// rendering on the thread pool here, if nothing started them earlier; the audio manager waits only for its
    /// three music tracks and the play button's sound. It also gives the focus ring its picture.
    /// </summary>
    public static void AddTo(SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        SoundLibrary.Prepare();
        builder.Add(PersistentTemplates.AudioManager.Build());
        builder.Add(PersistentTemplates.PauseManager.Build());
        builder.Add(NoticeTemplates.SaveTrouble.Build());

        // The player's own controls, and the keyboard and pad focus ring in the game's look.
        Brontar.Datas.BindingSettings.Load();
        Brontar.Datas.DisplayPrefs.Apply();
        Art.UIFrame ring = Art.GlyphArt.Ring;
        Grumblok.Engine.UI.Focus.SetRingFrame(ring.Sprite, ring.Border);
    }
}
