/*
 * Checks that an upload (iU) counts only with a live bearer token of the account it names. The
 * first test stores a modest record for one player, sends a higher one in that player's name with
 * a bad credential, and reads the record back to see it unchanged. The second moves the service's
 * clock to either side of a token's sixty-day end.
 */
using System.Net;
using Zorvane.ScoreService.Tests.Infrastructure;
using static Zorvane.ScoreService.Tests.Infrastructure.TestService;

namespace Zorvane.ScoreService.Tests;

public sealed class UploadAuthenticationTests
{
    /// <summary>
    /// Each string is matched by the switches and the header code of the test below. One that no
    /// arm there knows is sent with the victim's own live token, so the upload would be accepted
    /// and its case would fail.
    /// </summary>
    public static TheoryData<string> Forgeries => new() { "other account", "no token", "expired", "logged out", "refreshed away", "not a token", "basic scheme" };

    [Theory, BackendData(Backend.Sqlite, nameof(Forgeries)), BackendData(Backend.Postgres, nameof(Forgeries))]
    public async Task A_forged_upload_is_401_and_changes_nothing(Backend backend, string forgery)
    {
        await using var service = await StartAsync(backend);
        var victim = await service.LoginAsync("Vic", "Tim");
        var attacker = await service.LoginAsync("Mal", "Lory");
        await service.UploadAsync(victim, "Vic Tim", 10, 1);

        string? token = forgery switch
        {
            "other account" => attacker.Token,
            "no token" => null,
            "not a token" => "abc",
            _ => victim.Token,
        };
        // These cases spoil a token that was good, so they come after the victim's first upload,
        // which needs it live.
        switch (forgery)
        {
            case "expired":
                service.Clock.Advance(TimeSpan.FromDays(60));
                break;
            case "logged out":
                (await service.SendAsync(HttpMethod.Post, "social/logout", victim.Token)).EnsureSuccessStatusCode();
                break;
            case "refreshed away":
                (await service.SendAsync(HttpMethod.Post, "social/token/refresh", victim.Token)).EnsureSuccessStatusCode();
                break;
        }

        using var request = new HttpRequestMessage(HttpMethod.Get, Script("iU", ("FBID", victim.Id), ("Name", "Hacked"), ("Score", "999999"), ("Level", "99")));
        if (forgery == "basic scheme")
        {
            request.Headers.TryAddWithoutValidation("Authorization", "Basic " + victim.Token);
        }
        else if (token is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        }

        using var response = await service.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal($"{victim.Id} Vic Tim 1 10", await service.RecordAsync(victim.Id));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task A_token_works_until_its_lifetime_ends(Backend backend)
    {
        await using var service = await StartAsync(backend);
        var player = await service.LoginAsync();

        // One second before sixty days the token still works; at exactly sixty days it does not,
        // so the end itself lies outside the lifetime.
        service.Clock.Advance(TimeSpan.FromDays(60) - TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, await service.UploadAsync(player, "Ana Cruz", 1, 1));
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized, await service.UploadAsync(player, "Ana Cruz", 2, 2));
    }
}
