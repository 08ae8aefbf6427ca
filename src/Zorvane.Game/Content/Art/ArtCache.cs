using System.Runtime.InteropServices;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>
/// Painted pictures kept on disk, so a later start loads in a millisecond what took a tenth of a second to paint.
/// The files belong to one build of the game (a folder per build of the painting code: a changed painter never
/// meets an old picture); the folders of other builds are removed. Every failure reads as a miss and the picture
/// is painted again. Only the painter's own keys reach the file names.
/// </summary>
internal sealed class ArtCache
{
    private const int HeaderInts = 2;

    private readonly string folder;

    private ArtCache(string folder) => this.folder = folder;

    /// <summary>The cache under <paramref name="root"/> for this build; null when <paramref name="root"/> is null.</summary>
    public static ArtCache? Under(string? root)
    {
        if (string.IsNullOrEmpty(root)) return null;
        var build = typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        var cache = new ArtCache(Path.Combine(root, build));
        _ = Task.Run(() => RemoveOtherBuilds(root, build));
        return cache;
    }

    public Texture2D? TryLoad(string key, string name)
    {
        var path = PathFor(key);
        try
        {
            if (!File.Exists(path)) return null;
            // Read straight into the texture: no second copy of the picture, even for a moment.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<int> header = stackalloc int[HeaderInts];
            if (file.Length < HeaderInts * 4) return null;
            file.ReadExactly(MemoryMarshal.AsBytes(header));
            int width = header[0], height = header[1];
            if (width <= 0 || height <= 0 || (long)width * height * 4 != file.Length - HeaderInts * 4) return null;
            var texture = new Texture2D(width, height, name);
            file.ReadExactly(MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes in the background, under a temporary name moved into place, so a crash never leaves half a picture.</summary>
    public void Store(string key, Texture2D texture)
    {
        // A painted picture's pixels never change afterwards, so the write reads them where they are.
        var path = PathFor(key);
        _ = Task.Run(() =>
        {
            var temporary = $"{path}.{Environment.ProcessId}.tmp";
            try
            {
                Directory.CreateDirectory(folder);
                using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                {
                    Span<int> header = [texture.Width, texture.Height];
                    file.Write(MemoryMarshal.AsBytes(header));
                    file.Write(MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));
                }

                File.Move(temporary, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try
                {
                    File.Delete(temporary);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                }
            }
        });
    }

    private string PathFor(string key) => Path.Combine(folder, key + ".rgba");

    private static void RemoveOtherBuilds(string root, string build)
    {
        try
        {
            if (!Directory.Exists(root)) return;
            foreach (var dir in Directory.GetDirectories(root))
            {
                if (Path.GetFileName(dir) != build) Directory.Delete(dir, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
