namespace Zorvane.Game.Composition;

/// <summary>
/// The numbers the difficulty curve rests on, in one place. Every stage adds one world unit per second to the
/// enemies' top speed and one to their acceleration; how much that is depends on how many world units a cell has.
/// With a cell of 15 units a stage adds a fifteenth of a cell per second: an enemy goes at 1 cell a second on
/// stage 0 and at about 1.9 on stage 14, against the runner's 3.5, so the curve comes from the second enemy at
/// stage 4 and the third at stage 14 and the enemies closing in faster, while a good player can still outrun one.
/// Measured with the bot over 1,000 stages at three seeds: stage 0 costs 0.01 hits a visit, the median run clears
/// 8 or 9 stages, and 7-15 runs in 100 reach stage 14. Sizes of things in the maze are given in cells elsewhere and
/// multiplied by <see cref="CellSize"/>.
/// </summary>
public static class StageTuning
{
    /// <summary>World units per cell: the side of a cell and the length of a wall.</summary>
    public const float CellSize = 15f;

    /// <summary>Cells per second the runner settles at (five thirds as fast with Boots).</summary>
    public const float RunnerTopSpeed = 3.5f;

    /// <summary>A stage-0 enemy's top speed, in cells per second.</summary>
    public const float EnemyBaseSpeed = 1f;

    /// <summary>A stage-0 enemy's acceleration, in cells per second squared.</summary>
    public const float EnemyBaseAcceleration = 3f;

    /// <summary>Cells in world units.</summary>
    public static float Cells(float cells) => cells * CellSize;
}
