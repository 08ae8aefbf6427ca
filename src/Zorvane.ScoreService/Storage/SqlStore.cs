/*
 * Stores each account's best score and level, the values proved by replayed runs, and the claims
 * on those runs. Create picks the database, and InitializeAsync must then run before other calls,
 * since it writes the schema they use. Writes go through the dialect's gate on a fresh connection,
 * let the SQL merge old and new values, and report the resulting row through a callback while the
 * gate is held. Full reads and change reads let a caller load and follow the table.
 */
using System.Data.Common;

namespace Zorvane.ScoreService.Storage;

// The one store behind both interfaces; the dialect supplies connections and the few database-specific pieces.
internal sealed partial class SqlStore(SqlDialect dialect) : IScoreStore, IAsyncDisposable
{
    /// <summary>
    /// 0 until the first DisposeAsync, then 1; changed only through Interlocked.
    /// </summary>
    private int disposed;

    /// <summary>
    /// A connection string wins when both settings are present, and a blank one counts as missing.
    /// </summary>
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

    public string Describe => dialect.Describe;

    /// <summary>Checks or repairs the file, then writes the schema; a failure is a <see cref="ScoreStoreException"/> of one line.</summary>
    public async Task InitializeAsync(TimeProvider clock, ILogger logger, CancellationToken cancellationToken)
    {
        // Outside the try, so what it throws reaches the caller as it is. It comes before the
        // first connection because the file may need work before it can be opened.
        await dialect.PrepareAsync(clock, logger, cancellationToken);
        try
        {
            await using var connection = await dialect.OpenAsync(cancellationToken);
            // List order matters: an index statement needs its table to exist already.
            foreach (var statement in dialect.SchemaStatements)
            {
                await using var command = connection.Command(statement);
                await command.ExecuteNonQueryAsync(cancellationToken);
            }

            await dialect.FinishPrepareAsync(connection, cancellationToken);
        }
        catch (Exception error) when (error is DbException or InvalidOperationException or TimeoutException)
        {
            // Cancellation is not among the caught types and passes through unwrapped. The
            // provider's prefix is cut from the text, and the full error stays as the inner
            // exception.
            throw new ScoreStoreException($"Cannot open the score database ({dialect.Describe}): {error.Message.Replace("SQLite Error ", "", StringComparison.Ordinal)}", error);
        }
    }

    /// <summary>Null when the database answers and shows no damage; else why not.</summary>
    public async Task<string?> ProblemAsync(TimeProvider clock, CancellationToken cancellationToken)
    {
        try
        {
            // The value does not matter, only that a query completes. The block closes this
            // connection before the structure check starts.
            await using (var connection = await dialect.OpenAsync(cancellationToken))
            {
                await using var command = connection.Command("SELECT 1");
                _ = await command.ExecuteScalarAsync(cancellationToken);
            }

            return await dialect.CheckAsync(clock, cancellationToken) is { } damage ? "database damaged: " + damage : null;
        }
        catch (Exception error) when (error is DbException or InvalidOperationException or TimeoutException)
        {
            // Damage already recorded explains the failure better than the error itself, so it is
            // named first; otherwise the answer stays general.
            return dialect.Damage is { } damage ? "database damaged: " + damage : "database unavailable";
        }
    }

    /// <summary>Records damage met while serving (a page that fails to read); writes stop until the file is replaced.</summary>
    public void MarkDamaged(string reason) => dialect.MarkDamaged(reason);

    public Task SeedAsync(int count, CancellationToken cancellationToken) => dialect.SeedAsync(count, cancellationToken);

    public bool IsShared => dialect.IsShared;

    /// <summary>The database settings that differ from its defaults, for the load measurement's table.</summary>
    public async Task<string> DescribeSettingsAsync(CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(dialect.SettingsQuery);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var settings = new List<string>();
        while (await reader.ReadAsync(cancellationToken))
        {
            settings.Add($"{reader.GetString(0)}={reader.GetValue(1)}");
        }

        return settings.Count == 0 ? "none" : string.Join(", ", settings);
    }

