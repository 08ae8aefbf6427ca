/*
 * Checks the life of the period_scores table on both databases: its return after being dropped,
 * pruning at a restart and pruning while the service runs. Tests write scores through the HTTP
 * calls of TestService, move its manual clock, and look at the table with SqlAsync. They also read
 * boards and records over HTTP, so stored rows and visible answers are both covered. The lasting
 * record in scores must come through unchanged each time.
 */
using System.Text.Json;
using Zorvane.ScoreService.Tests.Infrastructure;
using static Zorvane.ScoreService.Tests.Infrastructure.TestService;

namespace Zorvane.ScoreService.Tests;

// The table of the span and daily boards: added to databases written before it existed, pruned once periods are long past.
public sealed class PeriodStorageTests
{
    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task A_database_from_before_the_period_boards_keeps_every_record_and_gains_them(Backend backend)
    {
        await using var service = await StartAsync(backend);
        await service.SeedAsync(500);
        var player = await service.LoginAsync("Ana", "A");
        await service.UploadAsync(player, "Ana", 777, 7);
        // Joins the columns into one text because SqlAsync returns only the first column. The
        // fixed order lets the two snapshots be compared as arrays.
        var before = await service.SqlAsync("SELECT id || ' ' || name || ' ' || high_score || ' ' || high_score_at || ' ' || best_level FROM scores ORDER BY id");

        // The previous version's database: every table but the period boards'.
        await service.RestartAsync(() => service.SqlAsync("DROP TABLE period_scores"));

        Assert.Equal(before, await service.SqlAsync("SELECT id || ' ' || name || ' ' || high_score || ' ' || high_score_at || ' ' || best_level FROM scores ORDER BY id"));
        // There are 500 seeded records and one player. Skipping 500 must leave one row, and 1 +
        // 500 is 501.
        Assert.Equal(501, BoardRows.Ids(await service.BoardAsync("gDGH", 500)).Length + 500);
        Assert.Equal($"{player.Id} Ana 7 777", await service.RecordAsync(player.Id));
        // A run recorded now must appear on the week's board with its own 10, not the 777 of the
        // record, which shows that the table is back and in use.
        await service.RunAsync(player, "Ana", 10, 1);
        Assert.Equal([$"{player.Id} Ana 10"], await SpanBoardTests.RowsAsync(service, "gSGH", "week"));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Rows_of_days_weeks_and_daily_boards_long_past_are_pruned_and_records_never(Backend backend)
    {
        await using var service = await StartAsync(backend);
        var player = await service.LoginAsync("Ana", "A");
        await service.UploadAsync(player, "Ana", 5, 5);
        await service.RunAsync(player, "Ana", 10, 1);
        await service.DailyAsync(player, "Ana", 20, 2, "2025-01-01");
        const string Boards = "SELECT board FROM period_scores ORDER BY board";
        // The one run is expected on both the day and the week board, the daily attempt on its own
        // board, and the plain upload on none of them.
        Assert.Equal(["daily", "day", "week"], await service.SqlAsync(Boards));

        // Day rows go after 8 days, week rows after 5 weeks, daily boards after 31 days (each counted from its start).
        foreach (var (days, kept) in new[] { (8, new[] { "daily", "day", "week" }), (9, ["daily", "week"]), (30, ["daily", "week"]), (31, ["week"]), (40, []) })
        {
            // The clock moves first, so the start that follows prunes by the new date. The pairs
            // sit at the limits: the day row is still there after 8 days and gone after 9, the
            // daily board is there after 30 and gone after 31.
            service.Clock.Set(new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.Zero).AddDays(days));
            await service.RestartAsync();
            Assert.Equal(kept, await service.SqlAsync(Boards));
        }

        // A board with no rows left answers JSON null.
        Assert.Equal(JsonValueKind.Null, (await service.JsonAsync(Script("gDDH", ("Day", "2025-01-01"), ("skip", "0"), ("take", "10")))).ValueKind);
        // Still the uploaded 5 and 5; neither the run's 10 nor the daily 20 has touched the
        // record.
        Assert.Equal($"{player.Id} Ana 5 5", await service.RecordAsync(player.Id));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task A_running_service_forgets_past_span_boards_and_old_daily_boards_on_its_own(Backend backend)
    {
        // The interval runs in real time while the dates come from the manual clock, so pruning
        // soon follows a jump of the clock.
        await using var service = await StartAsync(backend, options => options.PeriodPruneInterval = TimeSpan.FromMilliseconds(50));
        var player = await service.LoginAsync("Ana", "A");
        await service.RunAsync(player, "Ana", 10, 1);
        await service.DailyAsync(player, "Ana", 20, 2, "2025-01-01");

        // After 31 days the day row and the daily board are due, but the week row is not, so one
        // row should remain.
        service.Clock.Advance(TimeSpan.FromDays(31));
        // Real time bounds the wait. If pruning never happens the loop ends after ten seconds and
        // the assertion below fails.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while ((await service.SqlAsync("SELECT board FROM period_scores ORDER BY board")).Length > 1 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(50);
        }

        Assert.Equal(["week"], await service.SqlAsync("SELECT board FROM period_scores ORDER BY board"));
        Assert.Equal(JsonValueKind.Null, (await service.JsonAsync(Script("gDDH", ("Day", "2025-01-01"), ("skip", "0"), ("take", "10")))).ValueKind);
        // The week row is still stored but belongs to a past week, so the current week's board
        // must be empty.
        Assert.Equal(["null"], await SpanBoardTests.RowsAsync(service, "gSGH", "week"));
    }
}
