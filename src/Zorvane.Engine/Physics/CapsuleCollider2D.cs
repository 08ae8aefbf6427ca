/*
 * Builds a capsule on a body from a box and two end circles, or from a single circle when it is no
 * longer than wide; a changed size or direction remakes them on a live collider.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Zorvane.Engine.Physics;

public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}

/// <summary>A box with round ends: a rectangle and two circles inside, one contact source outside.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 size = new(0.5f, 1f);
    private CapsuleDirection2D direction;

    /// <summary>Full width and height in local units, round ends included.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            Rebuild();
        }
    }

    public CapsuleDirection2D Direction
    {
        get => direction;
        set
        {
            if (direction == value) return;
            direction = value;
            Rebuild();
        }
    }

    public override ColliderShape Shape => ColliderShape.Capsule;

    internal override void CreateFixtures(Body body, Vector2 center, float angle, Vector2 scale)
    {
        var scaled = size * scale;
        var vertical = direction == CapsuleDirection2D.Vertical;
        var radius = (vertical ? scaled.X : scaled.Y) * 0.5f;
        var along = vertical ? scaled.Y : scaled.X;
        // Distance between the circle centres: a vertical (0.5, 1) at scale 1 has radius 0.25 and
        // straight 0.5.
        var straight = MathF.Max(0f, along - 2f * radius);
        if (straight <= 0f)
        {
            // The radius comes from the width across alone, so a vertical (2, 1) becomes a circle
            // 2 high, not 1.
            Fixtures.Add(ShapeFactory.Circle(body, radius, center));
            return;
        }

        var (sin, cos) = MathF.SinCos(angle);
        // The long axis turned by the angle, so both circles sit on the ends of the turned box.
        var axis = vertical ? new Vector2(-sin, cos) : new Vector2(cos, sin);
        var half = vertical ? new Vector2(radius, straight * 0.5f) : new Vector2(straight * 0.5f, radius);
        Fixtures.Add(ShapeFactory.Box(body, half, center, angle));
        Fixtures.Add(ShapeFactory.Circle(body, radius, center + axis * (straight * 0.5f)));
        Fixtures.Add(ShapeFactory.Circle(body, radius, center - axis * (straight * 0.5f)));
    }
}
