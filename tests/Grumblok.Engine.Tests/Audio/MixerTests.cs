/*
 * Checks the mixer sample by sample, using clips whose values reveal what was played and from
 * which position. The helpers build constant, ramp and sine clips, Start sets up a voice and plays
 * it on a mixer, and MixFrames pulls interleaved stereo, so frame i sits at indices 2 * i and 2 *
 * i + 1. A voice carries its own position, volume and state from one mix to the next, which makes
 * the order of mixes and property changes part of what is tested. Later tests drive the mixer
 * through Feed and an output instead, and compare 16-bit clips with float ones.
 */
using Grumblok.Engine.Audio;

namespace Grumblok.Engine.Tests.Audio;

public class MixerTests
{
    private static AudioClip Constant(float value, int frames, int channels = 1, int rate = Mixer.SampleRate) =>
        new("constant", Enumerable.Repeat(value, frames * channels).ToArray(), rate, channels);

    // Sample i of the clip is i / frames, so the mixed value tells exactly where the source is.
    private static AudioClip Ramp(int frames) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => (float)i / frames).ToArray(), Mixer.SampleRate);

    // Phase-shifted so that both the value and the slope are large at the loop seam, where faults would show.
    private static float Wave(float frequency, int index, int rate) =>
        0.5f * MathF.Sin((2 * MathF.PI * frequency * index / rate) + (MathF.PI / 4));

    /// <summary>
    /// Writes the same wave value to all channels of a frame, so mono and stereo clips can be
    /// checked against one ideal curve.
    /// </summary>
    private static AudioClip Sine(float frequency, int frames, int rate, int channels)
    {
        var samples = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            for (int c = 0; c < channels; c++)
            {
                samples[(i * channels) + c] = Wave(frequency, i, rate);
            }
        }

        return new AudioClip("sine", samples, rate, channels);
    }

    /// <summary>
    /// Clip, volume and loop are set before Play, so the first mixed sample already uses them.
    /// </summary>
    private static AudioVoice Start(Mixer mixer, AudioClip clip, float volume = 1f, bool loop = false)
    {
        var voice = new AudioVoice { Clip = clip, Volume = volume, Loop = loop };
        voice.Play(mixer);
        return voice;
    }

    private static float[] MixFrames(Mixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// The third case gives 0.2 * 1 + 0.3 * 0.5 = 0.35. The sums stay at or below 0.5, a level the
    /// limiter leaves unchanged, so plain addition can be expected.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0f, 0f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 0.25f)]
    [InlineData(0.2f, 1f, 0.3f, 0.5f, 0.35f)]
    [InlineData(0.4f, 0f, 0.4f, 1f, 0.4f)]
    public void Every_playing_source_is_mixed_at_its_volume(float a, float volumeA, float b, float volumeB, float expected)
    {
        var mixer = new Mixer();
        Start(mixer, Constant(a, 1000), volumeA);
        Start(mixer, Constant(b, 1000), volumeB);

        float[] mix = MixFrames(mixer, 500);

        Assert.All(mix, s => Assert.Equal(expected, s, 1e-6f));
    }

    /// <summary>
    /// The mono 0.3 is added to both sides: 0.1 + 0.3 = 0.4 on the left and -0.2 + 0.3 = 0.1 on the
    /// right.
    /// </summary>
    [Fact]
    public void A_stereo_clip_keeps_its_channels_apart_and_a_mono_clip_sounds_in_both()
    {
        var mixer = new Mixer();
        Start(mixer, new AudioClip("lr", [0.1f, -0.2f, 0.1f, -0.2f], Mixer.SampleRate, 2));
        Start(mixer, Constant(0.3f, 2));

        float[] mix = MixFrames(mixer, 2);

        Assert.Equal([0.4f, 0.1f, 0.4f, 0.1f], mix, new ToleranceComparer(1e-6f));
    }

    /// <summary>
    /// Nothing has been heard at the starting volume of 1, so there is no level to glide from and
    /// the output is 0.5 * 0.4 = 0.2 at once.
    /// </summary>
    [Fact]
    public void A_volume_set_before_the_first_mix_applies_from_the_first_sample()
    {
        var mixer = new Mixer();
        AudioVoice voice = Start(mixer, Constant(0.5f, 1000));

        voice.Volume = 0.4f;
        float[] mix = MixFrames(mixer, 10);

        Assert.All(mix, s => Assert.Equal(0.2f, s, 1e-6f));
    }

    [Fact]
    public void A_volume_change_glides_to_the_new_level_instead_of_jumping()
    {
        var mixer = new Mixer();
        AudioVoice voice = Start(mixer, Constant(0.5f, 10000));
        // This mix makes the old volume audible first; without it the change below would apply at
        // once and there would be no glide to measure.
        MixFrames(mixer, 100);

        voice.Volume = 0.2f;
        // Twice the glide length leaves room for the volume to arrive and settle at 0.5 * 0.2 =
        // 0.1.
        float[] mix = MixFrames(mixer, AudioVoice.RampFrames * 2);

        float[] left = mix.Where((_, i) => i % 2 == 0).ToArray();
        Assert.Equal(0.5f, left[0], 1e-6f);
        // Neighbouring samples may not rise and may fall by less than 0.01, so the total drop of
        // 0.4 has to be spread over many samples.
        Assert.All(left.Zip(left.Skip(1)), p => Assert.True(p.Second <= p.First + 1e-7f && p.First - p.Second < 0.01f));
        Assert.Equal(0.1f, left[^1], 1e-6f);
    }

    [Theory]
    [InlineData(Mixer.SampleRate, 1, 480)]
    [InlineData(Mixer.SampleRate, 2, 480)]
    [InlineData(44100, 1, 441)]
    [InlineData(22050, 2, 441)]
    public void A_looping_clip_continues_its_waveform_across_the_seam(int rate, int channels, int frequency)
    {
        // Exactly one period per clip, so a seamless loop is the same as an endless sine.
        int frames = rate / frequency;
        // The clip is 100 frames long in the first three cases and 50 in the last, so 5000 mixed
        // frames cross the seam dozens of times.
        var mixer = new Mixer();
        Start(mixer, Sine(frequency, frames, rate, channels), loop: true);

        float[] mix = MixFrames(mixer, 5000);

        for (int i = 0; i < 5000; i++)
        {
            // Output frame i falls at i / Mixer.SampleRate seconds whatever the clip's own rate,
            // so the ideal uses the mixer's rate. The tolerance leaves room for interpolation
            // error between clip samples.
            float ideal = Wave(frequency, i, Mixer.SampleRate);
            Assert.Equal(ideal, mix[2 * i], 2e-3f);
            Assert.Equal(ideal, mix[(2 * i) + 1], 2e-3f);
        }
    }

    [Fact]
    public void A_looping_clip_mixed_in_small_buffers_sounds_the_same_as_in_one_buffer()
    {
        // At 22050 Hz the 160 frames last about 348.3 mixer frames, so the seam falls between
        // output frames and a position rounded at a buffer's end would show.
        AudioClip clip = Sine(300, 160, 22050, 1);
        var whole = new Mixer();
        Start(whole, clip, loop: true);
        var pieces = new Mixer();
        Start(pieces, clip, loop: true);

        float[] expected = MixFrames(whole, 3000);
        // 429 buffers of 7 frames give 3003 frames, cut back to the 3000 frames (6000 floats) of
        // the single buffer. Equality is exact, so the fractional position must carry over
        // unchanged between calls.
        float[] actual = Enumerable.Range(0, 3000 / 7 + 1).SelectMany(_ => MixFrames(pieces, 7)).Take(6000).ToArray();

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_one_shot_clip_plays_once_then_stops_and_leaves_the_mix()
    {
        var mixer = new Mixer();
        AudioVoice voice = Start(mixer, Ramp(300));

        float[] mix = MixFrames(mixer, 400);

        // Frame 299 is the ramp's last sample. The silence begins with frame 300, which is index
        // 600 in the stereo buffer.
        Assert.Equal(299f / 300, mix[2 * 299], 1e-6f);
        Assert.All(mix.Skip(600), s => Assert.Equal(0f, s));
        Assert.Equal(VoiceState.Stopped, voice.State);
        Assert.Equal(0, mixer.PlayingCount);
    }

    /// <summary>
    /// A tenth of a second is rate / 10 clip frames but 4800 mixer frames at any rate. The range
    /// lets up to two frames at the end go missing, and the threshold of 0.2 sits just under the
    /// clip's 0.25.
    /// </summary>
    [Theory]
    [InlineData(22050, 1)]
    [InlineData(44100, 2)]
    [InlineData(96000, 1)]
    public void A_clip_at_another_rate_lasts_as_long_in_the_mix(int rate, int channels)
    {
        var mixer = new Mixer();
        AudioVoice voice = Start(mixer, Constant(0.25f, rate / 10, channels, rate));

        float[] mix = MixFrames(mixer, 6000);

        int sounding = Enumerable.Range(0, 6000).Count(i => mix[2 * i] > 0.2f);
        Assert.InRange(sounding, 4798, 4800);
        Assert.Equal(VoiceState.Stopped, voice.State);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_continues_from_it()
    {
        var mixer = new Mixer();
        AudioVoice voice = Start(mixer, Ramp(1000));
        MixFrames(mixer, 100);

        voice.Pause();
        float[] paused = MixFrames(mixer, 50);
        // Read after 50 frames mixed during the pause, so it would show 150 frames if the position
        // had kept moving.
        float heldTime = voice.Time;
        voice.UnPause(mixer);
        float[] resumed = MixFrames(mixer, 10);

        Assert.All(paused, s => Assert.Equal(0f, s));
        Assert.Equal(100f / Mixer.SampleRate, heldTime, 1e-7f);
        // The ramp continues with sample 100, the first one not yet played. Index 18 is the left
        // side of the tenth resumed frame, sample 109.
        Assert.Equal(100f / 1000, resumed[0], 1e-6f);
        Assert.Equal(109f / 1000, resumed[18], 1e-6f);
    }

    [Fact]
    public void Play_restarts_a_paused_or_playing_clip_and_a_new_clip_stops_the_old_one()
    {
        var mixer = new Mixer();
        AudioVoice voice = Start(mixer, Ramp(1000));
        MixFrames(mixer, 100);
        voice.Pause();

        // Playing from a pause goes back to the start, so the next sample is 0 and not the 0.1
        // that UnPause would give.
        voice.Play(mixer);
        float[] restarted = MixFrames(mixer, 1);
        // Assigning a clip stops the voice without a further mix and takes it out of the playing
        // count.
        voice.Clip = Constant(0.5f, 100);

        Assert.Equal(0f, restarted[0]);
        Assert.Equal(VoiceState.Stopped, voice.State);
        Assert.Equal(0, mixer.PlayingCount);
    }

    [Fact]
    public void Setting_the_time_seeks_within_the_clip()
    {
        var mixer = new Mixer();
        // The ramp lasts one second, so its sample value equals the position in seconds and 0.5
        // can be checked on both scales.
        AudioVoice voice = Start(mixer, Ramp(48000));

        voice.Time = 0.5f;
        float[] mix = MixFrames(mixer, 1);

        Assert.Equal(0.5f, mix[0], 1e-6f);
        Assert.Equal(0.5f + (1f / Mixer.SampleRate), voice.Time, 1e-6f);
    }

    /// <summary>
    /// The cases range from a sum of 0.9, still below full scale, to 16 * 0.9 = 14.4. The result
    /// must keep the sign of the sum, which a wrapped value would lose.
    /// </summary>
    [Theory]
    [InlineData(4, 1f)]
    [InlineData(4, -1f)]
    [InlineData(16, 0.9f)]
    [InlineData(2, 0.45f)]
    public void A_loud_mix_saturates_within_full_scale_and_never_wraps(int sources, float level)
    {
        var mixer = new Mixer();
        for (int i = 0; i < sources; i++)
        {
            Start(mixer, Constant(level, 100));
        }

        float[] mix = MixFrames(mixer, 10);

        float sum = sources * level;
        Assert.All(mix, s =>
        {
            Assert.InRange(s, -1f, 1f);
            Assert.Equal(Math.Sign(sum), Math.Sign(s));
            Assert.True(Math.Abs(s) >= 0.8f, "a loud mix stays loud");
        });
    }

    [Fact]
    public void The_limiter_is_monotonic_so_louder_never_sounds_quieter()
    {
        // Covers -4 to 4 in steps of 0.01, so neighbouring inputs show any dip in the limiter's
        // curve.
        float[] ramp = Enumerable.Range(-400, 801).Select(i => i / 100f).ToArray();
        float[] limited = (float[])ramp.Clone();

        // Limit changes the buffer it is given.
        Mixer.Limit(limited);

        Assert.All(limited.Zip(limited.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.All(limited, s => Assert.InRange(s, -1f, 1f));
        // Index 450 holds (450 - 400) / 100 = 0.5, which must come through exactly: quiet sound is
        // not altered.
        Assert.Equal(0.5f, limited[450]);
    }

    /// <summary>
    /// Fractions of a sample must carry over from feed to feed. At 1/144 s a feed is worth 333.33
    /// frames, so 1000 feeds give 333333, while cutting each one down would give only 333000.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 60, 48000)]
    [InlineData(1f / 30, 90, 144000)]
    [InlineData(0.7f, 3, 100800)]
    [InlineData(1f / 144, 1000, 333333)]
    public void Feeding_takes_exactly_the_sound_of_the_frame_times(float frameSeconds, int frames, long expected)
    {
        var mixer = new Mixer();
        var output = new HeadlessAudioOutput();
        mixer.Output = output;

        for (int i = 0; i < frames; i++)
        {
            mixer.Feed(frameSeconds);
        }

        // One frame of slack covers float rounding in the frame times.
        Assert.InRange(output.FramesReceived, expected - 1, expected + 1);
        Assert.Equal(output.FramesReceived, mixer.FramesMixed);
    }

    [Fact]
    public void Without_an_output_sources_still_advance_and_end_on_time()
    {
        var mixer = new Mixer();
        AudioVoice voice = Start(mixer, Constant(0.5f, 4800));

        // Five feeds of 800 frames reach 4000 of the clip's 4800; the sixth reaches its end.
        for (int i = 0; i < 5; i++)
        {
            mixer.Feed(1f / 60);
        }

        Assert.Equal(VoiceState.Playing, voice.State);
        mixer.Feed(1f / 60);
        Assert.Equal(VoiceState.Stopped, voice.State);
    }

    [Fact]
    public void The_headless_output_keeps_the_latest_sound_once_full()
    {
        var output = new HeadlessAudioOutput(keepSeconds: 1f);
        var second = new float[Mixer.SampleRate * 2];

        for (int i = 1; i <= 3; i++)
        {
            Array.Fill(second, i / 10f);
            output.Submit(second);
        }

        // FramesReceived counts all sound submitted, including what has since been dropped, and is
        // in frames, while Samples.Length is in floats, two to a frame.
        Assert.Equal(3 * Mixer.SampleRate, output.FramesReceived);
        Assert.InRange(output.Samples.Length, Mixer.SampleRate, Mixer.SampleRate * 2);
        Assert.Equal(0.3f, output.Samples[^1]);
        // The start is an absolute frame number, not an index into the kept samples: two seconds
        // in is where the 0.3 block begins.
        Assert.Equal(0.3f, output.Peak(2 * Mixer.SampleRate));
        Assert.Equal(0.3f, output.Rms(2 * Mixer.SampleRate), 1e-6f);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within tolerance count as equal but have no common hash of their own, so all of
        /// them share one to keep equal items from hashing apart.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void A_mix_that_goes_nowhere_moves_every_source_on_exactly_as_a_heard_one()
    {
        // One-shots and loops, other rates (stepped reads and the seam), volume glides, one that ends mid-frame.
        (AudioClip Clip, bool Loop, float Volume)[] sources =
        [
            (Sine(440, 3000, 44100, 1), false, 0.7f),
            (Sine(300, 160, 22050, 2), true, 0.5f),
            (Constant(0.3f, 1500), false, 1f),
            (Sine(480, 100, Mixer.SampleRate, 2), true, 0.9f),
        ];
        var heard = new Mixer { Output = new HeadlessAudioOutput() };
        var dropped = new Mixer { Output = new SilentAudioOutput() };
        var heardVoices = sources.Select(x => Start(heard, x.Clip, x.Volume, x.Loop)).ToArray();
        var droppedVoices = sources.Select(x => Start(dropped, x.Clip, x.Volume, x.Loop)).ToArray();

        for (int frame = 0; frame < 40; frame++)
        {
            // Hits frames 3, 10, 17, 24, 31 and 38, and so voices 3, 2, 1, 0, 3 and 2. Voices 2
            // and 0 have ended by then, so volume changes on stopped voices are covered too.
            if (frame % 7 == 3)
            {
                heardVoices[frame % 4].Volume = droppedVoices[frame % 4].Volume = 0.1f + (0.02f * frame);
            }

            heard.Feed(1f / 60f);
            dropped.Feed(1f / 60f);
            for (int v = 0; v < sources.Length; v++)
            {
                // Compared exactly after each frame, so a skipped mix has to advance positions
                // with the same arithmetic as a heard one.
                Assert.Equal((heardVoices[v].State, heardVoices[v].Time), (droppedVoices[v].State, droppedVoices[v].Time));
            }

            Assert.Equal(heard.FramesMixed, dropped.FramesMixed);
        }

        // A short frame stops part-way through a glide.
        heardVoices[1].Volume = droppedVoices[1].Volume = 0.05f;
        heard.Feed(100f / Mixer.SampleRate);
        dropped.Feed(100f / Mixer.SampleRate);

        // Heard from here on, the dropped mixer sounds exactly as the other: same places, same volumes mid-glide.
        Assert.Equal(MixFrames(heard, 2000), MixFrames(dropped, 2000));
    }

    // At the mixer's rate (the direct loops) and at others (the interpolating loops and the seam), mono and stereo,
    // looped and played once, with a volume glide under way.
    [Theory]
    [InlineData(Mixer.SampleRate, 2, true)]
    [InlineData(Mixer.SampleRate, 1, false)]
    [InlineData(22050, 2, true)]
    [InlineData(44100, 1, true)]
    [InlineData(32000, 2, false)]
    public void A_16_bit_clip_mixes_exactly_as_the_float_clip_of_its_values(int rate, int channels, bool loop)
    {
        AudioClip compact = Sine(660f, 3000, rate, channels).ToPcm16();
        // The float clip is built from the values the 16-bit clip gives back, not from the
        // original sine, so the rounding of the conversion cannot cause a difference.
        var floats = new AudioClip("sine", compact.Samples.ToArray(), rate, channels);
        var heard = new List<float[]>();
        foreach (AudioClip clip in new[] { compact, floats })
        {
            var mixer = new Mixer();
            var voice = Start(mixer, clip, 0.9f, loop);
            var mix = new List<float>(MixFrames(mixer, 700));
            voice.Volume = 0.3f;
            // With the first 700 frames this makes 6700, just beyond the roughly 6531 that 3000
            // frames last at 22050 Hz, so the looped cases cross their seam and the one-shots end.
            for (int i = 0; i < 12; i++)
            {
                mix.AddRange(MixFrames(mixer, 500));
            }

            heard.Add([.. mix]);
        }

        Assert.True(compact.IsPcm16);
        Assert.Equal(heard[1], heard[0]);
        // Rules out a pass in which both mixes are merely silent.
        Assert.Contains(heard[0], s => MathF.Abs(s) > 0.2f);
    }

    [Fact]
    public void A_clip_in_16_bits_keeps_each_sample_within_half_a_step_and_holds_the_ends_of_the_range()
    {
        // 1/65536 and 3/65536 lie midway between multiples of 1/32768, the worst case for
        // rounding, and the last four values sit at or outside the ends of the range.
        float[] samples = [0f, 0.25f, -0.25f, 0.8f, -0.8f, 1f / 65536f, 3f / 65536f, 0.99999f, 1f, -1f, 1.5f, -1.5f];
        AudioClip compact = new AudioClip("edges", samples, Mixer.SampleRate, 2).ToPcm16();

        ReadOnlySpan<float> back = compact.Samples;
        Assert.Equal((samples.Length / 2, 2, Mixer.SampleRate), (compact.FrameCount, compact.Channels, compact.SampleRate));
        for (int i = 0; i < samples.Length; i++)
        {
            // A signed 16-bit value runs from -32768 to 32767, so -1 can be held exactly while 1
            // and 1.5 come back as 32767/32768.
            float expected = Math.Clamp(samples[i], -1f, 32767f / 32768f);
            Assert.True(MathF.Abs(back[i] - expected) <= AudioClip.Pcm16Step / 2, $"sample {i}: {samples[i]} came back as {back[i]}");
        }

        // Converting a clip that is already 16-bit returns the same object, and three samples are
        // refused because they cannot fill whole stereo frames.
        Assert.Same(compact, compact.ToPcm16());
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new short[3], Mixer.SampleRate, 2));
    }
}
