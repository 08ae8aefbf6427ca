namespace Zorvane.Engine.Core;

/// <summary>
/// Common base of scene objects and their components: a name, liveness, and the static
/// helpers that behaviours call as if they were their own (Destroy, Instantiate, Find...).
/// </summary>
public abstract class EngineObject
{
    /// <summary>False from the moment Destroy was called on this object (or its owner).</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    public abstract string Name { get; set; }

    public static void Destroy(EngineObject? target) => GameHost.Require().Destroy(target);

    public static void Destroy(EngineObject? target, float delaySeconds) => GameHost.Require().Destroy(target, delaySeconds);

    public static void DontDestroyOnLoad(GameObject target) => GameHost.Require().Scenes.DontDestroyOnLoad(target);

    public static GameObject Instantiate(GameObjectTemplate template) => GameHost.Require().Instantiate(template, null, null);

    public static GameObject Instantiate(GameObjectTemplate template, System.Numerics.Vector3 position, Transform? parent = null) =>
        GameHost.Require().Instantiate(template, position, parent);

    public static GameObject Instantiate(GameObjectTemplate template, Transform parent) =>
        GameHost.Require().Instantiate(template, null, parent);

    /// <summary>The first live, active component of this type in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>() where T : Component => GameHost.Require().FindObjectOfType<T>();

    public override string ToString() => Name;
}
