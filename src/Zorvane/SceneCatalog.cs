using Zorvane.Engine.Core;
using Zorvane.TestScene;
using Zorvane.Game.Composition;

namespace Zorvane;

/// <summary>The scenes the executable can start: the game's own, and two tools (the test scene and the gallery).</summary>
public static class SceneCatalog
{
    public static string StartScene => GameStartup.FirstScene;

    /// <summary>Scenes of the executable itself; the game registers its own through its start-up step.</summary>
    public static IReadOnlyDictionary<string, Action<Scene>> Tools { get; } = new Dictionary<string, Action<Scene>>(StringComparer.Ordinal)
    {
        [TestSceneBuilder.Name] = TestSceneBuilder.Build,
        [Gallery.GalleryScene.Name] = Gallery.GalleryScene.Build,
    };

    public static IReadOnlyList<string> AllNames => [.. Tools.Keys, .. GameStartup.SceneNames];

    public static void RegisterTools(GameHost host)
    {
        foreach (var (name, build) in Tools) host.Scenes.Register(name, build);
    }
}
