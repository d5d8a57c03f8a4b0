/*
 * Runs the AudioManager inside a headless engine and checks its cross-fades, its pool of effect
 * sources, its volumes and its behaviour under pause. The base class supplies the scenes and the
 * 0.02 s frame, so frame counts here stand for fade steps. Start builds a scene directly, while
 * Load brings one in at the end of a frame. Most tests call SettleMusic after Start, because its
 * 60 frames outlast the intro's 51-step fade and leave source 1 as the current one.
 */
using Brontar;
using Brontar.Audio;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Audio;

public class AudioManagerTests : PersistentSceneTest
{
    [Fact]
    public void The_first_scene_makes_the_one_manager_and_the_copies_of_later_scenes_remove_themselves()
    {
        Start(Intro);
        AudioManager first = Audio;
        Load(Menu);
        Load(Game);
        // The last scene came in at the end of Load's frame, so its copy needs one more frame
        // before the count.
        Frames(1);

        Assert.Same(first, AudioManager.Instance);
        Assert.Single(World.FindAll<AudioManager>());
        Assert.Equal(2, first.musicSource.Length);
        Assert.Equal(5, first.sfxSource.Length);
        Assert.All(first.musicSource, s => Assert.True(s.Loop));
        Assert.All(first.sfxSource, s => Assert.False(s.Loop));
        // Two music and five effect sources: the manager holds no others beneath it.
        Assert.Equal(7, first.GetComponentsInChildren<AudioSource>().Count);
    }

    [Fact]
    public void A_manager_left_by_an_old_engine_is_replaced_by_the_new_one()
    {
        Start(Intro);
        AudioManager old = Audio;

        // Unlike Dispose, this does not destroy the scene objects first, so the old manager is
        // still the static instance when the next scene starts.
        ReplaceHost();
        Start(Intro);

        Assert.True(old.SceneObject.IsDestroyed);
        Assert.NotSame(old, AudioManager.Instance);
        Assert.True(Audio.musicSource[1].IsPlaying);
        Assert.Equal(1, Mixer.Main.PlayingCount);
    }

    [Theory]
    [InlineData(Intro, "Gameplay")]
    [InlineData(Menu, "Menu")]
    [InlineData(Game, "Gameplay")]
    public void Each_scene_fades_in_its_own_music_on_the_other_source(int scene, string track)
    {
        AudioClip expected = track == "Menu" ? GameMusic.Menu : GameMusic.Gameplay;
        Start(Intro);
        if (scene != Intro)
        {
            // The intro's fade must end first, so that source 1 is current and the next fade rises
            // on source 0.
            SettleMusic();
            Load(scene);
        }

        // The intro's fade plays on source 1; the next scene's on source 0.
        AudioSource rising = Audio.musicSource[scene == Intro ? 1 : 0];
        Assert.Same(expected, rising.Clip);
        Assert.True(rising.IsPlaying);
        Assert.True(rising.Loop);
    }

    [Fact]
    public void Loading_the_menu_fades_the_game_music_out_and_the_menu_music_in_to_the_stored_volume()
    {
        // Saved before Start, so that the intro's fade already rises to 0.8.
        PrefSettings.SaveMusicVolume(0.8f);
        Start(Intro);
        SettleMusic();
        AudioSource old = Audio.musicSource[1];
        AudioSource next = Audio.musicSource[0];
        Assert.Equal(0.8f, old.Volume, 5);

        Load(Menu);
        // About half of the 51 steps, so both sources are near half of 0.8.
        Frames(25);
        Assert.True(old.IsPlaying && next.IsPlaying);
        Assert.InRange(old.Volume, 0.3f, 0.5f);
        Assert.InRange(next.Volume, 0.3f, 0.5f);

        // With the 25 before, 55 frames: past the end of the fade.
        Frames(30);
        Assert.False(old.IsPlaying);
        Assert.True(next.IsPlaying);
        Assert.Same(GameMusic.Menu, next.Clip);
        Assert.Equal(0.8f, next.Volume, 5);
        Assert.Equal(0, Audio.CurrentIndexMusicSource);
    }

