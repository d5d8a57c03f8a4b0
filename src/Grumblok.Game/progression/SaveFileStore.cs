using System.Diagnostics;
using Grumblok.Engine;

namespace Brontar.Datas;

/// <summary>
/// The save file on disk: loading it (moving a file that cannot be read aside, so it is never overwritten), and
/// writing it in the background, one write at a time, each one whole or not at all.
/// </summary>
/// <remarks>
/// <para>Each write goes to "info.dat.tmp" in the same folder, is flushed to the disk, and then replaces
/// "info.dat" in one rename: a crash at any moment leaves the previous file or the new one, never a cut one.</para>
/// <para>A save request never waits. The busy flag is taken with one compare-and-swap; its holder writes on a pool
/// thread and, when it is done, gives the flag back and looks whether more saves were asked for meanwhile. All of
/// those are served by one more write, made from the values current at that moment, so a burst of saves (a coin
/// per frame, a thousand in one frame) costs a few writes and the file always ends with the last values.</para>
/// </remarks>
internal sealed class SaveFileStore : IThreadPoolWorkItem
{
    // Our files are a few kilobytes; anything much larger is not one, and is not read into memory.
    private const int MaxFileSize = 1 << 20;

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
        TempPath = path + ".tmp";
        this.dataLock = dataLock;
        this.snapshot = snapshot;
    }

    public string Path { get; }

    public string TempPath { get; }

    /// <summary>True while a write is under way.</summary>
    public bool IsSaving => Volatile.Read(ref busy) != 0;

    /// <summary>Number of files written (successfully or not) since the store was made.</summary>
    public int WritesAttempted => Volatile.Read(ref writesAttempted);

    /// <summary>Reads the save file: null when there is none or it cannot be read (then it is moved aside).</summary>
    public SaveRecord? Load()
    {
        if (!File.Exists(Path))
        {
            return null;
        }

        string reason;
        try
        {
            using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > MaxFileSize)
            {
                reason = $"{file.Length} bytes is far too large for a save file";
            }
            else
            {
                var bytes = new byte[file.Length];
                file.ReadExactly(bytes);
                return SaveFileReader.Read(new MemoryStream(bytes, writable: false));
            }
        }
        catch (InvalidDataException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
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
        try
        {
            using (var file = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                file.Flush(flushToDisk: true);
            }
            File.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not save the player's data to {Path}: {e.Message}");
            TryDelete(TempPath);
        }
    }

    private void MoveAside(string reason)
    {
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var aside = attempt == 0 ? Path + ".unreadable" : $"{Path}.unreadable.{attempt}";
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(Path, aside, overwrite: false);
                Log.Warn($"The save file {Path} could not be read ({reason}); it was kept as {aside} and the game starts from fresh data.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Someone took that name in the meantime: try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason += $"; moving it aside failed: {e.Message}";
                break;
            }
        }

        // Saving now would write over the only copy of the player's progress: keep it, and save nothing.
        blocked = true;
        Log.Warn($"The save file {Path} could not be read ({reason}); the game starts from fresh data and will not save this session.");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
