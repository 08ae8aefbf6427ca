using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Navigation;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Mazes;

// Where a teleporting enemy comes out: a cell far, by index, from the previous destination of any enemy.
public sealed partial class Maze
{
    public const int MinTeleportSpread = 21;

    /// <summary>The cell index of the previous teleport destination, shared by all enemies of this scene.</summary>
    public int last;

    /// <summary>Moves the enemy to the centre of a cell at least 21 indices from the previous destination.</summary>
    public void TeleportEnemy(GameObject enemy)
    {
        var highest = totalCells - 2;
        // Too small a grid has no such cell for this `last`; drawing for ever would hang the game.
        if (last - MinTeleportSpread < 0 && last + MinTeleportSpread > highest) return;

        int a;
        do
        {
            a = RandomStreams.Current.Maze.Range(0, totalCells - 1);
        }
        while (Math.Abs(last - a) < MinTeleportSpread);

        last = a;
        if (FirstStandingWallInside(cells[a]) is not { } position) return;

        if (enemy.GetComponent<NavAgent>() is { } agent) agent.Teleport(position);
        else enemy.Transform.Position = position;
    }

    // West, south, north, east: the first wall still standing, moved half a wall into the cell (its centre).
    private Vector3? FirstStandingWallInside(Cell cell)
    {
        var half = wallLength / 2f;
        if (Standing(cell.west) is { } west) return new Vector3(west.X + half, west.Y, 0);
        if (Standing(cell.south) is { } south) return new Vector3(south.X, south.Y + half, 0);
        if (Standing(cell.north) is { } north) return new Vector3(north.X, north.Y - half, 0);
        if (Standing(cell.east) is { } east) return new Vector3(east.X - half, east.Y, 0);
        return null;
    }

    private Vector2? Standing(int wallIndex) =>
        Walls is { } walls && walls.Stands(wallIndex) ? walls.Centre(wallIndex) : null;
}
