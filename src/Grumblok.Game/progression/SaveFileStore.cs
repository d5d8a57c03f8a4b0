using System.Diagnostics;
using Grumblok.Engine;
using Grumblok.Engine.Files;

namespace Brontar.Datas;

/// <summary>
/// The save file on disk: loading it (moving a file that cannot be read aside, so it is never overwritten), and
/// writing it in the background, one write at a time, each one whole or not at all.
/// </summary>
/// <remarks>
/// <para>Each write goes through <see cref="AtomicFileWriter"/> ("info.dat.tmp", flushed, renamed over "info.dat",
/// the folder flushed): a crash at any moment leaves the previous file or the new one, never a cut one.</para>
/// <para>A save request never waits. The busy flag is taken with one compare-and-swap; its holder writes on a pool
/// thread and, when it is done, gives the flag back and looks whether more saves were asked for meanwhile. All of
/// those are served by one more write, made from the values current at that moment, so a burst of saves (a coin
/// per frame, a thousand in one frame) costs a few writes and the file always ends with the last values.</para>
/// </remarks>
internal sealed class SaveFileStore : IThreadPoolWorkItem
{
    private readonly Lock dataLock;
    private readonly Action<SaveRecord> snapshot;
    private readonly SaveRecord pending = new();
    private readonly MemoryStream buffer = new();
    private readonly object flushGate = new();

    private int busy;
    private int writesAttempted;
    private long requested;
    private long completed;
    private bool blocked;

    /// <param name="path">The save file.</param>
    /// <param name="dataLock">The lock the owner holds while it changes the saved values.</param>
    /// <param name="snapshot">Copies the saved values into the record; called on a writer thread under <paramref name="dataLock"/>.</param>
    public SaveFileStore(string path, Lock dataLock, Action<SaveRecord> snapshot)
    {
        Path = path;
        TempPath = path + AtomicFileWriter.TempSuffix;
        this.dataLock = dataLock;
        this.snapshot = snapshot;
    }

    public string Path { get; }

    public string TempPath { get; }

    /// <summary>True while a write is under way.</summary>
    public bool IsSaving => Volatile.Read(ref busy) != 0;

    /// <summary>Number of files written (successfully or not) since the store was made.</summary>
    public int WritesAttempted => Volatile.Read(ref writesAttempted);

    /// <summary>
    /// Reads the save file: null when there is none or it cannot be read (then it is moved aside, whether it is a
    /// damaged file, a huge one, or a folder, pipe or device in its place).
    /// </summary>
    public SaveRecord? Load()
    {
        var file = BoundedFileReader.Read(Path, FileCaps.Save);
        if (file.Status == FileReadStatus.Missing)
        {
            return null;
        }

        string reason;
        if (!file.IsRead)
        {
            reason = file.Problem;
        }
        else
        {
            try
            {
                return SaveFileReader.Read(new MemoryStream(file.Bytes, writable: false));
            }
            catch (InvalidDataException e)
            {
                reason = e.Message;
            }
        }

        MoveAside(reason);
        return null;
    }

    /// <summary>Asks for one write of the current values and returns at once.</summary>
    public void Save()
    {
        if (blocked)
        {
            return;
        }

        Interlocked.Increment(ref requested);
        if (Interlocked.CompareExchange(ref busy, 1, 0) == 0)
        {
            // Counted until the writer returns, so a host that deletes the folder can wait for it first.
            BackgroundWrites.Begin();
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }

    /// <summary>Waits until every save asked for so far is on disk (or has failed); false when the time ran out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref requested);
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (flushGate)
        {
            while (completed < target)
            {
                var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
                if (left <= TimeSpan.Zero || !Monitor.Wait(flushGate, left))
                {
                    return completed >= target;
                }
            }
        }
        return true;
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            var target = Interlocked.Read(ref requested);
            WriteOnce();

            // Give the flag back with a full fence before looking at the requests again: a save asked for
            // while we held the flag either shows up in this look, or finds the flag free and queues a writer.
            Interlocked.Exchange(ref busy, 0);
            var more = Interlocked.Read(ref requested) != target && Interlocked.CompareExchange(ref busy, 1, 0) == 0;

            // Completion is told only after the flag is back, so whoever waited for it sees the store idle.
            lock (flushGate)
            {
                completed = target;
                Monitor.PulseAll(flushGate);
            }

            if (!more)
            {
                BackgroundWrites.End();
                return;
            }
        }
    }

    private void WriteOnce()
    {
        Interlocked.Increment(ref writesAttempted);
        lock (dataLock)
        {
            snapshot(pending);
        }

        buffer.SetLength(0);
        SaveFileWriter.Write(buffer, pending);
        if (!AtomicFileWriter.TryWrite(Path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), out var problem))
        {
            Log.Warn($"Could not save the player's data to {Path}: {problem}");
            StorageTrouble.Report(problem);
        }
    }

    private void MoveAside(string reason)
    {
        if (BoundedFileReader.KeepAside(Path, ".unreadable", out var where))
        {
            Log.Warn($"The save file {Path} could not be read ({reason}); it was kept as {where} and the game starts from fresh data.");
            StorageTrouble.ReportUnreadable(where);
            return;
        }

        // Saving now would write over the only copy of the player's progress: keep it, and save nothing.
        blocked = true;
        Log.Warn($"The save file {Path} could not be read ({reason}; {where}); the game starts from fresh data and will not save this session.");
        StorageTrouble.ReportUnreadable("");
    }
}
