/*
 * Fires many uploads at once, at one service and then at two sharing a database, and checks that
 * no player and no best value is lost. Each of 100 players sends two uploads, one with the higher
 * score and one with the higher level, so the right end state takes something from both. With two
 * services the boards are polled until they settle, because a write made through one reaches the
 * other a little later.
 */
using System.Net;
using Zorvane.ScoreService.Tests.Infrastructure;

namespace Zorvane.ScoreService.Tests;

public sealed class ConcurrencyTests
{
    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Two_hundred_parallel_uploads_lose_nothing(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        // WhenAll keeps the order of its input, so index i ties a player to the name and scores
        // used below.
        var players = await Task.WhenAll(Enumerable.Range(0, 100).Select(i => service.LoginAsync("P", "N" + i)));

        // Each player sends two uploads at once, in either order; the higher one must win.
        var uploads = players.SelectMany((player, i) => new[]
        {
            service.UploadAsync(player, "P" + i, 1000 + i, 1),
            service.UploadAsync(player, "P" + i, 10 + i, 7),
        });
        Assert.All(await Task.WhenAll(uploads), status => Assert.Equal(HttpStatusCode.OK, status));

        var board = BoardRows.Of(await service.BoardAsync("gDGH"), "HIGHSCORE");
        // Two uploads per player must end as one row each.
        Assert.Equal(100, board.Length);
        Assert.All(players.Select((player, i) => (player, i)), entry =>
            Assert.Contains($"{entry.player.Id} P{entry.i} {1000 + entry.i}", board));
        // Level 7 came with the lower score, so a player's row must join the score of one upload
        // with the level of the other.
        Assert.All(BoardRows.Of(await service.BoardAsync("gDGL"), "BESTLEVEL"), row => Assert.EndsWith(" 7", row));
    }

    [Theory, BackendData(Backend.Postgres)]
    public async Task Two_services_on_one_database_lose_nothing_and_rank_the_same(Backend backend)
    {
        await using var first = await TestService.StartAsync(backend);
        // It shares the first one's database and is disposed before it, as await using releases in
        // reverse order.
        await using var second = await first.StartSiblingAsync();
        var services = new[] { first, second };
        // Even players log in at the first service and odd ones at the second, but each also
        // uploads to the other, so a log-in must hold at both.
        var players = await Task.WhenAll(Enumerable.Range(0, 100).Select(i => services[i % 2].LoginAsync("P", "N" + i)));

        // 200 uploads at once, each player's two going to different services; the higher value must win on both.
        var uploads = players.SelectMany((player, i) => new[]
        {
            services[i % 2].UploadAsync(player, "P" + i, 1000 + i, 1),
            services[(i + 1) % 2].UploadAsync(player, "P" + i, 10 + i, 7),
        });
        Assert.All(await Task.WhenAll(uploads), status => Assert.Equal(HttpStatusCode.OK, status));

        // Scores rise with i and none tie, so the reversed list is the board: P99 with 1099 first,
        // P0 with 1000 last.
        var expected = players.Select((player, i) => $"{player.Id} P{i} {1000 + i}").Reverse().ToArray();
        foreach (var service in services)
        {
            Assert.Equal(expected, await EventuallyAsync(service, "gDGH", "HIGHSCORE", expected));
        }

        // All levels tie at 7, so the order can't be written down beforehand. The first service's
        // settled board becomes the expectation for the second.
        var levels = await EventuallyAsync(first, "gDGL", "BESTLEVEL", null);
        Assert.Equal(100, levels.Length);
        Assert.All(levels, row => Assert.EndsWith(" 7", row));
        Assert.Equal(levels, await EventuallyAsync(second, "gDGL", "BESTLEVEL", levels));
    }

    // Each service follows the other's writes a few times a second: wait for the board to settle, then compare.
    private static async Task<string[]> EventuallyAsync(TestService service, string code, string valueKey, string[]? expected)
    {
        // After ten seconds the rows are returned as they stand, so the caller's assertion fails
        // showing the actual board.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            var rows = BoardRows.Of(await service.BoardAsync(code), valueKey);
            // Without an expected list, settled means 100 rows, all at level 7.
            var settled = expected is null ? rows.Length == 100 && rows.All(r => r.EndsWith(" 7", StringComparison.Ordinal)) : rows.SequenceEqual(expected);
            if (settled || DateTime.UtcNow > deadline)
            {
                return rows;
            }

            await Task.Delay(50);
        }
    }
}
