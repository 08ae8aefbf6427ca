/*
 * Writes finished runs into the period table, reads it back and prunes it. Each write takes the
 * dialect's write gate, opens its own connection, runs one statement from PeriodSql and hands the
 * returned rows to the caller's callback before the gate is released. Reading and pruning bind the
 * same three cutoffs to the same kept condition, one as it stands and one negated, so the two must
 * keep using it together.
 */
using System.Data.Common;
using Zorvane.ScoreService.Boards;

namespace Zorvane.ScoreService.Storage;

// The boards of days and weeks fed by finished runs, and the daily maze's counted attempts.
internal sealed partial class SqlStore
{
    /// <summary>
    /// One statement serves both the day and the week board, which is why both period starts are
    /// bound. The callback gets what the statement returned, not the upload itself.
    /// </summary>
    public async Task UpsertRunAsync(ScoreUpload upload, long dayStart, long weekStart, long nowMs, Action<PeriodScore> written, CancellationToken cancellationToken)
    {
        // Declared first so that it is disposed last: the command and connection close before the
        // next writer enters. The gate is null for a dialect that needs none, which using accepts.
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(PeriodSql.UpsertRun(dialect))
            .With("@day", dayStart).With("@week", weekStart).With("@id", upload.Id).With("@name", upload.Name)
            .With("@score", upload.Score).With("@level", upload.Level).With("@now", nowMs);
        await ReadWrittenAsync(command, written, cancellationToken);
    }

    /// <summary>
    /// True when the insert returned a row, and the callback has then already run; false means that
    /// nothing was returned and nothing was announced.
    /// </summary>
    public async Task<bool> InsertDailyAsync(ScoreUpload upload, long dayStart, long nowMs, Action<PeriodScore> written, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(PeriodSql.InsertDaily(dialect))
            .With("@day", dayStart).With("@id", upload.Id).With("@name", upload.Name)
            .With("@score", upload.Score).With("@level", upload.Level).With("@now", nowMs);
        return await ReadWrittenAsync(command, written, cancellationToken) > 0;
    }

    /// <summary>
    /// Rows are streamed, so the connection stays open until the caller finishes or abandons the
    /// enumeration. It takes no write gate.
    /// </summary>
    public async IAsyncEnumerable<PeriodScore> ReadPeriodsAsync(PeriodCutoffs from, [System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = Cutoffs(connection.Command(
            $"SELECT {PeriodSql.Columns(dialect.VersionColumn)} FROM {PeriodSql.Table} WHERE {PeriodSql.KeptCondition}"), from);
        // Seconds: reading a large table through a slow consumer may take minutes.
        command.CommandTimeout = 600;
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            yield return PeriodSql.ReadRow(reader);
        }
    }

    /// <summary>
    /// Gives the number of rows deleted. The parentheses around the condition matter, because NOT
    /// would otherwise bind to its first term only.
    /// </summary>
    public async Task<int> PrunePeriodsAsync(PeriodCutoffs before, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = Cutoffs(connection.Command($"DELETE FROM {PeriodSql.Table} WHERE NOT ({PeriodSql.KeptCondition})"), before);
        command.CommandTimeout = 600;
        return await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>Load measurements only: copies every record into today's and this week's span boards and today's daily board.</summary>
    public async Task SeedPeriodsAsync(long nowMs, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        foreach (var board in new[] { PeriodBoard.Day, PeriodBoard.Week, PeriodBoard.Daily })
        {
            // "WHERE true" tells SQLite that ON CONFLICT belongs to the INSERT, not to a join of the SELECT.
            await using var copy = connection.Command(
                    $"INSERT INTO {PeriodSql.Table} (board, starts_at, id, name, high_score, high_score_at, best_level, best_level_at) " +
                    "SELECT @board, @start, id, name, high_score, high_score_at, best_level, best_level_at FROM scores WHERE true ON CONFLICT DO NOTHING")
                .With("@board", PeriodSql.Name(board)).With("@start", UtcPeriods.Current(board, nowMs).StartsAt);
            copy.CommandTimeout = 600;
            await copy.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    /// <summary>
    /// The parameter names here must match those in PeriodSql.KeptCondition, whichever statement it
    /// is placed in.
    /// </summary>
    private static DbCommand Cutoffs(DbCommand command, PeriodCutoffs cutoffs) =>
        command.With("@day", cutoffs.Day).With("@week", cutoffs.Week).With("@daily", cutoffs.Daily);

    // Still inside the write gate where there is one, so the rows reach the boards in the order they were written.
    private static async Task<int> ReadWrittenAsync(DbCommand command, Action<PeriodScore> written, CancellationToken cancellationToken)
    {
        // The 2 is only an initial capacity, not a limit.
        var rows = new List<PeriodScore>(2);
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                rows.Add(PeriodSql.ReadRow(reader));
            }
        }

        // Callbacks start only after the last row is read and the reader is closed, so a failure
        // halfway through reading announces nothing.
        rows.ForEach(written);
        return rows.Count;
    }
}
