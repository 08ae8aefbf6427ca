namespace Zorvane.ScoreService.Hosting;

// The loop of the service's timed background work. Stopping ends it quietly: the host also cancels a background
// service whose start failed (an address in use), and a wait ending in a cancellation the host did not ask for
// through StopAsync is reported by the host as a crashed service, stack and all, beside the real reason.
internal static class PeriodicWork
{
    public static async Task RunAsync(TimeSpan interval, Func<Task> tick, CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                await tick();
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }
}
