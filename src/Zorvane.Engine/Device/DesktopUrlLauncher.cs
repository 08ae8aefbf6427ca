using System.Diagnostics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Device;

/// <summary>
/// Starts the desktop's opener (xdg-open, open, explorer) with the address as its only argument.
/// The address never goes through a shell, so quotes, semicolons or backticks in it stay inert.
/// </summary>
public sealed class DesktopUrlLauncher : IUrlLauncher
{
    private readonly EngineLog log;
    private readonly Func<string, string?> findProgram;
    private readonly Action<ProcessStartInfo> start;

    public DesktopUrlLauncher(EngineLog log, Func<string, string?>? findProgram = null, Action<ProcessStartInfo>? start = null)
    {
        this.log = log;
        this.findProgram = findProgram ?? FindOnPath;
        this.start = start ?? StartProcess;
    }

    /// <summary>The opener program of this kind of desktop.</summary>
    public static string OpenerName =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool Open(Uri address)
    {
        var program = findProgram(OpenerName);
        if (program is null)
        {
            log.Warning($"No browser opener ({OpenerName}) is installed: could not open {address.AbsoluteUri}");
            return false;
        }

        try
        {
            start(StartInfo(program, address));
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not open {address.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The program itself, no shell, the address as one argument.</summary>
    public static ProcessStartInfo StartInfo(string program, Uri address)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }

    private static void StartProcess(ProcessStartInfo info) => Process.Start(info)?.Dispose();

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }

        return null;
    }
}
