namespace Grumblok.Engine.Replays;

/// <summary>A replay file read and checked: its start, its frames, how the run ended and the run's summary.</summary>
public sealed class Replay
{
    private readonly byte[] raw;

    internal Replay(ReplayStart start, byte[] raw, int frames, ReplayEnd end, string summary, long rank)
    {
        Rank = rank;
        Start = start;
        this.raw = raw;
        FrameCount = frames;
        End = end;
        Summary = summary;
    }

    public ReplayStart Start { get; }

    /// <summary>Frames recorded after the start.</summary>
    public int FrameCount { get; }

    public ReplayEnd End { get; }

    /// <summary>How good the run was, as the game ranked it (higher is better).</summary>
    public long Rank { get; }

    /// <summary>The summary of the run as recorded (empty for a run cut short).</summary>
    public string Summary { get; }

    /// <summary>Real seconds the recorded frames took.</summary>
    public double RealSeconds
    {
        get
        {
            var total = 0.0;
            var frames = Frames();
            while (frames.Next(out var f))
            {
                total += Math.Min(f.RealSeconds, Time.MaxDeltaTime);
            }

            return total;
        }
    }

    /// <summary>A reader of the frames from the first.</summary>
    public FrameReader Frames() => new(raw, Start.Engine.Input);

    internal static void CheckFrames(byte[] raw, int frames, in InputState start)
    {
        var reader = new FrameReader(raw, start);
        var n = 0;
        while (reader.Next(out var frame))
        {
            if (!float.IsFinite(frame.RealSeconds) || !float.IsFinite(frame.ScaledSeconds))
            {
                throw new ReplayException($"the replay file is damaged (frame {n + 1} has no valid length)");
            }

            n++;
        }

        if (!reader.AtEnd || n != frames)
        {
            throw new ReplayException($"the replay file is damaged (frame {n + 1} of {frames} cannot be read)");
        }
    }

    /// <summary>Walks the frames in order.</summary>
    public sealed class FrameReader
    {
        private readonly byte[] raw;
        private readonly FrameCodec codec;
        private int at;

        internal FrameReader(byte[] raw, in InputState start)
        {
            this.raw = raw;
            codec = new FrameCodec(start);
        }

        public bool AtEnd => at == raw.Length;

        /// <summary>The next frame; false at the end (or where the bytes stop making sense).</summary>
        public bool Next(out ReplayFrame frame)
        {
            var from = at;
            if (codec.TryDecode(raw, ref from, out frame))
            {
                at = from;
                return true;
            }

            return false;
        }
    }
}
