namespace Zorvane.Game.Content.Audio.Effects;

/// <summary>
/// The record names of the sound effects. The recipes render under these names and the game plays them by them;
/// they live with the sounds, on the lowest floor, so every part of the game can reach them.
/// </summary>
public static class EffectNames
{
    public const string Click = "Click";
    public const string Points = "Points";
    public const string PointsClear = "PointsClear";
    public const string Coins = "Coins";
    public const string PortalIn = "PortalIn";
    public const string PortalOut = "PortalOut";
    public const string WalkFast = "WalkFast";
    public const string WalkSlow = "WalkSlow";
    public const string Hit = "Hit";
    public const string PortalEnemy = "PortalEnemy";
    public const string Invisible = "Invisible";
    public const string Explode = "Explode";
    public const string End = "End";
    public const string GameOverScore = "GameOverScore";
    public const string PowerupActivation = "PowerupActivation";
}
