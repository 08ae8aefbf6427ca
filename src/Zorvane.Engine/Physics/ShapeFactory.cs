using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Zorvane.Engine.Physics;

/// <summary>Builds Aether fixtures in a body's frame.</summary>
internal static class ShapeFactory
{
    private const float MinExtent = 0.001f;

    /// <summary>
    /// A box; a density of 0 spares Aether's mass pass over every fixture of the body, right for a body that never
    /// moves. The box's centre is worked out all the same: Aether's box-against-box test starts its search for the
    /// separating side from the line between the two centres, and a box without mass data sits at its body's origin
    /// to it. From there the search could stop on the box's far side and push a body touching its near side through
    /// it: a long wall placed far from its body's origin did that to a runner running into it.
    /// </summary>
    public static Fixture Box(Body body, System.Numerics.Vector2 half, System.Numerics.Vector2 center, float angle, float density = 1f)
    {
        var vertices = PolygonTools.CreateRectangle(MathF.Max(half.X, MinExtent), MathF.Max(half.Y, MinExtent), center.ToAether(), angle);
        var shape = new PolygonShape(vertices, 1f);
        // Setting the density again keeps the centre (and the rest of the mass data) from above.
        if (density != 1f) shape.Density = density;
        return body.CreateFixture(shape);
    }

    public static Fixture Circle(Body body, float radius, System.Numerics.Vector2 center) =>
        body.CreateFixture(new CircleShape(MathF.Max(radius, MinExtent), 1f) { Position = center.ToAether() });
}
