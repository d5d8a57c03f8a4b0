namespace Grumblok.Engine.Audio;

/// <summary>
/// Takes the mix at the pace of the frames and drops it: sources still advance and end on time when there is
/// no sound device, so nothing in the game waits forever on a sound that never finishes.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private AudioClock clock;

    /// <inheritdoc/>
    public int FramesWanted(float unscaledDeltaTime) => clock.Advance(unscaledDeltaTime);

    /// <inheritdoc/>
    public void Submit(ReadOnlySpan<float> samples)
    {
    }
}
