namespace Zorvane.Engine.Core;

/// <summary>
/// Scenes by name: a registered builder makes a scene's objects. A load requested during a frame
/// happens at the end of that frame and replaces the loaded scene, keeping objects marked to survive.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private int nextHandle = 1;

    internal SceneManager(GameHost host)
    {
        this.host = host;
        Persistent = new Scene("DontDestroyOnLoad", 0);
        ActiveScene = new Scene("Untitled", nextHandle++);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Where objects live that survive scene loads.</summary>
    public Scene Persistent { get; }

    public string? PendingLoad { get; private set; }

    public IReadOnlyCollection<string> RegisteredScenes => builders.Keys;

    /// <summary>
    /// A scene is about to be built: the last one is gone, none of the new one's objects exist yet. What starts with a
    /// scene (a run record) is set up here, before any Awake of it.
    /// </summary>
    public event Action<string>? Building;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the loaded one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            host.Logger.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }

        PendingLoad = name;
    }

    /// <summary>Loads a scene right now; for hosts starting up and for tests.</summary>
    public void LoadSceneImmediately(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"unknown scene '{name}'", nameof(name));
        PendingLoad = null;
        host.UnloadActiveScene();
        Building?.Invoke(name);
        Logging.StartupTimeline.Mark($"scene {name}: building");
        ActiveScene = new Scene(name, nextHandle++);
        host.BeginBatch();
        try
        {
            build(ActiveScene);
        }
        catch (Exception ex)
        {
            host.Logger.Error($"Building scene '{name}' failed", ex);
        }
        finally
        {
            host.EndBatch();
            Logging.StartupTimeline.Mark($"scene {name}: built");
        }

        host.PrefetchScene();
    }

    internal void PerformPendingLoad()
    {
        if (PendingLoad is { } name) LoadSceneImmediately(name);
    }

    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target.Transform;
        while (root.Parent is not null) root = root.Parent;
        MoveToScene(root.GameObject, Persistent);
    }

    private static void MoveToScene(GameObject target, Scene scene)
    {
        target.Scene = scene;
        foreach (var child in target.Transform.Children) MoveToScene(child.GameObject, scene);
    }
}
