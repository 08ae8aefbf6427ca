using Zorvane.EndToEnd.Tests.Support;

namespace Zorvane.EndToEnd.Tests;

/// <summary>A run recorded by one process replays in another; a damaged or edited record is refused with exit code 1.</summary>
public sealed class ReplayProcessTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    [Fact]
    public void ARunRecordedInOneProcessReplaysInTheNext()
    {
        var data = Directory.CreateTempSubdirectory("zorvane-replay-").FullName;
        try
        {
            var played = GameProcess.Run(["--headless", "--autoplay", "--stages", "2", "--seed", "12", "--data-dir", data], NoDisplay, timeoutSeconds: 120);
            Assert.Equal(0, played.ExitCode);
            var record = Assert.Single(Directory.GetFiles(Path.Combine(data, "runs"), "run-*.zrun"));

            var replayed = GameProcess.Run(["--headless", "--replay", record, "--data-dir", data], NoDisplay, timeoutSeconds: 120);
            Assert.True(replayed.ExitCode == 0, replayed.Stdout + replayed.Stderr);
            Assert.Contains("matches it up to there", replayed.Stdout, StringComparison.Ordinal);
            Assert.Contains("frames/s", replayed.Stdout, StringComparison.Ordinal);

            var damaged = Path.Combine(data, "damaged.zrun");
            File.WriteAllBytes(damaged, "ZRUX"u8.ToArray());
            var refused = GameProcess.Run(["--headless", "--replay", damaged, "--data-dir", data], NoDisplay);
            Assert.Equal(1, refused.ExitCode);
            Assert.Contains("not a run record", refused.Stderr, StringComparison.Ordinal);

            var missing = GameProcess.Run(["--headless", "--replay", Path.Combine(data, "none.zrun"), "--data-dir", data], NoDisplay);
            Assert.Equal(2, missing.ExitCode);
            Assert.Contains("no such file", missing.Stderr, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
