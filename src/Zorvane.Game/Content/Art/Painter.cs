using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>
/// Paints distance-field shapes into a texture with a one-pixel smooth edge and straight-alpha "over" blending.
/// Shapes are given in design units; <see cref="Unit"/> pixels make one unit, so one drawing serves any resolution.
/// </summary>
public sealed class Painter
{
    public Painter(Texture2D target, float unit)
    {
        Target = target;
        Unit = unit;
    }

    /// <summary>A painter whose design space is <paramref name="designWidth"/> units across the texture.</summary>
    public static Painter For(Texture2D target, float designWidth) => new(target, target.Width / designWidth);

    public Texture2D Target { get; }
    public float Unit { get; }

    public void Fill(Shape shape, Fill fill, float opacity = 1f)
    {
        var solid = fill as SolidFill;
        Visit(shape, shape.Bounds.Grow(1.5f / Unit), 1f, (x, y, p, d) =>
        {
            float coverage = Math.Clamp(0.5f - d * Unit, 0f, 1f);
            if (coverage > 0f)
            {
                Blend(x, y, solid?.Colour ?? fill.At(p), coverage * opacity);
            }
        });
    }

    /// <summary>A soft halo that fades out over <paramref name="radius"/> units outside the shape.</summary>
    public void Glow(Shape shape, Color colour, float radius, float strength = 1f)
    {
        Visit(shape, shape.Bounds.Grow(radius), radius * Unit, (x, y, _, d) =>
        {
            float t = d <= 0 ? 1f : 1f - Math.Clamp(d / radius, 0f, 1f);
            if (t > 0f)
            {
                Blend(x, y, colour, t * t * strength);
            }
        });
    }

    /// <summary>The shape's edge as a line of the given width.</summary>
    public void Stroke(Shape shape, float width, Fill fill, float opacity = 1f) => Fill(shape.Outline(width), fill, opacity);

    /// <summary>Fills the shape, then draws an ink outline around it: the house style for characters and icons.</summary>
    public void Inked(Shape shape, Fill fill, float ink, Color? inkColour = null)
    {
        Fill(shape.Offset(ink), inkColour ?? Palette.Ink);
        Fill(shape, fill);
    }

    public void Clear(Color colour) => Array.Fill(Target.Pixels, colour);

    /// <summary>Straight-alpha "over": the colour with the given extra opacity goes on top of the pixel.</summary>
    public void Blend(int x, int y, Color src, float opacity)
    {
        ref var dst = ref Target.Pixels[y * Target.Width + x];
        dst = Over(dst, src, opacity);
    }

    public static Color Over(Color dst, Color src, float opacity)
    {
        float sa = src.A / 255f * opacity;
        if (sa <= 0f)
        {
            return dst;
        }
        float da = dst.A / 255f;
        float oa = sa + da * (1f - sa);
        float kd = da * (1f - sa) / oa, ks = sa / oa;
        return new Color(
            (byte)(src.R * ks + dst.R * kd + 0.5f),
            (byte)(src.G * ks + dst.G * kd + 0.5f),
            (byte)(src.B * ks + dst.B * kd + 0.5f),
            (byte)(oa * 255f + 0.5f));
    }

    private const int Tile = 8;

    /// <summary>
    /// Calls back for every pixel whose distance may matter. The field is sampled once per 8x8 tile first: a tile
    /// wholly beyond <paramref name="reach"/> pixels outside the shape is skipped, and one wholly inside gets the
    /// inside distance without evaluating every pixel (a distance field never changes faster than the distance moved).
    /// </summary>
    private void Visit(Shape shape, Box box, float reach, Action<int, int, Vector2, float> pixel)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(box.MinX * Unit));
        int y0 = Math.Max(0, (int)MathF.Floor(box.MinY * Unit));
        int x1 = Math.Min(Target.Width - 1, (int)MathF.Ceiling(box.MaxX * Unit));
        int y1 = Math.Min(Target.Height - 1, (int)MathF.Ceiling(box.MaxY * Unit));
        float halfDiagonal = Tile * 0.7072f + 1f;
        var field = shape.Distance;
        for (int ty = y0; ty <= y1; ty += Tile)
        {
            for (int tx = x0; tx <= x1; tx += Tile)
            {
                int ex = Math.Min(tx + Tile - 1, x1), ey = Math.Min(ty + Tile - 1, y1);
                float dc = field(new Vector2((tx + ex + 1) * 0.5f / Unit, (ty + ey + 1) * 0.5f / Unit)) * Unit;
                if (dc > reach + halfDiagonal)
                {
                    continue;
                }
                bool inside = dc < -halfDiagonal;
                for (int y = ty; y <= ey; y++)
                {
                    float py = (y + 0.5f) / Unit;
                    for (int x = tx; x <= ex; x++)
                    {
                        var p = new Vector2((x + 0.5f) / Unit, py);
                        pixel(x, y, p, inside ? -halfDiagonal / Unit : field(p));
                    }
                }
            }
        }
    }
}
