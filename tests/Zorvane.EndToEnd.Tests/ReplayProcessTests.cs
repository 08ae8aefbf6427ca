/*
 * Drives the game as a child process through GameProcess: a run is first played headless into a
 * fresh data folder, which leaves a record under its runs subfolder, and a second process is then
 * started on that record. One test stays headless and checks the output and exit codes, including
 * those for a bad and an absent record. The other opens a window and steers it with keys sent by
 * xdotool. Both judge the game only by its printed lines and exit code, and delete the folder at
 * the end.
 */
using Zorvane.EndToEnd.Tests.Support;

namespace Zorvane.EndToEnd.Tests;

/// <summary>A run recorded by one process replays in another; a damaged or edited record is refused with exit code 1.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayProcessTests
{
    /// <summary>
    /// A null value makes GameProcess remove DISPLAY from the child's environment, so these runs
    /// have to work with no X server at all.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    [Fact]
    public void ARunRecordedInOneProcessReplaysInTheNext()
    {
        var data = Directory.CreateTempSubdirectory("zorvane-replay-").FullName;
        try
        {
            var played = GameProcess.Run(["--headless", "--autoplay", "--stages", "2", "--seed", "12", "--data-dir", data], NoDisplay, timeoutSeconds: 120);
            Assert.Equal(0, played.ExitCode);
            // Fails unless exactly one record exists, so a run that wrote none, or two, stops the
            // test here.
            var record = Assert.Single(Directory.GetFiles(Path.Combine(data, "runs"), "run-*.zrun"));

            var replayed = GameProcess.Run(["--headless", "--replay", record, "--data-dir", data], NoDisplay, timeoutSeconds: 120);
            Assert.True(replayed.ExitCode == 0, replayed.Stdout + replayed.Stderr);
            Assert.Contains("matches it up to there", replayed.Stdout, StringComparison.Ordinal);
            Assert.Contains("frames/s", replayed.Stdout, StringComparison.Ordinal);

            var damaged = Path.Combine(data, "damaged.zrun");
            // Four bytes are the whole file, so the refusal has to come from reading its start and
            // not from replaying any frames.
            File.WriteAllBytes(damaged, "ZRUX"u8.ToArray());
            var refused = GameProcess.Run(["--headless", "--replay", damaged, "--data-dir", data], NoDisplay);
            Assert.Equal(1, refused.ExitCode);
            Assert.Contains("not a run record", refused.Stderr, StringComparison.Ordinal);

            // A path that does not exist is told apart from a bad record by its exit code: 2 here,
            // 1 above.
            var missing = GameProcess.Run(["--headless", "--replay", Path.Combine(data, "none.zrun"), "--data-dir", data], NoDisplay);
            Assert.Equal(2, missing.ExitCode);
            Assert.Contains("no such file", missing.Stderr, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [WindowFact]
    public void ARecordPlaysBackInAWindowAtTheSpeedKeysChoose()
    {
        Skip.IfNot(TestDisplay.HasXdotool, TestDisplay.NoXdotool);
        var data = Directory.CreateTempSubdirectory("zorvane-replay-window-").FullName;
        try
        {
            Assert.Equal(0, GameProcess.Run(["--headless", "--autoplay", "--stages", "3", "--seed", "4", "--data-dir", data], NoDisplay, timeoutSeconds: 120).ExitCode);
            var record = Assert.Single(Directory.GetFiles(Path.Combine(data, "runs"), "run-*.zrun"));
            // Declared inside the try, so the process is disposed, and killed if still running,
            // before the finally block deletes the folder it uses.
            using var replay = GameProcess.Start(["--replay", record, "--data-dir", data, "--quit-after", "60"], TestDisplay.Env());
            Assert.True(replay.WaitForOutput("open, target 50 frames per second", 30), replay.Stdout);

            var xenv = new Dictionary<string, string> { ["DISPLAY"] = TestDisplay.Name };
            // With --sync, xdotool waits until a window with a matching title exists. It prints
            // one id per line and the first is taken.
            var window = Tools.RunWith(xenv, "xdotool", "search", "--sync", "--name", "^Zorvane: the run").Split('\n')[0].Trim();
            var faster = false;
            // One key press may not reach the window, so focus and key are sent up to three times,
            // each followed by a wait of at most 5 seconds for the printed line. The key is held
            // for half a second rather than tapped.
            for (var attempt = 0; attempt < 3 && !faster; attempt++)
            {
                Tools.RunWith(xenv, "xdotool", "windowfocus", window);
                Tools.RunWith(xenv, "xdotool", "keydown", "4", "sleep", "0.5", "keyup", "4");
                faster = replay.WaitForOutput("replay speed 4x", 5);
            }

            Assert.True(faster, replay.Stdout);
            // Escape is sent only after this line, so the test covers leaving a replay that has
            // reached its end.
            Assert.True(replay.WaitForOutput("matches it up to there; Escape leaves", 40), replay.Stdout);
            var left = false;
            for (var attempt = 0; attempt < 3 && !left; attempt++)
            {
                Tools.RunWith(xenv, "xdotool", "keydown", "Escape", "sleep", "0.5", "keyup", "Escape");
                left = replay.WaitForOutput("replay left after", 5);
            }

            Assert.True(left, replay.Stdout);
            Assert.Equal(0, replay.WaitForExit(20).ExitCode);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
