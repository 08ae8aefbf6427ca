using Zorvane.EndToEnd.Tests.Support;

namespace Zorvane.EndToEnd.Tests;

/// <summary>
/// The window's start against an X server that resets whenever its last client leaves, as a desktop's own may,
/// while the machine is busy: the game's display check must never leave the window without its connection.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(TestCategories.Name, TestCategories.Slow)]
public sealed class WindowStartTests : IDisposable
{
    private const int Launches = 30;
    private readonly string temp = Directory.CreateTempSubdirectory("zorvane-start-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    public void Thirty_launches_on_a_resetting_server_under_full_load_all_exit_cleanly()
    {
        Skip.IfNot(Tools.OnPath("Xvfb"), "Xvfb is not installed (bash .ci/run installs it)");
        // Deliberately without -noreset: with it the server never resets and the race cannot happen.
        using var xvfb = XvfbServer.Start(200, 260, noReset: false);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Display };
        var failures = new List<string>();
        using (CpuLoad.OnEveryCore())
        {
            for (var i = 0; i < Launches; i++)
            {
                var run = GameProcess.Run(["--scene", "TestScene", "--frames", "5", "--data-dir", Path.Combine(temp, "data")], env, timeoutSeconds: 120);
                if (run.TimedOut || run.ExitCode != 0)
                    failures.Add($"launch {i + 1}: exit {run.ExitCode}{(run.TimedOut ? " (timed out)" : "")}: {FirstLine(run.Stderr)} {FirstLine(run.Stdout)}");
            }
        }

        Assert.True(failures.Count == 0, $"{failures.Count} of {Launches} launches failed:\n{string.Join('\n', failures)}");
    }

    private static string FirstLine(string text) => text.Split('\n').FirstOrDefault(l => l.Contains("GLFW", StringComparison.Ordinal) || l.Contains("window", StringComparison.Ordinal)) ?? "";
}
