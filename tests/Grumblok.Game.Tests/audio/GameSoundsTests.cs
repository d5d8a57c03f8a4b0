using Grumblok.Engine.Audio;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Audio;

/// <summary>
/// What the synthesized sounds must be to play well together: headroom, short effects, quiet ends, loops with
/// no seam. Set GRUMBLOK_SOUND_DUMP to a folder to also get every clip as a WAV file there, to listen to.
/// </summary>
public class GameSoundsTests
{
    private static readonly string[] Music = [nameof(GameMusic.Menu), nameof(GameMusic.Gameplay), nameof(GameMusic.Death)];

    public static TheoryData<string> Clips => [.. SoundLibrary.Entries.Select(e => e.Name)];

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_has_headroom_a_sensible_length_and_a_quiet_start_and_end(string name)
    {
        AudioClip clip = Clip(name);
        Dump(name, clip);

        float peak = Peak(clip.Samples);
        Assert.InRange(peak, 0.3f, 0.96f);
        if (Music.Contains(name))
        {
            Assert.Equal(2, clip.Channels);
            Assert.InRange(clip.Length, name == nameof(GameMusic.Death) ? 2f : 30f, name == nameof(GameMusic.Death) ? 8f : 60f);
        }
        else
        {
            Assert.InRange(clip.Length, 0.04f, 1.5f);
        }

        if (name is not (nameof(GameMusic.Menu) or nameof(GameMusic.Gameplay)))
        {
            // A one-shot rises from silence and fades out, so it neither clicks on nor clicks off.
            ReadOnlySpan<float> s = clip.Samples;
            Assert.True(MathF.Abs(s[0]) < 0.05f, $"{name} starts at {s[0]}");
            Assert.True(Peak(s[^(clip.Channels * 48)..]) < 0.01f, $"{name} ends at {Peak(s[^(clip.Channels * 48)..])}");
        }
    }

    [Theory]
    [InlineData(nameof(GameMusic.Menu), 120f, 16)]
    [InlineData(nameof(GameMusic.Gameplay), 150f, 32)]
    public void A_music_loop_is_a_whole_number_of_bars_so_the_beat_runs_on_across_the_seam(string name, float tempo, int bars)
    {
        AudioClip clip = Clip(name);

        Assert.Equal((int)Math.Round(bars * 4 * 60.0 * clip.SampleRate / tempo), clip.FrameCount);
    }

    [Fact]
    public void A_loop_carries_the_tails_of_its_last_notes_round_to_its_start()
    {
        // One bar whose only note rings out past the bar line: its tail must reappear at the top, continuing the
        // waveform (a cut there would be a click at every pass of the loop).
        var pad = new Patch { Wave = Waveform.Sine, Envelope = new Envelope(0.01f, 0.01f, 1f, 0.5f), Volume = 0.5f };
        AudioClip loop = new StereoMix(120f, 4f)
            .Add("pad", s => s.Add(pad, new Score().Notes("-:3 A4:1"), gate: 1f))
            .Render("tail", loop: true, peak: 0.8f, drive: 1f);

        ReadOnlySpan<float> s = loop.Samples;
        int last = loop.FrameCount - 1;
        float steepest = 0.8f * 2f * MathF.PI * 440f / loop.SampleRate;
        Assert.True(MathF.Abs(s[0] - s[2 * last]) <= 1.2f * steepest, $"seam step {MathF.Abs(s[0] - s[2 * last])}");
        Assert.True(Peak(s[..(2 * loop.SampleRate / 10)]) > 0.2f, "the tail did not come round to the start");
    }

    [Fact]
    public void What_the_player_does_hits_at_once_and_stands_out_over_the_music()
    {
        // At the same slider value an impact's loudest moment comes within its first tenth of a second and is well
        // above the music's average level.
        float music = Rms(GameMusic.Gameplay.Samples);
        AudioClip[] impacts =
        [
            GameSounds.Jump, GameSounds.Stomp, GameSounds.VehicleCrushed, GameSounds.MonsterHurt, GameSounds.Explosion,
            GameSounds.SimpleGunShot, GameSounds.ShotgunShot, GameSounds.TankShot, GameSounds.Coin,
        ];
        foreach (AudioClip effect in impacts)
        {
            Assert.True(PeakTime(effect) < 0.1f, $"{effect.Name} peaks only at {PeakTime(effect):0.00} s");
            Assert.True(LoudestWindow(effect) > 1.5f * music, $"{effect.Name} is lost under the music");
        }
    }

    private static AudioClip Clip(string name) => SoundLibrary.Entries.Single(e => e.Name == name).Clip.Value;

    private static void Dump(string name, AudioClip clip)
    {
        if (Environment.GetEnvironmentVariable("GRUMBLOK_SOUND_DUMP") is { Length: > 0 } folder)
        {
            using var writer = new WavWriter(Path.Combine(folder, name + ".wav"), clip.SampleRate, clip.Channels);
            writer.Append(clip.Samples);
        }
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    private static float PeakTime(AudioClip clip)
    {
        ReadOnlySpan<float> s = clip.Samples;
        int at = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (MathF.Abs(s[i]) > MathF.Abs(s[at]))
            {
                at = i;
            }
        }

        return (float)(at / clip.Channels) / clip.SampleRate;
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    private static float LoudestWindow(AudioClip clip)
    {
        int window = clip.SampleRate / 20;
        float best = 0f;
        for (int at = 0; at + window <= clip.Samples.Length; at += window / 2)
        {
            best = Math.Max(best, Rms(clip.Samples.Slice(at, window)));
        }

        return best;
    }
}
