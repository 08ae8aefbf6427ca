using Microsoft.Extensions.Logging;

namespace Zorvane.Engine.Storage;

/// <summary>
/// The thread that owns the store's file. It keeps only the newest snapshot handed to it: when frames end faster
/// than the disk takes writes, the in-between states are skipped, never queued up.
/// Each write goes to a temporary file in the same folder, is flushed to the device, and is renamed over the store,
/// so the store on disk is always one whole snapshot.
/// </summary>
internal sealed class PreferencesWriter : IDisposable
{
    private readonly string filePath;
    private readonly string tempPath;
    private readonly string folder;
    private readonly ILogger logger;
    private readonly object gate = new();
    private readonly Thread thread;
    private PreferencesSnapshot? pending;
    private long finishedGeneration;
    private bool lastWriteFailed;
    private bool stopping;

    public PreferencesWriter(string filePath, ILogger logger, long writtenGeneration)
    {
        this.filePath = filePath;
        tempPath = TempPathFor(filePath);
        folder = Path.GetDirectoryName(filePath) ?? ".";
        this.logger = logger;
        finishedGeneration = writtenGeneration;
        thread = new Thread(Run) { IsBackground = true, Name = "preferences-writer" };
        thread.Start();
    }

    public static string TempPathFor(string filePath) => filePath + ".tmp";

    /// <summary>Whether the newest finished write failed; the store hands the state again on its next change or flush.</summary>
    public bool LastWriteFailed
    {
        get
        {
            lock (gate)
            {
                return lastWriteFailed;
            }
        }
    }

    /// <summary>Replaces whatever snapshot was still waiting. Holds the lock only to swap a reference.</summary>
    public void Hand(PreferencesSnapshot snapshot)
    {
        lock (gate)
        {
            pending = snapshot;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until the write of <paramref name="generation"/> or a newer one has finished (or failed).</summary>
    public bool WaitFor(long generation, TimeSpan timeout)
    {
        var deadline = timeout == Timeout.InfiniteTimeSpan ? long.MaxValue : Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (finishedGeneration < generation && !stopping)
            {
                var left = deadline == long.MaxValue ? Timeout.Infinite : (int)Math.Clamp(deadline - Environment.TickCount64, 0, int.MaxValue);
                if (left == 0)
                {
                    return false;
                }

                // Only a flush waits here (the quit, a test), bounded by its timeout; frames never do.
#pragma warning disable RS0030
                Monitor.Wait(gate, left);
#pragma warning restore RS0030
            }

            return finishedGeneration >= generation;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }

        thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            PreferencesSnapshot snapshot;
            lock (gate)
            {
                while (pending is null && !stopping)
                {
                    // The writer's own thread sleeps until there is something to write.
#pragma warning disable RS0030
                    Monitor.Wait(gate);
#pragma warning restore RS0030
                }

                if (pending is null)
                {
                    return;
                }

                snapshot = pending;
                pending = null;
            }

            var ok = TryWrite(snapshot);
            lock (gate)
            {
                finishedGeneration = Math.Max(finishedGeneration, snapshot.Generation);
                lastWriteFailed = !ok;
                Monitor.PulseAll(gate);
            }
        }
    }

    private bool TryWrite(PreferencesSnapshot snapshot)
    {
        try
        {
            var bytes = PreferencesFile.Serialize(snapshot.Entries);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, filePath, overwrite: true);
            DirectorySync.TrySync(folder);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogError(exception, "Could not write the preferences to {Path}", filePath);
            return false;
        }
    }
}
