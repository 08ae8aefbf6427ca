using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Navigation;

/// <summary>
/// Follows a grid path to its destination object every physics step. It moves centre to centre along open
/// links only, so it never crosses a standing wall; within the destination's cell it goes straight to it.
/// It plans again when the destination enters another cell, when the graph was scanned again, or after a
/// teleport. With a <see cref="Rigidbody2D"/> it steers the body's velocity; without one it moves its object.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private readonly List<int> path = [];
    private int waypoint;
    private int plannedVersion = -1;
    private int plannedGoal = -1;
    private GridGraph? plannedGraph;
    private bool replan = true;
    private float speed;

    /// <summary>The object to reach.</summary>
    public Transform? Destination { get; set; }

    /// <summary>The may-move switch: off, the agent stands still but keeps planning.</summary>
    public bool CanMove { get; set; } = true;

    /// <summary>World units per second.</summary>
    public float MaxSpeed { get; set; } = 1f;

    /// <summary>World units per second, per second.</summary>
    public float MaxAcceleration { get; set; } = 10f;

    /// <summary>How near the destination counts as there.</summary>
    public float EndReachedDistance { get; set; } = 0.05f;

    /// <summary>A graph of its own; the navigation system's first graph when null.</summary>
    public GridGraph? Graph { get; set; }

    /// <summary>Where it wants to go this step, at full speed: the direction of its path times <see cref="MaxSpeed"/>.</summary>
    public Vector2 DesiredVelocity { get; private set; }

    /// <summary>The velocity it moved with in the last step (zero while it may not move).</summary>
    public Vector2 Velocity { get; private set; }

    public bool HasPath => path.Count > 0;

    public bool ReachedDestination { get; private set; }

    /// <summary>The planned cells, start to goal.</summary>
    public IReadOnlyList<int> PathNodes => path;

    /// <summary>Plans again at the next step.</summary>
    public void SearchPath() => replan = true;

    /// <summary>Jumps to a point and plans from there.</summary>
    public void Teleport(Vector3 position)
    {
        var body = GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.Position = new Vector2(position.X, position.Y);
            if (body.BodyType != RigidbodyType2D.Static) body.Velocity = Vector2.Zero;
        }

        Transform.Position = position;
        speed = 0f;
        Velocity = Vector2.Zero;
        replan = true;
    }

    internal override void OnEffectiveActivationChanged(bool active)
    {
        var nav = GameObject.Host.GetSystem<NavigationSystem>();
        if (active)
        {
            nav.Register(this);
            replan = true;
        }
        else
        {
            nav.Unregister(this);
        }
    }

    internal override void OnDetached() => GameObject.Host.FindSystem<NavigationSystem>()?.Unregister(this);

    internal void Step(NavigationSystem nav, float dt)
    {
        var graph = Graph ?? nav.Graph;
        var body = GetComponent<Rigidbody2D>();
        var position = CurrentPosition(body);
        if (graph is null || Destination is not { IsDestroyed: false } destination || !destination.GameObject.ActiveInHierarchy)
        {
            DesiredVelocity = Vector2.Zero;
            Hold(body);
            return;
        }

        var target = new Vector2(destination.Position.X, destination.Position.Y);
        var goal = graph.ClampedNodeAt(target);
        if (replan || graph != plannedGraph || graph.Version != plannedVersion || goal != plannedGoal)
            Plan(nav, graph, position, goal);

        var finalPoint = ClampIntoCell(graph, goal, target);
        DesiredVelocity = HeadingFrom(graph, position, finalPoint) * MaxSpeed;
        if (!CanMove || !HasPath)
        {
            Hold(body);
            return;
        }

        speed = MathF.Min(MaxSpeed, speed + MaxAcceleration * dt);
        var next = Advance(graph, position, finalPoint, speed * dt);
        ReachedDestination = waypoint >= path.Count && Vector2.Distance(next, finalPoint) <= EndReachedDistance;
        Velocity = (next - position) / dt;
        Apply(body, next, Velocity, dt);
    }

    private void Plan(NavigationSystem nav, GridGraph graph, Vector2 position, int goal)
    {
        replan = false;
        plannedGraph = graph;
        plannedVersion = graph.Version;
        plannedGoal = goal;
        waypoint = 0;
        ReachedDestination = false;
        if (!nav.PathFinderFor(graph).FindPath(graph.ClampedNodeAt(position), goal, path)) return;

        // Already on the way between the first two centres: go on rather than turn back to the first.
        if (path.Count >= 2 && OnSegment(position, graph.CenterOf(path[0]), graph.CenterOf(path[1]), graph.CellSize * 0.02f))
            waypoint = 1;
    }

    /// <summary>Walks a distance along the remaining waypoints and returns the point reached.</summary>
    private Vector2 Advance(GridGraph graph, Vector2 from, Vector2 finalPoint, float distance)
    {
        var p = from;
        while (distance > 0f)
        {
            var last = waypoint >= path.Count;
            var target = last ? finalPoint : graph.CenterOf(path[waypoint]);
            var d = Vector2.Distance(p, target);
            if (d > distance) return p + (target - p) / d * distance;
            p = target;
            distance -= d;
            if (last) break;
            waypoint++;
        }

        return p;
    }

    private Vector2 HeadingFrom(GridGraph graph, Vector2 position, Vector2 finalPoint)
    {
        for (var i = waypoint; i <= path.Count; i++)
        {
            var target = i < path.Count ? graph.CenterOf(path[i]) : finalPoint;
            var delta = target - position;
            var length = delta.Length();
            if (length > 1e-5f) return delta / length;
        }

        return Vector2.Zero;
    }

    private void Apply(Rigidbody2D? body, Vector2 next, Vector2 velocity, float dt)
    {
        if (body is null || body.BodyType == RigidbodyType2D.Static || !body.IsActiveAndEnabled)
        {
            Transform.Position = new Vector3(next, Transform.Position.Z);
            return;
        }

        // The step damps a dynamic body's velocity by (1 - dt·drag); ask for more so it lands on the path.
        var damping = body.BodyType == RigidbodyType2D.Dynamic ? 1f - dt * body.LinearDrag : 1f;
        body.Velocity = damping > 0.01f ? velocity / damping : velocity;
    }

    private void Hold(Rigidbody2D? body)
    {
        speed = 0f;
        Velocity = Vector2.Zero;
        if (body is { BodyType: not RigidbodyType2D.Static, IsActiveAndEnabled: true }) body.Velocity = Vector2.Zero;
    }

    private Vector2 CurrentPosition(Rigidbody2D? body)
    {
        if (body is { IsActiveAndEnabled: true }) return body.Position;
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 ClampIntoCell(GridGraph graph, int node, Vector2 point)
    {
        var center = graph.CenterOf(node);
        var half = graph.CellSize * 0.5f;
        return Vector2.Clamp(point, center - new Vector2(half), center + new Vector2(half));
    }

    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b, float tolerance)
    {
        var ab = b - a;
        var t = Vector2.Dot(p - a, ab) / ab.LengthSquared();
        if (t < 0f || t > 1f) return false;
        return Vector2.Distance(p, a + ab * t) <= tolerance;
    }
}
