using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Logging.Console;
using Zorvane.ScoreService.Bench;
using Zorvane.ScoreService.Boards;
using Zorvane.ScoreService.Hosting;
using Zorvane.ScoreService.Scores;
using Zorvane.ScoreService.Social;
using Zorvane.ScoreService.Storage;
using Zorvane.ScoreService.Verification;

namespace Zorvane.ScoreService;

/// <summary>Starts the score service (score script and stand-in social network) inside the calling process.</summary>
public static class ScoreServiceHost
{
    /// <summary>
    /// Opens the store (creating tables on first use), binds <see cref="ScoreServiceOptions.Urls"/> and starts serving.
    /// Throws when the store cannot be opened or the address cannot be bound.
    /// </summary>
    public static async Task<RunningScoreService> StartAsync(ScoreServiceOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var app = Build(CreateBuilder([]), options);
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        return new RunningScoreService(app, FirstAddress(app));
    }

    internal static WebApplicationBuilder CreateBuilder(string[] args) =>
        WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ApplicationName = typeof(ScoreServiceHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });

    internal static WebApplication Build(WebApplicationBuilder builder, ScoreServiceOptions options)
    {
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // A friends list of a thousand ids travels in the query line.
            kestrel.Limits.MaxRequestLineSize = 32 * 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 64 * 1024;
            kestrel.Limits.MaxRequestBodySize = 64 * 1024;
            kestrel.ConfigureEndpointDefaults(HttpVersionGuard.Use);
        });
        // The defaults an appsettings.json would carry; the service ships none, so that the game, which hosts it
        // in its own process, keeps its own appsettings.json in the shared output folder.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A failed start is reported once, by whoever started the service, not again with a stack by the host.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        if (options.ConfigureLogging is { } configureLogging)
        {
            builder.Logging.ClearProviders();
            configureLogging(builder.Logging);
        }
        else
        {
            builder.Logging.AddConsole(console => console.FormatterName = OneLineConsoleFormatter.Name)
                .AddConsoleFormatter<OneLineConsoleFormatter, ConsoleFormatterOptions>();
        }

        var store = SqlStore.Create(options);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<IScoreStore>(store);
        builder.Services.AddSingleton<ISocialStore>(store);
        builder.Services.AddSingleton<TokenService>();
        builder.Services.AddSingleton<PasswordHasher>();
        builder.Services.AddSingleton<ScoreBoards>();
        var replay = options.Replay.Checked();
        builder.Services.AddSingleton<IRecordVerifier>(services => CreateVerifier(replay, services.GetRequiredService<ILoggerFactory>().CreateLogger("Zorvane.ScoreService.Verification")));
        CredentialThrottle.Add(builder.Services, options.CredentialLimits);
        builder.Services.AddHostedService<StoreInitializer>();
        builder.Services.AddHostedService<BoardFollower>();
        builder.Services.AddHostedService<PeriodPruner>();

        var app = builder.Build();
        // Made now, so that a missing worker is said once at start, not at the first upload.
        _ = app.Services.GetRequiredService<IRecordVerifier>();
        // The log sits outside the shield so that it records the status the shield finally answered.
        if (options.RequestLogging)
        {
            app.UseMiddleware<RequestLogMiddleware>();
        }

        app.UseMiddleware<ErrorShieldMiddleware>();
        app.UseRateLimiter();

        HealthEndpoints.Map(app);
        ScoreEndpoints.Map(app);
        SocialEndpoints.Map(app);
        if (options.EnableBenchEndpoints)
        {
            BenchEndpoints.Map(app);
        }

        return app;
    }

    private static IRecordVerifier CreateVerifier(ReplayOptions replay, ILogger logger)
    {
        if (string.IsNullOrWhiteSpace(replay.Worker))
        {
            logger.LogInformation("Run records are not verified: no replay worker is set (ScoreService:Replay:Worker); uploads stay unverified");
            return new NoVerifier("this service verifies no run records");
        }

        if (!File.Exists(replay.Worker))
        {
            logger.LogWarning("Run records are not verified: the replay worker {Worker} does not exist; uploads stay unverified", replay.Worker);
            return new NoVerifier("this service's replay worker is missing");
        }

        logger.LogInformation("Run records are replayed by {Worker} ({Workers} at once, {Queue} waiting at most, {Limit} s each)", replay.Worker, replay.Workers, replay.QueueLength, replay.TimeLimit.TotalSeconds);
        return new ReplayWorkerPool(replay, logger);
    }

    private static Uri FirstAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        var first = addresses?.Addresses.FirstOrDefault() ?? throw new InvalidOperationException("The service bound no address.");
        return new Uri(first.EndsWith('/') ? first : first + "/");
    }
}
