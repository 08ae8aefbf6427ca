namespace Zorvane.Game.Composition;

/// <summary>
/// The numbers the difficulty curve rests on, in one place. Every stage adds one world unit per second to the
/// enemies' top speed and one to their acceleration; how much that is depends on how many world units a cell has.
/// With a cell of 10 units a stage adds a tenth of a cell per second: an enemy creeps at half a cell a second on
/// stage 0, goes at 1.9 on stage 14 and matches the runner's 3.5 on stage 30. In a maze without loops an enemy
/// on the runner's way can only be passed unseen or by taking the hit, so what a slow enemy buys is the chance to
/// slip past the crossing it is heading for; the second enemy at stage 4 and the third at stage 14 do the rest.
/// Measured with the bot over 1,000 stages at seven seeds: stage 0 costs no hit, the median run clears 8 to 10
/// stages, and 10-19 runs in 100 reach stage 14. Sizes of things in the maze are given in cells elsewhere and
/// multiplied by <see cref="CellSize"/>.
/// </summary>
public static class StageTuning
{
    /// <summary>World units per cell: the side of a cell and the length of a wall.</summary>
    public const float CellSize = 10f;

    /// <summary>Cells per second the runner settles at (five thirds as fast with Boots).</summary>
    public const float RunnerTopSpeed = 3.5f;

    /// <summary>A stage-0 enemy's top speed, in cells per second.</summary>
    public const float EnemyBaseSpeed = 0.5f;

    /// <summary>A stage-0 enemy's acceleration, in cells per second squared.</summary>
    public const float EnemyBaseAcceleration = 3f;

    /// <summary>Cells in world units.</summary>
    public static float Cells(float cells) => cells * CellSize;
}
