using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Raylib.Rendering;

/// <summary>Nested clip rectangles; each one pushed is cut down to the one below it.</summary>
internal sealed class ClipStack
{
    private readonly List<RectF> stack = [];

    public int Depth => stack.Count;

    public RectF Top => stack[^1];

    public RectF Push(RectF rect)
    {
        var clipped = stack.Count == 0 ? Normalise(rect) : Intersect(stack[^1], rect);
        stack.Add(clipped);
        return clipped;
    }

    /// <summary>Removes the top clip; false when nothing is left to clip by.</summary>
    public bool Pop()
    {
        if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
        return stack.Count > 0;
    }

    public void Clear() => stack.Clear();

    internal static RectF Intersect(RectF a, RectF b)
    {
        a = Normalise(a);
        b = Normalise(b);
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static RectF Normalise(RectF r) => new(
        r.Width < 0 ? r.X + r.Width : r.X,
        r.Height < 0 ? r.Y + r.Height : r.Y,
        MathF.Abs(r.Width),
        MathF.Abs(r.Height));
}
