using System.Numerics;
using Zorvane.Game.Features.Mazes;

namespace Zorvane.Game.Autoplay;

/// <summary>
/// Route finding on the stage's cells, read from the walls that stand: costs grow near enemies, so among
/// several goals the safer one wins; in a perfect maze the route to one goal is unique, but waiting for the skill
/// and detours for pickups are priced by the same numbers. Arrays are kept across plans, so planning allocates
/// nothing once the grid size is known.
/// </summary>
internal sealed class MazePlanner
{
    public const int Unreachable = int.MaxValue / 4;

    // Extra cost of stepping into a cell at 0, 1 or 2 steps from the nearest enemy.
    private static readonly int[] DangerByDistance = [40, 12, 3];

    private readonly PriorityQueue<int, int> frontier = new();
    private int[] cost = [];
    private int[] previous = [];
    private int[] enemyDistance = [];
    private int[] goalDistance = [];
    private int[] queue = [];

    public Maze? Maze { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Count => Width * Height;

    /// <summary>Steps from the runner's cell, with the danger surcharge, after <see cref="Plan"/>.</summary>
    public int CostTo(int cell) => cost[cell];

    /// <summary>Plain steps from the goal given to <see cref="Plan"/>.</summary>
    public int StepsFromGoal(int cell) => goalDistance[cell];

    /// <summary>Steps from the nearest threatening enemy (or <see cref="Unreachable"/>).</summary>
    public int EnemySteps(int cell) => enemyDistance[cell];

    public void Use(Maze maze)
    {
        Maze = maze;
        Width = maze.xSize;
        Height = maze.ySize;
        var n = Width * Height;
        if (cost.Length == n) return;
        cost = new int[n];
        previous = new int[n];
        enemyDistance = new int[n];
        goalDistance = new int[n];
        queue = new int[n];
    }

    /// <summary>The cell whose centre is nearest to a world position, clamped into the grid.</summary>
    public int CellAt(Vector3 position)
    {
        var first = Maze!.CellCentre(0);
        var length = Maze.wallLength;
        var column = Math.Clamp((int)MathF.Round((position.X - first.X) / length), 0, Width - 1);
        var row = Math.Clamp((int)MathF.Round((position.Y - first.Y) / length), 0, Height - 1);
        return row * Width + column;
    }

    /// <summary>The neighbour of <paramref name="cell"/> in direction 0 north, 1 east, 2 south, 3 west, or -1.</summary>
    public int Neighbour(int cell, int direction)
    {
        var row = cell / Width;
        var column = cell % Width;
        return direction switch
        {
            0 => row + 1 < Height ? cell + Width : -1,
            1 => column + 1 < Width ? cell + 1 : -1,
            2 => row > 0 ? cell - Width : -1,
            _ => column > 0 ? cell - 1 : -1,
        };
    }

    /// <summary>Whether the runner can pass from a cell to its neighbour: the wall between them is gone.</summary>
    public bool IsOpen(int cell, int direction)
    {
        if (Neighbour(cell, direction) < 0) return false;
        var c = Maze!.cells[cell];
        var wall = direction switch
        {
            0 => c.north,
            1 => c.east,
            2 => c.south,
            _ => c.west,
        };
        return !Maze.Walls!.Stands(wall);
    }

    /// <summary>Marks the enemies' cells; call between <see cref="BeginEnemies"/> and <see cref="Plan"/>.</summary>
    public void BeginEnemies()
    {
        Array.Fill(enemyDistance, Unreachable);
        frontierCount = 0;
    }

    private int frontierCount;

    public void AddEnemy(int cell)
    {
        if (enemyDistance[cell] == 0) return;
        enemyDistance[cell] = 0;
        queue[frontierCount++] = cell;
    }

    /// <summary>
    /// Spreads the enemy distances, then the plain distances from <paramref name="goal"/>, then the priced costs
    /// from <paramref name="from"/> to every cell.
    /// </summary>
    public void Plan(int from, int goal)
    {
        Spread(enemyDistance, frontierCount);
        Array.Fill(goalDistance, Unreachable);
        goalDistance[goal] = 0;
        queue[0] = goal;
        Spread(goalDistance, 1);

        Array.Fill(cost, Unreachable);
        Array.Fill(previous, -1);
        frontier.Clear();
        cost[from] = 0;
        frontier.Enqueue(from, 0);
        while (frontier.TryDequeue(out var cell, out var known))
        {
            if (known > cost[cell]) continue;
            for (var d = 0; d < 4; d++)
            {
                if (!IsOpen(cell, d)) continue;
                var next = Neighbour(cell, d);
                var step = cost[cell] + 1 + Danger(next);
                if (step >= cost[next]) continue;
                cost[next] = step;
                previous[next] = cell;
                frontier.Enqueue(next, step);
            }
        }
    }

    /// <summary>The first cell after <paramref name="from"/> on the cheapest route to <paramref name="target"/>; itself when there.</summary>
    public int FirstStep(int from, int target)
    {
        if (target == from || previous[target] < 0) return from;
        var cell = target;
        while (previous[cell] != from && previous[cell] >= 0) cell = previous[cell];
        return cell;
    }

    private int Danger(int cell)
    {
        var d = enemyDistance[cell];
        return d < DangerByDistance.Length ? DangerByDistance[d] : 0;
    }

    // Breadth-first over open walls from the cells already in the queue.
    private void Spread(int[] distance, int seeded)
    {
        var head = 0;
        var tail = seeded;
        while (head < tail)
        {
            var cell = queue[head++];
            for (var d = 0; d < 4; d++)
            {
                if (!IsOpen(cell, d)) continue;
                var next = Neighbour(cell, d);
                if (distance[next] <= distance[cell] + 1) continue;
                distance[next] = distance[cell] + 1;
                queue[tail++] = next;
            }
        }
    }
}
