/*
 * Covers which day an attempt may name, which attempt counts, how the board is ordered and whose
 * token is needed, on SQLite and on PostgreSQL. A test signs accounts up, sends attempts with
 * DailyAsync, which gives status and body as one string, and reads the result back through
 * BoardAsync. The service's manual clock decides what today is, so a test either sets it or names
 * the day on which it starts. SpanBoardTests.RowsAsync is used to show that daily attempts do not
 * reach the other boards.
 */
using System.Net;
using System.Text.Json;
using Zorvane.ScoreService.Tests.Infrastructure;
using static Zorvane.ScoreService.Tests.Infrastructure.TestService;

namespace Zorvane.ScoreService.Tests;

// The daily maze's board: one counted attempt per account and UTC day (iD), read with gDDH and gDDF.
public sealed class DailyBoardTests
{
    /// <summary>
    /// The moment the day changes. Offsets from it in milliseconds put a case just before or just
    /// after the boundary.
    /// </summary>
    private static readonly DateTimeOffset Midnight = new(2027, 1, 4, 0, 0, 0, TimeSpan.Zero);

    // Clock offset from Monday 4 January's midnight, the Day sent, and the answer.
    public static TheoryData<int, string, string> DayRule => new()
    {
        { 12 * 3_600_000, "2027-01-04", "200 OK" },
        { 0, "2027-01-04", "200 OK" },
        { -1, "2027-01-03", "200 OK" },
        { 10 * 60_000 - 1, "2027-01-03", "200 OK" },
        { 10 * 60_000, "2027-01-03", "400 Day must be today (UTC), or yesterday within 10 minutes after midnight" },
        { -1, "2027-01-04", "400 Day must be today (UTC), or yesterday within 10 minutes after midnight" },
        { 60_000, "2027-01-02", "400 Day must be today (UTC), or yesterday within 10 minutes after midnight" },
        { 12 * 3_600_000, "2027-01-05", "400 Day must be today (UTC), or yesterday within 10 minutes after midnight" },
        { 0, "2027-1-4", "400 Day must be a date YYYY-MM-DD" },
        { 0, "2027-02-30", "400 Day must be a date YYYY-MM-DD" },
        { 0, "04.01.2027", "400 Day must be a date YYYY-MM-DD" },
        { 0, "", "400 Day must be a date YYYY-MM-DD" },
    };

