using System.Collections;
using Grumblok.Engine;
using Grumblok.Engine.Audio;

namespace Brontar.Audio;

/// <summary>Plays the music and the sound effects. One for the whole application, set at creation; a later copy
/// destroys its own scene object.</summary>
public class AudioManager : Component
{
    private static AudioManager? instance;

    /// <summary>The gameplay music (authored).</summary>
    public AudioClip? gameSoundTrack;

    /// <summary>The music played when the monster dies (authored).</summary>
    public AudioClip? dyingSoundTrack;

    public static AudioManager? Instance => instance;

    public AudioClip? GameSoundTrack => gameSoundTrack;

    public AudioClip? DyingSoundTrack => dyingSoundTrack;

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

    /// <summary>Plays <paramref name="clip"/> once on the next effect source, at that source's present volume.</summary>
    public void PlaySound(AudioClip? clip)
    {
    }

    /// <summary>Plays <paramref name="clip"/> once on the next effect source at the stored effect volume × <paramref name="vol"/>.</summary>
    public void PlaySound(AudioClip? clip, float vol)
    {
    }

    /// <summary>The music cross-fade to <paramref name="clipToPlay"/>: a timed sequence, run on the audio manager.</summary>
    public IEnumerator StartFading(AudioClip? clipToPlay, bool loop)
    {
        yield break;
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
