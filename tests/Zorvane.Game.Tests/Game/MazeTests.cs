/*
 * Checks the five-by-five maze: its wall counts, cell positions, the choice of the next cell
 * during the walk, and rebuilding. Cells are numbered row by row from 0 to 24, so east is k + 1
 * and north is k + 5. AssertPerfectMaze is the shared proof that a finished build is a tree, and
 * it finds its way through OpenNeighbours.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Game.Features.Mazes;

namespace Zorvane.Game.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class MazeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_five_by_five_build_has_30_upright_and_30_lying_walls_breaks_24_and_leaves_a_tree(int seed)
    {
        using var game = GameScene.Start(seed: seed);
        AssertPerfectMaze(game.Maze);
    }

    [Fact]
    public void Cell_centres_of_the_corner_cells()
    {
        using var game = GameScene.Start();
        var maze = game.Maze;
        var length = maze.wallLength;
        Assert.Equal(new Vector3(-2f + length * 0.5f, -2f, 0), maze.CellCentre(0));
        // Cell 24 is column 4, row 4, hence four wall lengths beyond cell 0 on both axes.
        Assert.Equal(new Vector3(-2f + length * 4.5f, -2f + length * 4f, 0), maze.CellCentre(24));

        // With walls one unit long the grid lies around the origin.
        maze.wallLength = 1f;
        maze.initialPosition = new Vector3(-1.5f, -1.5f, 0);
        Assert.Equal(new Vector3(-1.5f, -2f, 0), maze.CellCentre(0));
        // Four unit steps from cell 0: -1.5 + 4 = 2.5 and -2 + 4 = 2.
        Assert.Equal(new Vector3(2.5f, 2f, 0), maze.CellCentre(24));
    }

    // A cell on the right edge must not reach across to the next row's first cell, nor a left-edge cell to the
    // previous row's last one: with that the only unvisited cell, the walk steps back instead.
    [Theory]
    [InlineData(4, 5)]
    [InlineData(5, 4)]
    [InlineData(14, 15)]
    [InlineData(20, 19)]
    public void No_neighbour_across_a_row_edge(int cell, int acrossTheEdge)
    {
        using var game = GameScene.Start();
        var maze = game.Maze;
        foreach (var c in maze.cells) c.visited = true;
        maze.cells[acrossTheEdge].visited = false;
        maze.currentCell = cell;
        maze.currentNeighbor = 0;
        // The trail of the walk, with backingUp as the index to return to. Stepping back takes
        // lastCells[2], which is 3, and lowers the index to 1.
        maze.lastCells = [cell, 7, 3];
        maze.backingUp = 2;

        maze.GiveMeNeighbor();

        Assert.Equal(0, maze.currentNeighbor);
        Assert.Equal(3, maze.currentCell);
        Assert.Equal(1, maze.backingUp);
    }

    [Fact]
    public void A_rebuild_after_teardown_draws_a_fresh_start_cell()
    {
        using var game = GameScene.Start();
        var maze = game.Maze;
        var starts = new HashSet<int> { maze.lastCells[0] };
        for (var i = 0; i < 12; i++)
        {
            EngineObject.Destroy(GameObject.Find("Maze"));
            // The same component is reused, so its progress fields go back to their starting
            // values before CreateWalls. The build is complete when that call returns, as the
            // check follows without a step.
            maze.currentCell = 0;
            maze.currentNeighbor = 0;
            maze.startedBuilding = false;
            maze.visitedCells = 0;
            maze.CreateWalls();
            AssertPerfectMaze(maze);
            starts.Add(maze.lastCells[0]);
            game.Host.Step();
        }

        Assert.True(starts.Count > 1, "every rebuild started from the same cell");
    }

    private static void AssertPerfectMaze(Maze maze)
    {
        // Neighbouring cells share the wall between them: 25 cells name 100 walls, 40 inner ones
        // are named twice, and Distinct leaves 60.
        var walls = maze.cells.SelectMany(c => new[] { c.north, c.east, c.west, c.south }).Distinct().ToList();
        Assert.Equal(60, walls.Count);
        Assert.Equal(30, walls.Count(maze.Walls!.IsUpright));
        Assert.Equal(30, walls.Count(w => !maze.Walls!.IsUpright(w)));
        Assert.Equal(24, walls.Count(w => !maze.Walls!.Stands(w)));
        Assert.All(maze.cells, c => Assert.True(c.visited));

        // 24 open passages joining 25 cells into one piece is a tree: exactly one path between any two cells.
        var seen = new HashSet<int> { 0 };
        var queue = new Queue<int>([0]);
        while (queue.Count > 0)
        {
            var k = queue.Dequeue();
            foreach (var n in OpenNeighbours(maze, k))
            {
                if (seen.Add(n)) queue.Enqueue(n);
            }
        }

        Assert.Equal(25, seen.Count);
        // Each of the 24 passages is seen from both of its cells, hence 48.
        Assert.Equal(48, Enumerable.Range(0, 25).Sum(k => OpenNeighbours(maze, k).Count()));
    }

    /// <summary>
    /// Yields the cells reached through fallen walls. The steps of 1 and 5 are valid for inner
    /// walls only, so the outer border must be standing: an open east side of cell 4 would lead to
    /// cell 5 in the next row.
    /// </summary>
    private static IEnumerable<int> OpenNeighbours(Maze maze, int k)
    {
        var c = maze.cells[k];
        var walls = maze.Walls!;
        if (!walls.Stands(c.east)) yield return k + 1;
        if (!walls.Stands(c.west)) yield return k - 1;
        if (!walls.Stands(c.north)) yield return k + 5;
        if (!walls.Stands(c.south)) yield return k - 5;
    }
}
