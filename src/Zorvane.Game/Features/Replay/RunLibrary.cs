using System.Buffers;
using System.Threading.Channels;
using Zorvane.Engine.Core;

namespace Zorvane.Game.Features.Replay;

/// <summary>
/// The folder of run records beside the preferences: the runs as they are played, the last
/// <see cref="KeptRuns"/> of them, and a copy of the best one (<see cref="BestFile"/>). All file work happens on a
/// writer of its own, in order, so the frame never waits for the disk.
/// </summary>
public sealed class RunLibrary : IDisposable
{
    public const int KeptRuns = 20;
    public const string BestFile = "best" + RunRecordFormat.Extension;

    private readonly Channel<Work> work = Channel.CreateUnbounded<Work>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;
    private readonly EngineLog log;

    public RunLibrary(string folder, EngineLog log)
    {
        Folder = folder;
        this.log = log;
        writer = Task.Run(WriteAll);
    }

    public string Folder { get; }

    public string BestPath => Path.Combine(Folder, BestFile);

    /// <summary>The newest finished record (its result written), for the game over screen's WATCH.</summary>
    public string? LastFinished { get; private set; }

    /// <summary>Starts a file; its bytes follow through <see cref="Append"/>.</summary>
    public string Begin(string name)
    {
        var path = Path.Combine(Folder, name + RunRecordFormat.Extension);
        work.Writer.TryWrite(new Work(WorkKind.Begin, path, null, 0, null));
        return path;
    }

    /// <summary>Appends a copy of <paramref name="bytes"/> to the file begun last.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) return;
        var copy = ArrayPool<byte>.Shared.Rent(bytes.Length);
        bytes.CopyTo(copy);
        work.Writer.TryWrite(new Work(WorkKind.Append, null, copy, bytes.Length, null));
    }

    /// <summary>Closes the file begun last; a run that reached its result may become the best one.</summary>
    public void Finish(string path, RunTally? result)
    {
        if (result is not null) LastFinished = path;
        work.Writer.TryWrite(new Work(WorkKind.Finish, path, null, 0, result));
    }

    /// <summary>Waits, bounded, until everything handed over is on disk (at quit, and for tests).</summary>
    /// <summary>Completes once everything handed over so far is on disk (for a reader on another thread).</summary>
    public Task WrittenAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!work.Writer.TryWrite(new Work(WorkKind.Mark, null, null, 0, null, done))) done.TrySetResult();
        return done.Task;
    }

    public bool Drain(TimeSpan timeout)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Writer.TryWrite(new Work(WorkKind.Mark, null, null, 0, null, done));
#pragma warning disable RS0030 // the quit and the tests wait, bounded, for the last bytes of a run to reach the disk
        return done.Task.Wait(timeout);
#pragma warning restore RS0030
    }

    public void Dispose()
    {
        Drain(TimeSpan.FromSeconds(5));
        work.Writer.TryComplete();
    }

    private async Task WriteAll()
    {
        FileStream? file = null;
        await foreach (var item in work.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                switch (item.Kind)
                {
                    case WorkKind.Begin:
                        file?.Dispose();
                        Directory.CreateDirectory(Folder);
                        file = new FileStream(item.Path!, FileMode.Create, FileAccess.Write, FileShare.Read);
                        break;
                    case WorkKind.Append:
                        if (file is not null)
                        {
                            file.Write(item.Bytes!, 0, item.Length);
                            // Into the system's hands at once: a crash of the game keeps every byte written so far.
                            file.Flush();
                        }

                        break;
                    case WorkKind.Finish:
                        file?.Dispose();
                        file = null;
                        Prune();
                        if (item.Result is { } result) KeepIfBest(item.Path!, result);
                        break;
                    case WorkKind.Mark:
                        file?.Flush();
                        item.Done!.TrySetResult();
                        break;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warning($"run record {item.Path ?? "file"}: {ex.Message}");
                if (item.Kind == WorkKind.Begin) file = null;
            }
            finally
            {
                if (item.Bytes is { } rented) ArrayPool<byte>.Shared.Return(rented);
            }
        }

        file?.Dispose();
    }

    // Records are named by when they were played, so the newest sort last.
    private void Prune()
    {
        var runs = Directory.GetFiles(Folder, "run-*" + RunRecordFormat.Extension);
        Array.Sort(runs, StringComparer.Ordinal);
        for (var i = 0; i < runs.Length - KeptRuns; i++) File.Delete(runs[i]);
    }

    private void KeepIfBest(string path, RunTally result)
    {
        if (File.Exists(BestPath) && RunRecordScan.Result(File.ReadAllBytes(BestPath)) is { } best && best.Score >= result.Score) return;
        var temporary = BestPath + ".tmp";
        File.Copy(path, temporary, overwrite: true);
        File.Move(temporary, BestPath, overwrite: true);
    }

    private enum WorkKind
    {
        Begin,
        Append,
        Finish,
        Mark,
    }

    private readonly record struct Work(WorkKind Kind, string? Path, byte[]? Bytes, int Length, RunTally? Result, TaskCompletionSource? Done = null);
}
