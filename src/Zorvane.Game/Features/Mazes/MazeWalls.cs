using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Features.Mazes;

/// <summary>
/// The walls of one stage as plain data on the one "Maze" object: which stand and where each sits. Once carved, the
/// standing walls become the boxes of one collider on one static body and are drawn piece by piece from one list; an
/// object, a collider, a body and a renderer per wall made a large stage cost hundreds of milliseconds. Each wall
/// keeps a box of its own, one cell long plus its thickness, overlapping its neighbours at the joints as the walls
/// always did: joining a straight run into one long box let a runner at full speed sink into it and stick there, a
/// wall's thickness deep (see WallContactTests). Upright walls (the west and east sides of cells) come first, row by row
/// from the lowest, then the lying ones (south and north sides), row by row: the order walls have always been drawn in.
/// </summary>
public sealed class MazeWalls
{
    private readonly GameObject holder;
    private readonly bool[] standing;
    private readonly int width;
    private readonly int height;
    private readonly Vector2 firstUpright;
    private readonly float length;
    private readonly WallLook look;
    private readonly BoxSetCollider2D collider;
    private readonly SpriteBatchRenderer drawn;
    private readonly List<ColliderBox> boxes = [];
    private bool raised;

    /// <param name="holder">The object the walls' collider and drawing go on; walls stand only while it lives.</param>
    /// <param name="firstUpright">Centre of upright wall 0, the west side of cell 0.</param>
    public MazeWalls(GameObject holder, int width, int height, Vector2 firstUpright, float length, WallLook look)
    {
        this.holder = holder;
        this.width = width;
        this.height = height;
        this.firstUpright = firstUpright;
        this.length = length;
        this.look = look;
        UprightCount = height * (width + 1);
        standing = new bool[UprightCount + (height + 1) * width];
        Array.Fill(standing, true);
        collider = holder.AddComponent<BoxSetCollider2D>();
        drawn = holder.AddComponent<SpriteBatchRenderer>(r =>
        {
            r.Sprite = look.Sprite;
            r.SortingOrder = look.SortingOrder;
        });
    }

    public int Count => standing.Length;

    /// <summary>Walls 0 to this count less one are upright; the rest lie.</summary>
    public int UprightCount { get; }

    public int StandingCount => holder.IsAlive ? standing.Count(s => s) : 0;

    /// <summary>One box per standing wall, as the collider holds them (relative to the maze object).</summary>
    public IReadOnlyList<ColliderBox> Boxes => boxes;

    public bool IsUpright(int wall) => wall < UprightCount;

    /// <summary>True while the wall stands: not carved away, not knocked down, its maze not torn down.</summary>
    public bool Stands(int wall) => standing[wall] && holder.IsAlive;

    /// <summary>The wall's centre in the world.</summary>
    public Vector2 Centre(int wall)
    {
        if (wall < UprightCount) return firstUpright + new Vector2(wall % (width + 1), wall / (width + 1)) * length;
        var lying = wall - UprightCount;
        return firstUpright + new Vector2(lying % width + 0.5f, lying / width - 0.5f) * length;
    }

    /// <summary>The upright wall on the west side of the cell in that row and column (column + 1: its east side).</summary>
    public int Upright(int row, int column) => row * (width + 1) + column;

    /// <summary>Lying wall on the south side of row <paramref name="row"/> (row = height is the north edge).</summary>
    public int Lying(int row, int column) => UprightCount + row * width + column;

    /// <summary>Takes a wall away; after <see cref="Raise"/> the collider and the drawing follow at once.</summary>
    public void KnockDown(int wall)
    {
        if (!standing[wall]) return;
        standing[wall] = false;
        if (raised) Raise();
    }

    /// <summary>Builds the collider's boxes and the drawn pieces from the walls that stand now.</summary>
    public void Raise()
    {
        raised = true;
        boxes.Clear();
        drawn.Clear();
        var offset = new Vector2(holder.Transform.Position.X, holder.Transform.Position.Y);
        var thickness = look.Thickness * length;
        var upright = new Vector2(thickness, length + thickness);
        var lying = new Vector2(length + thickness, thickness);
        var size = look.Sprite is { } sprite ? sprite.WorldSize * length : Vector2.Zero;
        for (var wall = 0; wall < standing.Length; wall++)
        {
            if (!standing[wall]) continue;
            var at = Centre(wall) - offset;
            boxes.Add(new ColliderBox(at, IsUpright(wall) ? upright : lying));
            if (look.Sprite is not null) drawn.Add(new SpritePlacement(at, size, IsUpright(wall) ? 0f : 90f));
        }

        collider.SetBoxes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(boxes));
    }
}
