using System.Numerics;
using Zorvane.Game.Features.Mazes;

namespace Zorvane.Game.Features.Player;

/// <summary>
/// Forgiving turns. A turn pressed near a side corridor's centre line takes the runner onto that line first, then
/// into the corridor, so nobody has to time a turn to a few hundredths of a second. A line behind the runner (it has
/// just passed it) counts within <see cref="BehindTolerance"/> of a cell; a line ahead of a moving runner within
/// <see cref="AheadTolerance"/>, which holds a slightly early press until the corridor opens. Without a standing maze
/// (an open field) nothing is guided.
/// </summary>
public static class TurnGuide
{
    /// <summary>How far past a corridor's centre line (in cells) a turn still takes it.</summary>
    public const float BehindTolerance = 0.4f;

    /// <summary>How far before the centre line (in cells) a moving runner's turn is held until the corridor opens.</summary>
    public const float AheadTolerance = 0.6f;

    /// <summary>Within this offset (in cells) the runner's body clears the corridor's corners: it turns.</summary>
    public const float Clearance = 0.05f;

    // Rounding in world coordinates must not move a press at exactly the tolerance out of it.
    private const float Slack = 1e-3f;

    // Slower than this across the turn (cells per second) the runner counts as standing: no line is ahead of it.
    private const float MovingSpeed = 0.5f;

    /// <summary>
    /// The centre line to take for a move in direction <paramref name="code"/> (0 left, 1 up, 2 right, 3 down), as a
    /// world coordinate across the move (y for left and right, x for up and down); false when no open corridor in that
    /// direction lies within reach, and the move goes as pressed.
    /// </summary>
    public static bool TryLane(Maze? maze, Vector2 position, Vector2 velocity, int code, out float lane)
    {
        lane = 0f;
        if (maze is null || maze.cells.Length != maze.xSize * maze.ySize || maze.cells.Length == 0) return false;
        if (maze.wallHolder is not { IsAlive: true } || maze.Walls is null) return false;
        var length = maze.wallLength;
        var first = maze.CellCentre(0);
        var horizontal = code is 0 or 2;
        // Grid coordinates: along the move and across it, in cells from cell 0's centre.
        var gx = (position.X - first.X) / length;
        var gy = (position.Y - first.Y) / length;
        var across = horizontal ? gy : gx;
        var acrossSpeed = (horizontal ? velocity.Y : velocity.X) / length;
        var along = Math.Clamp((int)MathF.Round(horizontal ? gx : gy), 0, (horizontal ? maze.xSize : maze.ySize) - 1);
        var acrossCount = horizontal ? maze.ySize : maze.xSize;
        var here = Math.Clamp((int)MathF.Round(across), 0, acrossCount - 1);

        var best = float.MaxValue;
        var found = -1;
        var below = (int)MathF.Floor(across);
        for (var n = below; n <= below + 1; n++)
        {
            if (n < 0 || n >= acrossCount) continue;
            var offset = n - across;
            var ahead = MathF.Abs(acrossSpeed) >= MovingSpeed && offset * acrossSpeed > 0f;
            var distance = MathF.Abs(offset);
            if (distance > (ahead ? AheadTolerance : BehindTolerance) + Slack || distance >= best) continue;
            var cell = CellOf(maze, horizontal, along, n);
            if (WallStands(maze, maze.cells[cell], code)) continue;
            if (n != here && WallStands(maze, maze.cells[CellOf(maze, horizontal, along, here)], Toward(horizontal, n > here))) continue;
            best = distance;
            found = n;
        }

        if (found < 0) return false;
        lane = (horizontal ? first.Y : first.X) + found * length;
        return true;
    }

    private static int CellOf(Maze maze, bool horizontal, int along, int across) =>
        horizontal ? across * maze.xSize + along : along * maze.xSize + across;

    // The move code that steps across a horizontal move (up or down) or across a vertical one (right or left).
    private static int Toward(bool horizontalMove, bool increasing) =>
        horizontalMove ? (increasing ? 1 : 3) : (increasing ? 2 : 0);

    private static bool WallStands(Maze maze, Cell cell, int code)
    {
        var wall = code switch
        {
            0 => cell.west,
            1 => cell.north,
            2 => cell.east,
            _ => cell.south,
        };
        return maze.Walls!.Stands(wall);
    }
}
