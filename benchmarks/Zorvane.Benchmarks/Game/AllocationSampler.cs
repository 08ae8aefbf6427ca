using System.Diagnostics.Tracing;

namespace Zorvane.Benchmarks.Game;

/// <summary>
/// Names what a stretch of code allocates: the runtime reports a sampled allocation (about one per 100 KB) with its
/// type, and the samples of the calling thread are counted by type name. Good enough to say where the bytes come from, not how many.
/// </summary>
internal sealed partial class AllocationSampler : EventListener
{
    private readonly long threadId = OperatingSystem.IsLinux() ? gettid() : -1;
    private readonly Dictionary<string, int> samples = [];
    private volatile bool recording;

    public void Start()
    {
        lock (samples) samples.Clear();
        recording = true;
    }

    public IReadOnlyList<(string Type, int Samples)> Stop()
    {
        recording = false;
        lock (samples) return [.. samples.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value))];
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Only the frame loop's own thread: the music renders on threads of its own meanwhile.
        if (threadId >= 0 && e.OSThreadId != threadId) return;
        if (!recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var type = index >= 0 ? e.Payload[index] as string ?? "?" : "?";
        lock (samples) samples[type] = samples.GetValueOrDefault(type) + 1;
    }

    [System.Runtime.InteropServices.LibraryImport("libc")]
    private static partial int gettid();
}
