using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Zorvane.Engine.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Features.Replay;

namespace Zorvane;

/// <summary>
/// The executable's run records: every run is written into the data folder's "runs" folder beside the
/// preferences, and WATCH on the game over screen plays the last one back in a window of its own.
/// </summary>
public static class RunRecords
{
    public const string FolderName = "runs";

    public static RunLibrary Open(string dataDir, ILoggerFactory loggerFactory) =>
        new(Path.Combine(dataDir, FolderName), new EngineLog(loggerFactory.CreateLogger("Runs")));

    /// <summary>Records the host's runs into <paramref name="library"/> and lets WATCH replay them.</summary>
    public static void Install(GameHost host, RunLibrary library, string dataDir, ILogger log)
    {
        RunRecorder.Install(host, library);
        host.GetSystem<FlowLinks>().Watcher = new ProcessWatcher(library, dataDir, log);
    }

    // The replay gets a process and a window of its own: the run being watched starts from the state it began
    // with, which this process has long left behind, and the player's own game stays as it was.
    private sealed class ProcessWatcher(RunLibrary library, string dataDir, ILogger log) : IRunWatcher
    {
        public bool CanWatch => library.LastFinished is not null;

        public void WatchLastRun()
        {
            if (library.LastFinished is not { } path) return;
            // The last bytes of the run are written on the library's own thread; they are there within moments.
            library.Drain(TimeSpan.FromSeconds(2));
            try
            {
                var start = new ProcessStartInfo { FileName = Environment.ProcessPath ?? "dotnet", UseShellExecute = false };
                // Started through the dotnet host, the program is its first argument.
                if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                    start.ArgumentList.Add(typeof(RunRecords).Assembly.Location);
                start.ArgumentList.Add("--replay");
                start.ArgumentList.Add(path);
                start.ArgumentList.Add("--data-dir");
                start.ArgumentList.Add(dataDir);
                using var process = Process.Start(start);
                log.LogInformation("watching {Record} in process {Id}", path, process?.Id);
            }
            catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                log.LogWarning("could not start the replay of {Record}: {Message}", path, ex.Message);
            }
        }
    }
}
