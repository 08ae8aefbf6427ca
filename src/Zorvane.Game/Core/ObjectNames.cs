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

    /// <summary>Each scene's own event system object, which holds the scene's main component.</summary>
    public const string EventSystem = "EventSystem";

    /// <summary>The menu's free-coins offer, whose caption the rewarded ad rewrites.</summary>
    public const string FreeCoinsOffer = "Coins";

    /// <summary>The revive offer of a run, which a rewarded ad's reward revives.</summary>
    public const string ReviveCanvas = "RetryOnceCanvas";
    public const string RevivePanel = "RetryOncePanel";

    /// <summary>The control-scheme chooser that the menu and the power-up screen open.</summary>
    public const string ControllerChoice = "ControllerChoice";
}
