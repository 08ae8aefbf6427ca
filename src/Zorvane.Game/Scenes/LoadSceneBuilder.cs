using Zorvane.Engine.Core;

namespace Zorvane.Game.Scenes;

/// <summary>"Load", where logging out lands: the splash again, leading back to "MainMenu".</summary>
public static class LoadSceneBuilder
{
    public const string Name = "Load";
    public const string Caption = "LOADING...";

    public static void Register(GameHost host) => host.Scenes.Register(Name, _ => SplashParts.Build(Caption));
}
