/*
 * Supplies the PostgreSQL side of the score store: schema, statements, connections and bulk
 * seeding. Since several processes may write one database, writes raise a row's version and stamp
 * changed_tx with their transaction id. A follower takes a position from ChangePositionAsync
 * before its full read, then calls ReadChangesAsync again and again, passing the Next of one
 * answer as the since of the following one. All connections come from one data source, which lives
 * as long as this object.
 */
using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Zorvane.ScoreService.Storage;

internal sealed class PostgresDialect(string connectionString) : SqlDialect
{
    /// <summary>
    /// Owns the connection pool; disposing a connection returns it here, and DisposeAsync ends the
    /// pool.
    /// </summary>
    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

    // "C" collation makes id ties sort bytewise, the same as SQLite, whatever the database's locale.
    public override IReadOnlyList<string> SchemaStatements { get; } =
    [
        .. Schema.Statements("TEXT COLLATE \"C\""),
        // Several processes share one database: each row carries its write count and the transaction that wrote it
        // last, so every process can follow the others' writes (see ReadChangesAsync).
        "ALTER TABLE scores ADD COLUMN IF NOT EXISTS version BIGINT NOT NULL DEFAULT 0",
        "ALTER TABLE scores ADD COLUMN IF NOT EXISTS changed_tx BIGINT NOT NULL DEFAULT 0",
        "ALTER TABLE scores ADD COLUMN IF NOT EXISTS verified_score INTEGER NOT NULL DEFAULT -1",
        "ALTER TABLE scores ADD COLUMN IF NOT EXISTS verified_level INTEGER NOT NULL DEFAULT -1",
        "CREATE INDEX IF NOT EXISTS ix_scores_changed ON scores (changed_tx)",
        $"ALTER TABLE {PeriodSql.Table} ADD COLUMN IF NOT EXISTS version BIGINT NOT NULL DEFAULT 0",
        $"ALTER TABLE {PeriodSql.Table} ADD COLUMN IF NOT EXISTS changed_tx BIGINT NOT NULL DEFAULT 0",
        $"CREATE INDEX IF NOT EXISTS ix_{PeriodSql.Table}_changed ON {PeriodSql.Table} (changed_tx)",
    ];

    public override string VersionColumn => "version";

    // Settings the server was started or configured with that differ from its built-in values.
    public override string SettingsQuery =>
        "SELECT name, setting FROM pg_settings WHERE source NOT IN ('default', 'override', 'client', 'session') AND setting IS DISTINCT FROM boot_val ORDER BY name";

    /// <summary>
    /// Also makes PeriodSql add version and changed_tx to its statements, so it must agree with the
    /// columns in SchemaStatements.
    /// </summary>
    public override bool IsShared => true;

    /// <summary>
    /// The pattern "is var b" always matches and only names the builder inside the expression. The
    /// text is put together from database, host and port, which keeps the password out of it.
    /// </summary>
    public override string Describe { get; } = new NpgsqlConnectionStringBuilder(connectionString) is var b
        ? $"PostgreSQL database {b.Database ?? b.Username} on {b.Host}:{b.Port}"
        : "PostgreSQL";

    public override string NoLimit => "LIMIT ALL";

    /// <summary>
    /// The version is qualified as scores.version because in ON CONFLICT DO UPDATE a bare name
    /// could also mean the excluded row. A new row starts at version 1, and an update adds 1.
    /// </summary>
    public override string UpsertSql { get; } =
        Upsert(", version, changed_tx", ", 1, txid_current()", ",\n    version = scores.version + 1,\n    changed_tx = txid_current()", "scores.version");

    /// <summary>
    /// A proof stamps changed_tx too, so that other processes pick up the raised values through
    /// ReadChangesAsync.
    /// </summary>
    public override string ProveSql { get; } = Prove(",\n    version = version + 1,\n    changed_tx = txid_current()", "version");

