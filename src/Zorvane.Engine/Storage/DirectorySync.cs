using System.Runtime.InteropServices;

namespace Zorvane.Engine.Storage;

/// <summary>
/// Flushes a folder's entry list, so that a rename survives a power cut and not only a killed process.
/// .NET cannot open a folder as a file on Unix, hence the direct calls; elsewhere the rename is left to the system.
/// </summary>
internal static class DirectorySync
{
    public static void TrySync(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        var handle = Open(folder, 0);
        if (handle < 0)
        {
            return;
        }

        _ = FSync(handle);
        _ = Close(handle);
    }

    // Classic imports: the generated ones need unsafe code, which only the Raylib backend may hold.
#pragma warning disable SYSLIB1054
    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int FSync(int handle);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int handle);
#pragma warning restore SYSLIB1054
}
