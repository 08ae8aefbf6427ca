using Zorvane.Engine.Core;
using Zorvane.TestScene;

namespace Zorvane;

/// <summary>The scenes the executable can start, and the one it starts by default.</summary>
public static class SceneCatalog
{
    // The game's boot scene takes over as the start scene once the game's scenes exist.
    public const string StartScene = TestSceneBuilder.Name;

    public static IReadOnlyDictionary<string, Action<Scene>> All { get; } = new Dictionary<string, Action<Scene>>(StringComparer.Ordinal)
    {
        [TestSceneBuilder.Name] = TestSceneBuilder.Build,
    };

    public static void RegisterAll(GameHost host)
    {
        foreach (var (name, build) in All) host.Scenes.Register(name, build);
    }
}
