/*
 * Checks the size rule in two ways: GridProblem returns null for a usable grid or a text naming
 * the problem, and Maze.Build throws when the grid is refused.
 */
using Zorvane.Engine.Core;

namespace Zorvane.Game.Tests.Stages;

/// <summary>A grid the carving walk or the enemy placement cannot use is refused before anything is built.</summary>
public sealed class GridSizeTests
{
    /// <summary>
    /// The number of cells alone does not decide: 3x5 with 15 cells passes, while 2x9 with 18 is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "cannot be carved")]
    [InlineData(5, 1, "cannot be carved")]
    [InlineData(0, 0, "cannot be carved")]
    [InlineData(2, 9, "too small for its enemies")]
    [InlineData(3, 3, "too small for its enemies")]
    [InlineData(3, 4, "too small for its enemies")]
    [InlineData(4, 4, null)]
    [InlineData(3, 5, null)]
    [InlineData(5, 5, null)]
    [InlineData(100, 100, null)]
    public void TellsWhichGridsMakeAStage(int width, int height, string? problem)
    {
        var found = Features.Mazes.Maze.GridProblem(width, height);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void AOneCellWideGridIsRefusedInsteadOfCarvedForEver()
    {
        using var host = new Engine.Hosting.HeadlessHost(seed: 1);
        var maze = new GameObject("MazeGenerator").AddComponent<Features.Mazes.Maze>(m =>
        {
            m.xSize = 1;
            m.ySize = 5;
            m.wall = new Features.Mazes.WallLook(null, 0.12f, 5);
        });
        maze.Enabled = false;

        var refused = Assert.Throws<InvalidOperationException>(maze.Build);

        Assert.Contains("1x5", refused.Message);
        // The missing wall holder shows that Build threw before it had made any object.
        Assert.Null(GameObject.Find(Features.Mazes.Maze.WallHolderName));
    }
}
