/*
 * Starts one background thread per processor, each spinning on integer arithmetic until Dispose
 * raises a shared flag and joins them all.
 */
namespace Zorvane.EndToEnd.Tests.Support;

/// <summary>Keeps every core busy until disposed, the way other work on a shared machine does.</summary>
public sealed class CpuLoad : IDisposable
{
    private readonly Thread[] spinners;
    /// <summary>
    /// Volatile so that the spinning threads see the write made by Dispose; otherwise the loop
    /// could keep using an old value and Join would not return.
    /// </summary>
    private volatile bool stop;

    private CpuLoad()
    {
        spinners = new Thread[Environment.ProcessorCount];
        for (var i = 0; i < spinners.Length; i++)
        {
            spinners[i] = new Thread(Spin) { IsBackground = true, Name = $"load {i}" };
            spinners[i].Start();
        }
    }

    public static CpuLoad OnEveryCore() => new();

    public void Dispose()
    {
        stop = true;
        foreach (var t in spinners) t.Join();
    }

    private void Spin()
    {
        var x = 0UL;
        while (!stop) x = (x * 6364136223846793005UL) + 1442695040888963407UL;
        // Uses the result, so the arithmetic cannot be dropped as dead code.
        GC.KeepAlive(x);
    }
}
