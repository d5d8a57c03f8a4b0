using Grumblok.Engine;

namespace Grumblok.Game.Content;

/// <summary>The one call every scene builder makes so the application-wide objects exist wherever the game starts.</summary>
public static class PersistentObjects
{
    /// <summary>
    /// Adds a copy of the audio manager, the pause manager and the save-trouble notice to the scene being built. The game's sounds start
    /// rendering on the thread pool here, if nothing started them earlier; the audio manager waits only for its
    /// three music tracks and the play button's sound.
    /// </summary>
    public static void AddTo(SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        SoundLibrary.Prepare();
        builder.Add(PersistentTemplates.AudioManager.Build());
        builder.Add(PersistentTemplates.PauseManager.Build());
        builder.Add(NoticeTemplates.SaveTrouble.Build());
    }
}