    // Every transaction below the snapshot's xmin has ended, so rows it wrote are visible now; rows of transactions
    // still running carry an id at or above it and are read by the next round.
    public override async Task<long> ChangePositionAsync(CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var command = connection.Command("SELECT txid_snapshot_xmin(txid_current_snapshot())");
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture);
    }

    public override async Task<ScoreChanges> ReadChangesAsync(long since, CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        // Repeatable read gives the position and both row queries one snapshot, so the two lists
        // and Next describe the same moment.
        await using var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead, cancellationToken);
        long next;
        await using (var position = connection.Command("SELECT txid_snapshot_xmin(txid_current_snapshot())"))
        {
            position.Transaction = transaction;
            // If transaction 100 still runs while 101 has committed, next is 100. The row of 101
            // is returned now and again in the next round, and the row of 100 follows once it
            // commits. Taking 102 as the position would lose it.
            next = Convert.ToInt64(await position.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture);
        }

        var rows = new List<StoredScore>();
        // The comparison includes since itself, because that transaction may have been the one
        // still running when the position was taken.
        await using (var changed = connection.Command($"SELECT {ScoreColumns("version")} FROM scores WHERE changed_tx >= @since").With("@since", since))
        {
            changed.Transaction = transaction;
            await using var reader = await changed.ExecuteReaderAsync(cancellationToken);
            while (await reader.ReadAsync(cancellationToken))
            {
                // Reads by column position, so ScoreColumns and ReadRow must change together.
                rows.Add(SqlStore.ReadRow(reader));
            }
        }

        var periodRows = new List<PeriodScore>();
        await using (var changed = connection.Command($"SELECT {PeriodSql.Columns("version")} FROM {PeriodSql.Table} WHERE changed_tx >= @since").With("@since", since))
        {
            changed.Transaction = transaction;
            await using var reader = await changed.ExecuteReaderAsync(cancellationToken);
            while (await reader.ReadAsync(cancellationToken))
            {
                // Here too the order is fixed: PeriodSql.Columns begins with board and starts_at,
                // and ReadRow expects them at 0 and 1.
                periodRows.Add(PeriodSql.ReadRow(reader));
            }
        }

        await transaction.CommitAsync(cancellationToken);
        return new ScoreChanges(rows, next) { PeriodRows = periodRows };
    }

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await dataSource.OpenConnectionAsync(cancellationToken);

    public override string IdListCondition(DbCommand command, IReadOnlyList<string> ids)
    {
        // One array parameter holds any number of ids, so the SQL text stays the same for every
        // list length. An empty list matches no row.
        command.Parameters.Add(new NpgsqlParameter("ids", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = ids.ToArray() });
        return "id = ANY(@ids)";
    }

    /// <summary>
    /// COPY cannot skip rows that exist already, so the rows go into a temporary table first and
    /// are then inserted with ON CONFLICT DO NOTHING.
    /// </summary>
    public override async Task SeedAsync(int count, CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        // A temporary table belongs to its session, so all steps must share this connection. LIKE
        // keeps the column order that SELECT * needs later, and INCLUDING DEFAULTS fills the NOT
        // NULL columns the import leaves out, such as version 0 and verified_score -1. PRESERVE
        // ROWS keeps the rows when the import commits.
        await using (var create = connection.Command("CREATE TEMP TABLE seed_scores (LIKE scores INCLUDING DEFAULTS) ON COMMIT PRESERVE ROWS"))
        {
            await create.ExecuteNonQueryAsync(cancellationToken);
        }

        await using (var import = await connection.BeginBinaryImportAsync(
            "COPY seed_scores (id, name, high_score, high_score_at, best_level, best_level_at) FROM STDIN (FORMAT BINARY)", cancellationToken))
        {
            for (var i = 0; i < count; i++)
            {
                var row = SeedRow(i);
                // The values must follow the COPY column list in order and type, as binary format
                // converts nothing. Both time columns get the same row.At.
                await import.StartRowAsync(cancellationToken);
                await import.WriteAsync(row.Id, NpgsqlDbType.Text, cancellationToken);
                await import.WriteAsync(row.Name, NpgsqlDbType.Text, cancellationToken);
                await import.WriteAsync(row.Score, NpgsqlDbType.Integer, cancellationToken);
                await import.WriteAsync(row.At, NpgsqlDbType.Bigint, cancellationToken);
                await import.WriteAsync(row.Level, NpgsqlDbType.Integer, cancellationToken);
                await import.WriteAsync(row.At, NpgsqlDbType.Bigint, cancellationToken);
            }

            // Without this call, disposing the importer cancels the COPY and no row is kept.
            await import.CompleteAsync(cancellationToken);
        }

        // An existing account keeps its row. ANALYZE refreshes the planner's statistics after the
        // bulk insert.
        await using var move = connection.Command("INSERT INTO scores SELECT * FROM seed_scores ON CONFLICT (id) DO NOTHING; DROP TABLE seed_scores; ANALYZE scores");
        // In seconds; a large seed can outlast the default of 30.
        move.CommandTimeout = 600;
        await move.ExecuteNonQueryAsync(cancellationToken);
    }

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
