/*
 * Checks lookups by name and tag after objects are renamed, retagged, destroyed and recreated.
 * Each test changes the objects first and then asks the static finders, expecting the earliest
 * created match or a list in creation order.
 */
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Tests.Core;

/// <summary>Find and FindWithTag answer from indexes; they must answer what a walk over every object in creation order would.</summary>
public sealed class RegistryIndexTests
{
    [Fact]
    public void Renamed_and_retagged_objects_are_found_under_their_new_name_in_creation_order()
    {
        using var host = TestHosts.Create(out _);
        var first = new GameObject("a") { Tag = "pickup" };
        var second = new GameObject("b");
        var third = new GameObject("Target") { Tag = "pickup" };

        // The second object takes the name and tag later than the third had them, yet it must be
        // found first, since its creation came earlier. An index that appended on rename would
        // return the third.
        second.Name = "Target";
        second.Tag = "pickup";
        first.Name = "gone";
        first.Tag = "Untagged";

        Assert.Same(second, GameObject.Find("Target"));
        Assert.Null(GameObject.Find("a"));
        Assert.Same(first, GameObject.Find("gone"));
        Assert.Same(second, GameObject.FindWithTag("pickup"));
        Assert.Equal([second, third], GameObject.FindGameObjectsWithTag("pickup"));

        // An earlier object renamed into a name stands before the later ones of that name.
        first.Name = "Target";
        Assert.Same(first, GameObject.Find("Target"));
    }

    [Fact]
    public void Destroyed_objects_leave_the_indexes_and_a_name_reused_in_the_same_frame_finds_the_new_object()
    {
        using var host = TestHosts.Create(out _);
        var walls = Enumerable.Range(0, 50).Select(i => new GameObject("Wall") { Tag = "wall" }).ToList();
        var keep = new GameObject("Keep") { Tag = "wall" };

        // No frame has run yet, so the finders must already pass over the fifty destroyed walls.
        foreach (var w in walls) EngineObject.Destroy(w);
        var rebuilt = new GameObject("Wall") { Tag = "wall" };

        Assert.Same(rebuilt, GameObject.Find("Wall"));
        Assert.Equal([keep, rebuilt], GameObject.FindGameObjectsWithTag("wall"));

        // Lets the pending removals finish, so the next rename acts on an object that is gone.
        host.RunFrame(0.02f);
        // Setting a name on a removed object must not put it back into the index.
        walls[0].Name = "Renamed after removal";

        Assert.Null(GameObject.Find("Renamed after removal"));
        Assert.Same(rebuilt, GameObject.Find("Wall"));
        Assert.Equal([keep, rebuilt], GameObject.FindGameObjectsWithTag("wall"));
        // Counts by walking the objects themselves, as a cross-check on the two the index
        // returned.
        Assert.Equal(2, host.AllObjects.Count(o => o.Tag == "wall"));
    }
}
