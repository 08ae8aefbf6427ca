/*
 * Holds a scene object's identity, active flag and component list, and passes the changes that
 * matter elsewhere to its host. Construction attaches a Transform before registering with the
 * host; parent and child links live on that Transform, so searches up or down the tree go through
 * it. Renaming and retagging tell the host's object registry the old value, while activation and
 * new components go to the host, which brings behaviour callbacks in step. The static finders ask
 * the running host.
 */
using System.Numerics;

namespace Zorvane.Engine.Core;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = [];
    private string name;
    private string tag = "Untagged";
    private bool activeSelf = true;

    /// <summary>Creates an object in the running host's active scene.</summary>
    public GameObject(string name = "GameObject") : this(GameHost.Require(), name)
    {
    }

    /// <summary>
    /// The Transform is attached and listed before Register, so the host receives an object that
    /// already has one. The name goes straight to the field because the property setter would
    /// report a rename of an object not yet registered.
    /// </summary>
    public GameObject(GameHost host, string name = "GameObject")
    {
        Host = host;
        this.name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        host.Register(this);
    }

    internal GameHost Host { get; }

    public override string Name
    {
        get => name;
        // The field changes first, then the registry gets the old name along with the object,
        // which by then answers with the new one.
        set
        {
            var old = name;
            name = value;
            Host.Objects.Renamed(this, old);
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            var old = tag;
            tag = value;
            Host.Objects.Retagged(this, old);
        }
    }

    /// <summary>Creation order among the host's objects, which the registry's indexes keep.</summary>
    internal long RegistryOrder { get; set; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>
    /// Not assigned in the constructor body; engine code sets it, hence the null-forgiving
    /// initializer.
    /// </summary>
    public Scene Scene { get; internal set; } = null!;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Recurses up through the parents, and a root counts as having an active one. An object with
    /// its own flag on under a switched-off parent is therefore inactive here while ActiveSelf
    /// stays true.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => components;

    /// <summary>Set once Awake has run for this object's behaviours (it waits for the first activation).</summary>
    internal bool Awakened { get; set; }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Read before the flag changes, so the host can compare old and new. Under an inactive
        // parent both are false, and flipping the flag changes nothing in effect.
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Host.OnHierarchyActivationChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component and lets the caller set its fields before its Awake runs.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        var component = new T();
        component.Attach(this);
        // Must be set before the host hears of the component, since creation sequence breaks ties
        // between behaviours of equal execution order.
        component.CreationSequence = Host.NextSequence();
        components.Add(component);
        component.OnAttached();
        configure?.Invoke(component);
        Host.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in list order, skipping destroyed components. T may be an interface,
    /// since the test is a type check on each component.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) found.Add(t);
        }

        return [.. found];
    }

    /// <summary>
    /// Depth first, the object itself before its children. Without includeInactive an inactive
    /// object ends the search of its whole branch, as nothing below it can be active.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return [.. found];
    }

    /// <summary>
    /// One list is handed down the recursion, so matches arrive parent before child and no array is
    /// built per level.
    /// </summary>
    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) found.Add(t);
        }

        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(found, includeInactive);
    }

    /// <summary>
    /// Starts at this object, not its parent, and ignores whether the objects on the way up are
    /// active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Makes this object a child of another (world position kept) and returns it, for builder chains.</summary>
    public GameObject WithParent(GameObject? parent, bool worldPositionStays = false)
    {
        Transform.SetParent(parent?.Transform, worldPositionStays);
        return this;
    }

    public GameObject At(float x, float y, float z = 0)
    {
        Transform.Position = new Vector3(x, y, z);
        return this;
    }

    /// <summary>The first active object with this name in the loaded scenes; destroyed and inactive ones are skipped.</summary>
    public static GameObject? Find(string name) => GameHost.Require().FindByName(name);

    public static GameObject? FindWithTag(string tag) => GameHost.Require().FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameHost.Require().FindGameObjectsWithTag(tag);

    /// <summary>
    /// Only takes the component off the list; no callback runs from here.
    /// </summary>
    internal void RemoveComponent(Component component) => components.Remove(component);
}
