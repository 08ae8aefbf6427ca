/*
 * Starts a child process on a store file, kills it without a chance to clean up, and opens the
 * file to see what survived. The kills share one folder, so each child starts on the file the one
 * before it left. The test holds the store against two numbers: the last frame the child printed
 * and the frame found after the previous kill. The child's output arrives on another thread, which
 * hands the frame number to RunAndKill through a shared variable and an event.
 */
using System.Diagnostics;
using System.Globalization;

namespace Zorvane.Engine.Tests.Storage;

public sealed class StoreKillTests : IDisposable
{
    private const int Kills = 30;
    private const int FillerKeys = 200;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void StoreAlwaysLoadsAfterSigkillAndKeepsAllButTheLastFrame()
    {
        // The fixed seed repeats the same delays, though the timing of the processes still varies
        // between runs.
        var random = new Random(20260102);
        var kept = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            // Now and then kill without waiting for a frame, so that some kills land in start-up and the first load.
            var blind = kill % 6 == 5;
            // Kills 5, 11, 17, 23 and 29 are blind; the others wait for a first frame and then up
            // to 39 milliseconds more.
            var lastPrinted = RunAndKill(blind ? TimeSpan.Zero : TimeSpan.FromMilliseconds(random.Next(0, 40)), blind, random);

            using var store = folder.Open();
            var context = $"kill {kill}, last frame printed {lastPrinted}";
            Assert.True(folder.Errors.Count == 0, $"{context}: {string.Join("; ", folder.Errors.Select(e => e.Message))}");
            Assert.Empty(folder.OtherFiles());

            var counter = store.GetInt("Counter");
            // Allows one frame of slack: after printing 120 the store may hold 119. When nothing
            // was printed the bound is -1, and only the next check has any force.
            Assert.True(counter >= lastPrinted - 1, $"{context}: the store holds frame {counter}");
            Assert.True(counter >= kept, $"{context}: the store went back from frame {kept} to {counter}");
            if (counter > 0)
            {
                // Values of one frame must belong together: Counter 7 goes with the note for 7 and
                // Half 3.5. A file mixing two frames fails here.
                Assert.Equal(StoreKillChild.Note(counter), store.GetString("Note"));
                Assert.Equal(counter / 2f, store.GetFloat("Half"));
                // The three extra keys are Counter, Note and Half.
                Assert.Equal(FillerKeys + 3, store.Keys.Count);
            }

            kept = counter;
        }

        Assert.True(kept > 0, "no frame ever reached the disk");
    }

    /// <summary>Runs the child, kills it with SIGKILL, and gives the last frame number it printed (0 for none).</summary>
    private int RunAndKill(TimeSpan delay, bool blind, Random random)
    {
        var lastPrinted = 0;
        // Declared before the child and so disposed after it, since the output handler still sets
        // it while the child runs.
        using var firstFrame = new ManualResetEventSlim();
        using var child = new Process { StartInfo = ChildStart() };
        child.OutputDataReceived += (_, line) =>
        {
            // Data is null when the output ends, and other lines may not be numbers. TryParse
            // refuses both, so the last frame number stays as it was.
            if (int.TryParse(line.Data, NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                Volatile.Write(ref lastPrinted, frame);
                firstFrame.Set();
            }
        };
        child.Start();
        child.BeginOutputReadLine();

        if (blind)
        {
            Thread.Sleep(random.Next(0, 150));
        }
        else
        {
            if (!firstFrame.Wait(StartTimeout))
            {
                // Killing first ends the child's error stream; with the child still running,
                // ReadToEnd would block.
                child.Kill();
                Assert.Fail($"the child printed no frame: {child.StandardError.ReadToEnd()}");
            }

            Thread.Sleep(delay);
        }

        child.Kill(entireProcessTree: false);

        // Waits for the output to close too, so every line the child got out is counted.
        child.WaitForExit();
        return Volatile.Read(ref lastPrinted);
    }

    private ProcessStartInfo ChildStart()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Zorvane.StoreKillChild.dll");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(folder.FilePath);
        return start;
    }

    /// <summary>
    /// Prefers the host named by the SDK, then this very process if it is dotnet. Under a test
    /// runner with its own executable name neither may apply, and "dotnet" is then looked up on the
    /// PATH.
    /// </summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk))
        {
            return fromSdk;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
