/*
 * Keeps the scores in one SQLite file, scores.db, inside the data directory. At start PrepareAsync
 * lets the guard move a damaged file aside, the schema statements then create the tables, and
 * FinishPrepareAsync adds late columns and copies back what the guard can still read. From then on
 * writers pass through EnterWriteAsync, which lets one in at a time and refuses them once damage
 * is recorded. CheckAsync and MarkDamaged set that shared damage reason.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Zorvane.ScoreService.Storage;

internal sealed class SqliteDialect : SqlDialect
{
    private static readonly TimeSpan CheckInterval = TimeSpan.FromMinutes(1);

    private readonly string connectionString;
    /// <summary>
    /// SQLite allows one writer per file, so writers queue here without blocking a thread instead
    /// of running into the busy timeout.
    /// </summary>
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly SemaphoreSlim checkGate = new(1, 1);
    /// <summary>
    /// Null until damage is found, and not cleared again in this instance. Volatile, because
    /// writers read it without holding a lock.
    /// </summary>
    private volatile string? damage;
    /// <summary>
    /// UTC ticks of the last check's start. Zero at first, so the first CheckAsync call runs the
    /// check.
    /// </summary>
    private long lastCheckTicks;

    public SqliteDialect(string dataDirectory)
    {
        FilePath = Path.Combine(dataDirectory, "scores.db");
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
    }

    /// <summary>
    /// The journal mode is stored in the file, so setting it once with the schema is enough;
    /// synchronous and busy_timeout belong to a connection and are set in OpenAsync.
    /// </summary>
    public override IReadOnlyList<string> SchemaStatements { get; } =
        ["PRAGMA journal_mode=WAL", .. Schema.Statements("TEXT")];

    // SQLite runs inside the service: its settings are the ones each connection sets (defaults: delete journal, full sync).
    public override string SettingsQuery =>
        "SELECT 'journal_mode', journal_mode FROM pragma_journal_mode UNION ALL SELECT 'synchronous', synchronous FROM pragma_synchronous";

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        // WAL keeps readers off the writer's lock; NORMAL syncs at checkpoints, which WAL makes crash-safe.
        await using var pragma = connection.Command("PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000");
        await pragma.ExecuteNonQueryAsync(cancellationToken);
        return connection;
    }

    public override string IdListCondition(DbCommand command, IReadOnlyList<string> ids)
    {
        var names = new string[ids.Count];
        for (var i = 0; i < ids.Count; i++)
        {
            names[i] = "@id" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            command.With(names[i], ids[i]);
        }

        return $"id IN ({string.Join(',', names)})";
    }

    public string FilePath { get; }

    public override string Describe => FilePath;

    private SqliteFileGuard? guard;

    /// <summary>
    /// Must finish before the schema statements run: it may move scores.db aside and put an empty
    /// file in its place, which then receives the tables.
    /// </summary>
    public override Task PrepareAsync(TimeProvider clock, ILogger logger, CancellationToken cancellationToken)
    {
        guard = new SqliteFileGuard(FilePath, clock, logger);
        return guard.PrepareAsync(connectionString, cancellationToken);
    }

    public override async Task FinishPrepareAsync(DbConnection connection, CancellationToken cancellationToken)
    {
        // A file from before the proved values: the columns are added, nothing is proved yet.
        var columns = await SqliteFileGuard.ColumnsAsync((SqliteConnection)connection, "main", "scores", cancellationToken);
        foreach (var added in new[] { "verified_score", "verified_level" })
        {
            // SQLite has no ADD COLUMN IF NOT EXISTS, and adding a column twice is an error; this
            // test lets the method run at each start.
            if (columns.Contains(added)) continue;
            await using var alter = connection.Command($"ALTER TABLE scores ADD COLUMN {added} INTEGER NOT NULL DEFAULT -1");
            await alter.ExecuteNonQueryAsync(cancellationToken);
        }

        if (guard is not null)
        {
            // Comes after the columns are added, because the copy takes only columns that both
            // files have: proved values in the old file would otherwise be left behind.
            await guard.SalvageAsync((SqliteConnection)connection, cancellationToken);
        }
    }

    // Nothing more is written into a file found damaged: its last good state stays for the operator to recover.
    public override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellationToken)
    {
        if (damage is { } found)
        {
            throw new ScoreStoreException($"The score database {FilePath} is damaged ({found}); writes are refused until it is replaced");
        }

        await writeGate.WaitAsync(cancellationToken);
        // The caller holds the gate until it disposes this; a writer that forgets blocks the ones
        // after it.
        return new Releaser(writeGate);
    }

    public override string? Damage => damage;

    /// <summary>
    /// A later reason does not replace the one already recorded, so the first finding is what gets
    /// reported.
    /// </summary>
    public override void MarkDamaged(string reason) => damage ??= reason;

    // SQLite's structural check reads every page: at most once a minute, one at a time, the last finding kept between.
    public override async Task<string?> CheckAsync(TimeProvider clock, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().UtcTicks;
        // Known damage ends the checking for good. The gate is tried last and with no wait: a
        // caller arriving during a running check gets the last finding at once, and the finally
        // below releases only a gate that was taken.
        if (damage is null && now - Interlocked.Read(ref lastCheckTicks) >= CheckInterval.Ticks && await checkGate.WaitAsync(0, cancellationToken))
        {
            try
            {
                // Set before the check, so the minute counts from its start and a check that
                // throws uses it up too.
                Interlocked.Exchange(ref lastCheckTicks, now);
                // A connection of its own: a pooled one may answer from pages it read before the damage.
                await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
                await connection.OpenAsync(cancellationToken);
                if (await SqliteFileGuard.QuickCheckAsync(connection, cancellationToken) is { } problem)
                {
                    MarkDamaged(problem);
                }
            }
            catch (SqliteException error) when (SqliteFileGuard.IsDamage(error))
            {
                MarkDamaged(error.Message);
            }
            finally
            {
                checkGate.Release();
            }
        }

        return damage;
    }

    public override async Task SeedAsync(int count, CancellationToken cancellationToken)
    {
        // Declared first, so disposed last: the next writer enters only after the transaction and
        // the connection are closed. Without the commit below, the rows are rolled back.
        using var gate = await EnterWriteAsync(cancellationToken);
        await using var connection = await OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await using var insert = connection.Command(
            "INSERT INTO scores (id, name, high_score, high_score_at, best_level, best_level_at) VALUES (@id, @name, @score, @at, @level, @at) ON CONFLICT (id) DO NOTHING");
        insert.Transaction = transaction;
        var id = insert.CreateParameter();
        var name = insert.CreateParameter();
        var score = insert.CreateParameter();
        var at = insert.CreateParameter();
        var level = insert.CreateParameter();
        foreach (var (parameter, parameterName) in new[] { (id, "@id"), (name, "@name"), (score, "@score"), (at, "@at"), (level, "@level") })
        {
            parameter.ParameterName = parameterName;
            insert.Parameters.Add(parameter);
        }

        // The statement is compiled once and each row only changes the parameter values. Ids
        // already present are skipped, so seeding again leaves existing scores alone.
        await insert.PrepareAsync(cancellationToken);
        for (var i = 0; i < count; i++)
        {
            var row = SeedRow(i);
            (id.Value, name.Value, score.Value, at.Value, level.Value) = (row.Id, row.Name, row.Score, row.At, row.Level);
            await insert.ExecuteNonQueryAsync(cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
    }

    public override ValueTask DisposeAsync()
    {
        // Closes this file's pooled handles only; other services in the process keep theirs.
        using var connection = new SqliteConnection(connectionString);
        // The connection is never opened; its connection string is what selects the pool to clear.
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }

    private sealed class Releaser(SemaphoreSlim gate) : IDisposable
    {
        private int released;

        public void Dispose()
        {
            // Only the first Dispose releases. A second one could otherwise free the gate while
            // another writer holds it and let two in.
            if (Interlocked.Exchange(ref released, 1) == 0)
            {
                gate.Release();
            }
        }
    }
}
