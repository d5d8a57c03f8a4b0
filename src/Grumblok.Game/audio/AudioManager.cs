using System.Collections;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Audio;

namespace Brontar.Audio;

/// <summary>
/// Plays the music and the sound effects. One for the whole application, set at creation; a later copy destroys
/// its own scene object. Music runs on a pair of sources so a new track fades in while the old one fades out;
/// effects take turns on a small pool, so several sound at once and a new one never cuts the one just started.
/// Fades wait in real time: they keep their pace whatever the time scale, also while the game is paused.
/// </summary>
public class AudioManager : Component
{
    private const string MenuSceneName = "Menu";

    // One cross-fade or volume-fade step, in real seconds.
    private const float FadeStep = 0.02f;

    private static readonly Singleton<AudioManager> Single = new();

    /// <summary>The menu music (authored).</summary>
    public AudioClip? introSoundTrack;

    /// <summary>The gameplay music (authored).</summary>
    public AudioClip? gameSoundTrack;

    /// <summary>The music played when the monster dies (authored).</summary>
    public AudioClip? dyingSoundTrack;

    /// <summary>The sound of the play button (authored).</summary>
    public AudioClip? playGameButtonTrack;

    /// <summary>The music pair; its size is authored, its entries are made at creation.</summary>
    public AudioSource[] musicSource = new AudioSource[2];

    /// <summary>The effect pool; its size is authored, its entries are made at creation.</summary>
    public AudioSource[] sfxSource = new AudioSource[5];

    private int currentIndexMusicSource;
    private int currentIndexSfxSource;

    /// <summary>The manager, or null before the first one is created (and once its object is gone).</summary>
    public static AudioManager? Instance => Single.Instance;

    public AudioClip? IntroSoundTrack => introSoundTrack;

    public AudioClip? GameSoundTrack => gameSoundTrack;

    public AudioClip? DyingSoundTrack => dyingSoundTrack;

    /// <summary>Index of the music source that plays now.</summary>
    public int CurrentIndexMusicSource => currentIndexMusicSource;

    /// <summary>Index of the effect source the next sound goes to.</summary>
    public int CurrentIndexSfxSource => currentIndexSfxSource;

    /// <summary>Cross-fades the music to <paramref name="clip"/>.</summary>
    public void PlayTrack(AudioClip? clip, bool loop) => StartSequence(StartFading(clip, loop));

    /// <summary>
    /// The music cross-fade to <paramref name="clipToPlay"/>: a timed sequence, run on the audio manager. The new
    /// track rises on the other source to the stored music volume while the playing one falls from where it is,
    /// in 51 steps of 0.02 real seconds; then the old source stops and the other becomes the playing one.
    /// </summary>
    public IEnumerator StartFading(AudioClip? clipToPlay, bool loop)
    {
        if (musicSource.Length == 0)
        {
            yield break;
        }

        int current = currentIndexMusicSource;
        int next = (current + 1) % musicSource.Length;
        AudioSource from = musicSource[current];
        AudioSource to = musicSource[next];
        float target = PrefSettings.GetMusicVolume();
        float start = from.Volume;

        to.Clip = clipToPlay;
        to.Volume = 0f;
        to.Loop = loop;
        to.Play();

        float t = 0f;
        while (t <= 1f)
        {
            t += FadeStep;
            float k = Math.Min(t, 1f);
            from.Volume = start * (1f - k);
            to.Volume = target * k;
            yield return Wait.RealSeconds(FadeStep);
        }

        from.Stop();

        // The index held now, not the one noted above: a fade that overlapped this one may have moved it.
        currentIndexMusicSource = (currentIndexMusicSource + 1) % musicSource.Length;
    }

