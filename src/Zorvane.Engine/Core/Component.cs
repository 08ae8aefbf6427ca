namespace Zorvane.Engine.Core;

/// <summary>A piece of behaviour or data attached to one scene object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Order number of this component within the creation order of its host.</summary>
    internal long CreationSequence { get; set; }

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Called once, right after the component was attached, before Awake: for engine components to register.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component or its object is destroyed, before it leaves the host.</summary>
    internal virtual void OnDetached()
    {
    }

    /// <summary>Called when the component's effective state (object active and behaviour enabled) flips.</summary>
    internal virtual void OnEffectiveActivationChanged(bool active)
    {
    }
}
