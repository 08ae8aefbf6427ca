/*
 * Builds a maze of wall objects from a seed and answers which borders are open and how far apart
 * two cells are, so navigation can be compared with a simple independent answer. Carve first puts
 * up every wall, then opens one for each newly visited cell, so the links form a tree with exactly
 * one route between any two cells. Cells are numbered row by row from the lowest row: with width
 * 5, cell 7 is column 2, row 1.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Tests.Navigation;

/// <summary>
/// A maze laid out the way the game lays its own: thin wall boxes on every cell border (layer 8, under one
/// holder object), then a randomised depth-first walk that destroys the walls it passes.
/// </summary>
public sealed class TestMaze
{
    /// <summary>
    /// Holds the wall on the right border of each cell. Null means carved away, or the last column,
    /// whose border wall is not stored here, so Open checks the column before it looks for null.
    /// The north array does the same for upper borders.
    /// </summary>
    private readonly GameObject?[] east;
    private readonly GameObject?[] north;

    private TestMaze(int width, int height, GameObject holder)
    {
        Width = width;
        Height = height;
        Holder = holder;
        east = new GameObject?[width * height];
        north = new GameObject?[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public GameObject Holder { get; }

    /// <summary>
    /// The integer division comes first: 5 by 5 gives (-1.5, -2) and 8 by 6 gives (-3.5, -3).
    /// GraphFor uses the same point, so cell numbers agree between maze and graph.
    /// </summary>
    public static Vector2 FirstCenter(int width, int height) => new(-(width / 2) + 0.5f, -(height / 2) + 0.5f - 0.5f);

    public static GridGraph GraphFor(int width, int height) => new(FirstCenter(width, height), 1f, width, height);

    public Vector2 CenterOf(int cell) => FirstCenter(Width, Height) + new Vector2(cell % Width, cell / Width);

    public bool Open(int cell, GridDirection direction)
    {
        var (column, row) = (cell % Width, cell / Width);
        return direction switch
        {
            GridDirection.East => column + 1 < Width && east[cell] is null,
            GridDirection.West => column > 0 && east[cell - 1] is null,
            GridDirection.North => row + 1 < Height && north[cell] is null,
            _ => row > 0 && north[cell - Width] is null,
        };
    }

    public static TestMaze Carve(int width, int height, int seed)
    {
        var maze = new TestMaze(width, height, new GameObject("Maze") { Layer = PhysicsLayers.Walls });
        var first = FirstCenter(width, height);
        for (var cell = 0; cell < width * height; cell++)
        {
            var c = first + new Vector2(cell % width, cell / width);
            // A wall box is 0.1 wide and 1 tall, so it fits an east border as it is and is turned
            // by 90 degrees for a north one.
            if (cell % width < width - 1) maze.east[cell] = maze.Wall(c + new Vector2(0.5f, 0), 0f);
            if (cell / width < height - 1) maze.north[cell] = maze.Wall(c + new Vector2(0, 0.5f), 90f);
        }

        // The outer border stands for good; only inner walls are carved away.
        for (var i = 0; i < width; i++)
        {
            maze.Wall(first + new Vector2(i, -0.5f), 90f);
            maze.Wall(first + new Vector2(i, height - 0.5f), 90f);
        }

        for (var i = 0; i < height; i++)
        {
            maze.Wall(first + new Vector2(-0.5f, i), 0f);
            maze.Wall(first + new Vector2(width - 0.5f, i), 0f);
        }

        var random = new Random(seed);
        var visited = new bool[width * height];
        var stack = new Stack<int>();
        var start = random.Next(width * height);
        visited[start] = true;
        stack.Push(start);
        var options = new List<(int Cell, GridDirection Direction)>();
        while (stack.Count > 0)
        {
            var cell = stack.Peek();
            options.Clear();
            // This order is part of the result for a seed, because the random number is an index
            // into the options listed in it.
            foreach (var d in new[] { GridDirection.East, GridDirection.West, GridDirection.North, GridDirection.South })
            {
                var n = Neighbor(cell, d, width, height);
                if (n >= 0 && !visited[n]) options.Add((n, d));
            }

            // A dead end steps back to the cell before; by the time the start itself is popped,
            // every cell has been visited.
            if (options.Count == 0)
            {
                stack.Pop();
                continue;
            }

            var (next, dir) = options[random.Next(options.Count)];
            maze.Break(cell, dir);
            visited[next] = true;
            stack.Push(next);
        }

        return maze;
    }

    /// <summary>Shortest path length in steps between two cells, by breadth-first search over the carved links.</summary>
    public int BreadthFirstDistance(int from, int to)
    {
        // -1 marks a cell not reached yet, so the array also serves as the visited set.
        var distance = new int[Width * Height];
        Array.Fill(distance, -1);
        distance[from] = 0;
        var queue = new Queue<int>([from]);
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            if (cell == to) return distance[cell];
            foreach (var d in Enum.GetValues<GridDirection>())
            {
                if (!Open(cell, d)) continue;
                var n = Neighbor(cell, d, Width, Height);
                if (distance[n] >= 0) continue;
                distance[n] = distance[cell] + 1;
                queue.Enqueue(n);
            }
        }

        return -1;
    }

    /// <summary>
    /// Gives -1 beyond the edge. East and west test the column, since cell numbers run on into the
    /// next row: with width 5, cell 4 plus 1 would be column 0 of row 1.
    /// </summary>
    private static int Neighbor(int cell, GridDirection d, int width, int height) => d switch
    {
        GridDirection.East => cell % width < width - 1 ? cell + 1 : -1,
        GridDirection.West => cell % width > 0 ? cell - 1 : -1,
        GridDirection.North => cell + width < width * height ? cell + width : -1,
        _ => cell - width >= 0 ? cell - width : -1,
    };

    /// <summary>
    /// A wall is stored once, with the cell to its west or south, so going west from cell 7 clears
    /// east[6]. The slot has to be cleared because Open looks only for null, and destroying an
    /// object does not null the reference.
    /// </summary>
    private void Break(int cell, GridDirection d)
    {
        var (owner, walls) = d switch
        {
            GridDirection.East => (cell, east),
            GridDirection.West => (cell - 1, east),
            GridDirection.North => (cell, north),
            _ => (cell - Width, north),
        };
        EngineObject.Destroy(walls[owner]);
        walls[owner] = null;
    }

    private GameObject Wall(Vector2 at, float rotation)
    {
        var wall = new GameObject("Wall") { Layer = PhysicsLayers.Walls, Tag = "Wall" };
        wall.Transform.SetParent(Holder.Transform, false);
        wall.Transform.Position = new Vector3(at, 0);
        wall.Transform.Rotation = rotation;
        wall.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.1f, 1f));
        return wall;
    }
}
