using Brontar.Datas;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Audio;

namespace Brontar.GP;

/// <summary>
/// A sound an enemy carries about while its object is on (a siren, a rotor): played at the stored effect volume,
/// held while the game is paused and while the run is over (the monster dead, or the level won), silenced with its
/// object (the wreck animations switch it off).
/// </summary>
public class LoopingSound : Component
{
    /// <summary>The source that plays the loop (authored, on the same object).</summary>
    public AudioSource? source;

    /// <summary>Its loudness relative to the effect volume (authored).</summary>
    public float volume = 0.3f;

    private bool runOver;

    // Made once with the component (and kept by a reused copy), so switching on and off makes no new delegate.
    private readonly Action<bool> onGamePaused;

    public LoopingSound() => onGamePaused = GamePausedEvent;

    /// <summary>True while the run is lost (until a continue brings the monster back) or won.</summary>
    public static bool RunIsOver => GameState.LevelCompleted || (GameMode._GameStarted && !Brontar.Player.PlayerController._IsAlive);

    protected override void OnEnable()
    {
        PauseManager.GamePausedEvent += onGamePaused;
        if (source is null)
        {
            return;
        }

        source.Loop = true;
        source.Volume = volume * PrefSettings.GetSfxVolume();
        source.Play();
        runOver = RunIsOver;
        if (PauseManager.GamePaused || runOver)
        {
            source.Pause();
        }
    }

    // The end panels come over a quiet street: a siren or rotor left running under them sounds like a fault.
    protected override void Update()
    {
        bool over = RunIsOver;
        if (over == runOver)
        {
            return;
        }

        runOver = over;
        if (over)
        {
            source?.Pause();
        }
        else if (!PauseManager.GamePaused)
        {
            source?.UnPause();
        }
    }

    protected override void OnDisable()
    {
        PauseManager.GamePausedEvent -= onGamePaused;
        source?.Stop();
    }

    public void GamePausedEvent(bool paused)
    {
        if (paused)
        {
            source?.Pause();
        }
        else if (!runOver)
        {
            source?.UnPause();
        }
    }
}
