using Grumblok.Engine;
using Manager = Brontar.Audio.AudioManager;
using Pause = Brontar.UI.PauseManager;

namespace Grumblok.Game.Content;

/// <summary>
/// The objects that live for the whole application. Every scene holds a copy of each (see
/// <see cref="PersistentObjects"/>): the first copy made becomes the single instance and is kept across scene
/// loads, and each later copy removes itself, so whichever scene the game starts in has them from its first frame.
/// </summary>
public static class PersistentTemplates
{
    /// <summary>The audio manager with the game's music and the play button's sound.</summary>
    public static readonly Template<Manager> AudioManager = new("AudioManager", () =>
    {
        var root = new SceneObject("AudioManager");
        Manager manager = root.AddComponent<Manager>();
        manager.introSoundTrack = GameMusic.Menu;
        manager.gameSoundTrack = GameMusic.Gameplay;
        manager.dyingSoundTrack = GameMusic.Death;
        manager.playGameButtonTrack = GameSounds.PlayButton;
        return root;
    });

    /// <summary>The pause manager.</summary>
    public static readonly Template<Pause> PauseManager = new("PauseManager", () =>
    {
        var root = new SceneObject("PauseManager");
        root.AddComponent<Pause>();
        return root;
    });
}
