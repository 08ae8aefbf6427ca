using Microsoft.Extensions.Logging;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Net;
using Zorvane.Engine.Social;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Features.Online;

namespace Zorvane.Game.Tests.Online;

/// <summary>
/// A headless game with the online part set up as the executable does: settings pointing at the real
/// service, the stand-in social SDK with a scripted log-in dialog, the two single instances, and a
/// profile panel and leaderboard on a menu canvas.
/// </summary>
public sealed class OnlineWorld : IDisposable
{
    private readonly string dataFolder;
    private readonly bool ownsFolder;

    public OnlineWorld(Uri? service, string? dataFolder = null, int age = 20)
    {
        OnlineStartup.ResetStatics();
        ownsFolder = dataFolder is null;
        this.dataFolder = dataFolder ?? Directory.CreateTempSubdirectory("zorvane-player-").FullName;
        var factory = LoggerFactory.Create(b => b.AddProvider(Log).SetMinimumLevel(LogLevel.Information));
        Host = new HeadlessHost(factory, seed: 1);
        Host.Preferences.SetInt(Zorvane.Game.Core.PrefKeys.Age, age);
        Host.AddSystem(new HttpSystem(new HttpClient(Http) { Timeout = TimeSpan.FromSeconds(30) }));
        Settings = service is null ? new OnlineSettings() : new OnlineSettings(service);
        Sdk = new StandInSocialSdk(Host, new StandInSocialOptions
        {
            BaseAddress = () => Settings.ScoreServiceBaseAddress,
            TokenFilePath = TokenFile,
            Client = new HttpClient(Http),
        }, Prompt);
        Manager = OnlineStartup.CreateProcessObjects(Host, Settings, Sdk);
        var canvas = new GameObject(Host, "MainCanvas");
        canvas.AddComponent<Canvas>();
        Panel = ProfilePanelBuilder.Build(canvas);
        Board = LeaderboardPanelBuilder.Build(canvas, Panel.Friends);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public LogLines Log { get; } = new();
    public RecordingHandler Http { get; } = new();
    public ScriptedPrompt Prompt { get; } = new();
    public OnlineSettings Settings { get; }
    public StandInSocialSdk Sdk { get; }
    public FacebookManager Manager { get; }
    public LocalData Panel { get; }
    public Leaderboard Board { get; }
    public string TokenFile => Path.Combine(dataFolder, "social-token.json");
    public string DataFolder => dataFolder;
    public SignInDetails Details => SignInDetails.details ?? throw new InvalidOperationException("no holder");

    /// <summary>Steps frames until the condition holds, letting background transfers finish in between.</summary>
    public void Pump(Func<bool> done, string what)
    {
        // Only a failing wait runs to the end; a busy machine can hold the service back for a while.
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (!done() && DateTime.UtcNow < limit)
        {
            Host.Step();
            if (!done()) Thread.Sleep(1);
        }

        Assert.True(done(), "timed out waiting for " + what + "\n" + string.Join("\n", Log.Texts) + "\n" + string.Join("\n", Http.Statuses));
    }

    /// <summary>
    /// Logs in through the dialog and waits for the whole chain: profile, picture, friends, every request it sent
    /// answered and no token renewal under way.
    /// </summary>
    public void LogIn(string first, string last, bool refuseEmail = false, bool refuseFriends = false, params string[] friendIds) =>
        LogIn(new SocialLoginAnswer(first, last, $"{Guid.NewGuid():N}@example.com", "correct horse", refuseEmail, refuseFriends, friendIds));

    /// <summary>Logs in with exactly this dialog answer (a known e-mail, friend requests to accept) and waits as above.</summary>
    public void LogIn(SocialLoginAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var refuseFriends = answer.RefuseFriends;
        Prompt.Next = answer;
        Pump(() => Manager.IsSDKReady, "the SDK");
        // A player taps Log in after the start-up has looked for a kept log-in, half a second after the SDK is
        // ready; a log-in that beats it would be taken for a kept one and renewed at once.
        Pump(() => Log.Texts.Contains(FacebookManager.LogPrefix + FacebookManager.LoggingText), "the start-up's look for a kept log-in");
        Panel.Login();
        Pump(() => Details.FbID.Length > 0 && Details.picture is not null && !Panel.loadingInfo!.ActiveSelf && (refuseFriends || Details.friends.Length > 0), "the log-in chain");
        Settle("the log-in chain's requests");
    }

    /// <summary>Steps until no request is waiting for its answer and no token renewal is under way.</summary>
    public void Settle(string what) => Pump(() => Http.InFlight == 0 && !Sdk.IsRefreshingToken, what);

    public void Dispose()
    {
        Host.Dispose();
        OnlineStartup.ResetStatics();
        if (!ownsFolder) return;
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>The log-in dialog as a test drives it: answers with the next answer set, null meaning Cancel.</summary>
public sealed class ScriptedPrompt : ISocialLoginPrompt
{
    public SocialLoginAnswer? Next { get; set; }
    public IReadOnlyList<string> LastPermissions { get; private set; } = [];

    public void Show(IReadOnlyList<string> permissions, Action<SocialLoginAnswer?> answer)
    {
        LastPermissions = permissions;
        answer(Next);
    }
}

public sealed class LogLines : ILoggerProvider
{
    private readonly List<(LogLevel Level, string Text)> lines = [];

    public IReadOnlyList<string> Texts
    {
        get
        {
            lock (lines) return lines.Select(l => l.Text).ToArray();
        }
    }

    public bool Has(LogLevel level, string text)
    {
        lock (lines) return lines.Contains((level, text));
    }

    public ILogger CreateLogger(string categoryName) => new Sink(this);

    public void Dispose()
    {
    }

    private sealed class Sink(LogLines owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (owner.lines) owner.lines.Add((logLevel, formatter(state, exception)));
        }
    }
}
