/*
 * Checks that a recorded run reads back exactly, that damaged or mismatched replay files are
 * refused with a clear message, and that the engine can feed a recorder and restore its own state.
 * Several tests push generated input through a ReplayRecorder, wait for the finished bytes and
 * hand them to ReplayFile.Parse; the same generator then supplies the expected frames. The last
 * two tests run a HeadlessHost and work on shared state such as GameLoop.Recorder, Time and Rng,
 * so their order of steps matters.
 */
using System.Numerics;
using Grumblok.Engine.Replays;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Replays;

public sealed class ReplayFileTests
{
    private const string Version = "9.9.9";

    /// <summary>
    /// Depends on the frame number alone, so a test can call it again to get the expected value.
    /// The fields change at different periods: at 6 the primary button is both held and pressed, at
    /// 9 it is only held.
    /// </summary>
    private static InputState Pressing(int i) => new()
    {
        PointerPosition = new Vector2(100f + (i * 7.5f), 900f - i),
        PrimaryHeld = i % 3 == 0,
        PrimaryPressed = i % 6 == 0,
        SecondaryHeld = i % 11 == 0,
        KeysHeld = i % 5 == 0 ? 1UL << (int)Key.Space : 0,
        KeysPressed = i % 10 == 0 ? 1UL << (int)Key.J : 0,
        PadHeld = i % 4 == 0 ? 1U << (int)PadButton.A : 0,
        RightTrigger = (i % 9) / 8f,
        LeftStick = new Vector2(MathF.Sin(i), -MathF.Cos(i)),
        PadConnected = i > 20,
    };

    /// <summary>
    /// The round trip test repeats several of these numbers as literals, so change both together.
    /// The input argument goes into the engine snapshot and varies the starting state.
    /// </summary>
    private static ReplayStart Start(InputState input = default) => new()
    {
        GameVersion = Version,
        Seed = 42,
        Level = 3,
        SceneIndex = 2,
        Entry = SceneEntry.FrameEnd,
        Engine = new EngineSnapshot(new TimeState(120, 2.5, 2.0, 0.013, 1.25f, 0.02f, 0.016f, 1, new DateTime(2026, 12, 26, 17, 30, 5).Ticks), new RngState(1, 2, 3, 4), input, default),
        Save = [1, 2, 3, 250],
        Settings = [new StoredSetting("MusicVol", false, 0.25f, 0), new StoredSetting("WeaponTutorial", true, 0f, 1)],
        GameValues = [new StoredSetting("buildingsStarted", true, 0f, 17)],
        EffectsEnabled = false,
        StartedAt = 1_700_000_000,
    };

    // Records frames straight into a recorder, as the frame loop would, and returns the finished file.
    private static byte[] Record(ReplayStart start, int frames, ReplayEnd end = ReplayEnd.SceneChanged, string summary = "run level 3: won")
    {
        var recorder = new ReplayRecorder(start);
        for (var i = 0; i < frames; i++)
        {
            recorder.RecordFrame(i % 7 == 0 ? 0.021f : 1f / 60f, Pressing(i));
        }

        return Finish(recorder, end, summary);
    }

    private static byte[] Finish(ReplayRecorder recorder, ReplayEnd end, string summary)
    {
        // The file arrives through the callback, so the wait must succeed before the variable is
        // read. A recorder that takes over ten seconds fails here instead of hanging the run.
        byte[]? file = null;
        Assert.True(recorder.Finish(end, summary, 77, bytes => file = bytes).Wait(TimeSpan.FromSeconds(10)));
        return file!;
    }

    [Fact]
    public void A_recorded_run_reads_back_with_its_start_every_frame_its_ending_and_summary()
    {
        var start = Start(Pressing(3));
        var replay = ReplayFile.Parse(Record(start, 500), Version);

        Assert.Equal(500, replay.FrameCount);
        Assert.Equal(ReplayEnd.SceneChanged, replay.End);
        Assert.Equal("run level 3: won", replay.Summary);
        Assert.Equal(77, replay.Rank);
        Assert.Equal(start.Engine, replay.Start.Engine);
        Assert.Equal(start.Save, replay.Start.Save);
        Assert.Equal(start.Settings, replay.Start.Settings);
        Assert.Equal(start.GameValues, replay.Start.GameValues);
        Assert.Equal((42, 3, 2, SceneEntry.FrameEnd, false, 1_700_000_000L),
            (replay.Start.Seed, replay.Start.Level, replay.Start.SceneIndex, replay.Start.Entry, replay.Start.EffectsEnabled, replay.Start.StartedAt));

        var frames = replay.Frames();
        for (var i = 0; i < 500; i++)
        {
            Assert.True(frames.Next(out var f));
            Assert.Equal(i % 7 == 0 ? 0.021f : 1f / 60f, f.RealSeconds);
            Assert.Equal(Pressing(i), f.Input);
            // Checks fall on frame 0 and on each multiple of the interval, and on no frame
            // between.
            Assert.Equal(i % ReplayRecorder.CheckInterval == 0, f.HasCheck);
        }

        Assert.False(frames.Next(out _));
    }

