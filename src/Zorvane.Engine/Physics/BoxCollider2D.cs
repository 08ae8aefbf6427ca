/*
 * Gives a body one rectangular fixture, turned by the angle passed in and remade through Rebuild
 * when Size changes on a live collider.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Zorvane.Engine.Physics;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    /// <summary>Full width and height in local units.</summary>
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

    public override ColliderShape Shape => ColliderShape.Box;

    internal override void CreateFixtures(Body body, Vector2 center, float angle, Vector2 scale)
    {
        // Half extents from the centre: size (2, 1) at scale (3, 1) gives (3, 0.5).
        var half = size * scale * 0.5f;
        Fixtures.Add(ShapeFactory.Box(body, half, center, angle));
    }
}
