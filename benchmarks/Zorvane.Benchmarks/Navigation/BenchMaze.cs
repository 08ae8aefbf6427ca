/*
 * Builds a maze as wall objects under one holder, for the navigation and physics benchmarks. Build
 * first closes every cell, then a depth-first walk removes one wall for each new cell it enters,
 * so every cell can be reached by exactly one route. Graph lays a grid over the same cells, both
 * taking their origin from FirstCenter.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.Physics;

namespace Zorvane.Benchmarks.Navigation;

/// <summary>A carved maze of thin wall boxes on layer 8, laid out as the game lays its own.</summary>
internal static class BenchMaze
{
    /// <summary>
    /// The halves are whole-number divisions: 5x5 starts at (-1.5, -2), 100x100 at (-49.5, -50).
    /// </summary>
    public static Vector2 FirstCenter(int width, int height) => new(-(width / 2) + 0.5f, -(height / 2));

    public static GridGraph Graph(int width, int height) => new(FirstCenter(width, height), 1f, width, height);

    public static GameObject Build(int width, int height, int seed)
    {
        var holder = new GameObject("Maze") { Layer = PhysicsLayers.Walls };
        var first = FirstCenter(width, height);
        var east = new GameObject?[width * height];
        var north = new GameObject?[width * height];
        for (var cell = 0; cell < width * height; cell++)
        {
            // Cells are numbered row by row: in a width of 5, cell 7 is column 2, row 1.
            var c = first + new Vector2(cell % width, cell / width);
            east[cell] = Wall(holder, c + new Vector2(0.5f, 0), 0f);
            north[cell] = Wall(holder, c + new Vector2(0, 0.5f), 90f);
            // A cell owns its east and north walls, so shared walls are not doubled; the first
            // column and row add the outer west and south sides. 5x5 starts with 60 walls and
            // keeps 36 after 24 are carved.
            if (cell % width == 0) Wall(holder, c - new Vector2(0.5f, 0), 0f);
            if (cell < width) Wall(holder, c - new Vector2(0, 0.5f), 90f);
        }

        var random = new Random(seed);
        var visited = new bool[width * height];
        var stack = new Stack<int>();
        var start = random.Next(width * height);
        visited[start] = true;
        stack.Push(start);
        // Reserved once, since a stackalloc inside the loop would take more stack on each pass. A
        // cell has at most four neighbours.
        Span<int> options = stackalloc int[4];
        while (stack.Count > 0)
        {
            // The cell stays on the stack until it has no unvisited neighbour; popping it then
            // goes back to the one before.
            var cell = stack.Peek();
            var count = 0;
            if (cell % width < width - 1 && !visited[cell + 1]) options[count++] = cell + 1;
            if (cell % width > 0 && !visited[cell - 1]) options[count++] = cell - 1;
            if (cell + width < width * height && !visited[cell + width]) options[count++] = cell + width;
            if (cell - width >= 0 && !visited[cell - width]) options[count++] = cell - width;
            if (count == 0)
            {
                stack.Pop();
                continue;
            }

            var next = options[random.Next(count)];
            // The wall between two cells belongs to the lower number. In a width of 5, going from
            // 7 to 6 opens the east wall of 6, and from 7 to 12 the north wall of 7.
            var diff = next - cell;
            var (walls, owner) = diff switch
            {
                1 => (east, cell),
                -1 => (east, next),
                _ when diff > 0 => (north, cell),
                _ => (north, next),
            };
            EngineObject.Destroy(walls[owner]);
            walls[owner] = null;
            visited[next] = true;
            stack.Push(next);
        }

        return holder;
    }

    /// <summary>
    /// The box is thin and upright, so rotation 0 closes an east or west side and 90 a north or
    /// south one.
    /// </summary>
    private static GameObject Wall(GameObject holder, Vector2 at, float rotation)
    {
        var wall = new GameObject("Wall") { Layer = PhysicsLayers.Walls };
        wall.Transform.SetParent(holder.Transform, false);
        wall.Transform.Position = new Vector3(at, 0);
        wall.Transform.Rotation = rotation;
        wall.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.1f, 1f));
        return wall;
    }
}