    // 51 steps, each followed by a wait of 0.02 real seconds: at 50 frames a second the old track stops on the
    // 51st frame after the first step, at any time scale (a paused game included).
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(4f)]
    public void A_cross_fade_takes_51_steps_of_real_time_whatever_the_time_scale(float timeScale)
    {
        Start(Intro);
        SettleMusic();
        Time.TimeScale = timeScale;
        Load(Game);

        int frames = 0;
        // The index moves to the new source only when the fade ends, which makes it the end
        // marker. The limit of 200 keeps a fade that never ends from hanging the test.
        while (Audio.CurrentIndexMusicSource == 1 && frames < 200)
        {
            Frames(1);
            frames++;
        }

        Assert.Equal(51, frames);
        Assert.False(Audio.musicSource[1].IsPlaying);
        Assert.Equal(0.5f, Audio.musicSource[0].Volume, 6);
    }

    [Fact]
    public void The_finale_fade_takes_the_music_from_the_stored_volume_to_0_15_in_76_steps()
    {
        Start(Game);
        SettleMusic();
        AudioSource playing = Audio.musicSource[Audio.CurrentIndexMusicSource];
        playing.Volume = 0.3f;
        Time.TimeScale = 0f;

        var volumes = new List<float>();
        // The first step runs inside StartSequence, before any frame, so the reading below already
        // shows 0.5 - 0.35 * 0.02 / 1.5, about 0.4953.
        Sequence fade = Audio.StartSequence(Audio.FadeCurrentVolume(0.15f, 1.5f));
        volumes.Add(playing.Volume);
        while (!fade.IsDone && volumes.Count < 200)
        {
            Frames(1);
            volumes.Add(playing.Volume);
        }

        // It starts from the stored 0.5, not from the 0.3 the source had, and falls by equal steps.
        Assert.Equal(0.5f + ((0.15f - 0.5f) * 0.02f / 1.5f), volumes[0], 5);
        // One reading at the start and one after each of 76 frames.
        Assert.Equal(77, volumes.Count);
        // Compared without tolerance: the fade has to land on its target, not just near it.
        Assert.Equal(0.15f, volumes[^1]);
        Assert.Equal(0.15f, volumes[^2]);
        Assert.True(volumes.Zip(volumes.Skip(1)).All(p => p.Second <= p.First));
    }

    [Fact]
    public void Seven_effects_in_a_row_take_the_sources_0_1_2_3_4_0_1()
    {
        Start(Intro);
        AudioClip[] clips = [.. Enumerable.Range(0, 7).Select(i => Tone("effect " + i, 0.1f, 0.5f))];
        // The pool is taken in turn, so effect i goes to source i % 5.
        int[] expected = [0, 1, 2, 3, 4, 0, 1];

        for (int i = 0; i < clips.Length; i++)
        {
            Audio.PlaySound(clips[i]);
            AudioSource used = Audio.sfxSource[expected[i]];
            Assert.Same(clips[i], used.Clip);
            Assert.True(used.IsPlaying);
        }

        // The sixth and seventh took over the oldest two; the others still sound.
        Assert.Equal(new[] { clips[5], clips[6], clips[2], clips[3], clips[4] }, Audio.sfxSource.Select(s => s.Clip));
        // No frame has run since the first call, so even the 0.1 s tones cannot have ended.
        Assert.All(Audio.sfxSource, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void A_coin_at_effect_volume_0_6_sounds_at_0_3_and_its_source_keeps_that_volume()
    {
        // With the music silent, the peak measured in the mix below is the coin's alone.
        PrefSettings.SaveMusicVolume(0f);
        Start(Intro);
        SettleMusic();
        Audio.UpdateSfxVolume(0.6f);
        Assert.Equal(0.6f, PrefSettings.GetSfxVolume());
        Assert.All(Audio.sfxSource, s => Assert.Equal(0.6f, s.Volume));

        long from = Host.Audio.FramesReceived;
        Audio.PlaySound(GameSounds.Coin, 0.5f);
        Frames(5);

        Assert.Equal(0.3f, Audio.sfxSource[0].Volume, 6);
        // The source's volume is 0.6 * 0.5 = 0.3, and the mix must carry the clip at just that
        // level.
        Assert.Equal(0.3f * Peak(GameSounds.Coin.Samples), Host.Audio.Peak(from), 4);

        // Four one-shots at the pool's volume, then the fifth comes round to source 0 and plays at its 0.3.
        for (int i = 0; i < 5; i++)
        {
            Audio.PlaySound(GameSounds.Button);
        }

        // A call without a volume leaves the source's own in place, which is why source 4 has 0.6
        // and source 0 still 0.3.
        Assert.Equal(0.6f, Audio.sfxSource[4].Volume, 6);
        Assert.Same(GameSounds.Button, Audio.sfxSource[0].Clip);
        Assert.Equal(0.3f, Audio.sfxSource[0].Volume, 6);
    }

    [Fact]
    public void The_music_volume_setting_moves_both_music_sources_and_is_stored()
    {
        Start(Intro);
        // A running fade sets these volumes itself, so it has to be over before the setting is
        // tried.
        SettleMusic();

        Audio.UpdateMusicVolume(0.35f);

        Assert.All(Audio.musicSource, s => Assert.Equal(0.35f, s.Volume));
        Assert.Equal(0.35f, PrefSettings.GetMusicVolume());
    }

    [Fact]
    public void Pausing_silences_the_mix_and_resuming_plays_on_from_the_same_place()
    {
        Start(Intro);
        SettleMusic();
        AudioSource music = Audio.musicSource[1];
        float held = music.Time;

        PauseManager.PauseGame();
        // Marks the place in the output, so the peak below covers only what was mixed during the
        // pause.
        long pausedFrom = Host.Audio.FramesReceived;
        Frames(20);
        Assert.Equal(0f, Host.Audio.Peak(pausedFrom));
        Assert.Equal(held, music.Time);
        Assert.False(music.IsPlaying);

        PauseManager.UnpauseGame();
        long resumedFrom = Host.Audio.FramesReceived;
        Frames(1);

        // What comes out is the track itself, at the music volume, from the frame where it was held.
        ReadOnlySpan<float> heard = Host.Audio.SamplesSince(resumedFrom);
        ReadOnlySpan<float> track = GameMusic.Gameplay.Samples;
        // Turns the held time back into a frame of the track. The samples are interleaved stereo,
        // hence 2 * at below, and the 512 compared are 256 frames.
        int at = (int)Math.Round(held * Mixer.SampleRate);
        Assert.True(heard.Length >= 512);
        for (int i = 0; i < 512; i++)
        {
            // Exact from the first sample on, so a ramp on resuming would fail here; 0.5 is the
            // music volume.
            Assert.Equal(0.5f * track[(2 * at) + i], heard[i], 5);
        }
    }

    [Fact]
    public void A_pause_holds_the_effects_too_and_resuming_finishes_them()
    {
        Start(Intro);
        SettleMusic();
        Audio.PlaySound(GameSounds.RocketBlast);
        Frames(10);
        AudioSource effect = Audio.sfxSource[0];
        float held = effect.Time;

        PauseManager.PauseGame();
        Frames(30);
        Assert.False(effect.IsPlaying);
        Assert.Equal(held, effect.Time);

        PauseManager.UnpauseGame();
        Frames(5);
        Assert.True(effect.IsPlaying);
        // Only the five frames after the pause count, 0.1 s in all; the 30 paused ones add
        // nothing.
        Assert.Equal(held + (5 * Frame), effect.Time, 3);
    }

    [Fact]
    public void The_death_music_plays_once_and_then_no_music_sounds()
    {
        Start(Game);
        SettleMusic();

        Audio.PlayTrack(Audio.DyingSoundTrack, loop: false);
        // The 51 steps of the cross-fade and one frame more, so that the current index already
        // points to the death track.
        Frames(52);
        AudioSource death = Audio.musicSource[Audio.CurrentIndexMusicSource];
        Assert.Same(GameMusic.Death, death.Clip);
        Assert.True(death.IsPlaying);

        // The track has been playing since its fade began, so another full length runs past its
        // end; a looping source would still be playing.
        Host.RunFor(GameMusic.Death.Length, Frame);
        Assert.All(Audio.musicSource, s => Assert.False(s.IsPlaying));
    }

    /// <summary>
    /// A sine at the given level, advancing 0.05 radians a sample; the distinct clip objects let a
    /// test tell which source plays which.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, float level)
    {
        var samples = new float[(int)(seconds * Mixer.SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = level * MathF.Sin(i * 0.05f);
        }

        return new AudioClip(name, samples, Mixer.SampleRate);
    }

    /// <summary>
    /// The largest absolute sample, or 0 for an empty span; it gives the clip's own peak to compare
    /// with the one in the host's output.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }
}
