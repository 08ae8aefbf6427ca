using Zorvane.Engine.Core;
using Zorvane.Game.Core;

namespace Zorvane.Game.Composition;

/// <summary>"Load", where logging out lands: the splash again, leading back to "MainMenu".</summary>
public static class LoadSceneBuilder
{
    public const string Name = SceneNames.Load;
    public const string Caption = "LOADING...";

    public static void Register(GameHost host) => host.Scenes.Register(Name, _ => SplashParts.Build(Caption));
}
