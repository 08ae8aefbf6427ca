using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Zorvane.Engine.Physics;

/// <summary>Builds Aether fixtures in a body's frame.</summary>
internal static class ShapeFactory
{
    private const float MinExtent = 0.001f;

    /// <summary>A box of density 1: its mass counts when its body moves.</summary>
    public static Fixture Box(Body body, System.Numerics.Vector2 half, System.Numerics.Vector2 center, float angle)
    {
        var vertices = PolygonTools.CreateRectangle(MathF.Max(half.X, MinExtent), MathF.Max(half.Y, MinExtent), center.ToAether(), angle);
        return body.CreateFixture(new PolygonShape(vertices, 1f));
    }

    public static Fixture Circle(Body body, float radius, System.Numerics.Vector2 center) =>
        body.CreateFixture(new CircleShape(MathF.Max(radius, MinExtent), 1f) { Position = center.ToAether() });

    /// <summary>
    /// Boxes for one body made through one scratch shape. Aether copies the shape into each fixture made from it, so a
    /// shape of its own per box (and the corner list it is made from) is garbage at once: a large maze's walls made a
    /// few megabytes of it per stage. A density of 0 spares Aether's mass pass over every fixture of the body, right
    /// for a body that never moves; the box's mass data, its centre with it, are worked out all the same. Aether's
    /// box-against-box test starts its search for the separating side from the line between the two centres, and a
    /// box without mass data has its centre at the body's origin: from there the search could stop on a long box's far
    /// side and push a body touching its near side into it (a runner running into a long wall sank in a wall's
    /// thickness and stuck).
    /// </summary>
    internal sealed class BoxMaker
    {
        private readonly Vertices corners = [default, default, default, default];
        private readonly PolygonShape shape = new(1f);

        public Fixture Make(Body body, System.Numerics.Vector2 half, System.Numerics.Vector2 center, float angle, float density)
        {
            PlaceCorners(half, center, angle);
            // The mass data, the centre with it, are worked out from the corners only while the shape has a density.
            shape.Density = 1f;
            shape.Vertices = corners;
            if (density != 1f) shape.Density = density;
            return body.CreateFixture(shape);
        }

        /// <summary>Gives a fixture of a body switched off (no proxies in the broad phase yet) another box.</summary>
        public Fixture Reshape(Fixture fixture, System.Numerics.Vector2 half, System.Numerics.Vector2 center, float angle, float density)
        {
            PlaceCorners(half, center, angle);
            var own = (PolygonShape)fixture.Shape;
            // A box along the axes keeps its sides' directions, so its corners can be written where they are; a shape set
            // anew works its side directions out again, in two new lists.
            if (angle == 0f && IsAxisAlignedBox(own)) for (var i = 0; i < 4; i++) own.Vertices[i] = corners[i];
            else own.Vertices = corners;
            own.Density = 1f;
            if (density != 1f) own.Density = density;
            return fixture;
        }

        private void PlaceCorners(System.Numerics.Vector2 half, System.Numerics.Vector2 center, float angle)
        {
            var hx = MathF.Max(half.X, MinExtent);
            var hy = MathF.Max(half.Y, MinExtent);
            var place = new Transform(center.ToAether(), angle);
            corners[0] = Transform.Multiply(new Vector2(-hx, -hy), ref place);
            corners[1] = Transform.Multiply(new Vector2(hx, -hy), ref place);
            corners[2] = Transform.Multiply(new Vector2(hx, hy), ref place);
            corners[3] = Transform.Multiply(new Vector2(-hx, hy), ref place);
        }

        private static bool IsAxisAlignedBox(PolygonShape shape) =>
            shape.Vertices.Count == 4 && shape.Normals.Count == 4 && shape.Normals[0] == new Vector2(0f, -1f)
            && shape.Normals[1] == new Vector2(1f, 0f) && shape.Normals[2] == new Vector2(0f, 1f) && shape.Normals[3] == new Vector2(-1f, 0f);
    }
}
