/*
 * Checks which objects the static lookups can find, and that destroying works in two stages.
 * Destroy marks an object and its children dead at once, while OnDestroy, leaving the parent and
 * leaving the host's list wait for the end of the frame. The tests therefore check once right
 * after Destroy and again after a step. The last test covers template copies, whose Awake must
 * wait until the copy is fully built.
 */
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Tests.Core;

public sealed class DestroyAndFindTests
{
    [Theory]
    [InlineData("active", true)]
    [InlineData("inactive", false)]
    [InlineData("destroyed", false)]
    [InlineData("child-of-inactive", false)]
    public void Find_sees_only_live_active_objects(string state, bool found)
    {
        using var host = TestHosts.Create(out _);
        var obj = new GameObject("Target") { Tag = "player" };
        // The active case has no branch because a new object is already active. No step follows
        // the switch, so each change must count for lookups at once.
        switch (state)
        {
            case "inactive":
                obj.SetActive(false);
                break;
            case "destroyed":
                EngineObject.Destroy(obj);
                break;
            case "child-of-inactive":
                var parent = new GameObject("Parent");
                // The child's own active flag stays on; the inactive parent alone hides it.
                obj.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
                break;
        }

        Assert.Equal(found, GameObject.Find("Target") is not null);
        Assert.Equal(found, GameObject.FindWithTag("player") is not null);
        Assert.Equal(found ? 1 : 0, GameObject.FindGameObjectsWithTag("player").Length);
    }

    [Fact]
    public void Destroy_marks_at_once_and_removes_at_the_end_of_the_frame()
    {
        using var host = TestHosts.Create(out _);
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>(r => r.Journal = journal);
        host.Step();

        // Just the parent is destroyed, yet the child must be dead straight away too, while its
        // OnDestroy has not run and the host still lists it.
        EngineObject.Destroy(parent);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(GameObject.Find("child"));
        Assert.DoesNotContain("r.OnDestroy", journal);
        Assert.Contains(child, host.AllObjects);

        host.Step();
        Assert.Contains("r.OnDestroy", journal);
        Assert.DoesNotContain(child, host.AllObjects);
    }

    [Fact]
    public void Destroyed_children_leave_a_surviving_parent_at_the_end_of_the_frame_in_order()
    {
        using var host = TestHosts.Create(out _);
        var holder = new GameObject("holder");
        // ToList matters: without it, each pass over the query would create six new objects.
        var kids = Enumerable.Range(0, 6).Select(i => new GameObject($"k{i}").WithParent(holder)).ToList();
        foreach (var k in kids.Where((_, i) => i % 2 == 0)) EngineObject.Destroy(k);
        // k0, k2 and k4 are dead but still attached, so the count stays 6 until the step. Removing
        // several children at once must then neither skip one nor reorder the rest.
        Assert.Equal(6, holder.Transform.ChildCount);
        host.Step();
        Assert.Equal(["k1", "k3", "k5"], holder.Transform.Children.Select(c => c.GameObject.Name));
        EngineObject.Destroy(holder);
        host.Step();
        Assert.DoesNotContain(host.AllObjects, o => o.Name.StartsWith('k'));
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_seconds()
    {
        using var host = TestHosts.Create(out _);
        var obj = new GameObject("x");
        EngineObject.Destroy(obj, 1f);
        // Still alive at 0.9 of the 1 second asked for, and dead at 1.1.
        host.StepSeconds(0.9f);
        Assert.True(obj.IsAlive);
        host.StepSeconds(0.2f);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Template_copies_are_named_with_clone_and_awaken_after_they_are_built()
    {
        using var host = TestHosts.Create(out _);
        string? seenInAwake = null;
        var template = new GameObjectTemplate("Coin", o =>
        {
            o.AddComponent<Probe>(p => p.OnAwake = () => seenInAwake = p.Value);
            // Set after AddComponent has returned. If Awake ran inside AddComponent, it would see
            // the empty default instead.
            o.GetComponent<Probe>()!.Value = "configured";
        });
        var copy = EngineObject.Instantiate(template, new System.Numerics.Vector3(2, 3, 0));
        Assert.Equal("Coin(Clone)", copy.Name);
        Assert.Equal("configured", seenInAwake);
        Assert.Equal(new System.Numerics.Vector3(2, 3, 0), copy.Transform.Position);
    }

    private sealed class Probe : Behaviour
    {
        public string Value { get; set; } = "";
        public Action? OnAwake { get; set; }

        protected internal override void Awake() => OnAwake?.Invoke();
    }
}
