using System.Diagnostics;
using System.Text;

namespace Zorvane.EndToEnd.Tests.Support;

public sealed record GameRun(int ExitCode, string Stdout, string Stderr, bool TimedOut);

/// <summary>Starts the real executable (dotnet Zorvane.dll) the way a player or a script would.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();

    private GameProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, string? program = null)
    {
        program ??= ProgramPath;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Settings from the machine running the tests must not leak into the run.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("ZORVANE_", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(key);
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }
        }

        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(stdout, e.Data);
        process.ErrorDataReceived += (_, e) => Append(stderr, e.Data);
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Zorvane.dll: beside the tests (the project reference copies it), else in its own build output.</summary>
    public static string ProgramPath { get; } = FindProgram();

    public int Id => process.Id;

    public string Stdout
    {
        get
        {
            lock (stdout) return stdout.ToString();
        }
    }

    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        new(args, environment);

    /// <param name="program">Another copy of Zorvane.dll to run (a copy of the build with a file changed); null for <see cref="ProgramPath"/>.</param>
    public static GameRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 60, string? program = null)
    {
        using var game = new GameProcess(args, environment, program);
        return game.WaitForExit(timeoutSeconds);
    }

    /// <summary>Waits until a line containing <paramref name="text"/> is printed; false if the time runs out or the game ends.</summary>
    public bool WaitForOutput(string text, double timeoutSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < timeoutSeconds)
        {
            if (Stdout.Contains(text, StringComparison.Ordinal)) return true;
            if (process.HasExited) return Stdout.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(20);
        }

        return false;
    }

    public void SendSignal(string signal) => Tools.Run("kill", $"-{signal}", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public GameRun WaitForExit(int timeoutSeconds)
    {
        var timedOut = !process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds));
        if (timedOut) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        lock (stdout)
        lock (stderr)
            return new GameRun(timedOut ? -1 : process.ExitCode, stdout.ToString(), stderr.ToString(), timedOut);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    private static void Append(StringBuilder sb, string? line)
    {
        if (line is null) return;
        lock (sb) sb.AppendLine(line);
    }

    private static string FindProgram()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Zorvane.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Zorvane.runtimeconfig.json"))) return beside;
        // bin/<Configuration>/<tfm>/ of this project mirrors the executable's own output folder.
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = tfm.Parent!.Name;
        var built = Path.Combine(RepoRoot.Path, "src", "Zorvane", "bin", configuration, tfm.Name, "Zorvane.dll");
        return File.Exists(built) ? built : throw new FileNotFoundException("Zorvane.dll not found beside the tests or in src/Zorvane/bin", built);
    }
}
