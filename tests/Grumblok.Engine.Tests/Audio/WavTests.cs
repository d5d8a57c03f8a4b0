/*
 * Checks how WAV bytes become float clips, which files are refused and with what message, and how
 * WavWriter puts samples back into a file, alone or as the mixer's recorder. Most reading tests
 * feed AudioClip with bytes from the Wav helper, whose defaults describe a valid mono 16-bit file,
 * so a test changes just the arguments it is about. The writing tests run samples through
 * WavWriter and then inspect the result, either as a clip or as raw header bytes.
 */
using System.Buffers.Binary;
using System.Text;
using Grumblok.Engine.Audio;

namespace Grumblok.Engine.Tests.Audio;

public class WavTests
{
    // Builds a WAV file by hand so each test shows the one field it breaks.
    private static byte[] Wav(short[] samples, int channels = 1, int rate = 22050, int bits = 16, int format = 1,
        bool listChunk = false, int? declaredData = null, int cut = 0)
    {
        // The body starts at "WAVE" because the RIFF size counts everything after itself, so the
        // length of this stream is that size.
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (listChunk)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            // The size says 5 though 6 bytes follow: RIFF chunks are padded to an even length and
            // the pad byte is not counted. A reader that skipped only 5 would look for "data" one
            // byte too early.
            w.Write(5);
            w.Write(Encoding.ASCII.GetBytes("INFOx\0"));
        }

        w.Write(Encoding.ASCII.GetBytes("data"));
        // Samples go out as 16 bits whatever the bits argument says, hence two bytes each; a
        // different bit depth changes only the header.
        w.Write(declaredData ?? samples.Length * 2);
        foreach (short s in samples)
        {
            w.Write(s);
        }

        byte[] riff = [.. "RIFF"u8, .. BitConverter.GetBytes((int)body.Length), .. body.ToArray()];
        // The cut comes after the sizes are written, so the headers still declare the full length.
        return riff[..^cut];
    }

    [Fact]
    public void A_16_bit_stereo_file_reads_as_float_frames_past_other_chunks()
    {
        byte[] file = Wav([0, 16384, -32768, 32767], channels: 2, rate: 44100, listChunk: true);

        AudioClip clip = AudioClip.ReadWav(new MemoryStream(file), "hit");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(2, clip.FrameCount);
        // Samples are scaled by 32768: 16384 gives 0.5 and -32768 gives exactly -1, while 32767
        // stays just below 1.
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768], clip.Samples.ToArray());
    }

    [Fact]
    public void Loading_from_a_path_names_the_file_in_its_error()
    {
        string path = Path.Combine(Path.GetTempPath(), $"grumblok-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, Wav([1, 2, 3], bits: 8));
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(path));
            Assert.Contains(Path.GetFileName(path), error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each row holds the name passed to the reader, the file, and a piece of the expected message.
    /// Four samples make 8 bytes, and cutting 3 leaves 5. Three samples make 6 bytes, which is one
    /// and a half stereo frames of 4. Cutting 8 from a file without samples removes the whole
    /// "data" header.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "8-bit", Wav([1, 2], bits: 8), "8-bit samples; only 16-bit PCM" },
        { "float", Wav([1, 2], bits: 32, format: 3), "32-bit float samples" },
        { "compressed", Wav([1, 2], format: 2), "compressed or unknown sample format (tag 2)" },
        { "surround", Wav([1, 2, 3, 4, 5, 6], channels: 6), "6 channels" },
        { "not RIFF", Encoding.ASCII.GetBytes("ID3\u0003 this is an mp3, honest"), "not a WAV file" },
        { "empty", [], "not a WAV file" },
        { "truncated", Wav([1, 2, 3, 4], cut: 3), "truncated: 'data' chunk declares 8 bytes but only 5 follow" },
        { "half frame", Wav([1, 2, 3], channels: 2), "truncated: the 'data' chunk ends inside a sample frame" },
        { "no data", Wav([], cut: 8), "no 'data' chunk" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_16_bit_pcm_fails_with_a_message_saying_why(string what, byte[] file, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.ReadWav(new MemoryStream(file), what));

        Assert.Contains(reason, error.Message);
        Assert.Contains($"'{what}'", error.Message);
    }

    [Fact]
    public void Written_samples_read_back_within_one_step_of_16_bits_and_overloads_are_clamped()
    {
        float[] samples = [0f, 0.25f, -0.5f, 0.999f, 1.5f, -3f, 0.1f, -0.1f];
        var file = new MemoryStream();
        // leaveOpen keeps the memory stream usable after the writer is disposed, so it can be
        // rewound and read.
        using (var writer = new WavWriter(file, 32000, 2, leaveOpen: true))
        {
            writer.Append(samples.AsSpan(0, 4));
            writer.Append(samples.AsSpan(4));
            // Eight values in two channels are 4 frames, counted across both calls.
            Assert.Equal(4, writer.FramesWritten);
        }

        file.Position = 0;
        AudioClip clip = AudioClip.ReadWav(file, "round trip");

        Assert.Equal(32000, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        float[] expected = samples.Select(s => Math.Clamp(s, -1f, 1f)).ToArray();
        Assert.All(expected.Zip(clip.Samples.ToArray()), p => Assert.Equal(p.First, p.Second, 1f / 32767));
        Assert.Equal(44 + (samples.Length * 2), file.Length);
    }

    [Fact]
    public void A_recording_cut_short_still_opens_with_what_was_written_before_its_last_second()
    {
        string path = Path.Combine(Path.GetTempPath(), $"grumblok-{Guid.NewGuid():N}", "out.wav");
        var writer = new WavWriter(path, Mixer.SampleRate, 2);
        try
        {
            // One and a half seconds of stereo go in with one call. At 4 bytes a frame that is
            // rate * 4 * 3 / 2 bytes, which the size field at offset 40 must already show before
            // the writer is disposed.
            writer.Append(new float[Mixer.SampleRate * 2 * 3 / 2]);

            // Read while the writer still holds the file, as after a crash.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var header = new byte[44];
            stream.ReadExactly(header);
            Assert.Equal(Mixer.SampleRate * 4 * 3 / 2, BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(40)));
        }
        finally
        {
            // The writer lets go of the file first, since an open file can block deleting its
            // folder.
            writer.Dispose();
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void A_recorder_on_the_mixer_captures_exactly_what_the_output_was_given()
    {
        var mixer = new Mixer();
        var output = new HeadlessAudioOutput();
        var file = new MemoryStream();
        mixer.Output = output;
        mixer.Recorder = new WavWriter(file, Mixer.SampleRate, Mixer.Channels, leaveOpen: true);
        var voice = new AudioVoice { Clip = new AudioClip("tone", [0.5f, -0.25f, 0.125f], 16000), Loop = true };
        voice.Play(mixer);

        // Ten frames of 1/60 s make a sixth of a second, which is 8000 sample frames at 48,000 a
        // second. The three-sample clip loops, so the voice keeps sounding throughout.
        for (int i = 0; i < 10; i++)
        {
            mixer.Feed(1f / 60);
        }

        mixer.Recorder.Dispose();
        file.Position = 0;
        AudioClip recorded = AudioClip.ReadWav(file, "recording");
        Assert.Equal(8000, recorded.FrameCount);
        Assert.All(output.Samples.ToArray().Zip(recorded.Samples.ToArray()), p => Assert.Equal(p.First, p.Second, 1f / 32767));
    }
}
