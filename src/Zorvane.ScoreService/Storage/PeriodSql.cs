using Zorvane.ScoreService.Boards;

namespace Zorvane.ScoreService.Storage;

// The statements of the period boards' table, the same on both databases but for the columns a shared database adds.
internal static class PeriodSql
{
    public const string Table = "period_scores";

    public static string Schema(string idType) => $"""
        CREATE TABLE IF NOT EXISTS {Table} (
            board TEXT NOT NULL,
            starts_at BIGINT NOT NULL,
            id {idType} NOT NULL,
            name TEXT NOT NULL,
            high_score INTEGER NOT NULL,
            high_score_at BIGINT NOT NULL,
            best_level INTEGER NOT NULL,
            best_level_at BIGINT NOT NULL,
            PRIMARY KEY (board, starts_at, id))
        """;

    public static string Name(PeriodBoard board) => board switch
    {
        PeriodBoard.Day => "day",
        PeriodBoard.Week => "week",
        _ => "daily",
    };

    public static PeriodBoard Parse(string name) => name switch
    {
        "day" => PeriodBoard.Day,
        "week" => PeriodBoard.Week,
        "daily" => PeriodBoard.Daily,
        _ => throw new InvalidOperationException($"Unknown period board '{name}' in {Table}."),
    };

    public static string Columns(string version) => $"board, starts_at, {SqlDialect.RowColumns(version)}";

    /// <summary>
    /// A run's result into its day's and its week's rows: each best keeps its maximum and the time it was reached,
    /// the name follows the run, and a row that would not change is not written (nor returned).
    /// </summary>
    public static string UpsertRun(SqlDialect dialect)
    {
        var (columns, values, set) = dialect.IsShared
            ? (", version, changed_tx", ", 1, txid_current()", $",\n    version = {Table}.version + 1,\n    changed_tx = txid_current()")
            : ("", "", "");
        return $"""
            INSERT INTO {Table} (board, starts_at, id, name, high_score, high_score_at, best_level, best_level_at{columns})
            VALUES ('day', @day, @id, @name, @score, @now, @level, @now{values}), ('week', @week, @id, @name, @score, @now, @level, @now{values})
            ON CONFLICT (board, starts_at, id) DO UPDATE SET
                name = excluded.name,
                high_score = CASE WHEN excluded.high_score > {Table}.high_score THEN excluded.high_score ELSE {Table}.high_score END,
                high_score_at = CASE WHEN excluded.high_score > {Table}.high_score THEN excluded.high_score_at ELSE {Table}.high_score_at END,
                best_level = CASE WHEN excluded.best_level > {Table}.best_level THEN excluded.best_level ELSE {Table}.best_level END,
                best_level_at = CASE WHEN excluded.best_level > {Table}.best_level THEN excluded.best_level_at ELSE {Table}.best_level_at END{set}
            WHERE excluded.name <> {Table}.name OR excluded.high_score > {Table}.high_score OR excluded.best_level > {Table}.best_level
            RETURNING {Columns(dialect.IsShared ? Table + ".version" : "0")}
            """;
    }

    /// <summary>The day's daily attempt; a second attempt of the same account and day inserts (and returns) nothing.</summary>
    public static string InsertDaily(SqlDialect dialect)
    {
        var (columns, values) = dialect.IsShared ? (", version, changed_tx", ", 1, txid_current()") : ("", "");
        return $"""
            INSERT INTO {Table} (board, starts_at, id, name, high_score, high_score_at, best_level, best_level_at{columns})
            VALUES ('daily', @day, @id, @name, @score, @now, @level, @now{values})
            ON CONFLICT (board, starts_at, id) DO NOTHING
            RETURNING {Columns(dialect.IsShared ? "version" : "0")}
            """;
    }

    public const string KeptCondition =
        "(board = 'day' AND starts_at >= @day) OR (board = 'week' AND starts_at >= @week) OR (board = 'daily' AND starts_at >= @daily)";

    public static PeriodScore ReadRow(System.Data.Common.DbDataReader reader) => new(
        new PeriodKey(Parse(reader.GetString(0)), reader.GetInt64(1)),
        new StoredScore(reader.GetString(2), reader.GetString(3), reader.GetInt32(4), reader.GetInt64(5), reader.GetInt32(6), reader.GetInt64(7), reader.GetInt64(8)));
}
