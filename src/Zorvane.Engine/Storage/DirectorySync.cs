using System.Runtime.InteropServices;

namespace Zorvane.Engine.Storage;

/// <summary>
/// Flushes a folder's entry list, so that a rename survives a power cut and not only a killed process.
/// .NET cannot open a folder as a file on Unix, hence the direct calls; elsewhere the rename is left to the system.
/// </summary>
internal static partial class DirectorySync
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

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int handle);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int handle);
}
