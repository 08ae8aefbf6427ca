using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Tests.Screens;

/// <summary>
/// A software backend that really paints rectangles, circles, rings, triangles, lines and textures into a pixel
/// buffer, so a headless test can ask how a drawn screen looks. Texts are not painted: each one records the pixels
/// behind it at the moment it is drawn, and whether anything was painted over it afterwards (a shade over a panel
/// below the one on top), so its contrast can be measured against what a player sees around the letters.
/// </summary>
public sealed class RasterBackend(int width, int height) : IRenderBackend
{
    private readonly Vector3[] pixels = new Vector3[width * height];
    private readonly Stack<RectF> clips = new();
    private readonly List<DrawnText> texts = [];

    /// <summary>Whether the engine draws frames here now: a walk paints only the frames it looks at.</summary>
    public bool IsDrawing { get; set; } = true;
    public int ScreenWidth => width;
    public int ScreenHeight => height;

    /// <summary>The texts of the last frame, with the pixels behind each.</summary>
    public IReadOnlyList<DrawnText> Texts => texts;

    public void BeginFrame(Color clear)
    {
        Array.Fill(pixels, Linear(clear));
        texts.Clear();
        clips.Clear();
    }

    public void EndFrame()
    {
        foreach (var text in texts) text.Covered = Changed(text);
    }

    public void FillRect(RectF rect, Color color) => Paint(rect, color, (_, _) => true);

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        var r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        Paint(rect, color, (x, y) =>
        {
            var cx = Math.Clamp(x, rect.X + r, rect.XMax - r);
            var cy = Math.Clamp(y, rect.Y + r, rect.YMax - r);
            return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
        });
    }

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Paint(new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), color,
            (x, y) => (x - center.X) * (x - center.X) + (y - center.Y) * (y - center.Y) <= radius * radius);

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color)
    {
        var sweep = endAngle - startAngle;
        Paint(new RectF(center.X - outerRadius, center.Y - outerRadius, outerRadius * 2, outerRadius * 2), color, (x, y) =>
        {
            var d2 = (x - center.X) * (x - center.X) + (y - center.Y) * (y - center.Y);
            if (d2 < innerRadius * innerRadius || d2 > outerRadius * outerRadius) return false;
            if (MathF.Abs(sweep) >= 360f) return true;
            var a = MathF.Atan2(y - center.Y, x - center.X) * 180f / MathF.PI;
            var from = MathF.Min(startAngle, endAngle);
            var t = ((a - from) % 360f + 360f) % 360f;
            return t <= MathF.Abs(sweep);
        });
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var minX = MathF.Min(a.X, MathF.Min(b.X, c.X));
        var minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        var maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        var maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        static float Side(Vector2 p, Vector2 q, float x, float y) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);
        Paint(new RectF(minX, minY, maxX - minX, maxY - minY), color, (x, y) =>
        {
            var s1 = Side(a, b, x, y);
            var s2 = Side(b, c, x, y);
            var s3 = Side(c, a, x, y);
            return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        });
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var half = MathF.Max(0.5f, thickness / 2f);
        var box = new RectF(MathF.Min(from.X, to.X) - half, MathF.Min(from.Y, to.Y) - half, MathF.Abs(to.X - from.X) + half * 2, MathF.Abs(to.Y - from.Y) + half * 2);
        var d = to - from;
        var length2 = MathF.Max(1e-6f, d.LengthSquared());
        Paint(box, color, (x, y) =>
        {
            var t = Math.Clamp(Vector2.Dot(new Vector2(x, y) - from, d) / length2, 0f, 1f);
            return Vector2.DistanceSquared(new Vector2(x, y), from + d * t) <= half * half;
        });
    }

    public void DrawTexture(Texture2D texture, RectInt source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false)
    {
        if (destination.Width == 0 || destination.Height == 0 || source.Width == 0 || source.Height == 0) return;
        var pivot = new Vector2(destination.X + origin.X, destination.Y + origin.Y);
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        Vector2 Rotate(Vector2 p, float s) => pivot + new Vector2((p.X - pivot.X) * cos - (p.Y - pivot.Y) * s, (p.X - pivot.X) * s + (p.Y - pivot.Y) * cos);
        // The destination's corners after rotation bound the pixels to look at.
        Span<Vector2> corners = [Rotate(new(destination.X, destination.Y), sin), Rotate(new(destination.XMax, destination.Y), sin),
            Rotate(new(destination.X, destination.YMax), sin), Rotate(new(destination.XMax, destination.YMax), sin)];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in corners)
        {
            (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
        }

        var tintLinear = new Vector4(tint.R / 255f, tint.G / 255f, tint.B / 255f, tint.A / 255f);
        ForEachPixel(new RectF(minX, minY, maxX - minX, maxY - minY), (x, y, index) =>
        {
            var local = Rotate(new Vector2(x, y), -sin);
            var u = (local.X - destination.X) / destination.Width;
            var v = (local.Y - destination.Y) / destination.Height;
            if (u < 0 || u >= 1 || v < 0 || v >= 1) return;
            if (flipX) u = 1 - u;
            if (flipY) v = 1 - v;
            var tx = Math.Clamp(source.X + (int)(u * source.Width), 0, texture.Width - 1);
            var ty = Math.Clamp(source.Y + (int)(v * source.Height), 0, texture.Height - 1);
            var c = texture[tx, ty];
            var colour = new Color((byte)(c.R * tintLinear.X), (byte)(c.G * tintLinear.Y), (byte)(c.B * tintLinear.Z), (byte)(c.A * tintLinear.W));
            Blend(index, colour);
        });
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        if (string.IsNullOrWhiteSpace(text) || color.A == 0) return;
        var size = MeasureText(text, fontSize);
        // The letters' own band: caps and x-height, not the line's empty top and bottom.
        var box = Clip(new RectF(position.X, position.Y + fontSize * 0.2f, size.X, fontSize * 0.6f));
        var behind = new List<Vector3>();
        ForEachPixel(box, (_, _, index) => behind.Add(pixels[index]));
        texts.Add(new DrawnText(text, box, color, behind) { Line = new RectF(position.X, position.Y, size.X, fontSize) });
    }

    /// <summary>The same estimate the headless backend gives, so layouts wrap as they do in every other test.</summary>
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);

    public void PushClip(RectF rect) => clips.Push(clips.Count > 0 ? Intersect(clips.Peek(), rect) : rect);

    public void PopClip()
    {
        if (clips.Count > 0) clips.Pop();
    }

    /// <summary>The colour a player sees at a pixel (top-left origin).</summary>
    public Color PixelAt(int x, int y)
    {
        var p = pixels[y * width + x];
        return new Color((byte)MathF.Round(p.X * 255), (byte)MathF.Round(p.Y * 255), (byte)MathF.Round(p.Z * 255));
    }

    private bool Changed(DrawnText text)
    {
        var i = 0;
        var changed = 0;
        ForEachPixel(text.Box, (_, _, index) =>
        {
            if (i < text.Behind.Count && Vector3.DistanceSquared(text.Behind[i], pixels[index]) > 0.0004f) changed++;
            i++;
        });
        return i > 0 && changed * 2 > i;
    }

    private void Paint(RectF bounds, Color color, Func<float, float, bool> inside)
    {
        if (color.A == 0) return;
        ForEachPixel(bounds, (x, y, index) =>
        {
            if (inside(x + 0.5f, y + 0.5f)) Blend(index, color);
        });
    }

    private void ForEachPixel(RectF bounds, Action<int, int, int> visit)
    {
        var r = Clip(bounds);
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        for (var y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(width, x1); x++) visit(x, y, y * width + x);
        }
    }

    private RectF Clip(RectF r)
    {
        var screen = new RectF(0, 0, width, height);
        var limit = clips.Count > 0 ? Intersect(clips.Peek(), screen) : screen;
        return Intersect(limit, r);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var w = MathF.Min(a.XMax, b.XMax) - x;
        var h = MathF.Min(a.YMax, b.YMax) - y;
        return new RectF(x, y, MathF.Max(0, w), MathF.Max(0, h));
    }

    private void Blend(int index, Color c)
    {
        if (c.A == 0) return;
        var a = c.A / 255f;
        pixels[index] = pixels[index] * (1 - a) + Linear(c) * a;
    }

    private static Vector3 Linear(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}

