using System.Diagnostics;

namespace Zorvane.EndToEnd.Tests.Support;

/// <summary>
/// The X display window tests draw on: the one in DISPLAY (as .ci/run provides), else an Xvfb of our own,
/// started on first use and stopped when the test process ends.
/// </summary>
public static class TestDisplay
{
    private static readonly Lazy<string> Display = new(StartOrReuse, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? ownXvfb;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")) || Tools.OnPath("Xvfb")
            ? null
            : "no display: DISPLAY is unset and Xvfb is not installed (bash .ci/run provides both)";

    public static string Name => Display.Value;

    public static bool HasXdotool => Tools.OnPath("xdotool");

    public static Dictionary<string, string?> Env(params (string Key, string? Value)[] extra)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = Name };
        foreach (var (k, v) in extra) env[k] = v;
        return env;
    }

    private static string StartOrReuse()
    {
        var existing = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return existing;

        for (var n = 140; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 10 && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (xvfb.HasExited) continue;
            ownXvfb = xvfb;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopOwn();
            return $":{n}";
        }

        throw new InvalidOperationException("could not start Xvfb on any display from :140 to :199");
    }

    private static void StopOwn()
    {
        try
        {
            if (ownXvfb is { HasExited: false }) ownXvfb.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }
}

/// <summary>A fact that needs a display; skipped, with the reason, where none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.Unavailable is { } reason) Skip = reason;
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
