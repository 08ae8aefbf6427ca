using System.Threading.Channels;

namespace Zorvane.ScoreService.Verification;

/// <summary>
/// Run records replayed in worker processes of their own, so a replay never costs the service its threads or its
/// memory: a bounded queue (an upload that finds it full is not verified rather than kept waiting), a fixed number
/// of workers each replaying one record at a time, and a time limit per replay, past which the worker is ended
/// and a new one started for the next record.
/// </summary>
internal sealed class ReplayWorkerPool : IRecordVerifier, IAsyncDisposable
{
    private readonly ReplayOptions options;
    private readonly ILogger logger;
    private readonly Channel<Job> queue;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task[] loops;

    public ReplayWorkerPool(ReplayOptions options, ILogger logger)
    {
        this.options = options;
        this.logger = logger;
        queue = Channel.CreateBounded<Job>(new BoundedChannelOptions(options.QueueLength) { FullMode = BoundedChannelFullMode.Wait });
        loops = new Task[options.Workers];
        for (var i = 0; i < loops.Length; i++)
        {
            loops[i] = Task.Run(LoopAsync);
        }
    }

    /// <summary>Records waiting for a worker now.</summary>
    public int Waiting => queue.Reader.Count;

    public Task<RecordVerdict> VerifyAsync(ReadOnlyMemory<byte> record, CancellationToken cancellationToken)
    {
        var job = new Job(record, new TaskCompletionSource<RecordVerdict>(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!queue.Writer.TryWrite(job))
        {
            return Task.FromResult(RecordVerdict.Unverified($"the verifier is busy ({options.QueueLength} records waiting)"));
        }

        return job.Done.Task.WaitAsync(cancellationToken);
    }

    private async Task LoopAsync()
    {
        WorkerProcess? worker = null;
        try
        {
            await foreach (var job in queue.Reader.ReadAllAsync(stopping.Token))
            {
                try
                {
                    worker ??= await WorkerProcess.StartAsync(options, logger, stopping.Token);
                    job.Done.TrySetResult(await worker.VerifyAsync(job.Record, options.TimeLimit, stopping.Token));
                }
                catch (WorkerFailedException failure)
                {
                    logger.LogWarning("Replay worker: {Reason}; a new worker takes the next record", failure.Message);
                    worker?.Dispose();
                    worker = null;
                    job.Done.TrySetResult(RecordVerdict.Unverified(failure.Message));
                }
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
        }
        finally
        {
            worker?.Dispose();
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await stopping.CancelAsync();
        await Task.WhenAll(loops).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        while (queue.Reader.TryRead(out var left))
        {
            left.Done.TrySetResult(RecordVerdict.Unverified("the service is stopping"));
        }

        stopping.Dispose();
    }

    private sealed record Job(ReadOnlyMemory<byte> Record, TaskCompletionSource<RecordVerdict> Done);
}

internal sealed class WorkerFailedException(string message) : Exception(message);