/// <summary>A text as drawn: where its letters are, its colour and the pixels behind them.</summary>
public sealed class DrawnText(string text, RectF box, Color color, IReadOnlyList<Vector3> behind)
{
    public string Text { get; } = text;
    public RectF Box { get; } = box;
    public Color Color { get; } = color;
    public IReadOnlyList<Vector3> Behind { get; } = behind;

    /// <summary>The whole line the text takes, ascenders and descenders included.</summary>
    public RectF Line { get; init; }

    /// <summary>Something was painted over most of it later in the frame (a shade, a panel on top).</summary>
    public bool Covered { get; set; }

    /// <summary>
    /// The contrast ratio (1 to 21) that at least <paramref name="share"/> of the pixels behind the letters reach,
    /// with the text's own transparency blended over each.
    /// </summary>
    public double Contrast(double share = 0.9)
    {
        if (Behind.Count == 0) return 21;
        var ratios = new double[Behind.Count];
        var a = Color.A / 255f;
        var ink = new Vector3(Color.R / 255f, Color.G / 255f, Color.B / 255f);
        for (var i = 0; i < ratios.Length; i++)
        {
            var back = Behind[i];
            ratios[i] = ContrastMath.Ratio(ink * a + back * (1 - a), back);
        }

        Array.Sort(ratios);
        return ratios[(int)Math.Floor((1 - share) * (ratios.Length - 1))];
    }
}

/// <summary>The contrast ratio of two colours by their relative luminance (sRGB, as WCAG defines it).</summary>
public static class ContrastMath
{
    public static double Ratio(Vector3 a, Vector3 b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double Ratio(Color a, Color b) => Ratio(new Vector3(a.R, a.G, a.B) / 255f, new Vector3(b.R, b.G, b.B) / 255f);

    public static double Luminance(Vector3 c) => 0.2126 * Channel(c.X) + 0.7152 * Channel(c.Y) + 0.0722 * Channel(c.Z);

    private static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
