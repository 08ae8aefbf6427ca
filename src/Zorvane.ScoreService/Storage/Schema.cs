namespace Zorvane.ScoreService.Storage;

// Table layout shared by both databases; {Id} is the id column type, which must sort bytewise on both.
internal static class Schema
{
    public static IReadOnlyList<string> Statements(string idType) =>
    [
        $"""
        CREATE TABLE IF NOT EXISTS scores (
            id {idType} PRIMARY KEY,
            name TEXT NOT NULL,
            high_score INTEGER NOT NULL,
            high_score_at BIGINT NOT NULL,
            best_level INTEGER NOT NULL,
            best_level_at BIGINT NOT NULL,
            verified_score INTEGER NOT NULL DEFAULT -1,
            verified_level INTEGER NOT NULL DEFAULT -1)
        """,
        // Which account each verified run proved values for: one run, one account.
        $"""
        CREATE TABLE IF NOT EXISTS proved_runs (
            run_key TEXT PRIMARY KEY,
            account_id {idType} NOT NULL,
            proved_at BIGINT NOT NULL)
        """,
        // The boards of a day and a week (each account's best run within it) and the daily maze's counted attempts.
        PeriodSql.Schema(idType),
        // Rank order is served straight off these: best value, first to reach it, then id.
        "CREATE INDEX IF NOT EXISTS ix_scores_high ON scores (high_score DESC, high_score_at, id)",
        "CREATE INDEX IF NOT EXISTS ix_scores_level ON scores (best_level DESC, best_level_at, id)",
        $"""
        CREATE TABLE IF NOT EXISTS accounts (
            id {idType} PRIMARY KEY,
            email TEXT NOT NULL UNIQUE,
            first_name TEXT NOT NULL,
            last_name TEXT NOT NULL,
            password_hash TEXT NOT NULL,
            created_at BIGINT NOT NULL)
        """,
        $"""
        CREATE TABLE IF NOT EXISTS friends (
            account_id {idType} NOT NULL,
            friend_id {idType} NOT NULL,
            PRIMARY KEY (account_id, friend_id))
        """,
        // A friendship needs both sides: one asks, the other accepts by asking back.
        $"""
        CREATE TABLE IF NOT EXISTS friend_requests (
            from_id {idType} NOT NULL,
            to_id {idType} NOT NULL,
            created_at BIGINT NOT NULL,
            PRIMARY KEY (from_id, to_id))
        """,
        "CREATE INDEX IF NOT EXISTS ix_friend_requests_to ON friend_requests (to_id, created_at)",
        $"""
        CREATE TABLE IF NOT EXISTS tokens (
            hash TEXT PRIMARY KEY,
            account_id {idType} NOT NULL,
            permissions TEXT NOT NULL,
            expires_at BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS ix_tokens_account ON tokens (account_id, expires_at)",
        $"""
        CREATE TABLE IF NOT EXISTS shares (
            id TEXT PRIMARY KEY,
            account_id {idType} NOT NULL,
            link TEXT NOT NULL,
            title TEXT NOT NULL,
            description TEXT NOT NULL,
            picture TEXT NOT NULL,
            created_at BIGINT NOT NULL)
        """,
        $"""
        CREATE TABLE IF NOT EXISTS app_requests (
            id TEXT PRIMARY KEY,
            account_id {idType} NOT NULL,
            message TEXT NOT NULL,
            created_at BIGINT NOT NULL)
        """,
    ];
}
