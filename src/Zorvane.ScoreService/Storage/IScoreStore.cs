namespace Zorvane.ScoreService.Storage;

internal enum Board
{
    HighScore,
    BestLevel,
}

internal sealed record ScoreUpload(string Id, string Name, int Score, int Level);

/// <summary>A record as the database holds it. <see cref="Version"/> orders the writes of one row (0 where only one process writes).</summary>
internal sealed record StoredScore(string Id, string Name, int HighScore, long HighScoreAt, int BestLevel, long BestLevelAt, long Version)
{
    /// <summary>The best score a replayed run of this account proved; -1 when none did.</summary>
    public int VerifiedScore { get; init; } = -1;

    /// <summary>The best stage a replayed run proved; -1 when none did.</summary>
    public int VerifiedLevel { get; init; } = -1;

    /// <summary>Whether the value the board shows is the one a replay proved (a later unproved best is not).</summary>
    public bool IsVerified(Board board) => board == Board.HighScore ? VerifiedScore == HighScore : VerifiedLevel == BestLevel;

    /// <summary>
    /// The row's id and name as every list answer writes them, made when a list first shows the row: a page of a
    /// hundred rows otherwise checked, escaped and copied two hundred texts per request. Made from the id and name
    /// alone, so it never makes two rows differ, and a copy starts without it.
    /// </summary>
    internal RowText ListText;

    // Every field but the written text (BoardJsonTests compares a copy with its original).
    private StoredScore(StoredScore original)
    {
        Id = original.Id;
        Name = original.Name;
        HighScore = original.HighScore;
        HighScoreAt = original.HighScoreAt;
        BestLevel = original.BestLevel;
        BestLevelAt = original.BestLevelAt;
        Version = original.Version;
        VerifiedScore = original.VerifiedScore;
        VerifiedLevel = original.VerifiedLevel;
    }
}

/// <summary>Text a row's own fields decide, kept beside it; equal for any two rows, so records compare as before.</summary>
internal struct RowText : IEquatable<RowText>
{
    public byte[]? Bytes;

    public readonly bool Equals(RowText other) => true;

    public override readonly bool Equals(object? obj) => obj is RowText;

    public override readonly int GetHashCode() => 0;
}

/// <summary>A row of a day's or a week's board, or of a day's daily board, as the database holds it.</summary>
internal sealed record PeriodScore(Boards.PeriodKey Key, StoredScore Row);

/// <summary>Rows written since a position of the change feed, and the position to ask from next.</summary>
internal sealed record ScoreChanges(IReadOnlyList<StoredScore> Rows, long Next)
{
    /// <summary>The rows of the period boards written in the same span of the feed.</summary>
    public IReadOnlyList<PeriodScore> PeriodRows { get; init; } = [];
}

internal interface IScoreStore
{
    /// <summary>
    /// Creates or updates the account's record; each best keeps its maximum, the name follows this upload.
    /// <paramref name="written"/> gets the row as stored, in the order the writes of this process took effect; it is
    /// not called when the upload changed nothing.
    /// </summary>
    Task UpsertAsync(ScoreUpload upload, long nowMs, Action<StoredScore> written, CancellationToken cancellationToken);

    /// <summary>
    /// Raises the score and stage replays proved for the account (-1 proves nothing); <paramref name="written"/>
    /// gets the row when one rose.
    /// </summary>
    Task ProveAsync(string id, int score, int level, Action<StoredScore> written, CancellationToken cancellationToken);

    /// <summary>Gives the run to the account unless another account has it; the account that has it now.</summary>
    Task<string> ClaimRunAsync(string runKey, string accountId, long nowMs, CancellationToken cancellationToken);

    /// <summary>
    /// One finished run's result into the boards of its day and its week, each keeping its best as
    /// <see cref="UpsertAsync"/> does; <paramref name="written"/> gets each row that changed.
    /// </summary>
    Task UpsertRunAsync(ScoreUpload upload, long dayStart, long weekStart, long nowMs, Action<PeriodScore> written, CancellationToken cancellationToken);

    /// <summary>Stores the day's daily attempt unless that day has one of this account; true when stored.</summary>
    Task<bool> InsertDailyAsync(ScoreUpload upload, long dayStart, long nowMs, Action<PeriodScore> written, CancellationToken cancellationToken);

    /// <summary>The period rows from the cutoffs on, for the in-memory boards.</summary>
    IAsyncEnumerable<PeriodScore> ReadPeriodsAsync(Boards.PeriodCutoffs from, CancellationToken cancellationToken);

    /// <summary>Deletes the period rows older than the cutoffs; the number deleted.</summary>
    Task<int> PrunePeriodsAsync(Boards.PeriodCutoffs before, CancellationToken cancellationToken);

    /// <summary>Every record, for the in-memory boards.</summary>
    IAsyncEnumerable<StoredScore> ReadAllAsync(CancellationToken cancellationToken);

    /// <summary>Whether other processes may write the same database (then <see cref="ReadChangesAsync"/> follows them).</summary>
    bool IsShared { get; }

    /// <summary>The position of the change feed before anything not yet read; taken before <see cref="ReadAllAsync"/>.</summary>
    Task<long> ChangePositionAsync(CancellationToken cancellationToken);

    /// <summary>Rows written from <paramref name="since"/> on (some may be read again; applying a row twice is harmless).</summary>
    Task<ScoreChanges> ReadChangesAsync(long since, CancellationToken cancellationToken);
}
