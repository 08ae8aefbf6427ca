using System.Diagnostics;

namespace Zorvane.EndToEnd.Tests.Support;

/// <summary>An Xvfb of the tests' own on the first free display of a range, stopped when disposed.</summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process process;

    private XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    /// <param name="noReset">
    /// Keep the server up when its last client leaves. The tests' shared display does; a test that must see the
    /// game cope with a server that resets (as a desktop's own may) starts one without.
    /// </param>
    public static XvfbServer Start(int firstDisplay, int lastDisplay, bool noReset = true)
    {
        for (var n = firstDisplay; n <= lastDisplay; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var args = $":{n} -screen 0 1280x1024x24 -nolisten tcp" + (noReset ? " -noreset" : "");
            var xvfb = Process.Start(new ProcessStartInfo("Xvfb", args)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 10 && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!xvfb.HasExited) return new XvfbServer(xvfb, $":{n}");
        }

        throw new InvalidOperationException($"could not start Xvfb on any display from :{firstDisplay} to :{lastDisplay}");
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }

        process.Dispose();
    }
}
