namespace Zorvane.Game.Core;

/// <summary>
/// The names behaviours look objects up by. The scene builders name their objects from here, so a behaviour's
/// <c>Find</c> and the builder that made the object cannot drift apart.
/// </summary>
public static class ObjectNames
{
    public const string Controller = "Controller";
    public const string SkillButton = "SkillButton";
    public const string MazeGenerator = "MazeGenerator";
}
