namespace Grumblok.Engine.Audio;

/// <summary>
/// Where the mixed sound goes at the end of each frame: the sound device, a silent clock, or a buffer that tests
/// listen to. The format is always the mixer's: <see cref="Mixer.SampleRate"/> Hz, interleaved stereo floats.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// How many stereo frames the output takes now. Asked once per frame with that frame's unscaled length in
    /// seconds; the mixer then mixes exactly that many frames and hands them to <see cref="Submit"/>.
    /// </summary>
    int FramesWanted(float unscaledDeltaTime);

    /// <summary>Takes mixed interleaved stereo samples (possibly in several calls per frame).</summary>
    void Submit(ReadOnlySpan<float> samples);
}
