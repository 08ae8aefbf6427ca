using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Features.Mazes;

/// <summary>
/// The walls of one stage as plain data on the one "Maze" object: which stand and where each sits. Once carved, each
/// straight run of standing walls becomes one box of one collider on one static body, as long as the run and as thick
/// as a wall, covering what the walls one by one covered; the walls are drawn piece by piece from one list. An object,
/// a collider, a body and a renderer per wall made a large stage cost hundreds of milliseconds, and a box per wall still
/// cost a fixture per wall. Upright walls (the west and east sides of cells) come first, row by row from the lowest,
/// then the lying ones (south and north sides), row by row: the order walls have always been drawn in.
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

    /// <summary>One box per straight run of standing walls, as the collider holds them (relative to the maze object).</summary>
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
        if (look.Sprite is { } sprite)
        {
            var size = sprite.WorldSize * length;
            for (var wall = 0; wall < standing.Length; wall++)
            {
                if (standing[wall]) drawn.Add(new SpritePlacement(Centre(wall) - offset, size, IsUpright(wall) ? 0f : 90f));
            }
        }

        for (var column = 0; column <= width; column++) AddRuns(Upright(0, column), width + 1, height, upright: true, offset);
        for (var row = 0; row <= height; row++) AddRuns(Lying(row, 0), 1, width, upright: false, offset);
        collider.SetBoxes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(boxes));
    }

    // Each run of standing walls along one grid line (walls first, first + step, ...) is one box from the first wall's
    // end to the last one's: a body sliding along a run meets no seam between boxes in its way.
    private void AddRuns(int first, int step, int count, bool upright, Vector2 offset)
    {
        var thickness = look.Thickness * length;
        var start = -1;
        for (var i = 0; i <= count; i++)
        {
            var stands = i < count && standing[first + i * step];
            if (stands && start < 0) start = i;
            if (stands || start < 0) continue;
            var from = Centre(first + start * step);
            var to = Centre(first + (i - 1) * step);
            var reach = (i - start) * length + thickness;
            boxes.Add(new ColliderBox((from + to) / 2f - offset, upright ? new Vector2(thickness, reach) : new Vector2(reach, thickness)));
            start = -1;
        }
    }
}
