using System.Data.Common;

namespace Zorvane.ScoreService.Storage;

// The one store behind both interfaces; the dialect supplies connections and the few database-specific pieces.
internal sealed partial class SqlStore(SqlDialect dialect) : IScoreStore, IAsyncDisposable
{
    private const string UpsertSql = """
        INSERT INTO scores (id, name, high_score, high_score_at, best_level, best_level_at)
        VALUES (@id, @name, @score, @now, @level, @now)
        ON CONFLICT (id) DO UPDATE SET
            name = excluded.name,
            high_score = CASE WHEN excluded.high_score > scores.high_score THEN excluded.high_score ELSE scores.high_score END,
            high_score_at = CASE WHEN excluded.high_score > scores.high_score THEN excluded.high_score_at ELSE scores.high_score_at END,
            best_level = CASE WHEN excluded.best_level > scores.best_level THEN excluded.best_level ELSE scores.best_level END,
            best_level_at = CASE WHEN excluded.best_level > scores.best_level THEN excluded.best_level_at ELSE scores.best_level_at END
        """;

    private int disposed;

    public static SqlStore Create(ScoreServiceOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.ConnectionString))
        {
            return new SqlStore(new PostgresDialect(options.ConnectionString));
        }

        if (string.IsNullOrWhiteSpace(options.DataDirectory))
        {
            throw new ArgumentException("Either a data directory or a connection string is needed.", nameof(options));
        }

        return new SqlStore(new SqliteDialect(options.DataDirectory));
    }

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        foreach (var statement in dialect.SchemaStatements)
        {
            await using var command = connection.Command(statement);
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    public async Task<bool> PingAsync(CancellationToken cancellationToken)
    {
        try
        {
            await using var connection = await dialect.OpenAsync(cancellationToken);
            await using var command = connection.Command("SELECT 1");
            return await command.ExecuteScalarAsync(cancellationToken) is not null;
        }
        catch (Exception error) when (error is DbException or InvalidOperationException or TimeoutException)
        {
            return false;
        }
    }

    public Task SeedAsync(int count, CancellationToken cancellationToken) => dialect.SeedAsync(count, cancellationToken);

    public async Task UpsertAsync(ScoreUpload upload, long nowMs, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(UpsertSql)
            .With("@id", upload.Id).With("@name", upload.Name).With("@score", upload.Score)
            .With("@level", upload.Level).With("@now", nowMs);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public async Task<IReadOnlyList<BoardRow>?> ReadBoardAsync(Board board, IReadOnlyList<string>? ids, int skip, int take, CancellationToken cancellationToken)
    {
        var (value, reachedAt) = board == Board.HighScore ? ("high_score", "high_score_at") : ("best_level", "best_level_at");
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var page = connection.Command("");
        var where = ids is null ? "" : "WHERE " + dialect.IdListCondition(page, ids);
        page.CommandText = $"SELECT id, name, {value} FROM scores {where} ORDER BY {value} DESC, {reachedAt}, id LIMIT @take OFFSET @skip";
        page.With("@take", take).With("@skip", skip);
        var rows = new List<BoardRow>(Math.Min(take, 100));
        await using (var reader = await page.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                rows.Add(new BoardRow(reader.GetString(0), reader.GetString(1), reader.GetInt32(2)));
            }
        }

        if (rows.Count > 0)
        {
            return rows;
        }

        // An empty page of a board that has records is an empty list; a board without any record is "none".
        await using var any = connection.Command("");
        any.CommandText = "SELECT 1 FROM scores " + (ids is null ? "" : "WHERE " + dialect.IdListCondition(any, ids)) + " LIMIT 1";
        return await any.ExecuteScalarAsync(cancellationToken) is null ? null : rows;
    }

    public async Task<PlayerRecord?> FindAsync(string id, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command("SELECT id, name, high_score, best_level FROM scores WHERE id = @id").With("@id", id);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken)
            ? new PlayerRecord(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3))
            : null;
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 0)
        {
            await dialect.DisposeAsync();
        }
    }
}
