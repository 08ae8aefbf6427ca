using System.Data.Common;

namespace Zorvane.ScoreService.Storage;

// What differs between the two databases; everything else is the same parameterized SQL.
internal abstract class SqlDialect : IAsyncDisposable
{
    public abstract IReadOnlyList<string> SchemaStatements { get; }

    /// <summary>The column (or constant) that orders the writes of one row.</summary>
    public virtual string VersionColumn => "0";

    /// <summary>Name and value of every setting that differs from the database's default.</summary>
    public abstract string SettingsQuery { get; }

    /// <summary>The LIMIT that means "no limit" before an OFFSET.</summary>
    public virtual string NoLimit => "LIMIT -1";

    /// <summary>Other processes may write the same database.</summary>
    public virtual bool IsShared => false;

    public virtual string UpsertSql { get; } = Upsert("", "", "", "0");

    public static string RowColumns(string version) => $"id, name, high_score, high_score_at, best_level, best_level_at, {version}";

    /// <summary>A record's columns: a board row's, then the best score and stage a replayed run proved (-1: none).</summary>
    public static string ScoreColumns(string version) => RowColumns(version) + ", verified_score, verified_level";

    /// <summary>Raises the proved values of a record; a row comes back only when one rose.</summary>
    public virtual string ProveSql { get; } = Prove("", "0");

    protected static string Prove(string extraSet, string version) => $"""
        UPDATE scores SET
            verified_score = CASE WHEN @score > verified_score THEN @score ELSE verified_score END,
            verified_level = CASE WHEN @level > verified_level THEN @level ELSE verified_level END{extraSet}
        WHERE id = @id AND (@score > verified_score OR @level > verified_level)
        RETURNING {ScoreColumns(version)}
        """;

    // Each best keeps its maximum and the time it was reached; the name follows the latest upload. An upload that
    // changes nothing writes nothing (and returns no row): repeating the same best costs a look-up, not a new row
    // version in every index.
    protected static string Upsert(string extraColumns, string extraValues, string extraSet, string version) => $"""
        INSERT INTO scores (id, name, high_score, high_score_at, best_level, best_level_at{extraColumns})
        VALUES (@id, @name, @score, @now, @level, @now{extraValues})
        ON CONFLICT (id) DO UPDATE SET
            name = excluded.name,
            high_score = CASE WHEN excluded.high_score > scores.high_score THEN excluded.high_score ELSE scores.high_score END,
            high_score_at = CASE WHEN excluded.high_score > scores.high_score THEN excluded.high_score_at ELSE scores.high_score_at END,
            best_level = CASE WHEN excluded.best_level > scores.best_level THEN excluded.best_level ELSE scores.best_level END,
            best_level_at = CASE WHEN excluded.best_level > scores.best_level THEN excluded.best_level_at ELSE scores.best_level_at END{extraSet}
        WHERE excluded.name <> scores.name OR excluded.high_score > scores.high_score OR excluded.best_level > scores.best_level
        RETURNING {ScoreColumns(version)}
        """;

    public virtual Task<long> ChangePositionAsync(CancellationToken cancellationToken) => Task.FromResult(0L);

    public virtual Task<ScoreChanges> ReadChangesAsync(long since, CancellationToken cancellationToken) =>
        Task.FromResult(new ScoreChanges([], since));

    public abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>Adds the ids as parameters and gives the matching condition on column <c>id</c>.</summary>
    public abstract string IdListCondition(DbCommand command, IReadOnlyList<string> ids);

    /// <summary>The file or server, for messages; never a password.</summary>
    public abstract string Describe { get; }

    /// <summary>Makes the database usable before the schema is written (the SQLite file's checks).</summary>
    public virtual Task PrepareAsync(TimeProvider clock, ILogger logger, CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Runs once the schema is written (the SQLite file's salvage of a damaged predecessor).</summary>
    public virtual Task FinishPrepareAsync(DbConnection connection, CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>What damage was found in the database, or null.</summary>
    public virtual string? Damage => null;

    public virtual void MarkDamaged(string reason)
    {
    }

    /// <summary>Checks the database's own structure where the service is responsible for it; the damage found, or null.</summary>
    public virtual Task<string?> CheckAsync(TimeProvider clock, CancellationToken cancellationToken) => Task.FromResult<string?>(null);

    /// <summary>Serializes writers where the database would otherwise make them wait on a file lock.</summary>
    public virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellationToken) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Bulk path for load measurements only: <paramref name="count"/> synthetic records.</summary>
    public abstract Task SeedAsync(int count, CancellationToken cancellationToken);

    public abstract ValueTask DisposeAsync();

    protected static (string Id, string Name, int Score, long At, int Level) SeedRow(int i) =>
        (SeedId(i), $"Player {i}", (int)((i * 7919L) % 1_000_000), i, (int)((i * 31L) % 500));

    internal static string SeedId(int i) => (100_000_000_000L + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
