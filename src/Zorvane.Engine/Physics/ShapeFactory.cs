using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Zorvane.Engine.Physics;

/// <summary>Builds Aether fixtures in a body's frame.</summary>
internal static class ShapeFactory
{
    private const float MinExtent = 0.001f;

    /// <summary>A box; a density of 0 spares Aether's mass pass over every fixture of the body, right for a body that never moves.</summary>
    public static Fixture Box(Body body, System.Numerics.Vector2 half, System.Numerics.Vector2 center, float angle, float density = 1f)
    {
        var vertices = PolygonTools.CreateRectangle(MathF.Max(half.X, MinExtent), MathF.Max(half.Y, MinExtent), center.ToAether(), angle);
        return body.CreateFixture(new PolygonShape(vertices, density));
    }

    public static Fixture Circle(Body body, float radius, System.Numerics.Vector2 center) =>
        body.CreateFixture(new CircleShape(MathF.Max(radius, MinExtent), 1f) { Position = center.ToAether() });
}
