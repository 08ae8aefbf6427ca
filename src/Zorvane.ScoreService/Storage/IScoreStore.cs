namespace Zorvane.ScoreService.Storage;

internal enum Board
{
    HighScore,
    BestLevel,
}

internal sealed record BoardRow(string Id, string Name, int Value);

internal sealed record PlayerRecord(string Id, string Name, int HighScore, int BestLevel);

internal sealed record ScoreUpload(string Id, string Name, int Score, int Level);

internal interface IScoreStore
{
    /// <summary>Creates or updates the account's record; each best keeps its maximum, the name follows this upload.</summary>
    Task UpsertAsync(ScoreUpload upload, long nowMs, CancellationToken cancellationToken);

    /// <summary>
    /// Rows of a board in rank order (best value, then who reached it first, then id), over everyone or only over
    /// <paramref name="ids"/>. Null when the board holds no record at all, empty when the page lies past its end.
    /// </summary>
    Task<IReadOnlyList<BoardRow>?> ReadBoardAsync(Board board, IReadOnlyList<string>? ids, int skip, int take, CancellationToken cancellationToken);

    Task<PlayerRecord?> FindAsync(string id, CancellationToken cancellationToken);
}
