using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Zorvane.ScoreService.Storage;

internal sealed class PostgresDialect(string connectionString) : SqlDialect
{
    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

    // "C" collation makes id ties sort bytewise, the same as SQLite, whatever the database's locale.
    public override IReadOnlyList<string> SchemaStatements { get; } = Schema.Statements("TEXT COLLATE \"C\"");

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await dataSource.OpenConnectionAsync(cancellationToken);

    public override string IdListCondition(DbCommand command, IReadOnlyList<string> ids)
    {
        command.Parameters.Add(new NpgsqlParameter("ids", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = ids.ToArray() });
        return "id = ANY(@ids)";
    }

    public override async Task SeedAsync(int count, CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        await using (var create = connection.Command("CREATE TEMP TABLE seed_scores (LIKE scores) ON COMMIT PRESERVE ROWS"))
        {
            await create.ExecuteNonQueryAsync(cancellationToken);
        }

        await using (var import = await connection.BeginBinaryImportAsync(
            "COPY seed_scores (id, name, high_score, high_score_at, best_level, best_level_at) FROM STDIN (FORMAT BINARY)", cancellationToken))
        {
            for (var i = 0; i < count; i++)
            {
                var row = SeedRow(i);
                await import.StartRowAsync(cancellationToken);
                await import.WriteAsync(row.Id, NpgsqlDbType.Text, cancellationToken);
                await import.WriteAsync(row.Name, NpgsqlDbType.Text, cancellationToken);
                await import.WriteAsync(row.Score, NpgsqlDbType.Integer, cancellationToken);
                await import.WriteAsync(row.At, NpgsqlDbType.Bigint, cancellationToken);
                await import.WriteAsync(row.Level, NpgsqlDbType.Integer, cancellationToken);
                await import.WriteAsync(row.At, NpgsqlDbType.Bigint, cancellationToken);
            }

            await import.CompleteAsync(cancellationToken);
        }

        await using var move = connection.Command("INSERT INTO scores SELECT * FROM seed_scores ON CONFLICT (id) DO NOTHING; DROP TABLE seed_scores; ANALYZE scores");
        move.CommandTimeout = 600;
        await move.ExecuteNonQueryAsync(cancellationToken);
    }

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
