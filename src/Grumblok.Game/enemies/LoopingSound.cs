using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Audio;

namespace Brontar.GP;

/// <summary>
/// A sound an enemy carries about while its object is on (a siren, a rotor): played at the stored effect volume,
/// held while the game is paused, silenced with its object (the wreck animations switch it off).
/// </summary>
public class LoopingSound : Component
{
    /// <summary>The source that plays the loop (authored, on the same object).</summary>
    public AudioSource? source;

    /// <summary>Its loudness relative to the effect volume (authored).</summary>
    public float volume = 0.3f;

    protected override void OnEnable()
    {
        PauseManager.GamePausedEvent += GamePausedEvent;
        if (source is null)
        {
            return;
        }

        source.Loop = true;
        source.Volume = volume * PrefSettings.GetSfxVolume();
        source.Play();
        if (PauseManager.GamePaused)
        {
            source.Pause();
        }
    }

    protected override void OnDisable()
    {
        PauseManager.GamePausedEvent -= GamePausedEvent;
        source?.Stop();
    }

    public void GamePausedEvent(bool paused)
    {
        if (paused)
        {
            source?.Pause();
        }
        else
        {
            source?.UnPause();
        }
    }
}
