namespace Zorvane.Engine.Core;

/// <summary>
/// A named factory that stands where a scene editor would keep a prepared object: it configures a
/// fresh object, and Instantiate names the copy "Name(Clone)". Awake runs only after the whole copy is built.
/// A template whose copies go back to a <see cref="GameObjectPool"/> also says how a used copy is put back to
/// the state its build left it in.
/// </summary>
public sealed class GameObjectTemplate(string name, Action<GameObject> build, Action<GameObject>? reuse = null)
{
    public string Name { get; } = name;

    internal void Build(GameObject target) => build(target);

    /// <summary>Puts a copy taken again from a pool back as built; it is inactive while this runs.</summary>
    internal void Reuse(GameObject copy) => reuse?.Invoke(copy);

    public override string ToString() => Name;
}
