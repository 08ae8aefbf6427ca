namespace Zorvane.Engine.Core;

/// <summary>
/// A named factory that stands where a scene editor would keep a prepared object: it configures a
/// fresh object, and Instantiate names the copy "Name(Clone)". Awake runs only after the whole copy is built.
/// </summary>
public sealed class GameObjectTemplate(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    internal void Build(GameObject target) => build(target);

    public override string ToString() => Name;
}
