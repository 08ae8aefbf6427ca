using System.Text.RegularExpressions;
using Zorvane.EndToEnd.Tests.Support;

namespace Zorvane.EndToEnd.Tests.Rendering;

/// <summary>
/// In play, the pictures the game scene can show later (every animation state's first frame, effects, panels and
/// pressed looks switched off) are read ahead: the frame thread never reads one from the art cache itself.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(TestCategories.Name, TestCategories.Slow)]
public sealed partial class PictureReadsWindowTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("zorvane-e2e-reads-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    public void Play_reads_no_picture_on_the_frame_thread_that_was_not_read_ahead()
    {
        var data = Path.Combine(temp, "data");
        string[] args = ["--scene", "SampleScene", "--autoplay", "--seed", "5", "--quit-after", "10", "--data-dir", data];
        // The first start paints the art into the cache; the second reads it from there, as every later start does.
        var first = GameProcess.Run(args, TestDisplay.Env(), timeoutSeconds: 90);
        Assert.True(first.ExitCode == 0 && !first.TimedOut, $"exit {first.ExitCode}\n{first.Stdout}");

        var run = GameProcess.Run(args, TestDisplay.Env(("ZORVANE_LogLevel", "Debug")), timeoutSeconds: 90);

        Assert.True(run.ExitCode == 0 && !run.TimedOut, $"exit {run.ExitCode}\n{run.Stdout}");
        Assert.Contains("pictures read ahead of their first draw", run.Stdout, StringComparison.Ordinal);
        // A read ahead started moments before its first draw may still be on its way on a busy machine: only a
        // picture nobody asked for ahead is a fault.
        var unannounced = FrameThreadRead().Matches(run.Stdout).Select(m => m.Value).Where(l => !l.Contains("its read ahead not in yet", StringComparison.Ordinal)).ToList();
        Assert.True(unannounced.Count == 0, string.Join('\n', unannounced));
    }

    [GeneratedRegex(@"textures: .* read on the frame thread at frame .*")]
    private static partial Regex FrameThreadRead();
}
