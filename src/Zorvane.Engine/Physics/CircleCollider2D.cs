/*
 * Gives a body one circular fixture, remade when Radius changes on a live collider; the angle goes
 * unused because turning a circle about its centre changes nothing.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Zorvane.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    /// <summary>Radius in local units; the larger scale axis stretches it.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            Rebuild();
        }
    }

    public override ColliderShape Shape => ColliderShape.Circle;

    /// <summary>
    /// Radius 0.5 at scale (2, 3) becomes 1.5.
    /// </summary>
    internal override void CreateFixtures(Body body, Vector2 center, float angle, Vector2 scale) =>
        Fixtures.Add(ShapeFactory.Circle(body, radius * MathF.Max(scale.X, scale.Y), center));
}
