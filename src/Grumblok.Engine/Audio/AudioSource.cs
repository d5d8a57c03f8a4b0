namespace Grumblok.Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> through the engine's mixer at a volume, once or looping. Sound runs in real
/// time: the time scale does not touch it, so a paused game pauses its sources itself. Switching the component or
/// its object off stops it; switching it on again starts it only with <see cref="PlayOnAwake"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly AudioVoice voice = new();

    /// <summary>The clip to play. Giving a different clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => voice.Clip;
        set => voice.Clip = value;
    }

    /// <summary>Gain from 0 to 1; a change while playing glides over a few milliseconds instead of clicking.</summary>
    public float Volume
    {
        get => voice.Volume;
        set => voice.Volume = value;
    }

    /// <summary>Start again at the clip's beginning when it ends.</summary>
    public bool Loop
    {
        get => voice.Loop;
        set => voice.Loop = value;
    }

    /// <summary>Start playing whenever the component is switched on (when its object is created, for one).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while sounding; false when stopped, paused or at the end of a one-shot clip.</summary>
    public bool IsPlaying => voice.State == VoiceState.Playing;

    /// <summary>The playback position in seconds; setting it seeks.</summary>
    public float Time
    {
        get => voice.Time;
        set => voice.Time = value;
    }

    /// <summary>Plays the clip from its beginning (also when paused or already playing). Does nothing while switched off.</summary>
    public void Play()
    {
        if (IsActiveAndEnabled)
        {
            voice.Play(Mixer.Main);
        }
    }

    /// <summary>Stops and rewinds to the beginning.</summary>
    public void Stop() => voice.Stop();

    /// <summary>Holds the source where it is; <see cref="UnPause"/> continues from there.</summary>
    public void Pause() => voice.Pause();

    /// <summary>Continues a paused source where it stopped.</summary>
    public void UnPause()
    {
        if (IsActiveAndEnabled)
        {
            voice.UnPause(Mixer.Main);
        }
    }

    internal override bool HeldByEngine => voice.Owner != null;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => voice.Stop();

    protected internal override void OnDestroy() => voice.Stop();
}
