using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Net;
using Zorvane.Engine.Social;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Features.Online;
using Zorvane.Game.Tests.Menu;
using Zorvane.ScoreService;

namespace Zorvane.Game.Tests.Online;

/// <summary>
/// The real main menu with the online part set up as the executable does, against a real score service: requests go
/// through a recording handler, the log-in dialog is scripted, and the device's UTC clock reads the machine's (the
/// service counts its days by its own clock).
/// </summary>
public sealed class OnlineMenu : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorvane-menu-").FullName;

    public OnlineMenu(Uri service)
    {
        OnlineStartup.ResetStatics();
        Scene = MenuScene.Start(h =>
        {
            h.Preferences.SetInt(Zorvane.Game.Core.PrefKeys.Age, 20);
            h.AddSystem(new HttpSystem(new HttpClient(Http) { Timeout = TimeSpan.FromSeconds(30) }));
            var settings = new OnlineSettings(service);
            var sdk = new StandInSocialSdk(h, new StandInSocialOptions
            {
                BaseAddress = () => settings.ScoreServiceBaseAddress,
                TokenFilePath = Path.Combine(folder, "social-token.json"),
                Client = new HttpClient(Http),
            }, Prompt);
            OnlineServices.Install(h, settings, sdk);
        });
        Scene.UtcNow = DateTime.UtcNow;
        Scene.Now = DateTime.Now;
    }

    public MenuScene Scene { get; }
    public RecordingHandler Http { get; } = new();
    public ScriptedPrompt Prompt { get; } = new();
    public HeadlessHost Host => Scene.Host;
    public SignInDetails Details => SignInDetails.details ?? throw new InvalidOperationException("no holder");
    public Leaderboard Board => EngineObject.FindObjectOfType<Leaderboard>() ?? throw new InvalidOperationException("no board");
    public string Prefix => OnlineServices.Current.Settings.ScorePrefix;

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

        Assert.True(done(), "timed out waiting for " + what + "\n" + string.Join("\n", Http.Statuses));
    }

    /// <summary>Opens RANKS and logs in from its profile panel with the real Log in button; waits for the whole chain.</summary>
    public void OpenRanksAndLogIn(string first, string last)
    {
        Scene.Tap("RANKSButton");
        Prompt.Next = new SocialLoginAnswer(first, last, $"{Guid.NewGuid():N}@example.com", "correct horse", false, false, []);
        var manager = FacebookManager.Instance!;
        Pump(() => manager.IsSDKReady, "the SDK");
        Pump(() => Scene.Log.Lines.Any(l => l.Message == FacebookManager.LogPrefix + FacebookManager.LoggingText), "the start-up's look for a kept log-in");
        Scene.Tap("Login");
        Pump(() => Details.FbID.Length > 0 && Details.picture is not null && Details.friends.Length > 0, "the log-in chain");
        Settle();
    }

    public void Settle() => Pump(() => Http.InFlight == 0, "every request answered");

    /// <summary>Presses a tab of the board by its object name.</summary>
    public void Press(string name) => Scene.Tap(Board.GameObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.GameObject.Name == name));

    public void Dispose()
    {
        Scene.Dispose();
        OnlineStartup.ResetStatics();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>The real score service with its bench seeding on, so a test can fill a board with records at once.</summary>
public sealed class SeedableServiceFixture : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorvane-seeded-").FullName;
    private RunningScoreService? service;

    public Uri BaseAddress => service?.BaseAddress ?? throw new InvalidOperationException("not started");

    public async Task InitializeAsync() =>
        service = await ScoreServiceHost.StartAsync(new ScoreServiceOptions
        {
            DataDirectory = folder,
            RequestLogging = false,
            EnableBenchEndpoints = true,
            ConfigureLogging = _ => { },
        });

    /// <summary>Fills the boards with this many made-up players (their scores spread to 999,999), today's and this week's too.</summary>
    public async Task SeedAsync(int count)
    {
        using var client = new HttpClient();
        var answer = await client.PostAsync(new Uri(BaseAddress, $"bench/seed?count={count}&periods=true"), null);
        answer.EnsureSuccessStatusCode();
    }

    public async Task DisposeAsync()
    {
        if (service is not null) await service.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
