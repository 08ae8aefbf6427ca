namespace Zorvane.Game.Core;

/// <summary>The scenes the game loads by name. A scene is registered and loaded through these, never a literal.</summary>
public static class SceneNames
{
    public const string Boot = "Boot";
    public const string Intro = "Intro";
    public const string Load = "Load";
    public const string MainMenu = "MainMenu";
    public const string Game = "SampleScene";
}