    [Theory, BackendData(Backend.Sqlite, nameof(DayRule)), BackendData(Backend.Postgres, nameof(DayRule))]
    public async Task The_day_is_today_or_yesterday_within_ten_minutes_after_midnight(Backend backend, int offsetMs, string day, string answer)
    {
        await using var service = await StartAsync(backend);
        // For example, 10 * 60_000 - 1 is 00:09:59.999 on 4 January, the last millisecond at which
        // the 3rd is accepted; one more and it is refused. An offset of -1 is 23:59:59.999 on the
        // 3rd, when the 3rd is today and the 4th is still tomorrow, so the 4th is refused.
        service.Clock.Set(Midnight.AddMilliseconds(offsetMs));
        var ana = await service.LoginAsync("Ana", "A");

        Assert.Equal(answer, await service.DailyAsync(ana, "Ana", 500, 4, day));

        // A refused attempt leaves that day's board as it was; a stored one is on the board of the day it names.
        var board = await BoardAsync(service, day is "2027-01-03" or "2027-01-04" ? day : "2027-01-04");
        // The single entry "null" is what BoardAsync returns for a board without rows. Cases that
        // name another or a malformed day look at the board of the 4th instead, since their own
        // text may not be a day that can be read.
        Assert.Equal(answer.EndsWith("OK", StringComparison.Ordinal) ? [$"{ana.Id} Ana 500"] : ["null"], board);
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task The_first_attempt_of_a_day_counts_and_later_ones_change_nothing(Backend backend)
    {
        await using var service = await StartAsync(backend);
        service.Clock.Set(Midnight.AddHours(9));
        var (ana, bo, cy) = (await service.LoginAsync("Ana", "A"), await service.LoginAsync("Bo", "B"), await service.LoginAsync("Cy", "C"));

        Assert.Equal("200 OK", await service.DailyAsync(ana, "Ana", 300, 3, "2027-01-04"));
        // Ana and Bo both score 300, so the order between them rests on time alone. Without this
        // second both attempts would carry the same instant and the tie would not be decided by
        // which came first.
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("200 OK", await service.DailyAsync(bo, "Bo", 300, 9, "2027-01-04"));
        Assert.Equal("200 OK", await service.DailyAsync(cy, "Cy", 900, 1, "2027-01-04"));
        // A better score under a new name and then a worse score both get COUNTED, so neither
        // value decides. The board below must still show Ana with 300 and her first name.
        Assert.Equal("200 COUNTED", await service.DailyAsync(ana, "Ana Again", 5000, 10, "2027-01-04"));
        Assert.Equal("200 COUNTED", await service.DailyAsync(ana, "Ana", 1, 1, "2027-01-04"));

        // Best score first; of two equal scores the earlier attempt ranks higher.
        string[] expected = [$"{cy.Id} Cy 900", $"{ana.Id} Ana 300", $"{bo.Id} Bo 300"];
        Assert.Equal(expected, await BoardAsync(service, "2027-01-04"));
        // The friends read keeps the rows whose ids are in the list: Ana is left out because she
        // is not named, and 999 adds no row because it has no attempt. A list holding only 999
        // gives null, as an unused day does.
        Assert.Equal([$"{cy.Id} Cy 900", $"{bo.Id} Bo 300"], await BoardAsync(service, "2027-01-04", $"{bo.Id}-{cy.Id}-999"));
        Assert.Equal(["null"], await BoardAsync(service, "2027-01-03"));
        Assert.Equal(["null"], await BoardAsync(service, "2027-01-04", "999"));

        // The next day is a new board, and the counted attempt is kept across a restart (so a restart counts no second one).
        service.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal("200 OK", await service.DailyAsync(ana, "Ana", 10, 1, "2027-01-05"));
        await service.RestartAsync();
        Assert.Equal(expected, await BoardAsync(service, "2027-01-04"));
        Assert.Equal([$"{ana.Id} Ana 10"], await BoardAsync(service, "2027-01-05"));
        // 99 would beat the stored 10, but the attempt kept from before the restart still blocks
        // it.
        Assert.Equal("200 COUNTED", await service.DailyAsync(ana, "Ana", 99, 1, "2027-01-05"));

        // Daily attempts stay off the span and all-time boards.
        Assert.Equal(["null"], await SpanBoardTests.RowsAsync(service, "gSGH", "week"));
        Assert.Equal(["null"], await SpanBoardTests.RowsAsync(service, "gDGH", null));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Attempts_sent_at_once_count_one_of_them(Backend backend)
    {
        await using var first = await StartAsync(backend);
        // Only PostgreSQL can be shared by a second service here, so SQLite runs with one.
        // Disposing a null with await using does nothing.
        await using var second = backend == Backend.Postgres ? await first.StartSiblingAsync() : null;
        var services = second is null ? [first] : new[] { first, second };
        // The clock is left at its start, noon on 2025-01-01, which is why that day is accepted
        // below without a call to Set.
        var ana = await first.LoginAsync("Ana", "A");

        // Twenty attempts of one account and day, spread over the processes: the database keeps the first.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => services[i % services.Length].DailyAsync(ana, "Ana", 100 + i, 1, "2025-01-01")));

        Assert.Equal(1, answers.Count(answer => answer == "200 OK"));
        Assert.Equal(19, answers.Count(answer => answer == "200 COUNTED"));
        // Task.WhenAll returns answers in the order of the requests, and request i sent the score
        // 100 + i. If the OK is at index 7, the board must hold 107; any other score would mean
        // that the answer and the stored row disagree.
        var kept = 100 + Array.IndexOf(answers, "200 OK");
        Assert.Equal([$"{ana.Id} Ana {kept}"], await BoardAsync(first, "2025-01-01"));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Attempts_need_the_accounts_own_token(Backend backend)
    {
        await using var service = await StartAsync(backend);
        var (ana, bo) = (await service.LoginAsync("Ana", "A"), await service.LoginAsync("Bo", "B"));

        // Ana's id is sent with Bo's token, which is valid but belongs to another account. Only
        // the three status digits are compared, because the rest of the answer is not what this
        // test is about.
        Assert.Equal("401", (await service.DailyAsync(ana with { Token = bo.Token }, "Ana", 5, 1, "2025-01-01"))[..3]);
        using (var anonymous = await service.GetAsync(Script("iD", ("FBID", ana.Id), ("Name", "Ana"), ("Score", "5"), ("Level", "1"), ("Day", "2025-01-01"))))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        }

        // A negative score is refused as a bad request even with the right token.
        Assert.Equal("400", (await service.DailyAsync(ana, "Ana", -5, 1, "2025-01-01"))[..3]);
        Assert.Equal(["null"], await BoardAsync(service, "2025-01-01"));
        // The refused requests above did not use up Ana's attempt for the day, so her first valid
        // one is still stored.
        Assert.Equal("200 OK", await service.DailyAsync(ana, "Ana", 5, 1, "2025-01-01"));
    }

    /// <summary>
    /// Reads up to 100 rows from the whole board, or from the friends board when a list of ids is
    /// given. A JSON null becomes the one-entry array "null", so that tests can tell it from an
    /// empty array and compare both outcomes as string arrays.
    /// </summary>
    private static async Task<string[]> BoardAsync(TestService service, string day, string? fid = null)
    {
        var answer = await service.JsonAsync(fid is null
            ? Script("gDDH", ("Day", day), ("skip", "0"), ("take", "100"))
            : Script("gDDF", ("Day", day), ("FID", fid), ("skip", "0"), ("take", "100")));
        return answer.ValueKind == JsonValueKind.Null ? ["null"] : BoardRows.Of(answer, "HIGHSCORE");
    }
}
