using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using Zorvane.Engine.Storage;

// Plays a frame loop that changes the store every frame, to be killed from outside at any moment.
// After each frame it prints the frame's counter: a printed number means that frame has ended.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Zorvane.StoreKillChild STORE-FILE");
    return 2;
}

using var store = PreferencesStore.Open(args[0], NullLogger.Instance);

// Bulk, so that a write takes long enough for kills to land inside it.
for (var k = 0; k < 200; k++)
{
    store.SetString($"Filler{k:D3}", $"{k} ü\t\n{new string('x', 40)}");
}

for (var frame = store.GetInt("Counter") + 1; ; frame++)
{
    store.SetInt("Counter", frame);
    store.SetFloat("Half", frame / 2f);
    store.SetString("Note", StoreKillChild.Note(frame));
    store.EndFrame();
    Console.Out.WriteLine(frame.ToString(CultureInfo.InvariantCulture));

    // The idle time before the next frame: the loop lets the writer land this frame's state.
    store.WaitForWrites(Timeout.InfiniteTimeSpan);
}

/// <summary>What the loop writes beside the counter, so a reader can tell that a file holds one whole frame.</summary>
public static class StoreKillChild
{
    public static string Note(int frame) => $"frame\t{frame}\n«ok»";
}
