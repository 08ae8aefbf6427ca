/*
 * Builds the basic Shape values: each factory captures its parameters in a closure that returns
 * the signed distance, and pairs it with a Box around the result. That box must enclose the whole
 * shape, because Shape.Union uses it to skip evaluating a distant one. Compound factories such as
 * Star and Heart delegate to simpler ones and combine them. The distance work happens later,
 * whenever the returned field is called for a point.
 */
using System.Numerics;

namespace Zorvane.Game.Content.Art;

/// <summary>The primitive distance fields every picture is built from.</summary>
public static class Shapes
{
    public static Shape Circle(Vector2 c, float r) =>
        new(p => Vector2.Distance(p, c) - r, Box.Around(c, r, r));

    public static Shape Circle(float x, float y, float r) => Circle(new Vector2(x, y), r);

    /// <summary>
    /// Estimates the distance from k0, which is 1 on the edge, and k1, which tracks how fast k0
    /// changes. With rx 10, ry 5 and p 20 to the right of the centre, k0 is 2 and k1 is 0.2, giving
    /// 2 * 1 / 0.2 = 10.
    /// </summary>
    public static Shape Ellipse(Vector2 c, float rx, float ry)
    {
        var r = new Vector2(rx, ry);
        return new(p =>
        {
            var q = p - c;
            float k0 = (q / r).Length();
            float k1 = (q / (r * r)).Length();
            // At the centre k1 is 0, so the depth to the nearest edge replaces the division.
            return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
        }, Box.Around(c, rx, ry));
    }

    public static Shape Ring(Vector2 c, float r, float width) => Circle(c, r).Outline(width);

    /// <summary>A rectangle with rounded corners, given by its centre and half size.</summary>
    public static Shape RoundRect(Vector2 c, Vector2 half, float radius)
    {
        // Capped at the shorter half side; at the cap the shape is a pill, or a circle if both
        // sides match.
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return new(p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, Box.Around(c, half.X, half.Y));
    }

    public static Shape Rect(float x0, float y0, float x1, float y1, float radius = 0) =>
        RoundRect(new Vector2((x0 + x1) / 2, (y0 + y1) / 2), new Vector2((x1 - x0) / 2, (y1 - y0) / 2), radius);

    /// <summary>A line from a to b with round ends, <paramref name="width"/> thick.</summary>
    public static Shape Line(Vector2 a, Vector2 b, float width)
    {
        float r = width / 2;
        var ba = b - a;
        // The floor avoids 0 / 0 when a equals b; h is then 0 and the line becomes a dot.
        float len2 = MathF.Max(ba.LengthSquared(), 1e-9f);
        return new(p =>
        {
            var pa = p - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
            return (pa - ba * h).Length() - r;
        }, Box.Of([a, b]).Grow(r));
    }

    /// <summary>A line whose thickness tapers from wa at a to wb at b.</summary>
    public static Shape Taper(Vector2 a, Vector2 b, float wa, float wb)
    {
        var ba = b - a;
        float len2 = MathF.Max(ba.LengthSquared(), 1e-9f);
        return new(p =>
        {
            var pa = p - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
            // Half the width is blended at the nearest centre-line point: tapering from 4 to 2,
            // the middle subtracts 3 / 2 = 1.5.
            return (pa - ba * h).Length() - (wa + (wb - wa) * h) / 2;
        }, Box.Of([a, b]).Grow(MathF.Max(wa, wb) / 2));
    }

    /// <summary>Connected lines with round joins.</summary>
    public static Shape Polyline(float width, params Vector2[] points)
    {
        // A single point is paired with itself and gives a dot; an empty array throws here.
        var s = Line(points[0], points[Math.Min(1, points.Length - 1)], width);
        for (int i = 2; i < points.Length; i++)
        {
            s |= Line(points[i - 1], points[i], width);
        }
        return s;
    }

    /// <summary>A filled simple polygon (convex or concave), exact distance.</summary>
    public static Shape Polygon(params Vector2[] v)
    {
        // The field reads the points later, so a copy keeps it in step with its box if the caller
        // changes the array.
        var pts = (Vector2[])v.Clone();
        return new(p =>
        {
            float d = Vector2.DistanceSquared(p, pts[0]);
            float s = 1f;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
            {
                var e = pts[j] - pts[i];
                var w = p - pts[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                // Detects whether the edge crosses the horizontal ray from p. Each crossing flips
                // the sign, so an odd count ends negative, meaning inside. Comparing with >= at
                // one end and < at the other keeps a vertex where the outline passes through p's
                // row from counting twice.
                bool c1 = p.Y >= pts[i].Y, c2 = p.Y < pts[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    s = -s;
                }
            }
            return s * MathF.Sqrt(d);
        }, Box.Of(pts));
    }

    /// <summary>A regular star with n points, outer radius r1 and inner radius r2, first point straight up.</summary>
    public static Shape Star(Vector2 c, float r1, float r2, int n, float turn = 0)
    {
        var pts = new Vector2[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            // Outer and inner points alternate every pi / n; n = 5 gives ten points 36 degrees
            // apart.
            float a = turn - MathF.PI / 2 + i * MathF.PI / n;
            float r = i % 2 == 0 ? r1 : r2;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(pts);
    }

    /// <summary>A ring sector from angle a0 to a1 (radians, 0 = right, clockwise on screen), with round caps.</summary>
    public static Shape Arc(Vector2 c, float r, float width, float a0, float a1)
    {
        float hw = width / 2;
        float mid = (a0 + a1) / 2, half = MathF.Abs(a1 - a0) / 2;
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        return new(p =>
        {
            var q = p - c;
            float a = MathF.Atan2(q.Y, q.X) - mid;
            // Wraps the angle to within pi of mid, so a sector may cross the Atan2 seam: with mid
            // at pi, a point at -3.0 starts as -6.14 and becomes 0.14.
            a = a - MathF.Tau * MathF.Floor((a + MathF.PI) / MathF.Tau);
            if (MathF.Abs(a) <= half)
            {
                return MathF.Abs(q.Length() - r) - hw;
            }
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - hw;
        }, Box.Around(c, r + hw, r + hw));
    }

    /// <summary>A heart, centred on c, about 2*size wide.</summary>
    public static Shape Heart(Vector2 c, float size)
    {
        float r = size * 0.55f;
        var left = Circle(c + new Vector2(-size * 0.48f, -size * 0.3f), r);
        var right = Circle(c + new Vector2(size * 0.48f, -size * 0.3f), r);
        var tip = Polygon(
            c + new Vector2(-size * 0.98f, -size * 0.12f),
            c + new Vector2(size * 0.98f, -size * 0.12f),
            c + new Vector2(0, size * 1.0f));
        // Both fillets scale with size, so the heart keeps its proportions.
        return left.SmoothUnion(right, size * 0.1f).SmoothUnion(tip, size * 0.18f);
    }

    public static Shape Everywhere() => new(_ => -1e6f, Box.Everything);
}
