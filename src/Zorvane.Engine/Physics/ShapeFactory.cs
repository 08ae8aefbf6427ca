using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Zorvane.Engine.Physics;

/// <summary>Builds Aether fixtures in a body's frame.</summary>
internal static class ShapeFactory
{
    private const float MinExtent = 0.001f;

    public static Fixture Box(Body body, System.Numerics.Vector2 half, System.Numerics.Vector2 center, float angle)
    {
        var vertices = PolygonTools.CreateRectangle(MathF.Max(half.X, MinExtent), MathF.Max(half.Y, MinExtent), center.ToAether(), angle);
        return body.CreateFixture(new PolygonShape(vertices, 1f));
    }

    public static Fixture Circle(Body body, float radius, System.Numerics.Vector2 center) =>
        body.CreateFixture(new CircleShape(MathF.Max(radius, MinExtent), 1f) { Position = center.ToAether() });
}
