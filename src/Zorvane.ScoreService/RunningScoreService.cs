namespace Zorvane.ScoreService;

/// <summary>A started score service. Dispose it (or call <see cref="StopAsync"/>) to close its port and database.</summary>
public sealed class RunningScoreService : IAsyncDisposable
{
    private readonly WebApplication app;
    private int stopped;

    internal RunningScoreService(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The first bound address, ending in "/", e.g. http://127.0.0.1:40123/. The score script is "Zorvane.php" below it.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Stops accepting requests and lets running ones finish (bounded by the token).</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref stopped, 1) == 0)
        {
            await app.StopAsync(cancellationToken).ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
