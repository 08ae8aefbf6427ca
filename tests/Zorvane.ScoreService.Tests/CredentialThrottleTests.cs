/*
 * Checks that login and token refresh are rationed per address, per account and by the number
 * running at once, and that a refused request is answered with 429. A test starts its own
 * SQLite-backed service with the limit under test small and the other burst limits at 100, so that
 * a refusal can be put down to one limit. The two burst tests use refills of an hour, so no
 * allowance is expected back while they run. Requests go through the default client or through
 * ClientFrom, which supplies a client for another loopback address, and Login builds the request
 * body.
 */
using System.Net;
using System.Net.Http.Json;
using Zorvane.ScoreService.Tests.Infrastructure;

namespace Zorvane.ScoreService.Tests;

public sealed class CredentialThrottleTests
{
    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    [Fact]
    public async Task One_address_is_refused_with_retry_after_while_reads_and_other_addresses_go_on()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite, options => options.CredentialLimits = new CredentialLimits
        {
            AddressBurst = 3, AddressRefill = Hour, AccountBurst = 100, AccountRefill = Hour,
        });
        // This login takes the first of the three attempts the address has. The loop below then
        // gets two accepted and its third refused, which is the fourth login from the address.
        var player = await service.LoginAsync();
        await service.UploadAsync(player, "Ana Cruz", 10, 1);

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            using var attempt = await service.Client.PostAsJsonAsync("social/login", Login($"other{i}@example.test"));
            statuses.Add(attempt.StatusCode);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
        // An account that already exists gets no exception: once the address has used its burst,
        // the email in the request makes no difference.
        using (var refused = await service.Client.PostAsJsonAsync("social/login", Login(player.Email)))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            // The wait is at least one second, so a client is not told to retry immediately, and
            // at most the hour that one refill takes.
            Assert.InRange(refused.Headers.RetryAfter!.Delta!.Value, TimeSpan.FromSeconds(1), Hour);
        }

        // Refresh draws on the same address allowance as login, so it is refused here although no
        // refresh has been sent before.
        using (var refresh = await service.SendAsync(HttpMethod.Post, "social/token/refresh", player.Token))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refresh.StatusCode);
        }

        // Nothing else is limited, and another address still logs in.
        Assert.Single(BoardRows.Ids(await service.BoardAsync("gDGH")));
        Assert.Equal(HttpStatusCode.OK, await service.UploadAsync(player, "Ana Cruz", 20, 2));
        using var elsewhere = service.ClientFrom("127.0.0.2");
        using var other = await elsewhere.PostAsJsonAsync("social/login", Login("fresh@example.test"));
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
    }

    [Fact]
    public async Task One_account_is_refused_from_every_address_while_other_accounts_go_on()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite, options => options.CredentialLimits = new CredentialLimits
        {
            AddressBurst = 100, AddressRefill = Hour, AccountBurst = 2, AccountRefill = Hour,
        });
        // Three addresses, one attempt from each, so the address limit of 100 plays no part and
        // only the shared email links the attempts.
        var clients = new[] { "127.0.0.2", "127.0.0.3", "127.0.0.4" }.Select(service.ClientFrom).ToArray();
        var statuses = new List<HttpStatusCode>();
        foreach (var (client, password) in clients.Zip(new[] { "correct horse", "wrong password", "correct horse" }))
        {
            using var attempt = await client.PostAsJsonAsync("social/login", Login("victim@example.test", password));
            statuses.Add(attempt.StatusCode);
        }

        // The first attempt signs the account up; the wrong guess is refused; the third, right or not, waits.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Unauthorized, HttpStatusCode.TooManyRequests], statuses);
        // A different email still logs in, from the default client. With a burst of 2, that login
        // plus the two refreshes accepted below make three requests, so the login does not use up
        // the refresh allowance.
        var someoneElse = await service.LoginAsync();

        // Refresh counts against the account it renews, whatever token it is sent with.
        var statusesOfRefresh = new List<HttpStatusCode>();
        var token = someoneElse.Token;
        for (var i = 0; i < 3; i++)
        {
            using var refresh = await service.SendAsync(HttpMethod.Post, "social/token/refresh", token);
            statusesOfRefresh.Add(refresh.StatusCode);
            if (refresh.StatusCode == HttpStatusCode.OK)
            {
                // The next round sends the renewed token. The third refresh is still refused,
                // which shows that a new token does not bring a new allowance.
                token = (await refresh.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>()).GetProperty("access_token").GetString()!;
            }
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statusesOfRefresh);
        foreach (var client in clients)
        {
            client.Dispose();
        }
    }

    [Fact]
    public async Task Attempts_beyond_the_ones_under_way_are_refused_at_once_rather_than_queued()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite, options =>
        {
            // The high iteration count makes hashing a password slow, so the first login is still
            // running when the others arrive. With a cheap hash the six could finish one after
            // another and none would be refused.
            options.PasswordIterations = 2_000_000;
            options.CredentialLimits = new CredentialLimits { AddressBurst = 100, AccountBurst = 100, Concurrent = 1 };
        });

        var attempts = await Task.WhenAll(Enumerable.Range(0, 6).Select(async i =>
        {
            using var response = await service.Client.PostAsJsonAsync("social/login", Login($"flood{i}@example.test"));
            return response.StatusCode;
        }));

        // How many get through depends on timing, so the test asks only for at least one of each
        // answer and, below, for no third kind.
        Assert.Contains(HttpStatusCode.OK, attempts);
        Assert.Contains(HttpStatusCode.TooManyRequests, attempts);
        Assert.All(attempts, status => Assert.True(status is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, status.ToString()));
    }

    private static object Login(string email, string password = "correct horse") => new
    {
        email,
        password,
        first_name = "Ana",
        last_name = "Cruz",
        permissions = new[] { "public_profile", "email", "user_friends" },
    };
}
