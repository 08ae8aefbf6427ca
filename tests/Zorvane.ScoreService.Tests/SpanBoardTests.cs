using System.Net;
using System.Text.Json;
using Zorvane.ScoreService.Tests.Infrastructure;
using static Zorvane.ScoreService.Tests.Infrastructure.TestService;

namespace Zorvane.ScoreService.Tests;

// Today's and this week's boards, fed by finished runs (iR), by the service's clock in UTC.
public sealed class SpanBoardTests
{
    private static readonly DateTimeOffset NewYearsEveLastMs = new(2026, 12, 31, 23, 59, 59, 999, TimeSpan.Zero);

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Days_and_weeks_turn_at_utc_midnight_and_monday_across_new_year(Backend backend)
    {
        await using var service = await StartAsync(backend);
        // Thursday's last millisecond, then the first of Friday, New Year's Day: another day, the same week (from Monday 28 December).
        service.Clock.Set(NewYearsEveLastMs);
        var (ana, bo, cy) = (await service.LoginAsync("Ana", "A"), await service.LoginAsync("Bo", "B"), await service.LoginAsync("Cy", "C"));
        Assert.Equal(HttpStatusCode.OK, await service.RunAsync(ana, "Ana", 100, 3));
        service.Clock.Set(NewYearsEveLastMs.AddMilliseconds(1));
        await service.RunAsync(bo, "Bo", 50, 2);
        Assert.Equal([$"{bo.Id} Bo 50"], await RowsAsync(service, "gSGH", "day"));
        Assert.Equal([$"{ana.Id} Ana 100", $"{bo.Id} Bo 50"], await RowsAsync(service, "gSGH", "week"));

        // Sunday's last millisecond still belongs to that week.
        service.Clock.Set(new DateTimeOffset(2027, 1, 3, 23, 59, 59, 999, TimeSpan.Zero));
        await service.RunAsync(cy, "Cy", 70, 9);
        Assert.Equal([$"{cy.Id} Cy 70"], await RowsAsync(service, "gSGH", "day"));
        Assert.Equal([$"{ana.Id} Ana 100", $"{cy.Id} Cy 70", $"{bo.Id} Bo 50"], await RowsAsync(service, "gSGH", "week"));
        Assert.Equal([$"{cy.Id} Cy 9", $"{ana.Id} Ana 3", $"{bo.Id} Bo 2"], await RowsAsync(service, "gSGL", "week"));
        Assert.Equal([$"{cy.Id} Cy 70", $"{bo.Id} Bo 50"], await RowsAsync(service, "gSFH", "week", $"{bo.Id}-{cy.Id}-999"));

        // Monday's first millisecond starts a new week and a new day, both empty until a run ends in them.
        service.Clock.Set(new DateTimeOffset(2027, 1, 4, 0, 0, 0, TimeSpan.Zero));
        foreach (var (code, span) in new[] { ("gSGH", "day"), ("gSGH", "week"), ("gSGL", "day"), ("gSGL", "week") })
        {
            Assert.Equal(["null"], await RowsAsync(service, code, span));
        }

        Assert.Equal(["null"], await RowsAsync(service, "gSFL", "week", cy.Id));
        await service.RunAsync(bo, "Bo", 10, 1);
        Assert.Equal([$"{bo.Id} Bo 10"], await RowsAsync(service, "gSGH", "week"));
        Assert.Equal([$"{bo.Id} Bo 1"], await RowsAsync(service, "gSFL", "day", $"{bo.Id}-{ana.Id}"));

        // Runs feed only the spans; the all-time boards stay fed by iU alone.
        Assert.Equal(["null"], await RowsAsync(service, "gDGH", null));
        Assert.Equal(["null"], await RowsAsync(service, "gSGH", "all"));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task A_span_keeps_each_players_best_run_in_it_not_the_all_time_best(Backend backend)
    {
        await using var service = await StartAsync(backend);
        var (ana, bo) = (await service.LoginAsync("Ana", "A"), await service.LoginAsync("Bo", "B"));
        await service.UploadAsync(ana, "Ana", 99_999, 99);

        await service.RunAsync(ana, "Ana", 300, 2);
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        await service.RunAsync(bo, "Bo", 300, 5);
        await service.RunAsync(ana, "Ana Renamed", 200, 7);

        // Ana reached 300 first; her later, lower run keeps that best and its moment but brings her new name and stage.
        Assert.Equal([$"{ana.Id} Ana Renamed 300", $"{bo.Id} Bo 300"], await RowsAsync(service, "gSGH", "day"));
        Assert.Equal([$"{ana.Id} Ana Renamed 7", $"{bo.Id} Bo 5"], await RowsAsync(service, "gSGL", "week"));
        Assert.Equal([$"{ana.Id} Ana 99999"], await RowsAsync(service, "gDGH", null));

        // span=all is the written board, byte for byte, friends included.
        foreach (var (written, span, fid) in new[] { ("gDGH", "gSGH", (string?)null), ("gDGL", "gSGL", null), ("gDFH", "gSFH", ana.Id), ("gDFL", "gSFL", $"{bo.Id}-{ana.Id}") })
        {
            var pairs = fid is null ? new[] { ("skip", "0"), ("take", "100") } : [("FID", fid), ("skip", "0"), ("take", "100")];
            Assert.Equal(await TextAsync(service, Script(written, pairs)), await TextAsync(service, Script(span, [("span", "all"), .. pairs])));
        }

        // A restart reads the span boards back from the database.
        await service.RestartAsync();
        Assert.Equal([$"{ana.Id} Ana Renamed 300", $"{bo.Id} Bo 300"], await RowsAsync(service, "gSGH", "day"));
        Assert.Equal([$"{ana.Id} Ana Renamed 7", $"{bo.Id} Bo 5"], await RowsAsync(service, "gSGL", "week"));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Runs_are_refused_without_the_accounts_token_or_with_bad_numbers_and_change_nothing(Backend backend)
    {
        await using var service = await StartAsync(backend);
        var (ana, bo) = (await service.LoginAsync("Ana", "A"), await service.LoginAsync("Bo", "B"));
        var run = Script("iR", ("FBID", ana.Id), ("Name", "Ana"), ("Score", "10"), ("Level", "1"));

        foreach (var (path, token, status) in new[]
        {
            (run, (string?)null, HttpStatusCode.Unauthorized),
            (run, bo.Token, HttpStatusCode.Unauthorized),
            (run.Replace("Score=10", "Score=-1", StringComparison.Ordinal), ana.Token, HttpStatusCode.BadRequest),
            (run.Replace("Level=1", "Level=2147483648", StringComparison.Ordinal), ana.Token, HttpStatusCode.BadRequest),
            (run.Replace("Name=Ana", "Name=%20", StringComparison.Ordinal), ana.Token, HttpStatusCode.BadRequest),
            (Script("gSGH", ("span", "month"), ("skip", "0"), ("take", "10")), null, HttpStatusCode.BadRequest),
            (Script("gSGH", ("skip", "0"), ("take", "10")), null, HttpStatusCode.BadRequest),
            (Script("gSFH", ("span", "day"), ("skip", "0"), ("take", "10")), null, HttpStatusCode.BadRequest),
        })
        {
            using var response = await service.GetAsync(path, token);
            Assert.Equal(status, response.StatusCode);
        }

        Assert.Equal(["null"], await RowsAsync(service, "gSGH", "day"));
    }

    [Theory, BackendData(Backend.Postgres)]
    public async Task A_second_process_serves_the_runs_the_first_stored(Backend backend)
    {
        await using var first = await StartAsync(backend);
        await using var second = await first.StartSiblingAsync();
        var ana = await first.LoginAsync("Ana", "A");
        await first.RunAsync(ana, "Ana", 42, 4);
        Assert.Equal("OK", (await first.DailyAsync(ana, "Ana", 7, 1, "2025-01-01"))[4..]);

        // The second process reads the first one's writes a few times a second: a round may fall between the run's
        // write and the daily one's, so both boards are waited for.
        var day = Script("gDDH", ("Day", "2025-01-01"), ("skip", "0"), ("take", "10"));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (((await RowsAsync(second, "gSGH", "week"))[0] == "null" || (await second.JsonAsync(day)).ValueKind == JsonValueKind.Null)
            && DateTime.UtcNow < deadline)
        {
            await Task.Delay(50);
        }

        Assert.Equal([$"{ana.Id} Ana 42"], await RowsAsync(second, "gSGH", "week"));
        Assert.Equal([$"{ana.Id} Ana 7"], BoardRows.Of(await second.JsonAsync(day), "HIGHSCORE"));
        Assert.Equal("200 COUNTED", await second.DailyAsync(ana, "Ana", 70, 1, "2025-01-01"));
    }

    /// <summary>The rows of a board as "ID NAME VALUE", or ["null"] for a board without records.</summary>
    internal static async Task<string[]> RowsAsync(TestService service, string code, string? span, string? fid = null)
    {
        var pairs = new List<(string, string)>();
        if (span is not null) pairs.Add(("span", span));
        if (fid is not null) pairs.Add(("FID", fid));
        var answer = await service.JsonAsync(Script(code, [.. pairs, ("skip", "0"), ("take", "100")]));
        return answer.ValueKind == JsonValueKind.Null ? ["null"] : BoardRows.Of(answer, code.EndsWith('H') ? "HIGHSCORE" : "BESTLEVEL");
    }

    private static async Task<string> TextAsync(TestService service, string path)
    {
        using var response = await service.GetAsync(path);
        return $"{(int)response.StatusCode} {response.Content.Headers.ContentType} {await response.Content.ReadAsStringAsync()}";
    }
}
