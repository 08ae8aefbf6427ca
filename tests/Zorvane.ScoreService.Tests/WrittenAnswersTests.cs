/*
 * Pins the status, body, content type and length of the answers to the written functions. Each
 * case starts a service, seeds 400 players, adds a run and a daily result that beat them all, and
 * then sends one raw query from the table. A result that leaked from the newer boards into the
 * written ones would take first place and change the expected bytes.
 */
using System.Net;
using Zorvane.ScoreService.Tests.Infrastructure;
using static Zorvane.ScoreService.Tests.Infrastructure.TestService;

namespace Zorvane.ScoreService.Tests;

// Old clients keep working only while the written functions answer the very bytes they always did, whatever the
// boards added beside them hold. The expected bytes were taken from the service before the span, daily and rank
// functions existed.
public sealed class WrittenAnswersTests
{
    /// <summary>
    /// The values follow from the player's number n: the score is n × 7919 modulo 1,000,000 and the
    /// level n × 31 modulo 500. Player 253 gives 2,003,507, so 3507; player 258 gives 7998, so 498.
    /// Among the friend lists, one repeats a player and names an unknown 999, and still yields one
    /// row per known player.
    /// </summary>
    public static TheoryData<string, int, string> Answers => new()
    {
        { "f=gDGH&skip=0&take=3", 200, """[{"ID":"100000000126","NAME":"Player 126","HIGHSCORE":997794},{"ID":"100000000252","NAME":"Player 252","HIGHSCORE":995588},{"ID":"100000000378","NAME":"Player 378","HIGHSCORE":993382}]""" },
        { "f=gDGL&skip=1&take=2", 200, """[{"ID":"100000000258","NAME":"Player 258","BESTLEVEL":498},{"ID":"100000000387","NAME":"Player 387","BESTLEVEL":497}]""" },
        { "f=gDGH&skip=397&take=100", 200, """[{"ID":"100000000253","NAME":"Player 253","HIGHSCORE":3507},{"ID":"100000000379","NAME":"Player 379","HIGHSCORE":1301},{"ID":"100000000000","NAME":"Player 0","HIGHSCORE":0}]""" },
        { "f=gDGH&skip=400&take=5", 200, "[]" },
        { "f=gDFH&FID=100000000007-100000000003-999-100000000007&skip=0&take=100", 200, """[{"ID":"100000000007","NAME":"Player 7","HIGHSCORE":55433},{"ID":"100000000003","NAME":"Player 3","HIGHSCORE":23757}]""" },
        { "f=gDFL&FID=100000000007-100000000003&skip=1&take=1", 200, """[{"ID":"100000000003","NAME":"Player 3","BESTLEVEL":93}]""" },
        { "f=gDFH&FID=999-998&skip=0&take=100", 200, "null" },
        { "f=gDFH&FID=&skip=0&take=100", 200, "null" },
        { "f=gDFL&fid=100000000007%2D100000000003&skip=0&take=1", 200, """[{"ID":"100000000007","NAME":"Player 7","BESTLEVEL":217}]""" },
        { "f=gDFL&FID=1&fid=2&skip=0&take=1", 400, "FID given more than once" },
        { "f=gRk&FBID=100000000003&board=gDFH&FID=100000000007-100000000003-999", 200, """{"RANK":2,"SKIP":0,"ROWS":[{"ID":"100000000007","NAME":"Player 7","HIGHSCORE":55433},{"ID":"100000000003","NAME":"Player 3","HIGHSCORE":23757}]}""" },
        { "f=gRk&FBID=100000000004&board=gDFH&FID=100000000007-100000000003-999", 200, """{"RANK":0,"SKIP":0,"ROWS":[]}""" },
        { "f=gId&FBID=100000000042", 200, """{"ID":"100000000042","NAME":"Player 42","BESTLEVEL":302,"HIGHSCORE":332598}""" },
        { "f=gId&FBID=999", 404, "no record for FBID" },
        { "f=gDGH&skip=10001&take=1", 400, "skip is out of range" },
        { "f=gDGL&skip=0", 400, "missing take" },
        { "f=nope", 400, "unknown f" },
    };

    [Theory, BackendData(Backend.Sqlite, nameof(Answers)), BackendData(Backend.Postgres, nameof(Answers))]
    public async Task Written_functions_answer_the_same_bytes_as_before(Backend backend, string query, int status, string body)
    {
        await using var service = await StartAsync(backend);
        await service.SeedAsync(400, periods: true);
        var runner = await service.LoginAsync("Run", "Ner");
        // Two million is above any seeded score, which stay below one million, and stage 900 is
        // above any seeded level.
        Assert.Equal(HttpStatusCode.OK, await service.RunAsync(runner, "Run Ner", 2_000_000, 900));
        Assert.Equal("200 OK", await service.DailyAsync(runner, "Run Ner", 2_000_000, 900, "2025-01-01"));

        // The query is appended as it stands, so the lower-case fid and the %2D reach the service
        // unchanged.
        using var response = await service.GetAsync("Zorvane.php?" + query);

        Assert.Equal((HttpStatusCode)status, response.StatusCode);
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
        // Answers are sent whole with their length, never in chunks.
        if (status == 200)
        {
            // NonValidated shows the headers as received. The ContentLength property would work
            // out a length from the buffered body even if the service had sent none.
            Assert.True(response.Content.Headers.NonValidated.TryGetValues("Content-Length", out var length));
            Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(body).ToString(System.Globalization.CultureInfo.InvariantCulture), length.ToString());
        }

        // The type is derived from the expected body: a bare null has no charset, a body opening
        // with a bracket or brace is JSON with one, and the rest are plain-text errors.
        Assert.Equal(body switch
        {
            "null" => "application/json",
            ['[' or '{', ..] => "application/json; charset=utf-8",
            _ => "text/plain; charset=utf-8",
        }, response.Content.Headers.ContentType?.ToString());
    }
}
