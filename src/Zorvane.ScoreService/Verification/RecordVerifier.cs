namespace Zorvane.ScoreService.Verification;

/// <summary>What the service makes of a run record sent with an upload.</summary>
internal enum RecordOutcome
{
    /// <summary>Replayed from its start to its result: <see cref="RecordVerdict.Score"/> and <see cref="RecordVerdict.Stage"/> are proved.</summary>
    Verified,

    /// <summary>The record replays to other values than it holds: the upload is refused.</summary>
    Refused,

    /// <summary>Nothing is proved (no verifier, busy, too slow, another game version, a resumed or unfinished run); the upload counts as a plain one.</summary>
    Unverified,
}

internal sealed record RecordVerdict(RecordOutcome Outcome, int Score, int Stage, string Reason)
{
    /// <summary>What makes a verified run that run (its seed, or a daily run's day and frames).</summary>
    public string RunKey { get; init; } = "";

    public static RecordVerdict Unverified(string reason) => new(RecordOutcome.Unverified, 0, 0, reason);
}

/// <summary>Replays run records somewhere other than the request's own thread.</summary>
internal interface IRecordVerifier
{
    Task<RecordVerdict> VerifyAsync(ReadOnlyMemory<byte> record, CancellationToken cancellationToken);
}

/// <summary>No worker is set up: every record is left unverified, which the log says once.</summary>
internal sealed class NoVerifier(string reason) : IRecordVerifier
{
    public Task<RecordVerdict> VerifyAsync(ReadOnlyMemory<byte> record, CancellationToken cancellationToken) =>
        Task.FromResult(RecordVerdict.Unverified(reason));
}
