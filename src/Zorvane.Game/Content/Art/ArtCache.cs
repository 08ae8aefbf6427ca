using System.Globalization;
using System.Runtime.InteropServices;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>
/// Painted pictures kept on disk, so a later start loads in a millisecond what took a tenth of a second to paint.
/// The files belong to one build of the game (a folder per build of the painting code: a changed painter never
/// meets an old picture); the folders of other builds are removed. Every failure reads as a miss and the picture
/// is painted again; a file whose pixels no longer add up to the checksum beside them (a damaged disk, a write cut
/// short by the machine) is painted again and written anew. Only the painter's own keys reach the file names.
/// </summary>
internal sealed class ArtCache
{
    // Width, height and the pixels' checksum (two ints).
    private const int HeaderInts = 4;

    private const long CompactEveryBytes = 16L << 20;

    private readonly string folder;

    // Pixels of stored pictures let go since the last compaction.
    private long uncompacted;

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

    /// <summary>
    /// The picture kept under <paramref name="key"/>, or null for a miss. Only its size is read now: its pixels are
    /// read from the file when first needed (its upload), and painted by <paramref name="repaint"/> if the file is
    /// gone by then. It lets them go again after its upload, and reads them again should it be uploaded again.
    /// </summary>
    public Texture2D? TryLoad(string key, string name, Func<Color[]> repaint)
    {
        var path = PathFor(key);
        try
        {
            if (!File.Exists(path)) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            if (ReadHeader(file) is not var (width, height, _)) return null;
            return Texture2D.Deferred(width, height, name, t => ReadPixels(path, t.Width, t.Height) ?? Repainted(path, t, repaint()), (t, into) => ReadPixelsInto(path, t.Width, t.Height, into));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public bool Holds(string key) => File.Exists(PathFor(key));

    // A picture whose file was gone or damaged when its pixels were wanted goes to the cache again, in the background.
    private Color[] Repainted(string path, Texture2D texture, Color[] pixels)
    {
        if (pixels.Length == texture.Width * texture.Height) _ = Task.Run(() => Write(path, texture.Width, texture.Height, pixels));
        return pixels;
    }

    /// <summary>A stored picture let its pixels go.</summary>
    public void Released(long bytes)
    {
        // A first start paints the whole game in a second or two, every picture going to the cache and its pixels
        // let go: large objects, which the collector leaves to pile up by the tens of megabytes, and whose holes it
        // keeps committed, until it compacts. Compacting every few pictures' worth (a few milliseconds each, on a
        // first start only) keeps the painting in the same memory.
        if (Interlocked.Add(ref uncompacted, bytes) < CompactEveryBytes) return;
        Interlocked.Exchange(ref uncompacted, 0);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public bool HoldsSet(string key) => File.Exists(IndexPathFor(key));

    /// <summary>Reads a kept picture of the given size into <paramref name="into"/>; false when the file is gone or different.</summary>
    private static bool ReadPixelsInto(string path, int width, int height, Span<Color> into)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (ReadHeader(file) is not var (w, h, sum) || (w, h) != (width, height)) return false;
            file.ReadExactly(MemoryMarshal.AsBytes(into));
            return Checksum(MemoryMarshal.AsBytes(into)) == sum;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The pixels of a kept picture of the given size, or null when the file is gone or different.</summary>
    private static Color[]? ReadPixels(string path, int width, int height)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (ReadHeader(file) is not var (w, h, sum) || (w, h) != (width, height)) return null;
            var pixels = new Color[width * height];
            file.ReadExactly(MemoryMarshal.AsBytes(pixels.AsSpan()));
            return Checksum(MemoryMarshal.AsBytes(pixels.AsSpan())) == sum ? pixels : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static (int Width, int Height, ulong Sum)? ReadHeader(FileStream file)
    {
        Span<int> header = stackalloc int[HeaderInts];
        if (file.Length < HeaderInts * 4) return null;
        file.ReadExactly(MemoryMarshal.AsBytes(header));
        int width = header[0], height = header[1];
        if (width <= 0 || height <= 0 || (long)width * height * 4 != file.Length - HeaderInts * 4) return null;
        return (width, height, (uint)header[2] | ((ulong)(uint)header[3] << 32));
    }

    // Fletcher's sums over the pixels as 64-bit words (a changed, lost or swapped word shows); tens of microseconds
    // a megabyte. Against a damaged disk, not against anyone.
    private static ulong Checksum(ReadOnlySpan<byte> pixels)
    {
        ulong a = 1, b = 0;
        foreach (var word in MemoryMarshal.Cast<byte, ulong>(pixels))
        {
            a += word;
            b += a;
        }

        // Pixels are four bytes: at most one left over.
        if (pixels.Length % 8 != 0)
        {
            a += MemoryMarshal.Read<uint>(pixels[^4..]);
            b += a;
        }

        return a ^ (b << 1 | b >> 63);
    }

    /// <summary>
    /// The frames of an animated set kept under <paramref name="key"/>, or null for a miss (any frame missing or
    /// damaged). Each frame can let its pixels go as a single picture can; <paramref name="repaint"/> paints the
    /// whole set again should a file vanish.
    /// </summary>
    public List<StateFrames>? TryLoadSet(string key, string name, Func<IEnumerable<StateFrames>> repaint)
    {
        var index = IndexPathFor(key);
        try
        {
            if (!File.Exists(index)) return null;
            var states = new List<StateFrames>();
            foreach (var line in File.ReadAllLines(index))
            {
                var parts = line.Split('\t');
                if (parts.Length != 4
                    || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var length)
                    || !bool.TryParse(parts[2], out var loop)
                    || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
                    || count <= 0)
                {
                    return null;
                }

                var state = parts[0];
                var frames = new Texture2D[count];
                for (var i = 0; i < count; i++)
                {
                    var (frameState, frameIndex) = (state, i);
                    var frame = TryLoad(FrameKey(key, state, i), $"{name}.{state}.{i}",
                        () => repaint().First(s => s.State == frameState).Frames[frameIndex].Pixels);
                    if (frame is null) return null;
                    frames[i] = frame;
                }

                states.Add(new StateFrames(state, frames, length, loop));
            }

            return states.Count > 0 ? states : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes a set's frames in the background (on this thread with <paramref name="now"/>), then its index (which
    /// a later start reads first, so a set is found only once all its frames are there); <paramref name="stored"/>
    /// runs for each frame once it is on disk.
    /// </summary>
    public void StoreSet(string key, IReadOnlyList<StateFrames> states, Action<Texture2D, string> stored, bool now = false)
    {
        var frames = states.SelectMany(s => s.Frames.Select((f, i) => (Key: FrameKey(key, s.State, i), Texture: f, Pixels: f.Pixels))).ToArray();
        var lines = states.Select(s => string.Join('\t', s.State, s.Length.ToString("R", CultureInfo.InvariantCulture), s.Loop, s.Frames.Length)).ToArray();
        if (now) WriteSet();
        else _ = Task.Run(WriteSet);

        void WriteSet()
        {
            foreach (var (frameKey, texture, pixels) in frames)
            {
                if (!Write(PathFor(frameKey), texture.Width, texture.Height, pixels)) return;
                stored(texture, PathFor(frameKey));
            }

            WriteText(IndexPathFor(key), lines);
        }
    }

    /// <summary>Reads a picture stored by <see cref="Store"/> back (for pixels let go), or null.</summary>
    public static Color[]? ReadBack(string path, Texture2D texture) => ReadPixels(path, texture.Width, texture.Height);

    /// <summary>Reads a picture stored by <see cref="Store"/> back into a buffer of its size (for an upload that keeps nothing).</summary>
    public static bool ReadBackInto(string path, Texture2D texture, Span<Color> into) => ReadPixelsInto(path, texture.Width, texture.Height, into);

    /// <summary>
    /// Writes in the background (on this thread with <paramref name="now"/>), under a temporary name moved into
    /// place, so a crash never leaves half a picture; <paramref name="stored"/> runs once the file is in place, with
    /// its path.
    /// </summary>
    public void Store(string key, Texture2D texture, Action<Texture2D, string>? stored = null, bool now = false)
    {
        // A painted picture's pixels never change afterwards, so the write reads them where they are; they are
        // taken now, so that a texture letting its pixels go meanwhile does not matter.
        var path = PathFor(key);
        var pixels = texture.Pixels;
        if (now) WritePicture();
        else _ = Task.Run(WritePicture);

        void WritePicture()
        {
            if (Write(path, texture.Width, texture.Height, pixels)) stored?.Invoke(texture, path);
        }
    }

    private bool Write(string path, int width, int height, Color[] pixels)
    {
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            // Unbuffered: two writes (header, pixels) need no buffer, and a first start writes hundreds of these.
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                var sum = Checksum(MemoryMarshal.AsBytes(pixels.AsSpan()));
                Span<int> header = [width, height, (int)(uint)sum, (int)(uint)(sum >> 32)];
                file.Write(MemoryMarshal.AsBytes(header));
                file.Write(MemoryMarshal.AsBytes(pixels.AsSpan()));
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return false;
        }
    }

    private void WriteText(string path, string[] lines)
    {
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllLines(temporary, lines);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string FrameKey(string setKey, string state, int frame) => $"{setKey}@{state}.{frame}";

    private string IndexPathFor(string key) => Path.Combine(folder, key + ".set");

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
