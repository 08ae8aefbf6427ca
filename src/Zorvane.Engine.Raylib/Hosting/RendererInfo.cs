using System.Runtime.InteropServices;

namespace Zorvane.Engine.Raylib.Hosting;

/// <summary>
/// Which OpenGL renderer draws the window. A software renderer (Mesa's llvmpipe and its kin) pays for multisampling
/// with the processor, doubling the cost of every frame; the game leaves it off there.
/// </summary>
public static partial class RendererInfo
{
    private const int GlRenderer = 0x1F01;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "gdi generic", "microsoft basic render"];

    /// <summary>Whether a renderer, by the name OpenGL gives it, draws with the processor.</summary>
    public static bool IsSoftware(string rendererName) =>
        SoftwareNames.Any(n => rendererName.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// A guess before any window exists (multisampling is chosen when the window is made): on Linux, Mesa is told
    /// to draw in software, or the machine has no GPU render node at all.
    /// </summary>
    public static bool LikelySoftwareBeforeWindow()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe") return true;
        try
        {
            return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Multisampling when the quality asks for it and the renderer (as last seen, or as guessed) is not software.</summary>
    public static bool WantsMultisampling(bool highQuality, string? lastRendererName) =>
        highQuality && !(string.IsNullOrEmpty(lastRendererName) ? LikelySoftwareBeforeWindow() : IsSoftware(lastRendererName));

    /// <summary>The current OpenGL context's renderer name; empty when it cannot be read.</summary>
    internal static string ReadCurrent()
    {
        try
        {
            var text = OperatingSystem.IsWindows() ? WindowsGetString(GlRenderer)
                : OperatingSystem.IsMacOS() ? MacGetString(GlRenderer)
                : LinuxGetString(GlRenderer);
            return text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr LinuxGetString(int name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr WindowsGetString(int name);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static partial IntPtr MacGetString(int name);
}
