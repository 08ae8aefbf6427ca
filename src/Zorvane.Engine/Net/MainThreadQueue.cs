using System.Collections.Concurrent;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Net;

/// <summary>
/// Hands work from SDK callbacks and background threads to the main thread at the start of a later
/// frame. Post may be called from any thread; a callback posted during a frame never runs in it.
/// </summary>
public sealed class MainThreadQueue : EngineSystem
{
    private readonly ConcurrentQueue<(Action Work, long Frame)> posted = new();
    private readonly List<(Action Work, long Frame)> heldBack = [];
    private long currentFrame;

    public override int Order => -90;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        posted.Enqueue((work, Interlocked.Read(ref currentFrame)));
    }

    protected internal override void BeginFrame()
    {
        var frame = Host.Clock.FrameCount;
        Interlocked.Exchange(ref currentFrame, frame);
        if (posted.IsEmpty && heldBack.Count == 0) return;
        var ready = heldBack.Count;
        for (var i = 0; i < ready; i++) Run(heldBack[i].Work);
        heldBack.RemoveRange(0, ready);
        while (posted.TryDequeue(out var item))
        {
            if (item.Frame >= frame) heldBack.Add(item);
            else Run(item.Work);
        }
    }

    private void Run(Action work)
    {
        try
        {
            work();
        }
        catch (Exception ex)
        {
            Host.Logger.Error($"A callback handed to the main thread threw {ex.GetType().Name}: {ex.Message}", ex);
        }
    }
}
