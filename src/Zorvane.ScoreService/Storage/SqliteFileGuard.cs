using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Zorvane.ScoreService.Storage;

// Before the service uses its SQLite file: a file that is empty, not a database or fails SQLite's structural check is
// moved aside with a time stamp (its journal files with it) and the service starts on a new one; what cannot be
// opened or moved stops the start with one line naming the file. The folder is the owner's alone.
internal sealed class SqliteFileGuard(string path, TimeProvider clock, ILogger logger)
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static readonly string[] Companions = ["", "-wal", "-shm"];

    private static readonly string[] Tables = ["scores", PeriodSql.Table, "accounts", "friends", "friend_requests", "tokens", "shares", "app_requests", "proved_runs"];

    private (string Problem, string Aside)? movedAside;

    public async Task PrepareAsync(string connectionString, CancellationToken cancellationToken)
    {
        PrepareFolder();
        if (await ProblemAsync(connectionString, cancellationToken) is { } problem)
        {
            movedAside = (problem, MoveAside(problem));
        }

        CreateIfMissing();
    }

    /// <summary>
    /// Once the new file has its tables: copies every row still readable from the file moved aside (a damaged index
    /// leaves its table whole) and says in one line what happened.
    /// </summary>
    public async Task SalvageAsync(SqliteConnection target, CancellationToken cancellationToken)
    {
        if (movedAside is not { } moved)
        {
            return;
        }

        var saved = new List<string>();
        try
        {
            if (new FileInfo(moved.Aside).Length > 0)
            {
                await CopyReadableRowsAsync(target, moved.Aside, saved, cancellationToken);
            }
        }
        catch (SqliteException)
        {
            // Not even its list of tables can be read.
        }

        logger.LogError("The score database {Path} is damaged ({Problem}); it was moved to {Aside} and the service starts with a new one ({Saved})",
            path, moved.Problem, moved.Aside, saved.Count == 0 ? "nothing could be read back" : "read back: " + string.Join(", ", saved));
    }

    /// <summary>Why the file cannot be used as it is, or null. A missing file is a first start.</summary>
    public async Task<string?> ProblemAsync(string connectionString, CancellationToken cancellationToken)
    {
        var file = new FileInfo(path);
        if (!file.Exists)
        {
            return null;
        }

        if (file.Length == 0)
        {
            // The service writes its tables on the first start, so an empty file lost what it held.
            return "the file is empty";
        }

        try
        {
            await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString) { Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            await connection.OpenAsync(cancellationToken);
            return await QuickCheckAsync(connection, cancellationToken);
        }
        catch (SqliteException error) when (IsDamage(error))
        {
            return error.Message.Replace("SQLite Error ", "", StringComparison.Ordinal);
        }
        catch (SqliteException error)
        {
            throw new ScoreStoreException($"Cannot open the score database {path}: {Reason(error)}", error);
        }
    }

    /// <summary>SQLite's structural check of every page; null when it finds nothing wrong.</summary>
    public static async Task<string?> QuickCheckAsync(SqliteConnection connection, CancellationToken cancellationToken)
    {
        await using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check(3)";
        var findings = new List<string>();
        await using (var reader = await check.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                findings.Add(reader.GetString(0));
            }
        }

        return findings is ["ok"] ? null : "integrity check: " + string.Join("; ", findings).ReplaceLineEndings(" ");
    }

    // Table and column names come from the service's own schema and the files' catalogues, never from a request.
    private static async Task<string> SharedColumnsAsync(SqliteConnection target, string table, CancellationToken cancellationToken)
    {
        var main = await ColumnsAsync(target, "main", table, cancellationToken);
        var damaged = await ColumnsAsync(target, "damaged", table, cancellationToken);
        var shared = main.Where(damaged.Contains).ToList();
        return shared.Count > 0 ? string.Join(", ", shared) : throw new SqliteException($"no columns of {table} survive", 1);
    }

    internal static async Task<List<string>> ColumnsAsync(SqliteConnection connection, string schema, string table, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = $"SELECT name FROM pragma_table_info('{table}', '{schema}')";
        var names = new List<string>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }

    private static async Task CopyReadableRowsAsync(SqliteConnection target, string aside, List<string> saved, CancellationToken cancellationToken)
    {
        await using (var attach = target.CreateCommand())
        {
            attach.CommandText = "ATTACH DATABASE @file AS damaged";
            attach.Parameters.AddWithValue("@file", aside);
            await attach.ExecuteNonQueryAsync(cancellationToken);
        }

        try
        {
            foreach (var table in Tables)
            {
                try
                {
                    // A file of an older layout lacks the columns added since: those keep their defaults.
                    var columns = await SharedColumnsAsync(target, table, cancellationToken);
                    await using var copy = target.CreateCommand();
                    // The WHERE keeps SQLite from copying the old indexes page by page, damaged ones included.
                    copy.CommandText = $"INSERT OR IGNORE INTO main.{table} ({columns}) SELECT {columns} FROM damaged.{table} WHERE 1";
                    var rows = await copy.ExecuteNonQueryAsync(cancellationToken);
                    if (rows > 0) saved.Add($"{rows} {table}");
                }
                catch (SqliteException)
                {
                    // That table's pages are gone; what the others hold still counts.
                }
            }
        }
        finally
        {
            await using var detach = target.CreateCommand();
            detach.CommandText = "DETACH DATABASE damaged";
            await detach.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    public static bool IsDamage(SqliteException error) => error.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    private static string Reason(Exception error) => error.Message.Replace("SQLite Error ", "", StringComparison.Ordinal);

    private void PrepareFolder()
    {
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            if (!Directory.Exists(folder))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, FolderMode);
            }
            else if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(folder) & ~FolderMode) != 0)
            {
                // Left readable by others by an older version: it holds e-mails and password hashes.
                Tighten(folder, FolderMode);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ScoreStoreException($"Cannot use the score data folder {folder}: {error.Message}", error);
        }
    }

    private void CreateIfMissing()
    {
        try
        {
            if (!File.Exists(path))
            {
                // SQLite gives its journal files the mode of the database file, so 0600 here keeps all three private.
                var create = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows()) create.UnixCreateMode = FileMode;
                using var created = new FileStream(path, create);
            }
            else if (!OperatingSystem.IsWindows())
            {
                foreach (var companion in Companions)
                {
                    if (File.Exists(path + companion) && (File.GetUnixFileMode(path + companion) & ~FileMode) != 0)
                    {
                        Tighten(path + companion, FileMode);
                    }
                }
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ScoreStoreException($"Cannot create the score database {path}: {error.Message}", error);
        }
    }

    // A folder shared on purpose (another owner, group access) keeps its mode; the service still runs.
    private void Tighten(string target, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            File.SetUnixFileMode(target, mode);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Could not make {Path} private to its owner: {Reason}", target, error.Message);
        }
    }

    private string MoveAside(string problem)
    {
        var stamp = clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var suffix = ".damaged-" + stamp;
        for (var n = 2; Companions.Any(c => File.Exists(path + c + suffix)); n++)
        {
            suffix = $".damaged-{stamp}-{n}";
        }

        try
        {
            foreach (var companion in Companions)
            {
                if (File.Exists(path + companion))
                {
                    File.Move(path + companion, path + companion + suffix);
                    if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path + companion + suffix, FileMode);
                }
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ScoreStoreException($"The score database {path} is damaged ({problem}) and cannot be moved aside: {error.Message}", error);
        }

        return path + suffix;
    }
}
