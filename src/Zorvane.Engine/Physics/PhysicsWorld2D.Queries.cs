using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zorvane.Engine.Physics;

/// <summary>A ray or line query's nearest hit; false when nothing was hit.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Fraction)
{
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}

// "What is at this point / along this line": the maze, the skills and the navigation graph ask these.
public sealed partial class PhysicsWorld2D
{
    private readonly CircleShape probeCircle = new(0.5f, 1f);
    private QueryReportFixtureDelegate? pointQuery;
    private QueryReportFixtureDelegate? circleQuery;
    private RayCastReportFixtureDelegate? rayQuery;
    private AetherVector2 queryPoint;
    private AetherTransform probeTransform;
    private int queryMask;
    private bool queryTriggers;
    private List<Collider2D>? queryResults;
    private Collider2D? queryFirst;
    private RaycastHit2D rayHit;

    /// <summary>Whether queries report trigger colliders (they do unless told otherwise).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The first collider on the masked layers that contains the point.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = PhysicsLayers.AllLayers)
    {
        BeginQuery(layerMask, null);
        queryPoint = point.ToAether();
        var box = new AABB(queryPoint, queryPoint);
        world.QueryAABB(pointQuery ??= ReportPoint, ref box);
        return EndQuery();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider containing the point; returns the count.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = PhysicsLayers.AllLayers)
    {
        results.Clear();
        BeginQuery(layerMask, results);
        queryPoint = point.ToAether();
        var box = new AABB(queryPoint, queryPoint);
        world.QueryAABB(pointQuery ??= ReportPoint, ref box);
        EndQuery();
        return results.Count;
    }

    /// <summary>The first collider on the masked layers that overlaps the circle.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = PhysicsLayers.AllLayers)
    {
        BeginQuery(layerMask, null);
        QueryCircle(center, radius);
        return EndQuery();
    }

    public int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask = PhysicsLayers.AllLayers)
    {
        results.Clear();
        BeginQuery(layerMask, results);
        QueryCircle(center, radius);
        EndQuery();
        return results.Count;
    }

    /// <summary>The nearest collider on the masked layers that the segment from start to end crosses.</summary>
    public RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = PhysicsLayers.AllLayers)
    {
        BeginQuery(layerMask, null);
        rayHit = default;
        if (start != end) world.RayCast(rayQuery ??= ReportRay, start.ToAether(), end.ToAether());
        EndQuery();
        return rayHit;
    }

    private void BeginQuery(int layerMask, List<Collider2D>? results)
    {
        if (AutoSyncTransforms) SyncTransforms();
        queryMask = layerMask;
        queryTriggers = QueriesHitTriggers;
        queryResults = results;
        queryFirst = null;
    }

    private Collider2D? EndQuery()
    {
        var found = queryFirst;
        queryFirst = null;
        queryResults = null;
        return found;
    }

    private void QueryCircle(Vector2 center, float radius)
    {
        probeCircle.Radius = MathF.Max(radius, 0.0001f);
        probeTransform = new AetherTransform(center.ToAether(), 0f);
        var r = new AetherVector2(radius, radius);
        var c = center.ToAether();
        var box = new AABB(c - r, c + r);
        world.QueryAABB(circleQuery ??= ReportCircle, ref box);
    }

    private bool Accepts(Fixture f, out Collider2D collider)
    {
        collider = (f.Tag as Collider2D)!;
        if (collider is null) return false;
        if (((int)f.CollisionCategories & queryMask) == 0) return false;
        return queryTriggers || !f.IsSensor;
    }

    /// <summary>Records a hit; false stops the search once the first is enough.</summary>
    private bool Found(Collider2D collider)
    {
        if (queryResults is null)
        {
            queryFirst = collider;
            return false;
        }

        if (!queryResults.Contains(collider)) queryResults.Add(collider);
        return true;
    }

    private bool ReportPoint(Fixture f)
    {
        if (!Accepts(f, out var collider)) return true;
        return !f.TestPoint(ref queryPoint) || Found(collider);
    }

    private bool ReportCircle(Fixture f)
    {
        if (!Accepts(f, out var collider)) return true;
        f.Body.GetTransform(out var bodyTransform);
        var overlaps = Collision.TestOverlap(probeCircle, 0, f.Shape, 0, ref probeTransform, ref bodyTransform);
        return !overlaps || Found(collider);
    }

    private float ReportRay(Fixture f, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        if (!Accepts(f, out var collider)) return -1f;
        rayHit = new RaycastHit2D(collider, point.ToNumerics(), normal.ToNumerics(), fraction);
        return fraction;
    }
}
