/*
 * Checks how a source attached to a scene object plays, pauses and stops while a headless host
 * steps frames. Spawn puts the source into the shared World, and the tests read the outcome from
 * the source, host.Audio and Mixer.Main. The host is created before Spawn because a new host
 * starts with an empty mixer. One step feeds 800 sample frames, so the 24000-frame clip lasts
 * exactly 30 steps.
 */
using Grumblok.Engine.Audio;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip HalfSecond = new("tone", Enumerable.Repeat(0.5f, 24000).ToArray(), Mixer.SampleRate);

    private static AudioSource Spawn(AudioClip clip, bool playOnAwake = false)
    {
        var obj = new SceneObject("speaker");
        AudioSource source = obj.AddComponent<AudioSource>();
        // The clip and the awake flag are set before World.Add, so they are in place when the
        // object enters the world.
        source.Clip = clip;
        source.PlayOnAwake = playOnAwake;
        World.Add(obj);
        return source;
    }

    [Fact]
    public void A_played_source_is_heard_by_the_host_and_ends_after_its_clip_in_real_time()
    {
        using var host = new HeadlessHost();
        AudioSource source = Spawn(HalfSecond);
        source.Volume = 0.5f;
        // With scaled time stopped, the position can only move if sound follows real frame time.
        Time.TimeScale = 0f;

        source.Play();
        host.StepFrames(29);

        Assert.True(source.IsPlaying);
        Assert.Equal(29 * 800f / Mixer.SampleRate, source.Time, 1e-5f);
        Assert.Equal(0.25f, host.Audio.Peak(), 1e-6f);
        // The 30th step brings the total to 30 * 800 = 24000 frames, the clip's full length.
        host.StepFrames(1);
        Assert.False(source.IsPlaying);
        long end = host.Audio.FramesReceived;
        host.StepFrames(5);
        Assert.Equal(0f, host.Audio.Peak(end));
    }

    [Fact]
    public void Pausing_silences_at_once_and_unpausing_resumes_at_the_same_position()
    {
        using var host = new HeadlessHost();
        AudioSource music = Spawn(HalfSecond);
        music.Loop = true;
        music.Play();
        host.StepFrames(10);

        music.Pause();
        float held = music.Time;
        // Marks where the pause begins, so that the peak below leaves out the ten audible steps
        // before it.
        long pausedAt = host.Audio.FramesReceived;
        host.StepFrames(30);
        float silence = host.Audio.Peak(pausedAt);
        music.UnPause();
        host.StepFrames(1);

        Assert.Equal(0f, silence);
        Assert.Equal(10 * 800f / Mixer.SampleRate, held, 1e-5f);
        Assert.Equal(held + (800f / Mixer.SampleRate), music.Time, 1e-5f);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_source_with_play_on_awake_starts_with_its_object_and_stops_when_switched_off_or_destroyed()
    {
        using var host = new HeadlessHost();
        AudioSource fire = Spawn(HalfSecond, playOnAwake: true);
        AudioSource other = Spawn(HalfSecond, playOnAwake: true);
        host.StepFrames(1);
        Assert.True(fire.IsPlaying);

        fire.SceneObject.SetActive(false);
        World.Destroy(other.SceneObject);
        host.StepFrames(1);

        Assert.False(fire.IsPlaying);
        Assert.False(other.IsPlaying);
        Assert.Equal(0, Mixer.Main.PlayingCount);
        // No step follows the switch-on, so the source has to start inside SetActive itself.
        fire.SceneObject.SetActive(true);
        Assert.True(fire.IsPlaying);
    }

    [Fact]
    public void A_switched_off_source_does_not_start()
    {
        using var host = new HeadlessHost();
        AudioSource source = Spawn(HalfSecond);
        source.Enabled = false;

        source.Play();
        host.StepFrames(3);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, host.Audio.Peak());
    }

    [Fact]
    public void A_new_host_starts_with_a_silent_mixer()
    {
        using (var first = new HeadlessHost())
        {
            AudioSource source = Spawn(HalfSecond);
            // Looping keeps this source playing when its host is disposed, so silence afterwards
            // cannot come from the clip simply ending.
            source.Loop = true;
            source.Play();
            first.StepFrames(2);
        }

        using var host = new HeadlessHost();
        host.StepFrames(2);

        Assert.Equal(0, Mixer.Main.PlayingCount);
        // Two steps of 800 frames: the count begins again from zero with the new host.
        Assert.Equal(1600, host.Audio.FramesReceived);
        Assert.Equal(0f, host.Audio.Peak());
    }
}
