using System.Collections.Concurrent;

namespace Zorvane.Game.Content.Audio;

/// <summary>
/// A few low-priority threads of their own for rendering music. On the shared thread pool two dozen tracks would
/// take every pool thread for seconds, and the art, which paints in parallel on that pool while the first scene is
/// built, would wait behind them: the first launch would show a black window.
/// </summary>
internal static class RenderWorkers
{
    private static readonly BlockingCollection<Action> Work = new();

    static RenderWorkers()
    {
        // Two at most: each render holds a few megabytes (its tail and windows; the mix waits on disk), and a first
        // start must stay light while it renders the whole soundtrack list.
        var count = Math.Clamp(Environment.ProcessorCount / 2, 1, 2);
        for (var i = 0; i < count; i++)
        {
            var thread = new Thread(Drain) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = $"music render {i}" };
            thread.Start();
        }
    }

    /// <summary>Whether no render waits for a thread (some may still be running).</summary>
    public static bool QueueEmpty => Work.Count == 0;

    public static Task Run(Action render)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Work.Add(() =>
        {
            try
            {
                render();
                done.SetResult();
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        });
        return done.Task;
    }

    private static void Drain()
    {
        foreach (var job in Work.GetConsumingEnumerable()) job();
    }
}