    [Fact]
    public void A_recording_after_others_writes_the_same_file_whatever_they_left_in_the_buffers_it_takes_over()
    {
        var first = Record(Start(), 300);
        for (var i = 0; i < 3; i++)
        {
            // These runs are far longer than the 300 frames compared and start from other input,
            // so leftovers in a reused buffer could show up in the short run's bytes.
            Record(Start(Pressing(i)), 20_000);
        }

        Assert.Equal(first, Record(Start(), 300));
    }

    [Fact]
    public void Every_field_of_the_input_goes_through_the_frame_codec()
    {
        // Each field set on its own, so a field the codec dropped would show up as that frame coming back empty.
        var fields = typeof(InputState).GetFields();
        var states = new List<InputState>();
        foreach (var field in fields)
        {
            // Kept boxed because reflection writes into the box; passing a struct variable would
            // change a temporary copy and lose the value.
            object boxed = default(InputState);
            // The unsigned values set their highest and lowest bits, so a codec that wrote too few
            // bits would be caught. A field of a new type throws rather than going untested.
            object value = field.FieldType switch
            {
                var t when t == typeof(bool) => true,
                var t when t == typeof(float) => 0.75f,
                var t when t == typeof(ulong) => 0x8000_0000_0000_0001UL,
                var t when t == typeof(uint) => 0x8000_0001U,
                var t when t == typeof(int) => -5,
                var t when t == typeof(Vector2) => new Vector2(-3.5f, 1e6f),
                var t => throw new InvalidOperationException($"InputState.{field.Name} is a {t.Name}: teach this test a value for it"),
            };
            field.SetValue(boxed, value);
            states.Add((InputState)boxed);
        }

        var encoder = new FrameCodec(default);
        var decoder = new FrameCodec(default);
        var buffer = new byte[FrameCodec.MaxFrameBytes];
        // Going round twice also shows the last field being cleared again, when the first state
        // follows it; a single pass would end before that.
        foreach (var state in states.Concat(states))
        {
            var n = encoder.Encode(buffer, new ReplayFrame { RealSeconds = 0.01f, ScaledSeconds = 0.02f, Input = state });
            var at = 0;
            Assert.True(decoder.TryDecode(buffer.AsSpan(0, n), ref at, out var back));
            Assert.Equal(n, at);
            Assert.Equal(state, back.Input);
        }
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing_and_a_steady_frame_costs_a_few_bytes()
    {
        var recorder = new ReplayRecorder(Start());
        var input = Pressing(1);
        // Recorded before the counters are read, so first-frame costs stay out of the allocation
        // figure. It still counts towards the recorded bytes, hence the limit for 5001 frames:
        // 10,002 bytes, or under two a frame on average.
        recorder.RecordFrame(1f / 60f, input);
        var gcs = GC.CollectionCount(0);
        var thread = Environment.CurrentManagedThreadId;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5000; i++)
        {
            recorder.RecordFrame(1f / 60f, input);
        }

        // Taken before the assertion, because building its message allocates too. The counter
        // covers this thread alone.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Everything that could tell a cause apart goes in the message: this failed once on a loaded machine.
        Assert.True(allocated == 0 && recorder.RawBytes < 5001 * 2,
            $"{allocated} bytes allocated and {recorder.RawBytes} bytes recorded for 5001 steady frames ({recorder.Frames} frames, " +
            $"{GC.CollectionCount(0) - gcs} collections meanwhile, thread {thread} -> {Environment.CurrentManagedThreadId}, scaled time {Time.DeltaTime})");
    }

    /// <summary>
    /// Each row damages a good file and names text the refusal must contain. The format row puts 9
    /// and 0 at offsets 8 and 9, which give format 9 when read low byte first.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "not a replay", b => "hello, this is no replay at all, just text"u8.ToArray(), "not a GRUMBLOK replay" },
        { "cut short", b => b[..(b.Length / 2)], "damaged" },
        { "one byte changed", b => Flip(b, b.Length / 2), "damaged" },
        { "another format", b => Patch(b, 8, [9, 0]), "format 9" },
        { "empty", b => [], "not a GRUMBLOK replay" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_one_line(string what, Func<byte[], byte[]> damage, string says)
    {
        var bytes = damage(Record(Start(), 200));

        // Assert.Throws accepts this exact type only, so an index or unpacking error escaping from
        // the parser fails the test.
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Parse(bytes, Version));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.False(string.IsNullOrEmpty(what));
    }

    /// <summary>
    /// The numbers are the frame count and the unpacked size, followed by the packed bytes. The
    /// first row claims 50 frames in 10 bytes, which must be refused by comparing the two numbers.
    /// </summary>
    public static TheoryData<string, int, int, byte[], string> Lying => new()
    {
        { "more frames than bytes", 50, 10, [], "more frames than bytes" },
        { "a huge unpacked size", 1, int.MaxValue, [], "out of range" },
        { "frames that do not unpack", 1, 100, [1, 2, 3, 4, 5, 6, 7, 8], "cannot be unpacked" },
        { "fewer frames than it says", 3, 0, [3, 0], "damaged" },
    };

