using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Zorvane.ScoreService.Tests.Infrastructure;

namespace Zorvane.ScoreService.Tests;

public sealed class SocialNetworkTests
{
    public static TheoryData<string, string> ProtectedCalls => new()
    {
        { "POST", "social/token/refresh" },
        { "POST", "social/logout" },
        { "GET", "social/me?fields=id" },
        { "GET", "social/me/friends" },
        { "POST", "social/me/friends" },
        { "GET", "social/me/picture?type=square&height=128&width=128" },
        { "POST", "social/me/shares" },
        { "POST", "social/me/apprequests" },
    };

    [Theory, BackendData(Backend.Sqlite, nameof(ProtectedCalls)), BackendData(Backend.Postgres, nameof(ProtectedCalls))]
    public async Task Every_call_but_login_needs_a_valid_token(Backend backend, string method, string path)
    {
        await using var service = await TestService.StartAsync(backend);
        var player = await service.LoginAsync();
        (await service.SendAsync(HttpMethod.Post, "social/logout", player.Token)).EnsureSuccessStatusCode();

        foreach (var token in new[] { null, "x", player.Token })
        {
            using var response = await service.SendAsync(new HttpMethod(method), path, token, method == "POST" ? new { } : null);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Login_creates_the_account_once_and_checks_the_password_after(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var first = await service.LoginAsync("Ana", "Cruz", granted: ["public_profile", "user_friends"], email: "Ana@Example.test");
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
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
    }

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
        Assert.Equal(60 * 24 * 3600, answer.GetProperty("expires_in").GetInt64());
        Assert.Equal(16, answer.GetProperty("user_id").GetString()!.Length);

        var profile = await service.JsonAsync("social/me?fields=email,name,first_name,last_name", token);
        Assert.False(profile.TryGetProperty("email", out _));
        Assert.Equal("Sub Set", profile.GetProperty("name").GetString());
        using var friends = await service.GetAsync("social/me/friends", token);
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
        using var response = await service.Client.PostAsync("social/login", new StringContent(body));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);

        // Had the account been created, this other password would be refused.
        var fresh = await service.LoginAsync("A", "B", email: "a@b.c");
        Assert.NotEmpty(fresh.Token);
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Friends_are_added_by_id_both_ways(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var me = await service.LoginAsync("Me", "Self");
        var friend = await service.LoginAsync("Friend", "One");
        var other = await service.LoginAsync("Other", "Two");

        Assert.Equal(HttpStatusCode.OK, (await service.SendAsync(HttpMethod.Post, "social/me/friends", me.Token, new { id = friend.Id })).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await service.SendAsync(HttpMethod.Post, "social/me/friends", me.Token, new { id = friend.Id })).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await service.SendAsync(HttpMethod.Post, "social/me/friends", other.Token, new { id = me.Id })).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await service.SendAsync(HttpMethod.Post, "social/me/friends", me.Token, new { id = "42" })).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await service.SendAsync(HttpMethod.Post, "social/me/friends", me.Token, new { id = me.Id })).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await service.SendAsync(HttpMethod.Post, "social/me/friends", me.Token, new { id = "1 OR 1=1" })).StatusCode);

        string[] Ids(JsonElement answer) => answer.GetProperty("data").EnumerateArray().Select(entry => entry.GetProperty("id").GetString()!).ToArray();
        Assert.Equal(new[] { friend.Id, other.Id }.Order(StringComparer.Ordinal), Ids(await service.JsonAsync("social/me/friends", me.Token)));
        Assert.Equal([me.Id], Ids(await service.JsonAsync("social/me/friends", friend.Token)));
        Assert.Empty(Ids(await service.JsonAsync("social/me/friends", (await service.LoginAsync("Lone", "Wolf")).Token)));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Refresh_replaces_the_token_with_a_new_expiry(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var player = await service.LoginAsync();
        service.Clock.Advance(TimeSpan.FromDays(10));

        using var response = await service.SendAsync(HttpMethod.Post, "social/token/refresh", player.Token);
        var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
        var renewed = answer.GetProperty("access_token").GetString()!;

        Assert.Equal(service.Clock.GetUtcNow() + TimeSpan.FromDays(60), answer.GetProperty("expires_at").GetDateTimeOffset());
        Assert.Equal(player.Id, answer.GetProperty("user_id").GetString());
        Assert.Equal(HttpStatusCode.Unauthorized, (await service.GetAsync("social/me", player.Token)).StatusCode);
        Assert.Equal(player.Id, (await service.JsonAsync("social/me?fields=id", renewed)).GetProperty("id").GetString());
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Shares_and_app_requests_are_recorded_and_checked(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var player = await service.LoginAsync();

        using var share = await service.SendAsync(HttpMethod.Post, "social/me/shares", player.Token, new
        {
            link = "https://store.example/zorvane", title = "Zorvane",
            description = "Can you beat my Highscore of 10 and Best Level of 2 in Zorvane? \n Try", picture = "http://127.0.0.1/Zorvane%20Banner.png",
        });
        Assert.Equal(HttpStatusCode.OK, share.StatusCode);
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
        using var response = await service.GetAsync("social/me?fields=id,password_hash", player.Token);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
