using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Hosting;

// Hosted services start before the server listens, so no request ever meets a missing table.
internal sealed class StoreInitializer(SqlStore store) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken) => store.InitializeAsync(cancellationToken);

    public Task StopAsync(CancellationToken cancellationToken) => store.DisposeAsync().AsTask();
}
