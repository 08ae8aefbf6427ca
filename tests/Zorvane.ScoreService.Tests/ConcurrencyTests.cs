using System.Net;
using Zorvane.ScoreService.Tests.Infrastructure;

namespace Zorvane.ScoreService.Tests;

public sealed class ConcurrencyTests
{
    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Two_hundred_parallel_uploads_lose_nothing(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var players = await Task.WhenAll(Enumerable.Range(0, 100).Select(i => service.LoginAsync("P", "N" + i)));

        // Each player sends two uploads at once, in either order; the higher one must win.
        var uploads = players.SelectMany((player, i) => new[]
        {
            service.UploadAsync(player, "P" + i, 1000 + i, 1),
            service.UploadAsync(player, "P" + i, 10 + i, 7),
        });
        Assert.All(await Task.WhenAll(uploads), status => Assert.Equal(HttpStatusCode.OK, status));

        var board = BoardRows.Of(await service.BoardAsync("gDGH"), "HIGHSCORE");
        Assert.Equal(100, board.Length);
        Assert.All(players.Select((player, i) => (player, i)), entry =>
            Assert.Contains($"{entry.player.Id} P{entry.i} {1000 + entry.i}", board));
        Assert.All(BoardRows.Of(await service.BoardAsync("gDGL"), "BESTLEVEL"), row => Assert.EndsWith(" 7", row));
    }
}
