using Zorvane.ScoreService.Boards;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Hosting;

// Hosted services start before the server listens, so no request ever meets a missing table or empty boards.
internal sealed class StoreInitializer(SqlStore store, ScoreBoards boards) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.InitializeAsync(cancellationToken);
        await boards.LoadAsync(cancellationToken);
    }

    public Task StopAsync(CancellationToken cancellationToken) => store.DisposeAsync().AsTask();
}
