using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zorvane.Engine.Physics;

/// <summary>
/// Which trigger shapes overlap what, found after each step without Aether's contacts: Aether tests a sensor pair
/// with a general distance routine that builds vertex arrays on every call, every step, which was most of what a
/// frame of play allocated. Only a moving (dynamic) body starts a pair, as in Aether; the shapes are circles and
/// convex polygons, tested exactly and without allocating.
/// </summary>
internal sealed class TriggerOverlaps
{
    private readonly QueryReportFixtureDelegate report;
    private Fixture? probe;
    private Action<Collider2D, Collider2D>? touch;

    public TriggerOverlaps() => report = Report;

    /// <summary>Aether keeps no contact for a pair that involves a trigger: this class reports those.</summary>
    public static bool LeftToAether(Fixture a, Fixture b) => !a.IsSensor && !b.IsSensor;

    public void Scan(World world, List<BodyBinding> bindings, Action<Collider2D, Collider2D> touching)
    {
        touch = touching;
        for (var i = 0; i < bindings.Count; i++)
        {
            var body = bindings[i].Body;
            if (body.BodyType != BodyType.Dynamic || !body.Enabled) continue;
            // Where the shapes are now: a body moved by code since the step has stale proxies until the next one.
            body.GetTransform(out var placed);
            var fixtures = body.FixtureList;
            for (var f = 0; f < fixtures.Count; f++)
            {
                probe = fixtures[f];
                for (var child = 0; child < probe.Shape.ChildCount; child++)
                {
                    probe.Shape.ComputeAABB(out var box, ref placed, child);
                    world.QueryAABB(report, ref box);
                }
            }
        }

        probe = null;
        touch = null;
    }

    private bool Report(Fixture other)
    {
        var own = probe!;
        if (other.Body == own.Body || (!own.IsSensor && !other.IsSensor)) return true;
        // Two moving bodies find each other twice; the pair is the same either way.
        if (!Filtered(own, other)) return true;
        if (own.Tag is not Collider2D a || other.Tag is not Collider2D b || a == b) return true;
        if (Overlap(own, other)) touch!(a, b);
        return true;
    }

    private static bool Filtered(Fixture a, Fixture b) =>
        (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;

    private static bool Overlap(Fixture a, Fixture b)
    {
        if (a.Shape is CircleShape ca)
        {
            var centre = a.Body.GetWorldPoint(ca.Position);
            return b.Shape switch
            {
                CircleShape cb => DistanceSquared(centre, b.Body.GetWorldPoint(cb.Position)) <= Square(ca.Radius + cb.Radius),
                PolygonShape pb => CircleMeetsPolygon(centre, ca.Radius, pb, b.Body),
                _ => false,
            };
        }

        if (a.Shape is PolygonShape pa)
        {
            return b.Shape switch
            {
                CircleShape cb => CircleMeetsPolygon(b.Body.GetWorldPoint(cb.Position), cb.Radius, pa, a.Body),
                PolygonShape pb => !Separates(pa, a.Body, pb, b.Body) && !Separates(pb, b.Body, pa, a.Body),
                _ => false,
            };
        }

        return false;
    }

    private static float Square(float x) => x * x;

    private static float Dot(AetherVector2 a, AetherVector2 b) => a.X * b.X + a.Y * b.Y;

    private static float DistanceSquared(AetherVector2 a, AetherVector2 b) => Dot(a - b, a - b);

    // The circle's centre in the polygon's own frame, against each edge: inside all of them, or within the radius of
    // the nearest edge or corner.
    private static bool CircleMeetsPolygon(AetherVector2 centre, float radius, PolygonShape polygon, Body body)
    {
        var c = body.GetLocalPoint(centre);
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var deepest = float.MinValue;
        var edge = 0;
        for (var i = 0; i < vertices.Count; i++)
        {
            var s = Dot(normals[i], c - vertices[i]);
            if (s > radius) return false;
            if (s > deepest)
            {
                deepest = s;
                edge = i;
            }
        }

        if (deepest <= 0f) return true;
        var v1 = vertices[edge];
        var v2 = vertices[edge + 1 < vertices.Count ? edge + 1 : 0];
        var along = v2 - v1;
        var t = Math.Clamp(Dot(c - v1, along) / Dot(along, along), 0f, 1f);
        return DistanceSquared(c, v1 + along * t) <= radius * radius;
    }

    // Whether one of the first polygon's edge normals separates the two (the separating axis test, half of it).
    private static bool Separates(PolygonShape first, Body firstBody, PolygonShape second, Body secondBody)
    {
        var vertices = first.Vertices;
        var normals = first.Normals;
        var others = second.Vertices;
        for (var i = 0; i < vertices.Count; i++)
        {
            var n = firstBody.GetWorldVector(normals[i]);
            var p = firstBody.GetWorldPoint(vertices[i]);
            var nearest = float.MaxValue;
            for (var j = 0; j < others.Count; j++)
            {
                nearest = MathF.Min(nearest, Dot(n, secondBody.GetWorldPoint(others[j]) - p));
            }

            if (nearest > 0f) return true;
        }

        return false;
    }
}
