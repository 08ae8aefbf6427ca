/*
 * Damages the SQLite file of a service, before a start or while it runs, and checks what is
 * salvaged, logged, answered and left on disk. The start-up cases seed a database, stop the
 * service, spoil the file with Damage and start again on the same folder. The running case must
 * call Checkpoint before Overwrite, since pages still in the write-ahead log would hide the
 * damage. Folder and file permissions are checked as Unix modes, which is why the class is marked
 * unsupported on Windows.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Zorvane.ScoreService.Storage;
using Zorvane.ScoreService.Tests.Infrastructure;

namespace Zorvane.ScoreService.Tests;

// A SQLite file the way disks, copies and crashes leave them, under a service started on it again.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedDatabaseTests : IDisposable
{
    /// <summary>
    /// Mode 0600: read and write for the owner, nothing for group or others.
    /// </summary>
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Only the parent exists at first; "data" is left for the service or a test to create. Dispose
    /// removes the parent, and this folder with it.
    /// </summary>
    private readonly string folder = Path.Combine(Directory.CreateTempSubdirectory("zorvane-damage-").FullName, "data");

    private string DatabasePath => Path.Combine(folder, "scores.db");

    /// <summary>
    /// The flag says whether a seeded record can still be read after the restart. Noise in an index
    /// page leaves the table's rows intact, so they can be recovered; in the other three cases the
    /// record looked up is gone.
    /// </summary>
    public static TheoryData<string, bool> Damages => new()
    {
        { "empty", false },
        { "garbage header", false },
        { "truncated", false },
        { "damaged index page", true },
    };

    [Theory, MemberData(nameof(Damages))]
    public async Task A_damaged_file_is_moved_aside_with_one_error_line_and_the_service_starts_with_what_can_be_read(string damage, bool recordsSurvive)
    {
        // Enough rows to fill many pages, and more than 1500, so that the record looked up below
        // exists before the damage.
        await SeedAsync(2000);
        Damage(damage);

        var logs = new LogCapture();
        await using (var service = await StartAsync(logs))
        {
            using var client = new HttpClient { BaseAddress = service.BaseAddress };
            Assert.Equal("ready", await client.GetStringAsync("readyz"));
            using var record = await client.GetAsync(TestService.Script("gId", ("FBID", SqlDialect.SeedId(1500))));
            Assert.Equal(recordsSurvive ? HttpStatusCode.OK : HttpStatusCode.NotFound, record.StatusCode);
        }

        // Exactly one entry at Error or above, and it has to name both the database and the file
        // it was moved to, so that an operator can find the old data from that line alone.
        var error = Assert.Single(logs.Entries, entry => entry.Level >= LogLevel.Error);
        var aside = Assert.Single(Directory.GetFiles(folder, "scores.db.damaged-*"));
        Assert.Contains(DatabasePath, error.Text, StringComparison.Ordinal);
        Assert.Contains(aside, error.Text, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Text);
        Assert.Equal(Private, File.GetUnixFileMode(aside));
    }

    [Fact]
    public async Task A_file_that_cannot_be_opened_stops_the_start_with_one_line_naming_it()
    {
        // A directory stands where the database file belongs, so SQLite cannot open it. This is a
        // different case from damage: the start must fail instead of moving the path aside.
        Directory.CreateDirectory(DatabasePath);

        var refused = await Assert.ThrowsAsync<ScoreStoreException>(() => StartAsync(new LogCapture()));

        Assert.Contains(DatabasePath, refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Fact]
    public async Task Damage_found_while_running_makes_the_service_unready_and_stops_writes()
    {
        var logs = new LogCapture();
        await using var service = await StartAsync(logs, bench: true);
        using var client = new HttpClient { BaseAddress = service.BaseAddress };
        (await client.PostAsync("bench/seed?count=2000", null)).EnsureSuccessStatusCode();
        Checkpoint();
        Overwrite(IndexRootPage(), pages: 1);

        // The service is not restarted, so the readiness request itself has to report the damage.
        using var ready = await client.GetAsync("readyz");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.StartsWith("database damaged", await ready.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // A first login with a new email has to create an account, so it serves as the write that
        // must be turned away.
        using var write = await client.PostAsync("social/login", new StringContent(
            """{"email":"late@example.test","password":"correct horse","first_name":"A","last_name":"B","permissions":[]}""",
            System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, write.StatusCode);
        // The boards keep serving what they hold.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(TestService.Script("gDGH", ("skip", "0"), ("take", "10")))).StatusCode);
    }

    [Fact]
    public async Task The_folder_and_its_files_are_the_owners_alone()
    {
        Directory.CreateDirectory(folder);
        // The bits are 0755, open for others to list and enter. The start has to narrow an
        // existing folder to 0700, not only create new ones that way.
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        await using var service = await StartAsync(new LogCapture(), bench: true);
        using var client = new HttpClient { BaseAddress = service.BaseAddress };
        (await client.PostAsync("bench/seed?count=10", null)).EnsureSuccessStatusCode();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.All(Directory.GetFiles(folder), file => Assert.Equal(Private, File.GetUnixFileMode(file)));
        // Makes sure the write-ahead log was there when the modes were checked; without it the
        // check above could pass without having covered that file.
        Assert.Contains(DatabasePath + "-wal", Directory.GetFiles(folder));
    }

    public void Dispose()
    {
        // Pooled connections outlive the service and keep the file open, so they are closed before
        // the folder is deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
    }

    private Task<RunningScoreService> StartAsync(LogCapture logs, bool bench = false) => ScoreServiceHost.StartAsync(new ScoreServiceOptions
    {
        DataDirectory = folder,
        EnableBenchEndpoints = bench,
        ConfigureLogging = logging => logging.AddProvider(logs),
    });

    private async Task SeedAsync(int count)
    {
        await using (var service = await StartAsync(new LogCapture(), bench: true))
        {
            using var client = new HttpClient { BaseAddress = service.BaseAddress };
            (await client.PostAsync($"bench/seed?count={count}", null)).EnsureSuccessStatusCode();
        }

        // Damage has to work on a file that nobody holds open. When the last connection closes,
        // SQLite also folds the write-ahead log into the main file, so the seeded rows are in the
        // file that gets spoiled.
        SqliteConnection.ClearAllPools();
    }

    private void Damage(string damage)
    {
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(DatabasePath, []);
                break;
            case "garbage header":
                // Page 1 begins with the SQLite file header and holds the schema table, so with
                // noise there the file is no longer recognised as a database.
                Overwrite(1, pages: 1);
                break;
            case "truncated":
                using (var file = File.OpenWrite(DatabasePath))
                {
                    // The first third stays as it was, header included, so the file still looks
                    // like SQLite but refers to pages that are gone.
                    file.SetLength(file.Length / 3);
                }

                break;
            default:
                // Reached by "damaged index page", and by any other name that has no case of its
                // own.
                Overwrite(IndexRootPage(), pages: 1);
                break;
        }
    }

    /// <summary>
    /// Looks up the page where the index ix_scores_high begins. Pooling is off so that the
    /// connection is really closed before the page is overwritten.
    /// </summary>
    private long IndexRootPage()
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT rootpage FROM sqlite_master WHERE name = 'ix_scores_high'";
        return (long)command.ExecuteScalar()!;
    }

    // Every page in the main file, so that what is overwritten there is what the service reads.
    private void Checkpoint()
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False;Default Timeout=10");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        // The first column is SQLite's busy flag. Zero means that no reader or writer kept the
        // checkpoint from finishing; otherwise some pages could still be in the log and the test
        // would prove nothing.
        Assert.Equal(0L, reader.GetInt64(0));
    }

    private void Overwrite(long page, int pages)
    {
        using var file = new FileStream(DatabasePath, FileMode.Open, FileAccess.Write);
        // SQLite numbers pages from 1, so page 1 starts at byte 0 and page 5 at 4 * 4096 = 16384.
        // This holds for a page size of 4096, which is SQLite's default.
        file.Position = (page - 1) * 4096;
        var noise = new byte[4096 * pages];
        // The fixed seed writes the same noise on every run, so a failure can be repeated.
        new Random(7).NextBytes(noise);
        file.Write(noise);
    }
}
