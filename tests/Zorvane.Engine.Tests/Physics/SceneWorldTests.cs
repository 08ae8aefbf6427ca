using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Tests.Physics;

/// <summary>
/// Each scene starts on a physics world of its own (a later scene must play as it would in a fresh process); what a
/// load keeps moves over to the new world and goes on colliding there.
/// </summary>
public sealed class SceneWorldTests
{
    [Fact]
    public void What_a_load_keeps_still_collides_and_touches_in_the_next_scene()
    {
        using var host = TestHosts.Create(out _);
        host.Scenes.Register("One", _ => new GameObject("one wall").AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1f, 10f)));
        host.Scenes.Register("Two", _ => { });
        host.Scenes.LoadSceneImmediately("One");

        var wall = new GameObject("kept wall").At(2f, 0f);
        wall.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(0.2f, 10f));
        var sensor = new GameObject("kept sensor").At(-3f, 0f);
        Sensor(sensor);
        var runner = new GameObject("kept runner").At(0.5f + 0.3f, 0f);
        var (body, log) = Runner(runner);
        foreach (var kept in new[] { wall, sensor, runner }) host.Scenes.DontDestroyOnLoad(kept);
        body.Velocity = new Vector2(-2f, 0f);
        host.StepSeconds(0.2f);
        Assert.Contains("CollisionEnter one wall Box Untagged", log.Lines);

        host.Scenes.LoadSceneImmediately("Two");
        Assert.Contains("CollisionExit one wall Box Untagged", log.Lines);
        Assert.Equal(3, host.GetSystem<PhysicsWorld2D>().BodyCount);

        // The scene's wall is gone: the body runs left through where it stood into the kept sensor, then right
        // into the kept wall, which stops it.
        log.Lines.Clear();
        body.Velocity = new Vector2(-4f, 0f);
        host.StepSeconds(1f);
        Assert.Contains("TriggerEnter kept sensor Circle", log.Lines);
        body.Velocity = new Vector2(6f, 0f);
        host.StepSeconds(2f);
        Assert.Contains("CollisionEnter kept wall Box Untagged", log.Lines);
        Assert.InRange(runner.Transform.Position.X, 1.4f, 2f - 0.1f - 0.3f + 0.02f);
    }

    // Switched off, a collider keeps its body out of the world; a load that renews the world must not hand that old
    // body back when the collider is switched on in the next scene.
    [Fact]
    public void A_kept_collider_switched_off_across_a_load_comes_back_in_the_new_world()
    {
        using var host = TestHosts.Create(out _);
        host.Scenes.Register("One", _ => { });
        host.Scenes.Register("Two", _ => { });
        host.Scenes.LoadSceneImmediately("One");
        var sensor = new GameObject("kept sensor").At(3f, 0f);
        var circle = Sensor(sensor);
        host.Scenes.DontDestroyOnLoad(sensor);
        host.Step();
        sensor.SetActive(false);

        host.Scenes.LoadSceneImmediately("Two");
        sensor.SetActive(true);
        var (body, log) = Runner(new GameObject("runner"));
        host.Step();
        body.Velocity = new Vector2(4f, 0f);
        host.StepSeconds(1f);

        Assert.Contains("TriggerEnter kept sensor Circle", log.Lines);
        Assert.Equal(circle, Physics2D.OverlapPoint(new Vector2(3f, 0.4f)));
        Assert.Contains(circle.Fixtures[0].Body, host.GetSystem<PhysicsWorld2D>().AetherWorld.BodyList);
    }

    // A new world numbers its colliders from 1 again; a collider switched off through the load kept its old number,
    // which a new collider could hold too, and two pairs with one key were one contact.
    [Fact]
    public void A_kept_collider_switched_on_after_a_load_touches_beside_a_new_one()
    {
        using var host = TestHosts.Create(out _);
        host.Scenes.Register("One", _ => { });
        host.Scenes.Register("Two", _ => { });
        host.Scenes.LoadSceneImmediately("One");
        var kept = new GameObject("kept sensor").At(3f, 0f);
        Sensor(kept);
        host.Scenes.DontDestroyOnLoad(kept);
        host.Step();
        kept.SetActive(false);

        host.Scenes.LoadSceneImmediately("Two");
        var fresh = new GameObject("new sensor").At(3f, 0.2f);
        Sensor(fresh);
        host.Step();
        kept.SetActive(true);
        var (body, log) = Runner(new GameObject("runner"));
        host.Step();
        body.Velocity = new Vector2(4f, 0f);
        host.StepSeconds(0.8f);

        Assert.Contains("TriggerEnter kept sensor Circle", log.Lines);
        Assert.Contains("TriggerEnter new sensor Circle", log.Lines);
    }

    // A round trigger half a unit across.
    private static CircleCollider2D Sensor(GameObject at) => at.AddComponent<CircleCollider2D>(c =>
    {
        c.Radius = 0.5f;
        c.IsTrigger = true;
    });

    // A round moving body that logs what it touches.
    private static (Rigidbody2D Body, ContactLog Log) Runner(GameObject at)
    {
        var body = at.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
        at.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
        return (body, at.AddComponent<ContactLog>());
    }
}
