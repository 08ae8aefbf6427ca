namespace Zorvane.EndToEnd.Tests.Support;

/// <summary>
/// The X display window tests draw on: the one in DISPLAY (as .ci/run provides), else an Xvfb of our own,
/// started on first use and stopped when the test process ends.
/// </summary>
public static class TestDisplay
{
    private static readonly Lazy<string> Display = new(StartOrReuse, LazyThreadSafetyMode.ExecutionAndPublication);
    private static XvfbServer? ownXvfb;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")) || Tools.OnPath("Xvfb")
            ? null
            : "no display: DISPLAY is unset and Xvfb is not installed (bash .ci/run provides both)";

    public static string Name => Display.Value;

    public static bool HasXdotool => Tools.OnPath("xdotool");

    public const string NoXdotool = "xdotool is not installed (bash .ci/run installs it): keys and clicks cannot be sent";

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
        var own = XvfbServer.Start(140, 199);
        ownXvfb = own;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => own.Dispose();
        return own.Display;
    }
}

/// <summary>
/// A fact that needs a display; skipped, with the reason, where none can be had. The test itself may also skip
/// at run time (<c>Skip.IfNot(TestDisplay.HasXdotool, ...)</c>), which is reported as skipped, not passed.
/// </summary>
public sealed class WindowFactAttribute : SkippableFactAttribute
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
