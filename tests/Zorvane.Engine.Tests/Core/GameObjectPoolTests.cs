/*
 * Checks that a pool hands out used copies that behave like new ones. Take reuses a spare if a
 * live one is there and builds a copy from the template if not; Return switches the copy off,
 * detaches it and keeps it as a spare. The tests take, return and take again, stepping the host in
 * between, and then look at lifecycle calls, draw order, destroyed spares and physics contacts.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Tests.Physics;
using Zorvane.Engine.Tests.UI;

namespace Zorvane.Engine.Tests.Core;

/// <summary>A copy used again is the copy a fresh Instantiate would have made, where it counts.</summary>
public sealed class GameObjectPoolTests
{
    /// <summary>
    /// 8 pixels at 8 pixels per unit make a sprite one unit wide.
    /// </summary>
    private static readonly Sprite Look = new(new Texture2D(8, 8, "look"), new RectInt(0, 0, 8, 8), pixelsPerUnit: 8f);

    /// <summary>
    /// The first callback builds a copy once, and reuse runs when a spare is taken again. Anything
    /// a user of the copy may change has to be put back in reuse, as the scale is here. The
    /// recorder's label keeps copies of different templates apart in one shared journal.
    /// </summary>
    private static GameObjectTemplate Template(List<string> journal, string name = "copy") => new(name, obj =>
    {
        obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        obj.AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.Label = name;
        });
        obj.AddComponent<SpriteRenderer>(r => r.Sprite = Look);
    }, reuse: obj => obj.Transform.LocalScale = new Vector3(2f, 2f, 1f));

    [Fact]
    public void A_copy_handed_back_comes_back_reset_where_it_is_asked_for_without_a_second_Awake_or_Start()
    {
        using var host = TestHosts.Create(out _);
        var journal = new List<string>();
        var pool = new GameObjectPool(Template(journal));
        var first = new GameObject("first holder");
        var copy = pool.Take(new Vector3(1f, 2f, 0f), first.Transform);
        host.Step();
        // Spoils the scale so that the later check proves the reuse callback ran.
        copy.Transform.LocalScale = new Vector3(9f, 9f, 1f);

        pool.Return(copy);
        Assert.False(copy.ActiveSelf);
        Assert.Null(copy.Transform.Parent);
        Assert.Empty(first.Transform.Children);
        Assert.Equal(1, pool.SpareCount);

        // The holder stands at x = 10, so the check on position shows that Take reads it as a
        // world position: as an offset from the parent, -3 would end up at 7.
        var second = new GameObject("second holder").At(10f, 0f);
        var again = pool.Take(new Vector3(-3f, 4f, 0f), second.Transform);
        host.Step();

        Assert.Same(copy, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(second.Transform, again.Transform.Parent);
        Assert.Equal(new Vector3(-3f, 4f, 0f), again.Transform.Position);
        Assert.Equal(new Vector3(2f, 2f, 1f), again.Transform.LocalScale);
        // Awake and Start appear once. Going back to the pool shows up as OnDisable and coming out
        // again as a second OnEnable, so per-use setup belongs in OnEnable or reuse, not in Start.
        Assert.Equal(["copy.Awake", "copy.OnEnable", "copy.Start", "copy.OnDisable", "copy.OnEnable"], journal);
        Assert.Equal(0, pool.SpareCount);
    }

    // Reused, it draws over what was made since it was first made, as a new copy would; it is called in the order
    // it was first made in.
    [Fact]
    public void A_copy_used_again_draws_over_objects_made_since_and_updates_where_it_was_made()
    {
        using var host = TestHosts.Create(out _);
        var backend = new RecordingBackend();
        host.Renderer = backend;
        new GameObject("camera").AddComponent<Camera>();
        var journal = new List<string>();
        var pool = new GameObjectPool(Template(journal));
        var copy = pool.Take(Vector3.Zero);
        host.Step();
        pool.Return(copy);
        // Made while the first copy is a spare, so it is newer than that copy but older than the
        // copy's second use. That gap is what separates draw order from update order below.
        var later = EngineObject.Instantiate(Template(journal, "later"), Vector3.Zero);
        host.Step();
        Assert.Equal(["look"], backend.Calls.Where(c => c.Kind == "texture").Select(c => c.Text));

        pool.Take(new Vector3(5f, 0f, 0f));
        host.Step();

        var drawn = backend.Calls.Where(c => c.Kind == "texture").Select(c => c.Rect.X).ToList();
        Assert.Equal(2, drawn.Count);
        // The later object is at x = 0 and the reused copy at x = 5, so the larger x shows which
        // was drawn second.
        Assert.True(drawn[1] > drawn[0], "the reused copy, at x = 5, is drawn last");
        var updated = host.LiveBehaviours().OfType<Recorder>().Select(r => r.GameObject).ToList();
        // Update order still follows first creation, so the reused copy comes before the later
        // object.
        Assert.Equal([copy, later], updated);
    }

    [Fact]
    public void A_copy_destroyed_after_it_was_handed_back_is_not_handed_out()
    {
        using var host = TestHosts.Create(out _);
        var pool = new GameObjectPool(Template([]));
        var copy = pool.Take(Vector3.Zero);
        pool.Return(copy);
        // The spare dies while the pool still holds it, so Take has to check that a spare is alive
        // and build a fresh copy if it is not.
        EngineObject.Destroy(copy);
        host.Step();

        var next = pool.Take(Vector3.One);

        Assert.NotSame(copy, next);
        Assert.True(next.IsAlive);
        Assert.Equal("copy(Clone)", next.Name);
    }

    // A trigger handed back leaves physics at once; taken again elsewhere, it is touched there and only there.
    [Fact]
    public void A_trigger_used_again_is_touched_where_it_stands_now()
    {
        using var host = TestHosts.Create(out _);
        var pool = new GameObjectPool(new GameObjectTemplate("pickup", obj =>
        {
            obj.AddComponent<CircleCollider2D>(c =>
            {
                c.Radius = 0.2f;
                c.IsTrigger = true;
            });
            obj.AddComponent<ContactLog>();
        }));
        var copy = pool.Take(Vector3.Zero);
        host.Step();
        pool.Return(copy);
        host.Step();
        // The returned trigger must no longer be found at its old place.
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));

        // The pool holds one spare, so this hands out the same copy again, and its log is the one
        // read below.
        pool.Take(new Vector3(4f, 0f, 0f));
        var runner = new GameObject("runner");
        var body = runner.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
        runner.AddComponent<CircleCollider2D>(c => c.Radius = 0.2f);
        host.Step();
        body.Velocity = new Vector2(2f, 0f);
        // The runner starts where the trigger first stood and is at x = 2 after one second. An
        // empty log shows that nothing was left behind at the old place and that the new one has
        // not been reached.
        host.StepSeconds(1f);
        var log = copy.GetComponent<ContactLog>()!;
        Assert.Empty(log.Lines);

        // At 2 units a second the runner is at x = 5 after 2.5 seconds. The two radii of 0.2 first
        // meet at x = 3.6, so it has gone through the trigger at 4 once.
        host.StepSeconds(1.5f);
        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Equal(copy, Physics2D.OverlapPoint(new Vector2(4f, 0.1f))?.GameObject);
        // One body for the trigger and one for the runner: reuse must not leave an extra body from
        // the first placement.
        Assert.Equal(2, host.GetSystem<PhysicsWorld2D>().BodyCount);
    }
}
