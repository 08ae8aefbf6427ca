/*
 * Exercises the social calls over HTTP on both backends: login and tokens, the profile,
 * friendships, shares and app requests. Each test starts its own service and logs in the accounts
 * it needs; the token from a login then identifies the caller in later calls. AskAsync sends a
 * friend request that must succeed and returns the resulting status, and ListAsync reads the ids
 * from a list of friends or requests. Tests that depend on age or expiry advance the service's
 * clock between calls.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Zorvane.ScoreService.Tests.Infrastructure;

namespace Zorvane.ScoreService.Tests;

public sealed class SocialNetworkTests
{
    /// <summary>
    /// Method and path of the calls that must refuse a caller without a valid token. A protected
    /// call added to the service needs a row here to be covered.
    /// </summary>
    public static TheoryData<string, string> ProtectedCalls => new()
    {
        { "POST", "social/token/refresh" },
        { "POST", "social/logout" },
        { "GET", "social/me?fields=id" },
        { "GET", "social/me/friends" },
        { "POST", "social/me/friends" },
        { "GET", "social/me/friends/requests" },
        { "DELETE", "social/me/friends/123" },
        { "GET", "social/me/picture?type=square&height=128&width=128" },
        { "POST", "social/me/shares" },
        { "POST", "social/me/apprequests" },
    };

    /// <summary>
    /// Logging out first turns a token that was good into a third kind of bad one, next to a
    /// missing token and one that was never issued. A logout that left the token working would fail
    /// here.
    /// </summary>
    [Theory, BackendData(Backend.Sqlite, nameof(ProtectedCalls)), BackendData(Backend.Postgres, nameof(ProtectedCalls))]
    public async Task Every_call_but_login_needs_a_valid_token(Backend backend, string method, string path)
    {
        await using var service = await TestService.StartAsync(backend);
        var player = await service.LoginAsync();
        (await service.SendAsync(HttpMethod.Post, "social/logout", player.Token)).EnsureSuccessStatusCode();

        foreach (var token in new[] { null, "x", player.Token })
        {
            // The POST body is an empty object and the friend id 123 belongs to nobody, yet the
            // answer must be 401, so the token has to be judged before the rest of the request.
            using var response = await service.SendAsync(new HttpMethod(method), path, token, method == "POST" ? new { } : null);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
    }

    /// <summary>
    /// One endpoint both registers and logs in. An unknown e-mail creates the account; a known one
    /// must come with the account's password.
    /// </summary>
    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Login_creates_the_account_once_and_checks_the_password_after(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var first = await service.LoginAsync("Ana", "Cruz", granted: ["public_profile", "user_friends"], email: "Ana@Example.test");
        // The address differs from the first only in case and must lead to the same account. The
        // new last name replaces the old one, and the login gets a token of its own.
        var again = await service.LoginAsync("Ana", "Cruz-Reyes", email: "ana@example.test");
        Assert.Equal(first.Id, again.Id);
        Assert.NotEqual(first.Token, again.Token);

        var profile = await service.JsonAsync("social/me?fields=email,name,first_name,last_name", again.Token);
        Assert.Equal("ana@example.test|Ana Cruz-Reyes|Ana|Cruz-Reyes",
            $"{profile.GetProperty("email")}|{profile.GetProperty("name")}|{profile.GetProperty("first_name")}|{profile.GetProperty("last_name")}");

        using var wrong = await service.Client.PostAsJsonAsync("social/login", new
        {
            email = "ana@example.test", password = "wrong password", first_name = "Eve", last_name = "X", permissions = new[] { "public_profile" },
        });
        // The address is known, so the wrong password is refused with 401 instead of creating a
        // second account.
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
    }

    /// <summary>
    /// The client asks for three permissions and the player grants one. The token carries only the
    /// granted one, and later calls are held to it.
    /// </summary>
    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Login_answers_the_granted_subset_and_the_profile_honours_it(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        using var response = await service.Client.PostAsJsonAsync("social/login", new
        {
            email = "sub@example.test", password = "long enough", first_name = "Sub", last_name = "Set",
            permissions = new[] { "public_profile", "email", "user_friends" }, granted = new[] { "public_profile" },
        });
        var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
        var token = answer.GetProperty("access_token").GetString()!;
        Assert.Equal(["public_profile"], answer.GetProperty("permissions").EnumerateArray().Select(p => p.GetString()));
        // Sixty days in seconds, 5,184,000.
        Assert.Equal(60 * 24 * 3600, answer.GetProperty("expires_in").GetInt64());
        Assert.Equal(16, answer.GetProperty("user_id").GetString()!.Length);

        var profile = await service.JsonAsync("social/me?fields=email,name,first_name,last_name", token);
        // A known field that was not granted is left out of the profile while the rest is
        // answered. An unknown field, by contrast, refuses the whole request.
        Assert.False(profile.TryGetProperty("email", out _));
        Assert.Equal("Sub Set", profile.GetProperty("name").GetString());
        using var friends = await service.GetAsync("social/me/friends", token);
        // The token is valid but lacks user_friends, hence 403 and not 401.
        Assert.Equal(HttpStatusCode.Forbidden, friends.StatusCode);
    }

    public static TheoryData<string> BadLogins => new()
    {
        """{"email":"a@b.c","password":"long enough","first_name":"A","last_name":"B","permissions":["email"],"granted":["user_friends"]}""",
        """{"email":"a@b.c","password":"short","first_name":"A","last_name":"B"}""",
        """{"email":"no-at-sign","password":"long enough","first_name":"A","last_name":"B"}""",
        """{"email":"a@b.c","password":"long enough","first_name":"","last_name":"B"}""",
        """{"email":"a@b.c","password":"long enough","first_name":"A\u0007","last_name":"B"}""",
        """{"email":"a@b.c","password":"long enough","first_name":"A","last_name":"B","permissions":["DROP TABLE"]}""",
        """{"email":"a@b.c","password":"long enough","first_name":"A"}""",
        """{"email":"a@b.c","password":12345678,"first_name":"A","last_name":"B"}""",
        """not json""",
        """null""",
    };

    [Theory, BackendData(Backend.Sqlite, nameof(BadLogins)), BackendData(Backend.Postgres, nameof(BadLogins))]
    public async Task Bad_logins_are_400_and_create_no_account(Backend backend, string body)
    {
        await using var service = await TestService.StartAsync(backend);
        // The text is sent as it stands, since a serializer would turn the malformed cases into
        // valid JSON.
        using var response = await service.Client.PostAsync("social/login", new StringContent(body));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);

        // Had the account been created, this other password would be refused.
        var fresh = await service.LoginAsync("A", "B", email: "a@b.c");
        Assert.NotEmpty(fresh.Token);
    }

    /// <summary>
    /// Walks three accounts through the life of a friendship. A request shows up only in the
    /// receiver's list of requests, and asking back is what accepts it; there is no separate call
    /// for that.
    /// </summary>
    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task A_friendship_needs_a_request_and_its_acceptance(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var me = await service.LoginAsync("Me", "Self");
        var friend = await service.LoginAsync("Friend", "One");
        var other = await service.LoginAsync("Other", "Two");

        Assert.Equal("requested", await AskAsync(service, me, friend.Id));
        // Asking again is harmless: the answer is the same, and the receiver still sees a single
        // request below.
        Assert.Equal("requested", await AskAsync(service, me, friend.Id));
        Assert.Empty(await ListAsync(service, me, "social/me/friends"));
        Assert.Empty(await ListAsync(service, friend, "social/me/friends"));
        Assert.Equal([me.Id], await ListAsync(service, friend, "social/me/friends/requests"));

        // Friend asks Me, whose request is waiting, so the two become friends at once. Asking an
        // existing friend again just confirms the state.
        Assert.Equal("friends", await AskAsync(service, friend, me.Id));
        Assert.Equal("friends", await AskAsync(service, me, friend.Id));
        Assert.Equal("requested", await AskAsync(service, other, me.Id));
        Assert.Equal([friend.Id], await ListAsync(service, me, "social/me/friends"));
        Assert.Equal([me.Id], await ListAsync(service, friend, "social/me/friends"));
        Assert.Equal([other.Id], await ListAsync(service, me, "social/me/friends/requests"));
        // Accepting uses up the request, so it is not listed next to the friendship.
        Assert.Empty(await ListAsync(service, friend, "social/me/friends/requests"));

        // Removing works from either side and for requests too.
        (await service.SendAsync(HttpMethod.Delete, $"social/me/friends/{me.Id}", friend.Token)).EnsureSuccessStatusCode();
        (await service.SendAsync(HttpMethod.Delete, $"social/me/friends/{other.Id}", me.Token)).EnsureSuccessStatusCode();
        Assert.Empty(await ListAsync(service, me, "social/me/friends"));
        Assert.Empty(await ListAsync(service, me, "social/me/friends/requests"));

        // A well-formed id without an account is 404, while the caller's own id and text that is
        // no id are 400.
        Assert.Equal(HttpStatusCode.NotFound, (await service.SendAsync(HttpMethod.Post, "social/me/friends", me.Token, new { id = "42" })).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await service.SendAsync(HttpMethod.Post, "social/me/friends", me.Token, new { id = me.Id })).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await service.SendAsync(HttpMethod.Post, "social/me/friends", me.Token, new { id = "1 OR 1=1" })).StatusCode);
    }

    /// <summary>
    /// Two limits work differently. A full list of incoming requests drops its oldest entry to let
    /// a new one in, while an account with too many outgoing requests is refused.
    /// </summary>
    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Strangers_can_neither_fill_a_friends_list_nor_keep_a_real_request_out(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var victim = await service.LoginAsync("Vic", "Tim");
        // 101 is one more than a list of requests holds. Task.WhenAll returns results in the order
        // of its input, so strangers[0] is the account that asks first below.
        var strangers = await Task.WhenAll(Enumerable.Range(0, 101).Select(i => service.LoginAsync("S", "N" + i)));

        foreach (var stranger in strangers)
        {
            // A second between requests gives each its own age; without it, which one counts as
            // the oldest would be left to the tie-break.
            service.Clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal("requested", await AskAsync(service, stranger, victim.Id));
        }

        // The victim keeps the newest hundred requests and no friend it did not accept.
        var waiting = await ListAsync(service, victim, "social/me/friends/requests");
        Assert.Equal(100, waiting.Length);
        // The first stranger's request was the oldest when the 101st arrived, so it is the one
        // that went.
        Assert.DoesNotContain(strangers[0].Id, waiting);
        Assert.Empty(await ListAsync(service, victim, "social/me/friends"));

        var real = await service.LoginAsync("Real", "Friend");
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("requested", await AskAsync(service, real, victim.Id));
        // The list is full again, yet the new request gets in and stands first, because the newest
        // leads.
        Assert.Equal(real.Id, (await ListAsync(service, victim, "social/me/friends/requests"))[0]);
        Assert.Equal("friends", await AskAsync(service, victim, real.Id));
        Assert.Equal([real.Id], await ListAsync(service, victim, "social/me/friends"));

        // One account may have a hundred requests out at a time (the first stranger's to the victim was crowded out).
        var spammer = strangers[0];
        // Skipping the spammer itself leaves exactly 100 targets. Its request to the victim no
        // longer counts, so all of these are accepted.
        foreach (var target in strangers.Skip(1))
        {
            Assert.Equal("requested", await AskAsync(service, spammer, target.Id));
        }

        // This would be the 101st open request of the same account. It is sent directly because
        // AskAsync insists on a 200.
        using var refused = await service.SendAsync(HttpMethod.Post, "social/me/friends", spammer.Token, new { id = real.Id });
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
    }

    /// <summary>
    /// Returns "requested" while the other side has not agreed and "friends" once both have asked.
    /// It asserts a 200, so a test that expects a refusal has to call SendAsync itself.
    /// </summary>
    private static async Task<string> AskAsync(TestService service, Account from, string id)
    {
        using var response = await service.SendAsync(HttpMethod.Post, "social/me/friends", from.Token, new { id });
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("status").GetString()!;
    }

    /// <summary>
    /// Keeps the ids in the order the service answers them, so a caller can check the order as well
    /// as the content.
    /// </summary>
    private static async Task<string[]> ListAsync(TestService service, Account account, string path) =>
        (await service.JsonAsync(path, account.Token)).GetProperty("data").EnumerateArray().Select(entry => entry.GetProperty("id").GetString()!).ToArray();

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Refresh_replaces_the_token_with_a_new_expiry(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var player = await service.LoginAsync();
        service.Clock.Advance(TimeSpan.FromDays(10));

        using var response = await service.SendAsync(HttpMethod.Post, "social/token/refresh", player.Token);
        var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
        var renewed = answer.GetProperty("access_token").GetString()!;

        // The new term counts from the moment of the refresh: on day 10 the token gets an expiry
        // on day 70, and the 50 days left on the old one are not added.
        Assert.Equal(service.Clock.GetUtcNow() + TimeSpan.FromDays(60), answer.GetProperty("expires_at").GetDateTimeOffset());
        Assert.Equal(player.Id, answer.GetProperty("user_id").GetString());
        // The refresh ends the old token at once, so a client must store the new one before its
        // next call.
        Assert.Equal(HttpStatusCode.Unauthorized, (await service.GetAsync("social/me", player.Token)).StatusCode);
        Assert.Equal(player.Id, (await service.JsonAsync("social/me?fields=id", renewed)).GetProperty("id").GetString());
    }

    /// <summary>
    /// Both calls answer 200 for good content and 400 for a link that is no web address or a
    /// message that is empty.
    /// </summary>
    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Shares_and_app_requests_are_recorded_and_checked(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var player = await service.LoginAsync();

        // The description holds a line break and the picture address an escaped space; neither may
        // cause a refusal.
        using var share = await service.SendAsync(HttpMethod.Post, "social/me/shares", player.Token, new
        {
            link = "https://store.example/zorvane", title = "Zorvane",
            description = "Can you beat my Highscore of 10 and Best Level of 2 in Zorvane? \n Try", picture = "http://127.0.0.1/Zorvane%20Banner.png",
        });
        Assert.Equal(HttpStatusCode.OK, share.StatusCode);
        // A share gets an id of 16 characters, the same length as a user id.
        Assert.Equal(16, (await share.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!.Length);

        using var badLink = await service.SendAsync(HttpMethod.Post, "social/me/shares", player.Token, new { link = "javascript:alert(1)" });
        Assert.Equal(HttpStatusCode.BadRequest, badLink.StatusCode);

        using var request = await service.SendAsync(HttpMethod.Post, "social/me/apprequests", player.Token, new { message = "Come and play" });
        Assert.Equal(HttpStatusCode.OK, request.StatusCode);
        using var empty = await service.SendAsync(HttpMethod.Post, "social/me/apprequests", player.Token, new { message = "" });
        Assert.Equal(HttpStatusCode.BadRequest, empty.StatusCode);
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task The_profile_refuses_unknown_fields(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var player = await service.LoginAsync();
        // One unknown name refuses the whole request, although id beside it is a valid field.
        // Dropping the name silently would hide the mistake from the client.
        using var response = await service.GetAsync("social/me?fields=id,password_hash", player.Token);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
