namespace Zorvane.ScoreService.Verification;

/// <summary>The replay worker that verifies run records (see the README: verified scores).</summary>
public sealed class ReplayOptions
{
    /// <summary>
    /// The worker program: Zorvane.ReplayWorker (its apphost, or its .dll, which is started through dotnet), built
    /// from the same commit as the game whose records it verifies. Unset: uploads stay unverified.
    /// </summary>
    public string? Worker { get; set; }

    /// <summary>Worker processes replaying at once.</summary>
    public int Workers { get; set; } = 1;

    /// <summary>Records waiting for a worker; an upload beyond them is stored unverified at once.</summary>
    public int QueueLength { get; set; } = 32;

    /// <summary>The longest one replay may take; a worker that takes longer is ended and started again.</summary>
    public TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>The largest record an upload may carry (413 beyond).</summary>
    public int MaxRecordBytes { get; set; } = 1 << 20;

    /// <summary>The heap limit given to each worker process, in MiB.</summary>
    public int WorkerMemoryMiB { get; set; } = 512;

    internal ReplayOptions Checked()
    {
        if (Workers is < 1 or > 64) throw new InvalidOperationException("Replay:Workers must be 1 to 64.");
        if (QueueLength is < 1 or > 100_000) throw new InvalidOperationException("Replay:QueueLength must be 1 to 100000.");
        if (TimeLimit <= TimeSpan.Zero || TimeLimit > TimeSpan.FromMinutes(10)) throw new InvalidOperationException("Replay:TimeLimit must be above 0 and at most 10 minutes.");
        if (MaxRecordBytes is < 1024 or > 64 << 20) throw new InvalidOperationException("Replay:MaxRecordBytes must be 1 KiB to 64 MiB.");
        if (WorkerMemoryMiB is < 64 or > 65536) throw new InvalidOperationException("Replay:WorkerMemoryMiB must be 64 to 65536.");
        return this;
    }
}
