/*
 * Exercises StandInSocialSdk with no service running: reading a kept token at start, a cancelled
 * and a failed log-in, and Graph requests that it refuses. Answers come through callbacks in later
 * frames, so the tests start a call and then let Pump step the host until the callback has run.
 * xUnit makes a new instance for each test, which gives each one its own host and its own folder
 * for the token file.
 */
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Social;

namespace Zorvane.Engine.Tests.Social;

public sealed class StandInSocialSdkTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorvane-social-").FullName;
    private readonly HeadlessHost host = TestHosts.Create(out _);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private string TokenFile => Path.Combine(folder, "social-token.json");

    /// <summary>
    /// Without an address the SDK has no service to ask, and without a prompt the log-in dialog is
    /// cancelled.
    /// </summary>
    private StandInSocialSdk Sdk(Uri? address, ISocialLoginPrompt? prompt = null) => new(host, new StandInSocialOptions
    {
        BaseAddress = () => address,
        TokenFilePath = TokenFile,
    }, prompt ?? new CancellingLoginPrompt());

    /// <summary>
    /// Steps the host on the test's own thread, with a short sleep to give background work time.
    /// After 60 seconds the loop ends and the assert fails, so a lost callback cannot hang the run.
    /// </summary>
    private void Pump(Func<bool> done)
    {
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (!done() && DateTime.UtcNow < limit)
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.True(done());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"access_token\":\"abc\"}")]
    [InlineData("not json")]
    public void Initialising_needs_no_network_and_a_missing_or_damaged_token_file_is_no_log_in(string? fileText)
    {
        if (fileText is not null) File.WriteAllText(TokenFile, fileText);
        var sdk = Sdk(null);
        var completed = false;
        sdk.Init(() => completed = true, _ => { });
        // The callback must not run inside Init itself, only in a later step.
        Assert.False(completed);

        Pump(() => completed);
        Assert.True(sdk.IsInitialized);
        Assert.False(sdk.IsLoggedIn);
    }

    [Fact]
    public void A_kept_token_that_has_expired_is_not_a_log_in()
    {
        File.WriteAllText(TokenFile, """{"access_token":"abc","user_id":"123","expires_at":"2001-01-01T00:00:00Z","permissions":["email"]}""");
        var sdk = Sdk(null);
        var completed = false;
        sdk.Init(() => completed = true, _ => { });
        Pump(() => completed);

        Assert.False(sdk.IsLoggedIn);
        // The expired token can still be read, so having a current token does not mean being
        // logged in.
        Assert.Equal("123", sdk.CurrentAccessToken?.UserId);
    }

    [Fact]
    public void Cancelling_the_dialog_is_a_cancel_without_an_error_in_a_later_frame()
    {
        var sdk = Sdk(null);
        LoginResult? result = null;
        sdk.LogInWithReadPermissions(["public_profile"], r => result = r);
        Assert.Null(result);

        Pump(() => result is not null);
        Assert.True(result!.Cancelled);
        Assert.False(result.HasError);
        Assert.False(sdk.IsLoggedIn);
    }

    [Fact]
    public void Log_in_without_the_service_fails_with_an_error_text()
    {
        var prompt = new AnsweringPrompt(new SocialLoginAnswer("A", "B", "a@b.c", "12345678"));
        // Nothing is expected to listen on this local port, so the request fails although the
        // prompt gave a full answer.
        var sdk = Sdk(new Uri("http://127.0.0.1:1/"), prompt);
        LoginResult? result = null;
        sdk.LogInWithReadPermissions(["public_profile"], r => result = r);

        Pump(() => result is not null);
        Assert.StartsWith("The social network is not reachable", result!.Error);
        Assert.False(sdk.IsLoggedIn);
        // A failed log-in must not leave a token that the next start would pick up.
        Assert.False(File.Exists(TokenFile));
    }

    /// <summary>
    /// Nobody is logged in here: a proper request for the profile fails for that reason, an unknown
    /// path is named without its leading slash, and a post is refused for its method.
    /// </summary>
    [Theory]
    [InlineData("/me?fields=name", GraphMethod.Get, StandInSocialSdk.NotLoggedIn)]
    [InlineData("/me/feed", GraphMethod.Get, "Unknown Graph path me/feed")]
    [InlineData("/me", GraphMethod.Post, StandInSocialSdk.OnlyGet)]
    public void Graph_requests_it_cannot_serve_answer_with_an_error(string path, GraphMethod method, string error)
    {
        var sdk = Sdk(new Uri("http://127.0.0.1:1/"));
        GraphResult? result = null;
        sdk.Api(path, method, r => result = r);

        Pump(() => result is not null);
        Assert.Equal(error, result!.Error);
    }

    /// <summary>
    /// Replies at once, inside Show, as if the user had filled in the dialog immediately.
    /// </summary>
    private sealed class AnsweringPrompt(SocialLoginAnswer answer) : ISocialLoginPrompt
    {
        public void Show(IReadOnlyList<string> permissions, Action<SocialLoginAnswer?> reply) => reply(answer);
    }
}
