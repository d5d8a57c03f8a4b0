using System.Collections;
using Grumblok.Engine;

namespace Brontar.Audio;

/// <summary>Plays the music and the sound effects. One for the whole application, set at creation; a later copy
/// destroys its own scene object.</summary>
public class AudioManager : Component
{
    private static AudioManager? instance;

    public static AudioManager? Instance => instance;

    protected override void OnCreate()
    {
        if (instance is not null && !instance.SceneObject.IsDestroyed)
        {
            World.Destroy(SceneObject);
            return;
        }

        instance = this;
        World.KeepAcrossSceneLoads(SceneObject);
    }

    /// <summary>The music-volume fade: a timed sequence, run on the audio manager, that brings the playing music
    /// from the stored music volume to <paramref name="newVol"/> over <paramref name="duration"/> real seconds.</summary>
    public IEnumerator FadeCurrentVolume(float newVol, float duration)
    {
        yield break;
    }

    /// <summary>Sets every music source to <paramref name="val"/> and stores it.</summary>
    public void UpdateMusicVolume(float val)
    {
    }

    /// <summary>Sets every effect source to <paramref name="val"/> and stores it.</summary>
    public void UpdateSfxVolume(float val)
    {
    }

    /// <summary>Plays the play button's sound.</summary>
    public void PlayGamePressedButton()
    {
    }
}
