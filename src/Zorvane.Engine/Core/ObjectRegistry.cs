namespace Zorvane.Engine.Core;

/// <summary>
/// Every object of a host, in creation order, with an index by name and one by tag so that <c>Find</c> and
/// <c>FindWithTag</c> look only at the objects that carry the name or tag. Each index list keeps creation order,
/// so a lookup answers the first created match, as a walk over all objects would.
/// </summary>
internal sealed class ObjectRegistry
{
    // Removals are marked and swept once per destroy flush (from the list and the touched index keys), so a big
    // teardown stays linear.
    private readonly List<GameObject> objects = [];
    private readonly HashSet<GameObject> registered = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, List<GameObject>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<GameObject>> byTag = new(StringComparer.Ordinal);
    private readonly HashSet<string> namesToSweep = new(StringComparer.Ordinal);
    private readonly HashSet<string> tagsToSweep = new(StringComparer.Ordinal);
    private long lastOrder;

    public ObjectRegistry() => IsRemoved = o => !registered.Contains(o);

    /// <summary>True for an object that has left the registry (its entries wait for the next sweep).</summary>
    public Predicate<GameObject> IsRemoved { get; }

    public IReadOnlyList<GameObject> All => objects;

    public void Add(GameObject obj)
    {
        obj.RegistryOrder = ++lastOrder;
        objects.Add(obj);
        registered.Add(obj);
        Listed(byName, obj.Name).Add(obj);
        Listed(byTag, obj.Tag).Add(obj);
    }

    /// <summary>Takes an object out; false when it was out already.</summary>
    public bool Remove(GameObject obj)
    {
        if (!registered.Remove(obj)) return false;
        namesToSweep.Add(obj.Name);
        tagsToSweep.Add(obj.Tag);
        return true;
    }

    /// <summary>Drops the removed objects from the list and the index keys they left, in one pass each; order is kept.</summary>
    public void Sweep()
    {
        if (objects.Count != registered.Count) objects.RemoveAll(IsRemoved);
        Sweep(byName, namesToSweep);
        Sweep(byTag, tagsToSweep);
    }

    public void Renamed(GameObject obj, string oldName) => Reindex(byName, obj, oldName, obj.Name);

    public void Retagged(GameObject obj, string oldTag) => Reindex(byTag, obj, oldTag, obj.Tag);

    public GameObject? FindByName(string name) => FirstActive(byName, name);

    public GameObject? FindWithTag(string tag) => FirstActive(byTag, tag);

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return [];
        var found = new List<GameObject>();
        foreach (var obj in list)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy) found.Add(obj);
        }

        return [.. found];
    }

    public T? FindObjectOfType<T>() where T : Component
    {
        foreach (var obj in objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var c = obj.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }

    private static GameObject? FirstActive(Dictionary<string, List<GameObject>> index, string key)
    {
        if (!index.TryGetValue(key, out var list)) return null;
        foreach (var obj in list)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy) return obj;
        }

        return null;
    }

    private void Reindex(Dictionary<string, List<GameObject>> index, GameObject obj, string oldKey, string newKey)
    {
        if (string.Equals(oldKey, newKey, StringComparison.Ordinal) || !registered.Contains(obj)) return;
        if (index.TryGetValue(oldKey, out var old))
        {
            // From the end: an object is mostly renamed or retagged right after it was made, as a copy is.
            for (var at = old.Count - 1; at >= 0; at--)
            {
                if (!ReferenceEquals(old[at], obj)) continue;
                old.RemoveAt(at);
                break;
            }

            if (old.Count == 0) index.Remove(oldKey);
        }

        // Inserted by creation order: a renamed object stands where a walk over all objects would meet it.
        var list = Listed(index, newKey);
        var i = list.Count;
        while (i > 0 && list[i - 1].RegistryOrder > obj.RegistryOrder) i--;
        list.Insert(i, obj);
    }

    private static List<GameObject> Listed(Dictionary<string, List<GameObject>> index, string key)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = [];
        return list;
    }

    private void Sweep(Dictionary<string, List<GameObject>> index, HashSet<string> keys)
    {
        if (keys.Count == 0) return;
        foreach (var key in keys)
        {
            if (!index.TryGetValue(key, out var list)) continue;
            list.RemoveAll(IsRemoved);
            if (list.Count == 0) index.Remove(key);
        }

        keys.Clear();
    }
}
