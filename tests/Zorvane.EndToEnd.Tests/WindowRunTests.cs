/*
 * Starts the game as a separate process and judges it from outside, by its exit code, its printed
 * output and the files it leaves. One test lets a run end at its frame count and inspects the
 * saved picture. The other two wait for a printed line showing the game has got far enough, send
 * SIGTERM and expect exit code 0. Each run writes into its test's own temporary folder, so
 * whatever is read back came from that run.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Zorvane.EndToEnd.Tests.Support;
using Zorvane.Engine.Storage;
using Zorvane.TestScene;

namespace Zorvane.EndToEnd.Tests;

/// <summary>The real executable in a real window (Xvfb under .ci/run).</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets a fresh folder, which Dispose
    /// deletes even when the test fails.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("zorvane-e2e-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    public void RunsFramesThenSavesANonBlankScreenshot()
    {
        var shot = Path.Combine(temp, "shots", "last.png");
        var data = Path.Combine(temp, "data");

        var run = GameProcess.Run(["--scene", "TestScene", "--frames", "120", "--screenshot", shot, "--data-dir", data, "--seed", "7"], TestDisplay.Env());

        Assert.False(run.TimedOut, run.Stdout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        // The test never creates this folder itself, so its presence shows that the run did.
        Assert.True(Directory.Exists(data));
        var image = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The test scene's dark background is the commonest colour; sprites, shapes and text vary the rest.
        Assert.Equal((14, 8, 30), MostCommonColour(image));
        Assert.True(image.BrightnessDeviation() > 10, $"brightness deviation {image.BrightnessDeviation():0.0}");
        Assert.True(image.DistinctColours() > 200, $"{image.DistinctColours()} colours");
    }

    [WindowFact]
    public void HeldKeyReachesTheSceneAndSigtermQuitsThroughTheQuitPathSavingPreferences()
    {
        Skip.IfNot(TestDisplay.HasXdotool, TestDisplay.NoXdotool);

        var env = TestDisplay.Env();
        var data = Path.Combine(temp, "data");
        using var game = GameProcess.Start(["--scene", "TestScene", "--data-dir", data, "--quit-after", "30"], env);
        Assert.True(game.WaitForOutput("window 540x960 open", 20), game.Stdout);

        var xenv = new Dictionary<string, string> { ["DISPLAY"] = TestDisplay.Name };
        // The --sync option makes xdotool wait until a window with this exact title exists; the
        // first id is taken if several lines come back.
        var window = Tools.RunWith(xenv, "xdotool", "search", "--sync", "--name", "^Zorvane$").Split('\n')[0].Trim();
        // raylib only sees the key state once per frame: hold it across several frames. On a loaded machine (the
        // other test projects run alongside) a frame can be slow, or the focus late, so the press is tried again.
        var seen = false;
        for (var attempt = 0; attempt < 3 && !seen; attempt++)
        {
            // The key press below names no window and goes to whichever has the focus, so focus is
            // set again before each attempt.
            Tools.RunWith(xenv, "xdotool", "windowfocus", window);
            Tools.RunWith(xenv, "xdotool", "keydown", "w", "sleep", "0.8", "keyup", "w");
            seen = game.WaitForOutput("TestScene: W pressed", 5);
        }

        Assert.True(seen, game.Stdout);
        game.SendSignal("TERM");
        var run = game.WaitForExit(20);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("window run ended (Signal)", run.Stdout);
        Assert.Contains("TestScene: quit", run.Stdout);
        // Opened only after the process has exited, so the store holds what the game saved while
        // quitting.
        using var store = PreferencesStore.Open(Path.Combine(data, DataFolder.PreferencesFile), NullLogger.Instance);
        // One press is enough, but an earlier one may be noticed only after its five-second wait
        // ran out, so up to three can be counted.
        Assert.InRange(store.GetInt(KeyProbe.PressesKey), 1, 3);
        Assert.Contains("TestScene: W pressed", File.ReadAllText(Path.Combine(data, DataFolder.LogFile)));
    }

    [WindowFact]
    public void SigtermEndsAScreenTourPartWayWithTheScreensSavedSoFar()
    {
        var shots = Path.Combine(temp, "tour");
        using var game = GameProcess.Start(["--tour", shots, "--scene", "MainMenu", "--data-dir", Path.Combine(temp, "data")], TestDisplay.Env());
        // Waiting for this name in the output lets the tour get under way, so the signal lands
        // during it and not during startup.
        Assert.True(game.WaitForOutput("menu-tutorial.png", 60), game.Stdout);

        game.SendSignal("TERM");
        var run = game.WaitForExit(20);

        Assert.False(run.TimedOut, "the tour went on after SIGTERM\n" + run.Stdout);
        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"tour: stopped after \d+ screens", run.Stdout);
        Assert.NotEmpty(Directory.GetFiles(shots, "*.png"));
    }

    /// <summary>
    /// Counts exact RGB triples, leaving alpha out, and returns the one with the highest count. An
    /// image without pixels would make MaxBy throw.
    /// </summary>
    private static (int, int, int) MostCommonColour(PngImage image)
    {
        var counts = new Dictionary<(int, int, int), int>();
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            var key = (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        return counts.MaxBy(kv => kv.Value).Key;
    }
}
