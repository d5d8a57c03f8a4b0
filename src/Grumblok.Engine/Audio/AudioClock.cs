namespace Grumblok.Engine.Audio;

/// <summary>
/// Turns frame times into a count of sample frames with no drift: the total handed out always equals the total
/// time rounded to a frame, so 60 frames of 1/60 s give exactly one second of sound.
/// </summary>
internal struct AudioClock
{
    private double elapsed;
    private long delivered;

    public int Advance(float seconds)
    {
        if (seconds > 0f && float.IsFinite(seconds))
        {
            elapsed += seconds;
        }

        long due = (long)Math.Round(elapsed * Mixer.SampleRate);
        int frames = (int)Math.Min(due - delivered, int.MaxValue / Mixer.Channels);
        delivered += frames;
        return frames;
    }
}
