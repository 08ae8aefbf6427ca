using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>A rectangle of a texture drawn as a picture, with a pivot and a world size.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, string name = "", float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(texture, new RectInt(0, 0, texture.Width, texture.Height), name, pixelsPerUnit, pivot)
    {
    }

    public Sprite(Texture2D texture, RectInt source, string name = "", float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        Texture = texture;
        Source = source;
        Name = string.IsNullOrEmpty(name) ? texture.Name : name;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public RectInt Source { get; }

    /// <summary>Texture pixels per world unit: a 100-pixel sprite at 100 is one unit wide.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Point of the sprite placed at its object's position, 0..1 from the bottom left.</summary>
    public Vector2 Pivot { get; }

    public Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    /// <summary>Drawn mirrored left to right: a facing-left frame shares its facing-right frame's texture.</summary>
    public bool FlipX { get; private init; }

    /// <summary>The same picture mirrored left to right, its pivot mirrored with it; no pixels are copied.</summary>
    public Sprite MirroredX(string name) =>
        new(Texture, Source, name, PixelsPerUnit, new Vector2(1 - Pivot.X, Pivot.Y)) { FlipX = !FlipX };

    public override string ToString() => Name;
}

public readonly record struct RectInt(int X, int Y, int Width, int Height);