    /// <summary>
    /// The callback gets the merged row, not the upload. With 500 points and level 9 stored, an
    /// upload of 450 and level 12 gives 500 and 12, and only the level's time moves to nowMs.
    /// </summary>
    public async Task UpsertAsync(ScoreUpload upload, long nowMs, Action<StoredScore> written, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(dialect.UpsertSql)
            .With("@id", upload.Id).With("@name", upload.Name).With("@score", upload.Score)
            .With("@level", upload.Level).With("@now", nowMs);
        StoredScore? row;
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            row = await reader.ReadAsync(cancellationToken) ? ReadRow(reader) : null;
        }

        // Still inside the write gate where there is one, so the rows reach the boards in the order they were written.
        // No row: the upload changed nothing the database holds.
        if (row is not null)
        {
            written(row);
        }
    }

    /// <summary>
    /// Streams without the write gate and holds its connection until the enumeration ends, so rows
    /// written meanwhile may have to be picked up through ReadChangesAsync.
    /// </summary>
    public async IAsyncEnumerable<StoredScore> ReadAllAsync([System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command($"SELECT {SqlDialect.ScoreColumns(dialect.VersionColumn)} FROM scores");
        command.CommandTimeout = 600;
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            yield return ReadRow(reader);
        }
    }

    /// <summary>
    /// A dialect that does not track changes answers 0 here and an empty list below.
    /// </summary>
    public Task<long> ChangePositionAsync(CancellationToken cancellationToken) => dialect.ChangePositionAsync(cancellationToken);

    public Task<ScoreChanges> ReadChangesAsync(long since, CancellationToken cancellationToken) => dialect.ReadChangesAsync(since, cancellationToken);

    /// <summary>
    /// Positions follow SqlDialect.ScoreColumns: seven board columns, the last being the version (a
    /// constant 0 where the dialect has none), then the two proved values, where -1 means none. A
    /// change there must be matched here.
    /// </summary>
    internal static StoredScore ReadRow(DbDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetInt32(4), reader.GetInt64(5), reader.GetInt64(6))
        {
            VerifiedScore = reader.GetInt32(7),
            VerifiedLevel = reader.GetInt32(8),
        };

    /// <summary>
    /// The first account to claim a run keeps it, and the owner is returned. If A claims a key and
    /// B then claims the same one, both calls return A, so the caller must compare the result with
    /// its own account.
    /// </summary>
    public async Task<string> ClaimRunAsync(string runKey, string accountId, long nowMs, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using (var claim = connection.Command("INSERT INTO proved_runs (run_key, account_id, proved_at) VALUES (@key, @id, @now) ON CONFLICT (run_key) DO NOTHING")
            .With("@key", runKey).With("@id", accountId).With("@now", nowMs))
        {
            await claim.ExecuteNonQueryAsync(cancellationToken);
        }

        // An ignored insert does not say who holds the key, so the owner is read back in either
        // case.
        await using var owner = connection.Command("SELECT account_id FROM proved_runs WHERE run_key = @key").With("@key", runKey);
        return Convert.ToString(await owner.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture) ?? accountId;
    }

    /// <summary>
    /// Score and level rise independently: with 300 and 4 proved, a run of 250 and 6 leaves 300 and
    /// 6.
    /// </summary>
    public async Task ProveAsync(string id, int score, int level, Action<StoredScore> written, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(dialect.ProveSql).With("@id", id).With("@score", score).With("@level", level);
        StoredScore? row;
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            row = await reader.ReadAsync(cancellationToken) ? ReadRow(reader) : null;
        }

        // No row means that neither value rose or that the id has no record; proving does not
        // create one.
        if (row is not null)
        {
            written(row);
        }
    }

    /// <summary>
    /// Repeated or concurrent calls are harmless to the dialect: only the one that flips the flag
    /// disposes it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 0)
        {
            await dialect.DisposeAsync();
        }
    }
}
