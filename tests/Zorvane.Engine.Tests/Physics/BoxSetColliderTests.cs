/*
 * Checks that BoxSetCollider2D acts as one collider made of many boxes, by asking
 * Physics2D.OverlapPoint what is solid at chosen points and by driving bodies into the boxes.
 * Field builds a shared layout; the later tests make their own sets, where the length of a wall or
 * the number of boxes matters. A Step follows each change to a set before the world is queried.
 * Expected positions are sums of box edges and body sizes, with small margins.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Tests.Physics;

/// <summary>Many boxes on one object: one collider to the rest of the game, solid wherever any box is, gone with its object.</summary>
public sealed class BoxSetColliderTests
{
    // A long wall along y = 0 from x = -5 to 5 and a short crossing one at x = 3; 20 small posts far off make the set
    // big enough to be taken off its body whole.
    private static GameObject Field(Vector2 at)
    {
        var field = new GameObject("field") { Tag = "Wall", Layer = PhysicsLayers.Walls }.At(at.X, at.Y);
        // The long box covers y from -0.1 to 0.1; the crossing one covers x from 2.9 to 3.1 and y
        // from 0 to 2.
        var boxes = new List<ColliderBox> { new(Vector2.Zero, new Vector2(10f, 0.2f)), new(new Vector2(3f, 1f), new Vector2(0.2f, 2f)) };
        for (var i = 0; i < 20; i++) boxes.Add(new ColliderBox(new Vector2(i, 30f), new Vector2(0.2f, 0.2f)));
        field.AddComponent<BoxSetCollider2D>(c => c.SetBoxes(boxes.ToArray()));
        return field;
    }

    [Fact]
    public void Every_box_is_solid_where_it_stands_and_nowhere_else()
    {
        using var host = TestHosts.Create(out _);
        var collider = Field(new Vector2(1f, 2f)).GetComponent<BoxSetCollider2D>();
        host.Step();

        // The object stands at (1, 2), so each point is a local one moved by that: 4.9 is just
        // inside the end at 5, 1.9 just under the top at 2, and (19, 30) is the last post.
        Assert.Same(collider, Physics2D.OverlapPoint(new Vector2(1f - 4.9f, 2f)));
        Assert.Same(collider, Physics2D.OverlapPoint(new Vector2(1f + 3f, 2f + 1.9f)));
        Assert.Same(collider, Physics2D.OverlapPoint(new Vector2(1f + 19f, 2f + 30f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1f + 5.2f, 2f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1f, 2f + 0.3f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1f + 3f, 2f + 2.2f)));
    }

    [Fact]
    public void A_body_stopped_by_two_boxes_meets_one_collider_once()
    {
        using var host = TestHosts.Create(out _);
        Field(Vector2.Zero);
        var runner = new GameObject("runner");
        var body = runner.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
        runner.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
        var log = runner.AddComponent<ContactLog>();
        runner.Transform.Position = new Vector3(2.5f, 1f, 0f);
        host.Step();

        // Down and to the right: into the corner where the crossing wall meets the long one.
        body.Velocity = new Vector2(2f, -2f);
        host.StepSeconds(1f);

        var p = runner.Transform.Position;
        // The crossing wall's left face is at 2.9 and the radius is 0.3, so the centre stops at x
        // = 2.6; likewise the long wall's upper face at 0.1 holds it at y = 0.4. The margin is
        // 0.02.
        Assert.InRange(p.X, 2.5f, 3f - 0.1f - 0.3f + 0.02f);
        Assert.InRange(p.Y, 0.1f + 0.3f - 0.02f, 1f);
        Assert.Equal(["CollisionEnter field Boxes Wall"], log.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Set_again_or_destroyed_nothing_of_the_old_boxes_remains(bool destroy)
    {
        using var host = TestHosts.Create(out _);
        var field = Field(Vector2.Zero);
        host.Step();
        var physics = host.GetSystem<PhysicsWorld2D>();
        var bodies = physics.BodyCount;

        if (destroy) EngineObject.Destroy(field);
        else field.GetComponent<BoxSetCollider2D>()!.SetBoxes([new ColliderBox(new Vector2(0f, -5f), Vector2.One)]);
        host.Step();

        Assert.Null(Physics2D.OverlapPoint(new Vector2(-4.9f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(19f, 30f)));
        Assert.Equal(destroy ? null : field.GetComponent<BoxSetCollider2D>(), Physics2D.OverlapPoint(new Vector2(0f, -5f)));
        // Replacing the boxes leaves the number of bodies as it was; destroying the object takes
        // one away.
        Assert.Equal(destroy ? bodies - 1 : bodies, physics.BodyCount);
    }

    // A wall 1.2 thick standing at x = 48, far from its body's origin, of several lengths and placings along it.
    public static TheoryData<string, float, float> LongWalls => new()
    {
        { "box", 8f, 11.2f },
        { "box", 12f, 21.2f },
        { "box", 18f, 51.2f },
        { "capsule", 18f, 51.2f },
        { "capsule", 12f, 21.2f },
        { "circle", 18f, 51.2f },
    };

    [Theory]
    [MemberData(nameof(LongWalls))]
    public void A_body_driven_into_a_long_box_stops_at_the_face_it_meets(string shape, float centreY, float length)
    {
        foreach (var fromWest in new[] { true, false })
        {
            using var host = TestHosts.Create(out _);
            var field = new GameObject("field") { Layer = PhysicsLayers.Walls };
            // The faces are at x = 47.4 and 48.6. Every wall in LongWalls covers y = 8, where the
            // runner starts: the shortest spans 2.4 to 13.6.
            field.AddComponent<BoxSetCollider2D>(c => c.SetBoxes([new ColliderBox(new Vector2(48f, centreY), new Vector2(1.2f, length))]));
            var runner = new GameObject("runner");
            var body = runner.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
            // All three shapes reach 2.5 from their centre along x, so one touching position
            // serves them: 44.9 from the west, 51.1 from the east.
            if (shape == "box") runner.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(5f, 1.2f));
            else if (shape == "capsule") runner.AddComponent<CapsuleCollider2D>(c => c.Size = new Vector2(5f, 6.2f));
            else runner.AddComponent<CircleCollider2D>(c => c.Radius = 2.5f);
            runner.Transform.Position = new Vector3(fromWest ? 40f : 56f, 8f, 0f);
            host.Step();

            // Faster than a wall's thickness every two physics steps, as a runner with Boots goes.
            var touching = fromWest ? 47.4f - 2.5f : 48.6f + 2.5f;
            for (var frame = 0; frame < 60; frame++)
            {
                // Set again before each frame, because the contact takes speed away and the push
                // has to last all 60 frames.
                body.Velocity = new Vector2(fromWest ? 60f : -60f, 0f);
                host.Step();
                var x = runner.Transform.Position.X;
                Assert.True(fromWest ? x <= touching + 0.02f : x >= touching - 0.02f,
                    $"{shape} from the {(fromWest ? "west" : "east")} at x = {x} on frame {frame}, touching the face at {touching}");
            }

            // Catches a body that stopped short of the face or bounced off it, which the one-sided
            // check in the loop lets through.
            Assert.InRange(runner.Transform.Position.X, touching - 0.05f, touching + 0.05f);
        }
    }

    // A big box set gone, the next one is made on the body it left, whether it needs fewer boxes or more.
    [Theory]
    [InlineData(30, 12)]
    [InlineData(12, 30)]
    public void A_box_set_made_after_an_earlier_one_went_stands_only_where_its_own_boxes_are(int earlier, int later)
    {
        using var host = TestHosts.Create(out _);
        static GameObject Row(string name, int count, float y, Vector2 size)
        {
            var row = new GameObject(name) { Layer = PhysicsLayers.Walls };
            var boxes = Enumerable.Range(0, count).Select(i => new ColliderBox(new Vector2(i * 2f, y), size)).ToArray();
            row.AddComponent<BoxSetCollider2D>(c => c.SetBoxes(boxes));
            return row;
        }

        var old = Row("old", earlier, 0f, new Vector2(0.4f, 1f));
        host.Step();
        EngineObject.Destroy(old);
        host.Step();
        var collider = Row("new", later, 5f, new Vector2(1f, 0.4f)).GetComponent<BoxSetCollider2D>();
        var ball = new GameObject("ball").At(2f, 7f);
        var body = ball.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
        ball.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
        host.Step();

        // Counting to the larger number also probes places where only the longer row has a box,
        // such as 12 to 29 when 30 boxes are followed by 12.
        for (var i = 0; i < Math.Max(earlier, later); i++)
        {
            Assert.Null(Physics2D.OverlapPoint(new Vector2(i * 2f, 0.4f)));
            // A point 0.45 and 0.15 off the centre is inside a new box, which reaches 0.5 by 0.2,
            // but outside the old shape, which reaches 0.2 by 0.5, so a kept old size would show.
            Assert.Equal(i < later ? collider : null, Physics2D.OverlapPoint(new Vector2(i * 2f + 0.45f, 5.15f)));
            Assert.Null(Physics2D.OverlapPoint(new Vector2(i * 2f + 0.55f, 5f)));
        }

        // Down onto the third box: it stops on top of it.
        body.Velocity = new Vector2(0f, -6f);
        host.StepSeconds(1f);
        // The box with index 1 is centred at x = 2, below the ball; its top at 5.2 plus the radius
        // 0.3 puts the ball's centre at 5.5.
        Assert.InRange(ball.Transform.Position.Y, 5f + 0.2f + 0.3f - 0.02f, 5f + 0.2f + 0.3f + 0.05f);
    }
}
