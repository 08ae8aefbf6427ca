using System.Data.Common;

namespace Zorvane.ScoreService.Storage;

// What differs between the two databases; everything else is the same parameterized SQL.
internal abstract class SqlDialect : IAsyncDisposable
{
    public abstract IReadOnlyList<string> SchemaStatements { get; }

    public abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>Adds the ids as parameters and gives the matching condition on column <c>id</c>.</summary>
    public abstract string IdListCondition(DbCommand command, IReadOnlyList<string> ids);

    /// <summary>Serializes writers where the database would otherwise make them wait on a file lock.</summary>
    public virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellationToken) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Bulk path for load measurements only: <paramref name="count"/> synthetic records.</summary>
    public abstract Task SeedAsync(int count, CancellationToken cancellationToken);

    public abstract ValueTask DisposeAsync();

    protected static (string Id, string Name, int Score, long At, int Level) SeedRow(int i) =>
        (SeedId(i), $"Player {i}", (int)((i * 7919L) % 1_000_000), i, (int)((i * 31L) % 500));

    internal static string SeedId(int i) => (100_000_000_000L + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
