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
        var count = Math.Max(1, Environment.ProcessorCount / 2);
        for (var i = 0; i < count; i++)
        {
            var thread = new Thread(Drain) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = $"music render {i}" };
            thread.Start();
        }
    }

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
