/*
 * Sends malformed requests to a running score service and checks that each is refused and that the
 * stored record and the boards stay as they were. Each case starts its own service, logs a player
 * in and uploads a good score first, so there is something a wrongly accepted request could
 * disturb. The second theory ties the name limit at upload to the one at log-in, where the name
 * arrives in two pieces.
 */
using System.Net;
using System.Net.Http.Json;
using Zorvane.ScoreService.Tests.Infrastructure;

namespace Zorvane.ScoreService.Tests;

public sealed class BadInputTests
{
    /// <summary>
    /// The player's id is known only after log-in, while the rows are built earlier, so this mark
    /// is swapped for it just before sending. The rows spell the mark out literally; changing it
    /// here means changing them too.
    /// </summary>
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
        "f=iU&FBID={me}&Name=%20%20&Score=1&Level=1",
        "f=iU&FBID={me}&Name=%FF&Score=1&Level=1",
        "f=iU&FBID={me}&Name=A%C0%AF&Score=1&Level=1",
        "f=iU&FBID={me}&Name=A%ED%A0%80&Score=1&Level=1",
        "f=gDFH&FID=1%FF&skip=0&take=100",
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
        "f=gDFH&FID=-11-22&skip=0&take=100",
        "f=gDFH&FID=-&skip=0&take=100",
        "f=gDFH&FID=11-123456789012345678901&skip=0&take=100",
        "f=gDFH&FID=11-%D9%A1&skip=0&take=100",
        "f=gDFH&FID=11+22&skip=0&take=100",
        "f=gDFL&FID=11-abc&skip=0&take=100",
        "f=gDFL&FID=11%2C22&skip=0&take=100",
        "f=gDFL&FID=" + string.Join('-', Enumerable.Range(1, 1001)) + "&skip=0&take=100",
        "f=gId",
        "f=gId&FBID=",
        "f=gId&FBID=' OR 1=1 --",
        "f=iR&FBID={me}&Name=A&Score=1",
        "f=iR&FBID={me}&Name=%0A&Score=1&Level=1",
        "f=iR&FBID={me}&Name=A&Score=2147483648&Level=1",
        "f=iR&FBID={me}&Name=A&Score=1&Level=-1",
        "f=iD&FBID={me}&Name=A&Score=1&Level=1",
        "f=iD&FBID={me}&Name=A&Score=1&Level=1&Day=2025-13-01",
        "f=iD&FBID={me}&Name=A&Score=1&Level=1&Day=2024-12-31",
        "f=iD&FBID={me}&Name=A&Score=x&Level=1&Day=2025-01-01",
        "f=iD&FBID={me}&Name=A&Score=1&Level=1&Day=2025-01-01&Day=2025-01-01",
        "f=gSGH&span=year&skip=0&take=10",
        "f=gSGL&span=day&skip=10001&take=10",
        "f=gSFH&span=week&FID=1-x&skip=0&take=10",
        "f=gDDH&Day=yesterday&skip=0&take=10",
        "f=gDDF&Day=2025-01-01&skip=0&take=10",
        "f=gRk&board=gDGH",
        "f=gRk&FBID={me}&board=iU",
        "f=gRk&FBID={me}&board=gSGH&span=ever",
        "f=gRk&FBID={me}&board=gDDH",
    };

    [Theory, BackendData(Backend.Sqlite, nameof(BadQueries)), BackendData(Backend.Postgres, nameof(BadQueries))]
    public async Task Bad_input_is_400_with_a_short_text_and_changes_nothing(Backend backend, string query)
    {
        await using var service = await TestService.StartAsync(backend);
        var player = await service.LoginAsync();
        // The record the bad query must leave alone. Rows with Name=A and Score=1 differ from it
        // in name and are lower in score, so the check below compares the name as well as both
        // numbers.
        await service.UploadAsync(player, "Ana Cruz", 10, 2);

        // The query is joined on as raw text, not rebuilt from names and values, so a repeated f
        // or a broken escape such as %FF stays as the row spells it.
        using var response = await service.GetAsync("Zorvane.php?" + query.Replace(Me, player.Id, StringComparison.Ordinal), player.Token);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        // Both bounds count: an empty body fails, and so does one of 81 characters.
        Assert.InRange(text.Length, 1, 80);
        // The record reads id, name, level, score, so the upload of score 10 at level 2 shows as
        // "2 10".
        Assert.Equal($"{player.Id} Ana Cruz 2 10", await service.RecordAsync(player.Id));
        // A row stored under some other id would make this two.
        Assert.Single(BoardRows.Ids(await service.BoardAsync("gDGH")));
        // The good upload leaves the week board empty, and an empty board answers JSON null, not
        // an empty array. Any row here would come from the bad query.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, (await service.JsonAsync(TestService.Script("gSGH", ("span", "week"), ("skip", "0"), ("take", "10")))).ValueKind);
        // 2025-01-01 is the day that several f=iD rows name, so one of those accepted by mistake
        // would show up on this board.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, (await service.JsonAsync(TestService.Script("gDDH", ("Day", "2025-01-01"), ("skip", "0"), ("take", "10")))).ValueKind);
    }

    // Counted as a reader counts: "é" as e plus a combining accent is one character, an emoji one too.
    public static TheoryData<string, bool> NameLengths => new()
    {
        { new string('x', 100), true },
        { new string('x', 101), false },
        { string.Concat(Enumerable.Repeat("e\u0301", 100)), true },
        { string.Concat(Enumerable.Repeat("🏃", 100)), true },
        { string.Concat(Enumerable.Repeat("🏃", 101)), false },
        { "Łukasz Żółć", true },
    };

    [Theory, MemberData(nameof(NameLengths))]
    public async Task One_name_rule_counts_characters_at_log_in_and_upload(string name, bool accepted)
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        var player = await service.LoginAsync();
        // An upload sends the name whole, so the flag in the data is the verdict for exactly this
        // length.
        Assert.Equal(accepted ? HttpStatusCode.OK : HttpStatusCode.BadRequest, await service.UploadAsync(player, name, 10, 1));

        // Log-in takes first and last name as the game joins them: with a blank between, the same limit.
        var split = new System.Globalization.StringInfo(name);
        // Halves are cut between text elements, so neither an emoji nor an e with its accent is
        // split. 101 elements give 50 and 51; "Łukasz Żółć" has 11 and gives "Łukas" and "z Żółć".
        var half = split.LengthInTextElements / 2;
        using var login = await service.Client.PostAsJsonAsync("social/login", new
        {
            email = "names@example.test",
            password = "correct horse",
            first_name = split.SubstringByTextElements(0, half),
            last_name = split.SubstringByTextElements(half),
            permissions = new[] { "public_profile" },
        });
        // The added blank counts towards the limit: a name of 100 passes the upload but makes 101
        // here and is refused. Of the names above, just the 11-character one gets through log-in,
        // as 12.
        var joinedFits = split.LengthInTextElements + 1 <= 100;
        Assert.Equal(joinedFits ? HttpStatusCode.OK : HttpStatusCode.BadRequest, login.StatusCode);
    }
}
