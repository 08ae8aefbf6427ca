namespace Zorvane.Engine.Rendering;

/// <summary>
/// A picture made in code: straight (not premultiplied) RGBA pixels, row 0 at the top.
/// The window backend uploads it to the GPU on first use; the headless host never does.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels; after changing them call <see cref="MarkChanged"/>.</summary>
    public Color[] Pixels { get; }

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
}
