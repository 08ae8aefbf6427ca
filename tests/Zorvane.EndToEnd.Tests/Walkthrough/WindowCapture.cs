/*
 * Captures an X window's current pixels through Xlib, either into a PNG file or as RGBA bytes that
 * screen checks can sample. Both public methods go through Grab, which installs the process-wide
 * error handler once, opens a connection for that one capture, asks the window for its size and
 * fetches its image. ToTexture then copies the pixels into managed memory before the native image
 * and the connection are released, so no X resource outlives a call.
 */
using System.Runtime.InteropServices;
using Zorvane.EndToEnd.Tests.Support;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Art;

namespace Zorvane.EndToEnd.Tests.Walkthrough;

/// <summary>
/// Grabs what an X window shows right now, straight from the X server: the game's own --screenshot only saves the
/// last frame, and a walk-through needs a picture at every step without stopping the game.
/// </summary>
public static class WindowCapture
{
    private const int ZPixmap = 2;
    private const ulong AllPlanes = ulong.MaxValue;

    // Xlib's default error handler ends the process: a window that vanished mid-capture must fail only the capture.
    private static readonly XErrorHandler IgnoreErrors = (_, _) => 0;
    /// <summary>
    /// Lazy runs this once per process. The delegate must stay in a static field: Xlib holds only a
    /// function pointer, which the garbage collector can't see.
    /// </summary>
    private static readonly Lazy<bool> HandlerSet = new(() =>
    {
        XSetErrorHandler(IgnoreErrors);
        return true;
    });

    /// <summary>Saves the window's current picture as a PNG.</summary>
    public static void SavePng(string display, string windowId, string path)
    {
        // Grabbing comes before the file is created, so a failed capture throws without leaving an
        // empty PNG.
        var texture = Grab(display, windowId);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        PngWriter.Write(texture, file);
    }

    /// <summary>The window's current picture, row 0 at the top.</summary>
    public static PngImage Read(string display, string windowId)
    {
        var texture = Grab(display, windowId);
        var rgba = new byte[texture.Width * texture.Height * 4];
        for (var i = 0; i < texture.Pixels.Length; i++)
        {
            var c = texture.Pixels[i];
            rgba[i * 4] = c.R;
            rgba[i * 4 + 1] = c.G;
            rgba[i * 4 + 2] = c.B;
            // Alpha is set to opaque here, since the capture carries only red, green and blue.
            rgba[i * 4 + 3] = 255;
        }

        return new PngImage(texture.Width, texture.Height, rgba);
    }

    private static Texture2D Grab(string display, string windowId)
    {
        // Must run before any request that can fail: with the handler in place a bad window makes
        // the calls below return zero, which becomes an exception.
        _ = HandlerSet.Value;
        var window = ulong.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {display}");
        try
        {
            // Xlib fills a whole XWindowAttributes, so the buffer has to be larger than that
            // struct. It begins with four 32-bit ints, x, y, width and height, which puts width at
            // byte 8 and height at 12.
            var attributes = new byte[256];
            if (XGetWindowAttributes(connection, window, attributes) == 0) throw new InvalidOperationException($"no window {windowId}");
            var width = BitConverter.ToInt32(attributes, 8);
            var height = BitConverter.ToInt32(attributes, 12);
            // If the window shrinks or closes after its size was read, this request fails and
            // returns null.
            var image = XGetImage(connection, window, 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            if (image == IntPtr.Zero) throw new InvalidOperationException($"window {windowId} could not be read");
            try
            {
                return ToTexture(image, width, height);
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    // XImage on 64-bit Linux: data at 16, bytes_per_line at 44, bits_per_pixel at 48, red/green/blue masks at 56/64/72.
    private static Texture2D ToTexture(IntPtr image, int width, int height)
    {
        var data = Marshal.ReadIntPtr(image, 16);
        // Bytes per row, which may include padding, so rows are stepped by this and not by width *
        // 4.
        var stride = Marshal.ReadInt32(image, 44);
        var bitsPerPixel = Marshal.ReadInt32(image, 48);
        if (bitsPerPixel != 32) throw new NotSupportedException($"{bitsPerPixel} bits per pixel (run the display at depth 24)");
        var row = new byte[stride];
        var texture = new Texture2D(width, height, "capture");
        for (var y = 0; y < height; y++)
        {
            Marshal.Copy(data + y * stride, row, 0, stride);
            for (var x = 0; x < width; x++)
            {
                var pixel = BitConverter.ToUInt32(row, x * 4);
                // Red sits in bits 16 to 23, green in 8 to 15, blue in 0 to 7: 0x00B2318C gives
                // (178, 49, 140). The casts drop the higher bits.
                texture.Pixels[y * width + x] = new Color((byte)(pixel >> 16), (byte)(pixel >> 8), (byte)pixel);
            }
        }

        return texture;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XErrorHandler(IntPtr display, IntPtr errorEvent);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(XErrorHandler handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowAttributes(IntPtr display, ulong window, byte[] attributes);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(IntPtr image);
}
