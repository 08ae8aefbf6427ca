using System.Net;
using Zorvane.ScoreService.Tests.Infrastructure;

namespace Zorvane.ScoreService.Tests;

public sealed class BadInputTests
{
    private const string Me = "{me}";

    // Raw queries after "Zorvane.php?"; {me} stands for the signed-in player's id (the token is sent with every row).
    public static TheoryData<string> BadQueries => new()
    {
        "",
        "f=",
        "f=xx",
        "f=iu&FBID={me}&Name=A&Score=1&Level=1",
        "f=iU&f=iU&FBID={me}&Name=A&Score=1&Level=1",
        "f=iU&Name=A&Score=1&Level=1",
        "f=iU&FBID=&Name=A&Score=1&Level=1",
        "f=iU&FBID=12a&Name=A&Score=1&Level=1",
        "f=iU&FBID=123456789012345678901&Name=A&Score=1&Level=1",
        "f=iU&FBID={me}&Score=1&Level=1",
        "f=iU&FBID={me}&Name=&Score=1&Level=1",
        "f=iU&FBID={me}&Name=" + new string('x', 101) + "&Score=1&Level=1",
        "f=iU&FBID={me}&Name=Line%0ABreak&Score=1&Level=1",
        "f=iU&FBID={me}&Name=Tab%09&Score=1&Level=1",
        "f=iU&FBID={me}&Name=A&Level=1",
        "f=iU&FBID={me}&Name=A&Score=&Level=1",
        "f=iU&FBID={me}&Name=A&Score=abc&Level=1",
        "f=iU&FBID={me}&Name=A&Score=1.5&Level=1",
        "f=iU&FBID={me}&Name=A&Score=-1&Level=1",
        "f=iU&FBID={me}&Name=A&Score=%2B1&Level=1",
        "f=iU&FBID={me}&Name=A&Score=2147483648&Level=1",
        "f=iU&FBID={me}&Name=A&Score=1&Level=-",
        "f=iU&FBID={me}&Name=A&Score=1&Level=99999999999999999999",
        "f=gDGH&skip=0",
        "f=gDGH&skip=-1&take=10",
        "f=gDGH&skip=10001&take=10",
        "f=gDGL&skip=0&take=ten",
        "f=gDGL&skip=0&take=-5",
        "f=gDFH&skip=0&take=100",
        "f=gDFH&FID=11--22&skip=0&take=100",
        "f=gDFH&FID=11-22-&skip=0&take=100",
        "f=gDFL&FID=11-abc&skip=0&take=100",
        "f=gDFL&FID=11%2C22&skip=0&take=100",
        "f=gDFL&FID=" + string.Join('-', Enumerable.Range(1, 1001)) + "&skip=0&take=100",
        "f=gId",
        "f=gId&FBID=",
        "f=gId&FBID=' OR 1=1 --",
    };

    [Theory, BackendData(Backend.Sqlite, nameof(BadQueries)), BackendData(Backend.Postgres, nameof(BadQueries))]
    public async Task Bad_input_is_400_with_a_short_text_and_changes_nothing(Backend backend, string query)
    {
        await using var service = await TestService.StartAsync(backend);
        var player = await service.LoginAsync();
        await service.UploadAsync(player, "Ana Cruz", 10, 2);

        using var response = await service.GetAsync("Zorvane.php?" + query.Replace(Me, player.Id, StringComparison.Ordinal), player.Token);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        Assert.InRange(text.Length, 1, 80);
        Assert.Equal($"{player.Id} Ana Cruz 2 10", await service.RecordAsync(player.Id));
        Assert.Single(BoardRows.Ids(await service.BoardAsync("gDGH")));
    }
}
