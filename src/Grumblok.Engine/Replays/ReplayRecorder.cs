using System.Collections.Concurrent;
using System.IO.Compression;

namespace Grumblok.Engine.Replays;

/// <summary>
/// Records one run: the frame loop hands it each frame's real seconds and input (<see cref="GameLoop.Recorder"/>),
/// which it encodes into a reused buffer; full buffers are compressed on the replay thread. Recording a frame
/// allocates nothing. <see cref="Finish"/> composes the file off the main thread and hands its bytes on.
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>A fingerprint of the random generator goes with every this many frames.</summary>
    public const int CheckInterval = 30;

    private const int ChunkBytes = 64 << 10;

    // Most frame buffers kept for the next recording: a recording starts with three (one filled, two waiting while
    // a full one is compressed), and takes a fourth only when compression falls two behind.
    private const int SpareKept = 4;

    // The frame buffers of finished recordings, for the next one: a retry starts recording without making new ones.
    // Only the part a recording writes is ever read, so what an earlier one left in a buffer does not matter.
    [ProcessWideCache("spare frame buffers; their contents are never read")]
    private static readonly ConcurrentQueue<byte[]> Spare = new();

    private readonly byte[] start;
    private readonly FrameCodec codec;
    private readonly ConcurrentQueue<byte[]> free = new();
    private readonly MemoryStream compressed = new();
    private readonly DeflateStream deflate;
    private byte[] chunk;
    private int used;
    private long rawLength;
    private bool finished;

    public ReplayRecorder(ReplayStart start)
    {
        ArgumentNullException.ThrowIfNull(start);
        Start = start;
        this.start = ReplayFile.EncodeStart(start);
        codec = new FrameCodec(start.Engine.Input);
        deflate = new DeflateStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true);
        chunk = TakeBuffer();

        // Two to fill while a full one is being compressed: on a busy machine the compression can lag one buffer
        // behind, and the frame loop would then make a buffer in the middle of play.
        free.Enqueue(TakeBuffer());
        free.Enqueue(TakeBuffer());
    }

    public ReplayStart Start { get; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes the frames take before compression.</summary>
    public long RawBytes => rawLength;

    /// <summary>True once the run was handed on.</summary>
    public bool IsFinished => finished;

    /// <summary>Records the frame that is beginning (called after the engine read its time and input).</summary>
    public void RecordFrame(float realSeconds, in InputState input)
    {
        if (finished || rawLength + FrameCodec.MaxFrameBytes > ReplayFile.MaxRawFrameBytes)
        {
            return;
        }

        if (ChunkBytes - used < FrameCodec.MaxFrameBytes)
        {
            HandOff();
        }

        var frame = new ReplayFrame
        {
            RealSeconds = realSeconds,
            ScaledSeconds = Time.DeltaTime,
            Input = input,
            HasCheck = Frames % CheckInterval == 0,
        };
        if (frame.HasCheck)
        {
            frame.Check = RngState.Capture().Fingerprint();
        }

        var n = codec.Encode(chunk.AsSpan(used), frame);
        used += n;
        rawLength += n;
        Frames++;
    }

    /// <summary>
    /// Ends the recording and composes the file on the replay thread, which then calls <paramref name="deliver"/> with
    /// its bytes. The task ends when the bytes are delivered.
    /// </summary>
    public Task Finish(ReplayEnd end, string summary, long rank, Action<byte[]> deliver)
    {
        ArgumentNullException.ThrowIfNull(summary);
        ArgumentNullException.ThrowIfNull(deliver);
        if (finished)
        {
            return Task.CompletedTask;
        }

        finished = true;
        HandOff();
        var frames = Frames;
        var raw = (int)rawLength;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        ReplayWorker.Post(() =>
        {
            try
            {
                deflate.Dispose();
                var bytes = ReplayFile.Compose(start, frames, raw, compressed.GetBuffer().AsSpan(0, (int)compressed.Length), end, summary, rank);
                deliver(bytes);
                GiveBuffersBack();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
                throw;
            }
        });
        return done.Task;
    }

    /// <summary>Waits for every replay handed on so far to be written (at most <paramref name="timeout"/>).</summary>
    public static bool WaitForWrites(TimeSpan timeout) => ReplayWorker.Drain(timeout);

    private void HandOff()
    {
        if (used == 0)
        {
            return;
        }

        var full = chunk;
        var n = used;
        ReplayWorker.Post(() =>
        {
            deflate.Write(full, 0, n);
            free.Enqueue(full);
        });
        chunk = free.TryDequeue(out var next) ? next : TakeBuffer();
        used = 0;
    }

    private static byte[] TakeBuffer() => Spare.TryDequeue(out var spare) ? spare : new byte[ChunkBytes];

    // On the replay thread, once the file is composed: every write before it has put its buffer back in the free queue,
    // and the frame loop no longer writes to this recording.
    private void GiveBuffersBack()
    {
        while (free.TryDequeue(out var buffer))
        {
            Keep(buffer);
        }

        Keep(chunk);
    }

    private static void Keep(byte[] buffer)
    {
        if (Spare.Count < SpareKept)
        {
            Spare.Enqueue(buffer);
        }
    }
}
