/*
 * Checks generated sound by measuring the rendered samples: pitch by counting zero crossings,
 * loudness by peaks over short windows, and timing by frame counts. The first tests cover note
 * names and single tones made from a Patch, with its waveform, envelope, sweep and filter. The
 * later ones layer tones with SoundBuilder and render note text with Song, which build on the same
 * patches. Window positions are seconds or beats turned into sample indices through Rate.
 */
using Grumblok.Engine.Audio;

namespace Grumblok.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = Synth.DefaultSampleRate;

    /// <summary>
    /// Counts one crossing per period, when a negative sample is followed by one at or above zero.
    /// A wave that starts at zero has no crossing there, so callers allow a count or more either
    /// way.
    /// </summary>
    private static int UpwardCrossings(ReadOnlySpan<float> samples)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// The tolerance is a ten-thousandth of the frequency, 0.044 Hz at A4. C#5 and Db5 name the
    /// same pitch, and lower case is accepted.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#5", 554.365f)]
    [InlineData("Db5", 554.365f)]
    [InlineData("Bb2", 116.541f)]
    [InlineData("e6", 1318.51f)]
    public void Note_names_give_their_equal_tempered_frequency(string note, float hz)
    {
        Assert.Equal(hz, Synth.Frequency(note), hz * 1e-4f);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C10")]
    [InlineData("")]
    public void A_word_that_is_not_a_note_is_refused_by_name(string note)
    {
        var error = Assert.Throws<FormatException>(() => Synth.Frequency(note));
        Assert.Contains($"'{note}'", error.Message);
    }

    [Theory]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sine)]
    public void Each_oscillator_sounds_at_the_asked_pitch_and_stays_centred(Waveform wave)
    {
        AudioClip clip = Synth.Tone("tone", new Patch { Wave = wave, Envelope = Envelope.Organ, Volume = 1f }, 1000f, 1f);

        // Takes just the held second; the clip may go on with a release after it. At 1000 Hz that
        // second has 1000 periods.
        ReadOnlySpan<float> held = clip.Samples[..Rate];
        Assert.InRange(UpwardCrossings(held), 999, 1001);
        Assert.Equal(0f, held.ToArray().Average(), 0.01f);
        Assert.InRange(held.ToArray().Max(), 0.85f, 1.15f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.125f)]
    public void A_square_spends_its_duty_of_each_period_high_without_an_offset(float duty)
    {
        AudioClip clip = Synth.Tone("pulse", new Patch { Wave = Waveform.Square, Duty = duty, Envelope = Envelope.Organ, Volume = 1f }, 200f, 1f);

        float[] held = clip.Samples[1000..40000].ToArray();
        // The high level is measured because it changes with duty: for an average of zero at a
        // duty of 0.25, the high part must lie three times as far from zero as the low part.
        float high = held.Max();
        Assert.Equal(duty, held.Count(s => s > high - 0.1f) / (float)held.Length, 0.01f);
        Assert.Equal(0f, held.Average(), 0.01f);
    }

    [Fact]
    public void The_envelope_rises_holds_its_sustain_and_releases_to_silence_without_a_click()
    {
        var patch = new Patch { Wave = Waveform.Sine, Volume = 1f, Envelope = new Envelope(0.01f, 0.02f, 0.5f, 0.1f) };

        AudioClip clip = Synth.Tone("note", patch, 440f, 0.5f);

        // Half a second held plus 0.1 s of release gives 0.6 s.
        Assert.Equal((int)(0.6f * Rate), clip.FrameCount);
        float Peak(float from, float to) => clip.Samples[(int)(from * Rate)..(int)(to * Rate)].ToArray().Max(Math.Abs);
        // After 3 ms of a 10 ms attack the level is about 0.3. In the last 10 ms of the release
        // about a tenth of the 0.5 sustain is left, 0.05.
        Assert.InRange(Peak(0f, 0.003f), 0f, 0.35f);
        Assert.InRange(Peak(0.005f, 0.015f), 0.9f, 1.01f);
        Assert.Equal(0.5f, Peak(0.1f, 0.5f), 0.01f);
        Assert.InRange(Peak(0.59f, 0.6f), 0f, 0.06f);
        Assert.InRange(Math.Abs(clip.Samples[^1]), 0f, 0.01f);
    }

    [Fact]
    public void A_note_let_go_during_its_attack_releases_from_where_it_got()
    {
        // Held for 0.02 s of a 0.1 s attack, the note gets to about 0.2 and releases from there. A
        // release that began at the sustain level of 1 would break the upper bound.
        var patch = new Patch { Wave = Waveform.Square, Volume = 1f, Envelope = new Envelope(0.1f, 0.1f, 1f, 0.05f) };

        AudioClip clip = Synth.Tone("short", patch, 100f, 0.02f);

        float[] samples = clip.Samples.ToArray();
        Assert.Equal((int)(0.07f * Rate), samples.Length);
        Assert.InRange(samples.Max(Math.Abs), 0.15f, 0.25f);
    }

    [Fact]
    public void A_pitch_sweep_of_an_octave_doubles_the_frequency_and_then_holds()
    {
        var patch = new Patch { Wave = Waveform.Sine, Envelope = Envelope.Organ, Sweep = 12f, SweepTime = 0.5f };

        AudioClip clip = Synth.Tone("rise", patch, 400f, 1.5f);

        // The first twentieth of a second holds 20 periods at 400 Hz, plus a little for the pitch
        // already rising.
        Assert.InRange(UpwardCrossings(clip.Samples[..(Rate / 20)]), 19, 22);
        // The sweep is over by 0.5 s, so the half second after 1 s has 800 * 0.5 = 400 periods.
        Assert.InRange(UpwardCrossings(clip.Samples[Rate..(Rate * 3 / 2)]), 399, 401);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_a_low_pass_takes_its_hiss_away()
    {
        var hiss = new Patch { Wave = Waveform.Noise, Envelope = Envelope.Organ, Volume = 1f };
        var muffled = hiss with { LowPass = 300f };

        float[] a = Synth.Tone("a", hiss, 20000f, 0.5f).Samples.ToArray();
        float[] b = Synth.Tone("b", hiss, 20000f, 0.5f).Samples.ToArray();
        float[] other = Synth.Tone("c", hiss with { NoiseSeed = 7 }, 20000f, 0.5f).Samples.ToArray();
        float[] low = Synth.Tone("d", muffled, 20000f, 0.5f).Samples.ToArray();

        // The mean change between neighbouring samples, which is large for hiss and small once
        // high frequencies are gone.
        static double Roughness(float[] s) => s.Zip(s.Skip(1)).Average(p => Math.Abs(p.Second - p.First));
        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
        Assert.True(Roughness(low) < Roughness(a) / 10, "the low-pass removes most of the sample-to-sample change");
    }

    [Fact]
    public void Layers_of_a_sound_start_at_their_time_and_the_sound_lasts_as_long_as_the_last()
    {
        var blip = new Patch { Wave = Waveform.Square, Envelope = Envelope.Pluck(0.05f) };

        AudioClip coin = new SoundBuilder().Add(blip, "B5", 0.05f).Add(blip, "E6", 0.2f, at: 0.06f).Build("coin");

        // The second layer ends at 0.06 + 0.2 = 0.26 s, and 0.01 s of tail follows.
        Assert.Equal((int)Math.Round((0.26 + 0.01) * Rate), coin.FrameCount);
        // This window lies after the first blip's 0.05 s and before the second starts at 0.06 s.
        Assert.InRange(coin.Samples[(int)(0.052 * Rate)..(int)(0.059 * Rate)].ToArray().Max(Math.Abs), 0f, 0.1f);
        Assert.True(coin.Samples[(int)(0.061 * Rate)..(int)(0.07 * Rate)].ToArray().Max(Math.Abs) > 0.3f);
    }

    [Fact]
    public void Song_notes_sound_on_their_beats_and_rests_are_silent()
    {
        var organ = new Patch { Wave = Waveform.Triangle, Envelope = Envelope.Organ, Volume = 1f };

        AudioClip clip = new Song(120f).Add(organ, "C4 - | E4:2", gate: 1f).Render("song", loop: false);

        // At 120 beats a minute a beat is half a second. The bar line takes no time, so E4 starts
        // on beat 2 and its two beats hold about 330 periods.
        int beat = Rate / 2;
        float Peak(int from, int to) => clip.Samples[from..to].ToArray().Max(Math.Abs);
        Assert.True(Peak(100, beat - 2000) > 0.9f);
        // Starts 1000 samples into the rest to leave time for C4's release to fade.
        Assert.Equal(0f, Peak(beat + 1000, (2 * beat) - 10));
        Assert.InRange(UpwardCrossings(clip.Samples[(2 * beat)..(4 * beat)]), 325, 335);
        Assert.InRange(clip.FrameCount, 4 * beat, (4 * beat) + Rate / 10);
    }

    [Fact]
    public void A_chord_is_the_sum_of_its_notes()
    {
        var organ = new Patch { Wave = Waveform.Sine, Envelope = Envelope.Organ };

        float[] chord = new Song(60f).Add(organ, "C4+G4").Render("chord").Samples.ToArray();
        float[] c = new Song(60f).Add(organ, "C4").Render("c").Samples.ToArray();
        float[] g = new Song(60f).Add(organ, "G4").Render("g").Samples.ToArray();

        // Notes are added without rescaling, so a chord is louder than its single notes.
        Assert.All(Enumerable.Range(0, chord.Length), i => Assert.Equal(c[i] + g[i], chord[i], 1e-5f));
    }

    [Fact]
    public void A_looping_song_lasts_exactly_its_beats_and_wraps_its_last_tail_into_its_start()
    {
        var bell = new Patch { Wave = Waveform.Sine, Volume = 1f, Envelope = new Envelope(0.001f, 0.01f, 1f, 0.4f) };

        // Four beats at 240 a minute last one second, and A4 sounds on the last, so its 0.4 s
        // release runs past the end.
        AudioClip looped = new Song(240f).Add(bell, "- - - A4", gate: 1f).Render("loop", loop: true);
        AudioClip once = new Song(240f).Add(bell, "- - - A4", gate: 1f).Render("once", loop: false);

        Assert.Equal(Rate, looped.FrameCount);
        Assert.True(once.FrameCount > Rate);
        Assert.True(looped.Samples[..2000].ToArray().Max(Math.Abs) > 0.5f, "the bell's release rings on past the seam");
        for (int i = 0; i < 2000; i++)
        {
            // The loop opens on rests, so its first samples hold only the wrapped tail, which must
            // match what the unlooped render plays after one second.
            Assert.Equal(once.Samples[Rate + i], looped.Samples[i], 1e-6f);
        }
    }

    /// <summary>
    /// Tokens are counted from 1 and a bar line counts as one, which makes D4:0 the third. Within a
    /// chord only the faulty note is quoted.
    /// </summary>
    [Theory]
    [InlineData("C4 X4", "token 2 \"X4\": 'X4' is not a note")]
    [InlineData("C4 | D4:0", "token 3 \"D4:0\": '0' is not a length")]
    [InlineData("C4:1/0", "'1/0' is not a length")]
    [InlineData("C4+Q9:2", "'Q9' is not a note")]
    public void A_mistake_in_song_notes_names_the_token_and_what_is_wrong(string notes, string message)
    {
        var error = Assert.Throws<FormatException>(() => new Song(120f).Add(new Patch(), notes));
        Assert.Contains(message, error.Message);
    }
}
