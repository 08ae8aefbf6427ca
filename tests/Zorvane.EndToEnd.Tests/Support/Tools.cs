/*
 * Runs external programs for the test helpers and turns a failure or a hang into an exception, so
 * callers need not check exit codes. RepoRoot separately finds the source tree by walking up from
 * the test assembly.
 */
using System.Diagnostics;

namespace Zorvane.EndToEnd.Tests.Support;

/// <summary>Small helpers around command-line tools (xdotool, kill, Xvfb).</summary>
public static class Tools
{
    /// <summary>
    /// Looks only for a file of that name in each PATH folder, without starting it; an unset PATH
    /// gives false.
    /// </summary>
    public static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, name)));

    /// <summary>Runs a tool to completion and returns its standard output; throws when it fails.</summary>
    public static string Run(string tool, params string[] args) => RunWith(null, tool, args);

    public static string RunWith(IReadOnlyDictionary<string, string>? environment, string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
        {
            // Added on top of the inherited environment, replacing variables of the same name.
            foreach (var (k, v) in environment) start.Environment[k] = v;
        }

        using var p = Process.Start(start)!;
        // Both streams are read while the tool runs. If one were left unread, a tool filling that
        // pipe would block and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }

        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
        return output.Result;
    }
}

/// <summary>The repository's root folder, found upwards from the test assembly.</summary>
public static class RepoRoot
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // Path alone would mean this class's own property, hence the full name.
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "src", "Zorvane.Engine", "Zorvane.Engine.csproj"))) return dir.FullName;
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
