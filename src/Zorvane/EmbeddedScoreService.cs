using Microsoft.Extensions.Logging;
using Zorvane.Game.Features.Online;
using Zorvane.ScoreService;

namespace Zorvane;

/// <summary>
/// With no score-service address configured, runs the score service inside the game's process on a free
/// loopback port, its SQLite file in the player's data folder. Start-up happens on a background task, so
/// the first frame never waits; the address reaches the game through <see cref="OnlineSettings"/>.
/// </summary>
public sealed class EmbeddedScoreService : IAsyncDisposable
{
    private readonly Lazy<Task<RunningScoreService?>> starting;

    private EmbeddedScoreService(Func<Task<RunningScoreService?>> start) =>
        starting = new Lazy<Task<RunningScoreService?>>(start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Points <paramref name="settings"/> at <paramref name="configuredAddress"/> when one is set (and starts
    /// nothing); otherwise starts the embedded service and resolves the settings once it listens.
    /// </summary>
    public static EmbeddedScoreService? Start(OnlineSettings settings, string? configuredAddress, string dataDirectory, ILoggerFactory? loggerFactory)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!string.IsNullOrWhiteSpace(configuredAddress))
        {
            var trimmed = configuredAddress.Trim();
            if (Options.SectionSettings.IsWebAddress(trimmed))
            {
                settings.Resolve(new Uri(trimmed));
            }
            else
            {
                settings.FailResolving($"The score service address '{configuredAddress}' is not an http or https address");
            }

            return null;
        }

        var options = new ScoreServiceOptions
        {
            DataDirectory = dataDirectory,
            Urls = "http://127.0.0.1:0",
            ConfigureLogging = loggerFactory is null ? null : logging => logging.AddProvider(new ForwardingProvider(loggerFactory)),
        };
        var log = loggerFactory?.CreateLogger("ScoreService");
        var service = new EmbeddedScoreService(() => Task.Run(async () =>
        {
            try
            {
                var running = await ScoreServiceHost.StartAsync(options).ConfigureAwait(false);
                settings.Resolve(running.BaseAddress);
                log?.LogInformation("Score service inside the game at {Address}", running.BaseAddress);
                return running;
            }
            catch (Exception ex)
            {
                // Offline play goes on; the online screens show their failure texts.
                settings.FailResolving(ex.Message);
                // One line that names the file (a damaged one was moved aside by the service and is not the cause).
                log?.LogError("The score service inside the game could not start: {Reason}", ex.Message.ReplaceLineEndings(" "));
                return null;
            }
        }));
        // Started by the first request that needs the address; a session that never goes online never starts it.
        settings.ResolveOnDemand(() => _ = service.starting.Value);
        return service;
    }

    public async ValueTask DisposeAsync()
    {
        if (starting.IsValueCreated && await starting.Value.ConfigureAwait(false) is { } running) await running.DisposeAsync().ConfigureAwait(false);
    }

    // Routes the service's log lines into the game's own log (console and file).
    private sealed class ForwardingProvider(ILoggerFactory target) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => target.CreateLogger("ScoreService." + categoryName);

        public void Dispose()
        {
        }
    }
}
