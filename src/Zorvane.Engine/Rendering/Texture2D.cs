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
    private PixelReader? reader;

    /// <summary>Reads a picture's pixels into a buffer of exactly its size; false when it cannot (a file gone).</summary>
    public delegate bool PixelReader(Texture2D texture, Span<Color> into);

    public Texture2D(int width, int height, string name = "")
        : this(width, height, name, allocate: true)
    {
    }

    /// <summary>
    /// A picture whose pixels stay where <paramref name="source"/> finds them (a file) until first read: a scene may
    /// refer to many pictures it never shows, and those never take memory.
    /// </summary>
    public static Texture2D Deferred(int width, int height, string name, Func<Texture2D, Color[]?> source, PixelReader? reader = null)
    {
        var texture = new Texture2D(width, height, name, allocate: false);
        texture.source = source;
        texture.reader = reader;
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
    /// <param name="pixelReader">Reads them straight into a caller's buffer, so a backend can upload them without the
    /// picture holding them at all.</param>
    public void SetPixelSource(Func<Texture2D, Color[]?> pixelSource, PixelReader? pixelReader = null)
    {
        lock (gate)
        {
            source = pixelSource;
            reader = pixelReader;
        }
    }

    /// <summary>
    /// Whether the pixels are let go and can be read straight into a buffer (<see cref="TryReadPixels"/>) without
    /// being held by the picture.
    /// </summary>
    public bool ReadsPixelsInto
    {
        get
        {
            lock (gate) return pixels is null && reader is not null;
        }
    }

    /// <summary>
    /// Puts the pixels into <paramref name="into"/> (exactly <see cref="Width"/> x <see cref="Height"/>) without the
    /// picture keeping them: copied when held, read from their source otherwise; false when neither can.
    /// </summary>
    public bool TryReadPixels(Span<Color> into)
    {
        if (into.Length != Width * Height) throw new ArgumentException("the buffer is not the picture's size", nameof(into));
        PixelReader? read;
        lock (gate)
        {
            if (pixels is not null)
            {
                pixels.CopyTo(into);
                return true;
            }

            read = reader;
        }

        return read is not null && read(this, into);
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
                reader = null;
            }

            pixels = again;
            return again;
        }
    }
}