    /// <summary>
    /// The music-volume fade: a timed sequence, run on the audio manager, that brings the playing music from the
    /// stored music volume to <paramref name="newVol"/> over <paramref name="duration"/> real seconds.
    /// </summary>
    public IEnumerator FadeCurrentVolume(float newVol, float duration)
    {
        if (musicSource.Length == 0)
        {
            yield break;
        }

        float from = PrefSettings.GetMusicVolume();

        // A duration of zero or less (or none at all) means at once: stepping by it would never reach the end.
        float stepBy = duration > 0f ? FadeStep / duration : float.PositiveInfinity;
        float t = 0f;
        while (t <= 1f)
        {
            t += stepBy;
            musicSource[currentIndexMusicSource].Volume = from + ((newVol - from) * Math.Min(t, 1f));
            yield return Wait.RealSeconds(FadeStep);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on the next effect source, at that source's present volume.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip is null || sfxSource.Length == 0)
        {
            return;
        }

        AudioSource source = sfxSource[currentIndexSfxSource];
        source.Clip = clip;
        source.Play();
        currentIndexSfxSource = (currentIndexSfxSource + 1) % sfxSource.Length;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on the next effect source at the stored effect volume ×
    /// <paramref name="vol"/>. The source keeps that volume for later one-argument sounds until it is set again.
    /// </summary>
    public void PlaySound(AudioClip? clip, float vol)
    {
        if (clip is null || sfxSource.Length == 0)
        {
            return;
        }

        sfxSource[currentIndexSfxSource].Volume = PrefSettings.GetSfxVolume() * vol;
        PlaySound(clip);
    }

    /// <summary>Plays the play button's sound.</summary>
    public void PlayGamePressedButton() => PlaySound(playGameButtonTrack);

    /// <summary>Holds every music and effect source where it is.</summary>
    public void PauseAudio()
    {
        foreach (AudioSource source in musicSource)
        {
            source?.Pause();
        }

        foreach (AudioSource source in sfxSource)
        {
            source?.Pause();
        }
    }

    /// <summary>Continues every held source where it stopped.</summary>
    public void UnpauseAudio()
    {
        foreach (AudioSource source in musicSource)
        {
            source?.UnPause();
        }

        foreach (AudioSource source in sfxSource)
        {
            source?.UnPause();
        }
    }

    /// <summary>Sets every music source to <paramref name="val"/> and stores it.</summary>
    public void UpdateMusicVolume(float val)
    {
        foreach (AudioSource source in musicSource)
        {
            source?.Volume = val;
        }

        PrefSettings.SaveMusicVolume(val);
    }

    /// <summary>Sets every effect source to <paramref name="val"/> and stores it.</summary>
    public void UpdateSfxVolume(float val)
    {
        foreach (AudioSource source in sfxSource)
        {
            source?.Volume = val;
        }

        PrefSettings.SaveSfxVolume(val);
    }

    /// <summary>Advances the playing music source to the next one of the pair.</summary>
    public void UpdateIndexMusicSource()
    {
        if (musicSource.Length > 0)
        {
            currentIndexMusicSource = (currentIndexMusicSource + 1) % musicSource.Length;
        }
    }

    /// <summary>Pauses all sound while the game is paused and resumes it after.</summary>
    public void GamePausedEvent(bool paused)
    {
        if (Single.Instance != this)
        {
            // A manager of an engine that was thrown away (a test's host replaced): it has nothing left to play.
            PauseManager.GamePausedEvent -= GamePausedEvent;
            return;
        }

        if (paused)
        {
            PauseAudio();
        }
        else
        {
            UnpauseAudio();
        }
    }

    /// <summary>Picks the music of each scene: the menu's in "Menu", the gameplay track everywhere else.</summary>
    public void SceneLoaded(SceneInfo scene, LoadMode mode) =>
        PlayTrack(scene.Name == MenuSceneName ? introSoundTrack : gameSoundTrack, true);

    protected override void OnCreate()
    {
        if (!Single.Claim(this))
        {
            World.Destroy(SceneObject);
            return;
        }

        World.KeepAcrossSceneLoads(SceneObject);

        float music = PrefSettings.GetMusicVolume();
        for (int i = 0; i < musicSource.Length; i++)
        {
            AudioSource source = SceneObject.AddComponent<AudioSource>();
            source.Volume = music;
            source.Loop = true;
            musicSource[i] = source;
        }

        float sfx = PrefSettings.GetSfxVolume();
        for (int i = 0; i < sfxSource.Length; i++)
        {
            AudioSource source = SceneObject.AddComponent<AudioSource>();
            source.Volume = sfx;
            source.Loop = false;
            sfxSource[i] = source;
        }

        Scenes.Loaded += SceneLoaded;
        PauseManager.GamePausedEvent += GamePausedEvent;
    }
}
