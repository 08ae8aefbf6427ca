using Zorvane.Engine.Core;

namespace Zorvane.Game.Features.Mazes;

/// <summary>One grid cell: whether the walk has reached it, and its four walls (shared with the neighbours).</summary>
public sealed class Cell
{
    public bool visited;
    public GameObject? north;
    public GameObject? east;
    public GameObject? west;
    public GameObject? south;
}
