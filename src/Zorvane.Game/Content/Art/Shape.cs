using System.Numerics;

namespace Zorvane.Game.Content.Art;

/// <summary>Signed distance from a point to a shape's edge: negative inside, in design units.</summary>
public delegate float DistanceField(Vector2 p);

/// <summary>An axis-aligned box in design units, used to limit how many pixels a shape visits.</summary>
public readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
{
    public static Box Around(Vector2 c, float rx, float ry) => new(c.X - rx, c.Y - ry, c.X + rx, c.Y + ry);

    public Box Grow(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);

    public Box Union(Box o) =>
        new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    public static Box Of(IReadOnlyList<Vector2> points)
    {
        var b = new Box(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var p in points)
        {
            b = new Box(MathF.Min(b.MinX, p.X), MathF.Min(b.MinY, p.Y), MathF.Max(b.MaxX, p.X), MathF.Max(b.MaxY, p.Y));
        }
        return b;
    }

    /// <summary>Distance from p to the box, 0 inside: a lower bound of the distance to anything in it.</summary>
    public float DistanceTo(Vector2 p)
    {
        float dx = MathF.Max(MathF.Max(MinX - p.X, p.X - MaxX), 0f);
        float dy = MathF.Max(MathF.Max(MinY - p.Y, p.Y - MaxY), 0f);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public static readonly Box Everything = new(-1e6f, -1e6f, 1e6f, 1e6f);
}

/// <summary>A distance field with the box it lives in.</summary>
public readonly record struct Shape(DistanceField Distance, Box Bounds)
{
    public Shape Union(Shape o)
    {
        var a = Distance;
        var b = o.Distance;
        var ba = Bounds;
        var bb = o.Bounds;
        // A shape is never nearer than its box, so a far box spares evaluating its shape.
        return new(p =>
        {
            float da = ba.DistanceTo(p), db = bb.DistanceTo(p);
            if (da <= db)
            {
                da = a(p);
                return db >= da ? da : MathF.Min(da, b(p));
            }
            db = b(p);
            return da >= db ? db : MathF.Min(db, a(p));
        }, Bounds.Union(o.Bounds));
    }

    /// <summary>Union with a soft fillet of radius k, for organic joins.</summary>
    public Shape SmoothUnion(Shape o, float k)
    {
        var a = Distance;
        var b = o.Distance;
        var ba = Bounds;
        var bb = o.Bounds;
        return new(p =>
        {
            float da = a(p);
            if (bb.DistanceTo(p) >= da + k)
            {
                return da;
            }
            float db = b(p);
            float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
            return db + (da - db) * h - k * h * (1 - h);
        }, Bounds.Union(o.Bounds).Grow(k));
    }

    public Shape Subtract(Shape o)
    {
        var a = Distance;
        var b = o.Distance;
        var bb = o.Bounds;
        return new(p =>
        {
            float da = a(p);
            return da >= -bb.DistanceTo(p) ? da : MathF.Max(da, -b(p));
        }, Bounds);
    }

    public Shape Intersect(Shape o)
    {
        var a = Distance;
        var b = o.Distance;
        return new(p => MathF.Max(a(p), b(p)), Bounds);
    }

    /// <summary>Grows (positive) or shrinks the shape by r.</summary>
    public Shape Offset(float r)
    {
        var a = Distance;
        return new(p => a(p) - r, Bounds.Grow(MathF.Max(r, 0)));
    }

    /// <summary>A band of the given width centred on the edge.</summary>
    public Shape Outline(float width)
    {
        var a = Distance;
        var h = width / 2;
        return new(p => MathF.Abs(a(p)) - h, Bounds.Grow(h));
    }

    public Shape Move(Vector2 by)
    {
        var a = Distance;
        return new(p => a(p - by), new Box(Bounds.MinX + by.X, Bounds.MinY + by.Y, Bounds.MaxX + by.X, Bounds.MaxY + by.Y));
    }

    /// <summary>Rotates by the angle (radians, clockwise on screen since y points down) about the pivot.</summary>
    public Shape Rotate(float angle, Vector2 pivot)
    {
        var a = Distance;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        var b = Bounds;
        float r = MathF.Max(
            MathF.Max(Vector2.Distance(pivot, new(b.MinX, b.MinY)), Vector2.Distance(pivot, new(b.MaxX, b.MaxY))),
            MathF.Max(Vector2.Distance(pivot, new(b.MinX, b.MaxY)), Vector2.Distance(pivot, new(b.MaxX, b.MinY))));
        return new(p =>
        {
            var d = p - pivot;
            return a(new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y) + pivot);
        }, Box.Around(pivot, r, r));
    }

    public Shape Scale(float k, Vector2 pivot)
    {
        var a = Distance;
        var b = Bounds;
        return new(p => a((p - pivot) / k + pivot) * k,
            new Box(pivot.X + (b.MinX - pivot.X) * k, pivot.Y + (b.MinY - pivot.Y) * k,
                pivot.X + (b.MaxX - pivot.X) * k, pivot.Y + (b.MaxY - pivot.Y) * k));
    }

    /// <summary>Mirrors about the vertical line x = axis.</summary>
    public Shape MirrorX(float axis)
    {
        var a = Distance;
        var b = Bounds;
        return new(p => a(new Vector2(2 * axis - p.X, p.Y)), new Box(2 * axis - b.MaxX, b.MinY, 2 * axis - b.MinX, b.MaxY));
    }

    public static Shape operator |(Shape a, Shape b) => a.Union(b);
    public static Shape operator -(Shape a, Shape b) => a.Subtract(b);
    public static Shape operator &(Shape a, Shape b) => a.Intersect(b);
}
