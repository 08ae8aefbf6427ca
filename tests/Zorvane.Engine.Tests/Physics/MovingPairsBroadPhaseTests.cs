using System.Globalization;
using System.Text;
using nkast.Aether.Physics2D.Dynamics;
using Zorvane.Engine.Physics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zorvane.Engine.Tests.Physics;

/// <summary>
/// The engine's broad phase searches for new pairs differently from Aether's own; the world must not be able to
/// tell. The same busy world runs on both, and every step's contacts (in the world's own order) and every moving
/// body's position must come out the same to the last bit.
/// </summary>
public sealed class MovingPairsBroadPhaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_busy_world_steps_exactly_as_on_Aethers_own_broad_phase(int seed)
    {
        // Both worlds under the engine's Aether settings, whichever test sets them first.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(PhysicsWorld2D).TypeHandle);
        var stock = Run(new World(AetherVector2.Zero), seed);
        var ours = Run(new World(new MovingPairsBroadPhase()) { Gravity = AetherVector2.Zero }, seed);

        Assert.True(stock.Count > 100);
        Assert.Contains(stock, line => line.Contains("touching", StringComparison.Ordinal));
        foreach (var placed in new[] { "on d1", "on d2", "on still", "on d0" })
        {
            Assert.Contains(stock, line => line.Contains(placed, StringComparison.Ordinal));
        }

        for (var i = 0; i < stock.Count; i++) Assert.True(stock[i] == ours[i], $"step {i}:\n{stock[i]}\nagainst\n{ours[i]}");
    }

    // Walls of overlapping boxes on one static body, loose static shapes (some sensors), bodies that move on
    // their own and are moved, shapes made, moved, switched off and removed while the others run; moving bodies
    // switched off and on, given a new shape, and changing type, with a static shape made right on each after.
    private static List<string> Run(World world, int seed)
    {
        var random = new Random(seed);
        float Next(float from, float to) => from + (float)random.NextDouble() * (to - from);
        AetherVector2 Anywhere() => new(Next(-6f, 6f), Next(-6f, 6f));
        var names = new Dictionary<Fixture, string>();
        void Name(Fixture f, string name) => names[f] = name;

        var walls = world.CreateBody(AetherVector2.Zero, 0f, BodyType.Static);
        for (var x = -6; x <= 6; x++)
        {
            for (var y = -6; y <= 6; y++)
            {
                if (random.Next(3) == 0) Name(walls.CreateRectangle(1.12f, 0.12f, 0f, new AetherVector2(x + 0.5f, y)), $"w{x},{y}-");
                if (random.Next(3) == 0) Name(walls.CreateRectangle(0.12f, 1.12f, 0f, new AetherVector2(x, y + 0.5f)), $"w{x},{y}|");
            }
        }

        var loose = new List<Body>();
        for (var i = 0; i < 30; i++)
        {
            var body = world.CreateBody(Anywhere(), 0f, BodyType.Static);
            var f = body.CreateCircle(Next(0.1f, 0.4f), 1f);
            f.IsSensor = i % 3 == 0;
            Name(f, "s" + i);
            loose.Add(body);
        }

        var moving = new List<Body>();
        for (var i = 0; i < 8; i++)
        {
            var kinematic = i >= 6;
            var body = world.CreateBody(Anywhere(), 0f, kinematic ? BodyType.Kinematic : BodyType.Dynamic);
            Name(body.CreateCircle(Next(0.15f, 0.35f), 1f), (kinematic ? "k" : "d") + i);
            body.LinearVelocity = new AetherVector2(Next(-3f, 3f), Next(-3f, 3f));
            moving.Add(body);
        }

        void PlaceOn(Body body, string name)
        {
            var shape = world.CreateBody(body.Position, 0f, BodyType.Static);
            Name(shape.CreateCircle(0.2f, 1f), name);
            loose.Add(shape);
        }

        var lines = new List<string>();
        for (var step = 0; step < 400; step++)
        {
            if (step % 40 == 10)
            {
                // A batch of new shapes, some right on a moving body.
                for (var i = 0; i < 12; i++)
                {
                    var at = i % 4 == 0 ? moving[random.Next(moving.Count)].Position : Anywhere();
                    var body = world.CreateBody(at, 0f, BodyType.Static);
                    Name(body.CreateRectangle(Next(0.2f, 1f), Next(0.1f, 0.5f), 0f, AetherVector2.Zero), $"n{step}.{i}");
                    loose.Add(body);
                }
            }

            if (step % 40 == 25)
            {
                for (var i = 0; i < 5 && loose.Count > 0; i++)
                {
                    var body = loose[random.Next(loose.Count)];
                    loose.Remove(body);
                    world.Remove(body);
                }
            }

            if (step % 20 == 5 && loose.Count > 0)
            {
                var body = loose[random.Next(loose.Count)];
                var onto = moving[random.Next(moving.Count)].Position;
                if (random.Next(2) == 0) body.SetTransform(onto, 0f);
                else body.SetTransformIgnoreContacts(ref onto, 0f);
            }

            if (step % 50 == 30)
            {
                var body = loose[random.Next(loose.Count)];
                body.Enabled = !body.Enabled;
            }

            if (step % 30 == 0)
            {
                foreach (var body in moving) body.LinearVelocity = new AetherVector2(Next(-3f, 3f), Next(-3f, 3f));
            }

            if (step == 150)
            {
                // Moved, then gone before the search: its old place must find nothing.
                var leaving = moving[^1];
                moving.Remove(leaving);
                var onto = moving[0].Position;
                leaving.SetTransformIgnoreContacts(ref onto, 0f);
                world.Remove(leaving);
            }

            if (step == 200) moving[0].BodyType = BodyType.Kinematic;
            if (step == 300) moving[0].BodyType = BodyType.Dynamic;

            if (step == 120) moving[1].Enabled = false;
            if (step == 130) moving[1].Enabled = true;
            if (step == 136) PlaceOn(moving[1], "on d1");

            if (step == 160)
            {
                // A shape taken off a dynamic body and another put on.
                var body = moving[2];
                body.Remove(body.FixtureList[0]);
                Name(body.CreateCircle(0.3f, 1f), "d2 again");
            }

            if (step == 166) PlaceOn(moving[2], "on d2");

            if (step == 220)
            {
                // A static shape standing still becomes a dynamic body that does not move.
                var body = loose[random.Next(loose.Count)];
                loose.Remove(body);
                body.Enabled = true;
                body.BodyType = BodyType.Dynamic;
                moving.Add(body);
            }

            if (step == 226) PlaceOn(moving[^1], "on still");
            if (step == 320) PlaceOn(moving[0], "on d0");

            world.Step(0.02f);
            lines.Add(Describe(world, moving, names));
        }

        return lines;
    }

    private static string Describe(World world, List<Body> moving, Dictionary<Fixture, string> names)
    {
        var text = new StringBuilder();
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            text.Append(names[c.FixtureA]).Append('/').Append(names[c.FixtureB]);
            text.Append(c.IsTouching ? " touching; " : "; ");
        }

        foreach (var body in moving)
        {
            text.Append(CultureInfo.InvariantCulture, $"{body.Position.X:R},{body.Position.Y:R} ");
        }

        return text.ToString();
    }
}
