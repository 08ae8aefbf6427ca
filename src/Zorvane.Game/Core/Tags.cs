namespace Zorvane.Game.Core;

/// <summary>The object tags the game sets and asks for; every tag is written here once.</summary>
public static class Tags
{
    public const string Runner = "player";
    public const string Enemy = "Enemy";
    public const string Magnet = "Magnet";
    public const string MainCamera = "MainCamera";
}
