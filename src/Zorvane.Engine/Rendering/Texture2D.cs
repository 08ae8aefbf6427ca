namespace Zorvane.Engine.Rendering;

/// <summary>
/// A picture made in code: straight (not premultiplied) RGBA pixels, row 0 at the top.
/// The window backend uploads it to the GPU on first use; the headless host never does. A picture whose pixels can
/// be had again (see <see cref="SetPixelSource"/>) lets them go once the backend holds its own copy, so it is held
/// once rather than twice; reading <see cref="Pixels"/> afterwards brings them back.
/// </summary>
public sealed class Texture2D
{
    private static long releasedBytes;
    private readonly Lock gate = new();
    private Color[]? pixels;
    private Func<Texture2D, Color[]?>? source;

    public Texture2D(int width, int height, string name = "")
        : this(width, height, name, allocate: true)
    {
    }

    /// <summary>
    /// A picture whose pixels stay where <paramref name="source"/> finds them (a file) until first read: a scene may
    /// refer to many pictures it never shows, and those never take memory.
    /// </summary>
    public static Texture2D Deferred(int width, int height, string name, Func<Texture2D, Color[]?> source)
    {
        var texture = new Texture2D(width, height, name, allocate: false);
        texture.source = source;
        return texture;
    }

    private Texture2D(int width, int height, string name, bool allocate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        if (allocate) pixels = new Color[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels; after changing them call <see cref="MarkChanged"/>. Let-go pixels are brought back first.</summary>
    public Color[] Pixels => pixels ?? Restore();

    /// <summary>Whether the pixels are in memory now (false after <see cref="ReleasePixels"/> until they are read again).</summary>
    public bool HoldsPixels => pixels is not null;

    /// <summary>Whether <see cref="ReleasePixels"/> may let the pixels go: a source can bring them back.</summary>
    public bool CanReleasePixels => source is not null;

    /// <summary>Bytes the pixels take in memory.</summary>
    public long PixelBytes => (long)Width * Height * 4;

    /// <summary>Pixel bytes let go by every texture of the process so far: a backend reads it to know when to compact the heap.</summary>
    public static long ReleasedBytes => Interlocked.Read(ref releasedBytes);

    /// <summary>Bumped whenever the pixels change, so a backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Slot for the drawing backend's own handle; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    public Color this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Where the pixels can be had again once let go: a picture kept on disk, or painted again. The source returns
    /// exactly <see cref="Width"/> x <see cref="Height"/> pixels, or null when it cannot; a picture changed after
    /// it was made must not be given one.
    /// </summary>
    public void SetPixelSource(Func<Texture2D, Color[]?> pixelSource)
    {
        lock (gate) source = pixelSource;
    }

    /// <summary>Lets the pixels go if a source can bring them back; returns whether it did.</summary>
    public bool ReleasePixels()
    {
        lock (gate)
        {
            if (source is null || pixels is null) return false;
            pixels = null;
            Interlocked.Add(ref releasedBytes, PixelBytes);
            return true;
        }
    }

    private Color[] Restore()
    {
        lock (gate)
        {
            if (pixels is not null) return pixels;
            var again = source!(this);
            if (again is null || again.Length != Width * Height)
            {
                // The source failed (a file gone): a blank picture of the right size rather than a crash mid-frame.
                again = new Color[Width * Height];
                source = null;
            }

            pixels = again;
            return again;
        }
    }
}
