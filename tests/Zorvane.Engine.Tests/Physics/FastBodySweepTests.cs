using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Tests.Physics;

/// <summary>
/// A body faster than a wall's thickness every two steps, driven from wall to wall: it stops at each face it meets and
/// the steps that keep it out of the walls make no garbage.
/// </summary>
public sealed class FastBodySweepTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("capsule")]
    [InlineData("circle")]
    public void Driven_back_and_forth_between_two_walls_it_stops_at_each_face_without_garbage(string shape)
    {
        using var host = TestHosts.Create(out _);
        var field = new GameObject("field") { Layer = PhysicsLayers.Walls };
        field.AddComponent<BoxSetCollider2D>(c => c.SetBoxes([
            new ColliderBox(new Vector2(0f, 0f), new Vector2(1.2f, 30f)),
            new ColliderBox(new Vector2(40f, 0f), new Vector2(1.2f, 30f)),
        ]));
        var runner = new GameObject("runner");
        var body = runner.AddComponent<Rigidbody2D>(b =>
        {
            b.FreezeRotation = true;
            b.LinearDrag = 7f;
        });
        if (shape == "box") runner.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(5f, 1.2f));
        else if (shape == "capsule") runner.AddComponent<CapsuleCollider2D>(c => c.Size = new Vector2(5f, 6.2f));
        else runner.AddComponent<CircleCollider2D>(c => c.Radius = 2.5f);
        runner.Transform.Position = new Vector3(20f, 0f, 0f);
        host.Step();

        var west = 0.6f + 2.5f;
        var east = 39.4f - 2.5f;
        long before = 0;
        for (var frame = 0; frame < 3000; frame++)
        {
            // Warmed up (the first frames make what the rest reuse), every later frame is counted.
            if (frame == 200) before = GC.GetAllocatedBytesForCurrentThread();
            var eastwards = frame / 40 % 2 == 0;
            body.AddForce(new Vector2(eastwards ? 10f : -10f, 0f), ForceMode2D.Impulse);
            host.Step();
            // Compared by hand: an assertion allocates on every call.
            var x = runner.Transform.Position.X;
            if (x < west - 0.01f || x > east + 0.01f) Assert.Fail($"{shape} at x = {x} on frame {frame}, between the faces at {west} and {east}");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