    [Theory]
    [MemberData(nameof(Lying))]
    public void A_file_whose_checksum_holds_but_whose_lengths_lie_is_refused_before_anything_big_is_made(
        string what, int frames, int rawLength, byte[] compressed, string says)
    {
        // Composed directly, since a recorder would write lengths that agree with its frames.
        var bytes = ReplayFile.Compose(ReplayFile.EncodeStart(Start()), frames, rawLength, compressed, ReplayEnd.Quit, "", 0);

        var e = Assert.Throws<ReplayException>(() => ReplayFile.Parse(bytes, Version));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void A_replay_of_another_game_version_is_refused_naming_both()
    {
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Parse(Record(Start(), 10), "1.0.1"));

        Assert.Equal("the replay was recorded by GRUMBLOK 9.9.9; this is GRUMBLOK 1.0.1", e.Message);
    }

    [Fact]
    public void Reading_refuses_a_folder_a_missing_file_and_a_file_past_the_size_limit()
    {
        var folder = Path.Combine(Path.GetTempPath(), "grumblok-replay-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var big = Path.Combine(folder, "big" + ReplayFile.Extension);
            using (var f = File.Create(big))
            {
                // Setting the length makes a file one byte over the limit without writing its
                // contents. The block closes it before it is read or deleted.
                f.SetLength(ReplayFile.MaxFileBytes + 1L);
            }

            Assert.Contains("not a regular file", Assert.Throws<ReplayException>(() => ReplayFile.Read(folder, Version)).Message, StringComparison.Ordinal);
            Assert.Contains("no replay file", Assert.Throws<ReplayException>(() => ReplayFile.Read(Path.Combine(folder, "none"), Version)).Message, StringComparison.Ordinal);
            Assert.Contains("too big", Assert.Throws<ReplayException>(() => ReplayFile.Read(big, Version)).Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_frame_loop_records_each_frame_as_it_begins_with_the_scaled_time_it_made()
    {
        using var host = new HeadlessHost(seed: 5);
        // These frames run before the recorder is attached and must not appear: the first frame
        // read back has to be the first one scripted below.
        host.StepFrames(3);
        var recorder = new ReplayRecorder(Start());
        GameLoop.Recorder = recorder;
        Time.TimeScale = 2f;
        for (var i = 0; i < 40; i++)
        {
            host.Input.State = Pressing(i);
            // Step lengths grow from 0.010 to 0.049 seconds, so a recording shifted by one frame
            // would not match.
            host.Step(0.01f + (i * 0.001f));
        }

        var frames = ReplayFile.Parse(Finish(recorder, ReplayEnd.Quit, ""), Version).Frames();
        for (var i = 0; i < 40; i++)
        {
            Assert.True(frames.Next(out var f));
            Assert.Equal(0.01f + (i * 0.001f), f.RealSeconds);
            // At double speed, frame 10 lasts 0.02 real seconds and must store 0.04.
            Assert.Equal(f.RealSeconds * 2f, f.ScaledSeconds);
            Assert.Equal(Pressing(i), f.Input);
        }
    }

    [Fact]
    public void An_engine_snapshot_puts_the_clocks_the_random_numbers_and_both_input_frames_back()
    {
        using var host = new HeadlessHost(seed: 9);
        // Two inputs in turn, the second for a single frame, leave the previous and current input
        // different. Only the second holds the primary button, as 6 is a multiple of 3 and 4 is
        // not.
        host.Input.State = Pressing(4);
        host.StepFrames(5);
        host.Input.State = Pressing(6);
        Time.TimeScale = 3f;
        host.Step(0.03f);
        Time.ClockAtStart = new DateTime(2026, 12, 26, 19, 59, 58);
        var snapshot = EngineSnapshot.Capture();
        // Drawn after the capture, so restoring must rewind the generator and yield the same two
        // values again.
        var draws = (Rng.Value, Rng.Range(0, 1000));

        host.Input.State = default;
        Time.TimeScale = 1f;
        Time.ClockAtStart = DateTime.Now;
        host.StepFrames(7);
        snapshot.Restore();

        // Compared before the draws below, which advance the generator and would make a later
        // capture differ.
        Assert.Equal(snapshot, EngineSnapshot.Capture());
        Assert.Equal(draws, (Rng.Value, Rng.Range(0, 1000)));
        // Five frames and one more make 6, and the last step of 0.03 at triple speed gives 0.09.
        Assert.Equal((6, 3f, 0.03f * 3f), (Time.FrameCount, Time.TimeScale, Time.DeltaTime));
        Assert.True(Input.PointerHeld);
        Assert.Equal(new DateTime(2026, 12, 26, 19, 59, 58).AddSeconds(Time.UnscaledElapsedTime).Second, Time.Now.Second);
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var copy = (byte[])b.Clone();
        // XOR with a nonzero value changes the byte whatever it held.
        copy[at] ^= 0x5A;
        return copy;
    }

    private static byte[] Patch(byte[] b, int at, byte[] with)
    {
        var copy = (byte[])b.Clone();
        with.CopyTo(copy, at);
        return copy;
    }
}
