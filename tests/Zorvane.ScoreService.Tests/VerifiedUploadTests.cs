/*
 * Checks what the service does with a run record sent as the body of an iU upload: replay it,
 * compare the result with the claimed score and stage, and mark, accept unmarked or refuse. Most
 * tests start a service with a replay worker, post through one helper, and read the answer text,
 * the stored record and the boards' VERIFIED marks. The others cover a service without a worker, a
 * database whose table lacks the proved values, and the limits on queue length and replay time.
 * Within a test the uploads build on each other, so their order matters.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Zorvane.ScoreService.Tests.Infrastructure;
using static Zorvane.ScoreService.Tests.Infrastructure.TestService;

namespace Zorvane.ScoreService.Tests;

/// <summary>Uploads that carry their run record, replayed by the real worker process.</summary>
public sealed class VerifiedUploadTests
{
    /// <summary>
    /// The worker is set before the caller's action runs, so a test can tighten the queue or the
    /// time limit without having to name the worker itself.
    /// </summary>
    private static Task<TestService> StartVerifyingAsync(Backend backend, Action<Verification.ReplayOptions>? replay = null) =>
        StartAsync(backend, o =>
        {
            o.Replay.Worker = RunRecords.Worker;
            replay?.Invoke(o.Replay);
        });

    /// <summary>
    /// Sends the claimed values in the query and the record as the raw body, and returns the status
    /// with the text, because 200 covers both verified and unverified uploads. A null record
    /// becomes an empty body, which the service answers with "no run record".
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Text)> PostAsync(TestService service, Account account, int score, int level, byte[]? record, string name = "Ana Cruz")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Script("iU", ("FBID", account.Id), ("Name", name), ("Score", Num(score)), ("Level", Num(level))));
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", account.Token);
        request.Content = new ByteArrayContent(record ?? []);
        using var response = await service.Client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Has three outcomes: the row's mark, false for a row without a VERIFIED property, and null
    /// when the player has no row at all. Assert.True and Assert.False both fail on null, so a
    /// player missing from the board can't pass for an unmarked one.
    /// </summary>
    private static bool? Verified(JsonElement board, string id)
    {
        foreach (var row in board.EnumerateArray())
        {
            if (row.GetProperty("ID").GetString() == id) return row.TryGetProperty("VERIFIED", out var mark) ? mark.GetBoolean() : false;
        }

        return null;
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task A_record_that_reaches_the_uploaded_values_marks_them_until_an_unproved_best_passes_them(Backend backend)
    {
        var (record, result) = RunRecords.One;
        await using var service = await StartVerifyingAsync(backend);
        var player = await service.LoginAsync();
        var other = await service.LoginAsync("Bo", "Ng");
        // The other player stands one point and one stage above the proved values by a plain
        // upload, so the boards hold an unmarked row beside the marked one and a mark put on the
        // wrong row would show.
        Assert.Equal(HttpStatusCode.OK, await service.UploadAsync(other, "Bo Ng", result.Score + 1, result.Stage + 1));

        Assert.Equal((HttpStatusCode.OK, "OK VERIFIED SCORE STAGE"), await PostAsync(service, player, result.Score, result.Stage, record));
        // RecordAsync gives the stage before the score, the reverse of the order in which they are
        // uploaded.
        Assert.Equal($"{player.Id} Ana Cruz {result.Stage} {result.Score}", await service.RecordAsync(player.Id));
        Assert.True(Verified(await service.BoardAsync("gDGH"), player.Id));
        Assert.True(Verified(await service.BoardAsync("gDGL"), player.Id));
        Assert.True(Verified(await service.BoardAsync("gDFH", fid: $"{player.Id}-{other.Id}"), player.Id));
        Assert.False(Verified(await service.BoardAsync("gDGH"), other.Id));
        var rank = await service.JsonAsync(Script("gRk", ("FBID", player.Id), ("board", "gDGL")));
        Assert.True(Verified(rank.GetProperty("ROWS"), player.Id));

        // The same run brought by another account proves nothing for it: refused.
        var copied = await PostAsync(service, other, result.Score + 1, result.Stage, record, "Bo Ng");
        Assert.Equal((HttpStatusCode.UnprocessableEntity, "REFUSED the run was proved for another account"), copied);

        // The stored best stage came from another run: the record proves the score only.
        Assert.Equal((HttpStatusCode.OK, "OK VERIFIED SCORE"), await PostAsync(service, player, result.Score, result.Stage + 3, record));
        Assert.True(Verified(await service.BoardAsync("gDGH"), player.Id));
        // This upload raised the best stage to three above the proved one, so the stage loses its
        // mark, while the score still equals the proved value and keeps its own.
        Assert.False(Verified(await service.BoardAsync("gDGL"), player.Id));

        // The mark lives in the database: a restart reads it back.
        await service.RestartAsync();
        Assert.True(Verified(await service.BoardAsync("gDGH"), player.Id));
        Assert.False(Verified(await service.BoardAsync("gDGL"), other.Id));

        // A plain upload raises the score past what was proved: that row is no longer marked.
        Assert.Equal(HttpStatusCode.OK, await service.UploadAsync(player, "Ana Cruz", result.Score + 10, result.Stage + 3));
        // The mark holds only while the best equals what was proved: the score is now ten above
        // it, and no record came with the raise.
        Assert.False(Verified(await service.BoardAsync("gDGH"), player.Id));
    }

    [Theory, BackendData(Backend.Sqlite)]
    public async Task Records_that_prove_nothing_refuse_the_upload_or_leave_it_unverified(Backend backend)
    {
        var (record, result) = RunRecords.One;
        await using var service = await StartVerifyingAsync(backend);
        var player = await service.LoginAsync();

        // An edited score: refused and logged, nothing stored.
        var forged = RunRecords.WithResultScore(record, result, result.Score + 1000);
        // The request claims the same raised score that the edited record holds, so the two agree
        // with each other and only the replay can tell them from a true run.
        var refused = await PostAsync(service, player, result.Score + 1000, result.Stage, forged);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.Status);
        Assert.StartsWith("REFUSED the record does not replay to what it holds", refused.Text, StringComparison.Ordinal);
        // The player has uploaded nothing else yet, so 404 shows that the refusal stored no row.
        // The refused cases have to stay ahead of the accepted ones below, which create that row.
        Assert.Equal("404", await service.RecordAsync(player.Id));
        Assert.Contains(service.Logs.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Refused an upload of account " + player.Id, StringComparison.Ordinal));

        // A true record sent with values it did not reach: refused too.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await PostAsync(service, player, result.Score + 5, result.Stage + 5, record)).Status);
        Assert.Equal("404", await service.RecordAsync(player.Id));

        // Another game version: the reason names both versions, and the upload counts as a plain one.
        var older = await PostAsync(service, player, result.Score, result.Stage, RunRecords.FromOtherVersion(record, "0.9.0-older"));
        // From here on the records prove nothing but contradict nothing either, so the uploads are
        // accepted with 200 and only the text tells why they stay unmarked.
        Assert.Equal(HttpStatusCode.OK, older.Status);
        Assert.StartsWith("OK UNVERIFIED the run was played on game version 0.9.0-older; the verifier runs version ", older.Text, StringComparison.Ordinal);
        Assert.Equal($"{player.Id} Ana Cruz {result.Stage} {result.Score}", await service.RecordAsync(player.Id));
        Assert.False(Verified(await service.BoardAsync("gDGH"), player.Id));

        // Cut short (a crash mid-run): it replays to the point it reached, which proves no result.
        var cut = await PostAsync(service, player, result.Score, result.Stage, record[..(record.Length / 2)]);
        Assert.Equal(HttpStatusCode.OK, cut.Status);
        Assert.StartsWith("OK UNVERIFIED the record ends after ", cut.Text, StringComparison.Ordinal);

        Assert.Equal((HttpStatusCode.OK, "OK UNVERIFIED not a run record (it does not begin with ZRUN)"), await PostAsync(service, player, result.Score, result.Stage, "garbage"u8.ToArray()));
        Assert.Equal((HttpStatusCode.OK, "OK UNVERIFIED no run record"), await PostAsync(service, player, result.Score, result.Stage, null));
        // The body is 1,048,577 bytes, one more than 1 MiB (1 << 20). It is turned away for its
        // size with 413, not accepted as unverified like the garbage above.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await PostAsync(service, player, result.Score, result.Stage, new byte[(1 << 20) + 1])).Status);
    }

    [Fact]
    public async Task Without_a_worker_uploads_stay_unverified_and_the_service_says_so_once()
    {
        var (record, result) = RunRecords.One;
        // Started without the verifying helper, so no worker is set in the replay options.
        await using var service = await StartAsync(Backend.Sqlite);
        var player = await service.LoginAsync();
        Assert.Equal((HttpStatusCode.OK, "OK UNVERIFIED this service verifies no run records"), await PostAsync(service, player, result.Score, result.Stage, record));
        Assert.Equal((HttpStatusCode.OK, "OK UNVERIFIED this service verifies no run records"), await PostAsync(service, player, result.Score, result.Stage, record));
        // Two uploads were answered above, yet the log may hold just one such line; Assert.Single
        // fails on none as well as on two.
        Assert.Single(service.Logs.Entries, e => e.Text.Contains("no replay worker is set", StringComparison.Ordinal));
        Assert.Equal($"{player.Id} Ana Cruz {result.Stage} {result.Score}", await service.RecordAsync(player.Id));

        // No token: refused before the body is read, as the GET is.
        using var anonymous = new HttpRequestMessage(HttpMethod.Post, Script("iU", ("FBID", player.Id), ("Name", "X"), ("Score", "1"), ("Level", "1"))) { Content = new ByteArrayContent(record) };
        Assert.Equal(HttpStatusCode.Unauthorized, (await service.Client.SendAsync(anonymous)).StatusCode);
    }

    /// <summary>
    /// Builds a scores table without columns for proved values, starts the service on it, and
    /// expects the old row to be served and a new upload to be verified. The second half shows that
    /// the new values can also be written, not only that the start succeeds.
    /// </summary>
    [Fact]
    public async Task A_database_from_before_proved_values_gets_them_on_start_and_keeps_its_rows()
    {
        var (record, result) = RunRecords.One;
        var folder = Directory.CreateTempSubdirectory("zorvane-old-layout-").FullName;
        try
        {
            // Pooling is off so that disposing the connection really closes the file before the
            // service opens it.
            await using (var old = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, "scores.db")};Pooling=false"))
            {
                await old.OpenAsync();
                await using var create = old.CreateCommand();
                create.CommandText = """
                    CREATE TABLE scores (id TEXT PRIMARY KEY, name TEXT NOT NULL, high_score INTEGER NOT NULL, high_score_at BIGINT NOT NULL,
                        best_level INTEGER NOT NULL, best_level_at BIGINT NOT NULL);
                    INSERT INTO scores VALUES ('123', 'Old Timer', 900, 1, 9, 1);
                    """;
                await create.ExecuteNonQueryAsync();
            }

            // The host is started directly on the prepared folder, so the login and the upload
            // further down are made by hand with a plain client.
            var options = new ScoreServiceOptions { DataDirectory = folder, RequestLogging = false, ConfigureLogging = _ => { } };
            options.Replay.Worker = RunRecords.Worker;
            await using var service = await ScoreServiceHost.StartAsync(options);
            using var client = new HttpClient { BaseAddress = service.BaseAddress };
            // The old row comes back without a VERIFIED property: an unmarked row leaves it out
            // instead of sending false, which is why the Verified helper reads its absence as
            // false.
            Assert.Equal("""[{"ID":"123","NAME":"Old Timer","HIGHSCORE":900}]""", await client.GetStringAsync(Script("gDGH", ("skip", "0"), ("take", "10"))));

            using var login = await client.PostAsync("social/login", new StringContent(
                """{"email":"new@example.test","password":"correct horse","first_name":"New","last_name":"Comer"}""", System.Text.Encoding.UTF8, "application/json"));
            var account = JsonDocument.Parse(await login.Content.ReadAsStringAsync()).RootElement;
            using var post = new HttpRequestMessage(HttpMethod.Post, Script("iU", ("FBID", account.GetProperty("user_id").GetString()!), ("Name", "New Comer"), ("Score", Num(result.Score)), ("Level", Num(result.Stage))))
            {
                Content = new ByteArrayContent(record),
            };
            post.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", account.GetProperty("access_token").GetString());
            Assert.Equal("OK VERIFIED SCORE STAGE", await (await client.SendAsync(post)).Content.ReadAsStringAsync());
        }
        finally
        {
            // The service and the client are declared inside the try, so they are disposed before
            // this runs. Pooled connections can still hold the database file open after that, and
            // on Windows an open file would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_queue_is_bounded_and_a_replay_past_its_time_limit_ends_its_worker()
    {
        var (record, result) = RunRecords.One;
        var (second, secondResult) = RunRecords.Another;

        // One worker, one place in the queue: of many uploads at once, those that find it full are not verified.
        await using (var service = await StartVerifyingAsync(Backend.Sqlite, r => { r.Workers = 1; r.QueueLength = 1; }))
        {
            var player = await service.LoginAsync();
            // All eight uploads start together and carry the same record for the same account.
            // Proving a run again for its own account is allowed, so whatever is not verified here
            // was kept out by the full queue.
            var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => PostAsync(service, player, result.Score, result.Stage, record)));
            Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
            Assert.Contains(answers, a => a.Text == "OK VERIFIED SCORE STAGE");
            Assert.Contains(answers, a => a.Text == "OK UNVERIFIED the verifier is busy (1 records waiting)");
            // One record in the worker and one waiting make two; the third allowed is for a place
            // that comes free while the eight are still arriving. With none verified, or four, the
            // test fails.
            Assert.InRange(answers.Count(a => a.Text == "OK VERIFIED SCORE STAGE"), 1, 2 + 1);
        }

        // A limit a whole run's replay does not meet: that worker is ended, and the next record gets a new one.
        await using (var service = await StartVerifyingAsync(Backend.Sqlite, r => r.TimeLimit = TimeSpan.FromMilliseconds(150)))
        {
            var player = await service.LoginAsync();
            Assert.Equal("OK UNVERIFIED the replay took longer than 150 ms", (await PostAsync(service, player, secondResult.Score, secondResult.Stage, second)).Text);
            // Four bytes that miss the expected opening by one letter get their own reason, not
            // the time limit's, so the service goes on checking records after it has ended a
            // worker.
            Assert.Equal("OK UNVERIFIED not a run record (it does not begin with ZRUN)", (await PostAsync(service, player, secondResult.Score, secondResult.Stage, "ZRUX"u8.ToArray())).Text);
            // Two ready lines are expected: one from the worker that ran out of time and one from
            // its replacement.
            Assert.Equal(2, service.Logs.Entries.Count(e => e.Text.StartsWith("Replay worker ", StringComparison.Ordinal) && e.Text.Contains(" ready: game version ", StringComparison.Ordinal)));
            Assert.Contains(service.Logs.Entries, e => e.Text == "Replay worker: the replay took longer than 150 ms; a new worker takes the next record");
        }
    }
}
