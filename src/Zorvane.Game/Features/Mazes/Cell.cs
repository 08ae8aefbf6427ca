namespace Zorvane.Game.Features.Mazes;

/// <summary>One grid cell: whether the walk has reached it, and its four walls (indices into the maze's walls, shared with the neighbours).</summary>
public sealed class Cell
{
    public bool visited;
    public int north;
    public int east;
    public int west;
    public int south;
}
