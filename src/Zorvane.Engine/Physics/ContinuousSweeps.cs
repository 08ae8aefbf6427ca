using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zorvane.Engine.Physics;

/// <summary>
/// Keeps a moving body from running into a solid shape between two steps, without garbage. A runner with Boots covers
/// almost a wall's thickness in one step: stepped blindly it would end the step deep in a wall, or at its far face, and
/// be pushed out the wrong side. Aether's own sweep (its continuous physics) copied both shapes' corners into new
/// arrays for every pair of nearby shapes in every step, a few hundred bytes of garbage a frame of play, with no way to
/// reuse them; it is switched off. Instead, before a step, each moving dynamic body's motion over the step is swept
/// against the solid shapes near its path with Aether's own time-of-impact search, on corner lists kept here, and the
/// step is cut at the first impact: the body stops at the face it meets, and in the rest of the step the contact
/// found there stops it, as Aether's sweep did. A body already touching a shape is left to the contact.
/// </summary>
internal sealed class ContinuousSweeps
{
    /// <summary>Pieces a step may be cut into; the last takes whatever is left, impact or not.</summary>
    public const int MaxPieces = 4;

    // Less than this in a step sinks no deeper than the contacts let shapes overlap anyway.
    private const float MinTravel = Settings.LinearSlop;

    private readonly TOIInput input = new();
    private readonly QueryReportFixtureDelegate report;

    // A corner list per corner count: the search walks the whole list it is given.
    private readonly AetherVector2[][] ownCorners = CornerLists();
    private readonly AetherVector2[][] otherCorners = CornerLists();
    private Fixture? moving;
    private float stepTime;
    private float earliest;

    public ContinuousSweeps() => report = Report;

    /// <summary>
    /// The time, within the next <paramref name="dt"/> seconds, at which the first dynamic body meets a solid shape it
    /// does not touch yet; <paramref name="dt"/> when none does.
    /// </summary>
    public float TimeToFirstImpact(World world, List<BodyBinding> bindings, float dt)
    {
        earliest = 1f;
        stepTime = dt;
        BodyBinding? first = null;
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            var body = binding.Body;
            if (body.BodyType != BodyType.Dynamic || !body.Enabled || !body.Awake) continue;
            input.SweepA = SweepOf(body, Displacement(binding, dt), dt);
            var travel = input.SweepA.C - input.SweepA.C0;
            if (travel.LengthSquared() < MinTravel * MinTravel && input.SweepA.A == input.SweepA.A0) continue;
            var before = earliest;
            var fixtures = body.FixtureList;
            for (var f = 0; f < fixtures.Count; f++)
            {
                var fixture = fixtures[f];
                if (fixture.IsSensor || !Fill(ref input.ProxyA, fixture.Shape, ownCorners)) continue;
                moving = fixture;
                var path = PathBox(fixture, input.SweepA);
                world.QueryAABB(report, ref path);
            }

            if (earliest < before) first = binding;
        }

        moving = null;
        return first is null ? dt : TimeToCover(first, dt, earliest);
    }

    /// <summary>
    /// Where the step would take the body before its contacts act: Aether adds the step's forces to the velocity,
    /// applies the drag to it, then moves the body at that velocity for the whole step.
    /// </summary>
    private static AetherVector2 Displacement(BodyBinding binding, float dt)
    {
        var body = binding.Body;
        var velocity = body.LinearVelocity;
        if (body.Mass > 0f) velocity += binding.PendingForce.ToAether() * (dt / body.Mass);
        return velocity * (Math.Clamp(1f - dt * body.LinearDamping, 0f, 1f) * dt);
    }

    // A shorter step drags the body less, so it covers a share of the whole step's way in less than that share of
    // the time: the time is searched for, or a body cut at its impact would run a little into the shape it met.
    private static float TimeToCover(BodyBinding binding, float dt, float share)
    {
        var whole = Displacement(binding, dt);
        var length = Dot(whole, whole);
        if (length <= 0f) return dt * share;
        float low = 0f, high = dt;
        for (var i = 0; i < 24; i++)
        {
            var mid = 0.5f * (low + high);
            if (Dot(Displacement(binding, mid), whole) / length < share) low = mid;
            else high = mid;
        }

        return low;
    }

    private static float Dot(AetherVector2 a, AetherVector2 b) => a.X * b.X + a.Y * b.Y;

    private static Sweep SweepOf(Body body, AetherVector2 displacement, float dt)
    {
        var start = body.WorldCenter;
        var angle = body.Rotation;
        var turn = body.FixedRotation || body.BodyType == BodyType.Static ? 0f : body.AngularVelocity * dt;
        return new Sweep
        {
            LocalCenter = body.LocalCenter,
            C0 = start,
            C = start + displacement,
            A0 = angle,
            A = angle + turn,
            Alpha0 = 0f,
        };
    }

    // The box the shape covers from where it stands to where the step would take it.
    private static AABB PathBox(Fixture fixture, Sweep sweep)
    {
        sweep.GetTransform(out var from, 0f);
        sweep.GetTransform(out var to, 1f);
        fixture.Shape.ComputeAABB(out var a, ref from, 0);
        fixture.Shape.ComputeAABB(out var b, ref to, 0);
        a.Combine(ref b);
        return a;
    }

    private bool Report(Fixture other)
    {
        var own = moving!;
        var body = other.Body;
        // Two moving bodies do not sweep against each other (nor did Aether, short of bullets).
        if (body == own.Body || body.BodyType == BodyType.Dynamic || other.IsSensor || !Collides(own, other)) return true;
        if (!Fill(ref input.ProxyB, other.Shape, otherCorners)) return true;
        var displacement = body.BodyType == BodyType.Kinematic ? body.LinearVelocity * stepTime : AetherVector2.Zero;
        input.SweepB = SweepOf(body, displacement, stepTime);
        input.TMax = earliest;
        var search = input;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref search);
        // Touching at the start (time 0) is the contact's to settle; an impact later in the step cuts it there.
        if (output.State == TOIOutputState.Touching && output.T > 0f && output.T < earliest) earliest = output.T;
        return true;
    }

    // Aether's own pair filter: groups first, then categories both ways.
    private static bool Collides(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;
    }

    /// <summary>Makes <paramref name="proxy"/> stand for the shape, its corners copied into a kept list.</summary>
    private static bool Fill(ref DistanceProxy proxy, Shape shape, AetherVector2[][] lists)
    {
        switch (shape)
        {
            case CircleShape circle:
            {
                var corners = lists[1];
                corners[0] = circle.Position;
                CornersOf(ref proxy) = corners;
                RadiusOf(ref proxy) = circle.Radius;
                return true;
            }

            case PolygonShape polygon when polygon.Vertices.Count > 0 && polygon.Vertices.Count < lists.Length:
            {
                var corners = lists[polygon.Vertices.Count];
                for (var i = 0; i < corners.Length; i++) corners[i] = polygon.Vertices[i];
                CornersOf(ref proxy) = corners;
                RadiusOf(ref proxy) = polygon.Radius;
                return true;
            }

            default:
                return false;
        }
    }

    private static AetherVector2[][] CornerLists()
    {
        var lists = new AetherVector2[Settings.MaxPolygonVertices + 1][];
        for (var n = 0; n < lists.Length; n++) lists[n] = new AetherVector2[n];
        return lists;
    }

    // A proxy's corner list and radius are Aether's own fields; its only constructor makes a new list each time.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    private static extern ref AetherVector2[] CornersOf(ref DistanceProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    private static extern ref float RadiusOf(ref DistanceProxy proxy);
}
