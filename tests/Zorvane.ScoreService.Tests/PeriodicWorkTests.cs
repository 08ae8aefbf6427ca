using Zorvane.ScoreService.Hosting;

namespace Zorvane.ScoreService.Tests;

public sealed class PeriodicWorkTests
{
    [Fact]
    public async Task Stopping_during_the_wait_ends_the_work_as_finished_not_as_failed()
    {
        // The host reports a background service that ends in a cancellation it did not ask for through StopAsync
        // (a start that failed on an address in use) as crashed, with a critical line and a stack.
        using var stop = new CancellationTokenSource();
        var ticks = 0;
        var work = PeriodicWork.RunAsync(TimeSpan.FromMilliseconds(10), () =>
        {
            if (++ticks == 2) stop.Cancel();
            return Task.CompletedTask;
        }, stop.Token);

        await work.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(TaskStatus.RanToCompletion, work.Status);
        Assert.Equal(2, ticks);
    }
}
