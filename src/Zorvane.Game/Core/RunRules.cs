namespace Zorvane.Game.Core;

/// <summary>
/// The rules of a run that more than one part applies: the hearts a run starts with, and the stages where a second
/// and a third enemy join and the game track rises to match.
/// </summary>
public static class RunRules
{
    public const int FullHealth = 3;

    public const int SecondEnemyStage = 4;
    public const int ThirdEnemyStage = 14;

    /// <summary>How many enemies a stage holds.</summary>
    public static int EnemiesAt(int stage) => stage >= ThirdEnemyStage ? 3 : stage >= SecondEnemyStage ? 2 : 1;

    /// <summary>The game track's intensity digit for a stage: it rises with the enemies.</summary>
    public static int TrackDigitAt(int stage) => EnemiesAt(stage);

    /// <summary>True for the stage where a new enemy joins, as a run steps into it.</summary>
    public static bool EnemyJoinsAt(int stage) => stage is SecondEnemyStage or ThirdEnemyStage;
}
