using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Core;

/// <summary>
/// The animator parameters that behaviours set and the scene builders declare. A parameter that selects a state of
/// the same name takes the state's name from the art, so the two cannot drift apart.
/// </summary>
public static class AnimatorParameters
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Magnitude = "Magnitude";

    /// <summary>1 while facing left; the sprite's frame follows it.</summary>
    public const string Left = "Left";

    /// <summary>The facing again, as a float, kept beside <see cref="Left"/> for the portal's hand-over.</summary>
    public const string LeftFloat = "Left 0";

    public const string IsInvisible = ArtStates.IsInvisible;
    public const string IsPortal = ArtStates.IsPortal;
    public const string IsPortalOut = ArtStates.IsPortalOut;
    public const string IsConfused = ArtStates.IsConfused;
    public const string IsAcquired = ArtStates.IsAcquired;
    public const string SkillEnabled = ArtStates.SkillEnabled;
    public const string Break = ArtStates.Break;
    public const string Respawn = ArtStates.Respawn;

    /// <summary>The main menu's motions: the pulsing image grows on enlarge and shrinks on small; go hides, stop returns.</summary>
    public const string Enlarge = "enlarge";
    public const string Small = "small";
    public const string Go = "go";
    public const string Stop = "stop";
}
