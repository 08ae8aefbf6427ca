using System.Runtime.InteropServices;

namespace Zorvane.Engine.Raylib.Hosting;

/// <summary>
/// Whether a window can be opened at all. raylib does not stop when GLFW finds no display: it goes on and
/// crashes the process, so the host asks the X server itself first.
/// </summary>
/// <remarks>
/// The probe's connection is held until the window is up. An X server that resets when its last client leaves
/// (Xvfb without -noreset) would otherwise reset between the probe closing its connection and GLFW opening its
/// own, and drop GLFW's connection half-made.
/// </remarks>
internal sealed partial class DisplayProbe : IDisposable
{
    private IntPtr connection;

    private DisplayProbe(IntPtr connection) => this.connection = connection;

    /// <summary>Connects to the display; null with the reason when no window can be opened.</summary>
    public static DisplayProbe? Connect(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(IntPtr.Zero);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return new DisplayProbe(IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set";
            return null;
        }

        try
        {
            var handle = XOpenDisplay(display);
            if (handle != IntPtr.Zero) return new DisplayProbe(handle);
            reason = $"cannot connect to the X display {display}";
            return null;
        }
        catch (DllNotFoundException)
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }
    }

    /// <summary>The display the window is meant for, as the player set it.</summary>
    public static string DisplayName =>
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } wayland
            ? $"Wayland display {wayland}"
            : Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } x ? $"X display {x}" : "no display";

    public void Dispose()
    {
        if (connection == IntPtr.Zero) return;
        _ = XCloseDisplay(connection);
        connection = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
